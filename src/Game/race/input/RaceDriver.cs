using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine;

namespace Core;

/// <summary>
/// Plays a race through the real pointer input, one frame at a time. It starts the race with a tap;
/// a holding driver then presses at each corner and lets go as its <see cref="DriverTiming"/> says:
/// the press a moment after the seat comes within the next anchor's show-line radius (the turn arrow
/// flickers; the finger is down before the seat reaches the entry side), the release timed from the
/// frame the heading has swept the corner (a release before it is judged from the turn rate, as a
/// person sees the exit coming), from the guided stage's release prompt or from the frame the drift starts. In the guided stage the
/// press answers each hold prompt, which also ends its pause. A driver that never holds only taps to
/// end the hold-prompt pauses. Call <see cref="Frame"/> in place of stepping the loop, or, where
/// something else steps it (the desktop's <c>--race-stats</c>), feed <see cref="BeforeStep"/> to the
/// pointer and call <see cref="AfterStep"/> after the step. The tests, the race benchmark and
/// <c>--race-stats</c> all drive their races with it.
/// </summary>
public sealed class RaceDriver : IDisposable
{
    /// <summary>Where the finger presses, in design coordinates (the race reads the press anywhere).</summary>
    public static readonly Vector2 Finger = new(320, 700);

    private readonly EngineLoop loop;
    private readonly bool holdsAtAnchors;
    private readonly DriverTiming timing;
    private readonly bool records;
    private readonly (double Press, double Release)[] offsets;
    private int nextAnchor;
    private int startFrames;
    private bool down;
    private Vector3 lastHeading;
    private float swept;
    private float lastTurn;
    private Drift2Data? drifting;
    private double time;
    private double? flickerAt;
    private double? promptAt;
    private double driftAt;
    private bool promptSeen;
    private int frames;

    public RaceDriver(EngineLoop loop, bool holdsAtAnchors)
        : this(loop, holdsAtAnchors ? DriverTiming.Exact : null)
    {
    }

    /// <summary>
    /// A driver with the given timing, or one that never holds when <paramref name="timing"/> is null.
    /// One that does not <paramref name="record"/> keeps no <see cref="Log"/> and no <see cref="Drifts"/>,
    /// so it allocates nothing as it drives: a race's own allocation can then be measured under it.
    /// </summary>
    public RaceDriver(EngineLoop loop, DriverTiming? timing, bool record = true)
    {
        ArgumentNullException.ThrowIfNull(loop);
        this.loop = loop;
        records = record;
        holdsAtAnchors = timing != null;
        this.timing = timing ?? DriverTiming.Exact;
        offsets = this.timing.Offsets(64);
        MsgCenter.A<bool>(TypeMsgIds.CHECK_SHOW_OR_HIDE_GUIDE_RELEASE, this, shown => promptSeen |= shown);
    }

    /// <summary>What the driver did, frame by frame: "tap", "hold 2", "release 2 at 89.1", "pause".</summary>
    public List<string> Log { get; } = [];

    /// <summary>Anchors drifted round so far.</summary>
    public int Corners { get; private set; }

    /// <summary>Every drift so far, in order, with the frames that mark it.</summary>
    public List<DriftFrames> Drifts { get; } = [];

    private static SelfBattlePlayerManager Player => SelfBattlePlayerManager.Inst;

    /// <summary>The player's state once the race has ended in a win or a crash, else null.</summary>
    public static AllNpcState? Outcome =>
        Player.stateMac?.curState is AllNpcState.PlayerWin or AllNpcState.PlayerDeath ? Player.stateMac.curState : null;

    /// <summary>Decides the pointer for this frame and steps the loop once with <paramref name="dt"/>.</summary>
    public void Frame(double dt)
    {
        loop.Pointer.Feed(BeforeStep(), Finger);
        loop.Step(dt);
        AfterStep(dt);
    }

    /// <summary>Whether the finger is down (at <see cref="Finger"/>) in the step about to be taken.</summary>
    public bool BeforeStep()
    {
        Decide();
        return down;
    }

    /// <summary>Takes in the step just taken, of <paramref name="dt"/> seconds.</summary>
    public void AfterStep(double dt)
    {
        frames++;
        if (!Const.IsPause)
        {
            time += dt;
        }

        Observe(dt);
    }

    /// <summary>Stops listening for the release prompt; <see cref="Play(int, Func{int, double})"/> does it when the race ends.</summary>
    public void Dispose() => MsgCenter.R(TypeMsgIds.CHECK_SHOW_OR_HIDE_GUIDE_RELEASE, this);

    /// <summary>Plays until the race ends in a win or a crash; throws naming the anchor reached when it does not within <paramref name="maxFrames"/>.</summary>
    public AllNpcState Play(int maxFrames, double dt = 1 / 60.0) => Play(maxFrames, _ => dt);

