/*
 * Names the easing curves that UiEasing.Evaluate can apply to a progress value.
 */
namespace AnchorDrift.Ui.Animation;

public enum UiEase
{
    Linear,
    QuadIn,
    QuadOut,
    QuadInOut,
    CubicIn,
    CubicOut,
    CubicInOut,
    SineIn,
    SineOut,
    SineInOut,
    BackIn,
    BackOut,
    BackInOut,
    BounceIn,
    BounceOut,
}
