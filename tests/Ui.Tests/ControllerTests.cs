/*
 * Tests UiController, which holds one selected page and applies it to other objects. AddVisibility
 * ties an object to a set of pages, and AddGear ties one property to a value per page. Setting
 * SelectedIndex or SelectedPage applies both kinds and raises Changed; a page without a value of
 * its own returns the property to what it was before the gears took effect.
 */
using System.Numerics;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Tests;

public class ControllerTests
{
    [Fact]
    public void SelectingAPageSwitchesVisibilityAndProperties()
    {
        var owner = new UiComponent();
        var style = new UiController("b_c_style", ["progress", "ready", "claimed"]);
        owner.AddController(style);
        var readyMark = new UiGraph { Name = "ready" };
        var label = new UiText { Name = "label", Text = "start" };
        label.SetPosition(5, 5);
        owner.AddChild(readyMark);
        owner.AddChild(label);
        // Takes effect at once: page 0 is selected and is not among 1 and 2, so the mark is hidden
        // before any page change.
        style.AddVisibility(readyMark, 1, 2);
        style.AddGear(label, UiProperty.Text, new Dictionary<int, UiValue> { [1] = UiValue.Of("claim"), [2] = UiValue.Of("done") });
        // Only page 2 has a position, so going from page 2 to page 1 must bring the label back to
        // (5, 5), not leave it at (50, 60).
        style.AddGear(label, UiProperty.Position, new Dictionary<int, UiValue> { [2] = new UiValue(50, 60) });
        var changes = new List<int>();
        style.Changed += c => changes.Add(c.SelectedIndex);

        Assert.False(readyMark.Visible);
        Assert.Equal("start", label.Text);

        style.SelectedIndex = 2;
        Assert.True(readyMark.Visible);
        Assert.Equal("done", label.Text);
        Assert.Equal(new Vector2(50, 60), label.Position);

        style.SelectedPage = "ready";
        Assert.Equal("claim", label.Text);
        Assert.Equal(new Vector2(5, 5), label.Position);
        Assert.Equal(2, style.PreviousIndex);

        style.SelectedIndex = 0;
        // Selecting the current page again raises no event, which is why changes ends with a
        // single 0.
        style.SelectedIndex = 0;
        Assert.False(readyMark.Visible);
        Assert.Equal("start", label.Text);
        Assert.Equal([2, 1, 0], changes);
        Assert.Same(style, owner.GetController("b_c_style"));
    }

    [Fact]
    public void APageOutsideTheControllerIsRefused()
    {
        var c = new UiController("c", ["a", "b"]);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.SelectedIndex = 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.SelectedIndex = -1);
        // Assert.Throws wants the exact exception type, so an unknown page name gives a plain
        // ArgumentException while a bad index gives ArgumentOutOfRangeException.
        Assert.Throws<ArgumentException>(() => c.SelectedPage = "z");
        Assert.Throws<ArgumentException>(() => new UiController("empty", []));
        // The refused assignments leave the selection where it was.
        Assert.Equal(0, c.SelectedIndex);
    }

    public static TheoryData<string> TitledKinds => new() { "button", "label" };

    [Theory]
    [MemberData(nameof(TitledKinds))]
    public void TextAndUrlGearsOnAButtonOrALabelReachItsTitleAndIcon(string kind)
    {
        var text = new UiText { Name = "title" };
        var icon = new UiLoader { Name = "icon" };
        UiTitledComponent titled = kind == "button" ? new UiButton() : new UiLabel();
        // The children are tied to Title and Icon by their names, "title" and "icon".
        titled.AddChild(text);
        titled.AddChild(icon);
        (titled.Title, titled.Icon) = ("start", "ui://Common/star");

        var style = new UiController("b_c_style", ["progress", "claimed"]);
        titled.AddController(style);
        style.AddGear(titled, UiProperty.Text, new Dictionary<int, UiValue> { [1] = UiValue.Of("done") });
        style.AddGear(titled, UiProperty.Url, new Dictionary<int, UiValue> { [1] = UiValue.Of("ui://Common/tick") });

        style.SelectedIndex = 1;
        // Reads the child widgets, so the test fails if the gear changes only the outer
        // component's own value.
        Assert.Equal(("done", "ui://Common/tick"), (text.Text, icon.Url));

        style.SelectedIndex = 0;
        Assert.Equal(("start", "ui://Common/star"), (text.Text, icon.Url));
    }
}
