using System.Numerics;
using AnchorDrift.Engine;
using Core;

namespace AnchorDrift.Game.Tests.Race.Driver;

/// <summary>
/// Plays a race through the real pointer input, one frame at a time. It starts the race with a tap;
/// a holding driver then presses as the vehicle comes within the next anchor's show-line radius (so the
/// pointer is held when the vehicle reaches the entry side) and releases when the heading has swept
/// the corner (to the nearest frame); a driver that never holds only taps to end the guided stage's
/// hold-prompt pauses. Call <see cref="Frame"/> in place of stepping the loop.
/// </summary>
public sealed class RaceDriver(EngineLoop loop, bool holdsAtAnchors)
{
    private static readonly Vector2 Finger = new(320, 700);

    private int nextAnchor;
    private int startFrames;
    private bool down;
    private Vector3 lastHeading;
    private float swept;
    private float lastTurn;
    private Drift2Data? drifting;

    /// <summary>What the driver did, frame by frame: "tap", "hold 2", "release 2 at 89.1", "pause".</summary>
    public List<string> Log { get; } = [];

    /// <summary>Anchors drifted round so far.</summary>
    public int Corners { get; private set; }

    private static SelfBattlePlayerManager Player => SelfBattlePlayerManager.Inst;

    /// <summary>The player's state once the race has ended in a win or a crash, else null.</summary>
    public static AllNpcState? Outcome =>
        Player.stateMac?.curState is AllNpcState.PlayerWin or AllNpcState.PlayerDeath ? Player.stateMac.curState : null;

    /// <summary>Decides the pointer for this frame and steps the loop once with <paramref name="dt"/>.</summary>
    public void Frame(double dt)
    {
        Decide();
        loop.Pointer.Feed(down, Finger);
        loop.Step(dt);
        Observe();
    }

    /// <summary>Plays until the race ends in a win or a crash; throws naming the anchor reached when it does not within <paramref name="maxFrames"/>.</summary>
    public AllNpcState Play(int maxFrames, double dt = 1 / 60.0)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (Outcome is { } end)
            {
                return end;
            }

            Frame(dt);
        }

        throw new TimeoutException($"The race did not end within {maxFrames} frames (next anchor {nextAnchor}; {string.Join(", ", Log.TakeLast(8))}).");
    }

    private void Decide()
    {
        if (!InputManager.Inst.IsBattleStart())
        {
            // The start is a full press and release; the press is held three frames.
            startFrames++;
            down = startFrames <= 3;
            if (startFrames == 1)
            {
                Log.Add("tap");
            }

            return;
        }

        if (Const.IsPause)
        {
            // A press ends the guided stage's pause; a holding driver keeps the finger down afterwards.
            if (!down)
            {
                Log.Add("pause");
            }

            down = !down;
            return;
        }

        if (!holdsAtAnchors)
        {
            down = false;
            return;
        }

        List<Drift2Data> anchors = AnchorManager.Inst.anchorDataList;
        if (!down && nextAnchor < anchors.Count && Player.curSelfPlayerVo?.GetSelfGo() is { } go)
        {
            Drift2Data next = anchors[nextAnchor];
            if (next.centerPos.DistanceSquare(go.Transform.Position, true) <= next.showLineRadius * next.showLineRadius)
            {
                down = true;
                Log.Add($"hold {nextAnchor}");
            }
        }
    }

    private void Observe()
    {
        PlayerStateController? machine = Player.stateMac;
        if (machine == null || Player.curSelfPlayerVo?.GetSelfGo() is not { } go)
        {
            return;
        }

        Vector3 heading = Vector3.Normalize(go.Transform.Forward with { Y = 0 });
        if (machine.curState != AllNpcState.PlayerDrift2 || machine.drift2Data == null)
        {
            drifting = null;
            lastHeading = heading;
            return;
        }

        if (!ReferenceEquals(drifting, machine.drift2Data))
        {
            drifting = machine.drift2Data;
            swept = 0;
            lastTurn = 0;
        }

        lastTurn = CommonUtils.GetAngleOfTwoVector(lastHeading, heading);
        swept += lastTurn;
        lastHeading = heading;
        float left = MathF.Abs(drifting.totalRotateAngle) - (swept * MathF.Sign(drifting.totalRotateAngle));
        if (down && left < MathF.Abs(lastTurn) / 2)
        {
            // The heading is within half a frame's turn of the exit: let go now.
            down = false;
            Log.Add($"release {nextAnchor} at {swept:F1}");
            Corners++;
            nextAnchor = AnchorManager.Inst.anchorDataList.IndexOf(drifting) + 1;
        }
    }
}
