using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine.Paths;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;
using AppSettings;

namespace Core;

/// <summary>
/// One rival of one race: its table row, chair and rider, its resampled path with the index of the
/// point it reached last, its driving pose and its motion. Speeds are world units per second on
/// scaled time. Main thread only.
/// </summary>
public sealed class EnemyVo : SpecialNpcVo<EnemySetting>
{
    /// <summary>Only Normal and SpdUp occur for rivals.</summary>
    public PlayerMoveState playerMoveState = PlayerMoveState.Normal;

    public string path_name;

    /// <summary>Index into <see cref="realAllPoints"/> of the point reached last.</summary>
    public int curPathIndex;

    /// <summary>The resampled path, computed once.</summary>
    public Vector3[]? realAllPoints;

    public EnemyVo(int settingId, int uniqueId, string pathName)
        : base(uniqueId, settingId, static id => EnemySettings.Get(id), NpcType.Enemy)
    {
        path_name = pathName;
        targetMoveSpd = GetSetting()?.move_spd ?? 0;
        curPathIndex = 0;
        GetAllPoints();
    }

    /// <summary>
    /// The rival's path: the path named <see cref="path_name"/> under the path parent, or else the
    /// concatenation of the sections "part1".."part10" (up to the first missing one), each giving the
    /// points of its last direct child whose name starts with the path name.
    /// </summary>
    public Vector3[] GetAllPoints() =>
        realAllPoints ??= PathPoints(World.Current?.FindWithTag(TagClass.pathManagerParent)?.Transform, path_name);

    /// <summary>
    /// The resampled points of the rival path <paramref name="pathName"/> under the path parent
    /// <paramref name="parent"/> (see <see cref="GetAllPoints"/>); empty when there is no such path.
    /// </summary>
    public static Vector3[] PathPoints(Transform? parent, string pathName)
    {
        if (parent == null)
        {
            return [];
        }

        if (parent.Find(pathName) is { } path)
        {
            return Resample(pathName, path);
        }

        var points = new List<Vector3>();
        for (int k = 1; k <= 10; k++)
        {
            Transform? section = parent.Find("part" + k.ToString(CultureInfo.InvariantCulture));
            if (section == null)
            {
                break;
            }

            Transform? chosen = null;
            foreach (Transform child in section.Children)
            {
                if (!child.SceneObject.IsDestroyed && child.SceneObject.Name.StartsWith(pathName, StringComparison.Ordinal))
                {
                    chosen = child;
                }
            }

            if (chosen != null)
            {
                points.AddRange(Resample(section.SceneObject.Name + "/" + chosen.SceneObject.Name, chosen));
            }
        }

        return [.. points];
    }

    /// <summary>The index of the path point nearest the chair (height ignored, first of equals), at most the last index.</summary>
    public int GetNextNearestPointIndex()
    {
        Vector3[] points = GetAllPoints();
        Vector3 at = selfGo?.Transform.Position ?? Vector3.Zero;
        return Math.Min(at.NearestFlatIndex(points, 2147483648f, 0), points.Length - 1);
    }

    /// <summary>Starts the path again from its first point; nothing calls it.</summary>
    public void InitPath()
    {
        curPathIndex = 0;
        realAllPoints = null;
        GetAllPoints();
    }

    /// <summary>Binds the chair: a light kinematic body without gravity, a trigger collider, the layer "Enemy".</summary>
    public override void SetSelfGo(SceneObject go)
    {
        base.SetSelfGo(go);
        if (GetRigidbody() is { } body)
        {
            body.Mass = 0.01f;
            body.CenterOfMass = new Vector3(0, -50, 0);
            body.IsKinematic = true;
            body.UseGravity = false;
        }

        if (GetCollider() is { } c)
        {
            c.IsTrigger = true;
        }

        ScenesManager.Inst.SetNoColliderLayer(go);
    }

    public override float GetNormalSpd() => GetSetting()?.move_spd ?? 0;

    public override float GetAccSpdRatio() => GetSetting()?.acc_speed_ratio ?? 0;

    public override float GetRedSpdRatio() => GetSetting()?.reduce_spd_radio ?? 0;

    /// <summary>The shared boost, then the boost pose for the boost time (unless something else replaced it).</summary>
    public override void PlaySpdUpEffect()
    {
        base.PlaySpdUpEffect();
        playerMoveState = PlayerMoveState.SpdUp;
        spdUpIDisposable = StartRaceTimer(GlobalSetting.spd_up_anim_time_, PoseBackToNormal, this);
    }

    private static readonly Action<object?> PoseBackToNormal = static rival =>
    {
        if (rival is EnemyVo { playerMoveState: PlayerMoveState.SpdUp } vo)
        {
            vo.playerMoveState = PlayerMoveState.Normal;
        }
    };

    /// <summary>
    /// One frame of motion: with <paramref name="isNeedChangeSpd"/> the speed first steps towards the
    /// target; then the chair moves straight towards <paramref name="targetPos"/> (along the heading when
    /// it is zero). The facing is left to the states.
    /// </summary>
    public void Move(bool isNeedChangeSpd, Vector3 targetPos)
    {
        if (isNeedChangeSpd)
        {
            ChangeSpdTowardsTarget();
        }

        if (selfGo == null)
        {
            return;
        }

        Vector3 dir = targetPos != Vector3.Zero ? targetPos - selfGo.Transform.Position : curMoveDir;
        selfGo.Transform.Position += Geometry.Normalize(dir) * curMoveSpd * RaceTime.DeltaTime;
    }

    /// <summary>The knock-out push: the chair becomes a solid, falling body thrown along <paramref name="hitDir"/> (not normalised).</summary>
    public void BeHit(Vector3 hitDir)
    {
        float strength = curMoveSpd * GlobalSetting.enemy_crash_strength_;
        if (GetCollider() is { } c)
        {
            c.SceneObject.Layer = Layers.NameToLayer(LayerClass.enemy);
            c.IsTrigger = false;
        }

        if (GetRigidbody() is { } body)
        {
            body.Mass = 1;
            body.UseGravity = true;
            body.IsKinematic = false;
            body.AddForceAtPosition(hitDir * strength, body.Transform.Position);
        }

        MsgCenter.N(TypeMsgIds.UI_REFRESH_ENEMY_WORDS_UI, this);
    }

    /// <summary>
    /// True when the chair's collider sits on a direct child of the chair, where the contact rules look
    /// for it (they reach the chair as the collider's parent); otherwise logged with the template name.
    /// </summary>
    public bool CheckColliderPlacement()
    {
        Collider? c = GetCollider();
        if (c != null && selfGo != null && c.Transform.Parent == selfGo.Transform)
        {
            return true;
        }

        LogW.Error("rival chair {0}: its collider must be on a direct child of the chair, or contacts cannot reach the rival", GetSetting()?.prefab_name);
        return false;
    }

    /// <summary>Cancels the boost timers, destroys the rider and drops the path.</summary>
    public override void Dispose()
    {
        base.Dispose();
        realAllPoints = null;
    }

    private static Vector3[] Resample(string name, Transform path) =>
        WayPathManager.GetAllPoints(name, -1, path.SceneObject.GetComponent<WaypointPath>()?.GetControlPoints() ?? []);
}
