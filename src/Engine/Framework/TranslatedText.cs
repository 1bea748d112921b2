namespace AnchorDrift.Engine.Framework;

/// <summary>
/// A text as shown to the player together with the text it was translated from, so a later language
/// change can translate the origin again.
/// </summary>
public class TranslatedText
{
    public TranslatedText(string text, string origin)
    {
        Text = text;
        Origin = origin;
    }

    /// <summary>An untranslated text: shown as it is.</summary>
    public TranslatedText(string origin)
        : this(origin, origin)
    {
    }

    public string Text { get; }

    public string Origin { get; }

    public override string ToString() => Text;
}
