/*
 * Checks the recycling list QxUIWarpContent, which holds items only for the lines in view and
 * refills them as the pane scrolls. The constructor puts a pane 1000 high on the face layer, List
 * builds a list over it, and Init then sets the entry count and the fill callback, whose calls are
 * recorded in fills. Entries are 200 high, so five fit the pane, and the expected windows follow
 * from that.
 */
using System.Numerics;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;
using Core;
using View;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Ui;

public sealed class QxUIWarpContentTests : UiTest
{
    private readonly UiScrollPane pane = new();
    private readonly List<(UiObject Item, int Index)> fills = [];

    public QxUIWarpContentTests()
    {
        pane.SetSize(200, 1000);
        Layers.LayerFace.AddChild(pane);
    }

    private QxUIWarpContent List(QxUIWarpContent.Arrangement arrangement = QxUIWarpContent.Arrangement.Vertical) => new()
    {
        arrangement = arrangement,
        scrollRect = pane,
        content = pane.Content,
        goItemTemplate = UI_ComGold.URL,
    };

    /// <summary>
    /// Sorted because ItemsInUse need not be in entry order; the tests compare which entries are
    /// shown, not how they are stored.
    /// </summary>
    private int[] Shown(QxUIWarpContent list) => [.. list.ItemsInUse.Select(i => i.Index).Order()];

    [Fact]
    public void Only_the_window_of_lines_has_items_and_they_sit_at_their_entries()
    {
        QxUIWarpContent list = List();
        list.Init(20, (go, i) => fills.Add((go, i)), null, true);
        Assert.Equal([0, 1, 2, 3, 4], Shown(list));
        Assert.Equal(4000, pane.Content.Height);

        pane.ScrollPosition = new Vector2(0, 450);
        Assert.Equal(2, list.CurrentLine);
        Assert.Equal([2, 3, 4, 5, 6], Shown(list));
        QxUIWarpContentItem six = list.ItemsInUse.Single(i => i.Index == 6);
        Assert.Equal(new Vector2(0, 1200), six.gameObject.Position);
        Assert.Equal((six.gameObject, 6), fills[^1]);
        Assert.Equal(5, list.ItemCount); // two parked items were reused
    }

    [Fact]
    public void Scrolling_back_and_forth_makes_no_item_past_the_window_and_short_lists_make_fewer()
    {
        QxUIWarpContent list = List();
        int bottomHeard = -1;
        list.Init(12, (_, _) => { }, last => bottomHeard = last, true);
        for (int round = 0; round < 3; round++)
        {
            for (float y = 0; y <= 1400; y += 70)
            {
                pane.ScrollPosition = new Vector2(0, y);
            }

            for (float y = 1400; y >= 0; y -= 130)
            {
                pane.ScrollPosition = new Vector2(0, y);
            }
        }

        Assert.Equal(5, list.ItemCount);
        Assert.Equal(11, bottomHeard); // line 7 + 5 lines reached the end of 12 entries

        var shortPane = new UiScrollPane();
        shortPane.SetSize(200, 1000);
        var shortList = new QxUIWarpContent { arrangement = QxUIWarpContent.Arrangement.Vertical, scrollRect = shortPane, content = shortPane.Content, goItemTemplate = UI_ComGold.URL };
        // Three entries take 600 of the 1000, so all are in view from the start and the scroll
        // adds no item. Both callbacks may be null.
        shortList.Init(3, null, null, true);
        shortPane.ScrollBy(new Vector2(0, 500));
        Assert.Equal(3, shortList.ItemCount);
    }

