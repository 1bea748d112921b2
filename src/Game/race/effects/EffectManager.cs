using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Stand-in for the effect manager: plays nothing.</summary>
public sealed class EffectManager : Singleton<EffectManager>
{
    public void PlayEffectOnParent(string name, Vector3 localPos, Transform? parent, Action<SceneObject>? callback) =>
        _ = (name, localPos, parent, callback);

    public void PlayEffect(string name, float hideTime, Vector3 worldPos, Vector3 dir) => _ = (name, hideTime, worldPos, dir);

    public void RecoverEffect(SceneObject? go, bool isCheckIn) => _ = (go, isCheckIn);
}
