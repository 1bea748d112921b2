namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// raylib found where the machine's own libraries are, when the game's folders have none: here a
/// folder of LD_LIBRARY_PATH, as a raylib built for a machine the build ships none for is installed.
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
public sealed class WindowLibraryInLibraryPathTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("anchor-drift-library-path-").FullName;
    private readonly string libraries = Directory.CreateTempSubdirectory("anchor-drift-library-path-lib-").FullName;

    public void Dispose()
    {
        Directory.Delete(dataDir, recursive: true);
        Directory.Delete(libraries, recursive: true);
    }

    [DisplayFact]
    public void A_game_whose_raylib_is_only_in_the_library_path_runs()
    {
        using var display = XDisplay.StartPrivate();
        using var game = GameCopy.Make();
        File.Move(game.RaylibFile, Path.Combine(libraries, Path.GetFileName(game.RaylibFile)));
        var start = game.StartInfo(display.Name, ["--frames", "2", "--data-dir", dataDir]);
        start.Environment["LD_LIBRARY_PATH"] = libraries;

        var run = GameProcess.Run(start);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
    }
}
