using AnchorDrift.Engine;

namespace AnchorDrift.Desktop.Tests;

[Collection(EngineLoopCollection.Name)]
public sealed class StateReportTests : IDisposable
{
    private readonly EngineLoop loop = new();

    public void Dispose() => loop.Dispose();

    // A screen is settled once it has been unchanged for a second of game time and for 60 frames:
    // at 4 frames a second the frames decide, at 256 the second does.
    [Theory]
    [InlineData(0.25, StateReport.SettleFrames)]
    [InlineData(1 / 256.0, 256)]
    public void A_screen_settles_after_a_second_and_sixty_frames_unchanged(double dt, int frames)
    {
        var output = new StringWriter();
        var report = new StateReport(loop, shotDirectory: null, output);
        long changed = -1;
        for (int frame = 1; frame <= 1000; frame++)
        {
            loop.Step(dt);
            report.AfterStep();
            string printed = output.ToString();
            output.GetStringBuilder().Clear();
            if (printed.StartsWith(StateReport.Prefix + "screen ", StringComparison.Ordinal))
            {
                changed = frame;
            }
            else if (printed.StartsWith(StateReport.Prefix + "settled ", StringComparison.Ordinal))
            {
                Assert.Equal(1, changed);
                Assert.Equal(frames, frame - changed);
                return;
            }
        }

        Assert.Fail("the screen never settled");
    }
}
