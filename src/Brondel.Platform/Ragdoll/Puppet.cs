using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Ragdoll;

/// <summary>
/// An active ragdoll: a set of <see cref="Muscle"/>s (rigid bodies joined with human limits) that follow the bones of an
/// animated character under <see cref="TargetRoot"/>. Every physics step, before the world step, each muscle is pulled
/// towards its bone: a pin towards the bone's position scaled by <see cref="PinWeight"/> (the pelvis also towards its
/// rotation) and a joint drive towards the bone's rotation relative to its parent bone scaled by <see cref="MuscleWeight"/>.
/// The targets are read from the pose the animator wrote last and led by the bones' velocity over the step, so a running
/// body keeps up with its bones.
/// <para>
/// <see cref="State"/>: alive (pins and drives), dead (neither; only the joints hold), frozen (held still).
/// <see cref="Mode"/>: active (simulated) or kinematic (the muscles follow the bones exactly). Frozen wins over the mode,
/// and the kinematic mode wins over alive and dead.
/// </para>
/// <para>The balance and fall behaviours on the puppet scale the pins and drives while they run (see <see cref="BalanceBehaviour"/>).</para>
/// </summary>
[RunOrder(RunOrder.Puppet)]
public sealed partial class Puppet : Component
{
    /// <summary>Spring frequency of the pins and drives at weight 1, in rad/s.</summary>
    public const float SpringFrequency = 30f;
    /// <summary>Damping ratio of the pins and drives.</summary>
    public const float DampingRatio = 1f;
    /// <summary>Largest pin force at weight 1, in multiples of the muscle's weight (m·g).</summary>
    public const float PinForceInGravities = 4f;
    /// <summary>Largest torque of the pelvis's rotation pin at weight 1, in N·m.</summary>
    public const float RootTorque = 400f;
    /// <summary>Share of each joint's drive torque that a dead body's joints keep as friction.</summary>
    public const float DeadJointFriction = 0.02f;
    /// <summary>Weights below this switch a servo off.</summary>
    public const float MinimumWeight = 0.01f;
    /// <summary>A bone that moves farther than this in one step (m) was placed, not moved: no velocity is read from it.</summary>
    public const float TargetJumpMeters = 1f;
    /// <summary>Largest bone speed fed forward into the pins, in m/s.</summary>
    public const float MaxTargetSpeed = 20f;
    /// <summary>Largest bone acceleration fed forward into the pins, in m/s².</summary>
    public const float MaxTargetAcceleration = 40f;

    [SceneField] private Muscle[] _muscles = Array.Empty<Muscle>();
    [SceneField] private float _standingPelvisHeight = -1f;
    private float _pinWeight = 1f, _muscleWeight = 1f;
    private PuppetState _state = PuppetState.Alive;
    private PuppetMode _mode = PuppetMode.Active;

    /// <summary>Whether the muscles of this puppet collide with each other (joined ones never do). Off by default: limbs crossing
    /// the body is cheaper and steadier than limbs catching on it. Read when the puppet wakes.</summary>
    [SceneField] public bool InternalCollisions { get; set; }

    /// <summary>The animated character the muscles follow: the object with the Animator (and the character's rigid body) above the bones.</summary>
    [SceneField] public Transform? TargetRoot { get; set; }

