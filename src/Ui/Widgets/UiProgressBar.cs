using AnchorDrift.Ui.Drawing;

namespace AnchorDrift.Ui.Widgets;

/// <summary>
/// Shows <see cref="Value"/> out of <see cref="Max"/>: a child named "bar" is widened to that share of
/// its full width; without one, the bar draws <see cref="BackColor"/> and <see cref="FillColor"/> itself.
/// Values outside 0..Max show as empty or full. A child text named "title" shows the two as a count,
/// "value/max" in whole numbers, the value kept within 0..max.
/// </summary>
public class UiProgressBar : UiComponent
{
    private double max = 100;
    private double value;
    private float barFullWidth = -1;
    private (long Value, long Max) titleShown = (-1, -1);

    public double Max
    {
        get => max;
        set
        {
            if (value == max)
            {
                return;
            }

            max = value;
            ShowValue();
        }
    }

    public double Value
    {
        get => value;
        set
        {
            if (value == this.value)
            {
                return;
            }

            this.value = value;
            ShowValue();
        }
    }

    /// <summary>Value / Max clamped to 0..1 (0 when Max is not positive).</summary>
    public float Ratio => max <= 0 ? 0 : (float)Math.Clamp(value / max, 0, 1);

    public uint FillColor { get; set; }

    public uint BackColor { get; set; }

    protected override void OnBuilt() => ShowValue();

    internal override void PaintSelf(IUiPainter painter, UiRect globalRect, float alpha, bool greyed)
    {
        if (GetChild("bar") is not null)
        {
            return;
        }

        if ((BackColor & 0xFF) != 0)
        {
            painter.FillRect(globalRect, UiColors.ForDrawing(BackColor, alpha, greyed));
        }

        if ((FillColor & 0xFF) != 0 && Ratio > 0)
        {
            painter.FillRect(globalRect with { Width = globalRect.Width * Ratio }, UiColors.ForDrawing(FillColor, alpha, greyed));
        }
    }


    private void ShowValue()
    {
        ShowBar();
        ShowTitle();
    }

    private void ShowBar()
    {
        UiObject? bar = GetChild("bar");
        if (bar is null)
        {
            return;
        }

        if (barFullWidth < 0)
        {
            barFullWidth = bar.Width;
        }

        bar.Width = barFullWidth * Ratio;
    }

    // Set only when the count changes, so a bar whose value is tweened does not lay its text out anew each frame.
    private void ShowTitle()
    {
        if (GetChild("title") is not UiText title)
        {
            return;
        }

        long shownMax = double.IsFinite(max) && max > 0 ? (long)Math.Round(max) : 0;
        long shownValue = double.IsFinite(value) ? (long)Math.Round(Math.Clamp(value, 0, shownMax)) : 0;
        if ((shownValue, shownMax) == titleShown)
        {
            return;
        }

        titleShown = (shownValue, shownMax);
        title.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{shownValue}/{shownMax}");
    }
}
