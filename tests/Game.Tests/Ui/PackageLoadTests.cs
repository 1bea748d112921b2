/*
 * Follows a UI package from request to registration and release. The description is read first,
 * its JSON names the atlas files, these are fetched one after another, and the requester is told
 * once the last has arrived. Tests ask through ResManager and play the disk with Fake.Complete; a
 * completion can start the next request, so the order of those calls matters. Heard holds what
 * requesters were told, Lines the log output, and Fake.Handles shows which reads were released.
 */
using System.Text;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Game.Tests.Resources;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Packages;
using Core;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Ui;

public sealed class PackageLoadTests : ResourceTest
{
    /// <summary>
    /// Three atlas items but two distinct files, as a0 and a0b share one: the package lists three
    /// needs while two reads are made. The image i1 is cut from a1, which lets a test check which
    /// texture reached which atlas.
    /// </summary>
    private const string TwoAtlases = """
        { "id": "pk01", "name": "T", "items": [
          { "id": "a0", "name": "atlas0", "type": "atlas", "file": "FUI/T_atlas0.png" },
          { "id": "a0b", "name": "atlas0again", "type": "atlas", "file": "FUI/T_atlas0.png" },
          { "id": "a1", "name": "atlas1", "type": "atlas", "file": "FUI/T_atlas1.png" },
          { "id": "i1", "name": "dot", "type": "image", "atlas": "a1", "rect": [0, 0, 1, 1] },
          { "id": "c1", "name": "Box", "type": "component", "size": [10, 10] } ] }
        """;

    /// <summary>
    /// Not passed to the resource code, yet loaded packages turn up in it: a new stage is reached
    /// through static state, which Dispose resets.
    /// </summary>
    private readonly UiStage stage = new();

    /// <summary>
    /// Lets messages from Info upward through, so that tests can look for the line about several
    /// atlases or for its absence.
    /// </summary>
    public PackageLoadTests() => HostLogger.MinLevel = LogLevel.Info;

    [Fact]
    public void EachDistinctFileLoadsOnceFromTheEndOfTheListAndTheMessageCompletesWithThePackage()
    {
        ResManager.Inst.GetRes("T", ResLoadType.UI, Requester("r"));
        Fake.Complete("FUI/T_fui", true, Encoding.UTF8.GetBytes(TwoAtlases));
        // The last file of the list is requested first, and alone; T_atlas0 has to wait until
        // T_atlas1 is in.
        Assert.Equal(["asset FUI/T_fui", "done FUI/T_fui", "asset FUI/T_atlas1.png"], Fake.Log);
        Assert.Single(Lines, l => l.Contains("UI package:T is more than 1 altas", StringComparison.Ordinal));
        // The description alone is not enough: while atlases are outstanding the requester hears
        // nothing.
        Assert.Empty(Heard);

        var atlas1 = new ImageAsset(1, 1, [1, 2, 3, 4]);
        Fake.Complete("FUI/T_atlas1.png", true, atlas1);
        Fake.Complete("FUI/T_atlas0.png", true, new ImageAsset(1, 1, new byte[4]));
        Assert.Empty(Fake.Pending);
        Assert.Equal(["r loaded T"], Heard);

        var package = (UiPackage)ResManager.Inst.GetCachedRes("T", ResLoadType.UI)!;
        Assert.Same(package, stage.Packages.GetByName("T"));
        // The address joins the package id pk01 and the item id i1. Its texture must wrap the very
        // object delivered for T_atlas1.
        Assert.Same(atlas1, stage.Packages.GetTexture("ui://pk01i1")!.Native);
        Assert.Equal(["FUI/T_atlas0.png", "FUI/T_atlas0.png", "FUI/T_atlas1.png"], package.GetFileNeeds());
    }

