using System.Globalization;
using static AnchorDrift.Desktop.Tests.ScreenWindowTests;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The game on a machine whose fontconfig knows one font file (see <see cref="OnlyFonts"/>): a font
/// for Chinese without Latin letters, as on a Chinese machine set up without a Latin font, or the
/// sans-serif damaged in place after fontconfig listed it. The Latin texts are drawn with raylib's
/// built-in font, readable, and a line at the warning level says so once.
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
[Trait(TextTrait.Name, TextTrait.Value)]
public sealed class OnlyFontWindowTests(DisplayFixture display) : WindowTest(display)
{
    // As in ScreenWindowTests: the walk's screen is up and its animations over by then.
    private const int ScreenFrames = 40;

    [OnlyFontTheory(withoutLatinLetters: true)]
    [InlineData("lobby")]
    [InlineData("won")]
    [InlineData("alert")]
    public void With_only_a_font_without_Latin_letters_the_Latin_texts_are_drawn_with_the_built_in_font(string screen)
    {
        using var fonts = OnlyFonts.Of(OnlyFonts.WithoutLatinLetters!);
        (PngImage shot, string output) = Shot(fonts, screen);
        // The design pixels of ScreenWindowTests' tests of these screens.
        switch (screen)
        {
            case "lobby":
                AssertLobbyTexts(shot);
                break;
            case "won":
                Assert.True(Count(shot, 100, 290, 540, 356, IsGold) > 2000, "no YOU WIN!");
                Assert.True(Count(shot, 262, 666, 452, 730, IsGold) > 400, "no paid gold");
                Assert.True(Count(shot, 230, 805, 410, 860, IsWhite) > 300, "no CONTINUE");
                break;
            default:
                // "提示" still comes from the font for Chinese, as on this machine with all its
                // fonts, beside the built-in font's Latin text.
                Assert.True(Count(shot, 90, 560, 550, 630, IsInk) > 400, "no alert text");
                Assert.True(Count(shot, 270, 390, 370, 440, IsWhite) > 150, "no title on the ribbon");
                (PngImage withAllFonts, _) = Shot(null, screen);
                int differing = Enumerable.Range(270, 100).Sum(x => Enumerable.Range(390, 50).Count(y => shot[x, y] != withAllFonts[x, y]));
                Assert.True(differing == 0, $"提示 is drawn otherwise than with this machine's fonts: {differing} pixels differ");
                break;
        }

        string[] said = Lines(output, "[font] no font here has U+0020–U+007E");
        Assert.True(said.Length == 1, $"the letters without a font were said {said.Length} times:\n{output}");
    }

    /// <summary>
    /// The font for Chinese cut short beside a whole sans-serif: raylib would read past its end when
    /// the alert's "提示" asks for it, so it is not loaded, and the built-in font draws the two.
    /// </summary>
    [OnlyFontTheory(withoutLatinLetters: true)]
    [InlineData(150_000)]
    public void A_font_for_Chinese_cut_short_leaves_its_characters_to_the_built_in_font(int cutTo)
    {
        using var fonts = OnlyFonts.Of(OnlyFonts.WithoutLatinLetters!, OnlyFonts.SansSerif!);
        fonts.CutTo(cutTo);
        (PngImage shot, string output) = Shot(fonts, "alert");
        Assert.True(Count(shot, 270, 390, 370, 440, IsWhite) > 100, "nothing drawn for 提示 on the ribbon");
        Assert.True(Count(shot, 90, 560, 550, 630, IsInk) > 400, "no alert text");
        Assert.True(Lines(output, $"[font] {fonts.File} is not loaded: its table").Length == 1, output);
        Assert.True(Lines(output, "[font] no font here has U+63D0 (提), U+793A (示)").Length == 1, output);
    }

    /// <summary>
    /// The sans-serif cut short after fontconfig listed it: raylib would read past its end, so it is
    /// not loaded and named once. In a collection (.ttc) of its own it draws as the file itself does,
    /// and so it does made variable, fontconfig then naming its regular instance (see
    /// <see cref="CraftedFonts.Variable"/>): raylib draws no variation, so the face's default.
    /// </summary>
    [OnlyFontTheory(withoutLatinLetters: false)]
    [InlineData("cut short", 150_000)]
    [InlineData("cut short", 300_000)]
    [InlineData("in a collection", 0)]
    [InlineData("in a variable collection", 0)]
    public void The_sans_serif_alone(string how, int cutTo)
    {
        string sansSerif = OnlyFonts.SansSerif!;
        byte[] font = File.ReadAllBytes(sansSerif);
        using OnlyFonts fonts = how == "cut short"
            ? OnlyFonts.Of(sansSerif)
            : OnlyFonts.Of(Path.GetFileNameWithoutExtension(sansSerif) + ".ttc", CraftedFonts.Collection([how == "in a collection" ? font : CraftedFonts.Variable(font)]));
        if (cutTo > 0)
        {
            fonts.CutTo(cutTo);
        }

        if (how == "in a variable collection")
        {
            Assert.Equal((fonts.File, 2 << 16), fonts.Match("sans-serif"));
        }

        (PngImage shot, string output) = Shot(fonts, "lobby");
        AssertLobbyTexts(shot);
        if (how == "cut short")
        {
            string[] said = Lines(output, $"[font] {fonts.File} is not loaded: its table");
            Assert.True(said.Length == 1, $"the cut font was named {said.Length} times:\n{output}");
        }
        else
        {
            Assert.DoesNotContain("[font] ", output, StringComparison.Ordinal);
            uint[] withAllFonts = Shot(null, "lobby").Shot.Pixels;
            int differing = Enumerable.Range(0, withAllFonts.Length).Count(i => shot.Pixels[i] != withAllFonts[i]);
            Assert.True(differing == 0, $"{differing} pixels differ from the lobby drawn with {sansSerif}");
        }
    }

