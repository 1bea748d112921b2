using System.Numerics;
using System.Runtime.InteropServices;
using AnchorDrift.Engine.Particles;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Desktop.World3D;

/// <summary>
/// What one camera draws of a world this frame, gathered without allocating: the enabled primitives
/// of active, live objects within the camera's view with their world matrices, the opaque ones
/// nearest first, the see-through ones (alpha below 255) apart and farthest first, so each blends
/// over what lies behind it; the skid-mark renderers that have
/// quads; the playing emitters that have puffs. Templates and inactive subtrees are left out.
/// </summary>
public sealed class DrawList
{
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> opaque = new(512);
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> seeThrough = new(64);
    private readonly List<SkidMarks> skidMarks = new(4);
    private readonly List<ParticleEmitter> emitters = new(32);
    private readonly Comparison<(MeshRenderer Renderer, Matrix4x4 World)> nearFirst;
    private readonly Comparison<(MeshRenderer Renderer, Matrix4x4 World)> farFirst;
    private Camera? camera;
    private Vector3 eye;

    // Near objects first, so the depth test spares the software rasteriser the pixels they hide.
    public DrawList()
    {
        nearFirst = (a, b) => Vector3.DistanceSquared(eye, a.World.Translation).CompareTo(Vector3.DistanceSquared(eye, b.World.Translation));
        farFirst = (a, b) => nearFirst(b, a);
    }

    public IReadOnlyList<(MeshRenderer Renderer, Matrix4x4 World)> Opaque => opaque;

    public IReadOnlyList<(MeshRenderer Renderer, Matrix4x4 World)> SeeThrough => seeThrough;

    public IReadOnlyList<SkidMarks> SkidMarks => skidMarks;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    public void Collect(World world, Camera viewer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(viewer);
        camera = viewer;
        eye = viewer.Transform.Position;
        opaque.Clear();
        seeThrough.Clear();
        skidMarks.Clear();
        emitters.Clear();
        IReadOnlyList<SceneObject> roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Collect(roots[i].Transform, Matrix4x4.Identity);
        }

        CollectionsMarshal.AsSpan(opaque).Sort(nearFirst);
        CollectionsMarshal.AsSpan(seeThrough).Sort(farFirst);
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
