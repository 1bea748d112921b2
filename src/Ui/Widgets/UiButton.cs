using AnchorDrift.Ui.Animation;

namespace AnchorDrift.Ui.Widgets;

/// <summary>
/// A clickable component with a title and an icon (<see cref="UiTitledComponent"/>). A controller
/// named "button" (pages "up", "down", and optionally "selected") follows the press. The whole
/// rectangle takes touches.
/// </summary>
public class UiButton : UiTitledComponent
{
    private bool selected;
    private bool pressed;
    private UiEventListener? onChanged;

    public UiButton() => Opaque = true;

    public UiButtonMode Mode { get; set; } = UiButtonMode.Common;

    /// <summary>Raised when a click of a check button flips <see cref="Selected"/>.</summary>
    public UiEventListener OnChanged => onChanged ??= new UiEventListener(this);

    public bool Selected
    {
        get => selected;
        set
        {
            if (value == selected)
            {
                return;
            }

            selected = value;
            ShowState();
        }
    }

    internal override void OnPointer(UiPointerEvent kind)
    {
        switch (kind)
        {
            case UiPointerEvent.TouchBegin:
                pressed = true;
                break;
            case UiPointerEvent.TouchEnd:
                pressed = false;
                break;
            case UiPointerEvent.Click when Mode == UiButtonMode.Check:
                selected = !selected;
                onChanged?.Call();
                break;
        }

        ShowState();
    }

    private void ShowState()
    {
        UiController? look = GetController("button");
        if (look is null)
        {
            return;
        }

        string page = pressed ? "down" : selected && look.PageNames.Contains("selected") ? "selected" : "up";
        if (look.PageNames.Contains(page))
        {
            look.SelectedPage = page;
        }
    }
}
