namespace AnchorDrift.Ui.Widgets;

public enum UiButtonMode
{
    /// <summary>A click is all it does.</summary>
    Common,

    /// <summary>Each click flips <see cref="UiButton.Selected"/>.</summary>
    Check,
}
