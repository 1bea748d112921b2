namespace AnchorDrift.Ui.Widgets;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> that the player sets by pressing or dragging
/// along the slider's width. <see cref="OnChanged"/> is raised when the player changes it, not when
/// code sets <see cref="Value"/>.
/// </summary>
public class UiSlider : UiComponent
{
    private double min;
    private double max = 100;
    private double value;
    private UiEventListener? onChanged;

    public UiSlider() => Opaque = true;

    public UiEventListener OnChanged => onChanged ??= new UiEventListener(this);

    public double Min
    {
        get => min;
        set
        {
            min = double.IsFinite(value) ? value : 0;
            this.value = Math.Clamp(this.value, min, Math.Max(min, max));
        }
    }

    public double Max
    {
        get => max;
        set
        {
            max = double.IsFinite(value) ? value : 0;
            this.value = Math.Clamp(this.value, min, Math.Max(min, max));
        }
    }

    /// <summary>Always within [<see cref="Min"/>, <see cref="Max"/>].</summary>
    public double Value
    {
        get => value;
        set => this.value = double.IsFinite(value) ? Math.Clamp(value, min, Math.Max(min, max)) : min;
    }

    /// <summary>The player pointed at a global point: the value follows its place along the width.</summary>
    public void PointAt(float globalX)
    {
        float localX = GlobalToLocal(new System.Numerics.Vector2(globalX, 0)).X;
        double ratio = Width <= 0 ? 0 : Math.Clamp(localX / Width, 0, 1);
        double next = min + ((Math.Max(min, max) - min) * ratio);
        if (next != value)
        {
            value = next;
            onChanged?.Call();
        }
    }
}
