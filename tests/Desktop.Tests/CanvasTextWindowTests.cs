namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The texts drawn on the design canvas outside the UI (the loading screen's, the update test's debug
/// GUI) in the real window. Under a Chinese or Japanese locale fontconfig's sans-serif may have no
/// Latin letters, so a text drawn with that one face comes out blank: the CI runs the tests with the
/// text trait there too.
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
public sealed class CanvasTextWindowTests(DisplayFixture display) : WindowTest(display)
{
    [DisplayFact]
    [Trait(TextTrait.Name, TextTrait.Value)]
    public void The_loading_screen_shows_its_title_and_its_hint()
    {
        // The loading screen stays up until its items are collected, a frame after each is asked for:
        // it is there at frame 2 on any machine.
        PngImage image = Shot(2, "--data-dir", DataDir);

        Assert.True(image.Count(100, 400, 540, 460, IsLight) > 1500, "no ANCHOR DRIFT title");
        Assert.True(image.Count(50, 860, 590, 940, IsLight) > 800, "no hint under the title");
    }

    /// <summary>
    /// Under Chinese and Japanese fontconfig may prefer a CJK font for sans-serif (Droid Sans Fallback
    /// has no Latin letters, and a space of its own width): the game's Latin texts are still drawn with
    /// the Latin sans-serif, letter for letter and space for space as under English.
    /// </summary>
    [DisplayFact]
    public void The_loading_screen_is_drawn_the_same_under_Chinese_and_Japanese_as_under_English()
    {
        uint[] english = ShotUnder("en_US.UTF-8").Pixels;
        foreach (string locale in new[] { "zh_CN.UTF-8", "ja_JP.UTF-8" })
        {
            uint[] other = ShotUnder(locale).Pixels;
            int differing = Enumerable.Range(0, english.Length).Count(i => english[i] != other[i]);
            Assert.True(differing == 0, $"{differing} pixels differ under {locale}");
        }
    }

    [DisplayFact]
    [Trait(TextTrait.Name, TextTrait.Value)]
    public void The_update_test_labels_its_buttons_and_shows_the_status_and_the_pass_count()
    {
        PngImage image = Shot(30, "--update-test", "--data-dir", DataDir);

        // One row a control, 48 high with a gap of 8 from y 20: "Check upgrade", the status, "Start
        // Game", the pass count; white text on the buttons' blue and on the black.
        string[] rows = ["Check upgrade", "status", "Start Game", "pass count"];
        for (int i = 0; i < rows.Length; i++)
        {
            int top = 20 + (i * 56);
            Assert.True(image.Count(20, top, 300, top + 48, IsLight) > 40, $"no text in the row of {rows[i]}");
        }
    }

    private PngImage Shot(int frames, params string[] more)
    {
        string path = Path.Combine(DataDir, "shot.png");
        GameProcess.Result run = Launch(["--screenshot", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), .. more]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        return PngImage.Decode(File.ReadAllBytes(path));
    }

    private PngImage ShotUnder(string locale)
    {
        string path = Path.Combine(DataDir, locale + ".png");
        string data = Path.Combine(DataDir, locale);
        var start = GameProcess.StartInfo(DisplayName, ["--screenshot", path, "--frames", "2", "--data-dir", data]);
        start.Environment["LANG"] = locale;
        start.Environment["LC_ALL"] = locale;
        GameProcess.Result run = GameProcess.Run(start);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode} under {locale}\n{run.Output}");
        return PngImage.Decode(File.ReadAllBytes(path));
    }

    // The title's #F2F5FA and the hint's #C9D3E0, smoothed at their edges; the backgrounds are far darker.
    private static bool IsLight(uint p) => PngImage.Rgb(p) is var (r, g, b) && r > 180 && g > 180 && b > 180;
}
