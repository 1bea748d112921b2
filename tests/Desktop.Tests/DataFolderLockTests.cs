using System.Diagnostics;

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

    [ReadOnlyFolderFact]
    public void An_intact_save_the_game_may_not_open_is_left_as_it_is_and_the_game_quits_with_5_saving_nothing()
    {
        var other = Environment.IsPrivilegedProcess ? OtherUserGame.Prepare(Root) : null;
        var won = GameProcess.Run(DisplayName, "--screen", "won", "--frames", "30", "--data-dir", Data);
        Assert.True(won.ExitCode == 0, $"exit code {won.ExitCode}\n{won.Output}");
        Assert.Equal(2, SavedProfile.InFolder(Data).Stage); // the progress a new profile would lose
        string save = Path.Combine(Data, "bin", "LocalPlayerSave.bin");
        var files = Files(Data);

        KeepFromThePlayer(other, save);
        var run = RunAsThePlayer(other, "--frames", "120", "--data-dir", Data);
        MayRead(save);

        Assert.True(run.ExitCode == Program.SaveNotReadExitCode, $"exit code {run.ExitCode}\n{run.Output}");
        string said = Assert.Single(run.Output.Split('\n'), l => l.Contains(save, StringComparison.Ordinal));
        Assert.Equal(Program.SaveNotReadMessage("the save file " + save + " cannot be read (Access to the path '" + save + "' is denied.)"), said);
        Assert.DoesNotContain(run.Output.Split('\n'), SavedProfile.IsReport);
        Assert.Equal(files, Files(Data));
    }

    [ReadOnlyFolderFact]
    public void An_intact_preferences_file_the_game_may_not_open_is_left_as_it_is_and_the_game_plays_on()
    {
        var other = Environment.IsPrivilegedProcess ? OtherUserGame.Prepare(Root) : null;
        AssertStarts(Data); // the device's identifier and the first launch recorded
        string prefs = Path.Combine(Data, "prefs.json");
        byte[] kept = File.ReadAllBytes(prefs);
        var names = Directory.GetFileSystemEntries(Data).Order(StringComparer.Ordinal).ToList();

        KeepFromThePlayer(other, prefs);
        var run = RunAsThePlayer(other, "--frames", "30", "--data-dir", Data);
        MayRead(prefs);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        string said = Assert.Single(run.Output.Split('\n'), l => l.Contains(prefs, StringComparison.Ordinal));
        Assert.Contains("could not be read", said, StringComparison.Ordinal);
        Assert.Equal(kept, File.ReadAllBytes(prefs));
        Assert.Equal(names, Directory.GetFileSystemEntries(Data).Order(StringComparer.Ordinal));
    }

    // The file as a run under sudo leaves it, another user's with mode 0600, and the rest of the data
    // folder the player's. Without the privilege to run the game as another user, the player's own
    // file with mode 0000 is closed to the player just as well.
    private void KeepFromThePlayer(OtherUserGame? other, string file)
    {
        if (other is null)
        {
            File.SetUnixFileMode(file, UnixFileMode.None);
            return;
        }

        foreach (string entry in Directory.GetFileSystemEntries(Data, "*", SearchOption.AllDirectories).Append(Data).Where(e => e != file))
        {
            other.Own(entry);
        }

        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    // The test may read the file again (the privileged test can anyway).
    private static void MayRead(string file) => File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);

    private GameProcess.Result RunAsThePlayer(OtherUserGame? other, params string[] args) =>
        other is null ? GameProcess.Run(DisplayName, args) : other.Run(DisplayName, args);

    private string AssertStarts(string data)
    {
        var run = GameProcess.Run(DisplayName, "--frames", "30", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        return run.Output;
    }

    // Every file of the folder by name, the save and the preferences with their bytes (the first
    // copy's event diaries grow as it runs; its save writer is held, and its preferences are set).
    private static List<(string Name, string Bytes)> Files(string folder) =>
        [.. Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(f => (
            Path.GetRelativePath(folder, f),
            Path.GetFileName(f) is "LocalPlayerSave.bin" or "prefs.json" ? Convert.ToHexString(File.ReadAllBytes(f)) : string.Empty))];

    /// <summary>
    /// A display test that needs a folder the game cannot write to, which a folder's mode alone does
    /// not give a privileged user: run as one, it is skipped only when the game cannot be run as
    /// another user (see <see cref="OtherUserGame.WhyNot"/>).
    /// </summary>
    private sealed class ReadOnlyFolderFactAttribute : FactAttribute
    {
        public ReadOnlyFolderFactAttribute() =>
            Skip = DisplayChoice.ForThisRun.SkipReason ?? (Environment.IsPrivilegedProcess ? OtherUserGame.WhyNot : null);
    }

    /// <summary>
    /// The game run by a privileged test as the unprivileged user 65534 ("nobody" on Debian) through
    /// setpriv, with a home folder of its own in the test's folder (its caches go there) and, when
    /// that user cannot read the built game where it is (a checkout in a home folder of mode 0700),
    /// a copy of the game's folder there.
    /// </summary>
    private sealed class OtherUserGame
    {
        private const string Id = "65534";

        private static readonly string[] SetprivArguments = ["--reuid=" + Id, "--regid=" + Id, "--clear-groups", "--"];

        private static readonly Lazy<string?> whyNot = new(FindWhyNot);

        private readonly string root;
        private readonly string gameDll;

        private OtherUserGame(string root, string gameDll)
        {
            this.root = root;
            this.gameDll = gameDll;
        }

        /// <summary>Why the game cannot be run as the other user here, or null when it can.</summary>
        public static string? WhyNot => whyNot.Value;

        private static string Home(string root) => Path.Combine(root, "home");

        /// <summary>Makes the test's folder (<paramref name="root"/>) reachable by the other user, with its home and, when needed, the game in it.</summary>
        public static OtherUserGame Prepare(string root)
        {
            File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
            Assert.True(Can("-x", root), $"user {Id} cannot reach the test's folder {root}: one of the folders above it is closed to others");
            Directory.CreateDirectory(Home(root));
            var game = new OtherUserGame(root, GameDll(root));
            game.Own(Home(root));
            return game;
        }

        /// <summary>Gives <paramref name="path"/> to the other user.</summary>
        public void Own(string path)
        {
            using var chown = Process.Start("chown", [Id + ":" + Id, path]);
            chown.WaitForExit();
            Assert.Equal(0, chown.ExitCode);
        }

        public GameProcess.Result Run(string display, string[] args)
        {
            var start = GameProcess.StartInfo(display, args, Path.Combine(Home(root), ".cache"));
            int dll = start.ArgumentList.IndexOf(GameProcess.FindGameDll());
            start.ArgumentList[dll] = gameDll;
            start.ArgumentList.Insert(0, start.FileName);
            foreach (var arg in SetprivArguments.Reverse())
            {
                start.ArgumentList.Insert(0, arg);
            }

            start.FileName = XDisplay.FindOnPath("setpriv")!;
            // Nothing of the test's own user: the other user's folders are below its home.
            start.Environment["HOME"] = Home(root);
            start.Environment.Remove("XDG_CONFIG_HOME");
            start.Environment.Remove("XDG_DATA_HOME");
            start.Environment.Remove("XDG_RUNTIME_DIR");
            return GameProcess.Run(start);
        }

        // The built game where the other user can read it: where it was built, or a copy in the test's folder.
        private static string GameDll(string root)
        {
            string built = GameProcess.FindGameDll();
            if (Can("-r", built))
            {
                return built;
            }

            string copy = Path.Combine(root, "game");
            CopyFolder(Path.GetDirectoryName(built)!, copy);
            string dll = Path.Combine(copy, Path.GetFileName(built));
            Assert.True(Can("-r", dll), $"user {Id} cannot read the copy of the game in {copy}");
            return dll;
        }

        private static void CopyFolder(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from))
            {
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            }

            foreach (var folder in Directory.GetDirectories(from))
            {
                CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
            }
        }

        private static string? FindWhyNot()
        {
            const string Privileged = "run as a privileged user, who can write into a read-only folder";
            if (XDisplay.FindOnPath("setpriv") is null)
            {
                return Privileged + ", and setpriv (util-linux) is not on PATH to run the game as another user";
            }

            if (DisplayChoice.ForThisRun.Use == DisplayUse.OwnDisplay)
            {
                return Privileged + ", on the display in DISPLAY, which may not let another user's window in";
            }

            string host = GameProcess.DotnetHost;
            return Can("-x", host) ? null : $"{Privileged}, and user {Id} cannot run the dotnet host {host} (its folder is closed to others) to run the game as another user";
        }

        // Whether the other user passes "test FLAG PATH".
        private static bool Can(string flag, string path)
        {
            using var test = Process.Start(XDisplay.FindOnPath("setpriv")!, [.. SetprivArguments, "test", flag, path]);
            test.WaitForExit();
            return test.ExitCode == 0;
        }
    }
}
