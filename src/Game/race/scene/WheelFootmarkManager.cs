using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Stand-in for the skid-mark manager: draws nothing.</summary>
public sealed class WheelFootmarkManager : Singleton<WheelFootmarkManager>
{
    public void Init()
    {
    }

    public void DrawWheelFootmark(Transform key, Vector3 point) => _ = (key, point);

    public void DrawFootmarkFinish(Transform key) => _ = key;
}
