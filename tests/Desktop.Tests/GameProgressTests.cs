using System.Diagnostics;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The limit of the tests' waits on a game: a process that does nothing, as a hung game does, and one
/// that runs on without ending are each given up, in bounded time, with what they did said.
/// </summary>
public sealed class GameProgressTests
{
    private static readonly TimeSpan Stall = TimeSpan.FromSeconds(5);

    [Theory]
    [InlineData("exec sleep 600", "did no work")]
    [InlineData("while :; do :; done", "used 1 s of CPU without getting there")]
    public void A_process_that_stops_making_progress_is_given_up(string script, string why)
    {
        using var process = Process.Start("sh", ["-c", script]);
        try
        {
            var progress = new GameProgress(process, TimeSpan.FromSeconds(1), Stall);
            string? said;
            while ((said = progress.Stopped()) is null)
            {
                Assert.False(process.WaitForExit(GameProgress.Poll), "the process ended");
            }

            Assert.Contains(why, said, StringComparison.Ordinal);
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
    }
}
