namespace AnchorDrift.Desktop.Tests;

/// <summary>Which of raylib's lines while the window opens end the run, and with what reason.</summary>
public sealed class WindowNotMadeLineTests
{
    private const string OldOpenGl = "the display's OpenGL cannot make the OpenGL 3.3 context the game draws with";

    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", DesktopHost.WindowNotMade)]
    [InlineData("GLFW: Failed to initialize Window", DesktopHost.WindowNotMade)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", OldOpenGl + " (GLX: Failed to create context: GLXBadFBConfig)")]
    [InlineData("GLFW: Error: 65542 Description: GLX: No GLXFBConfigs returned", OldOpenGl + " (GLX: No GLXFBConfigs returned)")]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig ", OldOpenGl + " (GLX: Failed to find a suitable GLXFBConfig)")]
    // Lines raylib logs on good starts too.
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to get monitor position", null)]
    [InlineData("GLFW: Error: 65539 Description: Invalid window attribute 0x0002000D", null)]
    [InlineData("GLFW: Failed to get monitor", null)]
    [InlineData("DISPLAY: Trying to enable VSYNC", null)]
    // Only GLFW's own error form, with exactly one of the three codes.
    [InlineData("GLFW: Error: 655430 Description: something else", null)]
    [InlineData("GLFW: Error: +65543 Description: signed", null)]
    [InlineData("GLFW: Error: 65543", null)]
    [InlineData("INFO: GLFW: Error: 65543 Description: quoted inside another line", null)]
    public void Only_the_lines_of_a_window_that_will_not_be_made_end_the_run(string line, string? why)
    {
        Assert.Equal(why, DisplayLoss.WindowNotMadeBy(line));
    }
}
