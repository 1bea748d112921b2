using System.Diagnostics;

namespace AnchorDrift.Engine.Tests;

/// <summary>
/// Named pipes at the names the game reads and writes. Opening one to write waits until some other
/// program opens it to read, and opening one to read waits for a writer; nothing here does either, so
/// a call that might open one runs on another thread under a guard: if it is still waiting then, the
/// guard opens the pipe both ways, which lets a waiting open of either kind go, and the test fails.
/// </summary>
internal static class NamedPipe
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(10);

    /// <summary>Makes a named pipe at <paramref name="path"/>, whose folder exists.</summary>
    public static void Make(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Runs <paramref name="call"/>; fails with <paramref name="waited"/> when it waits on the pipe at <paramref name="pipe"/>.</summary>
    public static T Unblocked<T>(string pipe, Func<T> call, string waited)
    {
        var running = Task.Run(call);
        if (!running.Wait(HangGuard))
        {
            using (new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite))
            {
                // a reader and a writer at once: lets a waiting open to write or to read go
            }

            Assert.Fail(waited);
        }

        return running.Result;
    }

    /// <inheritdoc cref="Unblocked{T}(string, Func{T}, string)"/>
    public static void Unblocked(string pipe, Action call, string waited) =>
        Unblocked(pipe, () =>
        {
            call();
            return true;
        }, waited);
}
