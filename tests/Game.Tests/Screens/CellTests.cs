/*
 * Fills single task, sign-in and online gift cells from player data and checks the texts,
 * controller pages and button they show. Each test builds a cell with CreateInstance, calls its
 * RefreshUI and reads the bound fields back. The sign-in and gift tests set the player's data
 * first, because those cells depend on more than the arguments they are given.
 */
using System.Globalization;
using System.Numerics;
using Core;
using View;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Screens;

public sealed class CellTests : ScreenTest
{
    /// <summary>Task row 1 of the shipped table: knock out 3 rivals for 60 gold.</summary>
    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(2, false, 2, 0)]
    [InlineData(3, false, 3, 1)]
    [InlineData(7, false, 3, 1)]
    [InlineData(7, true, 3, 2)]
    public void ATaskRowShowsItsProgressCappedAndItsStyle(int times, bool hasGet, int bar, int style)
    {
        UI_ComTaskCell cell = UI_ComTaskCell.CreateInstance();
        // The last argument is the row's zero-based position, so 1 is shown as "TASK 2". Seven
        // knock-outs are capped to 3/3; the style is 0 below the goal, 1 when the reward can be
        // claimed and 2 once it is taken.
        cell.RefreshUI(new VOTask(1) { times = times, hasGet = hasGet }, Vector2.Zero, 1);

        Assert.Equal((3.0, (double)bar), (cell.b_prg_progress!.Max, cell.b_prg_progress.Value));
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"{bar}/3"), cell.b_prg_progress.GetChild<AnchorDrift.Ui.Widgets.UiText>("title")?.Text); // the count done, on the bar
        Assert.Equal(style, cell.b_c_style!.SelectedIndex);
        Assert.Equal(("TASK 2", "Knock out 3 rivals", "60"), (cell.b_txt_index!.Text, cell.b_txt_des!.Text, cell.b_txt_num!.Text));
        Assert.Equal(Stage.Packages.GetItemUrl("Common", "icon_gold"), cell.b_lad_icon!.Url);
        Assert.Equal(style == 1, cell.b_btn_get!.Visible);
    }

    /// <summary>Border: 2 on the last day whatever today is, 0 on today's step, else 1. Finish: steps before today's, and today's once signed.</summary>
    [Theory]
    [InlineData(6, 3, false, 2, 0)]
    [InlineData(6, 7, true, 2, 1)]
    [InlineData(2, 3, false, 0, 0)]
    [InlineData(2, 3, true, 0, 1)]
    [InlineData(1, 3, false, 1, 1)]
    [InlineData(4, 3, true, 1, 0)]
    public void ASignInDayShowsTodayTheLastDayAndWhatIsTaken(int index, int today, bool signedToday, int border, int finish)
    {
        // Today counts from 1 and index from 0, so today 3 is the cell at index 2. When today is
        // unsigned, the record says day 2 was signed 172800 seconds ago, leaving day 3 open.
        Player.signInData.Value = signedToday ? new VOSignIn(Now, today) : new VOSignIn(Now - (2 * 86400), today - 1);
        UI_ComSignInCell cell = UI_ComSignInCell.CreateInstance();
        cell.RefreshUI(index, today);

        Assert.Equal((index + 1, index, border, finish), (cell.curDay, cell.b_c_style!.SelectedIndex, cell.b_c_border!.SelectedIndex, cell.b_c_finish!.SelectedIndex));
        Assert.Equal(new[] { "50", "80", "100", "150", "200", "300", "500" }[index], cell.b_txt_num!.Text);
    }

    /// <summary>State 0 marks the next gift to claim, 2 the last gift (even when it is the next), 1 the others.</summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 1, 1, 2 })]
    [InlineData(2, new[] { 1, 1, 0, 1, 2 })]
    [InlineData(4, new[] { 1, 1, 1, 1, 2 })]
    [InlineData(5, new[] { 1, 1, 1, 1, 2 })]
    public void AnOnlineGiftShowsTheNextAndTheLast(int claimed, int[] states)
    {
        List<VOOnline> gifts = Player.onlineData.Value.onlineList;
        // All gifts are marked before any cell is drawn, since whether a gift is the next one
        // depends on the others. With 2 claimed, index 2 is next and shows 0; with all 5 claimed,
        // no cell shows 0.
        for (int i = 0; i < gifts.Count; i++)
        {
            gifts[i].hasGet = i < claimed;
        }

        int[] shown = gifts.Select(g =>
        {
            UI_ComOnlineCell cell = UI_ComOnlineCell.CreateInstance();
            cell.RefreshUI(g);
            Assert.Equal(g.hasGet ? 1 : 0, cell.b_c_finish!.SelectedIndex);
            return cell.b_c_state!.SelectedIndex;
        }).ToArray();
        Assert.Equal(states, shown);
    }
}
