using System.Globalization;

namespace AnchorDrift.Desktop;

/// <summary>
/// Reads raylib's log lines while the window opens, one at a time and in order, and says when one
/// means the window will not be usable: raylib logs such failures and goes on, into a crash.
/// </summary>
internal sealed class WindowStartLines
{
    /// <summary>The shading language the game's shaders (and raylib's own) are written in.</summary>
    public const string ShadingLanguage = "GLSL 3.30";

    // The two lines with which raylib's start-up gives up on the window system and goes on.
    private const string PlatformFailed = "GLFW: Failed to initialize GLFW";
    private const string WindowFailed = "GLFW: Failed to initialize Window";

    // GLFW's errors, as raylib logs them: "GLFW: Error: <code> Description: <text>".
    private const string GlfwErrorStart = "GLFW: Error: ";
    private const string GlfwDescription = " Description: ";

    // rlgl's shader lines, "SHADER: [ID <n>] …": a shader that does not compile, and its default
    // shader (the one every draw falls back to) not made. raylib goes on and crashes at the first
    // draw; a shading language older than the shaders' is the usual cause.
    private const string ShaderStart = "SHADER: [ID ";
    private const string CompileError = "] Compile error: ";
    private const string DefaultShaderFailed = "] Failed to load default shader";

    // The GLFW errors with which the window's creation fails because the display cannot make the
    // context: no OpenGL API, no such version, no pixel format. raylib goes on with the window that
    // was not made and crashes before it logs WindowFailed. Its other GLFW lines (a monitor it cannot
    // find, a window it cannot centre) are not fatal.
    private static readonly int[] ContextNotMade = [65542, 65543, 65545];

    // The first compile error met: the driver's own reason, given when the default shader fails.
    private string? shaderError;

    /// <summary>
    /// Why the window cannot be used, in the player's words, when <paramref name="line"/>, the next
    /// of raylib's lines, says so; otherwise null.
    /// </summary>
    public string? WindowNotMadeBy(string line)
    {
        if (line is PlatformFailed or WindowFailed)
        {
            return DesktopHost.WindowNotMade;
        }

        if (ShaderLine(line, CompileError) is { } compileError)
        {
            shaderError ??= FirstLine(compileError);
            return null;
        }

        if (ShaderLine(line, DefaultShaderFailed) is { Length: 0 })
        {
            string why = "the display's OpenGL cannot compile the shaders the game draws with, written in " + ShadingLanguage;
            return shaderError is null ? why : why + " (" + shaderError + ")";
        }

        if (!line.StartsWith(GlfwErrorStart, StringComparison.Ordinal))
        {
            return null;
        }

        int codeEnd = line.IndexOf(GlfwDescription, GlfwErrorStart.Length, StringComparison.Ordinal);
        if (codeEnd < 0
            || !int.TryParse(line.AsSpan(GlfwErrorStart.Length, codeEnd - GlfwErrorStart.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int code)
            || Array.IndexOf(ContextNotMade, code) < 0)
        {
            return null;
        }

        string description = line[(codeEnd + GlfwDescription.Length)..].Trim();
        return "the display's OpenGL cannot make the OpenGL 3.3 context the game draws with (" + description + ")";
    }

    // The driver's message can run over several lines; its first says what is wrong. Null when empty.
    private static string? FirstLine(string text)
    {
        int end = text.IndexOf('\n', StringComparison.Ordinal);
        string first = (end < 0 ? text : text[..end]).Trim();
        return first.Length == 0 ? null : first;
    }

    // What follows "SHADER: [ID <digits><tail>" in line, trimmed at its end; otherwise null.
    private static string? ShaderLine(string line, string tail)
    {
        if (!line.StartsWith(ShaderStart, StringComparison.Ordinal))
        {
            return null;
        }

        int idEnd = ShaderStart.Length;
        while (idEnd < line.Length && char.IsAsciiDigit(line[idEnd]))
        {
            idEnd++;
        }

        if (idEnd == ShaderStart.Length || string.CompareOrdinal(line, idEnd, tail, 0, tail.Length) != 0)
        {
            return null;
        }

        return line[(idEnd + tail.Length)..].TrimEnd();
    }
}
