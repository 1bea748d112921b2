using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Paths;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// Prototype: draws a sampled path with two lines, the part already reached highlighted. The reached
/// range [<see cref="hasReachStartIndex"/>, <see cref="hasReachEndIndex"/>] grows one sample at a time
/// from where the pointer's ball touches the path, and may wrap past either end of the samples.
/// No stage carries it.
/// </summary>
public sealed class NewPathRenderer : Behaviour
{
    private const string PathManagerTag = "PathManager";

    public float spacing = 0.05f;

    /// <summary>The path to draw; when unset, the one on the object tagged "PathManager".</summary>
    public WaypointPath? wayPath;

    public LineRenderer? normalLine;

    public LineRenderer? highLightLine;

    public Vector3[] realAllPoints = [];

    public int hasReachStartIndex;

    public int hasReachEndIndex;

    private bool sampled;

    private int SampleCount => realAllPoints.Length;

    /// <summary>The samples, taken on first use (its own start or an earlier caller's).</summary>
    public Vector3[] GetRealAllPoints()
    {
        EnsureSampled();
        return realAllPoints;
    }

    protected override void Start()
    {
        EnsureSampled();
        DrawNormalLine();
        DrawHighLightLine();
    }

    /// <summary>Grows the reached range by one sample towards <paramref name="nearestIndex"/>, unless it is inside it already.</summary>
    public void ReachPoint(int nearestIndex)
    {
        if (CheckIsFinish())
        {
            return;
        }

        int n = SampleCount;
        int start = hasReachStartIndex, end = hasReachEndIndex;
        if (end < start)
        {
            start -= n;
        }

        if ((nearestIndex > start && nearestIndex < end) || (nearestIndex - n > start && nearestIndex - n < end))
        {
            return;
        }

        if (WrappedDistance(nearestIndex, end, n) < WrappedDistance(nearestIndex, start, n))
        {
            hasReachEndIndex++;
        }
        else
        {
            hasReachStartIndex--;
        }

        DrawNormalLine();
        DrawHighLightLine();
    }

    /// <summary>The reached range spans every sample.</summary>
    public bool CheckIsFinish() => Math.Abs(hasReachEndIndex - hasReachStartIndex) >= SampleCount;

    public void Refresh()
    {
        DrawNormalLine();
        DrawHighLightLine();
    }

    public void DrawAllLine()
    {
        if (normalLine != null)
        {
            DrawLine(0, SampleCount - 1, normalLine);
        }
    }

    /// <summary>The part not yet reached, or the whole path while nothing is.</summary>
    public void DrawNormalLine()
    {
        if (normalLine == null)
        {
            return;
        }

        if (hasReachStartIndex != hasReachEndIndex)
        {
            DrawLine(hasReachEndIndex, hasReachStartIndex + SampleCount, normalLine);
        }
        else
        {
            DrawAllLine();
        }
    }

    public void DrawHighLightLine()
    {
        if (highLightLine == null || hasReachStartIndex == hasReachEndIndex)
        {
            return;
        }

        DrawLine(hasReachStartIndex, hasReachEndIndex, highLightLine);
    }

    /// <summary>The samples from <paramref name="startIdx"/> to <paramref name="endIdx"/>, wrapping past the end.</summary>
    public void DrawLine(int startIdx, int endIdx, LineRenderer line)
    {
        int n = SampleCount;
        if (endIdx < startIdx)
        {
            startIdx -= n;
        }

        var points = new List<Vector3>();
        for (int idx = startIdx; idx <= endIdx && n > 0; idx++)
        {
            int j = idx < 0 ? idx + n : idx;
            if (j < 0)
            {
                EngineConsole.LogError("error:DrawLine:" + idx.ToString(CultureInfo.InvariantCulture));
                continue;
            }

            points.Add(realAllPoints[j % n]);
        }

        line.SetPositions(points.ToArray());
    }

    private static int WrappedDistance(int a, int b, int n)
    {
        int direct = Math.Abs(a - b);
        return Math.Min(direct, Math.Abs(n - direct));
    }

    private void EnsureSampled()
    {
        if (sampled)
        {
            return;
        }

        sampled = true;
        spacing = Math.Clamp(spacing, 0f, 1f);
        if (spacing == 0)
        {
            spacing = 0.05f;
        }

        hasReachStartIndex = 0;
        hasReachEndIndex = 0;
        realAllPoints = GetAllPoints();
    }

    private Vector3[] GetAllPoints()
    {
        WaypointPath? path = wayPath ?? World.Current?.FindWithTag(PathManagerTag)?.GetComponent<WaypointPath>();
        if (path == null)
        {
            return [];
        }

        Vector3[] control = path.GetControlPoints();
        if (path.DrawCurves && control.Length > 0)
        {
            control = [control[0], .. control, control[^1]];
        }

        if (control.Length < 4)
        {
            return [];
        }

        int count = (int)MathF.Round(1f / spacing, MidpointRounding.ToEven);
        var samples = new Vector3[count + 1];
        for (int k = 0; k <= count; k++)
        {
            samples[k] = WayPathManager.CatmullRom(control, k * spacing);
        }

        return samples;
    }
}
