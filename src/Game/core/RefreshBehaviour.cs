using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>The refresh dispatcher's host component: the main tick in Update, the late tick in LateUpdate.</summary>
public sealed class RefreshBehaviour : Behaviour
{
    private RefreshManager? manager;

    protected override void Start() => manager = RefreshManager.Inst;

    protected override void Update() => manager?.Refresh();

    protected override void LateUpdate() => manager?.RefreshLate();
}
