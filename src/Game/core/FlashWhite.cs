using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// A short flash of a model: for <see cref="mStayTime"/> seconds every renderer of its object and
/// descendants gets the hint colour on, then the component switches it off and removes itself. No
/// code places one; it works when put on a model.
/// </summary>
public sealed class FlashWhite : Behaviour
{
    public const string HintColorName = "_HintColor";

    private static readonly Vector4 On = new(1, 0, 0, 1);
    private static readonly Vector4 Off = new(0, 0, 0, 1);

    public float mStayTime = 0.3f;
    [NonSerialized]
    public List<Material> mMaterials = [];
    [NonSerialized]
    public float mTotalTime;
    [NonSerialized]
    public bool bChange;

    protected override void Start()
    {
        mMaterials = [];
        foreach (MeshRenderer renderer in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            mMaterials.Add(renderer.Material);
        }
    }

    protected override void Update()
    {
        if (mTotalTime > mStayTime)
        {
            bChange = false;
            Switch(false);
            SceneObject.World.Destroy(this);
            return;
        }

        if (!bChange)
        {
            bChange = true;
            Switch(true);
        }

        mTotalTime += SceneObject.World.Loop.Clock.DeltaTime;
    }

    protected override void OnDestroy() => Switch(false);

    private void Switch(bool on)
    {
        foreach (Material material in mMaterials)
        {
            material.SetColor(HintColorName, on ? On : Off);
        }
    }
}
