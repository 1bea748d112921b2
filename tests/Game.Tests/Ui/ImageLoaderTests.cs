/*
 * Checks how HGLoader turns an address into a texture and gives it up again. The constructor
 * replaces the static Download hook with one that notes the address in asked and hands out a
 * pending task from requests, so a test decides when, and in which order, downloads finish or
 * fail. The loader picks up a finished task while the loop runs, hence the frames after SetResult.
 * Dispose puts the default hook back, since the static would carry over into other tests.
 */
using AnchorDrift.Engine.Assets;
using Core;

namespace AnchorDrift.Game.Tests.Ui;

public sealed class ImageLoaderTests : UiTest
{
    // One red pixel, then a second frame of one black pixel.
    private static readonly byte[] TwoFrameGif =
    [
        .. "GIF89a"u8, 1, 0, 1, 0, 0x81, 0, 0, 0xFF, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0, 0, 0,
        0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x44, 0x01, 0,
        0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x4C, 0x01, 0,
        0x3B,
    ];

    /// <summary>
    /// Keyed by address: a second request for the same address replaces the entry, and the earlier
    /// task can no longer be finished from here.
    /// </summary>
    private readonly Dictionary<string, TaskCompletionSource<byte[]>> requests = [];
    private readonly List<string> asked = [];

    public ImageLoaderTests()
    {
        HGLoader.Download = (url, _) =>
        {
            asked.Add(url);
            return (requests[url] = new TaskCompletionSource<byte[]>()).Task;
        };
    }

    [Theory]
    [InlineData("http://example.test/a.gif", true)]
    [InlineData("https://example.test/a.gif", true)]
    [InlineData("cache/http/a", false)]
    public void OnlyAddressesBeginningWithHttpAreDownloaded(string url, bool downloaded)
    {
        var loader = new HGLoader { Url = url };
        Assert.Equal(downloaded, asked.Contains(url));
        // The two http rows are still pending, so they have not failed. The last row has "http"
        // inside but not at its start; it is looked up locally, is not found and fails at once.
        Assert.Equal(!downloaded, loader.LoadFailed);
    }

    [Fact]
    public void DownloadedGifShowsItsFirstFrame()
    {
        var loader = new HGLoader { Url = "http://example.test/a.gif" };
        requests[loader.Url].SetResult(TwoFrameGif);
        Loop.RunFrames(2, Dt);
        var image = (ImageAsset)loader.Texture!.Native;
        Assert.Equal((1, 1), (image.Width, image.Height));
        // Opaque red in RGBA order; the second frame would give 0, 0, 0, 0xFF.
        Assert.Equal([0xFF, 0, 0, 0xFF], image.Rgba);
    }

    [Fact]
    public void LateDownloadOfAnOldAddressOrForADisposedLoaderIsDropped()
    {
        var loader = new HGLoader { Url = "http://example.test/old.gif" };
        // Both downloads are now open. The newer is answered first and the older last, so a loader
        // that accepted whatever arrives would end up with the old image.
        loader.Url = "http://example.test/new.gif";
        requests["http://example.test/new.gif"].SetResult(TwoFrameGif);
        Loop.RunFrames(2, Dt);
        // Compared by identity, because both downloads deliver the same bytes and equal pixels
        // would prove nothing.
        object newer = loader.Texture!.Native;
        requests["http://example.test/old.gif"].SetResult(TwoFrameGif);
        Loop.RunFrames(2, Dt);
        Assert.Same(newer, loader.Texture!.Native);

        var gone = new HGLoader { Url = "http://example.test/gone.gif" };
        // Disposed before the answer comes, so the late image must not be attached to it.
        gone.Dispose();
        requests["http://example.test/gone.gif"].SetResult(TwoFrameGif);
        Loop.RunFrames(2, Dt);
        Assert.Null(gone.Texture);
    }

    [Fact]
    public void ReplacedDownloadIsFreedSoThePainterCanDropIt()
    {
        var loader = new HGLoader { Url = "http://example.test/a.gif" };
        requests[loader.Url].SetResult(TwoFrameGif);
        Loop.RunFrames(2, Dt);
        AnchorDrift.Ui.Drawing.UiTexture first = loader.Texture!;
        var freed = new List<AnchorDrift.Ui.Drawing.UiTexture>();
        first.Freed += freed.Add;

        loader.Url = "http://example.test/b.gif";
        requests[loader.Url].SetResult(TwoFrameGif);
        Loop.RunFrames(2, Dt);
        Assert.True(first.IsFreed);
        Assert.Equal([first], freed);
        Assert.False(loader.Texture!.IsFreed);

        loader.Dispose();
        // Disposing the loader must not raise Freed a second time on the texture it had already
        // replaced.
        Assert.Single(freed);
    }

    [Fact]
    public void FailedDownloadLeavesTheLoaderEmptyWithoutFailure()
    {
        var loader = new HGLoader { Url = "http://example.test/a.gif" };
        requests[loader.Url].SetException(new HttpRequestException("down"));
        Loop.RunFrames(2, Dt);
        Assert.Null(loader.Texture);
        // A download error is thus not reported through LoadFailed, whereas a local address that
        // is not found is.
        Assert.False(loader.LoadFailed);
    }

    [Fact]
    public void IconSetterAsksForAPngAndPointsTheLoaderAtItOnceItIsCached()
    {
        ResLoadMsgManager.Inst.Init(ResLoadHelper.Inst);
        var fake = new Resources.FakeLoaders();
        ResManager.Inst.Loaders = fake;
        var loader = new HGLoader();
        GLoaderUtils.SetGLoaderTexture(loader, "banner");
        Assert.Equal(["texture Images/banner.png"], fake.Log);
        // Stays empty while the png is on its way: a local address is looked up at once and would
        // fail before the image is cached.
        Assert.Equal("", loader.Url);

        fake.Complete("Images/banner.png", true, new ImageAsset(2, 2, new byte[16]));
        Assert.Equal("banner.png", loader.Url);
        Assert.Equal(2, loader.Texture!.Width);

        GLoaderUtils.SetGLoaderTexture(loader, "");
        // An empty name clears the loader without requesting a file, so the log still holds one
        // texture line.
        Assert.Equal("", loader.Url);
        Assert.Single(fake.Log, l => l.StartsWith("texture", StringComparison.Ordinal));
    }

    public override void Dispose()
    {
        HGLoader.Download = HGLoader.DefaultDownload;
        base.Dispose();
    }
}
