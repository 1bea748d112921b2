using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Paths;

/// <summary>
/// An ordered list of control points placed in a scene, relative to the object that carries it; the
/// game resamples them into dense paths. A path drawn with curves passes through every point on a
/// spline; without, it is the polyline of the points.
/// </summary>
public sealed class WaypointPath : Component
{
    /// <summary>Control points in this object's local space, from the start of the path to its end.</summary>
    public List<Vector3> Points { get; set; } = [];

    public bool DrawCurves { get; set; } = true;

    /// <summary>The control points in world space, in order (a new array each call).</summary>
    public Vector3[] GetControlPoints()
    {
        var world = new Vector3[Points.Count];
        for (int i = 0; i < world.Length; i++)
        {
            world[i] = Transform.TransformPoint(Points[i]);
        }

        return world;
    }
}
