/*
 * Plays a three-frame clip from the test package by ticking the stage by hand, and checks the
 * frames seen, the play-end event and replaying from inside that event.
 */
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Tests;

public class MovieClipTests
{
    [Fact]
    public void PlayingOnceStepsThroughTheFramesAndStopsOnTheLast()
    {
        var stage = new UiStage();
        stage.Packages.AddPackage("FUI/Test", new TestPackage().Load);
        var clip = (UiMovieClip)stage.Packages.CreateObject("Test", "spin")!;
        stage.Root.AddChild(clip);
        Assert.Equal(3, clip.Frames.Count);
        Assert.Equal(16, clip.Width);
        var ends = new List<int>();
        // The listener removes itself when called, so the later runs cannot add to ends.
        clip.OnPlayEnd.Add(() =>
        {
            clip.OnPlayEnd.Clear();
            ends.Add(clip.Frame);
        });

        clip.SetPlaySettings(0, -1, 1, -1);
        var seen = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            // A frame lasts two ticks, 0.25 seconds: frame 1 shows after tick 2 and frame 2 after
            // tick 4.
            stage.Tick(0.125f);
            seen.Add(clip.Frame);
        }

        Assert.Equal([0, 1, 1, 2, 2, 2, 2, 2], seen);
        Assert.Equal([2], ends);
        Assert.False(clip.Playing);

        // A play-end listener that plays the clip again keeps it running.
        int replays = 0;
        clip.OnPlayEnd.Add(() =>
        {
            if (++replays < 2)
            {
                clip.SetPlaySettings(0, -1, 1, 0);
            }
        });
        // With 0 as the last argument the clip rests on frame 0 after playing, where -1 left it on
        // the last frame. Two runs of six ticks fit into the 16 below.
        clip.SetPlaySettings(0, -1, 1, 0);
        for (int i = 0; i < 16; i++)
        {
            stage.Tick(0.125f);
        }

        Assert.Equal(2, replays);
        Assert.Equal(0, clip.Frame);
        Assert.Equal([2], ends);
    }
}
