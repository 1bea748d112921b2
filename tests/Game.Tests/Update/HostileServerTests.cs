/*
 * Runs the whole update, a version check followed by the resource download, against a server that
 * misbehaves. Each test publishes a version and an index with Serve, then replaces single answers
 * through Server.Handlers or puts obstacles on disk. It calls Check to get a VOUpgrade and passes
 * that same object to Update, which changes its status in place. The final status, the files on
 * disk and the server's request log show whether the client stayed within its limits. The request
 * deadline is static state, so it is put back after each test.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using GameVersion;
using Microsoft.AspNetCore.Http;

namespace AnchorDrift.Game.Tests.Update;

/// <summary>The update client against a server that lies, dawdles, redirects or floods.</summary>
public sealed class HostileServerTests : UpdateTestBase
{
    /// <summary>
    /// Large enough to show cost per file: an index write for each entry would make 3000 writes,
    /// against the 300 the test allows.
    /// </summary>
    private const int EntryCount = 3000;

    private static readonly byte[] Ten = Utf8("ten bytes!");

    public HostileServerTests()
    {
        // The installed app version 1.9 is above the 1.0 the tests publish, so only the resource
        // version, 1.0 against 1.1, calls for an update.
        WriteInApp("version.xml", "<Upgrade app_version=\"1.9\" res_version=\"1.0\"/>");
        WriteInApp("res_index.xml", IndexXml());
    }

    public override void Dispose()
    {
        // One test shortens this static value to a second; without the reset, later tests would
        // run under that deadline.
        UpdateHttp.RequestDeadline = TimeSpan.FromMinutes(2);
        base.Dispose();
    }

    [Fact]
    public void A_version_file_and_an_index_with_a_byte_order_mark_are_read()
    {
        Serve(VersionXml("1.0", "1.1"), ("a.txt", Ten));
        byte[] bom = Encoding.UTF8.Preamble.ToArray();
        // The mark lies inside the counted body, so the size prefix includes its three bytes. The
        // index below has no prefix and simply begins with the mark.
        Server.Files["/version.xml"] = Prefixed([.. bom, .. Utf8(VersionXml("1.0", "1.1"))]);
        Server.Files["/res_index.xml"] = [.. bom, .. Server.Files["/res_index.xml"]];

        VOUpgrade status = Check();
        Assert.Equal(EClientStatus.NeedResources, status.status);
        Update(status);

        Assert.Equal(EClientStatus.OK, status.status);
        // Files are installed under their listed name, an underscore and the digest of their
        // content.
        Assert.Equal(Ten, File.ReadAllBytes(Path.Combine(Data, "a.txt_" + Md5(Ten))));
    }

    [Fact]
    public void A_length_lie_is_cut_at_the_size_the_index_lists()
    {
        Serve(VersionXml("1.0", "1.1"), ("a.txt", Ten));
        long sent = 0;
        Server.Handlers[ResourcePath("a.txt", Ten)] = async ctx =>
        {
            // Claims a terabyte, then sends as much as the client will take.
            ctx.Response.ContentLength = 1L << 40;
            // HEAD gives only the false length. The flood belongs to the GET.
            if (HttpMethods.IsHead(ctx.Request.Method))
            {
                return;
            }

            var block = new byte[64 * 1024];
            try
            {
                // Stops after 500 blocks of 64 KiB, about 31 MiB, so the test ends even if the
                // client never hangs up. A client that does hang up cancels RequestAborted and
                // ends the loop early.
                for (int i = 0; i < 500 && !ctx.RequestAborted.IsCancellationRequested; i++)
                {
                    await ctx.Response.Body.WriteAsync(block, ctx.RequestAborted);
                    Interlocked.Add(ref sent, block.Length);
                }
            }
            catch (OperationCanceledException)
            {
            }

            ctx.Abort();
        };

        VOUpgrade status = Check();
        Update(status);

        Assert.Equal(EClientStatus.NeedResources, status.status);
        // The index lists ten bytes, so the temporary file may never grow past ten, whatever
        // length the server claims.
        Assert.InRange(new FileInfo(UpgradeDir + VersionDef.TEMP_FILE_NAME).Length, 0, Ten.Length);
        Assert.False(File.Exists(Path.Combine(Data, "a.txt_" + Md5(Ten))));
        // One attempt and two retries, each cut off in the same way.
        Assert.Equal(3, Server.Count("GET", ResourcePath("a.txt", Ten)));
    }

    [Fact]
    public void A_body_sent_a_byte_at_a_time_is_ended_by_the_request_deadline()
    {
        // Set before Check so that each request made below runs under it.
        UpdateHttp.RequestDeadline = TimeSpan.FromSeconds(1);
        Serve(VersionXml("1.0", "1.1"));
        byte[] version = Server.Files["/version.xml"];
        Server.Handlers["/version.xml"] = async ctx =>
        {
            ctx.Response.ContentLength = version.Length;
            if (HttpMethods.IsHead(ctx.Request.Method))
            {
                return;
            }

            // Never silent long enough for a per-read time-out, never done.
            try
            {
                // Stops one byte before the declared length, so the body can't complete. At one
                // byte every 200 ms, a one-second deadline lets through about five bytes.
                for (int i = 0; i < version.Length - 1; i++)
                {
                    await ctx.Response.Body.WriteAsync(version.AsMemory(i, 1), ctx.RequestAborted);
                    await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
                    await Task.Delay(200, ctx.RequestAborted);
                }
            }
            catch (OperationCanceledException)
            {
            }
        };
        var clock = Stopwatch.StartNew();

        VOUpgrade status = Check();

        Assert.Equal(EClientStatus.Error, status.status);
        Assert.Equal(3, Server.Count("GET", "/version.xml"));
        // Three attempts of one second each give the lower bound: an earlier end would mean the
        // deadline was not what stopped them. The upper bound leaves room for pauses and a slow
        // machine.
        Assert.InRange(clock.Elapsed, TimeSpan.FromSeconds(3), TimeSpan.FromSeconds(14));
    }

    [Fact]
    public async Task A_redirect_to_another_server_is_not_followed()
    {
        await using UpdateServer elsewhere = await UpdateServer.StartAsync();
        // The other server holds a valid version file, so a client that followed the redirect
        // would pass the check instead of reporting an error.
        elsewhere.Files["/version.xml"] = Prefixed(Utf8(VersionXml("1.0", "1.1")));
        Serve(VersionXml("1.0", "1.1"));
        Server.Handlers["/version.xml"] = ctx =>
        {
            ctx.Response.Redirect(elsewhere.Root + "/version.xml");
            return Task.CompletedTask;
        };

        VOUpgrade status = Check();

        Assert.Equal(EClientStatus.Error, status.status);
        Assert.Empty(elsewhere.Requests);
    }

    [Fact]
    public void A_folder_left_where_the_download_goes_is_removed_and_the_update_completes()
    {
        Serve(VersionXml("1.0", "1.1"), ("a.txt", Ten));
        VOUpgrade status = Check();
        // The folder has a child, so a non-recursive delete would fail on it. The second folder
        // blocks the name the client index is written under before it takes its final place.
        Directory.CreateDirectory(UpgradeDir + VersionDef.TEMP_FILE_NAME + "/inside");
        Directory.CreateDirectory(UpgradeDir + VersionDef.CRI_XML + ".writing");

        Update(status);

        Assert.Equal(EClientStatus.OK, status.status);
        Assert.Equal(Ten, File.ReadAllBytes(Path.Combine(Data, "a.txt_" + Md5(Ten))));
    }

    /// <summary>
    /// Entries with elements nested deep inside them, one without a size (recorded in transit before
    /// its download) and one with (recorded once it has come): the update installs both, and the
    /// client index keeps each entry's attributes alone.
    /// </summary>
    [Fact]
    public void Index_entries_with_elements_nested_deep_inside_them_are_installed_by_their_attributes()
    {
        byte[] big = Utf8("a file without its size");
        // With 100,000 levels, code that recurses once per level could exhaust the stack, which
        // would end the whole test process.
        string nested = string.Concat(Enumerable.Repeat("<x>", 100_000)) + string.Concat(Enumerable.Repeat("</x>", 100_000));
        Serve(VersionXml("1.0", "1.1"));
        Server.Files["/res_index.xml"] = Utf8("<Root><Resources>"
            + "<Res file=\"a.txt\" md5=\"" + Md5(big) + "\">" + nested + "</Res>"
            + string.Create(CultureInfo.InvariantCulture, $"<Res file=\"b.txt\" size=\"{Ten.Length}\" md5=\"{Md5(Ten)}\">") + nested + "</Res>"
            + "</Resources></Root>");
        // Resources are requested under the file name, an underscore and the digest, so the
        // server's keys have to be built the same way.
        Server.Files["/a.txt_" + Md5(big)] = big;
        Server.Files["/b.txt_" + Md5(Ten)] = Ten;
        VOUpgrade status = Check();
        Assert.Equal(EClientStatus.NeedResources, status.status);

        Update(status);

        Assert.Equal(EClientStatus.OK, status.status);
        Assert.Equal(big, File.ReadAllBytes(Path.Combine(Data, "a.txt_" + Md5(big))));
        var client = new System.Xml.XmlDocument();
        client.Load(UpgradeDir + VersionDef.CRI_XML);
        var entries = client.SelectNodes("/Root/Resources/Res")!.Cast<System.Xml.XmlElement>().ToList();
        // Sorted first because the two entries are recorded at different moments and their order
        // in the index is not what is tested.
        Assert.Equal(["a.txt", "b.txt"], entries.Select(e => e.GetAttribute("file")).Order(StringComparer.Ordinal));
        Assert.All(entries, e => Assert.False(e.HasChildNodes));
    }

    [Fact]
    public void A_folder_standing_at_a_target_fails_the_update_cleanly()
    {
        Serve(VersionXml("1.0", "1.1"), ("a.txt", Ten));
        VOUpgrade status = Check();
        // The child keeps the folder from being removed as an empty one, so the finished download
        // can't take its name.
        Directory.CreateDirectory(Path.Combine(Data, "a.txt_" + Md5(Ten), "inside"));
        // Lets warnings through to Lines, where the refusal is looked for.
        AnchorDrift.Engine.Framework.HostLogger.MinLevel = AnchorDrift.Engine.Framework.LogLevel.Warning;

        Update(status);

        Assert.Equal(EClientStatus.NeedResources, status.status);
        Assert.Contains(Lines, l => l.Contains("cannot be put at", StringComparison.Ordinal));
        // The blocked target must be reported below error level and must not surface as an
        // exception in the log.
        Assert.Empty(Errors);
    }

    [Fact]
    public void Three_thousand_one_byte_entries_share_one_connection_and_few_index_writes()
    {
        (string, byte[])[] entries = [.. Enumerable.Range(0, EntryCount).Select(i => (string.Create(CultureInfo.InvariantCulture, $"f/{i}.bin"), new[] { (byte)i }))];
        // The cast to byte wraps at 256, so f/0.bin and f/256.bin have the same content and digest
        // and differ only in name.
        Serve(VersionXml("1.0", "1.1"), entries);
        // Sets the limit on connections further down. After five minutes, 1 + (int)2.5 allows
        // three.
        var connected = Stopwatch.StartNew(); // no later than the connection's start
        VOUpgrade status = Check();
        var clock = Stopwatch.StartNew();
        int frames = 0;
        // Stepped by hand instead of through Update, so that frames can be counted and a stall
        // told apart from slow progress.
        var routine = Checker().dummyMONO.StartRoutine(Checker().UpdateResource(status, null));
        // A busy machine slows the update down; one that stops asking for files fails it.
        var sinceRequest = Stopwatch.StartNew();
        int served = 0;
        while (!routine.IsDone)
        {
            // Requests copies the whole queue at each read, so it is looked at only every 60th
            // frame. A changed count restarts the 30-second limit.
            if (frames % 60 == 0 && Server.Requests.Count is var now && now != served)
            {
                served = now;
                sinceRequest.Restart();
            }

            Assert.True(sinceRequest.Elapsed < TimeSpan.FromSeconds(30), $"no request for 30 s after {served}: the update did not finish");
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(15), "the update did not finish in 15 minutes");
            Loop.Step(1 / 60.0);
            frames++;
        }

        // For the README's table.
        Console.WriteLine($"{EntryCount} one-byte entries: {clock.Elapsed.TotalSeconds:F1} s, {frames} frames, {Server.Connections} connections, {Checker().CriSaves} index writes");
        Assert.Equal(EClientStatus.OK, status.status);
        // Each entry must count once, with none skipped.
        Assert.Equal(EntryCount, status.downloadFileNum);
        // One connection, but the client renews it after its lifetime of two minutes
        // (PooledConnectionLifetime), which a busy machine's update can outlast.
        Assert.InRange(Server.Connections, 1, 1 + (int)(connected.Elapsed / TimeSpan.FromMinutes(2)));
        // At least one write has to record the result; at most 300 proves that entries are saved
        // in batches.
        Assert.InRange(Checker().CriSaves, 1, EntryCount / 10);

        // The frames it took are printed, not asserted: how many files fit in a frame's budget depends on
        // the machine's speed (a loaded machine needs more frames than there are files).
    }

    [Fact]
    public void Https_requests_go_out_as_http_1_0_asking_to_keep_the_connection()
    {
        Server.Files["/x"] = [1, 2, 3];
        for (int i = 0; i < 5; i++)
        {
            using HttpRequestMessage request = UpdateHttp.NewRequest(HttpMethod.Get, "https://update.invalid/x");
            Assert.Equal(System.Net.HttpVersion.Version10, request.Version);

            // The same request, sent where this test has a server (there is no TLS one here).
            request.RequestUri = new Uri(Server.Root + "/x");
            using HttpResponseMessage response = UpdateHttp.Send(request, CancellationToken.None);
            // The body has to be read to its end before the connection can go back to the pool and
            // serve the next request.
            response.Content.ReadAsStream().CopyTo(Stream.Null);
        }

        // HTTP/1.0 closes after each answer unless keep-alive is agreed, so a client that failed
        // to ask would show five connections here.
        Assert.Equal(1, Server.Connections);
    }
}
