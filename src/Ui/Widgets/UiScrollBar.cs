namespace AnchorDrift.Ui.Widgets;

/// <summary>How far something is scrolled, from 0 (start) to 1 (end). <see cref="OnChanged"/> is raised when the value changes.</summary>
public class UiScrollBar : UiComponent
{
    private float value;
    private UiEventListener? onChanged;

    public UiEventListener OnChanged => onChanged ??= new UiEventListener(this);

    public float Value
    {
        get => value;
        set
        {
            float next = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            if (next != this.value)
            {
                this.value = next;
                onChanged?.Call();
            }
        }
    }
}
