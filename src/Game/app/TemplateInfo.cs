using System.Numerics;

namespace Core;

/// <summary>A saved start position, kept by the tween helpers so a repeated animation starts from the same place.</summary>
public sealed class TemplateInfo
{
    public Vector3 startPos;
}