    [Fact]
    public void TwoFilesUnderOneAtlasKeyKeepOnlyTheLaterHandle()
    {
        // The key of an atlas is its path without the extension, so the .png and the .jpg both
        // become "FUI/T_atlas0".
        const string SameKey = """
            { "id": "pk03", "name": "T", "items": [
              { "id": "a0", "name": "atlas0", "type": "atlas", "file": "FUI/T_atlas0.png" },
              { "id": "a1", "name": "atlas0jpg", "type": "atlas", "file": "FUI/T_atlas0.jpg" } ] }
            """;
        IResLoadMsg? msg = null;
        ResManager.Inst.GetRes("T", ResLoadType.UI, Requester("r", m => msg = m));
        Fake.Complete("FUI/T_fui", true, Encoding.UTF8.GetBytes(SameKey));
        // Completed first because loading runs from the end of the list. The png then takes over
        // the shared key, and the jpg's handle must be released at that moment or nothing would
        // hold it any more.
        Fake.Complete("FUI/T_atlas0.jpg", true, new ImageAsset(1, 1, new byte[4]));
        var png = new ImageAsset(1, 1, [9, 9, 9, 9]);
        Fake.Complete("FUI/T_atlas0.png", true, png);

        Assert.Equal(["r loaded T"], Heard);
        AssetHandle jpg = Fake.Handles.Single(h => h.Path == "FUI/T_atlas0.jpg");
        AssetHandle kept = Fake.Handles.Single(h => h.Path == "FUI/T_atlas0.png");
        Assert.True(jpg.IsReleased);
        Assert.False(kept.IsReleased);
        Assert.Same(png, Assert.IsType<ResLoadMsgUIPackage>(msg).DoLoadResource("FUI/T_atlas0", ".png", typeof(object), out _));
    }

    [Fact]
    public void ResourceHookAnswersByExtensionAndAtlasKey()
    {
        var msg = LoadedMessage();
        var atlas = new ImageAsset(1, 1, new byte[4]);
        // Only this atlas is delivered. T_atlas0 is listed but unread and T_atlas9 is unknown;
        // both rows expect null instead of an exception.
        Fake.Complete("FUI/T_atlas1.png", true, atlas);

        (string Name, string Extension, object? Expected)[] rows =
        [
            ("anything", ".bytes", msg.Loader!.Result),
            ("FUI/T_atlas1", ".png", atlas),
            ("FUI/T_atlas1!a", ".png", null),
            ("!aFUI/T_atlas1", ".png", null), // "!a" at the very start is not an alpha name, and no key
            ("FUI/T_atlas0", ".png", null), // not read yet
            ("FUI/T_atlas9", ".png", null),
        ];
        foreach ((string name, string extension, object? expected) in rows)
        {
            // For ".bytes" the name is not looked at and the description comes back. Other
            // extensions are looked up by name among the atlases already read.
            Assert.Same(expected, msg.DoLoadResource(name, extension, typeof(object), out UiDestroyMethod destroy));
            // None also for the rows that find nothing. The atlas handles are released by clearing
            // the resource, not by whoever received the asset.
            Assert.Equal(UiDestroyMethod.None, destroy);
        }

        Assert.Equal("FUI/T_atlas1", ResLoadMsgUIPackage.AtlasKey("FUI/T_atlas1.png"));
    }

