using System.Globalization;
using System.Numerics;
using AnchorDrift.Desktop.Audio;
using AnchorDrift.Desktop.Ui;
using AnchorDrift.Desktop.World3D;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Engine.Services;
using AnchorDrift.Engine.Timing;
using AnchorDrift.Ui;
using Core;
using GameVersion;
using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>
/// Runs an engine loop in a Raylib window. Per frame: window state (focus, minimise) becomes pause
/// notices, the mouse becomes the pointer in design coordinates, the loop steps with the real frame
/// time, and the frame is drawn once, straight into the window's letterbox: the 3D scene through
/// the main camera, the design-coordinate items scaled over it, then the UI at the window's
/// resolution. Only a screenshot frame is drawn into a 640x1136 texture, which is what it writes.
/// Holds no game rules.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Anchor Drift";

    public const string BootScenePath = "Scene/boot.prefab.bytes";

    private readonly EngineLoop loop;
    private readonly CommandLine options;

    private readonly WindowFocus focus;
    private readonly IClockSource clock;
    private readonly UiStage uiStage;
    private int targetFps = -1;
    private bool muted;
    private VersionTest? updateTest;
    private readonly VideoOverlay videoOverlay;
    private readonly VideoDemo? videoDemo;
    private readonly StateReport? stateReport;
    private readonly QuitSignals? quitSignals;
    private readonly QuickClicks quickClicks = new();
    private XButtonEvents? buttonEvents;

    // --race-stats: the player's finger once the race takes taps (its tap, then a press and a release
    // at every corner), in place of the mouse.
    private RaceDriver? raceDriver;

    // Whether the frame loop is in the game's own code (its step, a pause notice): the profile may
    // then be half-changed, so a display lost there flushes only the writer's whole snapshots.
    private bool inGameCode;

    /// <param name="quitSignals">When given, a quit signal ends the run as the window's close button does.</param>
    public DesktopHost(EngineLoop loop, CommandLine options, QuitSignals? quitSignals = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(options);
        this.loop = loop;
        this.options = options;
        this.quitSignals = quitSignals;
        focus = new WindowFocus(loop);
        clock = ClockFor(options);
        uiStage = UiStage.Current ?? new UiStage(loop.Pointer);
        uiStage.AttachTo(loop);
        videoOverlay = new VideoOverlay(loop, PlatformSdks.Of(loop).Ads);
        videoDemo = options.VideoDemo ? new VideoDemo(PlatformSdks.Of(loop).Ads) : null;
        stateReport = options.ReportState ? new StateReport(loop, options.ShotsDir) : null;
    }

    /// <summary>
    /// The clock the frames step on: a fixed 1/60 s for the demos, the walks and the games the tests
    /// play, so a screenshot or a race is the same at any speed of the machine; the window's real
    /// frame time for a player.
    /// </summary>
    public static IClockSource ClockFor(CommandLine options) =>
        options.FixedStep || options.UiDemo || options.StageView is not null || options.Screen is not null || options.RaceStats ? new FixedStepClock() : new RaylibClockSource();

    /// <summary>Instantiates the boot scene from the asset root; false (logged) when it cannot be read.</summary>
    public bool LoadBootScene()
    {
        var path = Path.Combine(loop.Services.Folders.AssetRoot, BootScenePath);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > PrefabLoader.MaxBytes)
            {
                EngineConsole.LogError(info.Exists ? string.Create(CultureInfo.InvariantCulture, $"Boot scene {path} is larger than {PrefabLoader.MaxBytes} bytes") : $"Boot scene {path} not found");
                return false;
            }

            PrefabLoader.LoadScene(File.ReadAllText(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException or InvalidDataException)
        {
            EngineConsole.LogError($"Boot scene {path} could not be loaded: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Starts with the update check's debug starter; its "Start Game" removes it and loads the boot
    /// scene, so the game then starts as usual.
    /// </summary>
    public void StartUpdateTest()
    {
        var starter = new SceneObject("VersionTest");
        updateTest = starter.AddComponent<VersionTest>();
        updateTest.StartGame = () =>
        {
            starter.World.Destroy(starter);
            updateTest = null;
            LoadBootScene();
        };
    }

    /// <summary>Starts with the UI demo (the package "Common", a toast and a panel) instead of the game.</summary>
    public void StartUiDemo() => UiDemo.Start();

    /// <summary>Shows one stage scene with a seat at its start instead of the game; false (logged) when it cannot be read.</summary>
    public bool StartStageView(string sceneName) => StageView.Load(loop, sceneName);

    /// <summary>
    /// The <c>--screen</c> walk, when there is one: <c>--frames</c> then counts from the frame on which
    /// its screen is up, so a screenshot shows that screen however long the walk took.
    /// </summary>
    internal ScreenDemo? ScreenWalk { get; set; }

    /// <summary>The most frames a <c>--screen</c> walk may take to put its screen up before the run gives up.</summary>
    public const int MaxScreenWalkFrames = 6000;

    /// <summary>
    /// Runs in the window <see cref="OpenWindow"/> opened until it is closed or the frame count of the
    /// options is reached, then closes it. Returns the exit code.
    /// </summary>
    public int Run()
    {
        // The UI knows the real screen from the start (the game reads it when it builds its layers).
        uiStage.Root.SetScreenSize(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        try
        {
            using var sound = RaylibAudioDevice.Install(loop, takeAsNotReady: options.AudioNotReady);
            using var font = TextFont.Load();
            using var uiPainter = new RaylibUiPainter(font);
            using var worldPainter = new WorldPainter();
            var painters = new Painters(worldPainter, new ScenePainter(font), new RaylibDebugGui(font, loop.Pointer), new VideoOverlayPainter(font), uiPainter);
            using var buttons = buttonEvents = XButtonEvents.Open(quickClicks);
            return RunFrames(painters);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunFrames(Painters painters)
    {
        var exitCode = 0;
        // A race is measured once its driver's tap has started it, another screen once it has been
        // walked to; then the run ends.
        bool measureScreen = options.RaceStats || (options.FrameStats && options.Screen is not null);
        var stats = options.RaceStats ? new FrameStats(CommandLine.RaceStatsFrames, RaceStarted)
            : measureScreen ? new FrameStats(CommandLine.RaceStatsFrames, () => ScreenWalk is { Settled: true })
            : options.FrameStats ? new FrameStats(options.Frames ?? 100_000)
            : null;
        var startup = options.RaceStats || options.FrameStats ? new StartupTime("first lobby frame") : null;
        var counted = 0; // the frames --frames counts: every frame, or those since the --screen walk's screen is up
        for (var frame = 1; ; frame++)
        {
            if (quitSignals is { Requested: true } && options.HoldFrame)
            {
                // A test's stand-in for a frame that never ends: only a second signal ends the run.
                Thread.Sleep(Timeout.Infinite);
            }

            if (Raylib.WindowShouldClose() || quitSignals is { Requested: true })
            {
                break;
            }

            inGameCode = true;
            // A video covers the game like on a phone: the game is paused, unstepped and muted,
            // and the pointer is the video's.
            bool focused = Raylib.IsWindowFocused();
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            int missedClicks = MissedClicks(down);
            bool covered = videoOverlay.Update(Raylib.GetFrameTime(), focused && (down || missedClicks > 0), DesignMouse());
            focus.Update(focused, Raylib.IsWindowMinimized() || covered);
            SetMuted(covered);
            if (!covered)
            {
                if (options.RaceStats && raceDriver is null && RaceTakesTaps())
                {
                    raceDriver = new RaceDriver(loop, DriverTiming.Exact, record: false);
                }

                if (raceDriver is { } driver)
                {
                    loop.Pointer.Feed(driver.BeforeStep(), RaceDriver.Finger);
                }
                else
                {
                    FeedPointer(down, missedClicks);
                }

                ApplyTargetFrameRate();
                loop.Step(clock);
                raceDriver?.AfterStep(loop.Clock.UnscaledDeltaTime);
                if (ProxyPlayer.Existing?.SaveNotRead is { } notRead)
                {
                    // Whatever this run played could not be saved without losing the file: end it
                    // as a quit does, before anything shows the empty profile in its place.
                    inGameCode = false;
                    Console.Error.WriteLine(Program.SaveNotReadMessage(notRead));
                    exitCode = Program.SaveNotReadExitCode;
                    break;
                }

                videoDemo?.Update();
                if (stateReport?.AfterStep() is { } settledShot)
                {
                    stateReport.Settled(WriteScreenshot(painters, covered, settledShot) ? settledShot : null);
                }
            }

            inGameCode = false;

            if (ScreenWalk is not { Settled: false })
            {
                counted++;
            }
            else if (frame > MaxScreenWalkFrames)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"AnchorDrift: --screen {options.Screen} did not reach its screen within {MaxScreenWalkFrames} frames"));
                exitCode = 1;
                break;
            }

            if (counted == options.Frames && options.ScreenshotPath is { } shot)
            {
                exitCode = WriteScreenshot(painters, covered, shot) ? 0 : 1;
                break;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var (box, _) = View();
            DrawScene(painters, box, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), covered);
            if (!covered)
            {
                // The UI is drawn at the window's own resolution, so its text and edges stay crisp,
                // and kept inside the letterbox, as the scene is.
                painters.Ui.PushClip(new UiRect(box.X, box.Y, box.Width, box.Height));
                DrawUi(painters.Ui, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                painters.Ui.PopClip();
            }

            Raylib.EndDrawing();
            buttonEvents?.Read(); // just after raylib's own poll of the window system, inside EndDrawing
            stats?.EndFrame();
            startup?.AfterFrame(GameManager.Existing?.CurrentState is StateGameLobby);
            if (raceDriver is not null && stats!.Started && !stats.IsFull && RaceEndedEarly() is { } ended)
            {
                // The figures would be of something else than a race under way.
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"AnchorDrift: --race-stats: the race {ended} after {stats.Measured} of its {CommandLine.RaceStatsFrames} measured frames"));
                exitCode = 1;
                break;
            }

            if (counted == options.Frames || AnsweredDemoMayQuit() || (measureScreen && stats!.IsFull))
            {
                break;
            }
        }

        loop.EndRun(stats?.Report());
        if (raceDriver is { } drove)
        {
            drove.Dispose();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"race stats: a race started by its tap, {drove.Corners} corners drifted through the pointer"));
        }

        EndedWith = exitCode;
        return exitCode;
    }

    /// <summary>The exit code of a run whose frames have ended and whose data is on disk; null before.</summary>
    internal int? EndedWith { get; private set; }

    /// <summary>
    /// What a quit does for the player's data, for a display lost under the run, on the main thread
    /// inside the window call that found out. Between frames that is the end of the run; inside
    /// the game's own code only the snapshots already handed to the writer are whole, so only they
    /// are written.
    /// </summary>
    internal void EndAfterDisplayLost()
    {
        if (inGameCode)
        {
            ProxyPlayer.Existing?.Writer.Flush();
            return;
        }

        loop.EndRun();
    }

    // The screenshot is the design canvas: its frame is drawn, instead of into the window, into a
    // texture of the design size made for it, the UI at design size too.
    private bool WriteScreenshot(Painters painters, bool covered, string path)
    {
        var canvas = Raylib.LoadRenderTexture((int)Letterbox.DesignWidth, (int)Letterbox.DesignHeight);
        try
        {
            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(Color.Black);
            var box = Letterbox.Fit(Letterbox.DesignWidth, Letterbox.DesignHeight);
            painters.World.Paint(loop.World, box, canvas.Texture.Width, canvas.Texture.Height);
            painters.Scene.Paint(loop.World);
            if (!covered)
            {
                DrawUi(painters.Ui, Letterbox.DesignWidth, Letterbox.DesignHeight);
            }

            DrawOverlays(painters, covered);
            Raylib.EndTextureMode();
            return Screenshot.Write(canvas, path);
        }
        finally
        {
            Raylib.UnloadRenderTexture(canvas);
        }
    }

    // The 3D scene through the main camera, then the design-coordinate items (the loading screen,
    // the video and the update starter) scaled into the letterbox: each drawn once, straight into
    // the framebuffer.
    private void DrawScene(Painters painters, Letterbox box, int framebufferWidth, int framebufferHeight, bool covered)
    {
        painters.World.Paint(loop.World, box, framebufferWidth, framebufferHeight);
        Raylib.BeginMode2D(new Camera2D(new Vector2(box.X, box.Y), Vector2.Zero, 0f, box.Scale));
        painters.Scene.Paint(loop.World);
        DrawOverlays(painters, covered);
        Raylib.EndMode2D();
    }

    private void DrawOverlays(Painters painters, bool covered)
    {
        if (covered && videoOverlay.Playback is { } playback)
        {
            painters.Overlay.Paint(playback);
        }

        if (updateTest is { } starter && SceneObject.IsAlive(starter.SceneObject))
        {
            painters.Gui.BeginPass();
            inGameCode = true;
            starter.OnGUI(painters.Gui);
            inGameCode = false;
        }
    }

    private static bool RaceTakesTaps() => InputManager.Existing is { } input && input.listIDispose.Count > 0;

    private static bool RaceStarted() => InputManager.Existing is { } input && input.IsBattleStart();

    // Why the race measured is no longer one under way: a won race still counts (its seat drives on
    // to the finish and the camera turns), a crash or the race's end does not.
    private static string? RaceEndedEarly() =>
        RaceDriver.Outcome == AllNpcState.PlayerDeath ? "crashed"
        : GameManager.Existing?.CurrentState is not StateGameBattle || !RaceStarted() ? "ended"
        : null;

    // With a frame limit and no screenshot, the video demo's run is over once it has its answer: a
    // test then waits for the video's real-time length, not for a frame count at 60 fps.
    private bool AnsweredDemoMayQuit() =>
        videoDemo is { Answered: true } && options.Frames is not null && options.ScreenshotPath is null;

    /// <summary>Why the window is missing when the window system did not make it.</summary>
    public const string WindowNotMade = "the window system did not make the window";

    /// <summary>
    /// Opens the game's window, sized and centred on its monitor; on the thread that then runs the
    /// frames. It needs nothing of the game, so the game can be built meanwhile on another thread.
    /// False when the window system did not make it (or, for a test, <paramref name="takeAsNotMade"/>).
    /// </summary>
    public static bool OpenWindow(bool takeAsNotMade = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (OperatingSystem.IsMacOS())
        {
            // Without it macOS gives a point-sized (blurry) framebuffer. Elsewhere the window is
            // sized in real pixels from the monitor, which is already sharp.
            flags |= ConfigFlags.HighDpiWindow;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(WindowLayout.FallbackWidth, WindowLayout.FallbackHeight, Title);
        if (!Raylib.IsWindowReady() || takeAsNotMade)
        {
            return false;
        }

        Raylib.SetExitKey(KeyboardKey.Null); // raylib closes on Escape by default; the game reads no keys, so only the window's close button and the quit signals end it
        Raylib.SetWindowMinSize(WindowLayout.MinWidth, WindowLayout.MinHeight);
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (w, h) = WindowLayout.DefaultSize(mw, mh);
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + ((mw - w) / 2), (int)origin.Y + ((mh - h) / 2));
        }

        return true;
    }

    // The clicks raylib's state of the left button lost this frame (a press and its release taken
    // in one poll of the window system), where the X server tells them: those pressed in the game's
    // window as the server saw it then, while the pointer is over the window now, where they are given.
    private int MissedClicks(bool down) =>
        buttonEvents is not null && quickClicks.Frame(down) is var missed and > 0 && Raylib.IsCursorOnScreen() ? missed : 0;

    private void FeedPointer(bool down, int missedClicks)
    {
        if (!focus.Focused)
        {
            return;
        }

        var at = DesignMouse();
        if (missedClicks > 0)
        {
            // They came after the press raylib last showed was let go, and before the one it shows
            // now: the game takes each as a press on one frame and a release on the next.
            loop.Pointer.Feed(false, at);
            for (int i = 0; i < missedClicks; i++)
            {
                loop.Pointer.Feed(true, at);
                loop.Pointer.Feed(false, at);
            }
        }

        loop.Pointer.Feed(down, at);
        uiStage.Wheel(at, Raylib.GetMouseWheelMove());
    }

    private static Vector2 DesignMouse()
    {
        var (box, scale) = View();
        return box.ToDesign(Raylib.GetMousePosition() * scale);
    }

    private void SetMuted(bool muted)
    {
        if (muted != this.muted && Raylib.IsAudioDeviceReady())
        {
            Raylib.SetMasterVolume(muted ? 0f : 1f);
        }

        this.muted = muted;
    }

    private void ApplyTargetFrameRate()
    {
        var fps = Math.Max(0, loop.Clock.TargetFrameRate);
        if (fps != targetFps)
        {
            targetFps = fps;
            Raylib.SetTargetFPS(fps);
        }
    }

    private void DrawUi(RaylibUiPainter uiPainter, float width, float height)
    {
        uiStage.Root.SetScreenSize(Math.Max(1, width), Math.Max(1, height));
        uiStage.Draw(uiPainter);
    }

    /// <summary>
    /// The letterbox in drawing units and the factor from mouse units to drawing units. Raylib
    /// reports the mouse in screen units; it draws in framebuffer pixels where the framebuffer is
    /// larger (a HiDPI framebuffer), so the ratio of the two sizes scales the mouse.
    /// </summary>
    private static (Letterbox Box, Vector2 MouseScale) View()
    {
        float screenW = Math.Max(1, Raylib.GetScreenWidth());
        float screenH = Math.Max(1, Raylib.GetScreenHeight());
        float renderW = Raylib.GetRenderWidth();
        float renderH = Raylib.GetRenderHeight();
        var scale = new Vector2(renderW / screenW, renderH / screenH);
        return (Letterbox.Fit(renderW, renderH), scale);
    }

    private sealed record Painters(WorldPainter World, ScenePainter Scene, RaylibDebugGui Gui, VideoOverlayPainter Overlay, RaylibUiPainter Ui);
}
