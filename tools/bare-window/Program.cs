using System.Numerics;
using AnchorDrift.Desktop;
using AnchorDrift.Desktop.World3D;
using Raylib_cs;

namespace AnchorDrift.BareWindow;

/// <summary>
/// The bare window the game's speed is compared with (tools/bare-window/compare.sh runs both):
/// <c>--first-frame</c> opens the window as the game does, draws one cleared frame and prints when it
/// was on screen; <c>--race-frame</c> draws, 660 times, a frame like the first race's once it is under
/// way (the same count of primitives by kind, lit and fogged by the game's shader from its camera
/// height, the road and the grass filling the view, the seats' skid marks and smoke, the HUD's three
/// pills and texts over it) into the letterbox and prints the same frame stats as the game's
/// <c>--race-stats</c>. The race frame is drawn as the game draws its own, so that the two differ only
/// by the game: the viewport cleared under a scissor, the opaque primitives unblended, the see-through
/// one blended without writing depth, the skid-mark quads untextured and the smoke puffs textured,
/// both blended and unculled, then the HUD at the window's resolution inside the letterbox (its
/// textured quads from one 1024 × 1024 atlas and its texts in the system's TrueType font, measured
/// and drawn as the game's text font does).
/// </summary>
public static class Program
{
    // What the first race draws once its tap has started it and while it is driven through its corners
    // (--race-stats: the guided first stage, the player's seat and one rival, no pickups), counted in
    // the game's world and UI painters over the 600 frames it measures, as means (range in brackets):
    // opaque, 18 boxes (14-25), 13 spheres (9-22), 15 cylinders (10-26) and 8 capsules (6-12; a
    // cylinder and two spheres each); see-through, one cylinder (0-2); 357 skid-mark quads (0-651)
    // and 3 smoke puffs (0-21); the HUD's 40 quads (40-42) and 3 texts (3-5), without the dimming
    // layer and the "TAP TO START" of the start line.
    private const int Boxes = 18;
    private const int Spheres = 13;
    private const int Cylinders = 15;
    private const int Capsules = 8;
    private const int SeeThroughCylinders = 1;
    private const int SkidMarkQuads = 357;
    private const int Puffs = 3;

