namespace View;

/// <summary>A popup's open animation.</summary>
public interface IPopupAnimate
{
    IPopup? Popup { get; }

    /// <summary>Starts the animation of <paramref name="popup"/>; <paramref name="completion"/> hears the end.</summary>
    void Reset(IPopup popup, Action<IPopupAnimate>? completion);

    void Finish();
}
