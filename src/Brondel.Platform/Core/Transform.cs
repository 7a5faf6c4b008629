using System.Numerics;

namespace Brondel.Platform.Core;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent.
/// World frame: x right, y up, z away from the camera; forward is rotation × (0, 0, 1).
/// Euler angles are degrees applied z, then x, then y (rotation = Ry · Rx · Rz).
/// </summary>
public sealed class Transform : ISibling
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly SiblingList<Transform> _children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    // The inverse of _world, worked out when first asked for after _world changed (placing children asks it of the parent each time).
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private bool _inverseValid;

    internal Transform(GameObject owner) => GameObject = owner;

    // Its place among its parent's children.
    int ISibling.SiblingSlot { get; set; } = -1;

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent == null ? this : _parent.Root;

    /// <summary>Raised after this transform's world pose changed through a setter (not through a parent).</summary>
    public event Action<Transform>? Moved;

    /// <summary>Counts every change of this transform or of an ancestor; cheap change detection for caches.</summary>
    public int Version { get; private set; }


    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Invalidate(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Invalidate(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Invalidate(); } }
    public Vector3 LocalEulerAngles { get => EulerMath.ToEuler(_localRotation); set => LocalRotation = EulerMath.FromEuler(value); }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            Invalidate();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            _localRotation = _parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            Invalidate();
        }
    }

    public Vector3 EulerAngles { get => EulerMath.ToEuler(Rotation); set => Rotation = EulerMath.FromEuler(value); }

    /// <summary>World scale as the product of local scales (exact without skew).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>Local-to-world matrix (System.Numerics row-vector layout).</summary>
    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (!_inverseValid) { Matrix4x4.Invert(_world, out _worldInverse); _inverseValid = true; }
            return _worldInverse;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets the world position and rotation at once (one change for the children and <see cref="Moved"/>, not two).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (_parent == null) { _localPosition = position; _localRotation = q; }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
        }
        Invalidate();
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented to its own descendant.");
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Safe(scale.X, ps.X), Safe(scale.Y, ps.Y), Safe(scale.Z, ps.Z));
        }
        Invalidate();
        GameObject.OnParentChanged();
    }

    /// <summary>Links a child without pose or lifecycle work; used while building trees.</summary>
    internal void SetParentSilently(Transform? parent)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        InvalidateFromParent();
    }

    private static float Safe(float a, float b) => b == 0 ? a : a / b;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>Rotates a local direction into the world (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>Transforms a local vector into the world with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>Turns the forward axis towards a world point, keeping <paramref name="worldUp"/> as close to up as it can.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null) => Rotation = EulerMath.LookRotation(target - Position, worldUp ?? Vector3.UnitY);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler angles in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    /// <summary>The path of names from the root, for messages.</summary>
    public string PathName => _parent == null ? GameObject.Name : _parent.PathName + "/" + GameObject.Name;

    private void Invalidate()
    {
        _dirty = true;
        Version++;
        if (GameObject.Engine is { } engine) engine.TransformChanges++;
        foreach (var c in _children) c.InvalidateFromParent();
        Moved?.Invoke(this);
    }

    private void InvalidateFromParent()
    {
        _dirty = true;
        Version++;
        if (GameObject.Engine is { } engine) engine.TransformChanges++;
        foreach (var c in _children) c.InvalidateFromParent();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null) { _world = local; _worldRotation = _localRotation; }
        else { _world = local * _parent.LocalToWorld; _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation); }
        _dirty = false;
        _inverseValid = false;
    }
}
