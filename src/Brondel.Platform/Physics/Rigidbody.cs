using System.Numerics;
using Brondel.Platform.Core;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Brondel.Platform.Physics;

/// <summary>
/// Puts its object under physics: the colliders of the object and of its descendants (down to the next
/// rigid body) form one body whose centre of mass is the volume-weighted centre of those colliders.
/// The body exists while the object is active; after every physics step the object's transform follows it.
/// <para>
/// Writing <see cref="Position"/>, <see cref="Rotation"/> or the object's transform teleports the body at once
/// (queries see the new place). <see cref="MovePosition"/> and <see cref="MoveRotation"/> move it during the next
/// physics step with a velocity, so a kinematic body pushes and carries what it touches. Forces and impulses
/// take effect in the next physics step. Drag: each physics step of length h multiplies the velocity by
/// max(0, 1 − <see cref="Drag"/> × h), the angular velocity likewise with <see cref="AngularDrag"/>.
/// </para>
/// </summary>
public sealed partial class Rigidbody : Component
{
    private static int _nextId;
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    private float _mass = 1f, _drag, _angularDrag = 0.05f;
    private bool _useGravity = true, _isKinematic, _freezeRotation;
    private Vector3 _storedVelocity, _storedAngularVelocity;

    /// <summary>The body in the world while the object is active, else null.</summary>
    internal PhysicsBody? Body;
    internal PhysicsWorld? World;

    /// <summary>
    /// Bodies this one must not collide with, once per call that asked (joints without collision, game code);
    /// null until the first. Kept on the body, as the broad phase checks it for every pair it passes.
    /// </summary>
    internal List<Rigidbody>? IgnoredPartners;

    /// <summary>
    /// Rigid bodies that share a group other than 0 never collide with each other (the parts of one ragdoll); set
    /// through <see cref="PhysicsWorld.SetCollisionGroup"/>. One number instead of a partner per pair keeps the broad
    /// phase's question cheap for bodies that overlap all the time.
    /// </summary>
    internal int CollisionGroup;

