using System.Globalization;
using System.Numerics;
using AppSettings;
using Core;
using R3;

namespace View;

/// <summary>
/// The won race: pays the stage's gold times the gold level-up factor, moves the player on a stage,
/// reports the race to the daily tasks, shows the winner and two rivals' names and, after 1.25 s,
/// flies the coins to the HUD's gold counter.
/// </summary>
public sealed class PanelBattleResultSucc : AbsPanelBattleResult
{
    /// <summary>Seconds from the opening to the coin flight.</summary>
    public const float FlyGoldDelay = 1.25f;

    public PanelBattleResultSucc() => isFail = false;

    /// <summary>The gold a win pays: the product in single precision, cut toward zero (55 × 1.3 pays 71).</summary>
    public static int GoldPaid(int addGold, float multiplier)
    {
        float product = addGold * multiplier;
        return (int)product;
    }

    public override void OnPopup(object? param)
    {
        base.OnPopup(param);
        VOPlayer player = ProxyPlayer.Inst.VoPlayer;
        ShowResult(DotKeys.PASS_LEVEL_N, 1);
        int gold = GoldPaid(ScenesManager.Inst.GetLevelInfo()?.GetSetting()?.add_gold ?? 0, player.GetSpdOrGoldMultiplyByType(LEVELUP_TYPE.REWARD));
        PlayerManager.Inst.AddGold(gold, false);
        ui?.b_txt_gold?.Text = "+" + gold.ToString(CultureInfo.InvariantCulture);
        player.PassCurLevel();
        ui?.b_t_show?.PlayOnce(null);
        TaskManager.Inst.TriggerOnce(TaskType.Win, 1);
        if (SelfBattlePlayerManager.Inst.curSelfPlayerVo?.rankData.Value.curRank is int rank and <= 3)
        {
            TaskManager.Inst.TriggerOnce(TaskType.Rank3, 1);
        }

        TaskManager.Inst.TriggerOnce(TaskType.FinishMap, 1);
        ShowNames();
        listDisposes.Add(Observable.Timer(TimeSpan.FromSeconds(FlyGoldDelay)).Subscribe(this, static (_, panel) => panel.FlyGold()));
        RequestCurrentScene();
    }

    public void FlyGold()
    {
        if (ui?.b_gph_gold is { } coin)
        {
            MsgCenter.N(TypeMsgIds.UI_FLY_GOLD, Center(coin), new VOFlyInfo(Vector2.Zero, ui));
        }
    }

    /// <summary>The replay chain's entry; no button is bound to it.</summary>
    public void NextClick() => Replay();

    /// <summary>The winner's name (row 1) and two other rows drawn at random, different from each other.</summary>
    private void ShowNames()
    {
        ui?.b_txt_name1?.Text = NameSettings.Get(1)?.name ?? string.Empty;
        List<string> others = NameSettings.GetIds().Where(static id => id != 1).Select(static id => NameSettings.Get(id)?.name ?? string.Empty).ToList();
        ui?.b_txt_name2?.Text = others.RandomPopGet() ?? string.Empty;
        ui?.b_txt_name3?.Text = others.RandomPopGet() ?? string.Empty;
    }
}
