using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Brondel.Platform.Physics;

/// <summary>
/// A rotation servo (a ragdoll muscle): turns the held body towards <see cref="TargetRelativeRotation"/>,
/// its rotation relative to the connected body (conj(connected rotation) · held rotation), or towards a world
/// rotation when there is no connected body. The pull is a soft spring: <see cref="Softness"/> and <see cref="Bias"/>
/// set its stiffness and damping, <see cref="MaximumTorque"/> (N·m) caps it. A servo with a maximum of 0 is inert.
/// </summary>
public sealed class AngularDrive : PhysicsJoint
{
    private AngularServo? _servo;
    private Quaternion _target;
    private float _maximumTorque, _softness = 0.001f, _bias = 0.2f;
    private bool _enabled = true;

    /// <param name="body">The held (child) body.</param>
    /// <param name="connectedBody">The parent body, or null to drive the world rotation.</param>
    public AngularDrive(Rigidbody body, Rigidbody? connectedBody)
        : base(body, connectedBody, body.WorldCenterOfMass, enableCollision: true)
    {
        _target = RelativeRotationNow();
    }

    /// <summary>The held body's current rotation relative to the connected body (or the world).</summary>
    public Quaternion RelativeRotationNow()
        => Quaternion.Normalize(Quaternion.Conjugate(ConnectedBody?.Rotation ?? Quaternion.Identity) * Body.Rotation);

    /// <summary>The rotation the servo pulls towards (relative to the connected body, or in the world).</summary>
    public Quaternion TargetRelativeRotation
    {
        get => _target;
        set { _target = Quaternion.Normalize(value); if (_servo is { IsValid: true } s) s.TargetRelativeOrientation = _target; }
    }

    /// <summary>Largest torque in N·m the servo may use (0: inert).</summary>
    public float MaximumTorque
    {
        get => _maximumTorque;
        set { _maximumTorque = NonNegative(value, nameof(MaximumTorque)); if (_servo is { IsValid: true } s) s.MaximumTorque = _maximumTorque; }
    }

    /// <summary>Jitter softness: larger is weaker. For a spring of ω rad/s and damping ratio ζ on inertia I: 1 / (2ζωI).</summary>
    public float Softness
    {
        get => _softness;
        set { _softness = NonNegative(value, nameof(Softness)); if (_servo is { IsValid: true } s) s.Softness = _softness; }
    }

    /// <summary>Jitter bias: the share of the error corrected per step (h·ω/ζ for a spring of ω and ζ).</summary>
    public float Bias
    {
        get => _bias;
        set { _bias = NonNegative(value, nameof(Bias)); if (_servo is { IsValid: true } s) s.Bias = _bias; }
    }

    /// <summary>A disabled servo does nothing until enabled again.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { _enabled = value; if (_servo is { IsValid: true } s) s.IsEnabled = value; }
    }

    internal static float NonNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(name, value, "must be finite and not negative");
        return value;
    }

    private protected override void Build(JitterBody body1, JitterBody body2, Vector3 worldAnchor)
    {
        _servo = World.JitterWorld.CreateConstraint<AngularServo>(body1, body2);
        _servo.Initialize(_target);
        _servo.TargetRelativeOrientation = _target;
        _servo.MaximumTorque = _maximumTorque;
        _servo.Softness = _softness;
        _servo.Bias = _bias;
        _servo.IsEnabled = _enabled;
    }

    private protected override IEnumerable<Constraint> Constraints { get { if (_servo != null) yield return _servo; } }
    private protected override void ForgetConstraints() => _servo = null;

    internal override (float force, float torque) Measure(float substep)
        => (0f, _servo is { IsValid: true } s ? ((Vector3)s.Impulse).Length() / substep : 0f);

    /// <summary>The torque (N·m) the servo used in the last substep.</summary>
    public float LastTorque(float substep) => Measure(substep).torque;
}