    /// <summary>
    /// The font for Chinese in a collection draws the alert's "提示" as the font's own file does, its
    /// Latin texts drawn as they are beside that file: made variable (fontconfig naming its regular
    /// instance, index 131072, see <see cref="CraftedFonts.Variable"/>) beside the sans-serif, or as
    /// the only font; or as the first font of a collection whose second is the sans-serif, so that
    /// the Latin texts are drawn with a face other than the first, and two faces of one file are in use.
    /// </summary>
    [OnlyFontTheory(withoutLatinLetters: true)]
    [InlineData("variable, beside the sans-serif")]
    [InlineData("variable, alone")]
    [InlineData("first, the sans-serif second")]
    public void A_font_for_Chinese_in_a_collection_draws_as_its_file(string how)
    {
        string chinese = OnlyFonts.WithoutLatinLetters!;
        string sansSerif = OnlyFonts.SansSerif!;
        bool both = how == "first, the sans-serif second";
        byte[] collection = both
            ? CraftedFonts.Collection([File.ReadAllBytes(chinese), File.ReadAllBytes(sansSerif)])
            : CraftedFonts.Collection([CraftedFonts.Variable(File.ReadAllBytes(chinese))]);
        using var fonts = OnlyFonts.Of("Collection.ttc", collection, how == "variable, beside the sans-serif" ? [sansSerif] : []);
        using var files = how == "variable, alone" ? OnlyFonts.Of(chinese) : OnlyFonts.Of(chinese, sansSerif);
        Assert.Equal((fonts.File, both ? 1 : 2 << 16), fonts.Match(both ? "sans-serif:charset=41" : "sans-serif:charset=63d0"));

        (PngImage shot, string output) = Shot(fonts, "alert", "collection");
        (PngImage asFiles, string filesOutput) = Shot(files, "alert", "files");
        Assert.Equal(Lines(filesOutput, "[font] "), Lines(output, "[font] "));
        int differing = Enumerable.Range(0, asFiles.Pixels.Length).Count(i => shot.Pixels[i] != asFiles.Pixels[i]);
        Assert.True(differing == 0, $"{differing} pixels differ from the alert drawn with the fonts' own files");
    }

    // The design pixels of ScreenWindowTests.TheLobbyShowsGoldStartAndTheThreeLevelUps; and START
    // centred on its button, so its runs are measured as wide as they are drawn.
    private static void AssertLobbyTexts(PngImage shot)
    {
        Assert.True(Count(shot, 90, 40, 240, 98, IsWhite) > 100, "no gold amount beside the coin");
        Assert.True(Count(shot, 230, 760, 410, 810, IsWhite) > 300, "no START on the button");
        foreach (int x in new[] { 18, 222, 426 })
        {
            Assert.True(Count(shot, x + 70, 1036, x + 170, 1080, IsWhite) > 100, $"no price on the card at {x}");
        }

        int[] columns = [.. Enumerable.Range(180, 280).Where(x => Count(shot, x, 760, x + 1, 810, IsWhite) > 0)];
        Assert.NotEmpty(columns);
        float middle = (columns[0] + columns[^1]) / 2f;
        Assert.True(Math.Abs(middle - 320) <= 4, $"START spans {columns[0]}..{columns[^1]}, its middle {middle} off the button's 320");
    }

    // With the machine's own fontconfig where fonts is null; each shot from a first launch of its own
    // (a test of two shots with fonts of its own names a data folder for each).
    private (PngImage Shot, string Output) Shot(OnlyFonts? fonts, string screen, string? folder = null)
    {
        string data = Path.Combine(DataDir, folder ?? (fonts is null ? "all" : "only"));
        string path = Path.Combine(data, screen + ".png");
        var start = GameProcess.StartInfo(DisplayName, ["--screen", screen, "--screenshot", path, "--frames", ScreenFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--log-level", "warning"]);
        fonts?.Use(start);
        GameProcess.Result run = GameProcess.Run(start);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        return (PngImage.Decode(File.ReadAllBytes(path)), run.Output);
    }

    private static string[] Lines(string output, string start) =>
        [.. output.Split('\n').Where(line => line.StartsWith(start, StringComparison.Ordinal))];
}
