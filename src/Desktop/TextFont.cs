using System.Globalization;
using System.Numerics;
using System.Text;
using AnchorDrift.Engine.Framework;
using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>
/// The fonts text is drawn with, and the one way text is measured and drawn. The system's sans-serif
/// for Latin letters (see <see cref="SystemFont.FindSansSerif"/>) draws every character it has; a
/// character it lacks is drawn with the font fontconfig names for that character (a CJK font for
/// "提示"), so one text may mix faces. Each face holds the glyphs of the characters
/// actually drawn so far, rasterised once and scaled for every size: a text with a new character
/// reloads that face once with it added. Raylib's built-in font serves when fontconfig finds nothing.
/// The UI draws the same texts frame after frame, so a text's runs of faces and its lines at a width
/// and size are worked out once and kept (a bounded number of them), and a steady frame lays out and
/// allocates nothing.
/// </summary>
internal sealed class TextFont : IDisposable
{
    // Glyphs are rasterised once at this size and scaled for every drawn size.
    private const int LoadSize = 72;

    // A face never holds more than this many glyphs: beyond it new characters fall to the primary face.
    private const int MaxGlyphsPerFace = 4096;

    // Kept texts beyond this are all forgotten at once: texts that change (a timer, a count) come and go.
    private const int MaxKeptTexts = 512;

