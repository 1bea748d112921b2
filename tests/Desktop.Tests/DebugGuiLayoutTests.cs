/*
 * Lays out two rows with one DebugGuiLayout and checks where the second starts and which points
 * count as a click.
 */
using System.Numerics;

namespace AnchorDrift.Desktop.Tests;

public sealed class DebugGuiLayoutTests
{
    [Theory]
    [InlineData(true, 30f, 30f, true)]
    [InlineData(false, 30f, 30f, false)]
    [InlineData(true, 30f, 70f, false)]
    [InlineData(true, 30f, 80f, true)]
    public void Rows_stack_top_to_bottom_and_a_release_inside_a_row_clicks_it(bool released, float x, float y, bool anyClicked)
    {
        var layout = new DebugGuiLayout();
        layout.BeginPass();
        var first = layout.NextRow();
        var second = layout.NextRow();

        Assert.Equal(DebugGuiLayout.Top + DebugGuiLayout.RowHeight + DebugGuiLayout.RowGap, second.Y);
        // With the button released, y = 30 hits the first row, 70 falls in neither and 80 hits the
        // second.
        bool clicked = DebugGuiLayout.Clicked(first, released, new Vector2(x, y)) || DebugGuiLayout.Clicked(second, released, new Vector2(x, y));
        Assert.Equal(anyClicked, clicked);

        // A new pass has to start again at the first row's Y.
        layout.BeginPass();
        Assert.Equal(first.Y, layout.NextRow().Y);
    }
}
