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
/// "提示"), so one text may mix faces. A character no font here has (no font at all, or only one
/// without Latin letters), and every character of a font file that will not load, is drawn with
/// raylib's built-in font, and a warning names them once. Each face holds the glyphs of the characters
/// actually drawn so far, rasterised once and scaled for every size: a text with a new character
/// reloads that face once with it added.
/// The UI draws the same texts frame after frame, so a text's runs of faces and its lines at a width
/// and size are worked out once and kept (a bounded number of them), and a steady frame lays out and
/// allocates nothing.
/// </summary>
internal sealed class TextFont : IDisposable
{
    // A face never holds more than this many glyphs: beyond it new characters go to the built-in font.
    private const int MaxGlyphsPerFace = 4096;

    // Kept texts beyond this are all forgotten at once: texts that change (a timer, a count) come and go.
    private const int MaxKeptTexts = 512;

    private readonly FontFace builtIn = FontFace.BuiltIn();
    private readonly List<FontFace> faces = [];
    // The faces that would not load, each by its file and which font of its collection: two fonts of
    // one collection are two faces, each loaded, or not, on its own.
    private readonly HashSet<(string Path, int Face)> unusable = [];
    private readonly Dictionary<string, (FontFace Face, string Run)[]> runsOf = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Text, float MaxWidth, float Size), LaidText> laidOut = [];
    private readonly Dictionary<int, FontFace> faceOf = [];
    private readonly Func<int, FontFile?> findFontFor;

    private TextFont(Func<int, FontFile?> findFontFor) => this.findFontFor = findFontFor;

    /// <summary>The primary font file, or "default" for the built-in font.</summary>
    public string Source => faces[0].Path ?? "default";

    /// <summary>The font files in use, primary first.</summary>
    public IReadOnlyList<string> Sources => faces.Select(f => f.Path ?? "default").ToList();

    /// <summary>Needs the window (GPU textures are made).</summary>
    public static TextFont Load()
    {
        var font = new TextFont(SystemFont.FindFor);
        FontFace primary = font.builtIn;
        // The sans-serif has the Latin letters, so its face starts with hundreds of glyphs: raylib
        // writes past the end of a face of a few with the space among them (see Choose).
        if (SystemFont.FindSansSerif() is { } file)
        {
            // Only the characters the file has: the others are another face's.
            var face = new FontFace(file);
            if (face.Add(BaseCodepoints().Where(file.Covers)) && font.TryLoad(face))
            {
                primary = face;
            }
        }

        font.faces.Add(primary);
        // Every printable ASCII character is given its face now, so that a machine without a font
        // for Latin letters hears which ones the built-in font draws in one line, not one a text.
        font.Prepare(new string([.. Enumerable.Range(0x20, 0x5F).Select(cp => (char)cp)]));
        return font;
    }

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
        foreach (FontFace face in faces)
        {
            face.Unload();
        }
    }

    /// <summary>Finds a face for every new character of <paramref name="text"/> and reloads the faces that gained one.</summary>
    private void Prepare(string text)
    {
        HashSet<FontFace>? grown = null;
        List<int>? withoutFont = null;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 32 || faceOf.ContainsKey(cp))
            {
                continue;
            }

            FontFace face = Choose(cp);
            faceOf[cp] = face;
            if (face == builtIn)
            {
                (withoutFont ??= []).Add(cp);
            }
            else if (face.Add([cp]))
            {
                (grown ??= []).Add(face);
            }
        }

        if (grown is null && withoutFont is null)
        {
            return; // every frame's texts: nothing new, nothing made
        }

        List<int>? again = null;
        foreach (FontFace face in grown ?? [])
        {
            bool isNew = !face.Loaded;
            if (TryLoad(face))
            {
                SayDrawsFor(face, isNew);
                continue;
            }

            // The characters the file was to draw look for a face again, its file now left out.
            foreach (int cp in face.Unloaded())
            {
                faceOf.Remove(cp);
                (again ??= []).Add(cp);
            }

            face.KeepLoaded();
            if (isNew)
            {
                faces.Remove(face);
            }
        }

        if (withoutFont is not null && HostLogger.Shows(LogLevel.Warning))
        {
            Console.Error.WriteLine($"[font] no font here has {Named(withoutFont)}: the built-in font draws them");
        }

        // Each round leaves out one more file, so this ends, at the latest with the built-in font.
        if (again is not null)
        {
            Prepare(string.Concat(again.Select(cp => new Rune(cp).ToString())));
        }
    }

    private FontFace Choose(int cp)
    {
        FontFace primary = faces[0];
        if (Takes(primary, cp))
        {
            return primary;
        }

        // Raylib sizes a small glyph atlas too short for the space's glyph, which is as tall as the
        // font, and writes past it: the space is never one of the first glyphs of a face of its own.
        if (cp == ' ')
        {
            return builtIn;
        }

        FontFace? known = faces.Find(f => Takes(f, cp) && f.Count < MaxGlyphsPerFace);
        if (known is not null)
        {
            return known;
        }

        FontFile? file = findFontFor(cp);
        if (file is null || unusable.Contains((file.Path, file.Face)) || faces.Exists(f => f.Key == (file.Path, file.Face)) || !file.Covers(cp))
        {
            return builtIn;
        }

        var face = new FontFace(file);
        faces.Add(face);
        return face;
    }

    // A face that would not load again keeps the glyphs it has and takes no new ones.
    private bool Takes(FontFace face, int cp) => face.Covers(cp) && (face.Key is not { } key || !unusable.Contains(key));

    // Loads the face's characters; a face that will not load is named once and not tried again.
    private bool TryLoad(FontFace face)
    {
        if (face.Reload() is not { } fault)
        {
            return true;
        }

        if (unusable.Add(face.Key!.Value) && HostLogger.Shows(LogLevel.Warning))
        {
            Console.Error.WriteLine($"[font] {face.Label} is not loaded: {fault}; its characters are drawn with the next font that has them, or the built-in one");
        }

        return false;
    }

    // Once per face, at the info level: a screenshot test reads it to know which font drew a script.
    private void SayDrawsFor(FontFace face, bool isNew)
    {
        if (isNew && face != faces[0] && HostLogger.Shows(LogLevel.Info))
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[font] {face.Label} draws U+{face.FirstCodepoint:X4} and the other characters {faces[0].Name} lacks"));
        }
    }

    // Drawing and measuring share this walk over the runs, so a text is as wide as it is drawn. The
    // built-in font is a small bitmap that needs a gap between letters, a real font none: a run of
    // the built-in font keeps its gap to the runs beside it too.
    private float DrawOrMeasure(string text, Vector2 at, float fontSize, Color color, bool draw)
    {
        Prepare(text);
        float x = at.X;
        FontFace? before = null;
        foreach ((FontFace face, string run) in RunsOf(text))
        {
            float spacing = face.Spacing(fontSize);
            if (before is not null)
            {
                x += MathF.Max(spacing, before.Spacing(fontSize));
            }

            if (draw)
            {
                Raylib.DrawTextEx(face.Font, run, new Vector2(x, at.Y), fontSize, spacing, color);
            }

            x += Raylib.MeasureTextEx(face.Font, run, fontSize, spacing).X;
            before = face;
        }

        return x - at.X;
    }

    // After Prepare: every character of the text has its face, and a character's face never changes.
    private (FontFace Face, string Run)[] RunsOf(string text)
    {
        if (runsOf.TryGetValue(text, out var kept))
        {
            return kept;
        }

        // Runs are cut out of the text by index: a text of one face (nearly every text) is its own run.
        var runs = new List<(FontFace Face, string Run)>();
        FontFace? current = null;
        int start = 0;
        int at = 0;
        foreach (Rune rune in text.EnumerateRunes())
        {
            FontFace face = faceOf.GetValueOrDefault(rune.Value) ?? faces[0];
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

    /// <summary>Characters as a line names them: ranges of neighbours, each as U+ codes with the characters themselves, "U+0041–U+005A (A–Z)".</summary>
    internal static string Named(IEnumerable<int> codepoints)
    {
        var ranges = new List<(int First, int Last)>();
        foreach (int cp in codepoints.Order())
        {
            if (ranges.Count > 0 && ranges[^1].Last >= cp - 1)
            {
                ranges[^1] = (ranges[^1].First, cp);
            }
            else
            {
                ranges.Add((cp, cp));
            }
        }

        return string.Join(", ", ranges.Select(r => Code(r.First) + (r.First == r.Last ? string.Empty : "–" + Code(r.Last)) + Shown(r.First, r.Last)));

        static string Code(int cp) => string.Create(CultureInfo.InvariantCulture, $"U+{cp:X4}");
    }

    // The character as a line shows it: the space by name, and nothing for one that shows nothing.
    private static string? Shown(int cp) =>
        cp == ' ' ? "space" : Rune.IsValid(cp) && new Rune(cp) is var rune && !Rune.IsControl(rune) && !Rune.IsWhiteSpace(rune) ? rune.ToString() : null;

    private static string Shown(int first, int last) =>
        (Shown(first), Shown(last)) is (string from, string to) ? " (" + from + (first == last ? string.Empty : "–" + to) + ")" : string.Empty;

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
}
