using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>The scheduler's host component: steps <see cref="ScheduleManager"/> once per frame in the update phase.</summary>
public sealed class SheduleBehaviour : Behaviour
{
    private ScheduleManager? manager;

    protected override void Start() => manager = ScheduleManager.Inst;

    protected override void Update() => manager?._update();
}
