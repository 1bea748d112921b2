using System.Numerics;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;
using R3;

namespace Core;

/// <summary>
/// Scene objects kept per resource name. A hit pops at once and is delivered on subscription; a miss
/// asks the factory (normally <see cref="ResManager.GetNewObjectAsObservable"/>), whose object arrives
/// later. Objects come back inactive and without a parent. Main thread only.
/// </summary>
public class ObjectPoolIObservable
{
    protected readonly Dictionary<string, Stack<SceneObject>> m_Stack = new(StringComparer.Ordinal);
    private readonly Func<string, ResLoadType, Vector3?, Observable<SceneObject?>?> m_getGoObservableFunc;
    private readonly ResLoadType funcParam2;
    private readonly Action<SceneObject>? m_ActionOnRelease;
    private readonly Dictionary<string, int> making = new(StringComparer.Ordinal);
    private int created;

    public ObjectPoolIObservable(Func<string, ResLoadType, Vector3?, Observable<SceneObject?>?> getGoObservableFunc, ResLoadType resType, Action<SceneObject>? actionOnRelease)
    {
        m_getGoObservableFunc = getGoObservableFunc ?? throw new ArgumentNullException(nameof(getGoObservableFunc));
        funcParam2 = resType;
        m_ActionOnRelease = actionOnRelease;
    }

    /// <summary>Objects asked of the factory.</summary>
    public int countAll => created;

    public int countInactive => m_Stack.Values.Sum(s => s.Count);

    public int countActive => countAll - countInactive;

    /// <summary>An idle object of the name at once, else the factory's stream; null (logged) when the factory gives none.</summary>
    public virtual Observable<SceneObject?>? Get(string name)
    {
        if (m_Stack.TryGetValue(name, out Stack<SceneObject>? stack) && stack.Count > 0)
        {
            return Observable.Return<SceneObject?>(stack.Pop());
        }

        Observable<SceneObject?>? made = m_getGoObservableFunc(name, funcParam2, null);
        if (made is null)
        {
            EngineConsole.LogError("element error!");
            return null;
        }

        created++;
        return made;
    }

    /// <summary>Takes an idle object of the name at once, when there is one (what <see cref="Get"/> would deliver on subscription).</summary>
    public bool TryTake(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SceneObject? obj)
    {
        if (m_Stack.TryGetValue(name, out Stack<SceneObject>? stack) && stack.Count > 0)
        {
            obj = stack.Pop();
            return true;
        }

        obj = null;
        return false;
    }

    /// <summary>Idle objects of the name.</summary>
    public int IdleCount(string name) => m_Stack.TryGetValue(name, out Stack<SceneObject>? stack) ? stack.Count : 0;

    /// <summary>Objects of the name asked of the factory by <see cref="Make"/> and not arrived yet.</summary>
    public int Making(string name) => making.GetValueOrDefault(name);

    /// <summary>Asks the factory for one more object of the name, which goes to the idle ones when it arrives.</summary>
    public void Make(string name)
    {
        Observable<SceneObject?>? made = m_getGoObservableFunc(name, funcParam2, null);
        if (made is null)
        {
            EngineConsole.LogError("element error!");
            return;
        }

        created++;
        making[name] = Making(name) + 1;
        made.Subscribe(go =>
        {
            making[name] = Making(name) - 1;
            if (go is not null)
            {
                Recover(name, go);
            }
        });
    }

    public virtual void Recover(string name, SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!m_Stack.TryGetValue(name, out Stack<SceneObject>? stack))
        {
            stack = new Stack<SceneObject>();
            m_Stack[name] = stack;
        }

        obj.SetActive(false);
        obj.Transform.SetParent(null, worldPositionStays: false);
        m_ActionOnRelease?.Invoke(obj);
        stack.Push(obj);
    }

    /// <summary>Forgets every idle object; the objects themselves stay.</summary>
    public void Reset()
    {
        m_Stack.Clear();
        making.Clear();
    }
}
