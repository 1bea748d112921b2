using System.Buffers;
using System.Collections;
using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Routines;

namespace AnchorDrift.Engine.Scene;

/// <summary>
/// The live set of scene objects of one <see cref="EngineLoop"/>, in creation order, and the rules of
/// their life: waking, enabling, the update passes, and destruction. <see cref="Destroy(SceneObject)"/>
/// marks the object (and its subtree) destroyed at once, so finds and <see cref="SceneObject.IsAlive"/>
/// no longer see it, and removes it at the end of the frame, after LateUpdate.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> objects = [];
    private readonly List<SceneObject> roots = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly Queue<object> destroyQueue = new();
    // One made with the world, with room for a rival's seat and rider, so the first race's first
    // tear-down does not grow it object by object.
    private readonly Stack<List<SceneObject>> spareTrees = new([new List<SceneObject>(256)]);

    // While a clone is being assembled its components must not wake before all of them exist.
    private int lifecycleHold;
    private long changeClock;

    internal World(EngineLoop loop)
    {
        Loop = loop;
    }

    /// <summary>The world of the loop made last (the game has exactly one).</summary>
    public static World? Current { get; internal set; }

    public EngineLoop Loop { get; }

    /// <summary>Every object in the scene, in creation order (destroyed ones leave at the end of the frame).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>The scene's root objects, in sibling order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>A template: an object outside the scene that is only ever cloned.</summary>
    public SceneObject CreateTemplate(string name = "SceneObject") => new(this, name, template: true);

    /// <summary>
    /// An active object by name, or by a '/' separated path whose first name may be any active object
    /// ("loading/loading_tips"); a leading '/' anchors the path at a root. Null when absent.
    /// </summary>
    public SceneObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        bool anchored = name.StartsWith('/');
        string[] parts = (anchored ? name[1..] : name).Split('/');
        IReadOnlyList<SceneObject> starts = anchored ? roots : objects;
        foreach (SceneObject start in starts)
        {
            if (start.Name != parts[0] || start.IsDestroyed || !start.ActiveInHierarchy)
            {
                continue;
            }

            SceneObject? at = start;
            for (int i = 1; i < parts.Length && at != null; i++)
            {
                at = at.Transform.FindChild(parts[i])?.SceneObject;
            }

            if (at is { ActiveInHierarchy: true })
            {
                return at;
            }
        }

        return null;
    }

    /// <summary>The first active object with the tag, in creation order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject o in objects)
        {
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    public SceneObject[] FindAllWithTag(string tag) => [.. objects.Where(o => o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy)];

    /// <summary>
    /// A deep clone of <paramref name="template"/> (a template or a scene object) with its components,
    /// named "name(Clone)", placed under <paramref name="parent"/> with the template's local values.
    /// Once the whole tree exists, Awake and OnEnable run on the clones that are active in the hierarchy.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => SceneCloner.Clone(this, template, parent, null, null);

    /// <summary>As <see cref="Instantiate(SceneObject, Transform?)"/>, placed at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) => SceneCloner.Clone(this, template, parent, position, rotation);

    /// <summary>Clones the component's object and answers the clone's matching component.</summary>
    public T Instantiate<T>(T templateComponent, Transform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(templateComponent);
        if (templateComponent.IsDestroyed)
        {
            throw new ArgumentException($"Cannot instantiate the destroyed {templateComponent}.", nameof(templateComponent));
        }

        SceneObject source = templateComponent.SceneObject;
        int index = source.Components.Where(c => !c.IsDestroyed).ToList().IndexOf(templateComponent);
        return (T)Instantiate(source, parent).Components[index];
    }

    /// <summary>Destroys the object and its subtree at the end of the frame; it tests as destroyed at once.</summary>
    public void Destroy(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (o.IsDestroyed)
        {
            return;
        }

        MarkTree(o);
        destroyQueue.Enqueue(o);
    }

    /// <summary>Destroys the object once <paramref name="delaySeconds"/> of scaled time have passed (as a routine wait).</summary>
    public void Destroy(SceneObject o, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(o);
        Loop.Routines.Start(DestroyLater(o, delaySeconds));
    }

    /// <summary>Removes one component at the end of the frame; it tests as destroyed at once.</summary>
    public void Destroy(Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (c.IsDestroyed)
        {
            return;
        }

        c.MarkDestroyed();
        if (c is Behaviour b)
        {
            Loop.Routines.StopOwned(b);
        }

        destroyQueue.Enqueue(c);
    }

    /// <summary>Destroys the object now: OnDisable and OnDestroy run inside this call.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (!o.IsDestroyed)
        {
            MarkTree(o);
        }

        TearDown(o);
    }

    /// <summary>Keeps the object's root (and so the object) through <see cref="UnloadScene"/>.</summary>
    public void MarkPersistent(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        o.Transform.Root.SceneObject.PersistentRoot = true;
    }

    /// <summary>Destroys every root that is not persistent (removed at the end of the frame).</summary>
    public void UnloadScene()
    {
        foreach (SceneObject root in roots.ToArray())
        {
            if (!root.PersistentRoot)
            {
                Destroy(root);
            }
        }
    }

    /// <summary>The last stamp handed out by <see cref="NextChangeStamp"/>.</summary>
    internal long ChangeClock => changeClock;

    /// <summary>A stamp later than every one handed out before (see <see cref="Transform.ChangeStamp"/>).</summary>
    internal long NextChangeStamp() => ++changeClock;

    internal void Register(SceneObject o)
    {
        objects.Add(o);
        roots.Add(o);
    }

    internal int RootIndex(SceneObject o) => roots.IndexOf(o) is var i and >= 0 ? i : 0;

    internal void AddRoot(SceneObject o)
    {
        if (!o.IsTemplate)
        {
            roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (roots.Remove(o))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        }
    }

    internal Component CreateComponent(SceneObject o, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        if (o.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {type.Name} to the destroyed object \"{o.Name}\".");
        }

        var c = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"{type.Name} could not be created."));
        o.AttachComponent(c);
        if (c is Behaviour b && !o.IsTemplate)
        {
            behaviours.Add(b);
        }

        if (!o.IsTemplate)
        {
            Loop.Physics.Register(c);
        }

        return c;
    }

    /// <summary>A component was added outside cloning: wake it when its object is active.</summary>
    internal void ComponentAdded(Component c)
    {
        if (c is Behaviour b && lifecycleHold == 0 && !c.SceneObject.IsTemplate && c.SceneObject.ActiveInHierarchy)
        {
            Wake(b);
        }
    }

    internal void HoldLifecycle() => lifecycleHold++;

    internal void ReleaseLifecycle() => lifecycleHold--;

    internal void SetActive(SceneObject o, bool value)
    {
        if (o.ActiveSelf == value)
        {
            return;
        }

        bool before = o.ActiveInHierarchy;
        o.ActiveSelf = value;
        o.Transform.MarkChanged();
        if (o.ActiveInHierarchy != before)
        {
            ActivityChanged(o);
        }
    }

    /// <summary>The object's activity in the hierarchy flipped: wake/enable or disable its subtree.</summary>
    internal void ActivityChanged(SceneObject o)
    {
        if (o.IsTemplate || o.IsDestroyed || lifecycleHold > 0)
        {
            return;
        }

        if (o.ActiveInHierarchy)
        {
            WakeTree(o);
        }
        else
        {
            DisableTree(o);
        }
    }

    internal void TryEnable(Behaviour b)
    {
        SceneObject o = b.SceneObject;
        if (b.Awoken && !b.EnabledState && !b.IsDestroyed && o.ActiveInHierarchy)
        {
            b.EnabledState = true;
            b.InvokeOnEnable();
        }
    }

    internal void TryDisable(Behaviour b)
    {
        if (b.EnabledState)
        {
            b.EnabledState = false;
            b.InvokeOnDisable();
        }
    }

    /// <summary>Wakes the objects of a tree that are active in the hierarchy (after cloning).</summary>
    internal void WakeTree(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy)
        {
            return;
        }

        Component[] components = Snapshot(o.Components, out int componentCount);
        for (int i = 0; i < componentCount; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
            {
                Wake(b);
            }
        }

        Release(components, componentCount);
        Transform[] children = Snapshot(o.Transform.Children, out int childCount);
        for (int i = 0; i < childCount; i++)
        {
            WakeTree(children[i].SceneObject);
        }

        Release(children, childCount);
    }

    /// <summary>The update phase: pending Starts, then Update, both in creation order.</summary>
    internal void RunUpdate()
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = behaviours[i];
            if (b.EnabledState && !b.Started && !b.IsDestroyed)
            {
                b.Started = true;
                b.InvokeStart();
            }
        }

        for (int i = 0; i < count; i++)
        {
            Behaviour b = behaviours[i];
            if (b.EnabledState && b.Started && !b.IsDestroyed)
            {
                b.InvokeUpdate();
            }
        }
    }

    internal void RunLateUpdate()
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = behaviours[i];
            if (b.EnabledState && b.Started && !b.IsDestroyed)
            {
                b.InvokeLateUpdate();
            }
        }
    }

    /// <summary>Applies the destroys queued during the frame (and any their OnDestroy queues).</summary>
    internal void FlushDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            switch (destroyQueue.Dequeue())
            {
                case SceneObject o:
                    TearDown(o);
                    break;
                case Component c:
                    RemoveComponentNow(c);
                    break;
            }
        }

        behaviours.RemoveAll(b => b.Removed || b.SceneObject.Torn);
    }

    /// <summary>Behaviours that have woken on live objects, for application-wide notices.</summary>
    internal Behaviour[] AwakeBehaviours() => [.. behaviours.Where(b => b.Awoken && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)];

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            b.InvokeAwake();
        }

        if (b.Enabled)
        {
            TryEnable(b);
        }
    }

    private void DisableTree(SceneObject o)
    {
        Component[] components = Snapshot(o.Components, out int componentCount);
        for (int i = 0; i < componentCount; i++)
        {
            Component c = components[i];
            if (c is Behaviour b)
            {
                TryDisable(b);
                Loop.Routines.StopOwned(b);
            }
            else if (c is RigidBody body)
            {
                // A pooled or deactivated body comes back at rest.
                body.StopMotion();
            }
        }

        Release(components, componentCount);
        Transform[] children = Snapshot(o.Transform.Children, out int childCount);
        for (int i = 0; i < childCount; i++)
        {
            if (children[i].SceneObject.ActiveSelf)
            {
                DisableTree(children[i].SceneObject);
            }
        }

        Release(children, childCount);
    }

    // A copy of a list to walk while the hooks it calls change it, from the shared array pool:
    // pooled effects and a seat's smoke are shown and hidden several times a race.
    private static T[] Snapshot<T>(IReadOnlyList<T> list, out int count)
    {
        count = list.Count;
        T[] copy = ArrayPool<T>.Shared.Rent(count);
        for (int i = 0; i < count; i++)
        {
            copy[i] = list[i];
        }

        return copy;
    }

    private static void Release<T>(T[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }

    private void MarkTree(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (Component c in o.Components)
        {
            if (c is Behaviour b)
            {
                Loop.Routines.StopOwned(b);
            }
        }

        foreach (Transform child in o.Transform.Children)
        {
            MarkTree(child.SceneObject);
        }
    }

    /// <summary>OnDisable and OnDestroy for the whole subtree, then out of the tree and the scene.</summary>
    private void TearDown(SceneObject root)
    {
        if (root.Torn)
        {
            return;
        }

        // The tree's list comes from a few kept for it (an OnDestroy may tear down another tree
        // inside this one): a race destroys objects as it goes, a knocked-out rival for one.
        List<SceneObject> tree = spareTrees.Count > 0 ? spareTrees.Pop() : [];
        Collect(root, tree);
        foreach (SceneObject o in tree)
        {
            // An OnDestroy earlier in this walk may have torn down part of the tree already.
            if (o.Torn)
            {
                continue;
            }

            o.IsDestroyed = true;
            o.Torn = true;
            Component[] components = Snapshot(o.Components, out int componentCount);
            for (int i = 0; i < componentCount; i++)
            {
                if (components[i] is Behaviour b)
                {
                    TryDisable(b);
                    Loop.Routines.StopOwned(b);
                    if (b.Awoken)
                    {
                        b.InvokeOnDestroy();
                    }
                }
            }

            Release(components, componentCount);
        }

        root.Transform.Detach();
        foreach (SceneObject o in tree)
        {
            objects.Remove(o);
        }

        tree.Clear();
        spareTrees.Push(tree);
    }

    private void RemoveComponentNow(Component c)
    {
        SceneObject o = c.SceneObject;
        if (o.Torn || !o.Components.Contains(c))
        {
            return;
        }

        if (c is Behaviour b)
        {
            TryDisable(b);
            Loop.Routines.StopOwned(b);
            if (b.Awoken)
            {
                b.InvokeOnDestroy();
            }
        }

        o.RemoveComponent(c);
        c.Removed = true;
    }

    private IEnumerator DestroyLater(SceneObject o, float delaySeconds)
    {
        yield return new WaitSeconds(delaySeconds);
        Destroy(o);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, into);
        }
    }
}
