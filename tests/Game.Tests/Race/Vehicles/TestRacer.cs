using AnchorDrift.Engine.Animation;
using AnchorDrift.Engine.Scene;
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Race.Vehicles;

/// <summary>A racer's data object with fixed ratios (speed units per second).</summary>
public sealed class TestVo(SceneObject go) : SpecialNpcVo<PlayerChairSetting>(7, 1, PlayerChairSettings.Get, NpcType.Enemy)
{
    public SceneObject Go { get; } = go;

    public float NormalSpd { get; set; } = 10;

    public float Acc { get; set; } = 6;

    public float Red { get; set; } = 3;

    public override float GetNormalSpd() => NormalSpd;

    public override float GetAccSpdRatio() => Acc;

    public override float GetRedSpdRatio() => Red;

    public void SpeedStep() => ChangeSpdTowardsTarget();
}

/// <summary>A controller whose data object the test hands over and can take away again.</summary>
public sealed class TestController : NpcController<TestController, TestVo>
{
    public TestController(TestVo? vo, params (AllNpcState Key, AbsNpcState<TestController> State)[] table)
        : base(3)
    {
        Vo = vo;
        foreach ((AllNpcState key, AbsNpcState<TestController> state) in table)
        {
            AddState(key, state);
        }

        bool isInitOnce = false;
        ResetStates(AllNpcState.EnemyIdle, ref isInitOnce, static () => { });
    }

    public TestVo? Vo { get; set; }

    public override TestVo? GetVoData() => Vo;

    public override void SetCurAnimator() => animator = Vo?.Go.GetComponentInChildren<Animator>();
}

/// <summary>A plain state that records its hooks and can run an action inside its entry or exit.</summary>
public sealed class RecordingState(string name, List<string> log) : AbsNpcState<TestController>
{
    public Action? DuringEnter { get; set; }

    public Action? DuringExit { get; set; }

    public override void OnEnter()
    {
        log.Add(name + ".enter");
        DuringEnter?.Invoke();
    }

    public override void OnExit()
    {
        log.Add(name + ".exit");
        DuringExit?.Invoke();
    }
}

/// <summary>A driving state that counts its ticks.</summary>
public sealed class CountingDriveState(List<string> log) : SpecialNpcState<TestController, TestVo>
{
    public int Ticks { get; private set; }

    public override void OnEnter() => log.Add("drive.enter");

    public override void OnExit() => log.Add("drive.exit");

    public override void FrameRefresh() => Ticks++;
}
