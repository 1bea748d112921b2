using System.Diagnostics;
using System.Text.RegularExpressions;
using AnchorDrift.Engine.Tests;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// Real games on one data folder: the folder belongs to the copy that started first, until it ends,
/// however it ends; a lock file that cannot be made does not stop the game.
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderLockTests(SaveOnQuitTests.SteadyDisplay display) : IClassFixture<SaveOnQuitTests.SteadyDisplay>, IDisposable
{
    private string DisplayName => display.Display.Name;

    private string Root { get; } = Directory.CreateTempSubdirectory("anchor-drift-lock-").FullName;

    private string Data => Path.Combine(Root, "data");

    public void Dispose()
    {
        foreach (var dir in Directory.GetDirectories(Root, "*", SearchOption.AllDirectories))
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Directory.Delete(Root, recursive: true);
    }

    [DisplayFact]
    public void A_second_copy_on_a_folder_in_use_writes_nothing_and_exits_4_until_the_first_is_gone()
    {
        AssertStarts(Data); // makes the save and the preferences, and quits
        using (var first = RunningGame.Start(DisplayName, "--hold-saves", "--data-dir", Data))
        {
            // A game started after the one before had quit; its save writer writes nothing by itself.
            first.WaitFor("the loaded profile", static l => l.StartsWith("profile ", StringComparison.Ordinal));
            var files = Files(Data);

            var second = GameProcess.Run(DisplayName, "--frames", "30", "--data-dir", Data);

            Assert.True(second.ExitCode == Program.DataFolderInUseExitCode, $"exit code {second.ExitCode}\n{second.Output}");
            Assert.Equal(DataFolderLock.InUseMessage(Data), second.Output.TrimEnd('\n'));
            Assert.Equal(files, Files(Data));

            AssertStarts(Path.Combine(Root, "other")); // another folder runs beside it
            first.Kill();
            first.WaitForExit();
        }

        AssertStarts(Data); // a killed copy leaves no lock behind
        Assert.True(File.Exists(Path.Combine(Data, DataFolderLock.FileName)));
    }

    [DisplayFact]
    public void A_folder_at_the_lock_file_s_name_does_not_stop_the_game()
    {
        string lockFile = Path.Combine(Data, DataFolderLock.FileName);
        Directory.CreateDirectory(lockFile);

        string output = AssertStarts(Data);
        Assert.True(File.Exists(Path.Combine(Data, "bin", "LocalPlayerSave.bin")));
        string said = Assert.Single(output.Split('\n'), l => l.Contains(lockFile, StringComparison.Ordinal));
        Assert.Equal("[error] " + DataFolderLock.NotTakenMessage(lockFile, lockFile + " is a folder, not a file"), said);
    }

    [ReadOnlyFolderFact]
    public void A_read_only_data_folder_does_not_stop_the_game()
    {
        // A privileged user writes into any folder: run as root, the game runs as an unprivileged
        // user instead, whose own data folder it is.
        var other = Environment.IsPrivilegedProcess ? OtherUserGame.Prepare(Root) : null;
        Directory.CreateDirectory(Data);
        other?.Own(Data);
        File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        string[] args = ["--frames", "30", "--data-dir", Data];
        var run = other is null ? GameProcess.Run(DisplayName, args) : other.Run(DisplayName, args);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Empty(Directory.GetFileSystemEntries(Data));
    }

    [ReadOnlyFolderTheory]
    [InlineData("the file another user's")]
    [InlineData("the save's folder closed")]
    [InlineData("the data folder closed")]
    [InlineData("a link into a closed folder")]
    public void An_intact_save_the_game_may_not_open_is_left_as_it_is_and_the_game_quits_with_5_saving_nothing(string closed)
    {
        var player = ThePlayer.Prepare(Root);
        var won = GameProcess.Run(DisplayName, "--screen", "won", "--frames", "30", "--data-dir", Data);
        Assert.True(won.ExitCode == 0, $"exit code {won.ExitCode}\n{won.Output}");
        Assert.Equal(2, SavedProfile.InFolder(Data).Stage); // the progress a new profile would lose
        string save = Path.Combine(Data, "bin", "LocalPlayerSave.bin");
        string refused = save; // the name the system refuses to look at
        string kept = closed switch
        {
            "the file another user's" => save,
            "the save's folder closed" => Path.GetDirectoryName(save)!,
            "the data folder closed" => Data,
            _ => Path.Combine(Data, "elsewhere"),
        };
        if (closed == "a link into a closed folder")
        {
            Directory.CreateDirectory(kept);
            refused = Path.Combine(kept, "LocalPlayerSave.bin");
            File.Move(save, refused);
            File.CreateSymbolicLink(save, refused);
        }

        var files = Files(Data);
        player.KeepFrom(Data, kept);
        var run = player.Run(DisplayName, "--frames", "120", "--data-dir", Data);
        ThePlayer.MayRead(kept);

        Assert.True(run.ExitCode == Program.SaveNotReadExitCode, $"exit code {run.ExitCode}\n{run.Output}");
        string said = Assert.Single(run.Output.Split('\n'), l => l.Contains(save, StringComparison.Ordinal));
        var words = ReadmeSaveNotRead().Match(said);
        Assert.True(words.Success, $"the README's exit code 5 line: {ReadmeSaveNotRead()}\nthe game's: {said}");
        Assert.Equal([save, "Access to the path '" + refused + "' is denied."], words.Groups.Values.Skip(1).Select(static g => g.Value));
        Assert.DoesNotContain(run.Output.Split('\n'), SavedProfile.IsReport);
        Assert.Equal(files, Files(Data));
        Assert.Equal(refused == save ? null : refused, new FileInfo(save).LinkTarget);
    }

    [ReadOnlyFolderFact]
    public void An_intact_preferences_file_the_game_may_not_open_is_left_as_it_is_and_the_game_plays_on()
    {
        var player = ThePlayer.Prepare(Root);
        AssertStarts(Data); // the device's identifier and the first launch recorded
        string prefs = Path.Combine(Data, "prefs.json");
        byte[] kept = File.ReadAllBytes(prefs);
        var names = Directory.GetFileSystemEntries(Data).Order(StringComparer.Ordinal).ToList();

        player.KeepFrom(Data, prefs);
        var run = player.Run(DisplayName, "--frames", "30", "--data-dir", Data);
        ThePlayer.MayRead(prefs);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        string said = Assert.Single(run.Output.Split('\n'), l => l.Contains(prefs, StringComparison.Ordinal));
        Assert.Contains("could not be read", said, StringComparison.Ordinal);
        Assert.Equal(kept, File.ReadAllBytes(prefs));
        Assert.Equal(names, Directory.GetFileSystemEntries(Data).Order(StringComparer.Ordinal));
    }

    private string AssertStarts(string data)
    {
        var run = GameProcess.Run(DisplayName, "--frames", "30", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        return run.Output;
    }

    // The line the README's exit code 5 quotes, each "…" in it standing for some text.
    private static Regex ReadmeSaveNotRead()
    {
        string row = File.ReadAllLines(Path.Combine(RepoPaths.Root(), "README.md"))
            .SkipWhile(static l => l != "### Exit codes")
            .First(static l => l.StartsWith("| 5 |", StringComparison.Ordinal));
        var quoted = Regex.Match(row, "\"(AnchorDrift: the save file [^\"]*)\"");
        Assert.True(quoted.Success, "the README's exit code 5 quotes no line \"AnchorDrift: the save file …\": " + row);
        return new Regex("^" + string.Join("(.+)", quoted.Groups[1].Value.Split('…').Select(Regex.Escape)) + "$", RegexOptions.CultureInvariant);
    }

    // Every file of the folder by name, the save and the preferences with their bytes (the first
    // copy's event diaries grow as it runs; its save writer is held, and its preferences are set).
    private static List<(string Name, string Bytes)> Files(string folder) =>
        [.. Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(f => (
            Path.GetRelativePath(folder, f),
            Path.GetFileName(f) is "LocalPlayerSave.bin" or "prefs.json" ? Convert.ToHexString(File.ReadAllBytes(f)) : string.Empty))];
}
