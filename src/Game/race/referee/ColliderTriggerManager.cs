using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;
using AppSettings;
using R3;

namespace Core;

/// <summary>
/// The race referee: judges every contact the notifiers post by the tags, layers and names of the two
/// objects. The player crashes into solid objects, tilts on lean planes, collects pickups, is boosted by
/// pads and wins at the end point; rivals tilt, are boosted and are knocked out by the player's touch.
/// Runs inside the physics step (the bus delivers synchronously). Main thread only.
/// </summary>
public sealed class ColliderTriggerManager : Singleton<ColliderTriggerManager>, IDisposable
{
    /// <summary>The object name of a lean plane (its parent carries the tilt).</summary>
    public const string LeanPlaneName = "plane";

    /// <summary>Seconds a push pose lasts.</summary>
    public const float PushPoseTime = 0.867f;

    /// <summary>Frames between touching the end point and the win.</summary>
    public const int WinDelayFrames = 5;

    /// <summary>The lean angle last applied to each vehicle, by its contact object; missing means 0.</summary>
    public readonly Dictionary<SceneObject, int> npcLeanAngleDict = [];

    /// <summary>Pending finish-line wins.</summary>
    public readonly List<IDisposable> listIDispose = [];

    /// <summary>The latest push-pose timer.</summary>
    public IDisposable? pushIDisposable;

    /// <summary>Set by "ui_clear", cleared by "game_battle_start"; false when the manager is made.</summary>
    public bool isBattleEnd;

    // Every push timer still pending. A later push does not cancel an earlier timer (which may end the
    // later pose early, as intended), but none may fire once the race is over.
    private readonly List<IDisposable> pushTimers = [];

    protected override void OnCreate()
    {
        MsgCenter.A(TypeMsgIds.UI_CLEAR, this, OnGameBattleEnd);
        MsgCenter.A(TypeMsgIds.GAME_BATTLE_START, this, OnGameBattleStart);
        MsgCenter.A<SceneObject, SceneObject>(TypeMsgIds.TRIGGER_ENTER_COLLIDER, this, OnThisTriggerEnter);
        MsgCenter.A<SceneObject, Collision>(TypeMsgIds.COLLISION_ENTER_COLLIDER, this, OnThisCollisionEnter);
    }

    public void OnGameBattleStart() => isBattleEnd = false;

    public void OnGameBattleEnd()
    {
        isBattleEnd = true;
        Reset();
    }

    /// <summary>Forgets the lean angles, cancels the push-pose timers (the pose keeps its value) and the pending wins.</summary>
    public void Reset()
    {
        npcLeanAngleDict.Clear();
        pushIDisposable?.Dispose();
        pushIDisposable = null;
        pushTimers.DisposeAll();
        listIDispose.DisposeAll();
    }

    public void Dispose() => Reset();

    /// <summary>A solid contact of <paramref name="own"/> (which carries the notifier).</summary>
    public void OnThisCollisionEnter(SceneObject own, Collision collision)
    {
        SelfPlayerVo? player = SelfBattlePlayerManager.Inst.curSelfPlayerVo;
        if (player == null || player.isDeath)
        {
            return;
        }

        SceneObject other = collision.SceneObject;
        if (own.Tag == TagClass.player && other.Tag != TagClass.ignore && other.Tag != TagClass.enemy)
        {
            if (other.Layer == Layers.NameToLayer(LayerClass.ignore) || other.Layer == Layers.NameToLayer(LayerClass.enemy) || isBattleEnd)
            {
                return;
            }

            if (other.Tag == TagClass.plane)
            {
                if (other.Name == LeanPlaneName)
                {
                    PlayerLean(own, other);
                }

                return;
            }

            Crash(own, other, collision, player);
        }
        else if (own.Tag == TagClass.player && other.Tag == TagClass.ignore)
        {
            other.SetActive(false);
            TaskManager.Inst.TriggerOnce(TaskType.GetItem, 1);
        }
    }

