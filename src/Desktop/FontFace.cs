using System.Globalization;
using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>
/// One font file of <see cref="TextFont"/> with the characters loaded from it so far, or raylib's
/// built-in font, which has no file and takes the characters no file has.
/// </summary>
internal sealed class FontFace
{
    // Glyphs are rasterised once at this size and scaled for every drawn size.
    private const int LoadSize = 72;

    private readonly FontFile? file;
    private SortedSet<int> codepoints = [];
    private int[] loadedCodepoints = [];

    public FontFace(FontFile? file) => this.file = file;

    public string? Path => file?.Path;

    /// <summary>The file's path, and which font of its collection past the first, as a line about a file names it.</summary>
    public string? Label => file is null ? null : file.Path + OfCollection;

    /// <summary>The file's name, and which font of its collection past the first, as a line about fonts names it.</summary>
    public string Name => file is null ? "the built-in font" : System.IO.Path.GetFileName(file.Path) + OfCollection;

    private string OfCollection => file is { Face: > 0 } ? " (font " + (file.Face + 1).ToString(CultureInfo.InvariantCulture) + " of its collection)" : string.Empty;

    /// <summary>Which face this is: its file and, in a collection, which font of it (null for the built-in font).</summary>
    public (string Path, int Face)? Key => file is null ? null : (file.Path, file.Face);

    public Font Font { get; private set; }

    /// <summary>True once the file's glyphs are loaded (never for the built-in font, which is raylib's own).</summary>
    public bool Loaded { get; private set; }

    public int Count => codepoints.Count;

    /// <summary>The lowest of the characters added (0 while there is none).</summary>
    public int FirstCodepoint => codepoints.Min;

    public static FontFace BuiltIn() => new(null) { Font = Raylib.GetFontDefault() };

    /// <summary>True when the file has a glyph for <paramref name="cp"/> (every character when its charset is unknown; printable ASCII for the built-in font).</summary>
    public bool Covers(int cp) => file?.Covers(cp) ?? cp is >= 0x20 and <= 0x7E;

    /// <summary>The gap between letters: the built-in font is a small bitmap that needs one, a real font none.</summary>
    public float Spacing(float fontSize) => file is null ? fontSize / 10f : 0f;

    /// <summary>Adds characters; true when one was new.</summary>
    public bool Add(IEnumerable<int> cps)
    {
        bool added = false;
        foreach (int cp in cps)
        {
            added |= codepoints.Add(cp);
        }

        return added;
    }

    /// <summary>The characters added since the last load that worked.</summary>
    public IEnumerable<int> Unloaded() => codepoints.Except(loadedCodepoints);

    /// <summary>Forgets the characters added since the last load that worked, after one that did not.</summary>
    public void KeepLoaded() => codepoints = [.. loadedCodepoints];

    /// <summary>
    /// Loads the file's glyphs for the characters added so far, after checking its tables lie inside
    /// it: null when it loaded, else why not (the glyphs loaded before stay). The file is read once
    /// and raylib given those bytes, so a file damaged after the check cannot reach raylib.
    /// </summary>
    public string? Reload()
    {
        if (file is null)
        {
            return "it is the built-in font";
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(file.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read (" + e.Message + ")";
        }

        if (FontTables.FaultOf(data) is { } fault)
        {
            return fault;
        }

        if (data.AsSpan().StartsWith("ttcf"u8) && !FontTables.TakeFromCollection(data, file.Face))
        {
            return "its collection has no font " + (file.Face + 1).ToString(CultureInfo.InvariantCulture) + " raylib can read";
        }

        int[] cps = [.. codepoints];
        // Checked to be TrueType or OpenType, which raylib reads under the type ".ttf" whatever the file's name.
        Font font = Raylib.LoadFontFromMemory(".ttf", data, LoadSize, cps, cps.Length);
        // For bytes it cannot read raylib gives back its built-in font, which stays raylib's: not this face's to unload.
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            return "raylib could not read it";
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Quads already queued this frame may still point at the old glyph texture: draw them first.
        Rlgl.DrawRenderBatchActive();
        Unload();
        Font = font;
        Loaded = true;
        loadedCodepoints = cps;
        return null;
    }

    public void Unload()
    {
        if (Loaded)
        {
            Raylib.UnloadFont(Font);
            Loaded = false;
        }
    }
}
