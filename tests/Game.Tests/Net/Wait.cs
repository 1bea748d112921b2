using System.Diagnostics;

namespace AnchorDrift.Game.Tests.Net;

internal static class Wait
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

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
