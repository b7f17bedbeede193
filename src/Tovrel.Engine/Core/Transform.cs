using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy itself.
/// Coordinates are left-handed: +x right, +y up, +z forward. World values are computed on demand from
/// the parent chain, so a change to a parent is seen at once by every descendant.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Room for <paramref name="count"/> children, so that parenting that many later allocates nothing.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; NotifyMoved(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); NotifyMoved(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; NotifyMoved(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null
            ? value
            : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Scale along the object's own axes, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return MathUtil.SafeDivide(p, _localScale);
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Rotates about the object's own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = Quaternion.Concatenate(MathUtil.Euler(eulerDegrees), _localRotation);

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null makes it a root of its scene). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == this || (parent is not null && parent.IsChildOf(this)))
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of itself.");
        if (parent == Parent) return;
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        SceneObject.DetachFromParentOrScene();
        Parent = parent;
        if (parent is null) SceneObject.AttachAsRoot(SceneObject.Scene);
        else
        {
            parent._children.Add(this);
            SceneObject.AdoptScene(parent.SceneObject.Scene);
        }
        if (worldPositionStays)
        {
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent is null
                ? rotation
                : Quaternion.Normalize(Quaternion.Concatenate(rotation, Quaternion.Inverse(parent.Rotation)));
            _localScale = parent is null ? scale : MathUtil.SafeDivide(scale, parent.LossyScale);
        }
        NotifyMoved();
        SceneObject.OnHierarchyActivityMayHaveChanged(wasActive);
    }

    /// <summary>Moves this object to the front of its parent's children, so the interface draws it beneath its siblings.</summary>
    public void SetAsFirstSibling()
    {
        if (Parent is null) return;
        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(0, this);
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = Parent; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    internal void RemoveChild(Transform child) => _children.Remove(child);

    internal void ClearParentLink() => Parent = null;

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }

    internal void ResetForReuse(Transform original)
    {
        CopyLocalFrom(original);
        Parent = null;
        _children.Clear();
    }

    internal void AddChildForClone(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    private void NotifyMoved()
    {
        if (SceneObject.TransformListenersInSubtree == 0) return;
        NotifySubtree(this);
    }

    private static void NotifySubtree(Transform t)
    {
        var listeners = t.SceneObject.TransformListeners;
        for (var i = 0; i < listeners.Count; i++) listeners[i].OnTransformMoved();
        for (var i = 0; i < t._children.Count; i++)
        {
            var child = t._children[i];
            if (child.SceneObject.TransformListenersInSubtree > 0) NotifySubtree(child);
        }
    }
}
