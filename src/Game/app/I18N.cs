using AnchorDrift.Engine.Framework;

namespace Core;

/// <summary>The game's translated text. Nothing creates one yet: every text of this build is shown as the tables hold it.</summary>
public sealed class I18N : TranslatedText
{
    public I18N(string text, string origin)
        : base(text, origin)
    {
    }

    public I18N(string origin)
        : base(origin)
    {
    }
}
