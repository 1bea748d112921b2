using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The real X pointer, moved and pressed through xdotool, as a player's mouse would: the events go
/// through the X server to whichever window is under the pointer.
/// </summary>
public sealed class XPointer(string display)
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(20);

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
    /// Moves the pointer to a screen pixel and presses the left button there, in one xdotool run so
    /// the X server takes the two in order. (Not "mousemove --sync": it waits for a motion, which
    /// never comes when the pointer is already there.)
    /// </summary>
    public void PressAt((int X, int Y) screen) =>
        Run("mousemove", screen.X.ToString(CultureInfo.InvariantCulture), screen.Y.ToString(CultureInfo.InvariantCulture), "mousedown", "1");

    public void Release() => Run("mouseup", "1");

    private string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(CommandTimeout))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within {CommandTimeout.TotalSeconds} s");
        }

        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({process.ExitCode}): {errors.Result}");
        }

        return output.Result;
    }
}
