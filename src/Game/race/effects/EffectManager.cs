using System.Numerics;
using AnchorDrift.Engine.Scene;
using R3;

namespace Core;

/// <summary>
/// Plays the race's 3D effects from objects pooled per template name, at a world position for a
/// lifetime or under a parent, and destroys whatever is still live when the race ends. An effect
/// object's name is its template name and its pool key. Main thread only.
/// </summary>
public sealed class EffectManager : Singleton<EffectManager>
{
    /// <summary>The live effects: delivered and not yet returned.</summary>
    public readonly List<SceneObject> goInstPool = [];

    /// <summary>Names nothing uses.</summary>
    public readonly List<string> preloadList = [];

    // The race's pending deliveries and lifetimes; finished ones leave, "game_battle_end" ends the rest.
    private readonly List<IDisposable> listIDispose = [];
    private ObjectPoolIObservable? effectGoPool;

    /// <summary>Pending deliveries and lifetimes of the race under way.</summary>
    public int PendingCount => listIDispose.Count;

    /// <summary>Effect objects parked in the pool for reuse (a soak counts these between races).</summary>
    public int ParkedCount => effectGoPool?.countInactive ?? 0;

    private ObjectPoolIObservable Pool =>
        effectGoPool ??= new ObjectPoolIObservable((name, kind, pos) => ResManager.Inst.GetNewObjectAsObservable(name, kind, pos), ResLoadType.Effect, null);

    /// <summary>
    /// Plays the effect under <paramref name="parent"/> (none: the scene's "Effects" parent) at a local
    /// position and hands it to <paramref name="callback"/>. With no parent and no scene shown the object
    /// goes straight back to the pool and the callback is not called.
    /// </summary>
    public void PlayEffectOnParent(string name, Vector3 localPos, Transform? parent, Action<SceneObject>? callback)
    {
        // A pooled object is placed at once, as its delivery would: a boost needs no closure then.
        if (!string.IsNullOrEmpty(name) && Pool.TryTake(name, out SceneObject? idle))
        {
            PlaceOnParent(idle, name, localPos, parent, callback);
            return;
        }

        DeliverOnParent(name, localPos, parent, callback);
    }

    // Its own method, so the closure is made only for a delivery, not at every call.
    private void DeliverOnParent(string name, Vector3 localPos, Transform? parent, Action<SceneObject>? callback) =>
        Deliver(name, go => PlaceOnParent(go, name, localPos, parent, callback));

    private void PlaceOnParent(SceneObject go, string name, Vector3 localPos, Transform? parent, Action<SceneObject>? callback)
    {
        Transform? at = parent is { } p && !p.SceneObject.IsDestroyed ? p : ScenesManager.Inst.GetGo3DParent(Go3DType.Effects);
        if (at is null)
        {
            Pool.Recover(name, go);
            return;
        }

        go.Name = name;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.SetParent(at, worldPositionStays: false);
        go.Transform.LocalPosition = localPos;
        go.SetActive(true);
        Keep(go);
        callback?.Invoke(go);
    }

    /// <summary>
    /// Plays the effect at a world position looking along <paramref name="dir"/> (zero: unrotated) under
    /// the scene's "Effects" parent, back to the pool after <paramref name="hideTime"/> seconds of game
    /// time when that is positive.
    /// </summary>
    public void PlayEffect(string name, float hideTime, Vector3 worldPos, Vector3 dir)
    {
        Deliver(name, go =>
        {
            if (ScenesManager.Inst.GetGo3DParent(Go3DType.Effects) is not { } at)
            {
                Pool.Recover(name, go);
                return;
            }

            if (dir == Vector3.Zero)
            {
                go.Transform.LocalRotation = Quaternion.Identity;
            }

            go.Name = name;
            go.Transform.LocalScale = Vector3.One;
            go.Transform.SetParent(at, worldPositionStays: false);
            if (dir != Vector3.Zero)
            {
                go.Transform.Rotation = Geometry.LookRotation(dir, Vector3.UnitY);
            }

            go.Transform.Position = worldPos;
            go.SetActive(true);
            Keep(go);
            if (hideTime > 0)
            {
                IDisposable? timer = null;
                timer = Observable.Timer(TimeSpan.FromSeconds(hideTime), ObservableSystem.DefaultTimeProvider).Subscribe(_ =>
                {
                    listIDispose.Remove(timer!);
                    RecoverEffect(go, true);
                });
                listIDispose.Add(timer);
            }
        });
    }

    /// <summary>
    /// Race preparation: has the pool hold at least <paramref name="count"/> idle objects of the effect,
    /// making the missing ones now (they arrive while the race waits for its first tap). A race's
    /// first boost or hit then takes a pooled object instead of loading and cloning one mid-race.
    /// </summary>
    public void Prewarm(string name, int count)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        for (int i = Pool.IdleCount(name) + Pool.Making(name); i < count; i++)
        {
            Pool.Make(name);
        }
    }

    /// <summary>
    /// Returns an effect to the pool; with <paramref name="isCheckIn"/> only a live one. A destroyed object
    /// is ignored. Either way it stops being live, so the race's end never destroys a pooled object.
    /// </summary>
    public void RecoverEffect(SceneObject? go, bool isCheckIn)
    {
        if (!SceneObject.IsAlive(go))
        {
            return;
        }

        bool wasLive = goInstPool.Remove(go!);
        if (isCheckIn && !wasLive)
        {
            return;
        }

        Pool.Recover(go!.Name, go);
    }

    /// <summary>"game_battle_dispose": nothing to do.</summary>
    public void Dispose()
    {
    }

    protected override void OnCreate()
    {
        MsgCenter.A<bool>(TypeMsgIds.GAME_BATTLE_END, this, OnBattleEnd);
        MsgCenter.A(TypeMsgIds.GAME_BATTLE_DISPOSE, this, Dispose);
    }

    // Destroys (does not pool) every effect still live, ends the race's lifetimes, and turns the
    // deliveries still under way into returns: an object that arrives now goes to the pool.
    private void OnBattleEnd(bool isSucc)
    {
        _ = isSucc;
        foreach (SceneObject go in goInstPool)
        {
            if (SceneObject.IsAlive(go))
            {
                go.World.Destroy(go);
            }
        }

        goInstPool.Clear();
        listIDispose.DisposeAll();
    }

    private void Keep(SceneObject go)
    {
        if (!goInstPool.Contains(go))
        {
            goInstPool.Add(go);
        }
    }

    private void Deliver(string name, Action<SceneObject> place)
    {
        if (string.IsNullOrEmpty(name) || Pool.Get(name) is not { } stream)
        {
            return;
        }

        var delivery = new Delivery();
        listIDispose.Add(delivery);
        stream.Subscribe(go =>
        {
            listIDispose.Remove(delivery);
            if (go is null)
            {
                return;
            }

            if (delivery.Ended)
            {
                Pool.Recover(name, go);
                return;
            }

            place(go);
        });
    }

    // A delivery of the race under way; ending it (at the race's end) makes its object go to the pool.
    private sealed class Delivery : IDisposable
    {
        public bool Ended { get; private set; }

        public void Dispose() => Ended = true;
    }
}
