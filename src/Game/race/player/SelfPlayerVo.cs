using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;
using AppSettings;
using R3;

namespace Core;

/// <summary>
/// The player's vehicle data: speeds from the seat row with the player's level-up multipliers, the
/// rank shown on the HUD, the driving pose, the crash push and the win effect. Id 0.
/// </summary>
public sealed class SelfPlayerVo : SpecialNpcVo<PlayerChairSetting>
{
    /// <summary>Written by the ranking, shown by the HUD; starts at (rivals + 1) of (rivals + 1).</summary>
    public readonly ReactiveProperty<RankData> rankData;

    public PlayerMoveState playerMoveState = PlayerMoveState.Normal;

    /// <summary>Counted up only by the fixed-angle drift.</summary>
    public int curDriftIndex;

    /// <summary>False until the speed has reached the target once this race: the run-up uses the boost level's acceleration.</summary>
    public bool isSpdHasInit;

    public IDisposable? rotateIDispose;

    public float hasRotateTime;

    public SelfPlayerVo(int chairId)
        : base(0, chairId, PlayerChairSettings.Get, NpcType.Self)
    {
        isSpdHasInit = false;
        targetMoveSpd = GetNormalSpd();
        curDriftIndex = 0;
        int racers = (ScenesManager.Inst.GetLevelInfo()?.GetSetting()?.enemy_ids.Length ?? 0) + 1;
        rankData = new ReactiveProperty<RankData>(new RankData(racers, racers));
    }

    public override float GetNormalSpd() => (GetSetting()?.move_spd ?? 0) * Multiplier(LEVELUP_TYPE.SPEED);

    public override float GetAccSpdRatio() =>
        (GetSetting()?.acc_speed_ratio ?? 0) * (isSpdHasInit ? 1f : Multiplier(LEVELUP_TYPE.BOOST));

    public override float GetRedSpdRatio() => GetSetting()?.reduce_spd_radio ?? 0;

    public override void DoAccSpd(float curSpd)
    {
        base.DoAccSpd(curSpd);
        if (curMoveSpd == targetMoveSpd && !isSpdHasInit)
        {
            isSpdHasInit = true;
        }
    }

    /// <summary>With <paramref name="isNeedChangeSpd"/> the speed steps towards the target first; then the vehicle moves along its heading for one frame.</summary>
    public void MoveWithTransform(bool isNeedChangeSpd)
    {
        if (isNeedChangeSpd)
        {
            ChangeSpdTowardsTarget();
        }

        if (selfGo is { IsDestroyed: false })
        {
            selfGo.Transform.Position += Geometry.Normalize(curMoveDir) * curMoveSpd * RaceTime.DeltaTime;
        }
    }

    /// <summary>A solid, dynamic, falling seat whose collider reports its contacts.</summary>
    public override void SetSelfGo(SceneObject go)
    {
        base.SetSelfGo(go);
        if (GetRigidbody() is { } body)
        {
            body.Mass = GetSetting()?.chair_mass ?? 1;
            body.CenterOfMass = new Vector3(0, -50, 0);
            body.IsKinematic = false;
            body.UseGravity = true;
        }

        if (GetCollider() is { } c)
        {
            c.IsTrigger = false;
            ColliderNotify3D notify = c.SceneObject.GetComponent<ColliderNotify3D>() ?? c.SceneObject.AddComponent<ColliderNotify3D>();
            notify.Enabled = true;
        }
    }

    /// <summary>The crash push: a force along <paramref name="hitDir"/> scaled by speed, the global crash strength and the seat's mass.</summary>
    public void BeHit(Vector3 hitDir)
    {
        if (GetRigidbody() is { } body)
        {
            float mass = GetSetting()?.chair_mass ?? 1;
            body.AddForceAtPosition(hitDir * curMoveSpd * GlobalSetting.player_crash_strength_ * mass, body.Position);
        }
    }

    /// <summary>The win effect at the vehicle for 3 seconds.</summary>
    public void Win()
    {
        if (selfGo is { IsDestroyed: false })
        {
            EffectManager.Inst.PlayEffect(GlobalSetting.win_prefab_, 3, selfGo.Transform.Position, Vector3.Zero);
        }
    }

    public Vector3 GetRigidbodyVel() => GetRigidbody()?.Velocity ?? Vector3.Zero;

    /// <summary>Turns the vehicle about the world up axis by <paramref name="angle"/> degrees per second for one frame.</summary>
    public void RotateTowardsByHasRotateAngle(float angle)
    {
        if (selfGo is { IsDestroyed: false })
        {
            float radians = RaceTime.DeltaTime * angle * (MathF.PI / 180f);
            selfGo.Transform.Rotation = Quaternion.Concatenate(selfGo.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians));
        }
    }

    /// <summary>
    /// A timed turn over <paramref name="rotateTime"/> seconds, one share per physics step (none while
    /// the race is paused), unless one runs already.
    /// </summary>
    public void RotateTowardsWithAnim(Vector3 startDir, Vector3 targetDir, float rotateTime)
    {
        if (rotateIDispose != null || EngineLoop.Current is not { } loop)
        {
            return;
        }

        float angle = CommonUtils.GetAngleOfTwoVector(startDir, targetDir);
        long seenSteps = loop.Physics.StepCount;
        rotateIDispose = Observable.EveryUpdate().Subscribe(_ =>
        {
            long steps = loop.Physics.StepCount - seenSteps;
            seenSteps = loop.Physics.StepCount;
            float fixedDt = (float)loop.Physics.FixedTimeStep;
            for (long i = 0; i < steps && rotateIDispose != null && !Const.IsPause; i++)
            {
                hasRotateTime += fixedDt;
                Vector3 forward = selfGo is { IsDestroyed: false } ? selfGo.Transform.Forward : curMoveDir;
                RotateTowards(CommonUtils.DirVector3RotateAngle(forward, fixedDt * angle / rotateTime, true));
                if (hasRotateTime >= rotateTime)
                {
                    rotateIDispose.Dispose();
                    rotateIDispose = null;
                }
            }
        });
    }

    public override void Dispose()
    {
        isSpdHasInit = false;
        base.Dispose();
        rotateIDispose?.Dispose();
        rotateIDispose = null;
    }

    private static float Multiplier(LEVELUP_TYPE type) => ProxyPlayer.Inst.VoPlayer.GetSpdOrGoldMultiplyByType(type);
}
