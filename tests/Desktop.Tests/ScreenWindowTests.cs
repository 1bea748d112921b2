namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// Each screen of the game in the real window, reached with the test-only "--screen" walk from a
/// fresh first launch (stage 1, 100 gold), and checked for its texts and pieces where the layout of
/// the package "Common" puts them (design pixels of the 640 × 1136 screenshot).
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
[Trait(TextTrait.Name, TextTrait.Value)]
public sealed class ScreenWindowTests(DisplayFixture display) : WindowTest(display)
{
    // Frames counted from when the walk has put its screen up (a panel opened, the race taking taps):
    // the panels' opening animations and the race's curtain are over by then. The game reaches those
    // screens after about 30 frames, so a count from the start would capture them half drawn or not yet.
    private const int ScreenFrames = 40;

    [DisplayFact]
    public void TheLobbyShowsGoldStartAndTheThreeLevelUps()
    {
        PngImage shot = Shot("lobby", ScreenFrames, out _);
        Assert.True(Count(shot, 90, 40, 240, 98, IsWhite) > 100, "no gold amount beside the coin");
        Assert.True(Count(shot, 100, 165, 540, 225, IsWhite) > 2000, "no title");
        Assert.True(Count(shot, 175, 745, 465, 825, IsGreen) > 10000, "no green start button");
        Assert.True(Count(shot, 230, 760, 410, 810, IsWhite) > 300, "no START on the button");
        foreach (int x in new[] { 18, 222, 426 })
        {
            Assert.True(Count(shot, x + 40, 880, x + 156, 925, IsWhite) > 150, $"no kind name on the card at {x}");
            Assert.True(Count(shot, x + 100, 970, x + 190, 1012, IsInk) > 100, $"no bonus on the card at {x}");
            Assert.True(Count(shot, x + 70, 1036, x + 170, 1080, IsWhite) > 100, $"no price on the card at {x}");
        }
    }

    [DisplayFact]
    public void TheTaskPanelListsThreeTasks()
    {
        PngImage shot = Shot("task", ScreenFrames, out _);
        AssertRibbonTitle(shot, 236);
        foreach (int row in new[] { 0, 1, 2 })
        {
            int y = 340 + (row * 164);
            Assert.True(Count(shot, 68, y + 50, 360, y + 88, IsInk) > 200, $"no description in row {row + 1}");
            Assert.True(Count(shot, 70, y + 14, 170, y + 42, IsWhite) > 100, $"no TASK label in row {row + 1}");
            Assert.True(Count(shot, 395, y + 18, 460, y + 80, IsGold) > 500, $"no reward icon in row {row + 1}");
        }
    }

    [DisplayFact]
    public void TheSignInPanelShowsSevenDaysAndItsButton()
    {
        PngImage shot = Shot("signin", ScreenFrames, out _);
        AssertRibbonTitle(shot, 116);
        for (int day = 0; day < 6; day++)
        {
            int x = 62 + (day % 3 * 176);
            int y = 226 + (day / 3 * 214);
            Assert.True(Count(shot, x + 20, y + 4, x + 144, y + 44, IsWhite) > 150, $"no label on day {day + 1}");
            Assert.True(Count(shot, x + 30, y + 142, x + 134, y + 186, IsInk) > 80, $"no amount on day {day + 1}");
        }

        Assert.True(Count(shot, 258, 696, 382, 736, IsWhite) > 150, "no label on day 7");
        Assert.True(Count(shot, 175, 918, 465, 996, IsGreen) > 10000, "no sign-in button");
        Assert.True(Count(shot, 230, 930, 410, 980, IsWhite) > 300, "no SIGN IN on the button");
    }

    [DisplayFact]
    public void TheOnlinePanelCountsDownUnderItsFiveGifts()
    {
        PngImage shot = Shot("online", ScreenFrames, out _);
        AssertRibbonTitle(shot, 216);
        for (int gift = 0; gift < 5; gift++)
        {
            int x = 58 + (gift * 107);
            Assert.True(Count(shot, x + 16, 416, x + 80, 480, IsGold) > 800, $"no icon on gift {gift + 1}");
            Assert.True(Count(shot, x + 10, 492, x + 86, 532, IsInk) > 80, $"no amount on gift {gift + 1}");
        }

        Assert.True(Count(shot, 200, 615, 440, 675, IsNavy) > 600, "no countdown");
        Assert.True(Count(shot, 230, 725, 410, 775, IsWhite) > 200, "no WAIT on the grey button");
        Assert.True(Count(shot, 175, 822, 465, 898, IsBlue) > 8000, "no video button");
    }

