using System.Collections;
using AnchorDrift.Engine.Routines;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// Runs routines for plain objects on the persistent host "[CoroutineManager]". A routine is
/// registered from its start until the first check pass (once per frame, in the routine phase)
/// after it has ended, or until it is stopped. Without <c>allowMultiInst</c> only one routine of a
/// kind (the same routine method) may be registered at a time; further starts are refused with no
/// handle. A routine that throws counts as ended and its error is logged. Main thread only.
/// </summary>
public sealed class CoroutineManager : Singleton<CoroutineManager>
{
    // Keys come from one counter: one per routine kind, and a fresh one for every routine that is
    // allowed to run beside others, so no two distinct keys can ever collide as hashes could.
    private readonly Dictionary<Type, int> kindKeys = [];
    private int nextKey;

    private SceneObject? dummy;
    private CoroutineHost? hostComponent;
    private Dictionary<Routine, CoroutineWrapper> coroutineWrapperDict = [];
    private ObjectPool<CoroutineWrapper> wrapperPool = new();
    private Dictionary<int, CoroutineWrapper> wrapperDict = [];
    private Dictionary<int, SceneObject> corotineDebuggerDict = [];

    /// <summary>Routines registered now (running, or ended but not yet checked).</summary>
    public int RegisteredCount => wrapperDict.Count;

    /// <summary>Starts the routine (its first step runs inside this call); null when refused.</summary>
    public Routine? StartCoroutine(IEnumerator routine, bool allowMultiInst = false)
    {
        ArgumentNullException.ThrowIfNull(routine);
        int key = MakeKey(routine, allowMultiInst);
        if (!allowMultiInst && wrapperDict.ContainsKey(key))
        {
            return null;
        }

        CoroutineWrapper wrapper = wrapperPool.Get();
        wrapper.Reset(routine, key);
        wrapperDict[key] = wrapper;

        Routine handle = Host.StartRoutine(wrapper.Wrapper());
        wrapper.coroutine = handle;
        coroutineWrapperDict[handle] = wrapper;
        return handle;
    }

    /// <summary>Stops the routine on the host and, when it was started here, forgets it.</summary>
    public void StopCoroutine(Routine handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        Host.StopRoutine(handle);
        if (coroutineWrapperDict.TryGetValue(handle, out CoroutineWrapper? wrapper))
        {
            RemoveWrapper(wrapper);
        }
    }

    /// <summary>Stops and forgets every routine started here; the host's own check keeps running.</summary>
    public void StopAllCoroutine()
    {
        foreach (Routine handle in coroutineWrapperDict.Keys.ToArray())
        {
            Host.StopRoutine(handle);
        }

        foreach (CoroutineWrapper wrapper in wrapperDict.ToValueList())
        {
            RemoveWrapper(wrapper);
        }

        coroutineWrapperDict.Clear();
    }

    /// <summary>Destroys and forgets the debugger object stored under the hash.</summary>
    public void RemoveDebugger(int hashCode)
    {
        if (corotineDebuggerDict.Remove(hashCode, out SceneObject? debugger) && SceneObject.IsAlive(debugger))
        {
            debugger.World.Destroy(debugger);
        }
    }

    protected override void OnCreate()
    {
        wrapperDict = [];
        wrapperPool = new ObjectPool<CoroutineWrapper>();
        coroutineWrapperDict = [];
        corotineDebuggerDict = [];
        dummy = new SceneObject("[CoroutineManager]");
        dummy.World.MarkPersistent(dummy);
        hostComponent = dummy.AddComponent<CoroutineHost>();
        hostComponent.StartRoutine(Check());
    }

    private CoroutineHost Host => hostComponent ?? throw new InvalidOperationException("The routine host has no host object.");

    private int MakeKey(IEnumerator routine, bool allowMultiInst)
    {
        if (allowMultiInst)
        {
            return ++nextKey;
        }

        Type kind = routine.GetType();
        if (!kindKeys.TryGetValue(kind, out int key))
        {
            key = ++nextKey;
            kindKeys.Add(kind, key);
        }

        return key;
    }

    private IEnumerator Check()
    {
        // The ended ones are gathered first (removing them changes the dictionary) into a list kept
        // for the purpose: the pass runs every frame and should allocate nothing.
        var ended = new List<CoroutineWrapper>();
        while (true)
        {
            foreach (CoroutineWrapper wrapper in wrapperDict.Values)
            {
                if (wrapper.IsComplete)
                {
                    ended.Add(wrapper);
                }
            }

            foreach (CoroutineWrapper wrapper in ended)
            {
                RemoveWrapper(wrapper);
            }

            ended.Clear();
            yield return null;
        }
    }

    private void RemoveWrapper(CoroutineWrapper wrapper)
    {
        if (wrapperDict.TryGetValue(wrapper.Key, out CoroutineWrapper? mapped) && ReferenceEquals(mapped, wrapper))
        {
            wrapperDict.Remove(wrapper.Key);
        }

        if (wrapper.coroutine is { } handle)
        {
            coroutineWrapperDict.Remove(handle);
        }

        wrapper.Release();
        wrapperPool.Recover(wrapper);
    }
}
