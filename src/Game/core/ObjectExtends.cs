using System.Numerics;
using AnchorDrift.Engine.Randomness;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Engine.Tweens;

namespace Core;

/// <summary>Scene-object helpers. Main thread only.</summary>
public static partial class ObjectExtends
{
    /// <summary>Makes <paramref name="parent"/> the child's parent (null: the scene root), keeping the world or the local placement.</summary>
    public static void SetParent(this SceneObject child, SceneObject? parent, bool worldPositionStays) =>
        child.Transform.SetParent(parent?.Transform, worldPositionStays);

    /// <summary>Depth first, each child before its own children: the first descendant named exactly so, or null.</summary>
    public static Transform? GetChildByName(this Transform parent, string name)
    {
        // By index: a foreach over the read-only list would box its enumerator at every level.
        IReadOnlyList<Transform> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (child.GetChildByName(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public static SceneObject? GetChildByName(this SceneObject parent, string name) => parent.Transform.GetChildByName(name)?.SceneObject;

    public static T? GetChildComponentByName<T>(this Transform parent, string name)
        where T : Component => parent.GetChildByName(name)?.SceneObject.GetComponent<T>();

    /// <summary>Sets the layer of every descendant, not of the parent itself.</summary>
    public static void SetChildrenLayer(this Transform parent, int layer)
    {
        foreach (Transform child in parent.Children)
        {
            child.SceneObject.Layer = layer;
            child.SetChildrenLayer(layer);
        }
    }

    /// <summary>Destroys every direct child (removed at the end of the frame).</summary>
    public static Transform DestroyChildren(this Transform parent)
    {
        foreach (Transform child in parent.Children.ToArray())
        {
            child.SceneObject.World.Destroy(child.SceneObject);
        }

        return parent;
    }

    /// <summary>Moves the object 100 units along its own z axis.</summary>
    public static SceneObject UnderUI(this SceneObject obj)
    {
        obj.Transform.Position += obj.Transform.Forward * 100f;
        return obj;
    }

    /// <summary>Moves <paramref name="target"/> to the end object's world position and turns its local rotation to the end's, together over <paramref name="duration"/> seconds.</summary>
    public static Tween DOMoveRotate(this Transform target, Transform endTarget, float duration, bool snapping = false)
    {
        TweenRunner runner = TweenRunner.Of(target.SceneObject.World.Loop);
        Vector3 fromPos = target.Position, toPos = endTarget.Position;
        Quaternion fromRot = target.LocalRotation, toRot = endTarget.LocalRotation;
        return runner.To(0f, 1f, duration, t =>
        {
            Vector3 p = Vector3.Lerp(fromPos, toPos, t);
            target.Position = snapping ? new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)) : p;
            target.LocalRotation = Quaternion.Slerp(fromRot, toRot, t);
        }).SetEase(Ease.OutQuad);
    }

    /// <summary>A point on the sphere of <paramref name="radius"/> around the origin, both angles drawn from [0, 6.28].</summary>
    public static Vector3 GetAroundRandLocation(Vector3 origin, float radius, IRandomSource? random = null)
    {
        IRandomSource source = random ?? GameRandom.Default;
        float t = source.Range(0f, 6.28f), p = source.Range(0f, 6.28f);
        return origin + (radius * new Vector3(MathF.Sin(t) * MathF.Cos(p), MathF.Sin(t) * MathF.Sin(p), MathF.Cos(t)));
    }
}
