using AnchorDrift.Engine;
using AnchorDrift.Game.Tests.App;
using AnchorDrift.Ui;
using Core;
using View;
using static AnchorDrift.Game.Tests.Scenario.PlayerHands;

namespace AnchorDrift.Game.Tests.Scenario;

/// <summary>
/// What the player sees when a race starts: the HUD's pills along the top leave the first corner's
/// turn arrow in view, on every stage, through the stage's own camera rig.
/// </summary>
public sealed class HudFramingTests : ProcessStateTest
{
    // The HUD's backgrounds along the top: the gold, stage and rank pills.
    private static readonly string[] Pills = ["gold_bg", "stage_bg", "rank_bg"];

    /// <summary>Every stage id of the shipped stage table (its first column, under the two header lines).</summary>
    public static TheoryData<int> Stages()
    {
        var stages = new TheoryData<int>();
        foreach (string row in File.ReadLines(Path.Combine(TestPaths.ContentRoot, "Setting", "stage.k")).Skip(2).Where(r => r.Length > 0))
        {
            stages.Add(int.Parse(row.Split('\t')[0], System.Globalization.CultureInfo.InvariantCulture));
        }

        return stages;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_first_turn_arrow_is_not_under_the_top_pills_when_the_race_starts(int stage)
    {
        using var boot = new BootFixture();
        EngineLoop loop = StartStage(boot, stage);

        UiRoot root = UiStage.Current!.Root;
        UiComponent hud = ViewManager.Inst.GetView<ViewBattle>()!.UI!;
        Assert.True(ViewBattle.arrowUIDict.TryGetValue(0, out TurnArrowCom? first), "no marker for the first anchor");
        UiRect arrow = InRoot(root, first!.GetCom().GetChild("b_grp_arrow")!);
        foreach (string name in Pills)
        {
            UiRect pill = InRoot(root, hud.GetChild(name)!);
            UiRect overlap = arrow.Intersect(pill);
            Assert.True(overlap.Width * overlap.Height == 0, $"stage {stage}: the first turn arrow ({arrow}) is under the HUD's {name} ({pill})");
        }
    }

    private static UiRect InRoot(UiRoot root, UiObject child)
    {
        UiRect global = child.GlobalRect;
        return UiRect.FromCorners(root.GlobalToRoot(new(global.X, global.Y)), root.GlobalToRoot(new(global.Right, global.Bottom)));
    }
}
