using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// A stage drawn in the real window: the same scene is placed headless here, stepped as the window
/// steps it, and the screenshot must show the road and the seat in their colours where the main
/// camera puts them.
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
[Collection(EngineLoopCollection.Name)]
public sealed class StageWindowTests(DisplayFixture display) : WindowTest(display)
{
    private const int Frames = 10;

    public static TheoryData<string, string, Vector3, string, Vector3> Scenes => new()
    {
        // scene; a road surface and a point on it (local to the object); a seat surface and a point on it
        // The first stage through its rig behind the seat: the road ahead of it and the seat's back.
        { "stage_01", "stage_01/Ground/road_01", new Vector3(0.3f, 0.5f, -0.2f), "seat/model/back", new Vector3(0, -0.1f, -0.5f) },
        // The lobby's scene through its fixed camera: the path before the podium and the display seat.
        { "wait_scene", "wait_scene/path", new Vector3(0, 0.5f, -0.3f), "wait_scene/display_seat/seat", new Vector3(0, 0.5f, 0) },
    };

    [DisplayTheory]
    [MemberData(nameof(Scenes))]
    public void The_stage_view_shows_the_road_and_the_seat_where_the_camera_puts_them(string name, string road, Vector3 onRoad, string seat, Vector3 onSeat)
    {
        var shot = Path.Combine(DataDir, name + ".png");
        var scene = new Probe(name, Road: (road, onRoad), Seat: (seat, onSeat));

        var run = Launch("--stage-view", scene.Name, "--screenshot", shot, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", DataDir);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        using var loop = new EngineLoop();
        Assert.True(StageView.Load(loop, ContentRoot(), scene.Name));
        loop.RunFrames(Frames);
        Camera camera = Camera.Main(loop.World)!;
        RenderSettings fog = RenderSettings.Of(loop.World);
        foreach ((string what, (string path, Vector3 local)) in new[] { ("road", scene.Road), ("seat", scene.Seat) })
        {
            Transform target = loop.World.Find(path)!.Transform;
            Vector3 world = target.TransformPoint(local);
            Vector3 screen = camera.WorldToScreenPoint(world);
            int x = (int)MathF.Round(screen.X), y = (int)MathF.Round(ScreenCanvas.Height - screen.Y);
            Assert.InRange(x, 4, image.Width - 5);
            Assert.InRange(y, 4, image.Height - 5);
            uint colour = target.SceneObject.GetComponent<MeshRenderer>()!.Color;
            float haze = fog.FogFactor(Vector3.Distance(camera.Transform.Position, world));
            int matching = 0;
            for (int dy = -3; dy <= 3; dy++)
            {
                for (int dx = -3; dx <= 3; dx++)
                {
                    matching += IsShadeOf(image[x + dx, y + dy], colour, fog.FogColor, haze) ? 1 : 0;
                }
            }

            Assert.True(matching >= 40, $"the {what} ({colour:X8}) is not at ({x}, {y}): {image[x, y]:X8}, {matching} of 49 pixels match");
        }
    }

    private static string ContentRoot() => Path.Combine(Path.GetDirectoryName(GameProcess.FindGameDll())!, "content");

    // Lit surfaces keep their colour's proportions, scaled by the light (0.58 in shade to 1 facing it), then fogged.
    private static bool IsShadeOf(uint pixel, uint colour, uint fogColour, float haze)
    {
        for (float light = 0.55f; light <= 1.001f; light += 0.01f)
        {
            bool near = true;
            for (int shift = 24; shift >= 8 && near; shift -= 8)
            {
                float expected = ((((colour >> shift) & 0xFF) * light) * (1 - haze)) + (((fogColour >> shift) & 0xFF) * haze);
                near = MathF.Abs(((pixel >> shift) & 0xFF) - expected) <= 14;
            }

            if (near)
            {
                return true;
            }
        }

        return false;
    }

    private sealed record Probe(string Name, (string Path, Vector3 Local) Road, (string Path, Vector3 Local) Seat);
}
