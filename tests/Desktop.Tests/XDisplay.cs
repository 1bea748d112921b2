using System.Diagnostics;
using System.Globalization;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The display the window tests draw on: a private Xvfb started for the tests (Xvfb picks a free
/// display number itself and reports it) and stopped on dispose, or, when the run opted in, the one
/// in DISPLAY (see <see cref="DisplayChoice"/>).
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? xvfb;

    /// <param name="choice">Where to draw.</param>
    /// <param name="xvfbArguments">Extra arguments for a private Xvfb (unused on the person's own display).</param>
    public XDisplay(DisplayChoice choice, params string[] xvfbArguments)
        : this(choice.Use switch
        {
            DisplayUse.OwnDisplay => true,
            DisplayUse.PrivateXvfb => false,
            _ => throw new InvalidOperationException(choice.SkipReason),
        }, xvfbArguments)
    {
    }

    private XDisplay(bool useSet, string[] extraArguments)
    {
        if (useSet)
        {
            Name = Environment.GetEnvironmentVariable("DISPLAY")!;
            return;
        }

        var path = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not on PATH");
        xvfb = Process.Start(new ProcessStartInfo(path, ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", .. extraArguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb did not start");
        var errors = xvfb.StandardError.ReadToEndAsync();

        // With -displayfd Xvfb writes the display number once it accepts connections.
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            Stop();
            throw new InvalidOperationException("Xvfb did not report a display: " + (errors.IsCompleted ? errors.Result : "(no output)"));
        }

        Name = ":" + number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A private Xvfb with extra arguments (such as "-extension", "GLX"), whatever DISPLAY says.</summary>
    public static XDisplay StartPrivate(params string[] extraArguments) => new(false, extraArguments);

    /// <summary>Like ":1"; pass as DISPLAY to the program under test.</summary>
    public string Name { get; }

    public static string? FindXvfb() => FindOnPath("Xvfb");

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);

    public void Dispose() => Stop();

    private void Stop()
    {
        if (xvfb is null)
        {
            return;
        }

        try
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        xvfb.Dispose();
    }
}
