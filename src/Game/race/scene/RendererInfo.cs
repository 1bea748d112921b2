using System.Numerics;
using AnchorDrift.Engine.Rendering;

namespace Core;

/// <summary>A renderer's light-map placement, as captured with the scene.</summary>
public sealed class RendererInfo
{
    /// <summary>Set at run time only; templates store no scene references.</summary>
    public MeshRenderer? mRenderer;

    public int mLightMapIndex = -1;

    public Vector4 mLightMapOffsetScale = new(1, 1, 0, 0);
}