    private readonly List<Face> faces = [];
    private readonly Dictionary<string, (Face Face, string Run)[]> runsOf = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Text, float MaxWidth, float Size), LaidText> laidOut = [];
    private readonly Dictionary<int, Face> faceOf = [];
    private readonly Func<int, FontFile?> findFontFor;
    private readonly bool owned;

    private TextFont(Face primary, bool owned, Func<int, FontFile?> findFontFor)
    {
        faces.Add(primary);
        this.owned = owned;
        this.findFontFor = findFontFor;
    }

    /// <summary>The primary font file, or "default" for the built-in font.</summary>
    public string Source => faces[0].Path ?? "default";

    /// <summary>The font files in use, primary first.</summary>
    public IReadOnlyList<string> Sources => faces.Select(f => f.Path ?? "default").ToList();

    /// <summary>Needs the window (GPU textures are made).</summary>
    public static TextFont Load()
    {
        if (SystemFont.FindSansSerif() is { } file)
        {
            var primary = new Face(file);
            primary.Add(BaseCodepoints());
            if (primary.Reload())
            {
                return new TextFont(primary, owned: true, SystemFont.FindFor);
            }
        }

        return new TextFont(Face.BuiltIn(), owned: false, static _ => null);
    }

    /// <summary>The built-in font is a small bitmap that needs a gap between letters; a real one does not.</summary>
    private float Spacing(float fontSize) => owned ? 0f : fontSize / 10f;

    /// <summary>The width <see cref="Draw"/> gives <paramref name="text"/> (one line), each run of characters measured with its own face.</summary>
    public float Measure(string text, float fontSize) => DrawOrMeasure(text, Vector2.Zero, fontSize, Color.Blank, draw: false);

    /// <summary>
    /// The lines of <paramref name="text"/> at <paramref name="fontSize"/> broken to fit
    /// <paramref name="maxWidth"/> (see <see cref="TextLayout.Wrap"/>), each with its width; kept, so
    /// the caller must not change the arrays.
    /// </summary>
    public LaidText Lay(string text, float maxWidth, float fontSize)
    {
        var key = (text, maxWidth, fontSize);
        return laidOut.TryGetValue(key, out LaidText? laid) ? laid : LayAnew(key);
    }

    // Apart from Lay: the measuring lambdas capture the size, and a method holding a capture
    // allocates it on every call, the kept texts' calls included.
    private LaidText LayAnew((string Text, float MaxWidth, float Size) key)
    {
        float fontSize = key.Size;
        if (IsPlainLine(key.Text) && Measure(key.Text, fontSize) is var width && (key.MaxWidth <= 0 || width <= key.MaxWidth))
        {
            // What wrapping would give anyway, without its pieces and candidates: a text that fits
            // changes every second when it is a countdown, and each change is laid out anew.
            var single = new LaidText([key.Text], [width]);
            Keep(laidOut, key, single);
            return single;
        }

        string[] lines = [.. TextLayout.Wrap(key.Text, key.MaxWidth, s => Measure(s, fontSize))];
        var laid = new LaidText(lines, Array.ConvertAll(lines, line => Measure(line, fontSize)));
        Keep(laidOut, key, laid);
        return laid;
    }

    /// <summary>
    /// Draws one line at <paramref name="at"/> (its top-left), each run of characters with its own
    /// face: the only way text reaches the screen, since no one face has every character a text may hold.
    /// </summary>
    public void Draw(string text, Vector2 at, float fontSize, Color color) => DrawOrMeasure(text, at, fontSize, color, draw: true);

    /// <summary>Draws <paramref name="text"/> (one line) with its middle at <paramref name="centreX"/>.</summary>
    public void DrawCentred(string text, float centreX, float top, float fontSize, Color color) =>
        Draw(text, new Vector2(centreX - (Measure(text, fontSize) / 2f), top), fontSize, color);

    public void Dispose()
    {
        if (owned)
        {
            foreach (Face face in faces)
            {
                face.Unload();
            }
        }
    }

    /// <summary>Finds a face for every new character of <paramref name="text"/> and reloads the faces that gained one.</summary>
    private void Prepare(string text)
    {
        if (!owned)
        {
            return;
        }

        HashSet<Face>? grown = null;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 32 || faceOf.ContainsKey(cp))
            {
                continue;
            }

            Face face = Choose(cp);
            faceOf[cp] = face;
            if (face.Add([cp]))
            {
                (grown ??= []).Add(face);
            }
        }

        if (grown is null)
        {
            return;
        }

        foreach (Face face in grown)
        {
            face.Reload();
        }
    }

    private Face Choose(int cp)
    {
        Face primary = faces[0];
        if (primary.Covers(cp))
        {
            return primary;
        }

        Face? known = faces.Find(f => f.Covers(cp) && f.Count < MaxGlyphsPerFace);
        if (known is not null)
        {
            return known;
        }

        FontFile? file = findFontFor(cp);
        if (file is null || faces.Exists(f => f.Path == file.Path))
        {
            return primary;
        }

        string path = file.Path;
        var face = new Face(file);
        if (!face.Covers(cp))
        {
            return primary;
        }

        faces.Add(face);
        // Once per face, at the info level: a screenshot test reads it to know which font drew a script.
        if (HostLogger.Shows(LogLevel.Info))
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[font] {path} draws U+{cp:X4} and the other characters {Path.GetFileName(primary.Path)} lacks"));
        }

        return face;
    }

    // Drawing and measuring share this walk over the runs, so a text is as wide as it is drawn.
    private float DrawOrMeasure(string text, Vector2 at, float fontSize, Color color, bool draw)
    {
        Prepare(text);
        float spacing = Spacing(fontSize);
        float x = at.X;
        foreach ((Face face, string run) in RunsOf(text))
        {
            if (draw)
            {
                Raylib.DrawTextEx(face.Font, run, new Vector2(x, at.Y), fontSize, spacing, color);
            }

            x += Raylib.MeasureTextEx(face.Font, run, fontSize, spacing).X;
        }

        return x - at.X;
    }

    // After Prepare: every character of the text has its face, and a character's face never changes.
    private (Face Face, string Run)[] RunsOf(string text)
    {
        if (runsOf.TryGetValue(text, out var kept))
        {
            return kept;
        }

        // Runs are cut out of the text by index: a text of one face (nearly every text) is its own run.
        var runs = new List<(Face Face, string Run)>();
        Face? current = null;
        int start = 0;
        int at = 0;
        foreach (Rune rune in text.EnumerateRunes())
        {
            Face face = faceOf.GetValueOrDefault(rune.Value) ?? faces[0];
            if (current is not null && face != current)
            {
                runs.Add((current, text[start..at]));
                start = at;
            }

            current = face;
            at += rune.Utf16SequenceLength;
        }

        if (current is not null && at > start)
        {
            runs.Add((current, start == 0 ? text : text[start..at]));
        }

        kept = [.. runs];
        Keep(runsOf, text, kept);
        return kept;
    }

    // One line whose words wrapping would join back exactly as they stand: no line breaks, no
    // spaces at its ends and none doubled.
    private static bool IsPlainLine(string text) =>
        text.Length > 0 && text[0] != ' ' && text[^1] != ' '
        && !text.Contains('\n') && !text.Contains('\r') && !text.Contains("  ", StringComparison.Ordinal);

    private static void Keep<TKey, TValue>(Dictionary<TKey, TValue> kept, TKey key, TValue value)
        where TKey : notnull
    {
        if (kept.Count >= MaxKeptTexts)
        {
            kept.Clear();
        }

        kept[key] = value;
    }

    // Printable ASCII, Latin-1 and the typographic punctuation texts are likely to use: loaded up front
    // so that ordinary texts never reload the primary face.
    private static int[] BaseCodepoints() =>
        Enumerable.Range(32, 95)
            .Concat(Enumerable.Range(160, 96))
            .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2191, 0x2193, 0x2605])
            .ToArray();

    /// <summary>One font file with the characters loaded from it so far.</summary>
    private sealed class Face
    {
        private readonly SortedSet<int> codepoints = [];
        private readonly FontFile? file;
        private bool loaded;

        public Face(FontFile? file) => this.file = file;

        public string? Path => file?.Path;

        public Font Font { get; private set; }

        public int Count => codepoints.Count;

        public static Face BuiltIn()
        {
            var face = new Face(null) { Font = Raylib.GetFontDefault() };
            return face;
        }

        /// <summary>True when the file has a glyph for <paramref name="cp"/> (every character when its charset is unknown; none for the built-in font).</summary>
        public bool Covers(int cp) => file?.Covers(cp) ?? false;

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

        public bool Reload()
        {
            if (Path is null)
            {
                return false;
            }

            int[] cps = [.. codepoints];
            Font font = Raylib.LoadFontEx(Path, LoadSize, cps, cps.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                return false;
            }

            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            // Quads already queued this frame may still point at the old glyph texture: draw them first.
            Rlgl.DrawRenderBatchActive();
            Unload();
            Font = font;
            loaded = true;
            return true;
        }

        public void Unload()
        {
            if (loaded)
            {
                Raylib.UnloadFont(Font);
                loaded = false;
            }
        }
    }
}
