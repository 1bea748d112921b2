namespace AnchorDrift.Desktop.Tests;

/// <summary>Which of raylib's lines while the window opens end the run, and with what reason.</summary>
public sealed class WindowNotMadeLineTests
{
    private const string OldOpenGl = "the display's OpenGL cannot make the OpenGL 3.3 context the game draws with";
    private const string OldGlsl = "the display's OpenGL cannot compile the shaders the game draws with, written in GLSL 3.30";
    private const string Unsupported = "0:1(10): error: GLSL 3.30 is not supported. Supported versions are: 1.10, 1.20, 1.30";

    /// <summary>Each row is raylib's lines in order: only the last may end the run, with <paramref name="why"/>.</summary>
    [Theory]
    [InlineData(DesktopHost.WindowNotMade, "GLFW: Failed to initialize GLFW")]
    [InlineData(DesktopHost.WindowNotMade, "GLFW: Failed to initialize Window")]
    [InlineData(OldOpenGl + " (GLX: Failed to create context: GLXBadFBConfig)", "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData(OldOpenGl + " (GLX: No GLXFBConfigs returned)", "GLFW: Error: 65542 Description: GLX: No GLXFBConfigs returned")]
    [InlineData(OldOpenGl + " (GLX: Failed to find a suitable GLXFBConfig)", "GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig ")]
    // Lines raylib logs on good starts too.
    [InlineData(null, "GLFW: Error: 65544 Description: X11: Failed to get monitor position")]
    [InlineData(null, "GLFW: Error: 65539 Description: Invalid window attribute 0x0002000D")]
    [InlineData(null, "GLFW: Failed to get monitor")]
    [InlineData(null, "DISPLAY: Trying to enable VSYNC")]
    // Only GLFW's own error form, with exactly one of the three codes.
    [InlineData(null, "GLFW: Error: 655430 Description: something else")]
    [InlineData(null, "GLFW: Error: +65543 Description: signed")]
    [InlineData(null, "GLFW: Error: 65543")]
    [InlineData(null, "INFO: GLFW: Error: 65543 Description: quoted inside another line")]
    // A shading language older than the shaders': rlgl's default shader is not made, and the
    // driver's first compile error (its first line) says why.
    [InlineData(OldGlsl + " (" + Unsupported + ")",
        "SHADER: [ID 1] Failed to compile vertex shader code",
        "SHADER: [ID 1] Compile error: " + Unsupported + "\n",
        "SHADER: [ID 2] Failed to compile fragment shader code",
        "SHADER: [ID 2] Compile error: 0:3(1): error: another reason\nand its second line\n",
        "SHADER: [ID 3] Failed to link shader program",
        "SHADER: [ID 3] Link error: error: no shaders attached to the program",
        "SHADER: [ID 0] Failed to load default shader")]
    [InlineData(OldGlsl, "SHADER: [ID 0] Failed to load default shader")]
    [InlineData(OldGlsl, "SHADER: [ID 1] Compile error: \n", "SHADER: [ID 0] Failed to load default shader")]
    // A compile error alone (a shader of the game's own falls back to the default one), and lines
    // that only look like the default shader's failure.
    [InlineData(null, "SHADER: [ID 4] Failed to compile vertex shader code", "SHADER: [ID 4] Compile error: " + Unsupported)]
    [InlineData(null, "SHADER: [ID 3] Default shader loaded successfully")]
    [InlineData(null, "SHADER: [ID ] Failed to load default shader")]
    [InlineData(null, "SHADER: [ID 0] Failed to load default")]
    [InlineData(null, "SHADER: [ID 0] Failed to load default shader, and more")]
    [InlineData(null, "WARNING: SHADER: [ID 0] Failed to load default shader")]
    public void Only_the_lines_of_a_window_that_will_not_be_made_end_the_run(string? why, params string[] lines)
    {
        var reader = new WindowStartLines();

        var answers = lines.Select(reader.WindowNotMadeBy).ToList();

        Assert.All(answers[..^1], Assert.Null);
        Assert.Equal(why, answers[^1]);
    }
}
