using System.Numerics;
using AnchorDrift.Ui;
using Core;
using View.Auto.Common;

namespace View;

/// <summary>The day's three tasks; a finished task's reward is claimed from its row.</summary>
public sealed class PanelTask : AbsLobbyPanel<UI_PanelTask>
{
    public override void OnPopup(object? param)
    {
        base.OnPopup(param);
        if (ui?.b_lst_task is { } list)
        {
            list.ItemRenderer = OnItemRender;
        }

        OnTaskRefresh();
    }

    /// <summary>
    /// A row's claim button. Only a finished, unclaimed task pays, so only then do the coins fly and
    /// "FinishMission" go out: a second tap on a row that has just paid reports nothing.
    /// </summary>
    public static void OnClaim(UI_ComTaskCell cell, VOTask task, Vector2 flyResEndPos)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(task);
        if (task.hasGet || !TaskManager.IsFinished(task))
        {
            return;
        }

        if (task.GetItemData()?.type == nameof(ItemType.Gold) && cell.b_lad_icon is { } icon)
        {
            UiComponent? parent = cell.Parent?.Parent;
            MsgCenter.N(TypeMsgIds.UI_FLY_GOLD, icon.LocalToGlobal(Vector2.Zero), new VOFlyInfo(flyResEndPos, parent));
        }

        PlayerManager.Inst.GetTaskReward(task.settingId);
        if (task.hasGet)
        {
            MsgCenter.N(TypeMsgIds.DOT_COMMON_MSG, DotKeys.FINISH_MISSION);
        }
    }

    protected override void InitMsg() => MsgCenter.A(TypeMsgIds.UI_REFRESH_TASK, this, OnTaskRefresh);

    protected override void ClearMsg() => MsgCenter.R(TypeMsgIds.UI_REFRESH_TASK, this, OnTaskRefresh);

    private static List<VOTask> Tasks => ProxyPlayer.Inst.VoPlayer.taskData.Value.taskList;

    private void OnItemRender(int index, UiObject cell)
    {
        if (cell is UI_ComTaskCell row && index < Tasks.Count)
        {
            row.RefreshUI(Tasks[index], Vector2.Zero, index);
        }
    }

    private void OnTaskRefresh() => ui?.b_lst_task?.NumItems = Tasks.Count;
}
