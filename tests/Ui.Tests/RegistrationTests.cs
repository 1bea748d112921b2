/*
 * Checks how package items become objects: which class is built for a component's URL, and how a
 * list fills itself with instances of its default item. The constructor loads the test package
 * before each test, and the tests then create objects by name, by URL, or as parts of the Panel
 * component.
 */
using System.Globalization;
using AnchorDrift.Ui.Packages;
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Tests;

public class RegistrationTests
{
    private readonly UiStage stage = new();

    public RegistrationTests() => stage.Packages.AddPackage("FUI/Test", new TestPackage().Load);

    [Fact]
    public void ARegisteredClassIsBuiltWhenCreatedByNameAndWhenNested()
    {
        stage.Packages.RegisterClass<CellView>("ui://pk01ce1");

        var created = Assert.IsType<CellView>(stage.Packages.CreateObject("Test", "Cell"));
        Assert.Equal("label", created.Label?.Name);
        Assert.Equal(1, created.Builds);

        var panel = (UiComponent)stage.Packages.CreateObject("Test", "Panel")!;
        CellView nested = Assert.IsType<CellView>(panel.GetChild("b_com_cell"));
        Assert.NotNull(nested.Label);
        // The cell is declared inside the group "grp", yet the panel finds it directly by name, at
        // the Y given in the description.
        Assert.Equal(420, nested.Y);

        // List items are instances of the same component.
        var list = panel.GetChild<UiList>("b_lst")!;
        list.NumItems = 2;
        Assert.All(list.Children, c => Assert.IsType<CellView>(c));
    }

    [Fact]
    public void RegisteringAgainReplacesAndUnregisteringRestoresThePlainClass()
    {
        stage.Packages.RegisterClass<CellView>("ui://pk01ce1");
        stage.Packages.RegisterClass("ui://pk01ce1", () => new OtherCell());
        Assert.IsType<OtherCell>(stage.Packages.CreateObjectFromUrl("ui://pk01ce1"));

        Assert.True(stage.Packages.UnregisterClass("ui://pk01ce1"));
        // Compares the exact type, since a CellView would also pass as a UiComponent.
        Assert.Equal(typeof(UiComponent), stage.Packages.CreateObjectFromUrl("ui://pk01ce1")!.GetType());
        Assert.Throws<ArgumentException>(() => stage.Packages.RegisterClass<CellView>("pk01ce1"));
    }

    [Fact]
    public void ListRendersEveryItemOnEachCountAndReusesPooledItems()
    {
        var panel = (UiComponent)stage.Packages.CreateObject("Test", "Panel")!;
        var list = panel.GetChild<UiList>("b_lst")!;
        var rendered = new List<string>();
        list.ItemRenderer = (i, item) =>
        {
            rendered.Add(i.ToString(CultureInfo.InvariantCulture));
            ((UiComponent)item).GetChild<UiText>("label")!.Text = string.Create(CultureInfo.InvariantCulture, $"row {i}");
        };

        list.NumItems = 3;
        UiObject first = list.GetChildAt(0);
        Assert.Equal(["0", "1", "2"], rendered);
        // Each cell is 50 high and the list's gap is 10, so rows start 60 apart.
        Assert.Equal([0f, 60f, 120f], list.Children.Select(c => c.Y));

        rendered.Clear();
        // Setting the same count again is not a no-op: the renderer runs for each item once more,
        // which is how changed data reaches the rows.
        list.NumItems = 3;
        Assert.Equal(["0", "1", "2"], rendered);

        UiObject[] made = [.. list.Children];
        list.NumItems = 1;
        Assert.Null(made[2].Parent);
        list.NumItems = 3;
        Assert.Same(first, list.GetChildAt(0));
        // Compared as sets: the two pooled rows must come back, but in which order is left open.
        // Rendering gives them the text of their new index.
        Assert.Equal(made.ToHashSet(), list.Children.ToHashSet());
        Assert.Equal("row 2", ((UiComponent)list.GetChildAt(2)).GetChild<UiText>("label")!.Text);
    }

    private sealed class CellView : UiComponent
    {
        public UiText? Label { get; private set; }

        public int Builds { get; private set; }

        /// <summary>
        /// Runs once the children exist, so they can be looked up by name here; in a constructor
        /// they could not. The counter shows that it runs once per object.
        /// </summary>
        protected override void OnBuilt()
        {
            Builds++;
            Label = GetChild<UiText>("label");
        }
    }

    private sealed class OtherCell : UiComponent
    {
    }
}
