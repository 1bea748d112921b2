using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// A transform's world placement worked out in one walk up its parents (the transform's own world
/// properties each walk the chain again). Points go through <see cref="Matrix"/> exactly as
/// <see cref="Transform.TransformPoint"/> does; rotation and scale are the chain's products.
/// </summary>
internal readonly struct WorldPose
{
    public readonly Matrix4x4 Matrix;
    public readonly Quaternion Rotation;
    public readonly Vector3 Scale;

    private WorldPose(Matrix4x4 matrix, Quaternion rotation, Vector3 scale)
    {
        Matrix = matrix;
        Rotation = rotation;
        Scale = scale;
    }

    public static WorldPose Of(Transform t)
    {
        Matrix4x4 local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation);
        local.Translation = t.LocalPosition;
        if (t.Parent == null)
        {
            return new WorldPose(local, t.LocalRotation, t.LocalScale);
        }

        WorldPose parent = Of(t.Parent);
        return new WorldPose(local * parent.Matrix, Quaternion.Normalize(parent.Rotation * t.LocalRotation), parent.Scale * t.LocalScale);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, Matrix);
}