    /// <summary>Another collider (<paramref name="other"/>) entered the trigger of <paramref name="own"/>.</summary>
    public void OnThisTriggerEnter(SceneObject own, SceneObject other)
    {
        if (own.Tag == TagClass.enemy && other.Tag == TagClass.plane && other.Name == LeanPlaneName)
        {
            int angle = GetLeanAngle(other);
            if (angle != npcLeanAngleDict.GetValueOrDefault(own))
            {
                npcLeanAngleDict[own] = angle;
                EnemyGenerateManager.Inst.GetEnemyVoByObject(GetParent(own))?.SetCurLeanAngle(angle);
            }
        }

        if (own.Tag == TagClass.spdUp && other.Tag == TagClass.enemy)
        {
            EnemyGenerateManager.Inst.GetEnemyVoByObject(GetParent(other))?.PlaySpdUpEffect();
            return;
        }

        if (own.Tag == TagClass.spdUp && other.Tag == TagClass.player)
        {
            SelfBattlePlayerManager.Inst.curSelfPlayerVo?.PlaySpdUpEffect();
            return;
        }

        if (own.Tag == TagClass.endPoint && other.Tag == TagClass.player && !isBattleEnd)
        {
            listIDispose.Add(Observable.TimerFrame(WinDelayFrames).Subscribe(static _ =>
            {
                SelfBattlePlayerManager.Inst.curSelfPlayerVo?.Win();
                SelfBattlePlayerManager.Inst.SwitchState(AllNpcState.PlayerWin, true);
            }));
        }

        if (own.Tag == TagClass.enemy && other.Tag == TagClass.player)
        {
            KnockOut(own, other);
        }
    }

    /// <summary>
    /// The whole-degree lean in [0, 360) of a lean plane, read from its parent's Euler angles: −x for a
    /// yaw of exactly 90, −z for 180, x for 270 and z for every other yaw.
    /// </summary>
    public static int GetLeanAngle(SceneObject plane)
    {
        Vector3 euler = GetParent(plane).Transform.EulerAngles;
        float yaw = CommonUtils.GetAngleLimit0To360(euler.Y);
        float source = yaw switch
        {
            90f => -euler.X,
            180f => -euler.Z,
            270f => euler.X,
            _ => euler.Z,
        };
        return FloorWholeDegrees(CommonUtils.GetAngleLimit0To360(source));
    }

    /// <summary>
    /// The whole degrees of <paramref name="degrees"/> in [0, 360), rounded down, except that a value within
    /// a thousandth of a whole degree counts as that degree: the engine reads a tilt of 15 back as
    /// 14.999999 or 15.000001, and the lean must be 15 either way.
    /// </summary>
    public static int FloorWholeDegrees(float degrees)
    {
        float whole = MathF.Round(degrees);
        int angle = MathF.Abs(degrees - whole) < 1e-3f ? (int)whole : (int)MathF.Floor(degrees);
        return angle == 360 ? 0 : angle;
    }

    /// <summary>The rigid body of <paramref name="obj"/>, or null; nothing calls it.</summary>
    public static RigidBody? GetRigidbody(SceneObject obj) => obj.GetComponent<RigidBody>();

    /// <summary>
    /// Tilts <paramref name="obj"/> onto the lean plane of <paramref name="angle"/> degrees, the inverse of
    /// <see cref="GetLeanAngle"/>: for a yaw within 1 degree of 0, 90, 180 or 270 the matching Euler angle
    /// is set (z, −x, −z, x), otherwise its forward is projected onto the plane. Nothing calls it.
    /// </summary>
    public static void SetGoLean(SceneObject obj, int angle)
    {
        Transform t = obj.Transform;
        Vector3 euler = t.EulerAngles;
        float yaw = CommonUtils.GetAngleLimit0To360(euler.Y);
        if (MathF.Abs(yaw) < 1 || MathF.Abs(yaw - 360) < 1)
        {
            t.EulerAngles = new Vector3(euler.X, euler.Y, angle);
        }
        else if (MathF.Abs(yaw - 90) < 1)
        {
            t.EulerAngles = new Vector3(-angle, euler.Y, euler.Z);
        }
        else if (MathF.Abs(yaw - 180) < 1)
        {
            t.EulerAngles = new Vector3(euler.X, euler.Y, -angle);
        }
        else if (MathF.Abs(yaw - 270) < 1)
        {
            t.EulerAngles = new Vector3(angle, euler.Y, euler.Z);
        }
        else
        {
            double r = angle * (Math.PI / 180);
            Vector3 normal = new((float)-Math.Sin(r), (float)Math.Cos(r), 0);
            t.Rotation = Geometry.LookRotation(CommonUtils.GetProjectionFromAVecToB(t.Forward, normal), normal);
        }
    }

