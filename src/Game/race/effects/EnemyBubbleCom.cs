using AnchorDrift.Engine.Randomness;
using AnchorDrift.Engine.Scene;
using AppSettings;
using R3;
using View.Auto.Common;

namespace Core;

/// <summary>
/// The speech bubble that follows a knocked-out rival with a random line of the words table. Free
/// until its first <see cref="RefreshUI"/>, live until <see cref="Dispose"/>; the race HUD pools it.
/// </summary>
public sealed class EnemyBubbleCom : AbsCom<UI_ComBubbleTxt>
{
    private readonly Action<int>? removeFromEnemyBloodDict;

    /// <param name="removeFromEnemyBloodDict">The HUD's return of a freed bubble to its pool, by rival id.</param>
    public EnemyBubbleCom(Action<int>? removeFromEnemyBloodDict = null)
        : base(UI_ComBubbleTxt.CreateInstance) => this.removeFromEnemyBloodDict = removeFromEnemyBloodDict;

    public int enemyUniqueId;

    public SceneObject? target;

    public bool isDispose = true;

    public void RefreshUI(EnemyVo enemyVo, bool isInit)
    {
        ArgumentNullException.ThrowIfNull(enemyVo);
        enemyUniqueId = enemyVo.GetUniqueId();
        if (isInit)
        {
            isDispose = false;
            listDisposes.Add(Observable.EveryUpdate().Where(static _ => !Const.IsPause).Subscribe(this, static (_, com) => com.RefreshBloodPos()));
            ResetMsg();
            target = enemyVo.GetSelfGo();
            RefreshBloodPos();
            ui_com.Visible = true;
            ui_com.b_t_show?.PlayOnce(null);
        }

        List<int> ids = WordsSettings.GetIds();
        if (ids.Count > 0 && WordsSettings.Get(GameRandom.Default.Range(ids[0], ids[^1] + 1)) is { } words && ui_com.b_txt_words is { } text)
        {
            text.Text = words.enemy_death;
        }
    }

    /// <summary>Over the rival's child "worlds", or the rival itself, in the bubble's parent's coordinates.</summary>
    public void RefreshBloodPos()
    {
        if (target is null || target.IsDestroyed || ui_com.Parent is not { } parent)
        {
            return;
        }

        Transform anchor = target.Transform.Find("worlds") ?? target.Transform;
        ui_com.Position = PosHelper.GetUILocalPosBy3DWorldPos(anchor.Position, parent);
    }

    public void FrameRefresh() => RefreshBloodPos();

    public override void ResetMsg() => MsgCenter.A(TypeMsgIds.GAME_BATTLE_DISPOSE, this, Dispose);

    public override void ClearMsg() => MsgCenter.R(TypeMsgIds.GAME_BATTLE_DISPOSE, this, Dispose);

    public override void Dispose()
    {
        if (isDispose)
        {
            return;
        }

        isDispose = true;
        ui_com.Visible = false;
        base.Dispose();
        target = null;
        removeFromEnemyBloodDict?.Invoke(enemyUniqueId);
    }
}
