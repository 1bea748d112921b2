using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// A short hit flash: <see cref="SetBeHit"/> raises the material's "_ColorRange" to 0.7 and 100 ms of
/// real time later <see cref="SetNormal"/> puts it back to 0. Nothing in the code calls it; an
/// animation of the content may.
/// </summary>
public sealed class BeHitShaderHelper : Behaviour
{
    private const string ColorRange = "_ColorRange";

    public MeshRenderer? render;

    public void SetBeHit()
    {
        if (render is null)
        {
            return;
        }

        render.Material.SetFloat(ColorRange, 0.7f);
        ScheduleManager.Inst.Once(100, SetNormal);
    }

    public void SetNormal() => render?.Material.SetFloat(ColorRange, 0f);

    protected override void Start() => render = SceneObject.GetComponent<MeshRenderer>();
}
