/*
 * Drives the download coroutines against the local test server and judges them by three things:
 * the Ref result, the bytes on disk and the requests the server recorded. Run starts a routine on
 * a fresh scene host and pumps frames until it ends, so the asserts after it see the finished
 * state. The resumable routines continue a partial file by range and check a digest, while the
 * plain ones fetch the whole file again on each attempt and can check a size prefix. The server's
 * mode, files and dribble path have to be set before Run.
 */
using System.Collections;
using System.Collections.Concurrent;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;
using Core;
using GameVersion;

namespace AnchorDrift.Game.Tests.Update;

public sealed class DownloadFunctionTests : UpdateTestBase
{
    private const string FilePath = "/music/track.ogg_0";

    private readonly byte[] body = Random(25_000, 7);

    private string Target => Path.Combine(Data, "download.tmp");

    [Theory]
    [InlineData(ServeMode.Normal, 4000, false, false, true, "bytes=4000-")]
    [InlineData(ServeMode.NoLength, 0, false, false, true, "bytes=0-")]
    [InlineData(ServeMode.NoLength, 4000, false, false, true, "bytes=4000-")]
    [InlineData(ServeMode.IgnoreRange, 4000, true, false, true, "bytes=4000-")]
    [InlineData(ServeMode.Normal, 0, false, true, false, "bytes=0-")]
    public void A_resumable_download_continues_from_the_partial_length(
        ServeMode mode, int partial, bool partialIsForeign, bool md5InCapitals, bool expectOk, string expectedRange)
    {
        Server.Mode = mode;
        Server.Files[FilePath] = body;
        // A foreign partial shares its length with the real one but not its content. The final
        // comparison with the body then passes only if the client starts the file over when the
        // server answers 200 instead of 206.
        File.WriteAllBytes(Target, partialIsForeign ? Random(partial, 99) : body[..partial]);
        string md5 = Md5(body);
        var progress = new ConcurrentQueue<long>();
        var ok = new Ref<bool>(false);

        Run(VersionDownloadFunctions.Download_BS(ok, Server.Root + FilePath, Target, md5InCapitals ? md5.ToUpperInvariant() : md5, 2, progress.Enqueue));

        Assert.Equal(expectOk, ok.Value);
        Assert.Equal(body, File.ReadAllBytes(Target));
        // A retry after a digest mismatch finds the file complete and asks for nothing more.
        Assert.Equal(1, Server.Count("GET", FilePath));
        // Two retries make three attempts, and each asks for the length again. The capital digest
        // fails all three, yet the file is already complete after the first, hence three HEADs
        // beside a single GET.
        Assert.Equal(expectOk ? 1 : 3, Server.Count("HEAD", FilePath));
        Assert.Equal(expectedRange, Server.Requests.Single(r => r.Method == "GET").Range);
        long first = progress.First();
        // Progress counts the bytes in the file, not those of this request. A resume from 4000
        // therefore first reports more than 4000, while a restart first reports at most one read
        // block.
        Assert.True(mode == ServeMode.IgnoreRange ? first <= VersionDef.READ_BLOCK_SIZE : first > partial, "first progress " + first);
        Assert.Equal(body.Length, progress.Last());
    }

    [Fact]
    public void Without_a_server_length_a_range_past_the_end_means_the_file_is_complete()
    {
        Server.Mode = ServeMode.NoLength;
        Server.Files[FilePath] = body;
        File.WriteAllBytes(Target, body);
        var ok = new Ref<bool>(false);

        // With no length on HEAD the client can't tell that its 25,000 bytes are the whole file.
        // It asks for the range from 25000, the server answers 416, and that has to count as
        // success. The null stands for no progress callback.
        Run(VersionDownloadFunctions.Download_BS(ok, Server.Root + FilePath, Target, Md5(body), 2, null));

        Assert.True(ok.Value);
        Assert.Equal(body, File.ReadAllBytes(Target));
        Assert.Equal("bytes=25000-", Server.Requests.Single(r => r.Method == "GET").Range);
    }

    [Fact]
    public void A_server_length_of_zero_means_absent_and_is_not_retried()
    {
        Server.Files[FilePath] = [];
        var result = new Ref<VersionDownloadFunctions.EDownloadResult>();
        // Starts as true so that a routine which never sets the result fails the test.
        var ok = new Ref<bool>(true);

        Run(VersionDownloadFunctions.DoDownload_BS_MT(result, Server.Root + FilePath, Target, string.Empty, null));
        // This call allows two retries, yet the two calls together make only two HEADs, so an
        // absent file ends it at the first attempt.
        Run(VersionDownloadFunctions.Download_NoBS(ok, Server.Root + FilePath, Target, 4, string.Empty, 2));

        Assert.Equal(VersionDownloadFunctions.EDownloadResult.NotExists, result.Value);
        Assert.False(ok.Value);
        Assert.Equal(2, Server.Count("HEAD", FilePath));
        Assert.Equal(0, Server.Count("GET", FilePath));
    }