    [Fact]
    public void Adding_and_deleting_entries_moves_and_refills_the_items_in_view()
    {
        QxUIWarpContent list = List();
        list.Init(3, (go, i) => fills.Add((go, i)), null, true);
        UiObject first = list.ItemsInUse.Single(i => i.Index == 0).gameObject;

        fills.Clear();
        list.AddItem(0); // the last entry is in view: items shift down and a fourth appears
        Assert.Equal([0, 1, 2, 3], Shown(list));
        Assert.Equal(4, list.dataCount);
        // The new entry goes in before entry 0, so the object that showed 0 now stands for entry
        // 1: it moves to 1 * 200 and is filled again with its new index.
        Assert.Equal(new Vector2(0, 200), first.Position);
        Assert.Contains((first, 1), fills);

        list.DelItem(1); // as many items as entries: the deleted one's object goes
        Assert.Equal([0, 1, 2], Shown(list));
        Assert.True(first.IsDisposed);
        Assert.Equal(600, pane.Content.Height);

        // Only the count after both calls is checked, and it must equal the 3 entries there were
        // before.
        list.AddItem(-1);
        list.DelItem(3);
        Assert.Equal(3, list.dataCount);
    }

    [Theory]
    [InlineData(QxUIWarpContent.Arrangement.Vertical, 7, 2, 30f, 10f, 5f, 230, -625)]
    [InlineData(QxUIWarpContent.Arrangement.Horizontal, 7, 2, 30f, 10f, 5f, 690, -205)]
    [InlineData(QxUIWarpContent.Arrangement.Vertical, 0, 1, 0f, 0f, 0f, 0, 0)]
    [InlineData((QxUIWarpContent.Arrangement)5, 7, 2, 30f, 10f, 5f, 0, 0)]
    public void Entry_positions_follow_the_arrangement(QxUIWarpContent.Arrangement arrangement, int index, int perLine, float widthGap, float heightGap, float padding, float x, float y)
    {
        var list = new QxUIWarpContent { arrangement = arrangement, maxPerLine = perLine, cellWidthSpace = widthGap, cellHeightSpace = heightGap, paddingTop = padding };
        Assert.Equal(new Vector3(x, y, 0), list.getLocalPositionByIndex(index));
    }

    [Fact]
    public void A_missing_template_is_reported_and_the_list_left_as_it_was()
    {
        QxUIWarpContent list = List();
        list.goItemTemplate = null;
        list.Init(10, null, null, true);
        Assert.Contains(Errors, e => e.Contains("goItemTemplate", StringComparison.Ordinal));
        Assert.Empty(list.ItemsInUse);
        // Init logs the error instead of throwing, and the count stays 0 rather than 10, yet
        // IsInit reads true.
        Assert.Equal(0, list.dataCount);
        Assert.True(list.IsInit);
    }

    [Fact]
    public void Refreshing_fills_only_items_in_view()
    {
        QxUIWarpContent list = List();
        list.Init(20, (go, i) => fills.Add((go, i)), null, true);
        fills.Clear();
        // Entry 9 exists but lies outside the window 0 to 4, and -1 is no entry; neither reaches
        // the fill callback.
        list.RefreshItem(9);
        list.RefreshItem(-1);
        Assert.Empty(fills);
        list.RefreshItem(3);
        Assert.Equal([3], fills.Select(f => f.Index));
        fills.Clear();
        list.RefreshShowItems();
        // The whole window is refilled from its last entry to its first, so a fill callback must
        // not count on rising indices.
        Assert.Equal([4, 3, 2, 1, 0], fills.Select(f => f.Index));
    }

    [Fact]
    public void The_log_list_shows_the_engine_lines_it_is_given()
    {
        // DebugLog keeps static state, so it is reset before the test and again in the finally
        // block, where it runs even when an assert fails.
        DebugLog.TestReset();
        string root = Directory.CreateTempSubdirectory("loglist").FullName;
        AnchorDrift.Engine.Framework.FrameworkHost.Init(new AnchorDrift.Engine.Framework.FrameworkConfig(), new AnchorDrift.Engine.Device.DataFolders(root, root));
        try
        {
            QxUIWarpContent list = List();
            DebugLog.Init(list);
            AnchorDrift.Engine.Framework.EngineConsole.Log("first");
            AnchorDrift.Engine.Framework.EngineConsole.Log("second");
            Assert.Equal(2, list.dataCount);
            Assert.Equal([0, 1], Shown(list));
        }
        finally
        {
            DebugLog.TestReset();
            Directory.Delete(root, recursive: true);
        }
    }
}
