namespace AnchorDrift.Desktop.Tests;

/// <summary>The stand-in rewarded video in the real window: it covers the game and pays when watched to the end.</summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
public sealed class VideoOverlayWindowTests(DisplayFixture display) : WindowTest(display)
{
    [DisplayFact]
    [Trait(TextTrait.Name, TextTrait.Value)]
    public void A_requested_video_covers_the_screen_with_its_countdown()
    {
        var shot = Path.Combine(DataDir, "video.png");

        // The video is up from about frame 45 (its load counts frames) and lasts five seconds of real
        // time; frame 60 falls inside it at any frame rate above 3 fps.
        var run = Launch("--video-demo", "--screenshot", shot, "--frames", "60", "--data-dir", DataDir);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var image = PngImage.Decode(File.ReadAllBytes(shot));

        // Black everywhere the game used to show, white text in the middle band.
        Assert.Equal(0x000000FFu, image[320, 300]);
        Assert.Equal(0x000000FFu, image[320, 900]);
        int white = 0;
        for (int y = 510; y < 650; y++)
        {
            for (int x = 160; x < 480; x++)
            {
                uint p = image[x, y];
                if ((p >> 24) > 200 && ((p >> 16) & 0xFF) > 200 && ((p >> 8) & 0xFF) > 200)
                {
                    white++;
                }
            }
        }

        Assert.True(white > 200, $"only {white} white pixels where the title and countdown should be\n{run.Output}");
        // The close box (552..616, 24..88) is grey with a white "X" in it.
        int cross = image.Count(552, 24, 616, 88, p => PngImage.Rgb(p) is var (r, g, b) && r > 200 && g > 200 && b > 200);
        Assert.True(cross > 40, $"only {cross} white pixels where the close box's X should be");
    }

    [DisplayFact]
    public void A_video_watched_to_the_end_pays_its_reward()
    {
        // The run ends with the answer (the video's five seconds of real time after its load), so the
        // frame limit only bounds a run that never gets one, whatever the frame rate.
        var run = Launch("--video-demo", "--frames", "100000", "--data-dir", DataDir);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("video answered: rewarded", run.Output);
    }
}
