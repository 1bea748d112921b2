using System.Runtime.InteropServices;
using System.Text.Json;
using AnchorDrift.Engine.Tests;
using Raylib_cs;

namespace AnchorDrift.Desktop.Tests;

/// <summary>Runs where no window can be opened: the game must say so and fail, not crash.</summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
public sealed class NoWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("anchor-drift-nowindow-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Theory]
    [InlineData("", "there is no display (DISPLAY is not set)")]
    [InlineData(":4711", "the display \":4711\" cannot be opened")]
    public void Without_a_display_the_game_says_why_and_exits_with_its_own_code(string display, string reason)
    {
        var run = GameProcess.Run(display, "--frames", "2", "--data-dir", dataDir);

        Assert.True(run.ExitCode == Program.NoWindowExitCode, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("AnchorDrift: the game's window cannot be opened: " + reason, run.Output);
        Assert.Empty(Directory.GetFileSystemEntries(dataDir));
    }

    [DisplayFact]
    public void On_a_display_without_opengl_the_game_says_why_and_exits_with_its_own_code()
    {
        using var noGl = XDisplay.StartPrivate("-extension", "GLX");

        var run = GameProcess.Run(noGl.Name, "--frames", "2", "--data-dir", dataDir);

        Assert.True(run.ExitCode == Program.NoWindowExitCode, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains($"the display \"{noGl.Name}\" offers no OpenGL (GLX)", run.Output);
    }

    [DisplayTheory]
    [InlineData("2.1")]
    [InlineData("3.0")]
    public void A_display_whose_opengl_is_older_than_the_game_s_says_why_and_exits_with_its_own_code(string version)
    {
        using var display = XDisplay.StartPrivate();
        var start = GameProcess.StartInfo(display.Name, ["--frames", "2", "--data-dir", dataDir]);
        start.Environment["MESA_GL_VERSION_OVERRIDE"] = version;

        var run = GameProcess.Run(start);

        Assert.True(run.ExitCode == Program.NoWindowExitCode, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains(Program.NoWindowMessage("the display's OpenGL cannot make the OpenGL 3.3 context the game draws with (GLX: Failed to create context: GLXBadFBConfig)"), run.Output);
    }

    [DisplayTheory]
    [InlineData("3.3", "130")]
    [InlineData("3.3", "150")]
    public void A_display_whose_shading_language_is_older_than_the_game_s_says_why_and_exits_with_its_own_code(string version, string shadingLanguage)
    {
        using var display = XDisplay.StartPrivate();
        var start = GameProcess.StartInfo(display.Name, ["--frames", "2", "--data-dir", dataDir]);
        start.Environment["MESA_GL_VERSION_OVERRIDE"] = version;
        start.Environment["MESA_GLSL_VERSION_OVERRIDE"] = shadingLanguage;

        var run = GameProcess.Run(start);

        Assert.True(run.ExitCode == Program.NoWindowExitCode, $"exit code {run.ExitCode}\n{run.Output}");
        // The driver's own reason follows in brackets when it gave one: Mesa's shader cache, shared
        // by the test runs, can put off the compile error to a link error it does not name.
        Assert.Contains(Program.NoWindowMessage("the display's OpenGL cannot compile the shaders the game draws with, written in GLSL 3.30"), run.Output);
        AssertWholePreferences();
    }

    /// <summary>
    /// Each row puts something else at raylib's file in a copy of the game: nothing, a text, the
    /// file cut short (an interrupted copy), another library, a library that needs one that is
    /// missing, one that has all the raylib functions the game calls but the last (both built here
    /// with gcc), or what is no file: a named pipe (which the loader would wait on for good), a
    /// folder, a link to a device. The line says what is wrong with that file, within the
    /// tests' bound on a run however it fails.
    /// </summary>
    [DisplayTheory]
    [InlineData("missing", ": cannot open shared object file: No such file or directory")]
    [InlineData("text", ": file too short")]
    [InlineData("cut", ": the file is shorter than its own header says (4096 bytes of ")]
    [InlineData("another library", ": not the game's raylib: it lacks ")]
    [InlineData("needs a missing library", ": libanchordep.so: cannot open shared object file: No such file or directory")]
    [InlineData("lacks one function", null)]
    [InlineData("named pipe", ": not a regular file (a pipe, a device) or an empty one")]
    [InlineData("link to a device", ": not a regular file (a pipe, a device) or an empty one")]
    [InlineData("folder", ": a folder, not a file")]
    public void A_window_library_that_cannot_be_loaded_says_why_and_exits_with_its_own_code(string library, string? reason)
    {
        using var display = XDisplay.StartPrivate();
        using var game = GameCopy.Make();
        string file = game.RaylibFile;
        byte[] shipped = File.ReadAllBytes(file);
        File.Delete(file);
        switch (library)
        {
            case "text":
                File.WriteAllText(file, "not a shared library\n");
                break;
            case "cut":
                File.WriteAllBytes(file, shipped[..4096]);
                break;
            case "another library":
                File.Copy(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "libSystem.Native.so"), file);
                break;
            case "needs a missing library":
                NativeBuild.LibraryNeedingAMissingOne(file, "anchordep");
                break;
            case "lacks one function":
                var called = WindowLibrary.FunctionsCalled(typeof(Program).Assembly, typeof(Raylib).Assembly);
                NativeBuild.LibraryExporting(file, called[..^1]);
                reason = $": not the game's raylib: it lacks {called[^1]} (1 of the {called.Count} raylib functions the game calls)";
                break;
            case "named pipe":
                NamedPipe.Make(file);
                break;
            case "link to a device":
                File.CreateSymbolicLink(file, "/dev/null");
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
        }

        var run = GameProcess.Run(game.StartInfo(display.Name, ["--frames", "2", "--data-dir", dataDir]));

        Assert.True(run.ExitCode == Program.NoWindowExitCode, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains(Program.NoWindowMessage($"the window library raylib cannot be loaded on this machine ({RuntimeInformation.RuntimeIdentifier}): {file}{reason}"), run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
        AssertWholePreferences();
    }

    [DisplayFact]
    public void A_window_the_window_system_did_not_make_ends_the_run_with_the_display_message_and_its_code()
    {
        using var display = XDisplay.StartPrivate();

        var run = GameProcess.Run(display.Name, "--window-not-ready", "--frames", "2", "--data-dir", dataDir);

        Assert.True(run.ExitCode == Program.NoWindowExitCode, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("AnchorDrift: the game's window cannot be opened: " + DesktopHost.WindowNotMade, run.Output);
    }

    [DisplayFact]
    public void A_display_that_refuses_the_window_s_connection_ends_the_run_with_the_display_message_and_its_code()
    {
        string[] fewSlots = ["-noreset", "-maxclients", "64"];
        int slots = XClients.Capacity(fewSlots);
        using var display = XDisplay.StartPrivate(fewSlots);
        // One slot left: the display check takes it and passes, the window's own connection is refused.
        using var clients = XClients.Hold(display.Name, slots - 1);

        var run = GameProcess.Run(display.Name, "--frames", "2", "--data-dir", dataDir);

        Assert.True(run.ExitCode == Program.NoWindowExitCode, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains(Program.NoWindowMessage(DesktopHost.WindowNotMade), run.Output);
    }

    // The game's build writes its preferences while the window opens: a run that ends for want of
    // a window ends after that write, never in the middle of it.
    private void AssertWholePreferences()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataDir, "prefs.json")));
        Assert.Equal(JsonValueKind.Object, prefs.RootElement.ValueKind);
    }
}
