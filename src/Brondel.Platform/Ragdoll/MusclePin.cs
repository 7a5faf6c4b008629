using System.Numerics;
using Brondel.Platform.Physics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Brondel.Platform.Ragdoll;

/// <summary>A muscle's pin: a position servo that pulls its centre of mass towards a world point.</summary>
internal sealed class MusclePin : PhysicsJoint
{
    private LinearServo? _servo;
    private Vector3 _target;
    private float _maxForce, _softness = 1f, _bias = 0.1f;
    private bool _on;

    public MusclePin(Rigidbody body) : base(body, null, body.WorldCenterOfMass, enableCollision: true)
    {
        _target = body.WorldCenterOfMass;
    }

    /// <summary>World point the centre of mass is pulled to.</summary>
    public Vector3 Target
    {
        get => _target;
        set { _target = value; if (_servo is { IsValid: true } s) s.TargetPosition = value; }
    }

    public void SetStrength(float maxForce, float softness, float bias)
    {
        _maxForce = maxForce; _softness = softness; _bias = bias;
        _on = maxForce > 0f;
        if (_servo is { IsValid: true } s) Apply(s);
    }

    private void Apply(LinearServo s)
    {
        s.IsEnabled = _on;
        if (!_on) return;
        s.MaximumForce = _maxForce;
        s.Softness = _softness;
        s.Bias = _bias;
    }

    internal string Debug => _servo is { IsValid: true } s ? $"t {(Vector3)s.TargetPosition} max {s.MaximumForce} en {s.IsEnabled} imp {(Vector3)s.Impulse} soft {s.Softness} bias {s.Bias}" : "none";

    private protected override void Build(JitterBody body1, JitterBody body2, Vector3 worldAnchor)
    {
        _servo = World.JitterWorld.CreateConstraint<LinearServo>(body1, body2);
        // The first anchor is the world origin, so the target offset is the world point itself.
        _servo.Initialize(JVector.Zero, body2.Position);
        _servo.TargetPosition = _target;
        Apply(_servo);
    }

    private protected override IEnumerable<Constraint> Constraints { get { if (_servo != null) yield return _servo; } }
    private protected override void ForgetConstraints() => _servo = null;
    internal override (float force, float torque) Measure(float substep) => (0f, 0f);
}
