using System.Numerics;
using AnchorDrift.Desktop.Audio;
using AnchorDrift.Desktop.Ui;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Engine.Services;
using AnchorDrift.Engine.Timing;
using AnchorDrift.Ui;
using GameVersion;
using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>
/// Runs an engine loop in a Raylib window. Per frame: window state (focus, minimise) becomes pause
/// notices, the mouse becomes the pointer in design coordinates, the loop steps with the real frame
/// time, and the design canvas is drawn into a 640x1136 texture that is shown letterboxed (and is
/// what a screenshot writes). Holds no game rules.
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

    public DesktopHost(EngineLoop loop, CommandLine options)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(options);
        this.loop = loop;
        this.options = options;
        focus = new WindowFocus(loop);
        // The UI demo runs on a fixed step, so its screenshot shows the same moment at any speed.
        clock = options.UiDemo ? new FixedStepClock() : new RaylibClockSource();
        uiStage = UiStage.Current ?? new UiStage(loop.Pointer);
        uiStage.AttachTo(loop);
        videoOverlay = new VideoOverlay(loop, PlatformSdks.Of(loop).Ads);
        videoDemo = options.VideoDemo ? new VideoDemo(PlatformSdks.Of(loop).Ads) : null;
    }

    /// <summary>Instantiates the boot scene from the asset root; false (logged) when it cannot be read.</summary>
    public bool LoadBootScene()
    {
        var path = Path.Combine(loop.Services.Folders.AssetRoot, BootScenePath);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > PrefabLoader.MaxBytes)
            {
                EngineConsole.LogError(info.Exists ? $"Boot scene {path} is larger than {PrefabLoader.MaxBytes} bytes" : $"Boot scene {path} not found");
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

    /// <summary>Opens the window and runs until it is closed or the frame count of the options is reached. Returns the exit code.</summary>
    public int Run()
    {
        OpenWindow();
        // The UI knows the real screen from the start (the game reads it when it builds its layers).
        uiStage.Root.SetScreenSize(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        try
        {
            using var sound = RaylibAudioDevice.Install(loop);
            using var font = TextFont.Load();
            using var uiPainter = new RaylibUiPainter(font);
            var canvas = Raylib.LoadRenderTexture((int)Letterbox.DesignWidth, (int)Letterbox.DesignHeight);
            Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
            try
            {
                return RunFrames(canvas, new ScenePainter(font), new RaylibDebugGui(font, loop.Pointer), new VideoOverlayPainter(font), uiPainter);
            }
            finally
            {
                Raylib.UnloadRenderTexture(canvas);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunFrames(RenderTexture2D canvas, ScenePainter painter, RaylibDebugGui gui, VideoOverlayPainter overlayPainter, RaylibUiPainter uiPainter)
    {
        var exitCode = 0;
        for (var frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose())
            {
                break;
            }

            // A video covers the game like on a phone: the game is paused, unstepped and muted,
            // and the pointer is the video's.
            bool focused = Raylib.IsWindowFocused();
            bool covered = videoOverlay.Update(Raylib.GetFrameTime(), focused && Raylib.IsMouseButtonDown(MouseButton.Left), DesignMouse());
            focus.Update(focused, Raylib.IsWindowMinimized() || covered);
            SetMuted(covered);
            if (!covered)
            {
                FeedPointer();
                ApplyTargetFrameRate();
                loop.Step(clock);
                videoDemo?.Update();
            }

            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(Color.Black);
            painter.Paint(loop.World);
            bool shotFrame = frame == options.Frames && options.ScreenshotPath is not null;
            if (shotFrame && !covered)
            {
                // The screenshot is the design canvas, so the UI is drawn into it at design size.
                DrawUi(uiPainter, Letterbox.DesignWidth, Letterbox.DesignHeight);
            }

            if (covered && videoOverlay.Playback is { } playback)
            {
                overlayPainter.Paint(playback);
            }

            if (updateTest is { } starter && SceneObject.IsAlive(starter.SceneObject))
            {
                gui.BeginPass();
                starter.OnGUI(gui);
            }

            Raylib.EndTextureMode();

            if (frame == options.Frames && options.ScreenshotPath is { } shot)
            {
                exitCode = Screenshot.Write(canvas, shot) ? 0 : 1;
                break;
            }

            Present(canvas, covered ? null : uiPainter);
            if (frame == options.Frames || AnsweredDemoMayQuit())
            {
                break;
            }
        }

        loop.NotifyQuit();
        loop.Services.Preferences.Save();
        return exitCode;
    }

    // With a frame limit and no screenshot, the video demo's run is over once it has its answer: a
    // test then waits for the video's real-time length, not for a frame count at 60 fps.
    private bool AnsweredDemoMayQuit() =>
        videoDemo is { Answered: true } && options.Frames is not null && options.ScreenshotPath is null;

    private static void OpenWindow()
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
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?)");
        }

        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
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
    }

    private void FeedPointer()
    {
        if (!focus.Focused)
        {
            return;
        }

        loop.Pointer.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), DesignMouse());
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

    // The UI is drawn over the scene at the window's own resolution, so its text and edges stay crisp.
    private void Present(RenderTexture2D canvas, RaylibUiPainter? uiPainter)
    {
        var (box, _) = View();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);

        // Render textures are stored bottom-up: a negative source height flips them upright.
        var source = new Rectangle(0, 0, canvas.Texture.Width, -canvas.Texture.Height);
        Raylib.DrawTexturePro(canvas.Texture, source, new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, Color.White);
        if (uiPainter is not null)
        {
            // Kept inside the letterbox, as the canvas keeps the scene.
            uiPainter.PushClip(new UiRect(box.X, box.Y, box.Width, box.Height));
            DrawUi(uiPainter, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            uiPainter.PopClip();
        }

        Raylib.EndDrawing();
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
}
