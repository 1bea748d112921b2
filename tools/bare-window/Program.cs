using System.Numerics;
using AnchorDrift.Desktop;
using AnchorDrift.Desktop.World3D;
using Raylib_cs;

namespace AnchorDrift.BareWindow;

/// <summary>
/// The bare window the game's speed is compared with (tools/bare-window/compare.sh runs both):
/// <c>--first-frame</c> opens the window as the game does, draws one cleared frame and prints when it
/// was on screen; <c>--race-frame</c> draws, 660 times, a frame like the first race's (the same count
/// of primitives by kind, lit and fogged by the game's shader from its camera height, the road and
/// the grass filling the view, the HUD's three pills and texts over it) into the letterbox and prints
/// the same frame stats as the game's <c>--race-stats</c>.
/// </summary>
public static class Program
{
    // What the first race draws from its start (counted in the game's world painter): 24 boxes,
    // 9 spheres, 14 cylinders and 12 capsules (a cylinder and two spheres each).
    private const int Boxes = 24;
    private const int Spheres = 9;
    private const int Cylinders = 14;
    private const int Capsules = 12;

    public static int Main(string[] args)
    {
        bool race = args.Contains("--race-frame");
        if (!race && !args.Contains("--first-frame"))
        {
            Console.Error.WriteLine("Usage: BareWindow --first-frame | --race-frame");
            return 2;
        }

        var startup = new StartupTime("first frame");
        OpenWindow();
        try
        {
            if (!race)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.EndDrawing();
                startup.AfterFrame(true);
                return 0;
            }

            RaceFrames();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // As the game opens its window: resizable, at the fallback size, then 90% of the monitor, centred.
    private static void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowLayout.FallbackWidth, WindowLayout.FallbackHeight, "Bare window");
        int monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (w, h) = WindowLayout.DefaultSize(mw, mh);
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            Vector2 origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + ((mw - w) / 2), (int)origin.Y + ((mh - h) / 2));
        }

        Raylib.SetTargetFPS(60);
    }

    private static void RaceFrames()
    {
        Mesh box = Raylib.GenMeshCube(1, 1, 1);
        Mesh sphere = Raylib.GenMeshSphere(0.5f, 12, 18);
        Mesh cylinder = Raylib.GenMeshCylinder(0.5f, 2f, 18);
        Shader shader = Raylib.LoadShaderFromMemory(ShadedShader.Vertex, ShadedShader.Fragment);
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)), ShaderUniformDataType.Vec3);
        var eye = new Vector3(0, 13, -8);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "cameraPosition"), eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), new Vector4(0.81f, 0.91f, 0.97f, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogParams"), new Vector4(1, 40, 150, 0.01f), ShaderUniformDataType.Vec4);
        var camera = new Camera3D(eye, new Vector3(0, 0, 5), Vector3.UnitY, 55f, CameraProjection.Perspective);
        var stats = new FrameStats(600);
        try
        {
            for (int frame = 1; frame <= FrameStats.WarmUpFrames + 600 && !Raylib.WindowShouldClose(); frame++)
            {
                var box2 = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.BeginScissorMode((int)box2.X, (int)box2.Y, (int)box2.Width, (int)box2.Height);
                Raylib.DrawRectangle((int)box2.X, (int)box2.Y, (int)box2.Width, (int)box2.Height, new Color(207, 233, 247, 255));
                Raylib.BeginMode3D(camera);
                DrawScene(box, sphere, cylinder, material, frame);
                Raylib.EndMode3D();
                DrawHud(box2);
                Raylib.EndScissorMode();
                Raylib.EndDrawing();
                stats.EndFrame();
            }
        }
        finally
        {
            Raylib.UnloadShader(shader);
            Raylib.UnloadMesh(box);
            Raylib.UnloadMesh(sphere);
            Raylib.UnloadMesh(cylinder);
        }

        Console.WriteLine(stats.Report());
    }

    // The grass and the road fill the view, walls line the road; the seats' and anchors' primitives
    // stand along it ahead of the camera, moving a little each frame as the race does.
    private static void DrawScene(Mesh box, Mesh sphere, Mesh cylinder, Material material, int frame)
    {
        Draw(box, material, new Vector3(200, 0.1f, 200), new Vector3(0, -0.1f, 50), new Color(156, 204, 101, 255));
        Draw(box, material, new Vector3(8, 0.1f, 200), new Vector3(0, 0, 50), new Color(95, 107, 120, 255));
        Draw(box, material, new Vector3(1, 1.5f, 200), new Vector3(-4.5f, 0.75f, 50), new Color(236, 239, 241, 255));
        Draw(box, material, new Vector3(1, 1.5f, 200), new Vector3(4.5f, 0.75f, 50), new Color(236, 239, 241, 255));
        float drift = (frame % 120) / 60f;
        for (int i = 0; i < Boxes - 4; i++)
        {
            Draw(box, material, new Vector3(0.8f, 0.6f, 0.8f), Along(i, drift), new Color(255, 138, 101, 255));
        }

        for (int i = 0; i < Spheres; i++)
        {
            Draw(sphere, material, new Vector3(0.6f), Along(i + 3, drift) + new Vector3(0, 1.2f, 0), new Color(239, 83, 80, 255));
        }

        for (int i = 0; i < Cylinders; i++)
        {
            Draw(cylinder, material, new Vector3(0.3f, 1f, 0.3f), Along(i + 5, drift) - new Vector3(0, 1f, 0), new Color(93, 109, 126, 255));
        }

        for (int i = 0; i < Capsules; i++)
        {
            Vector3 at = Along(i + 7, drift) + new Vector3(1, 0, 0);
            Draw(cylinder, material, new Vector3(0.4f, 0.5f, 0.4f), at - new Vector3(0, 0.5f, 0), new Color(79, 195, 247, 255));
            Draw(sphere, material, new Vector3(0.4f), at + new Vector3(0, 0.5f, 0), new Color(79, 195, 247, 255));
            Draw(sphere, material, new Vector3(0.4f), at - new Vector3(0, 0.5f, 0), new Color(79, 195, 247, 255));
        }
    }

    private static Vector3 Along(int i, float drift) => new(((i % 5) - 2) * 1.4f, 0.3f, 2 + (i * 2.5f) - drift);

    private static unsafe void Draw(Mesh mesh, Material material, Vector3 size, Vector3 at, Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, material, Raymath.MatrixMultiply(Raymath.MatrixScale(size.X, size.Y, size.Z), Raymath.MatrixTranslate(at.X, at.Y, at.Z)));
    }

    // The race HUD's three pills along the top with their texts, drawn at the window's resolution.
    private static void DrawHud(Letterbox box)
    {
        float s = box.Scale;
        var pill = new Color(20, 32, 74, 176);
        for (int i = 0; i < 3; i++)
        {
            var rect = new Rectangle(box.X + ((22 + (i * 205)) * s), box.Y + (37 * s), 188 * s, 60 * s);
            Raylib.DrawRectangleRounded(rect, 0.5f, 8, pill);
        }

        Raylib.DrawCircle((int)(box.X + (54 * s)), (int)(box.Y + (67 * s)), 24 * s, new Color(255, 201, 48, 255));
        Font font = Raylib.GetFontDefault();
        Raylib.DrawTextEx(font, "100", new Vector2(box.X + (86 * s), box.Y + (50 * s)), 34 * s, 3, Color.White);
        Raylib.DrawTextEx(font, "Stage 1", new Vector2(box.X + (270 * s), box.Y + (52 * s)), 30 * s, 3, Color.White);
        Raylib.DrawTextEx(font, "2/2", new Vector2(box.X + (490 * s), box.Y + (50 * s)), 34 * s, 3, new Color(255, 201, 48, 255));
    }
}
