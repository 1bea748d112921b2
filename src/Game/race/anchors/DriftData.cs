using System.Numerics;

namespace Core;

/// <summary>The order of a fixed-angle drift: turn by <see cref="needDriftAngle"/> degrees from <see cref="curDir"/> to <see cref="targetDir"/>.</summary>
public sealed class DriftData(float needDriftAngle, Vector3 curDir, Vector3 targetDir)
{
    public float needDriftAngle = needDriftAngle;

    public Vector3 curDir = curDir;

    public Vector3 targetDir = targetDir;
}
