using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Something that owns a racer's scene object.</summary>
public interface IWithGo
{
    SceneObject? GetSelfGo();
}
