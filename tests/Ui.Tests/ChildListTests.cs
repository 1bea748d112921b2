/*
 * Checks the child list of UiComponent: order after adding, inserting and removing, the parent
 * link kept in step with it, lookup by name, and the refusal of cycles. The main theory runs small
 * step scripts against a parent with three children and compares the resulting names; the other
 * tests cover moves between parents, groups and invalid calls.
 */
namespace AnchorDrift.Ui.Tests;

/// <summary>
/// An object sits in a list at most once, so adding it again moves it. An insert index counts
/// positions after the object has been taken out: "at a 1" first leaves b c, then puts a at 1,
/// giving b a c. An index past the end, such as 99, appends.
/// </summary>
public class ChildListTests
{
    // Each case starts from a parent holding a, b, c (in that order) and a loose object d.
    // Steps: "add x" appends, "at x n" inserts at n, "rem x" removes, "remnull" removes null.
    [Theory]
    [InlineData("add d", "a b c d")]
    [InlineData("add a", "b c a")]
    [InlineData("add b;add b", "a c b")]
    [InlineData("at d 0", "d a b c")]
    [InlineData("at d 1", "a d b c")]
    [InlineData("at d 3", "a b c d")]
    [InlineData("at d 99", "a b c d")]
    [InlineData("at c 0", "c a b")]
    [InlineData("at a 99", "b c a")]
    [InlineData("at a 1", "b a c")]
    [InlineData("rem b", "a c")]
    [InlineData("rem d", "a b c")]
    [InlineData("remnull", "a b c")]
    [InlineData("rem b;rem b", "a c")]
    [InlineData("rem a;add a", "b c a")]
    public void ChildListFollowsItsRules(string steps, string expected)
    {
        var parent = new UiComponent { Name = "p" };
        var objects = new Dictionary<string, UiObject>();
        foreach (string n in new[] { "a", "b", "c", "d" })
        {
            objects[n] = new UiComponent { Name = n };
        }

        parent.AddChild(objects["a"]);
        parent.AddChild(objects["b"]);
        parent.AddChild(objects["c"]);

        foreach (string step in steps.Split(';'))
        {
            string[] p = step.Split(' ');
            switch (p[0])
            {
                case "add": parent.AddChild(objects[p[1]]); break;
                case "at": parent.AddChildAt(objects[p[1]], int.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "rem": parent.RemoveChild(objects[p[1]]); break;
                // Removing null is allowed and returns null; the list stays as it was.
                case "remnull": Assert.Null(parent.RemoveChild(null)); break;
            }
        }

        Assert.Equal(expected, string.Join(' ', parent.Children.Select(c => c.Name)));
        foreach (UiObject child in parent.Children)
        {
            Assert.Same(parent, child.Parent);
            // GetChildIndex must agree with the real position after the moves, so an index that
            // went stale would show here.
            Assert.Equal(parent.Children.ToList().IndexOf(child), parent.GetChildIndex(child));
        }

        // The loose object d has a parent exactly when it ended up in the list; in the "rem d"
        // case it was never a child and stays without one.
        Assert.Equal(parent.Children.Count(c => c.Name == "d") == 1 ? parent : null, objects["d"].Parent);
    }

    [Fact]
    public void AddingAChildOfAnotherParentMovesIt()
    {
        var first = new UiComponent();
        var second = new UiComponent();
        var child = new UiComponent { Name = "x" };
        first.AddChild(child);

        second.AddChild(child);

        Assert.Empty(first.Children);
        Assert.Same(second, child.Parent);
        // An object that has moved away and null both give -1 rather than an exception.
        Assert.Equal(-1, first.GetChildIndex(child));
        Assert.Equal(-1, first.GetChildIndex(null));
    }

    [Fact]
    public void ChildrenAreFoundByNameIncludingThoseGatheredInGroups()
    {
        var parent = new UiComponent();
        var group = new Widgets.UiGroup { Name = "grp" };
        var inGroup = new Widgets.UiText { Name = "label" };
        var direct = new Widgets.UiText { Name = "title" };
        group.AddChild(inGroup);
        parent.AddChild(group);
        parent.AddChild(direct);

        Assert.Same(direct, parent.GetChild("title"));
        // The label was added to the group and not to the parent, yet a lookup on the parent finds
        // it.
        Assert.Same(inGroup, parent.GetChild("label"));
        Assert.Same(inGroup, parent.GetChild<Widgets.UiText>("label"));
        // The name matches but the type does not, so the typed lookup gives null instead of a cast
        // error.
        Assert.Null(parent.GetChild<Widgets.UiButton>("label"));
        Assert.Null(parent.GetChild("none"));
    }

    [Fact]
    public void AnObjectCannotBeAddedUnderItself()
    {
        var outer = new UiComponent();
        var inner = new UiComponent();
        outer.AddChild(inner);

        // Here outer already holds inner, so accepting this would close a loop in which each is
        // the other's ancestor.
        Assert.Throws<InvalidOperationException>(() => inner.AddChild(outer));
        Assert.Throws<InvalidOperationException>(() => outer.AddChild(outer));
        // A negative index is refused, unlike one past the end, which appends.
        Assert.Throws<ArgumentOutOfRangeException>(() => outer.AddChildAt(new UiComponent(), -1));
    }
}
