using System.Numerics;
using AnchorDrift.Engine.Paths;
using AnchorDrift.Engine.Scene;
using AppSettings;

namespace Core;

/// <summary>
/// Resamples the stage's waypoint paths into dense point lists, evenly spaced in the spline parameter
/// (not in arc length: every section between two control points gets the same share of samples).
/// The paths are children, found by name, of the object tagged "PathManagerParent".
/// </summary>
public static class WayPathManager
{
    /// <summary>The most samples one path may have; a spacing that asks for more is refused.</summary>
    public const int MaxSamples = 1 << 20;

    /// <summary>
    /// The resampled path from its start to its end. A spacing of 0 or less takes the global
    /// <c>line_dense_ratio</c>; null control points are read by name. A path with fewer than two
    /// control points, or a global spacing that is not positive, gives no samples.
    /// </summary>
    public static Vector3[] GetAllPoints(string path_name, float line_dense = -1, Vector3[]? editPoints = null)
    {
        if (line_dense <= 0)
        {
            line_dense = GlobalSetting.line_dense_ratio_;
            if (!(line_dense > 0))
            {
                // A spacing of 0 would sample forever; the table is wrong, not the path.
                LogW.Error("line_dense_ratio of {0} is {1}: it must be above 0; path {2} not sampled", GlobalSettings.TabFilePaths[0], line_dense, path_name);
                return [];
            }
        }

        editPoints ??= GetEditPoints(path_name, null);
        if (editPoints.Length < 2)
        {
            return [];
        }

        var p = new Vector3[editPoints.Length + 2];
        p[0] = editPoints[0];
        editPoints.CopyTo(p, 1);
        p[^1] = editPoints[^1];

        float total = GetTotalLength(p);
        float step = line_dense / total;
        float rounded = MathF.Round(1f / step, MidpointRounding.ToEven);
        if (!(rounded < MaxSamples))
        {
            LogW.Error("path {0} of length {1} at spacing {2} needs more than {3} samples; not sampled", path_name, total, line_dense, MaxSamples);
            return [];
        }

        int count = (int)rounded;
        var samples = new Vector3[count + 1];
        float t = 0;
        for (int k = 0; k <= count; k++)
        {
            samples[k] = CatmullRom(p, t);
            t += step;
        }

        return samples;
    }

    /// <summary>
    /// The world control points of <paramref name="pathMgr"/>, or, when it is null, of the waypoint path on
    /// the child <paramref name="path_name"/> of the object tagged "PathManagerParent"; empty when there is none.
    /// </summary>
    public static Vector3[] GetEditPoints(string path_name, WaypointPath? pathMgr)
    {
        if (pathMgr == null)
        {
            SceneObject? parent = World.Current?.FindWithTag(TagClass.pathManagerParent);
            pathMgr = parent?.Transform.Find(path_name)?.SceneObject.GetComponent<WaypointPath>();
        }

        return pathMgr?.GetControlPoints() ?? [];
    }

    /// <summary>The sum of the horizontal (x and z) distances between consecutive points.</summary>
    public static float GetTotalLength(Vector3[] allPoints)
    {
        float total = 0;
        for (int i = 1; i < allPoints.Length; i++)
        {
            total += MathF.Sqrt(allPoints[i].DistanceSquare(allPoints[i - 1], true));
        }

        return total;
    }

    /// <summary>
    /// The uniform Catmull-Rom point at <paramref name="t"/> of a control array of at least four points;
    /// t slightly above 1 extrapolates the last section.
    /// </summary>
    public static Vector3 CatmullRom(Vector3[] p, float t)
    {
        int sections = p.Length - 3;
        int i = Math.Min((int)MathF.Floor(t * sections), p.Length - 4);
        float u = (t * sections) - i;
        Vector3 a = p[i], b = p[i + 1], c = p[i + 2], d = p[i + 3];
        float u2 = u * u;
        return 0.5f * ((((-a) + (3 * b) - (3 * c) + d) * (u2 * u)) + (((2 * a) - (5 * b) + (4 * c) - d) * u2) + (((-a) + c) * u) + (2 * b));
    }
}
