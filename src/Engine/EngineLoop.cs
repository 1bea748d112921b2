using System.Globalization;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Input;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Routines;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Engine.Timing;
using R3;

namespace AnchorDrift.Engine;

/// <summary>
/// The frame loop and its services. The desktop host and the tests drive the same loop with
/// <see cref="Step"/>; one frame runs in this fixed order:
/// <list type="number">
/// <item>Clocks: unscaled delta as given, scaled delta = unscaled × the time scale set before this frame,
/// frame count and totals.</item>
/// <item>Pointer edges for this frame (at most one press or release per frame).</item>
/// <item>Physics on scaled time (<see cref="Physics"/>): fixed steps from an accumulator, none while the time
/// scale is 0; trigger and collision hooks are called here, after each step.</item>
/// <item>Update: pending Start calls, then Update, behaviours in creation order; then the per-frame
/// streams of <see cref="Frames"/> (items registered during a frame first run in the next), then the
/// timers of <see cref="ScaledTime"/> and <see cref="UnscaledTime"/>.</item>
/// <item>Routines resume (<see cref="Routines"/>).</item>
/// <item>LateUpdate in creation order, then the destroys queued during the frame.</item>
/// <item><see cref="FrameEnded"/>: what must see the whole frame's changes at once (the save).</item>
/// </list>
/// Drawing (desktop only) follows the step. Making a loop makes it <see cref="Current"/>, its world
/// <see cref="World.Current"/>, and installs it as R3's default frame and (scaled) time provider.
/// </summary>
public sealed partial class EngineLoop : IDisposable
{
    private static readonly FrameProvider OriginalFrameProvider = ObservableSystem.DefaultFrameProvider;
    private static readonly TimeProvider OriginalTimeProvider = ObservableSystem.DefaultTimeProvider;
    private static readonly Action<Exception> OriginalUnhandledHandler = ObservableSystem.GetUnhandledExceptionHandler();

    private bool stepping;

    public EngineLoop()
    {
        Clock = new FrameClock();
        Routines = new RoutineRunner(Clock);
        Pointer = new PointerInput();
        Physics = new PhysicsWorld();
        Frames = new LoopFrameProvider(Clock);
        ScaledTime = new GameTimeProvider(Clock, scaled: true);
        UnscaledTime = new GameTimeProvider(Clock, scaled: false);
        World = new World(this);
        Current = this;
        World.Current = World;
        InstallR3Defaults();
    }

    /// <summary>The loop made last; null before any and after <see cref="TestReset"/>.</summary>
    public static EngineLoop? Current { get; private set; }

    public World World { get; }

    public FrameClock Clock { get; }

    public RoutineRunner Routines { get; }

    public PointerInput Pointer { get; }

    /// <summary>Bodies, colliders, contacts and ray casts of this loop's world.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>R3 frame provider ticked once per frame after the behaviours' Update.</summary>
    public LoopFrameProvider Frames { get; }

    /// <summary>R3 time provider on scaled game time (frozen while the time scale is 0).</summary>
    public GameTimeProvider ScaledTime { get; }

    /// <summary>R3 time provider on unscaled game time.</summary>
    public GameTimeProvider UnscaledTime { get; }

    /// <summary>Raised at the end of every frame, after the destroys.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised by <see cref="NotifyPause"/> after the behaviours have been told.</summary>
    public event Action<bool>? ApplicationPause;

    /// <summary>Raised by <see cref="NotifyQuit"/> after the behaviours have been told.</summary>
    public event Action? ApplicationQuit;

    /// <summary>Back to the start-up state: no current loop or world, R3's own default providers.</summary>
    public static void TestReset()
    {
        Current = null;
        World.Current = null;
        ObservableSystem.DefaultFrameProvider = OriginalFrameProvider;
        ObservableSystem.DefaultTimeProvider = OriginalTimeProvider;
        ObservableSystem.RegisterUnhandledExceptionHandler(OriginalUnhandledHandler);
    }

    /// <summary>
    /// Makes this loop R3's default frame provider, its scaled time the default time provider, and the
    /// engine console the place where R3's unhandled exceptions are logged.
    /// </summary>
    public void InstallR3Defaults()
    {
        ObservableSystem.DefaultFrameProvider = Frames;
        ObservableSystem.DefaultTimeProvider = ScaledTime;
        ObservableSystem.RegisterUnhandledExceptionHandler(EngineConsole.LogException);
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaSeconds"/> in the order described on the class.</summary>
    public void Step(double unscaledDeltaSeconds)
    {
        if (!double.IsFinite(unscaledDeltaSeconds) || unscaledDeltaSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledDeltaSeconds), unscaledDeltaSeconds, "A frame lasts a finite, non-negative number of seconds.");
        }

        if (stepping)
        {
            throw new InvalidOperationException("Step was called from inside a frame; frames cannot nest.");
        }

        stepping = true;
        try
        {
            Clock.BeginFrame(unscaledDeltaSeconds);
            Pointer.BeginFrame();
            Physics.Simulate(unscaledDeltaSeconds * Clock.FrameTimeScale);
            World.RunUpdate();
            Frames.Tick();
            ScaledTime.Tick();
            UnscaledTime.Tick();
            Routines.ResumeAll();
            World.RunLateUpdate();
            World.FlushDestroys();
            FrameEnded?.Invoke();
        }
        finally
        {
            stepping = false;
        }
    }

    /// <summary>Runs one frame as long as the clock source says (the desktop host's real frame time).</summary>
    public void Step(IClockSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Step(source.NextDeltaSeconds());
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void RunFrames(int frames, double dt = 1 / 60.0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, checking before the first frame and after each;
    /// false when it still does not hold after <paramref name="maxFrames"/> frames.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, double dt = 1 / 60.0)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        for (int i = 0; !condition(); i++)
        {
            if (i == maxFrames)
            {
                return false;
            }

            Step(dt);
        }

        return true;
    }

    /// <summary>As <see cref="RunUntil(Func{bool}, int, double)"/>, but throws naming <paramref name="step"/> when the condition is not reached.</summary>
    public void RunUntil(string step, Func<bool> condition, int maxFrames, double dt = 1 / 60.0)
    {
        long start = Clock.FrameCount;
        if (!RunUntil(condition, maxFrames, dt))
        {
            throw new TimeoutException(string.Create(CultureInfo.InvariantCulture, $"Step \"{step}\" was not reached within {maxFrames} frames (frames {start + 1}..{Clock.FrameCount})."));
        }
    }

    /// <summary>Tells every awake behaviour on an active object that the application paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        foreach (Behaviour b in World.AwakeBehaviours())
        {
            b.InvokeApplicationPause(paused);
        }

        ApplicationPause?.Invoke(paused);
    }

    /// <summary>Tells every awake behaviour on an active object that the application is quitting.</summary>
    public void NotifyQuit()
    {
        foreach (Behaviour b in World.AwakeBehaviours())
        {
            b.InvokeApplicationQuit();
        }

        ApplicationQuit?.Invoke();
    }

    /// <summary>
    /// The end of a host's run, however it ends (the window closed, a quit signal, a frame count):
    /// the host's closing report, when it has one, on standard output; every behaviour told of the
    /// quit, which is when the game puts its saves on disk; then the preferences saved.
    /// </summary>
    public void EndRun(string? report = null)
    {
        if (report is not null)
        {
            Console.WriteLine(report);
        }

        NotifyQuit();
        Services.Preferences.Save();
    }

    /// <summary>Stops being current (and R3's default) if this loop still is.</summary>
    public void Dispose()
    {
        if (Current == this)
        {
            TestReset();
        }
    }
}
