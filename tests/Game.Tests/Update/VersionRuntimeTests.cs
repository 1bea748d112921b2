/*
 * Tests how the resource index is found, parsed and used to look up MD5 values, with neither
 * engine loop nor server. The constructor points FrameworkHost at an asset folder and a data
 * folder under one temporary root, and each test places index files there before touching
 * VersionRuntime. The client's cri.xml in the Upgrade folder takes precedence over the in-app
 * res_index.xml.
 */
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Tests;
using GameVersion;

namespace AnchorDrift.Game.Tests.Update;

public sealed class VersionRuntimeTests : ProcessStateTest
{
    private readonly string root = Directory.CreateTempSubdirectory("anchor-index-").FullName;

    public VersionRuntimeTests()
    {
        Directory.CreateDirectory(AssetRoot);
        Directory.CreateDirectory(UpgradeFolder);
        FrameworkHost.Init(new FrameworkConfig(), new DataFolders(Path.Combine(root, "data"), AssetRoot));
    }

    private string AssetRoot => Path.Combine(root, "content");

    private string UpgradeFolder => Path.Combine(root, "data", "Upgrade");

    [Fact]
    public void Without_an_index_the_load_fails_and_paths_pass_unchanged()
    {
        Assert.Equal("Setting/enemy.k", VersionRuntime.GetMD5Filename("Setting/enemy.k"));
        Assert.False(VersionRuntime.Inst.IsMD5ResAvailable());
        Assert.False(VersionRuntime.Inst.LoadResIndex());
        // With no index loaded the lookup still returns true and hands back an empty MD5, so the
        // return value alone does not prove that an entry exists.
        Assert.True(VersionRuntime.Inst.GetFileMD5("any", out string md5));
        Assert.Equal(string.Empty, md5);
        Assert.Equal("res_index.xml", VersionRuntime.Inst.STREAMING_RES_INDEX_PATH);
    }

    [Fact]
    public void The_first_hook_use_reads_the_in_app_index_and_a_later_entry_wins()
    {
        File.WriteAllText(Path.Combine(AssetRoot, "res_index.xml"), Index(("a.bytes", "11"), ("b.bytes", "22"), ("a.bytes", "33")));

        // Asking for a script path triggers the load; the test never calls LoadResIndex itself.
        // The script has no entry in the index, so its path comes back without an MD5 suffix.
        Assert.Equal("Lua/Init.lua.bytes", global::Core.LuaModule.GetScriptPath("Init"));

        Assert.True(VersionRuntime.Inst.IsMD5ResAvailable());
        // Entry a.bytes appears twice, first with 11 and then with 33, and the later value
        // replaces the earlier one without an error.
        Assert.Equal(new Dictionary<string, string> { ["a.bytes"] = "33", ["b.bytes"] = "22" }, VersionRuntime.Inst.dictMD5);
    }

    [Fact]
    public void The_client_index_is_preferred_and_a_broken_one_counts_as_absent()
    {
        File.WriteAllText(Path.Combine(AssetRoot, "res_index.xml"), Index(("in-app", "1")));
        File.WriteAllText(Path.Combine(UpgradeFolder, "cri.xml"), Index(("client", "2")));

        Assert.True(VersionRuntime.Inst.LoadResIndex());
        Assert.Equal(["client"], VersionRuntime.Inst.dictMD5.Keys);

        // The elements are left unclosed. The in-app index is still there and well formed, yet the
        // load returns false: a broken client index does not fall back to it, and the entries
        // loaded before no longer count as available.
        File.WriteAllText(Path.Combine(UpgradeFolder, "cri.xml"), "<Root><Resources>");
        Assert.False(VersionRuntime.Inst.LoadResIndex());
        Assert.False(VersionRuntime.Inst.IsMD5ResAvailable());
    }

    /// <summary>
    /// The declared entity points at a file outside the game's folders. The load must give up on
    /// the whole index rather than resolve it.
    /// </summary>
    [Fact]
    public void An_index_with_a_document_type_is_refused()
    {
        File.WriteAllText(
            Path.Combine(UpgradeFolder, "cri.xml"),
            "<!DOCTYPE Root [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><Root><Resources><Res file=\"&x;\" md5=\"1\"/></Resources></Root>");
        Assert.False(VersionRuntime.Inst.LoadResIndex());
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to an endless device")]
    public void A_client_index_that_is_no_regular_file_counts_as_absent_without_being_read(string kind)
    {
        // Read at every start: a pipe would hang it, "/dev/zero" would fill the memory.
        string cri = Path.Combine(UpgradeFolder, "cri.xml");
        if (kind == "a pipe")
        {
            NamedPipe.Make(cri);
        }
        else
        {
            // The link is an ordinary directory entry, so the check has to look at what it leads
            // to. If that check were lost, this test would hang or exhaust memory instead of
            // failing cleanly.
            File.CreateSymbolicLink(cri, "/dev/zero");
        }

        Assert.False(VersionRuntime.Inst.LoadResIndex());
        Assert.False(VersionRuntime.Inst.IsMD5ResAvailable());
    }

    public override void Dispose()
    {
        base.Dispose();
        FrameworkHost.TestReset();
        // Comes last, since FrameworkHost points into this folder until it is reset. Deleting
        // recursively removes a symbolic link itself and leaves its target alone.
        Directory.Delete(root, true);
    }

    /// <summary>
    /// The MD5 texts are short made-up values, which works because loading an index does not
    /// compare them with any file.
    /// </summary>
    private static string Index(params (string File, string Md5)[] entries) =>
        "<Root><Resources>" + string.Concat(entries.Select(static e => $"<Res file=\"{e.File}\" size=\"1\" md5=\"{e.Md5}\"/>")) + "</Resources></Root>";
}
