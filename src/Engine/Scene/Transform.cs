using System.Numerics;

namespace AnchorDrift.Engine.Scene;

/// <summary>
/// Placement of a <see cref="SceneObject"/> relative to its parent (or the world for a root), and the
/// object tree. World values are worked out from the parents on each read. Rotations follow
/// <see cref="Geometry"/>'s convention; Euler angles are degrees read back in [0, 360).
/// Scale is applied before rotation, so a rotated parent with unequal scale shears its children, and
/// the world scale is then only approximate.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Quaternion localRotation = Quaternion.Identity;

    internal Transform(SceneObject sceneObject)
    {
        SceneObject = sceneObject;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>The topmost ancestor (this transform for a root).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>Children in order. Destroyed children stay listed until the end of the frame.</summary>
    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Vector3 LocalPosition
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                MarkChanged();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => SetLocalRotation(value.LengthSquared() > 1e-12f ? Quaternion.Normalize(value) : Quaternion.Identity);
    }

    public Vector3 LocalScale
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                MarkChanged();
            }
        }
    } = Vector3.One;

    public Vector3 LocalEulerAngles
    {
        get => Geometry.ToEuler(localRotation);
        set => SetLocalRotation(Geometry.FromEuler(value));
    }

    /// <summary>
    /// The world's change clock (<see cref="World.NextChangeStamp"/>) when this transform's local placement,
    /// parent or activity last changed, or a body was added to its object (0: never). The physics compares
    /// it along a static collider's parents to know when to place the collider again.
    /// </summary>
    internal long ChangeStamp { get; private set; }

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Geometry.ToEuler(Rotation);
        set => Rotation = Geometry.FromEuler(value);
    }

    /// <summary>The product of the local scales up to the root (exact without rotated, unequally scaled parents).</summary>
    public Vector3 LossyScale => Parent == null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>World +z of this transform.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World +x of this transform.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World +y of this transform.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Position among the siblings (the world's roots for a root; 0 for a template root).</summary>
    public int SiblingIndex => Parent != null ? Parent.children.IndexOf(this) : SceneObject.World.RootIndex(SceneObject);

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Makes <paramref name="parent"/> the parent (null: a root of the scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and (approximately) scale are
    /// kept; otherwise the local values are. Parenting into its own subtree, into a destroyed object, or
    /// between a template and a scene object throws.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent != null)
        {
            if (parent.SceneObject.IsTemplate != SceneObject.IsTemplate || parent.SceneObject.World != SceneObject.World)
            {
                throw new InvalidOperationException($"Cannot parent \"{SceneObject.Name}\" to \"{parent.SceneObject.Name}\": templates and scene objects do not mix.");
            }

            if (parent.SceneObject.IsDestroyed)
            {
                throw new InvalidOperationException($"Cannot parent \"{SceneObject.Name}\" to the destroyed \"{parent.SceneObject.Name}\".");
            }

            for (Transform? t = parent; t != null; t = t.Parent)
            {
                if (t == this)
                {
                    throw new InvalidOperationException($"Cannot parent \"{SceneObject.Name}\" to \"{parent.SceneObject.Name}\": it is inside its own subtree.");
                }
            }
        }

        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        Detach();
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
        }
        else
        {
            SceneObject.World.AddRoot(SceneObject);
        }

        MarkChanged();
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }

        if (SceneObject.ActiveInHierarchy != wasActive)
        {
            SceneObject.World.ActivityChanged(SceneObject);
        }
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            SceneObject.World.MoveRoot(SceneObject, index);
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>
    /// A direct child by name, or a descendant by a '/' separated path of names; inactive children count,
    /// destroyed ones do not. Null when absent.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform? at = this;
        foreach (Range part in path.AsSpan().Split('/'))
        {
            at = at.FindChild(path.AsSpan()[part]);
            if (at == null)
            {
                return null;
            }
        }

        return at;
    }

    /// <summary>A point in this transform's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        Vector3 inParent = LocalPosition + Vector3.Transform(point * LocalScale, localRotation);
        return Parent == null ? inParent : Parent.TransformPoint(inParent);
    }

    /// <summary>A world-space point, in this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Vector3 inParent = Parent == null ? point : Parent.InverseTransformPoint(point);
        Vector3 unrotated = Vector3.Transform(inParent - LocalPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Divide(unrotated.X, LocalScale.X), Divide(unrotated.Y, LocalScale.Y), Divide(unrotated.Z, LocalScale.Z));
    }

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public override string ToString() => SceneObject.Name;

    internal Transform? FindChild(ReadOnlySpan<char> name)
    {
        foreach (Transform child in children)
        {
            if (name.SequenceEqual(child.SceneObject.Name) && !child.SceneObject.IsDestroyed)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Something the physics reads through this transform changed (see <see cref="ChangeStamp"/>).</summary>
    internal void MarkChanged() => ChangeStamp = SceneObject.World.NextChangeStamp();

    /// <summary>Takes this transform out of its parent's children (or the world's roots).</summary>
    internal void Detach()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            SceneObject.World.RemoveRoot(SceneObject);
        }
    }

    private void SetLocalRotation(Quaternion value)
    {
        if (localRotation != value)
        {
            localRotation = value;
            MarkChanged();
        }
    }

    // A zero scale loses the placement; answering 0 keeps the numbers finite.
    private static float Divide(float value, float by) => by == 0 ? 0 : value / by;
}
