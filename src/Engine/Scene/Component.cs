namespace AnchorDrift.Engine.Scene;

/// <summary>
/// A piece of data or behaviour on a <see cref="SceneObject"/>. Components are made by
/// <see cref="SceneObject.AddComponent{T}"/> (or by cloning and prefab loading), never attached by hand.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool destroyed;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object; add components with AddComponent.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>The object's tag.</summary>
    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>True from the moment the component or its object is destroyed (before the end-of-frame removal).</summary>
    public bool IsDestroyed => destroyed || (owner?.IsDestroyed ?? false);

    /// <summary>
    /// Copies the state of <paramref name="source"/> (same type) into this fresh clone. The default copies
    /// every instance field declared below <see cref="Component"/>/<see cref="Behaviour"/>, except
    /// delegates and fields marked <see cref="NonSerializedAttribute"/>; lists, arrays and dictionaries
    /// are copied shallowly, and references to objects, transforms and components inside the cloned tree
    /// point at their clones. Override to copy differently; the enabled flag is copied by the engine.
    /// </summary>
    protected virtual void CloneFrom(Component source) => ComponentFieldCopier.Copy(source, this);

    internal void CopyStateFrom(Component source) => CloneFrom(source);

    /// <summary>Taken off its object at the end of the frame it was destroyed in.</summary>
    internal bool Removed { get; set; }

    internal void Attach(SceneObject o) => owner = o;

    internal void MarkDestroyed() => destroyed = true;

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
