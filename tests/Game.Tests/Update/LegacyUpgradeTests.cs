/*
 * Covers the older update code, UpdateManager's state machine and the UpgradeUtils helpers, which
 * works apart from the VersionChecker path. The tests call it directly, without pumping frames,
 * and then inspect the folder, the return values and the log.
 */
using Core;

namespace AnchorDrift.Game.Tests.Update;

public sealed class LegacyUpgradeTests : UpdateTestBase
{
    [Fact]
    public void The_legacy_machine_keeps_its_own_lowercase_folder()
    {
        // The capitalised folder exists first, so the test shows that the machine creates a
        // lowercase one beside it. This needs a file system that tells case apart.
        Directory.CreateDirectory(Path.Combine(Data, "Upgrade"));
        WriteInApp("version.xml", "<Upgrade app_version=\"1.0\" res_version=\"1\"/>");

        UpdateManager.Inst.SwitchState(TypeStateUpgrade.LocalXML, null);

        Assert.True(Directory.Exists(Path.Combine(Data, "upgrade")));
        Assert.Equal(["Upgrade", "upgrade"], Directory.GetDirectories(Data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The result is false although the document was loaded, so callers can't take false to
        // mean that doc is null.
        Assert.False(UpdateManager.Inst.LoadVersionXML("version.xml", out var doc));
        Assert.Equal("Upgrade", doc?.DocumentElement?.Name);
        Assert.Equal(new Version(1, 2, 3), UpgradeUtils.ParseVersion("1.2.3"));
    }

    [Fact]
    public void The_legacy_helpers_download_digest_and_delete_files()
    {
        byte[] body = Random(20_000, 3);
        Server.Files["/f.bin"] = body;
        string path = Path.Combine(Data, "f.bin");

        UpgradeUtils.DownLoadFile(Server.Root + "/f.bin", path);
        // The server answers 404 here. The call must not throw, and the final listing shows that
        // it leaves no file.
        UpgradeUtils.DownLoadFile(Server.Root + "/missing.bin", Path.Combine(Data, "missing.bin"));

        Assert.Equal(body, File.ReadAllBytes(path));
        Assert.Equal(Md5(body), UpgradeUtils.GetFileMD5(path));
        Assert.Equal(string.Empty, UpgradeUtils.GetFileMD5(Path.Combine(Data, "missing.bin")));
        Directory.CreateDirectory(Path.Combine(Data, "full"));
        File.WriteAllText(Path.Combine(Data, "full", "x"), "x");
        Directory.CreateDirectory(Path.Combine(Data, "empty"));
        foreach (string name in new[] { "f.bin", "full", "empty" })
        {
            // Removes a file and an empty folder, but a folder with content stays, as "full" does.
            UpgradeUtils.SafeDelete(Path.Combine(Data, name));
        }

        Assert.Equal(["full"], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName));
    }

    [Fact]
    public void A_download_into_a_missing_folder_only_logs()
    {
        Server.Files["/f.bin"] = Random(100, 4);
        string path = Path.Combine(Data, "no-such-folder", "f.bin");

        UpgradeUtils.DownLoadFile(Server.Root + "/f.bin", path);

        // The failure must come out as exactly one logged error, not as an exception.
        Assert.Single(Errors, e => e.StartsWith("[ERROR]e:", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
    }
}
