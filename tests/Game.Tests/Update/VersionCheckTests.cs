/*
 * Runs whole version checks against the test server and inspects the returned status, the files
 * left in the upgrade folder and the requests made. The constructor installs an in-app client at
 * app version 1.9 and resource version 1.0 with two files; a test then serves its own server state
 * and calls Check. Client state lives on disk in client_verion.xml and cri.xml, so a second Check
 * in the same test starts from what the first one left.
 */
using System.Xml;
using GameVersion;

namespace AnchorDrift.Game.Tests.Update;

public sealed class VersionCheckTests : UpdateTestBase
{
    /// <summary>
    /// Distinct contents give distinct MD5 names. A2 stands for a changed a.txt, and C for a file
    /// the in-app index does not list.
    /// </summary>
    private static readonly byte[] A = Utf8("alpha"), B = Utf8("bravo"), A2 = Utf8("alpha, second cut"), C = Utf8("charlie");

    private const string InAppVersion = "<Upgrade app_version=\"1.9\" res_version=\"1.0\"/>";

    public VersionCheckTests()
    {
        WriteInApp("version.xml", InAppVersion);
        WriteInApp("res_index.xml", IndexXml(("a.txt", A), ("b.txt", B)));
    }

    /// <summary>
    /// The in-app client is 1.9, so a lowest version of 2.0 demands a new client, while 1.9 itself
    /// is still accepted. With equal resource versions (1.0 and 1.0) nothing is listed even though
    /// no resource file is on disk.
    /// </summary>
    [Theory]
    [InlineData("2.0", "1.1", true, false, EClientStatus.NeedNewClient, "")]
    [InlineData("1.0", "1.0", true, false, EClientStatus.OK, "")]
    [InlineData("1.0", "1.1", false, true, EClientStatus.OK, "")]
    [InlineData("1.9", "1.1", true, false, EClientStatus.NeedResources, "a.txt b.txt c.txt")]
    public void A_first_run_copies_the_in_app_files_then_decides(
        string lowestApp, string serverRes, bool serverChanged, bool filesPresent, EClientStatus expected, string expectedFiles)
    {
        (string, byte[])[] served = serverChanged ? [("a.txt", A2), ("b.txt", B), ("c.txt", C)] : [("a.txt", A), ("b.txt", B)];
        // The notice is padded with spaces to show that the check trims it.
        Serve(VersionXml(lowestApp, serverRes, "updateUrl=\"http://example.invalid/anchor.apk\" updateMD5=\"feed\" notice=\"  mind the gap \""), served);
        if (filesPresent)
        {
            // Files count as present under their MD5 name in the data folder itself, not in the
            // Upgrade folder.
            File.WriteAllBytes(Path.Combine(Data, "a.txt_" + Md5(A)), A);
            File.WriteAllBytes(Path.Combine(Data, "b.txt_" + Md5(B)), B);
        }

        VOUpgrade status = Check();

        Assert.Equal(expected, status.status);
        Assert.Equal("mind the gap", status.notice);
        Assert.Equal(File.ReadAllBytes(Path.Combine(InApp, "res_index.xml")), File.ReadAllBytes(UpgradeDir + "cri.xml"));
        // In the last case b.txt is listed although its content is unchanged, because no copy with
        // its MD5 name is on disk.
        Assert.Equal(expectedFiles, string.Join(" ", status.diffResEle.Select(e => e.GetAttribute("file"))));
        // For the last case this is 17 + 5 + 7 = 29 bytes; with an empty list both sides are 0.
        Assert.Equal(status.diffResEle.Sum(e => long.Parse(e.GetAttribute("size"), System.Globalization.CultureInfo.InvariantCulture)), status.downloadSize);
        bool newClient = expected == EClientStatus.NeedNewClient;
        Assert.Equal(newClient ? "http://example.invalid/anchor.apk" : string.Empty, status.clientUrl);
        Assert.Equal(newClient ? "feed" : string.Empty, status.clientMD5);

        // Only a completed comparison with nothing to fetch records the server's resource version.
        string clientRes = filesPresent ? serverRes : "1.0";
        Assert.Equal(clientRes, ClientVersion().GetAttribute("res_version"));
        Assert.Equal(clientRes, VersionRuntime.Inst.clientResVersion?.ToString());
        Assert.Equal("1.9", ClientVersion().GetAttribute("app_version"));

        // The stored file equals the bare XML, so the 4-byte length has been stripped before
        // saving.
        Assert.Equal(Utf8(VersionXml(lowestApp, serverRes, "updateUrl=\"http://example.invalid/anchor.apk\" updateMD5=\"feed\" notice=\"  mind the gap \"")), File.ReadAllBytes(UpgradeDir + "version.xml"));
        Assert.Equal(1, Server.Count("HEAD", "/version.xml"));
        Assert.Equal(1, Server.Count("GET", "/version.xml"));
        Assert.Equal(1, Server.Count("GET", "/res_index.xml"));
    }

