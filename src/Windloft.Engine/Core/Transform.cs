using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with its ordered children. World values
/// are derived on demand and cached until the object or an ancestor moves.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Changes whenever a child is added, removed or moved among its siblings, so a watcher can tell at a glance.</summary>
    public int ChildrenVersion { get; private set; }

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x about right, y about up, z about forward; applied z, x, y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathX.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector convention of System.Numerics: a point p lands at <c>Vector3.Transform(p, LocalToWorld)</c>.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEulerDegrees(Rotation);
        set => Rotation = MathX.FromEulerDegrees(value);
    }

    /// <summary>The product of the scales up the chain; exact unless a rotated parent scales unevenly.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 offset, bool inWorldSpace = false) =>
        Position += inWorldSpace ? offset : TransformDirection(offset);

    /// <summary>Turns about local axes by Euler degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathX.FromEulerDegrees(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathX.LookRotation(Vector3.Normalize(forward), up);
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the root of its scene).</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        ThrowIfDestroyed(parent);
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant '{parent!.Owner.Name}'.");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var scene = Owner.Scene;

        Detach();
        if (parent is null)
        {
            scene.AddRoot(Owner);
        }
        else
        {
            AttachTo(parent);
        }

        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        else
        {
            MarkDirty();
        }

        Owner.RefreshActiveInHierarchy();
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? Owner.Scene.RootIndexOf(Owner);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            Owner.Scene.MoveRoot(Owner, index);
            return;
        }

        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.ChildrenVersion++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by a path of child names separated by '/', such as "Panel/Button/Label".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>The first direct child with this name.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Owner.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The first descendant with this name, depth first.</summary>
    public Transform? FindInDescendants(string name)
    {
        foreach (var child in _children)
        {
            if (child.Owner.Name == name)
            {
                return child;
            }

            var deeper = child.FindInDescendants(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The object's path from its root, such as "Canvas/Panel/Button".</summary>
    public string Path => Parent is null ? Owner.Name : $"{Parent.Path}/{Owner.Name}";

    /// <summary>
    /// The children as they are now, in a pooled array (return it with <see cref="ReturnSnapshot"/>), for walks whose
    /// callbacks may re-parent children; pooled so that switching objects on and off allocates nothing.
    /// </summary>
    internal ArraySegment<Transform> RentChildrenSnapshot()
    {
        if (_children.Count == 0)
        {
            return ArraySegment<Transform>.Empty;
        }

        var array = System.Buffers.ArrayPool<Transform>.Shared.Rent(_children.Count);
        _children.CopyTo(array);
        return new ArraySegment<Transform>(array, 0, _children.Count);
    }

    internal static void ReturnSnapshot(ArraySegment<Transform> snapshot)
    {
        if (snapshot.Array is { Length: > 0 } array)
        {
            Array.Clear(array, 0, snapshot.Count);
            System.Buffers.ArrayPool<Transform>.Shared.Return(array);
        }
    }

    internal void AttachTo(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        parent.ChildrenVersion++;
        MarkDirty();
    }

    internal void DetachForDestroy() => Detach();

    // A child of a destroyed object would live on outside every scene.
    internal static void ThrowIfDestroyed(Transform? parent)
    {
        if (parent is not null && parent.Owner.IsDestroyed)
        {
            throw new InvalidOperationException($"'{parent.Owner.Name}' was destroyed; nothing can be put under it.");
        }
    }

    private void Detach()
    {
        if (Parent is null)
        {
            Owner.RootScene?.RemoveRoot(Owner);
        }
        else
        {
            Parent._children.Remove(this);
            Parent.ChildrenVersion++;
            Parent = null;
        }
    }

    // A dirty transform always has dirty descendants, so marking can stop at the first one already dirty.
    private void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        var local = LocalMatrix;
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _dirty = false;
    }

    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;
}