    /// <summary>The parent of <paramref name="obj"/>, or the object itself when it is a root.</summary>
    public static SceneObject GetParent(SceneObject obj) => obj.Transform.Parent?.SceneObject ?? obj;

    private void PlayerLean(SceneObject own, SceneObject plane)
    {
        int angle = GetLeanAngle(plane);
        if (angle == npcLeanAngleDict.GetValueOrDefault(own))
        {
            return;
        }

        SelfBattlePlayerManager.Inst.ForceToMove();
        npcLeanAngleDict[own] = angle;
        SelfBattlePlayerManager.Inst.curSelfPlayerVo?.SetCurLeanAngle(angle);
    }

    private static void Crash(SceneObject own, SceneObject other, Collision collision, SelfPlayerVo player)
    {
        if (other.Tag == TagClass.rigidbody)
        {
            RigidBody body = other.GetComponent<RigidBody>() ?? other.AddComponent<RigidBody>();
            body.Mass = 10;
            body.UseGravity = true;
            body.IsKinematic = false;
            Vector3 away = own.Transform.Position - other.Transform.Position;
            away.Y = 0;
            body.AddForceAtPosition(away * GlobalSetting.enemy_crash_strength_, body.Transform.Position);
        }

        SelfBattlePlayerManager.Inst.SwitchState(AllNpcState.PlayerDeath, true);
        if (collision.Contacts.Count == 0)
        {
            // The physics always supplies a point; a contact without one must not throw inside the step.
            LogW.Error("collision of {0} with {1} has no contact point; crash push skipped", own.Name, other.Name);
            return;
        }

        player.BeHit(own.Transform.Position - collision.Contacts[0]);
    }

    private void KnockOut(SceneObject own, SceneObject other)
    {
        if (EngineLoop.Current is { } loop)
        {
            CommonUtils.PhoneShake(0, loop.Services.Vibration);
        }

        EnemyVo? rival = EnemyGenerateManager.Inst.GetEnemyVoByObject(GetParent(own));
        if (rival == null)
        {
            return;
        }

        EnemyGenerateManager.Inst.GetStateController(rival.uniqueId)?.SwitchState(AllNpcState.EnemyDeath, true);
        Vector3 ownPos = own.Transform.Position, otherPos = other.Transform.Position;
        Vector3 mid = (ownPos + otherPos) / 2;
        Vector3 dir = ownPos - otherPos;
        EffectManager.Inst.PlayEffect(GlobalSetting.hitEffect_prefab_, 2, new Vector3(mid.X, 2, mid.Z), dir);
        TaskManager.Inst.TriggerOnce(TaskType.Kill, 1);
        rival.BeHit(dir);
        SetPushPose(other, dir);
    }

    private void SetPushPose(SceneObject other, Vector3 dir)
    {
        float[] range = GlobalSetting.push_angle_range_;
        SelfPlayerVo? player = SelfBattlePlayerManager.Inst.curSelfPlayerVo;
        if (range.Length < 2 || player == null)
        {
            return;
        }

        float angle = CommonUtils.GetAngleOfTwoVector(-other.Transform.Forward, dir);
        float size = MathF.Abs(angle);
        if (!(size > range[0] && size < range[1]))
        {
            return;
        }

        player.playerMoveState = angle > 0 ? PlayerMoveState.PushRight : PlayerMoveState.PushLeft;
        IDisposable? timer = null;
        timer = Observable.Timer(TimeSpan.FromSeconds(PushPoseTime)).Subscribe(_ =>
        {
            if (player.playerMoveState is PlayerMoveState.PushLeft or PlayerMoveState.PushRight)
            {
                player.playerMoveState = PlayerMoveState.Normal;
            }

            if (timer != null)
            {
                pushTimers.Remove(timer);
            }
        });
        pushTimers.Add(timer);
        pushIDisposable = timer;
    }
}