    private const int Quads = 0x0007;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private static readonly Color Sky = new(207, 233, 247, 255);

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
        Image puffImage = Raylib.GenImageGradientRadial(32, 32, 0.4f, Color.White, new Color(255, 255, 255, 0));
        Texture2D puff = Raylib.LoadTextureFromImage(puffImage);
        Raylib.UnloadImage(puffImage);
        Raylib.SetTextureFilter(puff, TextureFilter.Bilinear);
        Shader shader = Raylib.LoadShaderFromMemory(ShadedShader.Vertex, ShadedShader.Fragment);
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)), ShaderUniformDataType.Vec3);
        var eye = new Vector3(0, 13, -8);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "cameraPosition"), eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), new Vector4(0.81f, 0.91f, 0.97f, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogParams"), new Vector4(1, 40, 150, 0.01f), ShaderUniformDataType.Vec4);
        var hud = new Hud();
        var stats = new FrameStats(600);
        try
        {
            for (int frame = 1; frame <= FrameStats.WarmUpFrames + 600 && !Raylib.WindowShouldClose(); frame++)
            {
                int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
                var letterbox = Letterbox.Fit(width, height);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                DrawScene(box, sphere, cylinder, material, puff, letterbox, width, height, eye, frame);
                Raylib.BeginScissorMode((int)letterbox.X, (int)letterbox.Y, (int)MathF.Ceiling(letterbox.Width), (int)MathF.Ceiling(letterbox.Height));
                hud.Draw(letterbox);
                Raylib.EndScissorMode();
                Raylib.EndDrawing();
                stats.EndFrame();
            }
        }
        finally
        {
            hud.Dispose();
            Raylib.UnloadTexture(puff);
            Raylib.UnloadShader(shader);
            Raylib.UnloadMesh(box);
            Raylib.UnloadMesh(sphere);
            Raylib.UnloadMesh(cylinder);
        }

        Console.WriteLine(stats.Report());
    }

    // Into the letterbox's viewport, in the game's order and states: a scissored clear of colour and
    // depth, the opaque primitives nearest first with blending off, the see-through one blended over
    // them without writing depth, then the skid marks and the smoke over them, blended and unculled.
    // The grass and the road fill the view, walls line the road; the seats' and anchors' primitives
    // stand along it ahead of the camera, moving a little each frame; the marks curve along the road.
    private static void DrawScene(Mesh box, Mesh sphere, Mesh cylinder, Material material, Texture2D puff, Letterbox letterbox, int width, int height, Vector3 eye, int frame)
    {
        int vx = (int)letterbox.X, vw = (int)letterbox.Width, vh = (int)letterbox.Height;
        int vy = height - (int)letterbox.Y - vh;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        Rlgl.ClearColor(Sky.R, Sky.G, Sky.B, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(55f * MathF.PI / 180f, vw / (float)Math.Max(1, vh), 0.3f, 1000f));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, new Vector3(0, 0, 5), Vector3.UnitY));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        Rlgl.DisableColorBlend();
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

        // The walls and the road, then the grass: the farthest and largest last, as nearest-first puts them.
        Draw(box, material, new Vector3(1, 1.5f, 200), new Vector3(-4.5f, 0.75f, 50), new Color(236, 239, 241, 255));
        Draw(box, material, new Vector3(1, 1.5f, 200), new Vector3(4.5f, 0.75f, 50), new Color(236, 239, 241, 255));
        Draw(box, material, new Vector3(8, 0.1f, 200), new Vector3(0, 0, 50), new Color(95, 107, 120, 255));
        Draw(box, material, new Vector3(200, 0.1f, 200), new Vector3(0, -0.1f, 50), new Color(156, 204, 101, 255));

        Rlgl.EnableColorBlend();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOne, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < SeeThroughCylinders; i++)
        {
            Draw(cylinder, material, new Vector3(3f, 0.2f, 3f), Along(4, drift) with { Y = 0.1f }, new Color(255, 255, 255, 120));
        }

        Rlgl.DisableBackfaceCulling();
        DrawSkidMarks(drift);
        DrawPuffs(puff, eye, drift);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.Viewport(0, 0, width, height);
    }

    // Four strips (a seat's wheels) of quads, untextured, a little above the road, as the game's ring of marks.
    private static void DrawSkidMarks(float drift)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < SkidMarkQuads; i++)
        {
            int strip = i % 4;
            float z = 1 + ((i / 4) * 0.45f) - drift;
            float x = ((strip % 2) - 0.5f) * 1.2f + (strip / 2 * 2.4f) - 1.2f + (MathF.Sin(z * 0.2f) * 1.5f);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(32, 32, 32, 128);
            Rlgl.Vertex3f(x - 0.12f, 0.07f, z);
            Rlgl.Vertex3f(x - 0.12f, 0.07f, z + 0.45f);
            Rlgl.Vertex3f(x + 0.12f, 0.07f, z + 0.45f);
            Rlgl.Vertex3f(x + 0.12f, 0.07f, z);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    // The drifting seat's smoke: camera-facing quads of the soft disc.
    private static void DrawPuffs(Texture2D puff, Vector3 eye, float drift)
    {
        Vector3 forward = Vector3.Normalize(new Vector3(0, 0, 5) - eye);
        Vector3 right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        Vector3 up = Vector3.Cross(right, forward);
        Rlgl.SetTexture(puff.Id);
        for (int i = 0; i < Puffs; i++)
        {
            Vector3 at = Along(i + 1, drift) + new Vector3(0, 0.4f + (i * 0.2f), -0.6f);
            Vector3 r = right * (0.4f + (i * 0.1f)), u = up * (0.4f + (i * 0.1f));
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(255, 255, 255, 150);
            Rlgl.TexCoord2f(0, 0);
            Vertex(at - r + u);
            Rlgl.TexCoord2f(0, 1);
            Vertex(at - r - u);
            Rlgl.TexCoord2f(1, 1);
            Vertex(at + r - u);
            Rlgl.TexCoord2f(1, 0);
            Vertex(at + r + u);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static Vector3 Along(int i, float drift) => new(((i % 5) - 2) * 1.4f, 0.3f, 2 + (i * 2.5f) - drift);

    private static unsafe void Draw(Mesh mesh, Material material, Vector3 size, Vector3 at, Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, material, Raymath.MatrixMultiply(Raymath.MatrixScale(size.X, size.Y, size.Z), Raymath.MatrixTranslate(at.X, at.Y, at.Z)));
    }

    private static Color Rgba(uint c) => new((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c);

    /// <summary>
    /// The race HUD of a race under way, as the game's UI painter draws it: the pills' nine-slice
    /// pieces and icons as quads of one bilinear 1024 × 1024 atlas (some off the letterbox, as the
    /// game's are), and the texts (gold, rank, stage) in the system's sans-serif loaded at 72 px, each
    /// measured and drawn.
    /// </summary>
    private sealed class Hud : IDisposable
    {
        private const float LineHeight = 1.15f;

        // Source rectangle in the atlas, destination in design pixels, tint.
        private static readonly Quad[] Quads =
        [
            new(104, 0, 26, 26, 1729.9f, -71.8f, 32.1f, 32.1f, 0x14204a70),
            new(104, 0, 26, 26, 197.9f, 36.0f, 32.1f, 31.0f, 0x14204ab0),
            new(104, 0, 26, 26, 367.9f, 36.0f, 32.1f, 31.0f, 0x14204ab0),
            new(104, 0, 26, 26, 417.6f, -20.9f, 32.1f, 32.1f, 0x14204a70),
            new(104, 0, 26, 26, 587.9f, 36.0f, 32.1f, 31.0f, 0x14204ab0),
            new(104, 26, 26, 12, 1729.9f, -39.8f, 32.1f, 43.9f, 0x14204a70),
            new(104, 26, 26, 12, 417.6f, 11.2f, 32.1f, 43.9f, 0x14204a70),
            new(104, 38, 26, 26, 1729.9f, 4.1f, 32.1f, 32.1f, 0x14204a70),
            new(104, 38, 26, 26, 197.9f, 67.0f, 32.1f, 31.0f, 0x14204ab0),
            new(104, 38, 26, 26, 367.9f, 67.0f, 32.1f, 31.0f, 0x14204ab0),
            new(104, 38, 26, 26, 417.6f, 55.1f, 32.1f, 32.1f, 0x14204a70),
            new(104, 38, 26, 26, 587.9f, 67.0f, 32.1f, 31.0f, 0x14204ab0),
            new(148, 98, 72, 72, 436.0f, 40.0f, 54.0f, 54.0f, 0xffffffff),
            new(264, 0, 64, 64, 28.0f, 41.0f, 52.0f, 52.0f, 0xffffffff),
            new(352, 98, 96, 104, 1659.9f, -69.8f, 96.0f, 104.0f, 0xb4bac6ff),
            new(352, 98, 96, 104, 347.6f, -18.9f, 96.0f, 104.0f, 0xb4bac6ff),
            new(66, 0, 26, 26, 1653.9f, -71.8f, 32.1f, 32.1f, 0x14204a70),
            new(66, 0, 26, 26, 20.0f, 36.0f, 32.1f, 31.0f, 0x14204ab0),
            new(66, 0, 26, 26, 240.0f, 36.0f, 32.1f, 31.0f, 0x14204ab0),
            new(66, 0, 26, 26, 341.6f, -20.9f, 32.1f, 32.1f, 0x14204a70),
            new(66, 0, 26, 26, 430.0f, 36.0f, 32.1f, 31.0f, 0x14204ab0),
            new(66, 26, 26, 12, 1653.9f, -39.8f, 32.1f, 43.9f, 0x14204a70),
            new(66, 26, 26, 12, 341.6f, 11.2f, 32.1f, 43.9f, 0x14204a70),
            new(66, 38, 26, 26, 1653.9f, 4.1f, 32.1f, 32.1f, 0x14204a70),
            new(66, 38, 26, 26, 20.0f, 67.0f, 32.1f, 31.0f, 0x14204ab0),
            new(66, 38, 26, 26, 240.0f, 67.0f, 32.1f, 31.0f, 0x14204ab0),
            new(66, 38, 26, 26, 341.6f, 55.1f, 32.1f, 32.1f, 0x14204a70),
            new(66, 38, 26, 26, 430.0f, 67.0f, 32.1f, 31.0f, 0x14204ab0),
            new(92, 0, 12, 26, 1686.0f, -71.8f, 43.9f, 32.1f, 0x14204a70),
            new(92, 0, 12, 26, 272.1f, 36.0f, 95.9f, 31.0f, 0x14204ab0),
            new(92, 0, 12, 26, 373.7f, -20.9f, 43.9f, 32.1f, 0x14204a70),
            new(92, 0, 12, 26, 462.1f, 36.0f, 125.9f, 31.0f, 0x14204ab0),
            new(92, 0, 12, 26, 52.1f, 36.0f, 145.9f, 31.0f, 0x14204ab0),
            new(92, 26, 12, 12, 1686.0f, -39.8f, 43.9f, 43.9f, 0x14204a70),
            new(92, 26, 12, 12, 373.7f, 11.2f, 43.9f, 43.9f, 0x14204a70),
            new(92, 38, 12, 26, 1686.0f, 4.1f, 43.9f, 32.1f, 0x14204a70),
            new(92, 38, 12, 26, 272.1f, 67.0f, 95.9f, 31.0f, 0x14204ab0),
            new(92, 38, 12, 26, 373.7f, 55.1f, 43.9f, 32.1f, 0x14204a70),
            new(92, 38, 12, 26, 462.1f, 67.0f, 125.9f, 31.0f, 0x14204ab0),
            new(92, 38, 12, 26, 52.1f, 67.0f, 145.9f, 31.0f, 0x14204ab0),
        ];

        // Text, its rectangle and size in design pixels, colour, centred or left; vertically middled.
        private static readonly Label[] Labels =
        [
            new("100", 84.0f, 36.0f, 140.0f, 62.0f, 34.0f, 0xffffffff, false),
            new("1/2", 490.0f, 36.0f, 124.0f, 62.0f, 34.0f, 0xffc930ff, false),
            new("Stage 1", 240.0f, 36.0f, 160.0f, 62.0f, 30.0f, 0xffffffff, true),
        ];

        private readonly Texture2D atlas;
        private readonly Font font;
        private readonly bool ownFont;

        public Hud()
        {
            Image image = Raylib.GenImageGradientLinear(1024, 1024, 45, new Color(255, 255, 255, 255), new Color(20, 32, 74, 200));
            atlas = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
            if (SystemFont.FindSansSerif() is { } file)
            {
                int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];
                font = Raylib.LoadFontEx(file.Path, 72, codepoints, codepoints.Length);
                ownFont = Raylib.IsFontValid(font) && font.GlyphCount > 0;
            }

            if (!ownFont)
            {
                font = Raylib.GetFontDefault();
            }
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
        }

        public void Draw(Letterbox box)
        {
            float s = box.Scale;
            foreach (Quad q in Quads)
            {
                var destination = new Rectangle(box.X + (q.X * s), box.Y + (q.Y * s), q.Width * s, q.Height * s);
                Raylib.DrawTexturePro(atlas, new Rectangle(q.SourceX, q.SourceY, q.SourceWidth, q.SourceHeight), destination, Vector2.Zero, 0f, Rgba(q.Tint));
            }

            foreach (Label l in Labels)
            {
                float size = l.Size * s;
                float spacing = ownFont ? 0f : size / 10f;
                float width = Raylib.MeasureTextEx(font, l.Text, size, spacing).X;
                float x = box.X + (l.X * s) + (l.Centred ? ((l.Width * s) - width) / 2 : 0);
                float lineHeight = size * LineHeight;
                float y = box.Y + (l.Y * s) + (((l.Height * s) - lineHeight) / 2) + ((lineHeight - size) / 2);
                Raylib.DrawTextEx(font, l.Text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, Rgba(l.Color));
                _ = Raylib.MeasureTextEx(font, l.Text, size, spacing); // the game's text font measures each run it draws
            }
        }

        public void Dispose()
        {
            Raylib.UnloadTexture(atlas);
            if (ownFont)
            {
                Raylib.UnloadFont(font);
            }
        }

        private readonly record struct Quad(float SourceX, float SourceY, float SourceWidth, float SourceHeight, float X, float Y, float Width, float Height, uint Tint);

        private readonly record struct Label(string Text, float X, float Y, float Width, float Height, float Size, uint Color, bool Centred);
    }
}
