using System.Numerics;
using AnchorDrift.Engine.Scene;
using AppSettings;

namespace Core;

/// <summary>The race's one leader marker (the crown), made on first request and moved onto each leader.</summary>
public sealed partial class ScenesManager : Singleton<ScenesManager>
{
    /// <summary>The crown, or null before its first delivery and after the race release.</summary>
    public SceneObject? crownGo;

    // A crown asked of the effects and not yet delivered: later requests make no second one. Cleared on
    // delivery and at the release; a delivery for a released race goes back to the pool.
    private bool isCrownCreating;
    private int crownSerial;

    /// <summary>
    /// Puts the crown on <paramref name="target"/>'s crown point: the first active marker under it (itself
    /// included) when that marks a crown point, otherwise the target itself. The first request creates it.
    /// </summary>
    public void ShowCrownOnObject(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Transform point = target.Transform;
        if (FirstActiveMarker(target.Transform) is { quickFindType: QuickFindType.BodyCrownPoint } marker)
        {
            point = marker.Transform;
        }

        if (SceneObject.IsAlive(crownGo))
        {
            crownGo!.Transform.LocalRotation = Quaternion.Identity;
            crownGo.Transform.LocalScale = Vector3.One;
            crownGo.Transform.SetParent(point, worldPositionStays: false);
            crownGo.Transform.LocalPosition = Vector3.Zero;
            return;
        }

        if (isCrownCreating)
        {
            return;
        }

        CreateCrown(point);
    }

    // Its own method: the delivery's closure would otherwise be allocated on every call of the caller.
    private void CreateCrown(Transform point)
    {
        isCrownCreating = true;
        int serial = crownSerial;
        EffectManager.Inst.PlayEffectOnParent(GlobalSetting.crown_prefab_, Vector3.Zero, point, go =>
        {
            if (serial != crownSerial)
            {
                // Its race was released: the object goes back to the pool rather than stay a second crown.
                EffectManager.Inst.RecoverEffect(go, true);
                return;
            }

            crownGo = go;
            isCrownCreating = false;
        });
    }

    // Depth first, the object itself first, active objects only; indexed so the per-frame call allocates nothing.
    private static QuickFindScript? FirstActiveMarker(Transform at)
    {
        if (!at.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (at.SceneObject.GetComponent<QuickFindScript>() is { } own)
        {
            return own;
        }

        for (int i = 0; i < at.ChildCount; i++)
        {
            if (FirstActiveMarker(at.GetChild(i)) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The race release's last step: the crown destroyed when it still exists and forgotten, any pending creation dropped.</summary>
    public void ReleaseCrown()
    {
        if (SceneObject.IsAlive(crownGo))
        {
            crownGo!.World.Destroy(crownGo);
        }

        crownGo = null;
        isCrownCreating = false;
        crownSerial++;
    }
}