    public static TheoryData<string, byte[], bool, int> VersionBodies()
    {
        // The text is 111 bytes long, so the exact case serves 115 with its four-byte prefix. One
        // byte short leaves 110 against a prefix of 111, which must fail.
        byte[] xml = Utf8("<Upgrade app_version=\"1.0\" res_version=\"1.0\" notice=\"" + new string('n', 55) + "\"/>");
        return new()
        {
            { "exact", Prefixed(xml), true, 1 },
            { "dribbled one byte at a time", Prefixed(xml), true, 1 },
            { "one byte short", Prefixed(xml)[..^1], false, 3 },
            { "one byte long", [.. Prefixed(xml), (byte)' '], false, 3 },
            { "shorter than the prefix", [1, 0, 0], false, 3 },
            { "prefix past the bound", Prefixed(xml, int.MaxValue), false, 3 },
            { "negative prefix", Prefixed(xml, -5), false, 3 },
        };
    }

    [Theory]
    [MemberData(nameof(VersionBodies))]
    public void A_version_file_passes_only_with_its_whole_size_prefixed_body(string name, byte[] served, bool expectOk, int expectedGets)
    {
        Server.Files["/version.xml"] = served;
        if (name.StartsWith("dribbled", StringComparison.Ordinal))
        {
            // Each byte is flushed alone, so a single read may return less than the four-byte
            // prefix, and the client has to gather it over several reads.
            Server.DribblePath = "/version.xml";
        }

        string local = Path.Combine(Data, "version.xml");
        File.WriteAllText(local, "previous");
        // Set to the opposite of the expected result, so the routine has to write it in either
        // case.
        var ok = new Ref<bool>(!expectOk);

        // The 4 is the prefix length, the empty digest leaves the size as the only check, and two
        // retries explain the three GETs of a failing body.
        Run(VersionDownloadFunctions.Download_NoBS(ok, Server.Root + "/version.xml", local, 4, string.Empty, 2));

        Assert.Equal(expectOk, ok.Value);
        Assert.Equal(expectedGets, Server.Count("GET", "/version.xml"));
        // The prefix is not kept; a failed attempt leaves the previous file as it was.
        Assert.Equal(expectOk ? served[4..] : Utf8("previous"), File.ReadAllBytes(local));
        // Each GET carries a time stamp as its query, with the space and colons escaped.
        Assert.All(Server.Requests.Where(r => r.Method == "GET"), r => Assert.Matches(@"^\?\d{4}-\d\d-\d\d%20\d\d%3A\d\d%3A\d\d$", r.Query));
        // No temporary file may stay beside the target, whether the download passed or failed.
        Assert.Equal(new[] { "version.xml" }, Directory.GetFiles(Data).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(100, "checkSize=100(64)")]
    [InlineData(-5, "checkSize=-5(fffffffb)")]
    public void The_size_prefix_is_logged_as_a_32_bit_number(int prefix, string line)
    {
        // Has to be set before the download, or the line may be filtered out of Lines.
        HostLogger.MinLevel = LogLevel.Info;
        Server.Files["/version.xml"] = Prefixed(Utf8("<Upgrade/>"), prefix);
        var result = new Ref<VersionDownloadFunctions.EDownloadResult>();

        // Neither prefix fits the ten-byte body; only the logged line matters here. A negative
        // prefix shows as its two's complement, so -5 gives fffffffb.
        Run(VersionDownloadFunctions.DoDownload_NoBS_MT(result, Server.Root + "/version.xml", Path.Combine(Data, "version.xml"), 4, string.Empty));

        Assert.Contains(Lines, l => l.Contains(line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_whole_file_digest_in_capitals_never_matches()
    {
        byte[] index = Utf8("<Root><Resources/></Root>");
        Server.Files["/res_index.xml"] = index;
        string local = Path.Combine(Data, "sri.xml");
        var ok = new Ref<bool>(true);

        // A prefix length of 0 means the file is all body. Unlike the resumable download, each of
        // the three attempts fetches the file again.
        Run(VersionDownloadFunctions.Download_NoBS(ok, Server.Root + "/res_index.xml", local, 0, Md5(index).ToUpperInvariant(), 2));

        Assert.False(ok.Value);
        Assert.Equal(3, Server.Count("GET", "/res_index.xml"));
        // Content that fails its digest must not appear under the final name.
        Assert.False(File.Exists(local));
    }

    [Theory]
    [InlineData("https://updates.example/v.xml", "1.0")]
    [InlineData("HTTPS://updates.example/v.xml", "1.0")]
    [InlineData("http://updates.example/v.xml", "1.1")]
    public void Secure_addresses_go_out_as_http_1_0(string url, string version)
    {
        using HttpRequestMessage request = UpdateHttp.NewRequest(HttpMethod.Get, url);

        Assert.Equal(Version.Parse(version), request.Version);
    }

    /// <summary>
    /// A refused address yields length 0 rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("/version.xml")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://updates.example/v.xml")]
    public void Only_http_addresses_are_fetched(string url) =>
        Assert.Equal(0, VersionDownloadFunctions.GetLength(url));

    /// <summary>
    /// Runs a routine to its end on a host of its own. Pump has to step the frames, since the
    /// routine advances only with them.
    /// </summary>
    private void Run(IEnumerator routine)
    {
        var host = new SceneObject("host").AddComponent<VersionCheckerHost>();
        var r = host.StartRoutine(routine);
        Pump(() => r.IsDone, "download");
    }
}
