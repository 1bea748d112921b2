namespace AnchorDrift.Desktop.Tests;

[Trait(WindowTrait.Name, WindowTrait.Value)]
public sealed class XScreenCaptureTests(DisplayFixture display) : WindowTest(display)
{
    // The picture is the screen as the server has it, in its colours: the game's lobby shows its sky,
    // far more of it than of the sky's colour with red and blue the other way round.
    [DisplayFact]
    public void A_picture_of_the_screen_shows_the_game_window_in_its_colours()
    {
        using var game = RunningGame.Start(DisplayName, "--screen", "lobby", "--data-dir", DataDir);
        game.WaitFor("the lobby settled", l => l.StartsWith("settled state=Lobby", StringComparison.Ordinal));
        var path = Path.Combine(DataDir, "screen.png");

        XScreenCapture.Write(DisplayName, path);

        var image = PngImage.Decode(File.ReadAllBytes(path));
        int sky = image.Count(0, 0, image.Width, image.Height, PlayedWindowTests.IsSky);
        int swapped = image.Count(0, 0, image.Width, image.Height, p => PlayedWindowTests.IsSky((p & 0x00FF00FF) | ((p >> 24) << 8) | (((p >> 8) & 0xFF) << 24)));
        Assert.True(sky > 100_000 && sky > 4 * swapped, $"{sky} sky pixels and {swapped} of the sky's colour with red and blue swapped on the {image.Width}x{image.Height} screen");
    }
}
