using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Tests;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// A named pipe at a name the game writes: opening one to write waits until some other program reads
/// it, which nothing does here. Whatever name it takes, the game reaches the lobby, quits on the first
/// signal, and leaves the save and the preferences whole at their real names.
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PipeInDataFolderTests(SaveOnQuitTests.SteadyDisplay display) : IClassFixture<SaveOnQuitTests.SteadyDisplay>, IDisposable
{
    private string Data { get; } = Directory.CreateTempSubdirectory("anchor-drift-pipe-").FullName;

    public void Dispose() => Directory.Delete(Data, recursive: true);

    // The name, and what the game says of the pipe there ("{0}" its path, "{1}" why it is not
    // written): the files it reads are kept aside as damaged ones are, the diaries and the lock are
    // left alone and named, and a temporary file's name is the game's own, taken back without a word.
    public static TheoryData<string, string?> Names => new()
    {
        { "analytics_events.jsonl", "event diary {0} cannot be written: {1}" },
        { "attribution_events.jsonl", "event diary {0} cannot be written: {1}" },
        { "prefs.json", "Preferences file {0} is damaged (it is empty or not a regular file); starting with empty preferences. The file is kept as {0}.bad." },
        { "prefs.json.tmp", null },
        { "bin/LocalPlayerSave.bin", "Player save {0} cannot be read (it is empty or not a regular file); kept as {0}.bad, starting a new profile" },
        { "bin/LocalPlayerSave.bin.tmp", null },
        { DataFolderLock.FileName, DataFolderLock.NotTakenMessage("{0}", "{1}") },
    };

    [DisplayTheory]
    [MemberData(nameof(Names))]
    public void A_pipe_at_a_written_name_neither_holds_the_game_nor_costs_the_save(string name, string? said)
    {
        string pipe = Path.Combine(Data, name);
        MakePipe(pipe);
        using var game = RunningGame.Start(display.Display.Name, "--data-dir", Data);
        string? profile = null;
        game.WaitFor("the lobby", l =>
        {
            profile = SavedProfile.IsReport(l) ? l : profile;
            return l.StartsWith("screen state=Lobby", StringComparison.Ordinal);
        });
        profile ??= game.WaitFor("the loaded profile", SavedProfile.IsReport);

        using (var kill = Process.Start("kill", ["-s", "TERM", game.ProcessId.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        int exitCode = game.WaitForExit();

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{game.Output}");
        Assert.Equal(SavedProfile.OfReport(profile), SavedProfile.InFolder(Data));
        using (var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Data, "prefs.json"))))
        {
            Assert.Equal(["ints", "floats", "strings"], prefs.RootElement.EnumerateObject().Select(static p => p.Name));
        }

        if (said is not null)
        {
            Assert.Contains(string.Format(CultureInfo.InvariantCulture, said, pipe, WrittenFile.NotAFile(pipe)), game.Output, StringComparison.Ordinal);
        }
    }

    private static void MakePipe(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        NamedPipe.Make(path);
    }
}
