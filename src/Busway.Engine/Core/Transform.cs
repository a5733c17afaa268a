/*
 * Keeps each object's local position, rotation and scale as the stored truth and derives the world
 * matrix and rotation from them on demand. Changing a local value marks the node and its
 * descendants dirty; the next world read rebuilds the node after its ancestors and caches the
 * result. World setters convert their input into the parent's space and store it as local values.
 * Reparenting updates both child lists or the scene's root list, and can recompute the local
 * values so the object stays where it was.
 */
using Busway.Engine.Scenes;
using System.Numerics;

namespace Busway.Engine.Core;

/// <summary>Position, rotation and scale of an object and its place in the hierarchy. Forward is −Z.</summary>
public class Transform : Component
{
    /// <summary>
    /// The list order is the sibling order.
    /// </summary>
    readonly List<Transform> _children = new();
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    bool _worldDirty = true;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Set whenever this transform or an ancestor changes; the reader clears it.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>
    /// Roots have no parent list, so their index comes from the scene, or is 0 without one.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
            return;
        _parent._children.Remove(this);
        // Clamped after the removal, so Count is the last slot: among three siblings two remain,
        // and int.MaxValue becomes 2.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string name)
    {
        // Looks at direct children only and returns the first match in sibling order, or null.
        foreach (var c in _children)
            if (c.GameObject.Name == name)
                return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree by object name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name)
                return c;
            var found = c.FindDeep(name);
            if (found is not null)
                return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as its own child; SetParent relies on
        // that to refuse parenting an object to itself.
        for (var t = this; t is not null; t = t._parent)
            if (t == other)
                return true;
        return false;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent.Name}");

        // World values must be read before the links change, since they come from the old parent
        // chain. Reading them also leaves this node clean, so MarkDirty below goes on to the
        // children instead of stopping here.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasLive = GameObject.IsLive;

        if (_parent is not null)
            _parent._children.Remove(this);
        else
            GameObject.Scene?.RemoveRoot(GameObject);

        _parent = parent;
        if (parent is not null)
            parent._children.Add(this);
        else
            GameLoop.Current.Scenes.CreationScene.AddRoot(GameObject);

        if (worldPositionStays)
        {
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: a world scale of 2 under a parent
            // scaled by 4 becomes a local 0.5.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        // Runs last, when the new links and local values are in place, and passes the earlier live
        // state for comparison.
        GameObject.OnHierarchyLiveMaybeChanged(wasLive);
    }

    /// <summary>
    /// An axis the parent flattens to almost zero cannot be divided out, so the value is kept:
    /// Div(3, 0) gives 3, not infinity.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        // Undoes the parent * local product of UpdateWorld; normalizing keeps rounding errors from
        // building up.
        set => LocalRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>
    /// Multiplies local scales up the chain on each read and ignores rotations, so it is only
    /// approximate when a rotated child sits under an unevenly scaled parent.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent)
                s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Writes both fields directly, so the subtree is marked dirty once.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(-Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Back => -Forward;

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // A target closer than about a millionth of a unit gives no usable direction, so the
        // rotation is kept.
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = Quat.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace)
            Position += delta;
        else
            Position += Vector3.Transform(delta, Rotation);
    }

    /// <summary>Rotates by Euler degrees about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        // The right-hand factor of a quaternion product applies first: q on the left turns about
        // the world axes, q on the right about the object's own.
        var q = Quat.Euler(eulerDegrees);
        if (worldSpace)
            Rotation = Quaternion.Normalize(q * Rotation);
        else
            LocalRotation = Quaternion.Normalize(_localRotation * q);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        // Swings the offset from the point, then turns the object by the same angle: (1, 0, 0)
        // about the origin by 90 degrees on +Y lands at (0, 0, -1).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Applies rotation and scale but no translation, whereas TransformDirection applies rotation
    /// only.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    // A clean node has clean ancestors, so a node already dirty has dirty descendants too.
    void MarkDirty()
    {
        // Set before the early return, so a change to an already dirty node still raises its own
        // flag.
        HasChanged = true;
        if (_worldDirty)
            return;
        _worldDirty = true;
        foreach (var c in _children)
            c.MarkDirty();
    }

    void UpdateWorld()
    {
        if (!_worldDirty)
            return;
        // Row-vector order: scale first, then rotation, then translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix rebuilds dirty ancestors first, which keeps the rule
            // MarkDirty depends on. A local (1, 0, 0) under an unrotated parent at (5, 0, 0) with
            // scale 2 ends at (7, 0, 0).
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
    }
}
