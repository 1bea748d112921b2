using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// Calls every registered <see cref="IRefresh"/> once per frame with the unscaled frame time, from
/// its host "[RefreshManager]" (main set in the update phase, late set in the late-update phase).
/// Each tick walks a copy of its set in order of addition: an object removed during the tick is
/// skipped if not yet called, and one added during the tick is first called in the next. A failing
/// Refresh ends that tick; the engine logs it. The sets do not own their objects. Main thread only.
/// </summary>
public sealed class RefreshManager : Singleton<RefreshManager>
{
    private readonly Dictionary<IRefresh, IRefresh> refreshers = [];
    private readonly Dictionary<IRefresh, IRefresh> refreshersLater = [];
    private readonly List<IRefresh> ticking = [];
    private SceneObject? dummy;

    public int Count => refreshers.Count;

    public int LaterCount => refreshersLater.Count;

    public void Add(IRefresh refresher) => AddTo(refreshers, refresher);

    public void Remove(IRefresh refresher) => RemoveFrom(refreshers, refresher);

    public void AddLater(IRefresh refresher) => AddTo(refreshersLater, refresher);

    public void RemoveLater(IRefresh refresher) => RemoveFrom(refreshersLater, refresher);

    /// <summary>One main tick.</summary>
    public void Refresh() => Tick(refreshers);

    /// <summary>One late tick.</summary>
    public void RefreshLate() => Tick(refreshersLater);

    protected override void OnCreate()
    {
        dummy = new SceneObject("[RefreshManager]");
        dummy.AddComponent<RefreshBehaviour>();
        dummy.World.MarkPersistent(dummy);
    }

    private static void AddTo(Dictionary<IRefresh, IRefresh> set, IRefresh refresher)
    {
        ArgumentNullException.ThrowIfNull(refresher);
        if (!set.TryAdd(refresher, refresher))
        {
            LogW.Warning("Already add refresher:{0}", refresher);
        }
    }

    private static void RemoveFrom(Dictionary<IRefresh, IRefresh> set, IRefresh refresher)
    {
        ArgumentNullException.ThrowIfNull(refresher);
        if (!set.Remove(refresher))
        {
            LogW.Warning("Cant remove refresher:{0}", refresher);
        }
    }

    private void Tick(Dictionary<IRefresh, IRefresh> set)
    {
        if (set.Count == 0)
        {
            return;
        }

        float interval = dummy is null ? 0f : dummy.World.Loop.Clock.UnscaledDeltaTime;
        // The refreshers as the tick began, in a list kept between ticks so a frame allocates nothing;
        // the late tick runs after the main one has finished with it.
        ticking.Clear();
        ticking.AddRange(set.Keys);
        foreach (IRefresh refresher in ticking)
        {
            if (set.ContainsKey(refresher))
            {
                refresher.Refresh(interval);
            }
        }

        ticking.Clear();
    }
}
