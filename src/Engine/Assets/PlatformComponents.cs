/*
 * Fills the shared ComponentRegistry with pairs of a string name and a component type, drawn from
 * the engine's rendering, scene, physics, animation, particle, audio and path code. It holds no
 * state of its own; the one method is a flat run of registrations that do not build on one
 * another. A component added to the engine needs its own entry here to be registered by this
 * method.
 */
using AnchorDrift.Engine.Animation;
using AnchorDrift.Engine.Audio;
using AnchorDrift.Engine.Particles;
using AnchorDrift.Engine.Paths;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Assets;

/// <summary>The engine components that model and scene templates are built from, by their prefab names.</summary>
public static class PlatformComponents
{
    /// <summary>Registers them with <see cref="ComponentRegistry"/>; calling it again changes nothing.</summary>
    public static void RegisterAll()
    {
        // Names are string literals, not derived from the types, so renaming a class leaves its
        // registered name as it was, while editing a literal cuts off templates that still use the
        // old one.
        ComponentRegistry.Register<MeshRenderer>("MeshRenderer");
        ComponentRegistry.Register<Camera>("Camera");
        ComponentRegistry.Register<CameraRig>("CameraRig");
        ComponentRegistry.Register<CameraBrain>("CameraBrain");
        ComponentRegistry.Register<SkidMarks>("SkidMarks");
        ComponentRegistry.Register<RigidBody>("RigidBody");
        ComponentRegistry.Register<BoxCollider>("BoxCollider");
        ComponentRegistry.Register<SphereCollider>("SphereCollider");
        ComponentRegistry.Register<CapsuleCollider>("CapsuleCollider");
        ComponentRegistry.Register<Animator>("Animator");
        ComponentRegistry.Register<ClipAnimation>("ClipAnimation");
        ComponentRegistry.Register<ParticleEmitter>("ParticleEmitter");
        ComponentRegistry.Register<AudioSource>("AudioSource");
        ComponentRegistry.Register<AudioListener>("AudioListener");
        ComponentRegistry.Register<WaypointPath>("WaypointPath");
        ComponentRegistry.Register<LineRenderer>("LineRenderer");
    }
}
