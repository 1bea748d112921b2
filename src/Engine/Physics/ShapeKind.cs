/*
 * Tells ray casts whether to run the box or round test.
 */
namespace AnchorDrift.Engine.Physics;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}
