namespace AnchorDrift.Engine.Scene;

/// <summary>
/// An object of the scene: a name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// Made with <c>new SceneObject(name)</c> into <see cref="World.Current"/> (create an EngineLoop first),
/// or as a template (<see cref="World.CreateTemplate"/>, prefab loading) that lives outside the scene:
/// a template is never found, updated or woken, and is only cloned with <see cref="World.Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private int layer;

    public SceneObject(string name = "SceneObject")
        : this(World.Current ?? throw new InvalidOperationException("There is no World: create an EngineLoop before making scene objects."), name, template: false)
    {
    }

    internal SceneObject(World world, string name, bool template)
    {
        ArgumentNullException.ThrowIfNull(name);
        World = world;
        Name = name;
        IsTemplate = template;
        Transform = new Transform(this);
        if (!template)
        {
            world.Register(this);
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number, 0..31 (names in <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            layer = value;
        }
    }

    public bool ActiveSelf { get; internal set; } = true;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => ActiveSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public Transform Transform { get; }

    /// <summary>True from the Destroy call on (the object is removed at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True for templates, which live outside the scene.</summary>
    public bool IsTemplate { get; }

    /// <summary>True when the object's root survives <see cref="World.UnloadScene"/>.</summary>
    public bool IsPersistent => Transform.Root.SceneObject.PersistentRoot;

    public World World { get; }

    public IReadOnlyList<Component> Components => components;

    internal bool PersistentRoot { get; set; }

    /// <summary>Its destruction has run (hooks called, out of the scene).</summary>
    internal bool Torn { get; set; }

    /// <summary>False for null and for destroyed objects.</summary>
    public static bool IsAlive(SceneObject? o) => o is { IsDestroyed: false };

    public void SetActive(bool value) => World.SetActive(this, value);

    /// <summary>Adds a component; on an object active in the hierarchy its Awake and OnEnable run inside this call.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        Component c = World.CreateComponent(this, type);
        World.ComponentAdded(c);
        return c;
    }

    /// <summary>The first component of type T that is not destroyed, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component of the type (or a subtype) that is not destroyed, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.IsDestroyed);
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        Collect(found);
        return [.. found];
    }

    /// <summary>Depth first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            T? own = GetComponent<T>();
            if (own != null)
            {
                return own;
            }
        }

        // By index: a foreach over the read-only list would box its enumerator on every call.
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return [.. found];
    }

    public override string ToString() => Name;

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    private void Collect<T>(List<T> found)
        where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                found.Add(t);
            }
        }
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            Collect(found);
        }

        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectInChildren(found, includeInactive);
        }
    }
}
