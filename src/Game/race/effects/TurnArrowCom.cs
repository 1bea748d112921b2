using System.Numerics;
using AnchorDrift.Engine.Scene;
using R3;
using View.Auto.Common;

namespace Core;

/// <summary>
/// The corner marker of one anchor, with its point effect placed at the anchor. Free until
/// <see cref="Init"/>, live until <see cref="Dispose"/>; the race HUD pools it. It is grey while its
/// corner is ahead and flickers orange while the seat is near enough to press (<see cref="RefreshUI"/>).
/// </summary>
public sealed class TurnArrowCom : AbsCom<UI_ComArrow>
{
    private readonly Action<int>? removeFromArrowDict;

    /// <param name="removeFromArrowDict">The HUD's return of a freed marker to its pool, by anchor index.</param>
    public TurnArrowCom(Action<int>? removeFromArrowDict = null)
        : base(UI_ComArrow.CreateInstance)
    {
        this.removeFromArrowDict = removeFromArrowDict;
        ui_com.b_t_flicker?.Prepare();
    }

    public int index = -1;

    public Drift2Data? data;

    public SceneObject? effectAnchorGo;

    /// <summary>Nothing sets it.</summary>
    public SceneObject? effectTurnGo;

    public ArrowShowState curArrowShowState = ArrowShowState.None;

    public bool isDispose = true;

    public void Init(int index)
    {
        this.index = index;
        isDispose = false;
        curArrowShowState = ArrowShowState.None;
        List<Drift2Data> anchors = AnchorManager.Inst.anchorDataList;
        if (index < 0 || index >= anchors.Count)
        {
            return;
        }

        Drift2Data anchor = anchors[index];
        data = anchor;
        Vector3 local = anchor.centerPos - (ScenesManager.Inst.GetGo3DParent(Go3DType.Effects)?.Position ?? Vector3.Zero);
        EffectManager.Inst.PlayEffectOnParent("e_point_none", local, null, OnPointEffect);
        ResetMsg();

        // The marker stands over its anchor and follows it as the camera moves; a marker taken again
        // from the pool was hidden when it was freed.
        listDisposes.Add(Observable.EveryUpdate().Where(static _ => !Const.IsPause).Subscribe(this, static (_, com) => com.FrameRefresh()));
        ui_com.SetPivot(0.5f, 0.5f, asAnchor: true);
        RefreshPos();
        ui_com.Visible = true;
    }

    public void RefreshUI(ArrowShowState state)
    {
        if (state == curArrowShowState)
        {
            return;
        }

        curArrowShowState = state;
        if (state == ArrowShowState.Grey && effectTurnGo is { } turn)
        {
            turn.SetActive(false);
        }

        ShowFlicker(state == ArrowShowState.Flicker);
    }

    // The player's cue to press: page 1 of "b_c_style" (the orange look) with its flicker looping;
    // otherwise the grey page, steady and fully opaque.
    private void ShowFlicker(bool flicker)
    {
        ui_com.b_c_style?.SelectedIndex = flicker ? 1 : 0;
        if (flicker)
        {
            ui_com.b_t_flicker?.Play(-1);
            return;
        }

        ui_com.b_t_flicker?.Stop(setToComplete: false);
        ui_com.b_grp_arrow?.Alpha = 1;
    }

    /// <summary>Places the marker over the anchor centre.</summary>
    public void RefreshPos()
    {
        // Without a camera (a race being torn down, a test without a scene) there is nowhere to project to.
        if (data is { } anchor && ui_com.Parent is { } parent && CameraProjection.Main() is not null)
        {
            ui_com.Position = PosHelper.GetUILocalPosBy3DWorldPos(anchor.centerPos, parent);
        }
    }

    /// <summary>Once per unpaused frame while the marker is live.</summary>
    public void FrameRefresh() => RefreshPos();

    public override void ResetMsg() => MsgCenter.A(TypeMsgIds.UI_CLEAR, this, Dispose);

    public override void ClearMsg() => MsgCenter.R(TypeMsgIds.UI_CLEAR, this, Dispose);

    public override void Dispose()
    {
        if (isDispose)
        {
            return;
        }

        curArrowShowState = ArrowShowState.None;

        // Back to grey, so the marker starts grey when the pool hands it out again.
        ShowFlicker(false);
        EffectManager.Inst.RecoverEffect(effectAnchorGo, true);
        EffectManager.Inst.RecoverEffect(effectTurnGo, true);
        effectAnchorGo = null;
        effectTurnGo = null;
        isDispose = true;
        ui_com.Visible = false;
        base.Dispose();
        data = null;
        removeFromArrowDict?.Invoke(index);
    }

    // The point effect can arrive after the marker was freed (its anchor record is gone then): it goes
    // back to the pool instead of standing at an anchor of no race.
    private void OnPointEffect(SceneObject go)
    {
        if (isDispose || data is not { } anchor)
        {
            EffectManager.Inst.RecoverEffect(go, true);
            return;
        }

        effectAnchorGo = go;
        go.Name = "e_point_none";
        Vector3 euler = go.Transform.LocalEulerAngles;
        go.Transform.LocalEulerAngles = euler with { Z = anchor.leanAngle };
        go.SetActive(true);
    }
}
