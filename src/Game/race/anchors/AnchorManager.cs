using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// The race's anchors: read from the stage scene's "Anchors" child at every race set-up, in scene
/// order, each announced to the HUD for its turn arrow; emptied at "game_battle_end". Also holds the
/// connect line, which is made at every set-up and never placed by the game.
/// </summary>
public sealed class AnchorManager : Singleton<AnchorManager>, IDisposable
{
    private const string ConnectLineName = "ConnectLine";

    public readonly List<IDisposable> listIDispose = [];

    public IDisposable? showLineIDispose;

    public SceneObject? connectLineGo;

    /// <summary>This race's anchor records in scene order.</summary>
    public readonly List<Drift2Data> anchorDataList = [];

    protected override void OnCreate() => MsgCenter.A<bool>(TypeMsgIds.GAME_BATTLE_END, this, OnGameBattleEnd);

    /// <summary>Reads the anchors of the shown stage, announces one turn arrow per anchor and makes the connect line.</summary>
    public void ResetData()
    {
        anchorDataList.Clear();
        if (ScenesManager.Inst.GetChildTransByName("Anchors") is { } anchors)
        {
            foreach (AnchorHelper anchor in anchors.SceneObject.GetComponentsInChildren<AnchorHelper>())
            {
                anchorDataList.Add(anchor.GetDrift2Data());
            }
        }

        for (int i = 0; i < anchorDataList.Count; i++)
        {
            MsgCenter.N(TypeMsgIds.UI_INIT_TURN_ARROW, i);
        }

        RuntimeResLoadManager.Inst.GetSceneRes(ConnectLineName, _ => MakeConnectLine(), null);
    }

    /// <summary>Called on every held frame near an anchor; shows nothing.</summary>
    public void ShowLine(Drift2Data anchor) => _ = anchor;

    public void HideLine()
    {
        showLineIDispose?.Dispose();
        if (connectLineGo is { IsDestroyed: false })
        {
            connectLineGo.SetActive(false);
        }
    }

    /// <summary>Places the connect line between the anchor and the vehicle, or hides it beyond the show-line radius. Nothing calls it.</summary>
    public void FrameRefresh(Drift2Data anchor)
    {
        if (connectLineGo is not { IsDestroyed: false } line)
        {
            RuntimeResLoadManager.Inst.GetSceneRes(ConnectLineName, _ =>
            {
                MakeConnectLine();
                if (connectLineGo is { IsDestroyed: false })
                {
                    FrameRefresh(anchor);
                }
            }, null);
            return;
        }

        if (SelfBattlePlayerManager.Inst.curSelfPlayerVo?.GetSelfGo() is not { IsDestroyed: false } vehicle)
        {
            return;
        }

        Vector3 centre = anchor.centerPos, at = vehicle.Transform.Position;
        float d = MathF.Sqrt(centre.DistanceSquare(at, true));
        if (d > anchor.showLineRadius)
        {
            HideLine();
            return;
        }

        line.Transform.SetParent(ScenesManager.Inst.GetGo3DParent(Go3DType.Effects), worldPositionStays: true);
        line.Transform.Position = (centre + at) / 2;
        line.Transform.LocalScale = new Vector3(1, 1, d);
        line.Transform.LocalRotation = Geometry.LookRotation(new Vector3(at.X - centre.X, 0, at.Z - centre.Z));
        line.SetActive(true);
    }

    public void Dispose()
    {
    }

    private void MakeConnectLine()
    {
        if (connectLineGo is { IsDestroyed: false })
        {
            return;
        }

        connectLineGo = ResManager.Inst.GetNewTemplateGO(ConnectLineName, ResLoadType.Scene);
    }

    private void OnGameBattleEnd(bool isSucc)
    {
        listIDispose.DisposeAll();
        anchorDataList.Clear();
        showLineIDispose?.Dispose();
        if (connectLineGo is { IsDestroyed: false })
        {
            connectLineGo.World.Destroy(connectLineGo);
        }

        connectLineGo = null;
    }
}
