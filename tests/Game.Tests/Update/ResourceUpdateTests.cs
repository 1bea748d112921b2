/*
 * Follows resource updates through interruption, a damaged client index and hostile index entries.
 * The installed client starts at resource version 1.0 with an empty index, so the files the server
 * publishes under 1.1 count as missing. Check compares the two sides and Update downloads the
 * difference, keeping its progress in the Upgrade folder: download.tmp holds the partial file and
 * cri.xml lists the installed files and the one in transit. The helpers at the end read those
 * files from disk, so the asserts see what a restarted client would find.
 */
using System.Globalization;
using System.Xml;
using GameVersion;

namespace AnchorDrift.Game.Tests.Update;

public sealed class ResourceUpdateTests : UpdateTestBase
{
    /// <summary>
    /// The lengths run from 30,001 to 30,005 bytes, so each file has its own size and the five add
    /// up to 150,015. Odd numbers go to set1, even ones to set0.
    /// </summary>
    private static readonly (string File, byte[] Body)[] Five =
        [.. Enumerable.Range(1, 5).Select(i => (string.Create(CultureInfo.InvariantCulture, $"music/set{i % 2}/track{i}.ogg"), Random(30_000 + i, i)))];

    public ResourceUpdateTests()
    {
        WriteInApp("version.xml", VersionXml("1.0", "1.0"));
        WriteInApp("res_index.xml", IndexXml());
    }

    [Fact]
    public void An_update_stopped_during_the_third_of_five_files_resumes_it_first_from_its_partial_length()
    {
        Serve(VersionXml("1.0", "1.1"), Five);
        string third = ResourcePath(Five[2].File, Five[2].Body);
        Server.StallPath = third;
        // The server sends 12,000 of the third file's 30,003 bytes and then holds the connection
        // open.
        Server.StallAfterBytes = 12_000;
        VOUpgrade first = Check();
        Assert.Equal(EClientStatus.NeedResources, first.status);
        Assert.Equal(Five.Sum(f => (long)f.Body.Length), first.downloadSize);

        VersionChecker checker = Checker();
        // Started without waiting for its end, because the stalled download can't finish.
        checker.dummyMONO.StartRoutine(checker.UpdateResource(first, null));
        // Both conditions are needed: the name ties the byte count to the third file rather than
        // to an earlier one.
        Pump(() => Volatile.Read(ref first.currentFileDownloadedSize) == 12_000 && first.currentFileName == Five[2].File, "third file under way");
        Assert.Equal(2, first.downloadFileNum);
        Assert.Equal(Five[2].File, InTransit());

        // The process stops here: its routines never run again, its connection drops.
        Server.ReleaseStall();
        Restart();
        Assert.Equal(12_000, new FileInfo(UpgradeDir + "download.tmp").Length);

        // The next run lists the files in another order; the one in transit still goes first.
        Serve(VersionXml("1.0", "1.1"), [.. Five.Reverse()]);
        // Marks where the second run's requests begin in the shared log.
        int before = Server.Requests.Count;
        VOUpgrade second = Check();
        // The two installed files are gone from the difference, and the rest follow the server's
        // new order. The third file comes last here, yet it must be requested first.
        Assert.Equal(new[] { Five[4].File, Five[3].File, Five[2].File }, second.diffResEle.Select(e => e.GetAttribute("file")));
        Update(second);

        Assert.Equal(EClientStatus.OK, second.status);
        Assert.Equal(3, second.downloadFileNum);
        ServedRequest[] resumed = [.. Server.Requests.Skip(before).Where(r => r.Method == "GET" && r.Path.Contains("track", StringComparison.Ordinal))];
        Assert.Equal(third, resumed[0].Path);
        Assert.Equal("bytes=12000-", resumed[0].Range);
        Assert.Equal(3, resumed.Length);
        foreach ((string file, byte[] body) in Five)
        {
            Assert.Equal(body, File.ReadAllBytes(Path.Combine(Data, file + "_" + Md5(body))));
            // Only the third file may have more than one GET: the one cut off and the one that
            // resumed it.
            Assert.True(Server.Count("GET", ResourcePath(file, body)) == 1 || file == Five[2].File);
        }

        Assert.False(File.Exists(UpgradeDir + "download.tmp"));
        Assert.Null(InTransit());
        Assert.Equal(Five.Select(f => f.File).Order(), ClientIndexFiles().Order());
        Assert.Equal("1.1", ClientVersionRes());
    }

    [Fact]
    public void A_corrupt_client_index_is_rebuilt_and_the_update_still_completes()
    {
        Serve(VersionXml("1.0", "1.0"));
        // This check leaves the Upgrade folder in place, without which the broken index below
        // could not be written.
        Check();
        // Ends in the middle of an attribute, so no XML parser can load it.
        File.WriteAllText(UpgradeDir + "cri.xml", "<Root><Resources><Res file=");
        Serve(VersionXml("1.0", "1.1"), Five[..2]);

        VOUpgrade status = Check();
        Update(status);

        Assert.Equal(EClientStatus.OK, status.status);
        Assert.Equal(Five[..2].Select(f => f.File), ClientIndexFiles());
        Assert.Equal("1.1", ClientVersionRes());
    }