    /// <summary>
    /// An alert opened with its default title shows "提示": with the game's primary font when it has
    /// the characters (a CJK sans-serif that has Latin letters too), else with the font fontconfig
    /// names for them, and then the line that says which font that is shows from the info level on only.
    /// </summary>
    [DisplayFact]
    public void AnAlertWithItsDefaultTitleShowsItInChinese()
    {
        PngImage shot = Shot("alert", ScreenFrames, out string output, "--log-level", "info");
        // The game runs with this process's environment, so fontconfig gives it the same primary font.
        if (SystemFont.FindSansSerif() is { } primary && !primary.Covers(0x63D0))
        {
            Assert.Contains("[font] ", output, StringComparison.Ordinal);
            Assert.Contains("U+63D0", output, StringComparison.Ordinal);
        }

        Shot("alert", ScreenFrames, out string atDefault);
        Assert.DoesNotContain("[font] ", atDefault, StringComparison.Ordinal);
        // The alert (540 × 380) is centred at (50, 378); its ribbon title spans 120..520, 378..448.
        Assert.True(Count(shot, 130, 384, 510, 440, IsOrange) > 5000, "no title ribbon");
        Assert.True(Count(shot, 270, 390, 370, 440, IsWhite) > 250, "no title on the ribbon");
        Assert.True(Count(shot, 90, 560, 550, 630, IsInk) > 400, "no alert text");
    }

    [DisplayFact]
    public void TheHudShowsStageRankAndTheTapPromptOverTheStage()
    {
        PngImage shot = Shot("hud", ScreenFrames, out _);
        // The pills keep to the top corners: gold and, under it, the stage on the left, the rank on the right.
        Assert.True(Count(shot, 20, 90, 176, 130, IsWhite) > 150, "no stage label");
        Assert.True(Count(shot, 530, 26, 620, 80, IsGold) > 100, "no rank");
        Assert.True(Count(shot, 76, 26, 176, 80, IsWhite) > 80, "no gold amount");
        Assert.True(Count(shot, 120, 570, 520, 630, IsWhite) > 2500, "no TAP TO START prompt");
        // The stage is drawn under the HUD: the road is grey, neither the clear colour nor the curtain.
        Assert.True(Count(shot, 200, 300, 440, 500, IsRoadGrey) > 20000, "no stage under the HUD");
    }

    [DisplayFact]
    public void TheWonPanelShowsThePodiumAndThePay()
    {
        PngImage shot = Shot("won", ScreenFrames, out _);
        Assert.True(Count(shot, 100, 290, 540, 356, IsGold) > 2000, "no YOU WIN!");
        foreach (int y in new[] { 378, 462, 546 })
        {
            Assert.True(Count(shot, 184, y + 14, 400, y + 58, IsInk) > 150, $"no name in the row at {y}");
        }

        Assert.True(Count(shot, 262, 666, 452, 730, IsGold) > 400, "no paid gold");
        Assert.True(Count(shot, 230, 805, 410, 860, IsWhite) > 300, "no CONTINUE");
    }

    [DisplayFact]
    public void TheLostPanelShowsItsAdvice()
    {
        PngImage shot = Shot("lost", ScreenFrames, out _);
        Assert.True(Count(shot, 100, 300, 540, 370, IsRed) > 2000, "no CRASHED!");
        Assert.True(Count(shot, 100, 420, 540, 530, IsInk) > 600, "no advice");
        Assert.True(Count(shot, 175, 795, 465, 880, IsGreen) > 10000, "no continue button");
        Assert.True(Count(shot, 230, 805, 410, 860, IsWhite) > 300, "no CONTINUE");
    }

    private static void AssertRibbonTitle(PngImage shot, int ribbonTop)
    {
        Assert.True(Count(shot, 130, ribbonTop + 8, 510, ribbonTop + 60, IsOrange) > 8000, "no title ribbon");
        Assert.True(Count(shot, 200, ribbonTop + 14, 440, ribbonTop + 56, IsWhite) > 300, "no title on the ribbon");
    }

    private PngImage Shot(string screen, int frames, out string output, params string[] more)
    {
        string path = Path.Combine(DataDir, screen + ".png");
        GameProcess.Result run = Launch(["--screen", screen, "--screenshot", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", DataDir, .. more]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        output = run.Output;
        return PngImage.Decode(File.ReadAllBytes(path));
    }

    internal static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                uint p = image[x, y];
                n += test(((int)(p >> 24), (int)((p >> 16) & 0xFF), (int)((p >> 8) & 0xFF))) ? 1 : 0;
            }
        }

        return n;
    }

    internal static bool IsWhite((int R, int G, int B) c) => c.R > 225 && c.G > 225 && c.B > 225;

    internal static bool IsInk((int R, int G, int B) c) => c.R < 110 && c.G < 120 && c.B < 150 && c.B >= c.R;

    private static bool IsNavy((int R, int G, int B) c) => c.R < 80 && c.G < 90 && c.B > c.R + 30;

    private static bool IsGreen((int R, int G, int B) c) => c.G > c.R + 60 && c.G > c.B + 40;

    private static bool IsBlue((int R, int G, int B) c) => c.B > c.R + 80 && c.B > 180;

    private static bool IsOrange((int R, int G, int B) c) => c.R > 200 && c.G is > 90 and < 180 && c.B < 90;

    internal static bool IsGold((int R, int G, int B) c) => c.R > 200 && c.G > 140 && c.B < 110;

    private static bool IsRed((int R, int G, int B) c) => c.R > 200 && c.G < 140 && c.B < 130;

    private static bool IsRoadGrey((int R, int G, int B) c) => Math.Abs(c.R - c.G) < 20 && Math.Abs(c.G - c.B) < 30 && c.R is > 35 and < 200;
}
