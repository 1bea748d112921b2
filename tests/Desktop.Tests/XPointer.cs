using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The real X pointer, moved and pressed through xdotool, as a player's mouse would: the events go
/// through the X server to whichever window is under the pointer. One xdotool runs for the pointer's
/// life and reads its commands one line at a time, so between a cue the game shows and the pointer's
/// answer there is only a line written to it, never a process started.
/// </summary>
public sealed class XPointer : IDisposable
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(20);

    // What xdotool's "getmouselocation" prints: sent after every command, it ends that command's output.
    private static readonly Regex Location = new(@"^x:-?\d+ y:-?\d+ screen:\d+ window:\d+$", RegexOptions.CultureInvariant);

    private readonly Process xdotool;
    private readonly BlockingCollection<string> lines = [];
    private readonly StringBuilder errors = new();

    public XPointer(string display)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-"); // the commands come on standard input, each run as its line arrives
        start.Environment["DISPLAY"] = display;
        xdotool = new Process { StartInfo = start };
        xdotool.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                lines.CompleteAdding();
            }
            else
            {
                lines.Add(e.Data);
            }
        };
        xdotool.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        xdotool.Start();
        xdotool.BeginOutputReadLine();
        xdotool.BeginErrorReadLine();
    }

    /// <summary>A window's place on the screen and its size, in screen pixels.</summary>
    public readonly record struct Geometry(int X, int Y, int Width, int Height)
    {
        /// <summary>The screen pixel a design-coordinate point is drawn at: the window's letterbox, as the game fits its canvas.</summary>
        public (int X, int Y) ToScreen(Vector2 design)
        {
            var box = Letterbox.Fit(Width, Height);
            return ((int)MathF.Round(X + box.X + (design.X * box.Scale)), (int)MathF.Round(Y + box.Y + (design.Y * box.Scale)));
        }
    }

    public static bool IsInstalled => XDisplay.FindOnPath("xdotool") is not null;

    /// <summary>The window a process opened, waiting (bounded) until it exists.</summary>
    public string WindowOf(int processId) =>
        Run("search", "--sync", "--pid", processId.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    public Geometry GeometryOf(string window)
    {
        var values = Run("getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0].Trim(), pair => pair[1].Trim());
        int Read(string key) => int.Parse(values[key], CultureInfo.InvariantCulture);
        return new Geometry(Read("X"), Read("Y"), Read("WIDTH"), Read("HEIGHT"));
    }

    /// <summary>The screen's size in pixels.</summary>
    public (int Width, int Height) ScreenSize()
    {
        var size = Run("getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Puts the window on top and gives it the keyboard focus, waiting until the X server says it has
    /// it, so a press at its pixels lands on it and the game takes it (an unfocused game ignores the
    /// pointer). Raise and focus work with or without a window manager.
    /// </summary>
    public void RaiseAndFocus(string window)
    {
        Run("windowraise", window);
        Run("windowfocus", "--sync", window);
    }

    /// <summary>
    /// Moves the pointer to a screen pixel and presses the left button there, in one xdotool command
    /// so the X server takes the two in order. (Not "mousemove --sync": it waits for a motion, which
    /// never comes when the pointer is already there.)
    /// </summary>
    public void PressAt((int X, int Y) screen) =>
        Run("mousemove", screen.X.ToString(CultureInfo.InvariantCulture), screen.Y.ToString(CultureInfo.InvariantCulture), "mousedown", "1");

    public void Release() => Run("mouseup", "1");

    /// <summary>Moves the pointer to a screen pixel, and nothing else.</summary>
    public void MoveTo((int X, int Y) screen) =>
        Run("mousemove", screen.X.ToString(CultureInfo.InvariantCulture), screen.Y.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Moves the pointer to a screen pixel and clicks the left button there: xdotool sends the press
    /// and the release back to back, as a touchpad's tap or a remote desktop does, so the window
    /// takes the two in one poll.
    /// </summary>
    public void ClickAt((int X, int Y) screen) =>
        Run("mousemove", screen.X.ToString(CultureInfo.InvariantCulture), screen.Y.ToString(CultureInfo.InvariantCulture), "click", "1");

    public void Dispose()
    {
        try
        {
            xdotool.StandardInput.Close(); // the end of its script: it quits
            if (!xdotool.WaitForExit(CommandTimeout))
            {
                xdotool.Kill();
            }

            xdotool.WaitForExit();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // it had already ended (an X error ends it)
        }

        xdotool.Dispose();
        lines.Dispose();
    }

    // Runs one command and returns what it printed: the command's line and a "getmouselocation" are
    // written together, and the location it prints marks the end of the command's output (and that
    // the X server has taken everything before it).
    private string Run(params string[] args)
    {
        if (args.Any(arg => arg.Length == 0 || arg.Any(char.IsWhiteSpace)))
        {
            throw new ArgumentException("xdotool's script words are split at white space: " + string.Join('|', args));
        }

        string command = string.Join(' ', args);
        try
        {
            xdotool.StandardInput.Write(command + "\ngetmouselocation\n");
            xdotool.StandardInput.Flush();
        }
        catch (IOException)
        {
            // it has ended: reading below says why
        }

        var output = new StringBuilder();
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var left = CommandTimeout - clock.Elapsed;
            if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left))
            {
                string why = lines.IsCompleted ? "xdotool ended" : $"it did not finish within {CommandTimeout.TotalSeconds} s";
                throw new InvalidOperationException($"xdotool {command}: {why}. {Errors()}");
            }

            if (Location.IsMatch(line))
            {
                return output.ToString();
            }

            output.AppendLine(line);
        }
    }

    private string Errors()
    {
        lock (errors)
        {
            return errors.ToString().Trim();
        }
    }
}
