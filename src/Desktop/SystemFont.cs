using System.Globalization;
using System.Runtime.InteropServices;

namespace AnchorDrift.Desktop;

/// <summary>
/// A font file and the characters it has, as sorted ranges (empty when unknown); in a collection
/// (.ttc), the font at <paramref name="Face"/> (counted from 0), which the charset is of.
/// </summary>
public sealed record FontFile(string Path, IReadOnlyList<(int First, int Last)> Charset, int Face = 0)
{
    /// <summary>True when the file has a glyph for <paramref name="codepoint"/> (every character when its charset is unknown).</summary>
    public bool Covers(int codepoint)
    {
        int lo = 0;
        int hi = Charset.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (codepoint < Charset[mid].First)
            {
                hi = mid - 1;
            }
            else if (codepoint > Charset[mid].Last)
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }

        return Charset.Count == 0;
    }
}

/// <summary>
/// Finds font files and what they cover by asking fontconfig in this process (its library, loaded
/// once with its configuration): the same answers "fc-match" would print, without starting a process
/// per question. Without fontconfig every answer is null, and the built-in font serves.
/// </summary>
public static partial class SystemFont
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0; // FcMatchPattern
    private const int ResultMatch = 0; // FcResultMatch
    private const uint NoMorePages = uint.MaxValue; // FC_CHARSET_DONE
    private const int PageWords = 8; // FC_CHARSET_MAP_SIZE: 256 characters, 32 to a word

    private static readonly Lazy<nint> Config = new(LoadConfig);
    // The digits and letters the game's own texts are written in.
    private static readonly (int First, int Last)[] LatinLetters = [('0', '9'), ('A', 'Z'), ('a', 'z')];

    private static readonly Lazy<FontFile?> SansSerif = new(FindLatinSansSerif);

    /// <summary>
    /// The font the game's texts are drawn with first: fontconfig's sans-serif, or, when that one has
    /// no Latin letters, the sans-serif fontconfig gives for them. Null when fontconfig is absent,
    /// names no readable file, or has no font with Latin letters (the built-in font draws them then).
    /// </summary>
    public static FontFile? FindSansSerif() => SansSerif.Value;

    /// <summary>
    /// Starts finding the sans-serif on a pool thread (loading fontconfig's configuration is most of
    /// it), so that it is known by the time the window it is drawn in has opened.
    /// </summary>
    public static void FindSansSerifSoon() => ThreadPool.UnsafeQueueUserWorkItem(static _ => LookUpSansSerif(), (object?)null);

    private static void LookUpSansSerif()
    {
        try
        {
            _ = SansSerif.Value;
        }
        catch (Exception)
        {
            // Kept by the lazy value: the main thread meets it when it asks, as if it had looked itself.
        }
    }

    // Under a Chinese or Japanese locale fontconfig prefers a font of that language for sans-serif,
    // and one (Droid Sans Fallback) has no Latin letters at all. The game's texts are nearly all
    // Latin letters and digits, drawn as the locale's Latin sans-serif draws them; the CJK font still
    // draws the characters fontconfig names it for. Where it is the only font, a primary font
    // without the letters would draw the game's texts blank: there is none then.
    private static FontFile? FindLatinSansSerif()
    {
        FontFile? sansSerif = Match("sans-serif");
        if (sansSerif is null || HasLatinLetters(sansSerif))
        {
            return sansSerif;
        }

        // A charset in a pattern is fontconfig's list of hexadecimal ranges the font must have.
        string charset = string.Join(' ', LatinLetters.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.First:x}-{r.Last:x}")));
        return Match("sans-serif:charset=" + charset) is { } latin && HasLatinLetters(latin) ? latin : null;
    }

    private static bool HasLatinLetters(FontFile font) =>
        LatinLetters.All(r => Enumerable.Range(r.First, r.Last - r.First + 1).All(font.Covers));

    /// <summary>The sans-serif font fontconfig prefers for the character <paramref name="codepoint"/>, or null.</summary>
    public static FontFile? FindFor(int codepoint) =>
        codepoint is < 0 or > 0x10FFFF ? null : Match(string.Create(CultureInfo.InvariantCulture, $"sans-serif:charset={codepoint:x}"));

    /// <summary>
    /// The characters of fontconfig's charset pages as sorted ranges: each page is a base (a multiple
    /// of 256) and eight 32-bit words, bit <c>j</c> of word <c>i</c> standing for base + 32·i + j.
    /// Neighbouring characters, across words and pages, join into one range.
    /// </summary>
    public static IReadOnlyList<(int First, int Last)> RangesOf(IEnumerable<(uint Base, uint[] Words)> pages)
    {
        ArgumentNullException.ThrowIfNull(pages);
        var ranges = new List<(int First, int Last)>();
        foreach ((uint pageBase, uint[] words) in pages.OrderBy(p => p.Base))
        {
            for (int i = 0; i < words.Length; i++)
            {
                for (int bit = 0; bit < 32; bit++)
                {
                    if ((words[i] & (1u << bit)) == 0)
                    {
                        continue;
                    }

                    int cp = (int)pageBase + (i * 32) + bit;
                    if (ranges.Count > 0 && ranges[^1].Last == cp - 1)
                    {
                        ranges[^1] = (ranges[^1].First, cp);
                    }
                    else
                    {
                        ranges.Add((cp, cp));
                    }
                }
            }
        }

        return ranges;
    }

    private static FontFile? Match(string name)
    {
        nint config = Config.Value;
        if (config == 0)
        {
            return null;
        }

        nint pattern = FcNameParse(name);
        if (pattern == 0)
        {
            return null;
        }

        try
        {
            FcConfigSubstitute(config, pattern, MatchPattern);
            FcDefaultSubstitute(pattern);
            nint match = FcFontMatch(config, pattern, out _);
            if (match == 0)
            {
                return null;
            }

            try
            {
                if (FcPatternGetString(match, "file", 0, out nint file) != ResultMatch
                    || Marshal.PtrToStringUTF8(file) is not { Length: > 0 } path || !File.Exists(path))
                {
                    return null;
                }

                bool hasCharset = FcPatternGetCharSet(match, "charset", 0, out nint charset) == ResultMatch && charset != 0;
                int index = FcPatternGetInteger(match, "index", 0, out int i) == ResultMatch ? i : 0;
                return new FontFile(path, hasCharset ? RangesOf(Pages(charset)) : [], FaceOf(index));
            }
            finally
            {
                FcPatternDestroy(match);
            }
        }
        finally
        {
            FcPatternDestroy(pattern);
        }
    }

    /// <summary>
    /// The face of a collection that fontconfig's "index" names: its low 16 bits. The high 16 bits
    /// name a variable font's named instance (1 and up; 0 for its default), which the face is drawn
    /// without: raylib draws no variations, so every instance of a face is drawn at its default.
    /// </summary>
    internal static int FaceOf(int index) => index & 0xFFFF;

    // The charset belongs to the match pattern: read while it lives, copied into managed pages.
    private static List<(uint Base, uint[] Words)> Pages(nint charset)
    {
        var pages = new List<(uint Base, uint[] Words)>();
        var words = new uint[PageWords];
        uint next = 0; // fontconfig's cursor: where the next page starts
        for (uint page = FcCharSetFirstPage(charset, words, ref next); page != NoMorePages; page = FcCharSetNextPage(charset, words, ref next))
        {
            pages.Add((page, (uint[])words.Clone()));
        }

        return pages;
    }

    private static nint LoadConfig()
    {
        try
        {
            return FcInitLoadConfigAndFonts();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport(Library)]
    private static partial nint FcInitLoadConfigAndFonts();

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint FcNameParse(string name);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(nint config, nint pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(nint pattern);

    [LibraryImport(Library)]
    private static partial nint FcFontMatch(nint config, nint pattern, out int result);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(nint pattern, string name, int index, out nint value);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetInteger(nint pattern, string name, int index, out int value);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetCharSet(nint pattern, string name, int index, out nint value);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(nint pattern);

    [LibraryImport(Library)]
    private static partial uint FcCharSetFirstPage(nint charset, [Out] uint[] map, ref uint next);

    [LibraryImport(Library)]
    private static partial uint FcCharSetNextPage(nint charset, [Out] uint[] map, ref uint next);
}