    internal bool Ignores(Rigidbody other)
    {
        if (CollisionGroup != 0 && CollisionGroup == other.CollisionGroup) return true;
        var list = IgnoredPartners;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], other)) return true;
        return false;
    }

    /// <summary>The Jitter body, for the platform's ragdoll and joints; null while the object is inactive.</summary>
    internal JitterBody? JitterBody => Body?.Body;

    /// <summary>Mass in kg; must be positive. The inertia follows from the colliders' shapes at that mass.</summary>
    [SceneField]
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(Mass), value, "mass must be positive and finite");
            if (_mass == value) return;
            _mass = value;
            if (Body != null) World!.MarkDirty(Body);
        }
    }

    /// <summary>Linear drag per second (0 = none); see the class remarks for the exact law.</summary>
    [SceneField]
    public float Drag { get => _drag; set => _drag = CheckDrag(value, nameof(Drag)); }

    /// <summary>Angular drag per second (default 0.05).</summary>
    [SceneField]
    public float AngularDrag { get => _angularDrag; set => _angularDrag = CheckDrag(value, nameof(AngularDrag)); }

    /// <summary>Whether gravity accelerates the body.</summary>
    [SceneField]
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (JitterBody is { } b) b.AffectedByGravity = value; }
    }

    /// <summary>
    /// A kinematic body is moved only by game code (<see cref="MovePosition"/>, <see cref="Velocity"/>, teleports);
    /// forces and contacts do not move it, and it pushes dynamic bodies with infinite mass.
    /// </summary>
    [SceneField]
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (JitterBody is { } b) { ApplyMotionType(b); b.SetActivationState(true); }
        }
    }

    /// <summary>Whether the body is kept from turning (contacts, torques and angular velocity writes do not rotate it).</summary>
    [SceneField]
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (JitterBody is { } b) { b.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.Linear | MotionAxes.Angular; if (value) b.AngularVelocity = default; }
        }
    }

    private static float CheckDrag(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(name, value, "drag must be finite and not negative");
        return value;
    }

    internal void ApplyMotionType(JitterBody b) => b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    /// <summary>Copies the settings onto a new or rebuilt Jitter body.</summary>
    internal void ApplySettings(JitterBody b)
    {
        ApplyMotionType(b);
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.Linear | MotionAxes.Angular;
    }

    // ---------------- pose ----------------

    /// <summary>World position of the object's origin. Writing it teleports the body (velocity kept).</summary>
    /// <summary>
    /// The body's shapes get contacts with solid shapes this close to them (m) before each step, ahead of touching; 0 for
    /// none. For a body whose joints may drive it faster than its own speed shows (a limp ragdoll's limbs). Such a contact
    /// holds shapes less than 2 cm apart at their gap, so the owner brings the margin to 0 as the body comes to rest.
    /// </summary>
    internal float ContactMarginMeters;

    public Vector3 Position
    {
        get => Body != null ? Body.PivotPose().position : Transform.Position;
        set
        {
            CheckFinite(value, nameof(Position));
            if (Body != null) World!.Teleport(Body, value, Body.PivotPose().rotation);
            else Transform.Position = value;
        }
    }

    /// <summary>World rotation of the object. Writing it teleports the body (angular velocity kept).</summary>
    public Quaternion Rotation
    {
        get => Body != null ? Body.PivotPose().rotation : Transform.Rotation;
        set
        {
            if (Body != null) World!.Teleport(Body, Body.PivotPose().position, value);
            else Transform.Rotation = value;
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? (Vector3)Body.Body.Position : Transform.Position;

    /// <summary>Centre of mass relative to the object's origin, in the object's rotated frame (m).</summary>
    public Vector3 CenterOfMass => Body?.ComLocal ?? Vector3.Zero;

    // ---------------- velocity ----------------

    /// <summary>Linear velocity of the centre of mass in m/s. Writing it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => JitterBody is { } b ? (Vector3)b.Velocity : _storedVelocity;
        set
        {
            CheckFinite(value, nameof(Velocity));
            if (JitterBody is { } b) { b.Velocity = value; b.SetActivationState(true); }
            else _storedVelocity = value;
        }
    }

    /// <summary>Angular velocity in rad/s (world axes). Writing it wakes the body; ignored while rotation is frozen.</summary>
    public Vector3 AngularVelocity
    {
        get => JitterBody is { } b ? (Vector3)b.AngularVelocity : _storedAngularVelocity;
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            if (_freezeRotation) value = Vector3.Zero;
            if (JitterBody is { } b) { b.AngularVelocity = value; b.SetActivationState(true); }
            else _storedAngularVelocity = value;
        }
    }

    /// <summary>Velocity of the body's material at a world point (linear plus angular part).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>True while the body rests asleep (no motion until something wakes it).</summary>
    public bool IsSleeping => JitterBody is { } b && !b.IsActive;

    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp() => JitterBody?.SetActivationState(true);

    /// <summary>Puts the body (and what rests with it) to sleep at the start of the next step, until something wakes it.</summary>
    public void Sleep() => JitterBody?.SetActivationState(false);

    // ---------------- lifecycle ----------------

    internal (Vector3 velocity, Vector3 angular) TakeStoredVelocity()
    {
        var r = (_storedVelocity, _storedAngularVelocity);
        _storedVelocity = _storedAngularVelocity = Vector3.Zero;
        return r;
    }

    protected internal override void OnEnable()
    {
        var engine = GameObject.Engine;
        if (engine == null) return;
        PhysicsWorld.For(engine).AddRigidbody(this);
    }

    protected internal override void OnDisable()
    {
        ClearPending();
        World?.RemoveRigidbody(this);
    }

    internal static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{name} must be finite, got {v}", name);
    }
}
