using System.Numerics;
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
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    // From above, slightly from the front left: every face of a box gets its own shade.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private readonly PrimitiveModels models = new();
    private readonly DrawList list = new();

    /// <summary>Draws the world's scene into <paramref name="box"/>; nothing without a main camera.</summary>
    public void Paint(World world, Letterbox box, int framebufferWidth, int framebufferHeight)
    {
        Camera? camera = Camera.Main(world);
        if (camera is null || box.Width <= 0)
        {
            return;
        }

        var view = SceneView.Of(camera, box, framebufferHeight);
        int top = framebufferHeight - view.ViewportY - view.ViewportHeight;
        list.Collect(world, camera);
        RenderSettings settings = RenderSettings.Of(world);
        Vector3 eye = camera.Transform.Position;

        Rlgl.DrawRenderBatchActive();
        ClearViewport(view, camera.BackgroundColor);
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight);
        Rlgl.SetMatrixProjection(SceneView.ForRaylib(view.Projection));
        Rlgl.SetMatrixModelView(SceneView.ForRaylib(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        models.SetFrame(LightDirection, eye, settings);
        // Opaque things need no blending, and on the software rasteriser blending is paid per pixel.
        // Indexed loops: a foreach over the read-only lists would allocate an enumerator every frame.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < list.Opaque.Count; i++)
        {
            models.Draw(list.Opaque[i].Renderer, list.Opaque[i].World);
        }

        Rlgl.EnableColorBlend();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();

        // Blended as usual, but the framebuffer stays opaque where a see-through thing lies over the
        // scene (a screenshot keeps its alpha).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOne, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < list.SeeThrough.Count; i++)
        {
            models.Draw(list.SeeThrough[i].Renderer, list.SeeThrough[i].World);
        }

        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < list.SkidMarks.Count; i++)
        {
            PaintSkidMarks(list.SkidMarks[i], eye, settings);
        }

        for (int i = 0; i < list.Emitters.Count; i++)
        {
            PaintPuffs(list.Emitters[i], camera.Transform, settings);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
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

    // A clear limited to the viewport: on the software rasteriser a filled rectangle the size of the
    // view costs a fifth of the frame, a clear almost nothing. Depth is cleared with it.
    private static void ClearViewport(in SceneView view, uint rgba)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight);
        Rlgl.ClearColor((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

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

        // Untextured: the batch would otherwise sample whatever texture the last draw left bound.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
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

        Rlgl.SetTexture(0);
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
}
