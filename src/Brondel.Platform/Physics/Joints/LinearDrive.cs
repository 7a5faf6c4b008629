using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Brondel.Platform.Physics;

/// <summary>
/// A position servo (a ragdoll pin): pulls the held body's centre of mass towards <see cref="TargetPosition"/>
/// in the world with a soft spring (<see cref="Softness"/>, <see cref="Bias"/>) capped at <see cref="MaximumForce"/> N.
/// A servo with a maximum of 0 is inert.
/// </summary>
public sealed class LinearDrive : PhysicsJoint
{
    private LinearServo? _servo;
    private Vector3 _target;
    private float _maximumForce, _softness = 0.001f, _bias = 0.2f;
    private bool _enabled = true;

    public LinearDrive(Rigidbody body) : base(body, null, body.WorldCenterOfMass, enableCollision: true)
    {
        _target = body.WorldCenterOfMass;
    }

    /// <summary>World point the centre of mass is pulled to.</summary>
    public Vector3 TargetPosition
    {
        get => _target;
        set { Rigidbody.CheckFinite(value, nameof(TargetPosition)); _target = value; if (_servo is { IsValid: true } s) s.TargetPosition = value; }
    }

    /// <summary>Largest force in N (0: inert).</summary>
    public float MaximumForce
    {
        get => _maximumForce;
        set { _maximumForce = AngularDrive.NonNegative(value, nameof(MaximumForce)); if (_servo is { IsValid: true } s) s.MaximumForce = _maximumForce; }
    }

    /// <summary>Jitter softness: 1 / (2ζωm) for a spring of ω rad/s and damping ratio ζ on mass m.</summary>
    public float Softness
    {
        get => _softness;
        set { _softness = AngularDrive.NonNegative(value, nameof(Softness)); if (_servo is { IsValid: true } s) s.Softness = _softness; }
    }

    /// <summary>Jitter bias: h·ω/(2ζ) for a spring of ω and ζ.</summary>
    public float Bias
    {
        get => _bias;
        set { _bias = AngularDrive.NonNegative(value, nameof(Bias)); if (_servo is { IsValid: true } s) s.Bias = _bias; }
    }

    public bool Enabled
    {
        get => _enabled;
        set { _enabled = value; if (_servo is { IsValid: true } s) s.IsEnabled = value; }
    }

    private protected override void Build(JitterBody body1, JitterBody body2, Vector3 worldAnchor)
    {
        _servo = World.JitterWorld.CreateConstraint<LinearServo>(body1, body2);
        // The servo drives the offset from its first anchor (on the world, here at the origin) to the second
        // (the centre of mass), so the offset it aims at is the world target itself.
        _servo.Initialize(Jitter2.LinearMath.JVector.Zero, body2.Position);
        _servo.TargetPosition = _target;
        _servo.MaximumForce = _maximumForce;
        _servo.Softness = _softness;
        _servo.Bias = _bias;
        _servo.IsEnabled = _enabled;
    }

    private protected override IEnumerable<Constraint> Constraints { get { if (_servo != null) yield return _servo; } }
    private protected override void ForgetConstraints() => _servo = null;

    internal override (float force, float torque) Measure(float substep)
        => (_servo is { IsValid: true } s ? ((Vector3)s.Impulse).Length() / substep : 0f, 0f);
}
