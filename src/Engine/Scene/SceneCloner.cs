/*
 * Copies an object tree into new scene objects in two stages: it builds everything asleep, then
 * wakes it. CloneAsleep checks its arguments, holds the world's lifecycle, has CloneTree make the
 * objects and components, then copies component state and sets the placement. The source-to-clone
 * map that CloneTree fills serves both the state copy and the clean-up after a failure. Clone
 * wakes its single tree at once; Place builds all its trees before waking the first.
 */
using System.Numerics;

namespace AnchorDrift.Engine.Scene;

/// <summary>Builds the clone of an object tree for <see cref="World.Instantiate(SceneObject, Transform?)"/>.</summary>
internal static class SceneCloner
{
    /// <summary>Clones and then wakes the clone.</summary>
    internal static SceneObject Clone(World world, SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        SceneObject root = CloneAsleep(world, template, parent, position, rotation, template.Name + "(Clone)");
        world.WakeTree(root);
        return root;
    }

    /// <summary>
    /// Places every template as a root under its own name, and wakes them only once all exist, so an
    /// Awake can find objects of any root (as when a scene is loaded).
    /// </summary>
    internal static SceneObject[] Place(World world, IReadOnlyList<SceneObject> templates, Transform? parent)
    {
        SceneObject[] placed = [.. templates.Select(t => CloneAsleep(world, t, parent, null, null, t.Name))];
        foreach (SceneObject root in placed)
        {
            world.WakeTree(root);
        }

        return placed;
    }

    /// <summary>Builds the clone with its components' state copied; nothing has woken yet.</summary>
    private static SceneObject CloneAsleep(World world, SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation, string name)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new ArgumentException($"Cannot instantiate the destroyed object \"{template.Name}\".", nameof(template));
        }

        if (parent is { SceneObject.IsTemplate: true })
        {
            throw new ArgumentException("Clones are scene objects; a template cannot be their parent.", nameof(parent));
        }

        if (parent is { SceneObject.IsDestroyed: true })
        {
            throw new ArgumentException($"Cannot instantiate under the destroyed \"{parent.SceneObject.Name}\".", nameof(parent));
        }

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Clone)>();
        SceneObject root;
        // While the hold count is above zero ActivityChanged returns early, so hanging an active
        // child under an inactive clone triggers no enable or disable hooks.
        world.HoldLifecycle();
        try
        {
            root = CloneTree(world, template, map, pairs);
            root.Name = name;
            // State is copied only after the whole tree exists, so the map already holds clones of
            // components that come later in the tree.
            ComponentFieldCopier.WithRemap(map, () =>
            {
                foreach ((Component source, Component clone) in pairs)
                {
                    clone.CopyStateFrom(source);
                    if (source is Behaviour s && clone is Behaviour c)
                    {
                        c.SetEnabledSilently(s.Enabled);
                    }
                }
            });

            if (parent != null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
            }

            // Must follow SetParent, because the Position setter converts through the parent.
            // Under an unrotated, unscaled parent at x = 10, world x 12 is stored as local 2; set
            // before parenting, it would stay 12 and land at 22.
            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
        }
        catch
        {
            // A component that cannot be made or copied leaves no half-built clone behind.
            foreach (SceneObject made in map.Values.OfType<SceneObject>())
            {
                // A child joins its parent only once its own subtree is built, so a failure can
                // leave several separate roots. TearDown returns early for objects already torn
                // down with an ancestor.
                world.DestroyImmediate(made);
            }

            throw;
        }
        finally
        {
            world.ReleaseLifecycle();
        }

        return root;
    }

    private static SceneObject CloneTree(World world, SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var clone = new SceneObject(world, source.Name, template: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            ActiveSelf = source.ActiveSelf,
        };
        Transform from = source.Transform, to = clone.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        map[source] = clone;
        map[from] = to;

        foreach (Component c in source.Components)
        {
            // World.Instantiate<T> finds the matching clone by its index among the components not
            // destroyed, so this skip and the order must stay: with A destroyed in A, B, C, the
            // clone of C is at index 1.
            if (c.IsDestroyed)
            {
                continue;
            }

            Component copy = world.CreateComponent(clone, c.GetType());
            map[c] = copy;
            pairs.Add((c, copy));
        }

        // The caller's parent is applied after this walk, so even a parent inside the source tree
        // does not change a child list while it is enumerated.
        foreach (Transform child in from.Children)
        {
            if (!child.SceneObject.IsDestroyed)
            {
                CloneTree(world, child.SceneObject, map, pairs).Transform.SetParent(to, worldPositionStays: false);
            }
        }

        return clone;
    }
}
