using System.Numerics;
using AnchorDrift.Engine.Particles;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;
using AppSettings;
using R3;

namespace Core;

/// <summary>
/// A driving racer's data object: speeds (world units per second), heading, driving plane, rider body
/// and boost. Speeds and motion use the scaled frame time. Main thread only.
/// </summary>
/// <typeparam name="T1">The table row class.</typeparam>
public abstract class SpecialNpcVo<T1> : NpcVo<T1>, IGetWheelsTrans
    where T1 : class
{
    public Vector3 curPlaneNormalVector = Vector3.UnitY;

    /// <summary>Degrees.</summary>
    public float curPlaneLeanAngle;

    public NpcType npcType;

    /// <summary>The latest timer that returns a boost effect to its pool.</summary>
    public IDisposable? effectIDisposable;

    /// <summary>The latest timer that ends the player's boost pose.</summary>
    public IDisposable? spdUpIDisposable;

    public SceneObject? bodyGo;

    public float curMoveSpd;

    public Vector3 curMoveDir;

    public RigidBody? rigidbody;

    public Collider? collider;

    public float targetMoveSpd;

    public List<Transform>? wheelsTrans;

    // A second boost stores its timers over the first one's, and the earlier ones still fire during the
    // race; every timer not yet fired is kept here so the release cancels them all.
    private readonly List<IDisposable> outstandingTimers = [];
    private Action<SceneObject>? playSpdUpCallback;

    protected SpecialNpcVo(int uniqueId, int settingId, Func<int, T1?> func_getSetting, NpcType npcType)
        : base(uniqueId, settingId, func_getSetting)
    {
        this.npcType = npcType;
    }

    /// <summary>The active GroundHitPoint markers under the racer, in hierarchy order; found once and kept (a drifting racer asks every frame).</summary>
    public virtual IReadOnlyList<Transform> GetWheelsTrans()
    {
        if (wheelsTrans == null)
        {
            wheelsTrans = [];
            if (selfGo is { IsDestroyed: false })
            {
                foreach (QuickFindScript marker in selfGo.GetComponentsInChildren<QuickFindScript>())
                {
                    if (marker.quickFindType == QuickFindType.GroundHitPoint)
                    {
                        wheelsTrans.Add(marker.Transform);
                    }
                }
            }
        }

        return wheelsTrans;
    }

    public virtual RigidBody? GetRigidbody() => rigidbody ??= selfGo?.GetComponentInChildren<RigidBody>();

    public virtual Collider? GetCollider() => collider ??= selfGo?.GetComponentInChildren<Collider>();

    public virtual void SetBodyGo(SceneObject body)
    {
        bodyGo = body;
        SetBodyGoDeath(false);
    }

    /// <summary>
    /// The rider's box colliders take part exactly while it is dropped; dropping moves the rider out of
    /// the vehicle into the scene, where its previous parent was.
    /// </summary>
    public virtual void SetBodyGoDeath(bool isDeath)
    {
        if (bodyGo is not { IsDestroyed: false })
        {
            return;
        }

        foreach (BoxCollider box in bodyGo.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            box.Enabled = isDeath;
        }

        if (isDeath)
        {
            Transform? previous = bodyGo.Transform.Parent;
            Vector3 at = previous?.Position ?? bodyGo.Transform.Position;
            bodyGo.Transform.SetParent(ScenesManager.Inst.GetGo3DParent(Go3DType.PlayerBody), worldPositionStays: true);
            bodyGo.Transform.Position = at;
        }
    }

    public SceneObject? GetBodyGo() => bodyGo;

    /// <summary>The cruising speed, world units per second.</summary>
    public abstract float GetNormalSpd();

    /// <summary>Speed units per second gained while accelerating.</summary>
    public abstract float GetAccSpdRatio();

    /// <summary>Speed units per second lost while slowing down.</summary>
    public abstract float GetRedSpdRatio();

    /// <summary>A positive <paramref name="curSpd"/> sets the speed, otherwise one frame's acceleration; never above the target.</summary>
    public virtual void DoAccSpd(float curSpd)
    {
        curMoveSpd = curSpd > 0 ? curSpd : curMoveSpd + (RaceTime.DeltaTime * GetAccSpdRatio());
        curMoveSpd = MathF.Min(curMoveSpd, targetMoveSpd);
    }

    /// <summary>One frame's slowing, never below <paramref name="minSpd"/>.</summary>
    public virtual void DoRedSpd(float minSpd) =>
        curMoveSpd = MathF.Max(curMoveSpd - (RaceTime.DeltaTime * GetRedSpdRatio()), minSpd);

    /// <summary>
    /// The speed step of one frame: towards the target. Slowing stops at 0, not at the target, so it can
    /// end one frame's decrement below it; the next frame accelerates back.
    /// </summary>
    protected void ChangeSpdTowardsTarget()
    {
        if (targetMoveSpd > curMoveSpd)
        {
            DoAccSpd(-1);
        }
        else if (targetMoveSpd < curMoveSpd)
        {
            DoRedSpd(0);
        }
    }

    /// <summary>Stores a non-zero heading and faces the vehicle along the stored one, upright on the driving plane.</summary>
    public virtual void RotateTowards(Vector3 dir)
    {
        if (dir != Vector3.Zero)
        {
            curMoveDir = dir;
        }

        if (selfGo is { IsDestroyed: false })
        {
            selfGo.Transform.Rotation = Geometry.LookRotation(curMoveDir, curPlaneNormalVector);
        }
    }

    /// <summary>Puts the vehicle on the plane tilted by <paramref name="angle"/> whole degrees about z, keeping its heading in that plane.</summary>
    public void SetCurLeanAngle(int angle)
    {
        curPlaneLeanAngle = angle;
        double radians = angle * (Math.PI / 180.0);
        Vector3 tilt = new((float)Math.Cos(radians), (float)Math.Sin(radians), 0);
        curPlaneNormalVector = Geometry.Normalize(Vector3.Cross(Vector3.UnitZ, tilt));
        Vector3 forward = selfGo is { IsDestroyed: false } ? selfGo.Transform.Forward : curMoveDir;
        RotateTowards(CommonUtils.GetProjectionFromAVecToB(forward, curPlaneNormalVector));
    }

    /// <summary>
    /// A boost pad: the speed is multiplied (the target stays, so the speed falls back at the reduce
    /// ratio), the boost effect plays on the vehicle for a while and the player shows the boost pose.
    /// </summary>
    public virtual void PlaySpdUpEffect()
    {
        curMoveSpd *= GlobalSetting.spdUp_multiply_;
        if (selfGo is { IsDestroyed: false } go)
        {
            EffectManager.Inst.PlayEffectOnParent(GlobalSetting.spdEffect_prefab_, Vector3.Zero, go.Transform, playSpdUpCallback ??= PlaySpdUpCallback);
        }

        if (npcType == NpcType.Self && SelfBattlePlayerManager.Inst.curSelfPlayerVo is { } player)
        {
            player.playerMoveState = PlayerMoveState.SpdUp;
            spdUpIDisposable = StartRaceTimer(GlobalSetting.spd_up_anim_time_, PoseBackToNormal);
        }
    }

    /// <summary>Returns the delivered boost effect to its pool after the boost time, if it still exists then.</summary>
    public void PlaySpdUpCallback(SceneObject effect) =>
        effectIDisposable = StartRaceTimer(GlobalSetting.spd_up_anim_time_, RecoverBoostEffect, effect);

    /// <summary>Skid marks at this racer's wheel points: drawn on, or ended.</summary>
    public void ShowOrHideWheelFootmarks(bool isShow) => WheelPoints.ShowOrHide(GetWheelsTrans(), isShow);

    /// <summary>The seat's smoke child (named by the global table) shown and playing, or paused and hidden.</summary>
    public void ShowOrHideSmokeEffect(bool isShow)
    {
        if (selfGo is not { IsDestroyed: false } || selfGo.Transform.GetChildByName(GlobalSetting.chair_smoke_effect_) is not { } smoke)
        {
            return;
        }

        if (isShow)
        {
            smoke.SceneObject.SetActive(true);
            smoke.SceneObject.GetComponentInChildren<ParticleEmitter>(includeInactive: true)?.Play();
        }
        else
        {
            smoke.SceneObject.GetComponentInChildren<ParticleEmitter>(includeInactive: true)?.Pause();
            smoke.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// A one-shot timer of <paramref name="seconds"/> scaled seconds for this racer, cancelled at the
    /// latest when the racer is released.
    /// </summary>
    public IDisposable StartRaceTimer(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return StartRaceTimer(seconds, RunAction, action);
    }

    /// <summary>
    /// As <see cref="StartRaceTimer(float, Action)"/>, calling <paramref name="callback"/> with
    /// <paramref name="state"/>: a static callback and its state need no closure per boost. The timers
    /// are kept and used again (a racer boosts many times a race), so a handle is only good until its
    /// timer has fired or been disposed.
    /// </summary>
    public IDisposable StartRaceTimer(float seconds, Action<object?> callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Stack<RaceTimer> idle = TimersOfProvider();
        RaceTimer timer = idle.Count > 0 ? idle.Pop() : new RaceTimer();
        outstandingTimers.Add(timer);
        timer.Start(this, seconds, callback, state);
        return timer;
    }

    private static readonly Action<object?> RunAction = static action => ((Action)action!)();

    // The boost effect back to its pool once the boost is over, if it still exists then.
    private static readonly Action<object?> RecoverBoostEffect = static effect =>
    {
        if (SceneObject.IsAlive((SceneObject?)effect))
        {
            EffectManager.Inst.RecoverEffect((SceneObject)effect!, true);
        }
    };

    private static readonly Action PoseBackToNormal = static () =>
    {
        if (SelfBattlePlayerManager.Inst.curSelfPlayerVo is { playerMoveState: PlayerMoveState.SpdUp } now)
        {
            now.playerMoveState = PlayerMoveState.Normal;
        }
    };

    // Idle timers of every racer of the kind (the racers are made anew each race; their timers stay).
    // Each holds a timer of the time provider it was made on; a new provider (a new engine loop)
    // starts the idle ones over.
    private static readonly Stack<RaceTimer> IdleTimers = new();
    private static TimeProvider? idleTimersProvider;

    private static Stack<RaceTimer> TimersOfProvider()
    {
        if (!ReferenceEquals(idleTimersProvider, ObservableSystem.DefaultTimeProvider))
        {
            IdleTimers.Clear();
            idleTimersProvider = ObservableSystem.DefaultTimeProvider;
        }

        return IdleTimers;
    }

    /// <summary>One of the racers' timers, on the scaled game clock; back to the idle ones once fired or disposed.</summary>
    private sealed class RaceTimer : IDisposable
    {
        private readonly ITimer timer;
        private SpecialNpcVo<T1>? owner;
        private Action<object?>? callback;
        private object? state;

        public RaceTimer()
        {
            timer = ObservableSystem.DefaultTimeProvider.CreateTimer(static t => ((RaceTimer)t!).Fire(), this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }

        public void Start(SpecialNpcVo<T1> owner, float seconds, Action<object?> callback, object? state)
        {
            this.owner = owner;
            this.callback = callback;
            this.state = state;
            timer.Change(TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
        }

        public void Dispose()
        {
            if (callback is null)
            {
                return;
            }

            timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            Retire();
        }

        private void Fire()
        {
            if (callback is not { } call)
            {
                return;
            }

            object? arg = state;
            Retire();
            call(arg);
        }

        private void Retire()
        {
            callback = null;
            state = null;
            owner?.outstandingTimers.Remove(this);
            owner = null;
            TimersOfProvider().Push(this);
        }
    }

    /// <summary>Cancels every timer still pending, forgets the wheels and destroys the rider body.</summary>
    public override void Dispose()
    {
        base.Dispose();
        effectIDisposable?.Dispose();
        spdUpIDisposable?.Dispose();
        outstandingTimers.DisposeAll();
        wheelsTrans = null;
        if (bodyGo is { IsDestroyed: false })
        {
            bodyGo.World.Destroy(bodyGo);
        }

        bodyGo = null;
    }
}
