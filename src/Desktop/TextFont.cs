using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>
/// The font text is drawn with: the system's sans-serif (found once through fontconfig) loaded
/// large enough to stay sharp when scaled, or Raylib's built-in font when there is none.
/// </summary>
internal sealed class TextFont : IDisposable
{
    // Glyphs are rasterised once at this size and scaled for every drawn size.
    private const int LoadSize = 72;

    private readonly bool owned;

    private TextFont(Font font, bool owned, string source)
    {
        Font = font;
        this.owned = owned;
        Source = source;
    }

    public Font Font { get; }

    /// <summary>The font file, or "default" for the built-in font.</summary>
    public string Source { get; }

    /// <summary>Needs the window (a GPU texture is made).</summary>
    public static TextFont Load()
    {
        var path = SystemFont.FindSansSerif();
        if (path is not null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new TextFont(font, owned: true, path);
            }
        }

        return new TextFont(Raylib.GetFontDefault(), owned: false, "default");
    }

    /// <summary>The built-in font is a small bitmap that needs a gap between letters; a real one does not.</summary>
    public float Spacing(float fontSize) => owned ? 0f : fontSize / 10f;

    public float Measure(string text, float fontSize) =>
        Raylib.MeasureTextEx(Font, text, fontSize, Spacing(fontSize)).X;

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    // Printable ASCII, Latin-1 and the typographic punctuation texts are likely to use.
    private static int[] Codepoints() =>
        Enumerable.Range(32, 95)
            .Concat(Enumerable.Range(160, 96))
            .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2191, 0x2193, 0x2605])
            .ToArray();
}
