/*
 * Checks that ResManager finds and creates items by name and package, giving null for unknown
 * ones, and disposes them again.
 */
using AnchorDrift.Ui;
using Core;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Ui;

public sealed class UiItemTests : UiTest
{
    [Fact]
    public void Items_are_found_made_and_disposed_by_name_and_package()
    {
        ResManager res = ResManager.Inst;
        Assert.Equal(UI_ComGold.URL, res.GetUIItemURL("ComGold", "Common"));
        Assert.Null(res.GetUIItemURL("ComGold", "NoSuchPackage"));
        Assert.Null(res.GetUIItemURL("NoSuchItem", "Common"));

        UiComponent gold = Assert.IsType<UI_ComGold>(res.GetUINewCom("ComGold", "Common"));
        Layers.LayerFace.AddChild(gold);
        Assert.Null(res.GetUINewGObject("NoSuchItem", "Common"));

        // Destroying both disposes the object and takes it off its layer; a null argument is
        // accepted without error.
        res.DestroyUINewGObject(gold);
        Assert.True(gold.IsDisposed);
        Assert.Null(gold.Parent);
        res.DestroyUINewGObject(null);
    }
}