    [Theory]
    [InlineData("../escaped.txt", null)]
    [InlineData("music/../../escaped.txt", null)]
    [InlineData("/escaped.txt", null)]
    [InlineData("", null)]
    [InlineData("ok.txt", "")]
    [InlineData("ok.txt", "../../../../../../../../escaped")]
    [InlineData("ok.txt", "/tmp/aaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    [InlineData("ok.txt", "ABCDEF0123456789ABCDEF0123456789")]
    [InlineData("ok.txt", "0123456789abcdef0123456789abcde")]
    [InlineData("bin/LocalPlayerSave.bin.tmp/x", null)]
    [InlineData("bin/LocalPlayerSave.bin", null)]
    [InlineData("Bin/x", null)]
    [InlineData("./bin/x", null)]
    [InlineData("prefs.json.tmp/x", null)]
    [InlineData("prefs.json", null)]
    [InlineData("PREFS.JSON.bad/x", null)]
    [InlineData("analytics_events.jsonl/x", null)]
    [InlineData("attribution_events.jsonl.1/x", null)]
    [InlineData("Upgrade/download.tmp/x", null)]
    [InlineData("Upgrade/cri.xml", null)]
    [InlineData("upgrade/client_verion.xml/x", null)]
    public void A_hostile_index_entry_fails_the_update_before_anything_is_written(string file, string? md5)
    {
        byte[] body = Utf8("payload");
        // A null digest means the true one, so that in those cases the path alone is hostile.
        string entryMd5 = md5 ?? Md5(body);
        // A valid entry goes first. The whole index has to be checked before any download, or this
        // file would already have been fetched when the bad entry is reached.
        string entries = string.Create(CultureInfo.InvariantCulture, $"<Res file=\"{Five[0].File}\" size=\"{Five[0].Body.Length}\" md5=\"{Md5(Five[0].Body)}\"/>")
            + string.Create(CultureInfo.InvariantCulture, $"<Res file=\"{file}\" size=\"{body.Length}\" md5=\"{entryMd5}\"/>");
        Serve(VersionXml("1.0", "1.1"), Five[0]);
        Server.Files["/res_index.xml"] = Utf8("<Root><Resources>" + entries + "</Resources></Root>");
        // The hostile file is really served, so a refusal can't be mistaken for a 404.
        Server.Files["/" + file + "_" + entryMd5] = body;
        string[] before = Tree();

        VOUpgrade status = Check();
        // Check still accepts the index as a difference; the refusal comes in Update.
        Assert.Equal(EClientStatus.NeedResources, status.status);
        Update(status);

        Assert.Equal(EClientStatus.NeedResources, status.status);
        Assert.Equal(0, status.downloadFileNum);
        Assert.DoesNotContain(Server.Requests, r => r.Method == "GET" && r.Path != "/version.xml" && r.Path != "/res_index.xml");
        // The Upgrade folder is left out because the client writes its own state there. Everything
        // else must match the listing taken before the check.
        Assert.Equal(before, Tree().Where(p => !p.StartsWith("data/Upgrade/", StringComparison.Ordinal)));
        Assert.False(File.Exists("/tmp/aaaaaaaaaaaaaaaaaaaaaaaaaaaa"));
    }

    /// <summary>Every file and folder under the temporary root, relative to it.</summary>
    private string[] Tree() =>
        [.. Directory.GetFileSystemEntries(TempRoot, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(TempRoot, p) + (Directory.Exists(p) ? "/" : string.Empty))
            .Where(p => p != "data/Upgrade/")
            .Order(StringComparer.Ordinal)];

    /// <summary>
    /// Loads the file anew on each call, so a result is never older than the last save.
    /// </summary>
    private XmlDocument ClientIndex()
    {
        var doc = new XmlDocument();
        doc.Load(UpgradeDir + "cri.xml");
        return doc;
    }

    /// <summary>
    /// Null when no download is recorded as under way.
    /// </summary>
    private string? InTransit() => (ClientIndex().SelectSingleNode("/Root/Downloading/Res") as XmlElement)?.GetAttribute("file");

    private IEnumerable<string> ClientIndexFiles() =>
        ClientIndex().SelectNodes("/Root/Resources/Res")!.OfType<XmlElement>().Select(e => e.GetAttribute("file"));

    private string ClientVersionRes()
    {
        var doc = new XmlDocument();
        doc.Load(UpgradeDir + "client_verion.xml");
        return doc.DocumentElement!.GetAttribute("res_version");
    }
}
