using System.Numerics;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Ui;
using R3;

namespace Core;

/// <summary>
/// A marker that follows a scene object 60 UI pixels above its projection, once per unpaused frame,
/// and ends itself when the object goes. Nothing in the game derives from it.
/// </summary>
public abstract class AbsNpcCom<T> : AbsCom<T>
    where T : UiComponent
{
    protected AbsNpcCom(Func<T> createInstance)
        : base(createInstance)
    {
    }

    public SceneObject? selfGo;

    public bool isDispose;

    public virtual void Init()
    {
        isDispose = false;
        listDisposes.Add(Observable.EveryUpdate().Where(static _ => !Const.IsPause).Subscribe(this, static (_, com) => com.FrameRefresh()));
        ResetMsg();
    }

    public virtual void FrameRefresh()
    {
        if (selfGo is null || !selfGo.ActiveInHierarchy || selfGo.IsDestroyed)
        {
            Dispose();
            return;
        }

        if (ui_com.Parent is { } parent)
        {
            ui_com.Position = PosHelper.GetUILocalPosBy3DWorldPos(selfGo.Transform.Position, parent) + new Vector2(0, -60);
        }

        ui_com.Visible = true;
    }

    public override void ResetMsg() => MsgCenter.A(TypeMsgIds.GAME_BATTLE_DISPOSE, this, Dispose);

    public override void ClearMsg() => MsgCenter.R(TypeMsgIds.GAME_BATTLE_DISPOSE, this, Dispose);

    public override void Dispose()
    {
        isDispose = true;
        ui_com.Visible = false;
        base.Dispose();
    }
}
