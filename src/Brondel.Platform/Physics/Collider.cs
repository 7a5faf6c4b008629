using System.Numerics;
using Brondel.Platform.Core;
using Jitter2.Collision.Shapes;

namespace Brondel.Platform.Physics;

/// <summary>
/// A collision shape on an object. Colliders of an object with a <see cref="Rigidbody"/>, and of its
/// descendants up to the next rigid body, form that body's compound shape; a collider with no rigid body
/// above it is static. A static collider whose transform game code moves carries what stands on it
/// (the move is played out over the next physics step as a kinematic motion). Sizes scale with the
/// object's scale. The collider takes part while it is enabled and its object is active.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private Vector3 _center;
    private bool _isTrigger;
    private PhysicMaterial _material = PhysicMaterial.Default;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    /// <summary>The body carrying this collider's shape, once the world has placed it.</summary>
    internal PhysicsBody? Owner;
    /// <summary>The static body made for this collider when no rigid body carries it.</summary>
    internal PhysicsBody? StaticBody;
    internal RigidBodyShape? Shape;
    internal PhysicsWorld? RegisteredIn;
    internal bool InDirtyList;
    /// <summary>Enabled with an active object: the world should carry its shape.</summary>
    internal bool Enlisted;
    /// <summary>Pose relative to the owner's frame when the shape was built (for compound children).</summary>
    internal Vector3 BuiltLocalPosition;
    internal Quaternion BuiltLocalRotation = Quaternion.Identity;
    internal Vector3 BuiltScale;

    /// <summary>Centre of the shape in the object's local space.</summary>
    [SceneField]
    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; ShapeChanged(); } }

    /// <summary>A trigger reports overlaps (enter and exit) but never pushes, and queries never hit it.</summary>
    [SceneField]
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); } }

    /// <summary>Friction and bounciness of this surface.</summary>
    [SceneField]
    public PhysicMaterial Material { get => _material; set { _material = Check(value); } }

    /// <summary>Friction coefficient of this surface (see <see cref="Material"/>).</summary>
    public float Friction { get => _material.Friction; set => Material = _material with { Friction = value }; }
    /// <summary>Bounciness of this surface, 0 to 1 (see <see cref="Material"/>).</summary>
    public float Bounciness { get => _material.Bounciness; set => Material = _material with { Bounciness = value }; }

    /// <summary>The rigid body that carries this collider, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Owner?.Rigidbody;

    /// <summary>Layer of the collider's object (decides collisions and query masks).</summary>
    public int Layer => GameObject.Layer;

    private static PhysicMaterial Check(PhysicMaterial m)
    {
        if (!float.IsFinite(m.Friction) || m.Friction < 0) throw new ArgumentOutOfRangeException(nameof(Friction), m.Friction, "friction must be finite and not negative");
        if (!float.IsFinite(m.Bounciness) || m.Bounciness is < 0 or > 1) throw new ArgumentOutOfRangeException(nameof(Bounciness), m.Bounciness, "bounciness runs from 0 to 1");
        return m;
    }

    /// <summary>Volume in m³ at the given world scale (weights the centre of mass of a compound).</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>The shape centred on its own origin, at the given absolute world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The size changed: rebuild the shape before the next step or query.</summary>
    protected void ShapeChanged() => RegisteredIn?.MarkDirty(this);

    protected static float CheckPositive(float value, string name)
    {
        if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive finite length");
        return value;
    }

    protected internal override void OnEnable()
    {
        var engine = GameObject.Engine;
        if (engine == null) return;
        PhysicsWorld.For(engine).Register(this);
    }

    protected internal override void OnDisable() => RegisteredIn?.Unregister(this);
}
