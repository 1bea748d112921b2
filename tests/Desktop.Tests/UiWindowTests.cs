namespace AnchorDrift.Desktop.Tests;

/// <summary>The UI package "Common" loaded and drawn in the real window (on a private Xvfb; see DisplayChoice).</summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
[Trait(TextTrait.Name, TextTrait.Value)]
public sealed class UiWindowTests(DisplayFixture display) : WindowTest(display)
{
    [DisplayFact]
    public void A_toast_and_a_panel_draw_their_texts_where_the_layout_puts_them()
    {
        var shot = Path.Combine(DataDir, "ui.png");

        var run = Launch("--ui-demo", "--screenshot", shot, "--frames", "40", "--data-dir", DataDir);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var image = PngImage.Decode(File.ReadAllBytes(shot));

        // The toast (440 x 64) is centred, then moved down one row for the first toast since start:
        // x 100, y (1136 - 64) / 2 + 64 - 100 = 500. Its title is white on the toast's dark picture.
        Assert.True(Count(image, 116, 505, 524, 559, IsLight) > 150, "no light toast text on the toast row");
        Assert.True(Count(image, 104, 505, 150, 559, IsDark) > 1000, "no dark toast picture on the toast row");
        // The panel is centred: its title is white on the orange bar along its top edge (385..445),
        // its text dark grey under the toast (585..612), and the light body below holds no text.
        Assert.True(Count(image, 130, 385, 500, 445, IsOrange) > 10000, "no orange title bar");
        Assert.True(Count(image, 220, 395, 420, 432, IsLight) > 300, "no light panel title");
        Assert.True(Count(image, 90, 585, 550, 612, IsDark) > 500, "no panel text");
        Assert.Equal(0, Count(image, 90, 620, 550, 700, IsDark));
        // Nothing is drawn outside the panel.
        Assert.Equal(0, Count(image, 0, 0, 640, 380, p => !IsDark(p)));
    }

    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<uint, bool> test) => image.Count(x0, y0, x1, y1, test);

    private static (int R, int G, int B) Rgb(uint p) => PngImage.Rgb(p);

    private static bool IsLight(uint p) => Rgb(p) is var (r, g, b) && r > 200 && g > 200 && b > 200;

    private static bool IsDark(uint p) => Rgb(p) is var (r, g, b) && r < 90 && g < 90 && b < 90;

    private static bool IsOrange(uint p) => Rgb(p) is var (r, g, b) && r > 200 && g > 90 && g < 190 && b < 90;
}
