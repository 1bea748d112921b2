using System.Diagnostics;

namespace AnchorDrift.Game.Tests.Net;

internal static class Wait
{
    // Only a failing test waits this long, so it is generous for a loaded machine.
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    public static void Until(Func<bool> condition, string what, Action? eachTurn = null)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Limit)
            {
                Assert.Fail("timed out waiting for " + what);
            }

            eachTurn?.Invoke();
            Thread.Sleep(2);
        }
    }
}
