/*
 * Checks UiPackages from reading a description to building objects and removing the package again.
 * Most tests add the package served by TestPackage, whose Load is the hook that hands over files
 * and records what was asked for; the others pass hand-written JSON as bytes. A description is
 * checked when it is added, and what depends on other packages is checked when an object is
 * created. Refusals surface as UiPackageException, and the tests that look at the package list
 * afterwards expect it to be empty.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using AnchorDrift.Ui.Packages;
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Tests;

public class PackageTests
{
    private readonly UiStage stage = new();
    /// <summary>
    /// Tests change its Files or Destroy to steer what the hook returns, so this has to happen
    /// before the call that makes the package ask for the file.
    /// </summary>
    private readonly TestPackage files = new();

    private UiPackages Packages => stage.Packages;

    [Fact]
    public void AddingReadsTheDescriptionThroughTheHookAndListsItems()
    {
        UiPackage package = Packages.AddPackage("FUI/Test", files.Load);

        // A request is logged as name, extension and wanted type. Adding asks for the description
        // alone; the atlas is not fetched until something needs a texture.
        Assert.Equal(["FUI/Test_fui|.bytes|Byte[]"], files.Requests);
        Assert.Equal("pk01", package.Id);
        Assert.Equal("Test", package.Name);
        Assert.Equal(["a0", "a1", "im1", "mc1", "bt1", "ce1", "pg1", "pn1"], package.Items.Select(i => i.Id));
        // Two atlas items name the same file, which is what the test on sharing one atlas relies
        // on.
        Assert.Equal(["FUI/Test_atlas0.png", "FUI/Test_atlas0.png"], package.Items.Where(i => i.File is not null).Select(i => i.File));
        Assert.Equal(UiPackageItemType.Image, package.GetItemByName("coin")!.Type);
        Assert.Same(package, Packages.GetByName("Test"));
        // Adding the same path again gives back the package already there instead of a second
        // copy.
        Assert.Same(package, Packages.AddPackage("FUI/Test", files.Load));
    }

    [Fact]
    public void ItemAddressesArePackageIdPlusItemId()
    {
        Packages.AddPackage("FUI/Test", files.Load);

        Assert.Equal("ui://pk01pn1", Packages.GetItemUrl("Test", "Panel"));
        Assert.Equal("Cell", Packages.GetItemByUrl("ui://pk01ce1")!.Name);
        Assert.Null(Packages.GetItemByUrl("ui://pk01nope"));
        Assert.Null(Packages.GetItemByUrl("pk01ce1"));
        Assert.Null(Packages.GetItemUrl("Other", "Panel"));
        Assert.Equal("ui://pk01pn1", ((UiComponent)Packages.CreateObject("Test", "Panel")!).ItemUrl);
    }

    [Fact]
    public void CreatingAComponentBuildsItsChildrenControllersAndTransitions()
    {
        Packages.AddPackage("FUI/Test", files.Load);

        var panel = (UiComponent)Packages.CreateObject("Test", "Panel")!;

        Assert.Equal("Panel", panel.Name);
        Assert.Equal(new Vector2(400, 600), panel.Size);
        Assert.True(panel.Opaque);
        Assert.Equal(["dim", "icon", "b_btn_ok", "b_lst", "b_prg", "b_lad", "grp"], panel.Children.Select(c => c.Name));
        UiButton ok = panel.GetChild<UiButton>("b_btn_ok")!;
        // The title given where the panel places the button ends up in the button's own "title"
        // text child.
        Assert.Equal("OK", ok.Title);
        Assert.Equal("OK", ok.GetChild<UiText>("title")!.Text);
        Assert.Equal(new Vector2(140, 500), ok.Position);
        // A value of 1 out of 4 gives the ratio 0.25, which sets both the width of the "bar" child
        // and the text of the "title" child.
        Assert.Equal(0.25f, panel.GetChild<UiProgressBar>("b_prg")!.Ratio);
        Assert.Equal(25, ((UiComponent)panel.GetChild("b_prg")!).GetChild("bar")!.Width);
        Assert.Equal("1/4", ((UiComponent)panel.GetChild("b_prg")!).GetChild<UiText>("title")!.Text);
        Assert.Equal("atlas0", panel.GetChild<UiImage>("icon")!.Texture!.Native.ToString());
        Assert.Equal(new Vector2(32, 32), panel.GetChild("icon")!.Size);
        Assert.NotNull(panel.GetChild<UiLoader>("b_lad")!.Texture);

        // The group is hidden on page 0 and its child is still found by name.
        Assert.False(panel.GetChild("grp")!.Visible);
        Assert.Equal("ui://pk01ce1", panel.GetChild<UiComponent>("b_com_cell")!.ItemUrl);
        // Changing the page is enough to show the group, because its visibility is tied to the
        // controller; nothing sets Visible directly.
        panel.GetController("c_state")!.SelectedIndex = 1;
        Assert.True(panel.GetChild("grp")!.Visible);
        Assert.NotNull(panel.GetTransition("t_show"));

        // The dimmer follows the panel's size.
        panel.SetSize(500, 700);
        Assert.Equal(new Vector2(500, 700), panel.GetChild("dim")!.Size);
    }

    /// <summary>
    /// The title shows whole numbers: 1.6 of 3 is rounded to "2/3". The value is held between 0 and
    /// the max, so 7 of 5 gives "5/5" and -1 gives "0/5", and not-a-number counts as 0 on both
    /// sides.
    /// </summary>
    [Theory]
    [InlineData(5, 2, "2/5")]
    [InlineData(5, 7, "5/5")] // past the target: the count stops at it, as the bar does
    [InlineData(5, -1, "0/5")]
    [InlineData(3, 1.6, "2/3")]
    [InlineData(0, 3, "0/0")]
    [InlineData(double.NaN, double.NaN, "0/0")]
    public void A_progress_bars_title_counts_its_value_of_its_max(double max, double value, string shown)
    {
        Packages.AddPackage("FUI/Test", files.Load);
        var bar = ((UiComponent)Packages.CreateObject("Test", "Panel")!).GetChild<UiProgressBar>("b_prg")!;

        // The bar comes with the max and value of its description, so both are replaced, the max
        // first because the value is shown against it.
        bar.Max = max;
        bar.Value = value;

        Assert.Equal(shown, bar.GetChild<UiText>("title")!.Text);
    }

    [Fact]
    public void LoaderChildrenAreMadeByTheLoaderFactory()
    {
        Packages.AddPackage("FUI/Test", files.Load);
        // The factory has to be in place before CreateObject, since the panel's loader child is
        // made during that call.
        Packages.LoaderFactory = static () => new GameLoader();

        var panel = (UiComponent)Packages.CreateObject("Test", "Panel")!;

        GameLoader loader = Assert.IsType<GameLoader>(panel.GetChild("b_lad"));
        Assert.Same(Packages, loader.Packages);
        Assert.NotNull(loader.Texture);
    }

    [Fact]
    public void ButtonControllerFollowsThePress()
    {
        Packages.AddPackage("FUI/Test", files.Load);
        var button = (UiButton)Packages.CreateObject("Test", "Button")!;
        stage.Root.AddChild(button);
        var bg = button.GetChild<UiGraph>("bg")!;
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        // The button sits at the root's origin, so (5, 5) hits it. The press alone turns the
        // controller to "down" and recolours the background; the click waits for the release,
        // which also turns the page back to "up".
        stage.PointerDown(new Vector2(5, 5));
        Assert.Equal("down", button.GetController("button")!.SelectedPage);
        Assert.Equal(0x112233FFu, bg.FillColor);
        stage.PointerUp(new Vector2(5, 5));

        Assert.Equal("up", button.GetController("button")!.SelectedPage);
        Assert.Equal(0x336699FFu, bg.FillColor);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheAtlasIsAskedOnceForAFileTwoItemsShareAndDisposedByItsDestroyMethod()
    {
        files.Destroy = UiDestroyMethod.Destroy;
        Packages.AddPackage("FUI/Test", files.Load);
        Packages.CreateObject("Test", "Panel");
        Packages.CreateObject("Test", "Panel");
        // Two panels were built, and two atlas items share the file, yet the picture was asked for
        // once: it is kept per file for as long as the package lives.
        Assert.Equal(["FUI/Test_fui|.bytes|Byte[]", "FUI/Test_atlas0|.png|UiTexture"], files.Requests);

        // Removal disposes the picture here because the hook handed it over with Destroy. After
        // that the name finds nothing, creating gives null, and a second removal reports false.
        Assert.True(Packages.RemovePackage("Test"));
        Assert.True(((TestPackage.Picture)files.Files["FUI/Test_atlas0.png"]!).Disposed);
        Assert.Null(Packages.GetByName("Test"));
        Assert.Null(Packages.CreateObject("Test", "Panel"));
        Assert.False(Packages.RemovePackage("Test"));
    }

    [Fact]
    public void AnAtlasTheHookCannotGiveYetIsAskedAgainLater()
    {
        object? atlas = files.Files["FUI/Test_atlas0.png"];
        files.Files["FUI/Test_atlas0.png"] = null;
        Packages.AddPackage("FUI/Test", files.Load);
        // The hook's null is not remembered as a result, so the next GetTexture asks again and
        // succeeds once the file is there.
        Assert.Null(Packages.GetTexture("ui://pk01im1"));

        files.Files["FUI/Test_atlas0.png"] = atlas;
        Assert.NotNull(Packages.GetTexture("ui://pk01im1"));
        Assert.False(((TestPackage.Picture)atlas!).Disposed);
        // RemovePackage takes the id as well as the name. The picture outlives the package, as
        // this test leaves the hook's destroy method as it was.
        Packages.RemovePackage("pk01");
        Assert.False(((TestPackage.Picture)atlas!).Disposed);
    }

    [Fact]
    public void AMissingDescriptionRegistersNothing()
    {
        files.Files.Clear();
        // The message has to name the full file that was asked for, since the caller passed only
        // "FUI/Test".
        UiPackageException e = Assert.Throws<UiPackageException>(() => Packages.AddPackage("FUI/Test", files.Load));
        Assert.Contains("FUI/Test_fui.bytes", e.Message);
        Assert.Empty(Packages.All);
    }

    /// <summary>
    /// Each row is refused for one reason, and the second argument is a piece of the expected
    /// message. Values of the wrong kind, such as a text for "size", null for "clip" or 0.5 for
    /// "selected", already fail while reading and count as invalid JSON. Rows that read well fail
    /// in later checks with a message of their own.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "a", "type": "component", "size": "big" } ] }""", "not valid JSON")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "a", "type": "component", "clip": null } ] }""", "not valid JSON")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "a", "type": "component", "controllers": [ { "name": "c", "pages": ["p"], "selected": 0.5 } ] } ] }""", "not valid JSON")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ null ] }""", "every item needs")]
    [InlineData("""{ "name": "X" }""", "\"id\"")]
    [InlineData("""{ "id": "x1" }""", "\"name\"")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "a", "type": "atlas", "file": "../up.png" } ] }""", "relative")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "a", "type": "sound" } ] }""", "unknown item type")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "a", "type": "image", "atlas": "zz", "rect": [0,0,1,1] } ] }""", "atlas item")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "a", "type": "component" }, { "id": "a", "name": "b", "type": "component" } ] }""", "used twice")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "a", "type": "component", "children": [ { "kind": "slider" } ] } ] }""", "unknown child kind")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "a", "type": "component", "children": [ { "kind": "text", "gears": [ { "controller": "c", "property": "visible", "pages": [0] } ] } ] } ] }""", "unknown controller")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "a", "type": "component", "controllers": [ { "name": "c", "pages": ["p"], "selected": 1 } ] } ] }""", "selects a page")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "a", "type": "component", "transitions": [ { "name": "t", "items": [ { "time": 0, "property": "alpha", "from": "high" } ] } ] } ] }""", "alpha value")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "a", "type": "component", "transitions": [ { "name": "t", "items": [ { "time": 0, "property": "spin", "from": 1 } ] } ] } ] }""", "unknown property")]
    [InlineData("""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "a", "type": "component", "transitions": [ { "name": "t", "items": [ { "time": 0, "property": "alpha", "from": 1, "ease": "" } ] } ] } ] }""", "unknown ease")]
    public void BrokenDescriptionsAreRefusedWithTheReason(string json, string reason)
    {
        UiPackageException e = Assert.Throws<UiPackageException>(() => Packages.AddPackage(Encoding.UTF8.GetBytes(json), "FUI/X"));
        Assert.Contains(reason, e.Message);
        // A refused description must leave no half-added package behind.
        Assert.Empty(Packages.All);
    }

    [Fact]
    public void PropertyNamesAreReadInAnyCase()
    {
        const string shouted = """{ "ID": "x1", "Name": "X", "ITEMS": [ { "Id": "a", "NAME": "Box", "Type": "component", "SIZE": [30, 20] } ] }""";
        Packages.AddPackage(Encoding.UTF8.GetBytes(shouted), "FUI/X");
        UiObject box = Packages.CreateObject("X", "Box")!;
        Assert.Equal((30f, 20f), (box.Width, box.Height));
    }

    [Fact]
    public void AComponentThatContainsItselfIsRefusedWhenAddedOrAcrossPackagesWhenBuilt()
    {
        // The source "a" has no prefix and means an item of the same package, so the loop is
        // visible as soon as this one description is checked.
        const string self = """{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "Loop", "type": "component", "children": [ { "kind": "component", "name": "me", "src": "a" } ] } ] }""";
        Assert.Contains("contains itself", Assert.Throws<UiPackageException>(() => Packages.AddPackage(Encoding.UTF8.GetBytes(self), "FUI/X")).Message);

        const string x = """{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "Loop", "type": "component", "children": [ { "kind": "component", "name": "y", "src": "ui://y1b" } ] } ] }""";
        const string y = """{ "id": "y1", "name": "Y", "items": [ { "id": "b", "name": "Back", "type": "component", "children": [ { "kind": "component", "name": "x", "src": "ui://x1a" } ] } ] }""";
        // Adding X must succeed although it points to Y, which is not there yet. The loop X, Y, X
        // exists only once both are added, so it is caught when Loop is built.
        Packages.AddPackage(Encoding.UTF8.GetBytes(x), "FUI/X");
        Packages.AddPackage(Encoding.UTF8.GetBytes(y), "FUI/Y");
        Assert.Throws<UiPackageException>(() => Packages.CreateObject("X", "Loop"));
    }

    // Components l1 ... l<levels>, each of thirty of the one below; l0 is a component with one text.
    private static string Fanout(int levels)
    {
        static string Children(string src) => string.Join(", ", Enumerable.Range(0, 30).Select(i => string.Create(CultureInfo.InvariantCulture, $$"""{ "kind": "component", "name": "c{{i}}", "src": "{{src}}" }""")));
        // Each level costs one object plus thirty of the level below, and l0 costs 2. That makes
        // 61 for L1, 1,831 for L2, 54,931 for L3 and 1,647,931 for L4, while the text grows by
        // only thirty short entries a level.
        string items = string.Join(", ", Enumerable.Range(1, levels).Select(n => string.Create(CultureInfo.InvariantCulture, $$"""{ "id": "l{{n}}", "name": "L{{n}}", "type": "component", "children": [ {{Children("l" + (n - 1).ToString(CultureInfo.InvariantCulture))}} ] }""")));
        return $$"""{ "id": "f1", "name": "Fan", "items": [ { "id": "l0", "name": "L0", "type": "component", "children": [ { "kind": "text", "name": "t" } ] }, {{items}} ] }""";
    }

    [Fact]
    public void ADescriptionThatWouldMakeTooManyObjectsIsRefusedWhenAdded()
    {
        // 8 KB that would make 1.6 million objects.
        string json = Fanout(4);
        // The text is kept small so that the refusal must come from the object count and not from
        // the size limit.
        Assert.InRange(json.Length, 1, 16 * 1024);
        long before = GC.GetAllocatedBytesForCurrentThread();

        UiPackageException e = Assert.Throws<UiPackageException>(() => Packages.AddPackage(Encoding.UTF8.GetBytes(json), "FUI/Fan"));

        Assert.Contains("more than 10000 objects", e.Message);
        // At most 4 MiB may be allocated from encoding to refusal. That holds only if the objects
        // are counted from the description and never built.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 << 20);
    }

    [Fact]
    public void ADescriptionOfVeryManyObjectsIsRefusedBeforeTheyAreMade()
    {
        // Just under the size limit: one component of 230,000 tiny children (351 MB when made).
        string children = string.Join(",", Enumerable.Repeat("""{"kind":"graph"}""", 230_000));
        byte[] json = Encoding.UTF8.GetBytes($$"""{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "A", "type": "component", "children": [ {{children}} ] } ] }""");
        Assert.InRange(json.Length, 3_000_000, UiPackageReader.MaxDescriptionBytes);
        // The bytes are encoded before measuring starts, so the 1 MiB bound below covers
        // AddPackage alone. It is less than the description itself, which leaves no room for an
        // object per child.
        long before = GC.GetAllocatedBytesForCurrentThread();

        UiPackageException e = Assert.Throws<UiPackageException>(() => Packages.AddPackage(json, "FUI/X"));

        Assert.Contains("FUI/X", e.Message);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
    }

    [Fact]
    public void AnExpansionAcrossPackagesIsStoppedWhileBuilding()
    {
        // L2 makes 1,831 objects and is fine; thirty of it, in another package, are not.
        Packages.AddPackage(Encoding.UTF8.GetBytes(Fanout(2)), "FUI/Fan");
        Assert.NotNull(Packages.CreateObject("Fan", "L2"));
        string children = string.Join(", ", Enumerable.Range(0, 30).Select(i => string.Create(CultureInfo.InvariantCulture, $$"""{ "kind": "component", "name": "c{{i}}", "src": "ui://f1l2" }""")));
        string other = $$"""{ "id": "o1", "name": "Other", "items": [ { "id": "t", "name": "Top", "type": "component", "children": [ {{children}} ] } ] }""";
        // Adding succeeds because the thirty sources lie in another package and are not counted
        // here. Building would make 1 + 30 × 1,831 = 54,931 objects, so CreateObject has to stop
        // at the limit.
        Packages.AddPackage(Encoding.UTF8.GetBytes(other), "FUI/Other");
        long before = GC.GetAllocatedBytesForCurrentThread();

        UiPackageException e = Assert.Throws<UiPackageException>(() => Packages.CreateObject("Other", "Top"));

        Assert.Contains("more than 10000 objects", e.Message);
        // The bound is wider than for a refusal on adding, as objects are really made here until
        // the limit is reached.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 << 20);
    }

    /// <summary>
    /// The doubled backslashes leave a JSON escape in the text, so the bytes are valid UTF-8 and
    /// the lone surrogate appears only when the string is decoded. It must be refused as a package
    /// error wherever it sits, even in a gear's page key.
    /// </summary>
    [Theory]
    [InlineData("name", "{ \"kind\": \"text\", \"name\": \"\\ud800\" }")]
    [InlineData("text", "{ \"kind\": \"text\", \"name\": \"t\", \"text\": \"a\\udc00\" }")]
    [InlineData("gear value", "{ \"kind\": \"text\", \"name\": \"t\", \"gears\": [ { \"controller\": \"c\", \"property\": \"text\", \"values\": { \"0\": \"\\ud800\" } } ] }")]
    [InlineData("gear colour", "{ \"kind\": \"text\", \"name\": \"t\", \"gears\": [ { \"controller\": \"c\", \"property\": \"color\", \"values\": { \"0\": \"#\\ud800\" } } ] }")]
    [InlineData("gear page key", "{ \"kind\": \"text\", \"name\": \"t\", \"gears\": [ { \"controller\": \"c\", \"property\": \"text\", \"values\": { \"\\ud800\": \"x\" } } ] }")]
    public void TextWithALoneSurrogateIsARefusedDescription(string where, string child)
    {
        // The controller "c" that the gears use is declared here, so they are not refused for an
        // unknown controller.
        string json = """{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "A", "type": "component", "controllers": [ { "name": "c", "pages": ["p"] } ], "children": [ """ + child + """ ], "transitions": [ { "name": "t", "items": [ { "time": 0, "target": "t", "property": "text", "from": "ok" } ] } ] } ] }""";

        UiPackageException e = Assert.Throws<UiPackageException>(() => Packages.AddPackage(Encoding.UTF8.GetBytes(json), "FUI/X"));

        Assert.Contains("FUI/X", e.Message);
        Assert.Empty(Packages.All);
        // The label tells the cases apart in the test output; the message is not checked against
        // it.
        Assert.NotNull(where);
    }

    [Fact]
    public void ATransitionValueWithALoneSurrogateIsARefusedDescription()
    {
        // In a raw string literal the escape stays as written, so it is the JSON reader that meets
        // the surrogate.
        const string json = """{ "id": "x1", "name": "X", "items": [ { "id": "a", "name": "A", "type": "component", "children": [ { "kind": "text", "name": "t" } ], "transitions": [ { "name": "t", "items": [ { "time": 0, "target": "t", "property": "text", "from": "\ud800" } ] } ] } ] }""";

        Assert.Throws<UiPackageException>(() => Packages.AddPackage(Encoding.UTF8.GetBytes(json), "FUI/X"));
        Assert.Empty(Packages.All);
    }

    /// <summary>
    /// Adds nothing to UiLoader; the test needs only a type of its own to see that the factory was
    /// used.
    /// </summary>
    private sealed class GameLoader : UiLoader
    {
    }
}