    /// <summary>How strongly the muscles are pinned to their bones' positions, 0 (free) to 1; values outside are clamped.</summary>
    [SceneField]
    public float PinWeight
    {
        get => _pinWeight;
        set => _pinWeight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Strength of the joint drives, 0 (limp) to 1; values outside are clamped.</summary>
    [SceneField]
    public float MuscleWeight
    {
        get => _muscleWeight;
        set => _muscleWeight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Alive, dead or frozen; takes effect at the next physics step.</summary>
    [SceneField]
    public PuppetState State
    {
        get => _state;
        set => _state = value;
    }

    /// <summary>Active or kinematic; takes effect at the next physics step.</summary>
    [SceneField]
    public PuppetMode Mode
    {
        get => _mode;
        set => _mode = value;
    }

    /// <summary>The muscles, the root (pelvis) first, every parent before its children.</summary>
    public IReadOnlyList<Muscle> Muscles => _muscles;

    /// <summary>The first muscle of a group, or null.</summary>
    public Muscle? GetMuscle(MuscleGroup group)
    {
        foreach (var m in _muscles) if (m.Group == group) return m;
        return null;
    }

    /// <summary>The muscle with this name, or null.</summary>
    public Muscle? FindMuscle(string name)
    {
        foreach (var m in _muscles) if (m.Name == name) return m;
        return null;
    }

    /// <summary>Height of the pelvis bone above <see cref="TargetRoot"/> at the bind pose (m), or −1 when unknown.</summary>
    public float StandingPelvisHeight => _standingPelvisHeight;

    /// <summary>
    /// Adds a muscle that follows <paramref name="target"/> with <paramref name="body"/>, joined to <paramref name="parent"/>
    /// (null for the root, which must come first). Call while building the puppet at its bind pose (every muscle lying on its
    /// bone): the muscle's pose in its bone's frame and in its parent's frame are taken from the transforms now.
    /// </summary>
    public Muscle AddMuscle(string name, Rigidbody body, Transform target, Muscle? parent, MuscleGroup group, MuscleJointLimits limits, float maxTorque)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a muscle needs a name", nameof(name));
        if (FindMuscle(name) != null) throw new ArgumentException($"puppet '{Name}': a muscle is already called '{name}'", nameof(name));
        if (!float.IsFinite(maxTorque) || maxTorque < 0) throw new ArgumentOutOfRangeException(nameof(maxTorque), maxTorque, "the torque must be finite and not negative");
        limits.Validate(name);
        int parentIndex = -1;
        if (parent != null)
        {
            parentIndex = Array.IndexOf(_muscles, parent);
            if (parentIndex < 0) throw new ArgumentException($"puppet '{Name}': the parent of '{name}' is not one of its muscles", nameof(parent));
        }
        else if (_muscles.Length > 0) throw new ArgumentException($"puppet '{Name}': only the first muscle is the root; '{name}' needs a parent", nameof(parent));
        foreach (var m in _muscles)
            if (m.Rigidbody == body) throw new ArgumentException($"puppet '{Name}': the rigid body of '{name}' already belongs to '{m.Name}'", nameof(body));

        var bt = body.Transform;
        var muscle = new Muscle
        {
            Name = name, Rigidbody = body, Target = target, ParentIndex = parentIndex, Group = group, Limits = limits, MaxTorque = maxTorque,
            TargetOffsetPosition = target.InverseTransformPoint(bt.Position),
            TargetOffsetRotation = Quaternion.Normalize(Quaternion.Conjugate(target.Rotation) * bt.Rotation),
        };
        if (parent != null)
        {
            var pt = parent.Rigidbody.Transform;
            var inv = Quaternion.Conjugate(pt.Rotation);
            muscle.BindPositionInParent = Vector3.Transform(bt.Position - pt.Position, inv);
            muscle.BindRotationInParent = Quaternion.Normalize(inv * bt.Rotation);
        }
        else if (TargetRoot != null) _standingPelvisHeight = target.Position.Y - TargetRoot.Position.Y;
        _muscles = _muscles.Append(muscle).ToArray();
        if (GameObject.Engine != null && Awoken && !IsDestroyed)
        {
            CreateJoints(muscle);
            if (_collisionGroup != 0) JoinCollisionGroup(PhysicsWorld.For(GameObject.Engine), muscle);
        }
        return muscle;
    }

    protected internal override void Awake()
    {
        if (_standingPelvisHeight < 0 && TargetRoot != null && _muscles.Length > 0)
            _standingPelvisHeight = _muscles[0].Target.Position.Y - TargetRoot.Position.Y;
        foreach (var m in _muscles) CreateJoints(m);
        SetInternalCollisions(ignore: true);
    }

    // The collision group of the muscles while they pass through each other, else 0.
    private int _collisionGroup;

    private void SetInternalCollisions(bool ignore)
    {
        if (InternalCollisions || GameObject.Engine == null || (_collisionGroup != 0) == ignore) return;
        var world = PhysicsWorld.For(GameObject.Engine);
        _collisionGroup = ignore ? world.NewCollisionGroup() : 0;
        foreach (var m in _muscles) JoinCollisionGroup(world, m);
    }

    private void JoinCollisionGroup(PhysicsWorld world, Muscle m)
    {
        if (m.Rigidbody != null) world.SetCollisionGroup(m.Rigidbody, _collisionGroup);
    }

    private void CreateJoints(Muscle m)
    {
        if (m.Joint != null || m.Rigidbody == null || m.Rigidbody.IsDestroyed) return;
        var parent = m.ParentIndex >= 0 ? _muscles[m.ParentIndex].Rigidbody : null;
        m.Joint = new MuscleJoint(m, parent);
        m.Pin = new MusclePin(m.Rigidbody);
        _gainsDirty = true;
        _inertiaKnown = false;
    }

    protected internal override void OnEnable() => _gainsDirty = true;

    protected internal override void OnDisable()
    {
        // A puppet that is switched off lets its body go limp.
        foreach (var m in _muscles) { m.Pin?.SetStrength(0, 1, 0); m.Joint?.SetDrive(0, 1, 0); }
        _appliedPin = _appliedMuscle = -1f;
    }

    protected internal override void OnDestroy()
    {
        SetInternalCollisions(ignore: false);
        foreach (var m in _muscles)
        {
            m.Joint?.Destroy(); m.Joint = null;
            m.Pin?.Destroy(); m.Pin = null;
        }
    }
}