    /// <summary>As <see cref="Play(int, double)"/>, with frame <c>i</c> (0 first) lasting <c>frameTime(i)</c> seconds.</summary>
    public AllNpcState Play(int maxFrames, Func<int, double> frameTime)
    {
        try
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (Outcome is { } end)
                {
                    return end;
                }

                Frame(frameTime(i));
            }
        }
        finally
        {
            Dispose();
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
                Note("tap");
            }

            return;
        }

        if (Const.IsPause)
        {
            // A press ends the guided stage's pause; a holding driver keeps the finger down
            // afterwards, one that never holds lifts it at once. A finger already down stays.
            if (!down)
            {
                Note(holdsAtAnchors ? "hold" : "pause", holdsAtAnchors ? nextAnchor : -1);
                down = true;
            }
            else if (!holdsAtAnchors)
            {
                down = false;
            }

            return;
        }

        if (!holdsAtAnchors)
        {
            down = false;
            return;
        }

        List<Drift2Data> anchors = AnchorManager.Inst.anchorDataList;
        if (down || nextAnchor >= anchors.Count || Player.curSelfPlayerVo?.GetSelfGo() is not { } go)
        {
            return;
        }

        Drift2Data next = anchors[nextAnchor];
        if (flickerAt == null && next.centerPos.DistanceSquare(go.Transform.Position, true) <= next.showLineRadius * next.showLineRadius)
        {
            flickerAt = time;
        }

        if (flickerAt != null && !ScenesManager.Inst.IsGuideScene() && time - flickerAt >= offsets[nextAnchor].Press - 1e-9)
        {
            down = true;
            Note("hold", nextAnchor);
        }
    }

    private void Note(string what, int anchor = -1)
    {
        if (records)
        {
            Log.Add(anchor < 0 ? what : string.Create(CultureInfo.InvariantCulture, $"{what} {anchor}"));
        }
    }

    private void Observe(double dt)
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
            promptSeen = false;
            lastHeading = heading;
            return;
        }

        if (!ReferenceEquals(drifting, machine.drift2Data))
        {
            drifting = machine.drift2Data;
            swept = 0;
            lastTurn = 0;
            promptAt = null;
            driftAt = time;
            nextAnchor = AnchorManager.Inst.anchorDataList.IndexOf(drifting);
            if (records)
            {
                Drifts.Add(new DriftFrames(nextAnchor, frames));
            }
        }

        DriftFrames? marks = records ? Drifts[^1] : null;
        if (promptSeen)
        {
            // "RELEASE!" shows from this frame on.
            promptAt ??= time;
            marks?.Prompt ??= frames;
            promptSeen = false;
        }

        lastTurn = CommonUtils.GetAngleOfTwoVector(lastHeading, heading);
        swept += lastTurn;
        lastHeading = heading;
        if (marks is { FacesExit: null } && lastTurn != 0
            && MathF.Abs(CommonUtils.GetAngleOfTwoVector(heading, drifting.GetPlayerLeaveTargetDir(Vector3.Zero))) <= MathF.Abs(lastTurn) / 2)
        {
            marks.FacesExit = frames;
        }

        ReleaseCue cue = timing.CueAt(nextAnchor);
        if (!down || cue == ReleaseCue.Never || lastTurn == 0)
        {
            return;
        }

        double release = offsets[nextAnchor].Release;
        bool letGo;
        if (cue == ReleaseCue.Prompt)
        {
            letGo = promptAt != null && time - promptAt >= release - (dt / 2);
        }
        else if (cue == ReleaseCue.DriftStart)
        {
            letGo = time - driftAt >= release - (dt / 2);
        }
        else
        {
            // Seconds until the heading reaches the exit at the present turn rate (negative once past it).
            float left = MathF.Abs(drifting.totalRotateAngle) - (swept * MathF.Sign(drifting.totalRotateAngle));
            double toExit = left / MathF.Abs(lastTurn) * dt;
            letGo = toExit < -release + (dt / 2);
        }

        if (letGo)
        {
            down = false;
            if (records)
            {
                Log.Add(string.Create(CultureInfo.InvariantCulture, $"release {nextAnchor} at {swept:F1}"));
            }

            Corners++;
            nextAnchor++;
            flickerAt = null;
        }
    }
}

/// <summary>
/// One drift in the frames a <see cref="RaceDriver"/> counts (1 the first it steps): its first frame, the
/// frame "RELEASE!" first showed and the frame the seat faced the exit (its heading within half that
/// frame's turn of the corner's leave direction); null for what did not happen before the drift ended.
/// </summary>
public sealed record DriftFrames(int Corner, int Start)
{
    public int? Prompt { get; set; }

    public int? FacesExit { get; set; }
}
