namespace GameVersion;

/// <summary>
/// The host's immediate-mode debug GUI: controls are laid out top to bottom in call order, and are
/// called again on every pass (once per drawn frame).
/// </summary>
public interface IDebugGui
{
    /// <summary>Draws a button; true on the pass that completes a click on it.</summary>
    bool Button(string text);

    void Label(string text);
}
