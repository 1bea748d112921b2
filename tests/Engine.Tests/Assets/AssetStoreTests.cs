/*
 * Exercises AssetStore against real files in temporary roots: callback reads that complete in a
 * later frame, immediate byte reads, the path hook, handle release, and decoding by file ending. A
 * test writes its files, asks the store for them and, for callback reads, runs the loop's frames
 * before looking at the result. The store shares the loop's frame source, so nothing arrives until
 * frames are run. Textures are checked against PNG files that the helpers at the end encode by
 * hand.
 */
using System.IO.Compression;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Assets;

public sealed class AssetStoreTests : EngineTest, IDisposable
{
    private readonly AssetRoots roots = new();
    /// <summary>
    /// The paths the store passed to its hook, in order. The hook returns each one unchanged, so
    /// recording does not affect which file is read.
    /// </summary>
    private readonly List<string> hooked = [];
    private readonly AssetStore store;

    public AssetStoreTests()
    {
        store = new AssetStore(roots.Folders, ".bytes", p => { hooked.Add(p); return p; }, Loop.Frames);
    }

    /// <summary>
    /// xUnit disposes through the interface, and listing IDisposable again on this class makes that
    /// call land here. The inner Dispose() is the inherited public method, not this explicit one,
    /// so it does not recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        roots.Dispose();
        Dispose();
    }

    [Fact]
    public void A_packed_asset_appends_the_extension_and_completes_once_in_a_later_frame()
    {
        roots.Write(roots.InApp, "Bin/data.bin.bytes", [1, 2]);
        var calls = new List<(bool, object?)>();

        AssetHandle handle = store.LoadAsset("Bin/data.bin", (ok, a) => calls.Add((ok, a)));
        Assert.Empty(calls);
        Assert.False(handle.IsDone);
        // More frames than the read needs, so a callback that fired again would break the
        // single-call check.
        Loop.RunFrames(3);

        (bool ok, object? asset) = Assert.Single(calls);
        Assert.True(ok);
        Assert.Equal([1, 2], (byte[])asset!);
        Assert.Same(asset, handle.Result);
        Assert.Equal(["Bin/data.bin.bytes"], hooked);
    }

    [Fact]
    public void A_read_asked_for_during_a_frame_completes_in_a_later_one()
    {
        roots.Write(roots.InApp, "a.bytes", [1]);
        long? askedIn = null, doneIn = null;
        Loop.Routines.Start(Ask());
        Loop.RunFrames(4);

        // Comparing nullable values gives false when either is null, so this also fails if the
        // callback never ran.
        Assert.True(doneIn > askedIn);

        System.Collections.IEnumerator Ask()
        {
            // Waiting one frame puts the request inside a running frame instead of before the
            // first.
            yield return null;
            askedIn = Loop.Clock.FrameCount;
            store.LoadAsset("a", (_, _) => doneIn = Loop.Clock.FrameCount);
        }
    }

    /// <summary>
    /// Empty content means no file is written for the asked path. The others exist but cannot be
    /// loaded: an unknown component type, JSON cut short, and an escape for half a surrogate pair,
    /// which is well-formed JSON but not valid text.
    /// </summary>
    [Theory]
    [InlineData("missing", "")]
    [InlineData("../outside", "")]
    [InlineData("Scene/a\0b", "")]
    [InlineData("Scene/bad.prefab", "{ \"components\": [ { \"type\": \"NoSuchThing\" } ] }")]
    [InlineData("Scene/broken.prefab", "{ \"name\": ")]
    [InlineData("Scene/surrogate.prefab", "{ \"components\": [ { \"type\": \"\\ud800\" } ] }")]
    public void A_missing_escaping_or_malformed_asset_fails_with_nothing_and_says_why(string path, string content)
    {
        if (content.Length > 0)
        {
            roots.Write(roots.InApp, path + ".bytes", content);
        }

        // This file really exists, one level above both roots, so "../outside" must fail because
        // it leaves the root and not because nothing is there.
        roots.Write(roots.Persistent, "../outside.bytes", "{}");
        var calls = new List<(bool, object?)>();
        AssetHandle handle = store.LoadAsset(path, (ok, a) => calls.Add((ok, a)));
        Loop.RunFrames(2);

        Assert.Equal([(false, (object?)null)], calls);
        Assert.True(handle.IsDone);
        Assert.False(handle.IsOk);
        Assert.Contains(Logged, l => l.StartsWith("Error: ", StringComparison.Ordinal) && l.Contains("[ERROR]load asset failed: " + path, StringComparison.Ordinal));
        if (path == "Scene/bad.prefab")
        {
            Assert.Contains(Logged, l => l.Contains("NoSuchThing", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_read_released_before_it_completes_never_calls_back()
    {
        roots.Write(roots.InApp, "a.bytes", [1]);
        bool called = false;
        AssetHandle handle = store.LoadAsset("a", (_, _) => called = true);
        Assert.Equal(1, store.OpenHandles);

        handle.Release();
        Loop.RunFrames(2);
        // The count of open handles is read only after Collect, once the released read has also
        // had frames in which it could have called back.
        store.Collect();

        Assert.False(called);
        Assert.Equal(0, store.OpenHandles);
    }

    /// <summary>
    /// With both files present the priority decides; with one, the read falls back to it whatever
    /// the priority; with none it fails. The last case has both files but asks for a name with a
    /// NUL character, which must give a failed handle and not an exception.
    /// </summary>
    [Theory]
    [InlineData(AssetPathPriority.InAppFirst, true, true, "app")]
    [InlineData(AssetPathPriority.PersistentFirst, true, true, "data")]
    [InlineData(AssetPathPriority.InAppFirst, false, true, "data")]
    [InlineData(AssetPathPriority.PersistentFirst, true, false, "app")]
    [InlineData(AssetPathPriority.InAppFirst, false, false, null)]
    [InlineData(AssetPathPriority.InAppFirst, true, true, null, "Setting/t\0.k")]
    public void Byte_reads_are_synchronous_append_nothing_and_search_the_roots_in_priority_order(AssetPathPriority priority, bool inApp, bool persistent, string? expected, string asked = "Setting/t.k")
    {
        if (inApp)
        {
            roots.Write(roots.InApp, "Setting/t.k", "app");
        }

        if (persistent)
        {
            roots.Write(roots.Persistent, "Setting/t.k", "data");
        }

        store.Priority = priority;
        AssetHandle handle = store.LoadBytes(asked);

        Assert.True(handle.IsDone);
        Assert.Equal(expected is not null, handle.IsOk);
        Assert.Equal(expected, handle.Result is byte[] b ? System.Text.Encoding.UTF8.GetString(b) : null);
        // The hook sees the path exactly as asked, without ".bytes", and once even when both roots
        // are searched.
        Assert.Equal([asked], hooked);
    }

    [Fact]
    public void The_path_hook_decides_the_file_that_is_read()
    {
        roots.Write(roots.InApp, "Bin/renamed.bin", [9]);
        // Needs its own store because the shared one's hook changes nothing. "Bin/x.bin" becomes
        // "Bin/renamed.bin", the only file written.
        var renaming = new AssetStore(roots.Folders, ".bytes", p => p.Replace("x", "renamed", StringComparison.Ordinal), Loop.Frames);

        Assert.Equal([9], (byte[])renaming.LoadBytes("Bin/x.bin").Result!);
    }

    [Fact]
    public void Templates_clips_and_other_files_decode_by_the_ending_before_the_packed_extension()
    {
        roots.Write(roots.InApp, "Chairs/c.prefab.bytes", "{ \"name\": \"c\", \"components\": [ { \"type\": \"MeshRenderer\", \"Mesh\": \"Sphere\" } ], \"children\": [ { \"name\": \"body\" } ] }");
        roots.Write(roots.InApp, "Music/song.mp3.bytes", [0xFF, 0xF3]);
        var assets = new Dictionary<string, object?>();
        store.LoadAsset("Chairs/c.prefab", (_, a) => assets["c"] = a);
        store.LoadAsset("Music/song.mp3", (_, a) => assets["song"] = a);
        Loop.RunFrames(1);

        SceneObject template = Assert.IsType<SceneObject>(assets["c"]);
        Assert.True(template.IsTemplate);
        Assert.NotNull(template.Transform.Find("body"));
        AudioClipAsset clip = Assert.IsType<AudioClipAsset>(assets["song"]);
        Assert.Equal(("song", "mp3"), (clip.Name, clip.Format));
        // The two bytes come back as written: the clip holds the encoded data, with name and
        // format taken from the path.
        Assert.Equal([0xFF, 0xF3], clip.Data);
    }

    /// <summary>
    /// PNG colour types: 6 is RGBA, 2 is RGB, 0 is grey. The last two cases ask without ".png", so
    /// the loader has to find "icon.png" itself.
    /// </summary>
    [Theory]
    [InlineData(6, "Images/icon.png")]
    [InlineData(2, "Images/icon")]
    [InlineData(0, "Images/icon")]
    public void The_texture_loader_yields_the_decoded_image(int colourType, string asked)
    {
        byte[][] rows = [[10, 20, 30, 40, 50, 60, 70, 80], [90, 100, 110, 120, 130, 140, 150, 160], [1, 2, 3, 4, 5, 6, 7, 8], [200, 1, 200, 1, 200, 1, 200, 1], [7, 200, 13, 99, 250, 3, 128, 64]];
        int channels = colourType switch { 6 => 4, 2 => 3, _ => 1 };
        roots.Write(roots.InApp, "Images/icon.png", Png(2, rows, channels, colourType));
        ImageAsset? image = null;

        store.LoadTexture(asked, (ok, a) => image = ok ? (ImageAsset)a! : null);
        Loop.RunFrames(1);

        Assert.NotNull(image);
        Assert.Equal((2, 5), (image.Width, image.Height));
        for (int y = 0; y < 5; y++)
        {
            for (int x = 0; x < 2; x++)
            {
                byte[] p = rows[y][(x * channels)..((x + 1) * channels)];
                // Pixels without alpha come out opaque, and grey is repeated over the three
                // colours: the grey value 100 at x 1, y 1 becomes 100, 100, 100, 255.
                byte[] expected = channels switch { 4 => p, 3 => [p[0], p[1], p[2], 255], _ => [p[0], p[0], p[0], 255] };
                Assert.Equal(expected, image.Rgba[(((y * 2) + x) * 4)..((((y * 2) + x) * 4) + 4)]);
            }
        }
    }

    /// <summary>A PNG whose five rows use the filters None, Sub, Up, Paeth and Average in turn.</summary>
    private static byte[] Png(int width, byte[][] rows, int channels, int colourType)
    {
        using var raw = new MemoryStream();
        byte[] previous = new byte[width * channels];
        // PNG filter numbers, one per row, so an image of more than five rows would run past the
        // end.
        byte[] filters = [0, 1, 2, 4, 3];
        for (int y = 0; y < rows.Length; y++)
        {
            byte[] row = rows[y][..(width * channels)];
            raw.WriteByte(filters[y]);
            for (int x = 0; x < row.Length; x++)
            {
                // The neighbours a filter predicts from: left, above, and above left. Left means
                // the same channel one pixel back, hence the step of a whole pixel. Neighbours
                // outside the image count as 0, which is also why the first previous row is all
                // zeros.
                int a = x >= channels ? row[x - channels] : 0, b = previous[x], c = x >= channels ? previous[x - channels] : 0;
                int p = a + b - c;
                // Paeth takes the neighbour closest to p, with ties going to left, then above. In
                // the grey image's fourth row at x 1, a is 200, b is 2 and c is 1, so p is 201 and
                // left wins.
                int paeth = Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c;
                int predicted = filters[y] switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => paeth };
                // The difference wraps to a byte: in the third row, filtered by Up, 1 - 90 = -89
                // is stored as 167, and the reader gets 1 back from 167 + 90 modulo 256.
                raw.WriteByte((byte)(row[x] - predicted));
            }

            // Prediction uses the unfiltered bytes, so the plain row is kept and not what was
            // written.
            previous = row;
        }

        using var zipped = new MemoryStream();
        // The compressor must be closed before the bytes are taken, since closing writes the end
        // of the stream; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Width and height are four-byte big-endian numbers with only the last byte filled, so
        // each must stay below 256. The 8 is the bit depth.
        Chunk(png, "IHDR", [0, 0, 0, (byte)width, 0, 0, 0, (byte)rows.Length, 8, (byte)colourType, 0, 0, 0]);
        Chunk(png, "IDAT", zipped.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    // The reader does not check chunk checksums, so they are left zero.
    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, not the type or the checksum.
        s.Write([(byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length]);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write([0, 0, 0, 0]);
    }
}
