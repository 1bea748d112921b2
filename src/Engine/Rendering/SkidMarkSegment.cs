using System.Numerics;

namespace AnchorDrift.Engine.Rendering;

/// <summary>One quad of a skid-mark strip, from the previous mark's edge to this mark's, in world space.</summary>
public readonly record struct SkidMarkSegment(Vector3 FromLeft, Vector3 FromRight, Vector3 ToLeft, Vector3 ToRight, float Intensity);