    /// <summary>
    /// The first Check copies the 1.9 files into the upgrade folder. The in-app version then rises
    /// to 2.0, and the second Check must overwrite both client copies rather than keep them because
    /// they exist.
    /// </summary>
    [Fact]
    public void A_newer_in_app_client_replaces_the_client_version_file_and_index()
    {
        Serve(VersionXml("1.0", "1.0"));
        Check();
        string newer = "<Upgrade app_version=\"2.0\" res_version=\"1.0\"/>";
        WriteInApp("version.xml", newer);
        WriteInApp("res_index.xml", IndexXml(("a.txt", A2)));

        VOUpgrade status = Check();

        Assert.Equal(EClientStatus.OK, status.status);
        Assert.Equal(newer, File.ReadAllText(UpgradeDir + "client_verion.xml"));
        Assert.Equal(IndexXml(("a.txt", A2)), File.ReadAllText(UpgradeDir + "cri.xml"));
        Assert.Equal("2.0", VersionRuntime.Inst.clientAppVersion?.ToString());
    }

    /// <summary>
    /// The digest matches the served index except for letter case, and that is enough to reject it.
    /// Three GETs are made, then the check ends in OK with nothing listed. The client resource
    /// version stays at 1.0, so the server's 1.1 is not recorded as reached.
    /// </summary>
    [Fact]
    public void A_server_index_digest_in_capitals_leaves_no_server_index()
    {
        byte[] index = Utf8(IndexXml(("a.txt", A2)));
        Serve(VersionXml("1.0", "1.1", $"riMD5=\"{Md5(index).ToUpperInvariant()}\""), ("a.txt", A2));

        VOUpgrade status = Check();

        Assert.Equal(EClientStatus.OK, status.status);
        Assert.Empty(status.diffResEle);
        Assert.Equal(3, Server.Count("GET", "/res_index.xml"));
        Assert.Equal("1.0", ClientVersion().GetAttribute("res_version"));
    }

    /// <summary>
    /// Each fault hits a first run, when the upgrade folder holds no earlier client copies to fall
    /// back on.
    /// </summary>
    [Theory]
    [InlineData("no server")]
    [InlineData("no in-app version file")]
    [InlineData("no in-app index")]
    [InlineData("server version file not XML")]
    [InlineData("server version not a version")]
    public void A_check_that_cannot_finish_ends_in_error(string fault)
    {
        Serve(VersionXml("1.0", fault == "server version not a version" ? "1..2" : "1.1"), ("a.txt", A2));
        switch (fault)
        {
            case "no server":
                // The server keeps running but has nothing left to serve.
                Server.Files.Clear();
                break;
            case "no in-app version file":
                File.Delete(Path.Combine(InApp, "version.xml"));
                break;
            case "no in-app index":
                File.Delete(Path.Combine(InApp, "res_index.xml"));
                break;
            case "server version file not XML":
                // The length header is correct for the cut-off text, so the failure comes from
                // parsing and not from a length mismatch.
                Server.Files["/version.xml"] = Prefixed(Utf8("<Upgrade"));
                break;
        }

        Assert.Equal(EClientStatus.Error, Check().status);
    }

    private XmlElement ClientVersion()
    {
        var doc = new XmlDocument();
        // Read from disk on each call, so assertions see what the check saved and not what it
        // holds in memory. The file name must be spelled exactly as here.
        doc.Load(UpgradeDir + "client_verion.xml");
        return doc.DocumentElement!;
    }
}
