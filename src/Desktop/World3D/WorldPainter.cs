using System.Numerics;
using System.Runtime.InteropServices;
using AnchorDrift.Engine.Particles;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using Raylib_cs;
using Transform = AnchorDrift.Engine.Scene.Transform;

namespace AnchorDrift.Desktop.World3D;

/// <summary>
/// Draws the shown scene through the main camera into a letterbox of the framebuffer: the camera's
/// background, then every primitive of the active objects (opaque ones first, then the see-through
/// ones), the skid-mark strips and the particle puffs, fogged as the world's render settings say,
/// and last the camera's post effect. Meshes, the shader and the puff texture are made once; a
/// frame allocates nothing.
/// </summary>
internal sealed class WorldPainter : IDisposable
{
    private const int Quads = 7; // RL_QUADS
    private const int CullFront = 0; // RL_CULL_FACE_FRONT
    private const int CullBack = 1;

    // From above, slightly from the front left: every face of a box gets its own shade.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private readonly PrimitiveModels models = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> opaque = new(512);
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> seeThrough = new(64);
    private readonly List<SkidMarks> skidMarks = new(4);
    private readonly List<ParticleEmitter> emitters = new(32);
    private readonly Comparison<(MeshRenderer Renderer, Matrix4x4 World)> nearFirst;
    private Vector3 sortEye;
    private Camera? camera;

    // Near objects first, so the depth test spares the software rasteriser the pixels they hide.
    public WorldPainter() => nearFirst = (a, b) => Vector3.DistanceSquared(sortEye, a.World.Translation).CompareTo(Vector3.DistanceSquared(sortEye, b.World.Translation));

    /// <summary>Draws the world's scene into <paramref name="box"/>; nothing without a main camera.</summary>
    public void Paint(World world, Letterbox box, int framebufferWidth, int framebufferHeight)
    {
        camera = Camera.Main(world);
        if (camera is null || box.Width <= 0)
        {
            return;
        }

        var view = SceneView.Of(camera, box, framebufferHeight);
        int top = framebufferHeight - view.ViewportY - view.ViewportHeight;
        Raylib.DrawRectangle(view.ViewportX, top, view.ViewportWidth, view.ViewportHeight, RaylibColor.From(camera.BackgroundColor | 0xFF));

        Collect(world);
        RenderSettings settings = RenderSettings.Of(world);
        Vector3 eye = camera.Transform.Position;

        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight);
        Rlgl.SetMatrixProjection(SceneView.ForRaylib(view.Projection));
        Rlgl.SetMatrixModelView(SceneView.ForRaylib(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        models.SetFrame(LightDirection, eye, settings);
        sortEye = eye;
        CollectionsMarshal.AsSpan(opaque).Sort(nearFirst);
        foreach ((MeshRenderer renderer, Matrix4x4 matrix) in opaque)
        {
            models.Draw(renderer, matrix);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach ((MeshRenderer renderer, Matrix4x4 matrix) in seeThrough)
        {
            models.Draw(renderer, matrix);
        }

        Rlgl.DisableBackfaceCulling();
        foreach (SkidMarks marks in skidMarks)
        {
            PaintSkidMarks(marks, eye, settings);
        }

        foreach (ParticleEmitter emitter in emitters)
        {
            PaintPuffs(emitter, camera.Transform, settings);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);

        PaintPostEffect(camera, view.ViewportX, top, view.ViewportWidth, view.ViewportHeight);
    }

    public void Dispose() => models.Dispose();

    private static void PaintPostEffect(Camera camera, int x, int y, int width, int height)
    {
        if (camera.PostEffect is { Shader: "Custom/CameraFade" } fade)
        {
            // "_AMount" runs from 0 (clear) to −1 (black).
            float dark = Math.Clamp(-fade.GetFloat("_AMount"), 0f, 1f);
            if (dark > 0)
            {
                Raylib.DrawRectangle(x, y, width, height, Raylib.Fade(Color.Black, dark));
            }
        }
    }

    private static Color Fogged(uint rgba, float alpha, float fog, uint fogRgba)
    {
        float Mix(int shift) => ((((rgba >> shift) & 0xFF) * (1 - fog)) + (((fogRgba >> shift) & 0xFF) * fog));
        return new Color((byte)Mix(24), (byte)Mix(16), (byte)Mix(8), (byte)Math.Clamp(alpha * 255f, 0f, 255f));
    }

    private static void PaintSkidMarks(SkidMarks marks, Vector3 eye, RenderSettings settings)
    {
        float baseAlpha = (marks.Color & 0xFF) / 255f;
        for (int slot = 0; slot < marks.RingLength; slot++)
        {
            if (!marks.TryGetSegmentAt(slot, out SkidMarkSegment s) || s.Intensity <= 0)
            {
                continue;
            }

            float fog = settings.FogFactor(Vector3.Distance(eye, s.ToLeft));
            Color c = Fogged(marks.Color, baseAlpha * s.Intensity, fog, settings.FogColor);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(s.FromLeft);
            Vertex(s.ToLeft);
            Vertex(s.ToRight);
            Vertex(s.FromRight);
            Rlgl.End();
        }
    }

    private void PaintPuffs(ParticleEmitter emitter, Transform eye, RenderSettings settings)
    {
        ReadOnlySpan<Particle> puffs = emitter.Particles;
        if (puffs.IsEmpty)
        {
            return;
        }

        Vector3 right = eye.Right, up = eye.Up;
        Rlgl.SetTexture(models.PuffTexture.Id);
        for (int i = 0; i < puffs.Length; i++)
        {
            ref readonly Particle p = ref puffs[i];
            float half = emitter.SizeOf(p) * 0.5f;
            uint rgba = emitter.ColorOf(p);
            float fog = settings.FogFactor(Vector3.Distance(eye.Position, p.Position));
            Color c = Fogged(rgba, (rgba & 0xFF) / 255f, fog, settings.FogColor);
            Vector3 r = right * half, u = up * half;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0, 0);
            Vertex(p.Position - r + u);
            Rlgl.TexCoord2f(0, 1);
            Vertex(p.Position - r - u);
            Rlgl.TexCoord2f(1, 1);
            Vertex(p.Position + r - u);
            Rlgl.TexCoord2f(1, 0);
            Vertex(p.Position + r + u);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void Collect(World world)
    {
        opaque.Clear();
        seeThrough.Clear();
        skidMarks.Clear();
        emitters.Clear();
        IReadOnlyList<SceneObject> roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Collect(roots[i].Transform, Matrix4x4.Identity);
        }
    }

    private void Collect(Transform t, Matrix4x4 parent)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed || o.IsTemplate)
        {
            return;
        }

        Matrix4x4 world = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition) * parent;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true, IsDestroyed: false } r when InView(world):
                    ((r.Color & 0xFF) < 0xFF ? seeThrough : opaque).Add((r, world));
                    break;
                case SkidMarks { IsDestroyed: false, SegmentCount: > 0 } marks:
                    skidMarks.Add(marks);
                    break;
                case ParticleEmitter { IsActiveAndEnabled: true, ParticleCount: > 0 } emitter:
                    emitters.Add(emitter);
                    break;
            }
        }

        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], world);
        }
    }

    // Every unit primitive fits in a sphere of radius 1.2 of its largest scaled axis (cylinders and capsules are 2 tall).
    private bool InView(in Matrix4x4 world)
    {
        float axis = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return camera!.CanSee(world.Translation, axis * 1.2f);
    }
}
