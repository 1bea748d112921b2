/*
 * Checks two older loading paths against faked loaders: the chained package load of
 * UIPackageWrapper and the sprite lookup of HGLoader. FakeLoaders logs requests, lets a test
 * finish them with Complete and keeps the handles, which show whether a read was released.
 */
using AnchorDrift.Engine.Assets;
using AnchorDrift.Game.Tests.Resources;
using AnchorDrift.Ui;
using Core;

namespace AnchorDrift.Game.Tests.Ui;

public sealed class LegacyLoaderTests : UiTest
{
    private readonly FakeLoaders loaders = new();

    public LegacyLoaderTests()
    {
        ResManager.Inst.Loaders = loaders;
    }

    [Fact]
    public void The_older_package_loader_reads_atlas_then_description_and_its_hook_hands_back_nothing()
    {
        UIPackageWrapper.AddPackage("FUI/Common");
        // The description is not requested yet; that follows from completing the atlas, so the
        // order of the Complete calls matters.
        Assert.Equal(["texture FUI/Common_atlas0.png"], loaders.Log);
        loaders.Complete("FUI/Common_atlas0.png", true, "atlas");
        Assert.Equal("asset FUI/Common_fui", loaders.Log[^1]);
        loaders.Complete("FUI/Common_fui", true, new byte[] { 1 });

        // The hook asked for "fui/main" starts a read that has not finished: nothing is registered.
        Assert.Contains("asset fui/main_fui.bytes", loaders.Log);
        Assert.Null(Stage.Packages.GetByName("main"));
        Assert.Contains(Errors, e => e.Contains("fui/main", StringComparison.Ordinal));
        // The unfinished read is given back too, not left open.
        Assert.All(loaders.Handles.Where(h => h.Path == "fui/main_fui.bytes"), h => Assert.True(h.IsReleased));
    }

    /// <summary>
    /// The part after the colon is a sprite name and has to equal the image's own name: "pic:pic"
    /// matches, "pic:other" does not. The last row has no bytes behind it.
    /// </summary>
    [Theory]
    [InlineData("Images/pic", true)]
    [InlineData("Images/pic:pic", true)]
    [InlineData("Images/pic:other", false)]
    [InlineData("Images/missing", false)]
    public void The_sprite_address_finds_the_image_as_one_sprite_and_shows_nothing(string url, bool found)
    {
        byte[] png = File.ReadAllBytes(Path.Combine(TestPaths.ContentRoot, "FUI", "Common_atlas0.png.bytes"));
        ImageAsset image = PngDecoder.Decode(png);
        loaders.Bytes["Images/pic"] = png;
        var loader = new HGLoader { Url = url };

        UiRect? rect = loader.LoadExternal_MultiSprite();

        // The whole image counts as one sprite, so the rectangle starts at 0, 0 and has the full
        // decoded size.
        Assert.Equal(found ? new UiRect(0, 0, image.Width, image.Height) : null, rect);
        Assert.Null(loader.Texture);
        Assert.All(loaders.Handles, h => Assert.True(h.IsReleased));
    }
}
