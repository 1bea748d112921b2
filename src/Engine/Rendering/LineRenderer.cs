using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>A polyline through world positions, drawn in one colour.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] positions = [];

    /// <summary>RGBA as 0xRRGGBBAA.</summary>
    public uint Color { get; set; } = 0xFFFFFFFF;

    public float Width { get; set; } = 0.1f;

    public int PositionCount => positions.Length;

    public Vector3 GetPosition(int index) => positions[index];

    /// <summary>Replaces the polyline with a copy of <paramref name="points"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points) => positions = points.ToArray();
}
