using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;

namespace Core;

// Ray and collider helpers with no caller in the game yet; they use the current loop's physics.
public static partial class CommonUtils
{
    /// <summary>World units of the ray of <see cref="GetRayHitBoxCollider"/>.</summary>
    public const float RayHitBoxLength = 100f;

    /// <summary>
    /// The box collider on the object the ray from <paramref name="from"/> along <paramref name="dir"/>
    /// hits first within 100 units, or null. <paramref name="layer"/> is a layer mask; a negative one
    /// means the "WallOrGround" layer.
    /// </summary>
    public static BoxCollider? GetRayHitBoxCollider(Vector3 from, Vector3 dir, int layer)
    {
        RaycastHit hit = GetRayHitInfo(from, dir, RayHitBoxLength, layer);
        return hit.SceneObject?.GetComponent<BoxCollider>();
    }

    /// <summary>The first hit of the ray within <paramref name="maxDistance"/> (mask as above); the empty hit when nothing is hit or there is no loop.</summary>
    public static RaycastHit GetRayHitInfo(Vector3 from, Vector3 dir, float maxDistance, int layer)
    {
        int mask = layer < 0 ? Layers.GetMask(LayerClass.wallOrGround) : layer;
        PhysicsWorld? physics = EngineLoop.Current?.Physics;
        return physics != null && physics.Raycast(from, dir, out RaycastHit hit, maxDistance, mask) ? hit : default;
    }

    /// <summary>The radius of the object's capsule collider times its local x scale, or 0.5 without one.</summary>
    public static float GetRadiusOfObject(SceneObject? obj)
    {
        CapsuleCollider? capsule = obj?.GetComponent<CapsuleCollider>();
        return capsule == null ? 0.5f : capsule.Radius * obj!.Transform.LocalScale.X;
    }

    /// <summary>
    /// Whether a circle of <paramref name="radius"/> round <paramref name="point"/> meets the collider's
    /// world bounds: for a box, x and z strictly inside the bounds grown by the radius; for a sphere, within
    /// the sphere's radius plus this one of the bounds' centre (height ignored with
    /// <paramref name="ignoreY"/>); any other collider, or none: false.
    /// </summary>
    public static bool IsInsider(Vector3 point, float radius, Collider? collider, bool ignoreY)
    {
        switch (collider)
        {
            case BoxCollider box:
                Bounds b = box.Bounds;
                return point.X > b.Min.X - radius && point.X < b.Max.X + radius
                    && point.Z > b.Min.Z - radius && point.Z < b.Max.Z + radius;
            case SphereCollider sphere:
                float reach = sphere.Radius + radius;
                return sphere.Bounds.Center.DistanceSquare(point, ignoreY) <= reach * reach;
            default:
                return false;
        }
    }
}