    [Fact]
    public void PackageWithoutAtlasCompletesWithItsDescription()
    {
        ResManager.Inst.GetRes("T", ResLoadType.UI, Requester("r"));
        Fake.Complete("FUI/T_fui", true, Encoding.UTF8.GetBytes("""{ "id": "pk02", "name": "T", "items": [ { "id": "c1", "name": "Box", "type": "component" } ] }"""));
        // With no atlas to wait for, the requester is told as soon as the description has been
        // handled.
        Assert.Equal(["r loaded T"], Heard);
        Assert.Empty(Fake.Pending);
        Assert.DoesNotContain(Lines, l => l.Contains("altas", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three ways to fail: the read itself, text that is not JSON, and valid JSON without a name or
    /// items.
    /// </summary>
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "{ not json")]
    [InlineData(true, "{ \"id\": \"x\" }")]
    public void MissingOrBrokenDescriptionFailsTheLoadAndRegistersNothing(bool ok, string text)
    {
        ResManager.Inst.GetRes("T", ResLoadType.UI, Requester("r"));
        Fake.Complete("FUI/T_fui", ok, ok ? Encoding.UTF8.GetBytes(text) : null);
        Assert.Equal(["r error T"], Heard);
        Assert.Empty(stage.Packages.All);
        Assert.Null(ResManager.Inst.GetCachedRes("T", ResLoadType.UI));
        // The failed load must still give back the handle of the description.
        Assert.True(Fake.Handles[0].IsReleased);
    }

    [Fact]
    public void DisposeReleasesTheAtlasHandlesAndClearingRemovesThePackage()
    {
        // The stage hears of the clearing through this event; the test connects it to the removal
        // of the package.
        ResManager.Inst.UIPackageCleared += name => stage.Packages.RemovePackage(name);
        ResManager.Inst.GetRes("T", ResLoadType.UI, Requester("r"));
        Fake.Complete("FUI/T_fui", true, Encoding.UTF8.GetBytes(TwoAtlases));
        Fake.Complete("FUI/T_atlas1.png", true, new ImageAsset(1, 1, new byte[4]));
        Fake.Complete("FUI/T_atlas0.png", true, new ImageAsset(1, 1, new byte[4]));
        ResManager.Inst.ClearRes("T", ResLoadType.UI);
        // Covers the description as well as both atlases.
        Assert.All(Fake.Handles, h => Assert.True(h.IsReleased));
        Assert.Empty(stage.Packages.All);
    }

    [Fact]
    public void ShippedCommonHasTheAddressesAndBuildsTheGeneratedClassesCreatedOrNested()
    {
        stage.Packages.AddPackage(File.ReadAllBytes(Path.Combine(TestPaths.ContentRoot, "FUI", "Common_fui.bytes")), "FUI/Common");
        // Literal addresses, so a shipped package whose ids have changed fails here.
        Assert.Equal("ui://w6ej5666lu8dn", GlobalHelper.GetItemUrl("ComHint"));
        Assert.Equal("ui://w6ej5666exxv8j5", GlobalHelper.GetItemUrl("ComGold"));
        Assert.NotNull(GlobalHelper.GetItemUrl("PanelHoldTip"));
        Assert.Equal(["FUI/Common_atlas0.png"], stage.Packages.GetByName("Common")!.GetFileNeeds());

        CommonBinder.BindAll();
        CommonBinder.BindAll(); // the Load state binds twice
        UI_ComHint hint = UI_ComHint.CreateInstance();
        Assert.NotNull(hint.title);
        Assert.NotNull(hint.b_t_show);
        Assert.NotNull(UI_ComGold.CreateInstance().b_c_style);
        // Creation by name must yield the bound class too, not a plain component.
        Assert.IsType<UI_ComGold>(GlobalHelper.CreateObject("ComGold"));

        // Has to be registered before the panel is created, since the class of a nested child is
        // chosen while its parent is being built.
        stage.Packages.RegisterClass<NestedButton>("ui://w6ej5666btnclo1");
        Assert.IsType<NestedButton>(UI_PanelMessage.CreateInstance().GetChild("b_btn_close"));
    }

    // Made by hand and never completed, so the load queue never hears of it.
    private ResLoadMsgUIPackage LoadedMessage()
    {
        var msg = new ResLoadMsgUIPackage { URL = "T", LoadURL = "FUI/T", Type = ResLoadType.UI };
        msg.StartLoad();
        // Finishing the description starts the read of T_atlas1, which stays pending for the
        // caller to complete.
        Fake.Complete("FUI/T_fui", true, Encoding.UTF8.GetBytes(TwoAtlases));
        return msg;
    }

    public override void Dispose()
    {
        UiStage.TestReset();
        base.Dispose();
    }

    /// <summary>
    /// Adds nothing to a button; its type alone shows that the registered class was used.
    /// </summary>
    public sealed class NestedButton : AnchorDrift.Ui.Widgets.UiButton;
}
