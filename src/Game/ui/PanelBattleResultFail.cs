using Core;

namespace View;

/// <summary>The lost race: reports the stage as failed and the finished-stage task; pays nothing.</summary>
public sealed class PanelBattleResultFail : AbsPanelBattleResult
{
    public PanelBattleResultFail() => isFail = true;

    public override void OnPopup(object? param)
    {
        base.OnPopup(param);
        ShowResult(DotKeys.FAIL_LEVEL_N, 0);
        ui?.b_t_show?.PlayOnce(null);
        TaskManager.Inst.TriggerOnce(TaskType.FinishMap, 1);
        RequestCurrentScene();
    }

    /// <summary>The replay chain's entry; no button is bound to it.</summary>
    public void ReStartClick() => Replay();
}
