using System.Numerics;
using AnchorDrift.Engine.Scene;
using R3;

namespace Core;

/// <summary>
/// Ranks the racers once per unpaused frame between "game_battle_start" and "ui_clear": progress is
/// the index of the road point nearest the racer's rider, the player's rank is one plus the rivals
/// strictly ahead, and the crown goes to the racer furthest along (a later-listed racer wins a tie).
/// </summary>
public sealed class CrownManager : Singleton<CrownManager>, IDisposable
{
    /// <summary>The ranking runs every this many frames.</summary>
    public int Frequency = 1;

    public IDisposable? refreshIdispose;

    /// <summary>The resampled road, cached for one race; empty outside a race.</summary>
    public Vector3[] pathInfo = [];

    // Reused by every step so a race frame allocates nothing for the ranking.
    private readonly List<SceneObject?> racers = [];
    private readonly List<int> progress = [];

    // One record per place for the current number of racers; each step publishes one of them.
    private RankData[] rankRecords = [];
    private int tickFrames;

    protected override void OnCreate()
    {
        MsgCenter.A(TypeMsgIds.UI_CLEAR, this, OnGameBattleEnd);
        MsgCenter.A(TypeMsgIds.GAME_BATTLE_START, this, OnGameBattleStart);
    }

    public void OnGameBattleStart()
    {
        refreshIdispose?.Dispose();
        tickFrames = 0;
        refreshIdispose = Observable.EveryUpdate()
            .Where(this, static (_, manager) => ++manager.tickFrames % Math.Max(1, manager.Frequency) == 0 && !Const.IsPause)
            .Subscribe(this, static (_, manager) => manager.FrameRefresh());
    }

    public void OnGameBattleEnd()
    {
        refreshIdispose?.Dispose();
        refreshIdispose = null;
        pathInfo = [];
    }

    /// <summary>One ranking step: publishes the player's rank and moves the crown onto the leader.</summary>
    public void FrameRefresh()
    {
        if (pathInfo.Length == 0)
        {
            pathInfo = WayPathManager.GetAllPoints("road");
            if (pathInfo.Length == 0)
            {
                return;
            }
        }

        SelfPlayerVo? player = SelfBattlePlayerManager.Inst.curSelfPlayerVo;
        racers.Clear();
        progress.Clear();
        racers.Add(player?.GetBodyGo());
        foreach (EnemyVo rival in EnemyGenerateManager.Inst.enemiesVoDict.Values)
        {
            racers.Add(rival.GetBodyGo());
        }

        foreach (SceneObject? racer in racers)
        {
            progress.Add(SceneObject.IsAlive(racer) ? GetPeopleNearestPathIndex(racer!.Transform.Position, pathInfo) : -1);
        }

        int rank = 1;
        for (int i = 1; i < progress.Count; i++)
        {
            if (progress[i] > progress[0])
            {
                rank++;
            }
        }

        int total = (ScenesManager.Inst.GetLevelInfo()?.GetSetting()?.enemy_ids.Length ?? 0) + 1;
        player?.rankData.OnNext(GetRankData(rank, total));

        int leader = 0;
        for (int i = 1; i < progress.Count; i++)
        {
            if (progress[i] >= progress[leader])
            {
                leader = i;
            }
        }

        if (SceneObject.IsAlive(racers[leader]))
        {
            ScenesManager.Inst.ShowCrownOnObject(racers[leader]!);
        }
    }

    /// <summary>The index of the road point nearest <paramref name="position"/> (height ignored, first of equals); −1 without points.</summary>
    public static int GetPeopleNearestPathIndex(Vector3 position, Vector3[] points) => position.NearestFlatIndex(points, float.MaxValue, -1);

    public void Reset() => pathInfo = [];

    // The published record of (rank, total). Records are shared from step to step (they are never
    // changed after publication), so a race frame publishes without allocating.
    private RankData GetRankData(int rank, int total)
    {
        if (rankRecords.Length != total + 1)
        {
            rankRecords = new RankData[total + 1];
            for (int r = 1; r <= total; r++)
            {
                rankRecords[r] = new RankData(r, total);
            }
        }

        // More live rivals than the stage lists (never in a race): a record of its own.
        return rank <= total ? rankRecords[rank] : new RankData(rank, total);
    }

    public void Dispose() => Reset();
}
