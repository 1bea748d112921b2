/*
 * Checks how UiLoader turns an address into a picture. Addresses of package items are resolved at
 * once from the stage's packages, while others go to the LoadExternal hook, whose answer comes
 * back through OnExternalLoadSuccess or OnExternalLoadFailed. RecordingLoader stands in for the
 * outside source and logs each load and free.
 */
using System.Globalization;
using AnchorDrift.Ui.Drawing;
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Tests;

public class LoaderTests
{
    private readonly UiStage stage = new();

    [Fact]
    public void PackageAddressesLoadFromThePackageAndOthersGoToTheExternalHook()
    {
        stage.Packages.AddPackage("FUI/Test", new TestPackage().Load);
        var loader = new RecordingLoader();

        loader.Url = "ui://pk01im1";
        Assert.Equal("atlas0", loader.Texture!.Native.ToString());
        Assert.Empty(loader.Log);

        loader.Url = "https://example.invalid/a.png";
        // The exact list also shows that the package's texture was not passed to FreeExternal when
        // the address changed.
        Assert.Equal(["load https://example.invalid/a.png"], loader.Log);
        Assert.Null(loader.Texture);

        // Setting the address it already has starts no second load.
        loader.Url = "https://example.invalid/a.png";
        Assert.Single(loader.Log);
    }

    [Fact]
    public void ExternalSuccessShowsThePictureAndChangingTheAddressFreesIt()
    {
        var loader = new RecordingLoader();
        loader.Url = "pic";
        UiTexture picture = loader.Succeed("pic-1");
        Assert.Same(picture, loader.Texture);
        Assert.False(loader.LoadFailed);

        loader.Url = "";
        Assert.Null(loader.Texture);
        Assert.Equal(["load pic", "free pic-1"], loader.Log);
    }

    [Fact]
    public void FailureLeavesTheLoaderEmptyAndADisposedLoaderHandsLatePicturesBack()
    {
        var loader = new RecordingLoader();
        loader.Url = "missing";
        loader.Fail();
        Assert.True(loader.LoadFailed);
        Assert.Null(loader.Texture);

        loader.Dispose();
        // An answer that arrives after Dispose is not shown but goes straight to FreeExternal, so
        // the picture still has someone to release it.
        loader.Succeed("late");
        Assert.Null(loader.Texture);
        Assert.Equal(["load missing", "free late"], loader.Log);
    }

    [Fact]
    public void TheDefaultLoaderFailsForAddressesOutsideThePackages()
    {
        var loader = new UiLoader { Url = "somewhere.png" };
        Assert.True(loader.LoadFailed);
    }

    private sealed class RecordingLoader : UiLoader
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// Plays the outside source finishing its work, and returns the picture so that a test can
        /// check it is the same one shown.
        /// </summary>
        public UiTexture Succeed(string name)
        {
            var picture = new UiTexture(name, new UiRect(0, 0, 8, 8));
            OnExternalLoadSuccess(picture);
            return picture;
        }

        public void Fail() => OnExternalLoadFailed();

        protected override void LoadExternal() => Log.Add($"load {Url}");

        protected override void FreeExternal(UiTexture picture) => Log.Add(string.Create(CultureInfo.InvariantCulture, $"free {picture.Native}"));
    }
}
