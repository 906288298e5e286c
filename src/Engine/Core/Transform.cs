using System.Numerics;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// World values are cached and recomputed lazily when this transform or an ancestor changes.
/// </summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> children = new();

    bool _dirty = true;
    // This transform and every ancestor scale uniformly: the world matrix is a rotation, a uniform scale and a
    // translation, so it inverts exactly without a general matrix inverse.
    bool _similar = true;
    Vector3 _worldPosition;
    Quaternion _worldRotation = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;

    /// <summary>Bumped whenever the pose changes; lets caches (physics, rendering) skip unchanged transforms.</summary>
    public int Version { get; private set; }

    /// <summary>The parent, or null for a root.</summary>
    public Transform? Parent => _parent;
    /// <summary>How many direct children there are.</summary>
    public int ChildCount { get { SceneObject.EnsureBody(); return children.Count; } }
    /// <summary>The direct child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) { SceneObject.EnsureBody(); return children[index]; }
    /// <summary>The direct children in order.</summary>
    public IReadOnlyList<Transform> Children { get { SceneObject.EnsureBody(); return children; } }
    /// <summary>Index among the parent's children (or among the world's roots).</summary>
    public int SiblingIndex => _parent is null ? SceneObject.World.RootIndex(SceneObject) : _parent.children.IndexOf(this);

    /// <summary>The topmost ancestor (this transform when it is a root).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get { SceneObject.EnsureBody(); return _localPosition; }
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get { SceneObject.EnsureBody(); return _localRotation; }
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get { SceneObject.EnsureBody(); return _localScale; }
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(LocalRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>Rotation in the world as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale { get { Refresh(); return _lossyScale; } }

    /// <summary>Row-vector matrix (v * M) from local to world space.</summary>
    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _localToWorld; } }

    /// <summary>The world direction of local +Z; setting it turns the transform to face that way.</summary>
    public Vector3 Forward { get => Vector3.Transform(Vec3.Forward, Rotation); set => Rotation = Quat.LookRotation(value); }
    /// <summary>The world direction of local +Y.</summary>
    public Vector3 Up => Vector3.Transform(Vec3.Up, Rotation);
    /// <summary>The world direction of local +X.</summary>
    public Vector3 Right => Vector3.Transform(Vec3.Right, Rotation);

    /// <summary>Sets the world position and rotation in one go.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>Sets the local position and rotation in one go.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    /// <summary>A local vector in world space (scale and rotation).</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.Transform(v * LossyScale, Rotation);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        if (_similar && MathF.Abs(_lossyScale.X) >= 1e-12f)
            return Vector3.Transform(p - _worldPosition, Quaternion.Conjugate(_worldRotation)) / _lossyScale.X;
        // The full inverse stays exact under rotated, non-uniformly scaled ancestors (skew).
        if (Matrix4x4.Invert(_localToWorld, out var worldToLocal)) return Vector3.Transform(p, worldToLocal);
        Vector3 local = Vector3.Transform(p - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(SafeDiv(local.X, _lossyScale.X), SafeDiv(local.Y, _lossyScale.Y), SafeDiv(local.Z, _lossyScale.Z));
    }

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>Moves by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;
    /// <summary>Turns by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Quat.Euler(eulerDegrees);

    /// <summary>Turns so that +Z points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vec3.Up);
    /// <summary>Turns so that +Z points at <paramref name="target"/> with +Y as near <paramref name="up"/> as it can be.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(dir, up);
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a root). With <paramref name="keepWorldPose"/>
    /// the world position, rotation and scale are kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == _parent) return;
        for (Transform? t = newParent; t is not null; t = t._parent)
            if (t == this)
            {
                Log.Error($"Cannot parent '{Name}' under its own descendant '{newParent!.Name}'");
                return;
            }

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorldPose) { pos = Position; rot = Rotation; scale = LossyScale; }

        bool wasActive = SceneObject.ActiveInHierarchy;
        var world = SceneObject.World;
        if (newParent is not null && newParent.SceneObject.World != world)
        {
            Log.Error($"Cannot parent '{Name}' under '{newParent.Name}' of another world");
            return;
        }
        if (_parent is not null) _parent.children.Remove(this);
        else world.RemoveRoot(SceneObject);
        _parent = newParent;
        if (newParent is not null) newParent.children.Add(this);
        else world.AddRoot(SceneObject);

        if (keepWorldPose)
        {
            _localPosition = newParent is null ? pos : newParent.InverseTransformPoint(pos);
            _localRotation = newParent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
            Vector3 ps = newParent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Moves the transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { SceneObject.World.SetRootIndex(SceneObject, index); return; }
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    /// <summary>Moves the transform after its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    /// <summary>Moves the transform before its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name; a path with '/' walks down the children by name ("a/b/c"). Null when absent.</summary>
    public Transform? Find(string path)
    {
        SceneObject.EnsureBody();
        Transform current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in current.children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null) _parent.children.Remove(this);
        else SceneObject.World.RemoveRoot(SceneObject);
        _parent = null;
    }

    void MarkDirty()
    {
        Version++;
        _dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>Brings the cached world pose up to date now (so readers on other threads only read it).</summary>
    internal void RefreshWorld() => Refresh();

    void Refresh()
    {
        SceneObject.EnsureBody();
        if (!_dirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
            _worldPosition = Vector3.Transform(_localPosition, _parent._localToWorld);
        }
        // Scale, rotation and translation written straight in (row vectors: the rotation's rows scaled).
        var m = Matrix4x4.CreateFromQuaternion(_localRotation);
        Vector3 s = _localScale;
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        m.M41 = _localPosition.X; m.M42 = _localPosition.Y; m.M43 = _localPosition.Z;
        _localToWorld = _parent is null ? m : m * _parent._localToWorld;
        _similar = (_parent is null || _parent._similar) && s.X == s.Y && s.Y == s.Z;
        _dirty = false;
    }
}
