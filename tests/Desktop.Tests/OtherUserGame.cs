using System.Diagnostics;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// A display test that needs a folder the game cannot write to, which a folder's mode alone does
/// not give a privileged user: run as one, it is skipped only when the game cannot be run as
/// another user (see <see cref="OtherUserGame.WhyNot"/>).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute() =>
        Skip = DisplayChoice.ForThisRun.SkipReason ?? ThePlayer.WhyNot;
}

/// <summary>The rows of a test that needs a folder the game cannot write to, as <see cref="ReadOnlyFolderFactAttribute"/>.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyFolderTheoryAttribute : TheoryAttribute
{
    public ReadOnlyFolderTheoryAttribute() =>
        Skip = DisplayChoice.ForThisRun.SkipReason ?? ThePlayer.WhyNot;
}

/// <summary>
/// The game run by a privileged test as the unprivileged user 65534 ("nobody" on Debian) through
/// setpriv, with a home folder of its own in the test's folder (its caches go there) and, when
/// that user cannot read the built game where it is (a checkout in a home folder of mode 0700),
/// a copy of the game's folder there.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class OtherUserGame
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

    /// <summary>Gives <paramref name="path"/> to the other user (a link itself, not what it names).</summary>
    public void Own(string path)
    {
        using var chown = Process.Start("chown", ["-h", Id + ":" + Id, path]);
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

/// <summary>
/// The player's game, kept by a test from one file or folder of its data folder as a run under sudo
/// leaves it: that one another user's with mode 0600 (a folder 0700), the rest of the folder the
/// player's. A privileged test opens any file, so its game runs as the other user
/// (<see cref="OtherUserGame"/>); an unprivileged test's own file or folder with mode 0000 is closed
/// to its game just as well.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ThePlayer
{
    private const UnixFileMode Mine = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly OtherUserGame? other;

    private ThePlayer(OtherUserGame? other) => this.other = other;

    /// <summary>Why nothing can be kept from the player's game here, or null when it can.</summary>
    public static string? WhyNot => Environment.IsPrivilegedProcess ? OtherUserGame.WhyNot : null;

    /// <summary>The player of a test whose folder is <paramref name="root"/>.</summary>
    public static ThePlayer Prepare(string root) => new(Environment.IsPrivilegedProcess ? OtherUserGame.Prepare(root) : null);

    /// <summary>Closes <paramref name="kept"/>, a file or a folder in (or being) the data folder <paramref name="data"/>, to the player's game.</summary>
    public void KeepFrom(string data, string kept)
    {
        if (other is null)
        {
            File.SetUnixFileMode(kept, UnixFileMode.None);
            return;
        }

        foreach (string entry in Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories).Append(data).Where(e => e != kept))
        {
            other.Own(entry);
        }

        MayRead(kept);
    }

    /// <summary>Lets the test read the file or the folder again (a privileged test can anyway).</summary>
    public static void MayRead(string kept) =>
        File.SetUnixFileMode(kept, Directory.Exists(kept) ? Mine | UnixFileMode.UserExecute : Mine);

    public GameProcess.Result Run(string display, params string[] args) =>
        other is null ? GameProcess.Run(display, args) : other.Run(display, args);
}
