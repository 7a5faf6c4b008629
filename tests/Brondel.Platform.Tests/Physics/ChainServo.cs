using System.Numerics;
using Brondel.Platform.Physics;
using Jitter2.Dynamics.Constraints;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Brondel.Platform.Tests.Physics;

/// <summary>
/// A rotation servo between two links of a test chain: turns the held body towards a fixed rotation relative to the
/// connected one, as the ragdoll's muscle joints do, so a scene of joined bodies has servos among its constraints.
/// </summary>
internal sealed class ChainServo : PhysicsJoint
{
    private const float Softness = 0.001f, Bias = 0.2f;
    private readonly Quaternion _target;
    private readonly float _maximumTorque;
    private AngularServo? _servo;

    public ChainServo(Rigidbody body, Rigidbody connectedBody, Quaternion targetRelativeRotation, float maximumTorque)
        : base(body, connectedBody, body.WorldCenterOfMass, enableCollision: true)
    {
        _target = Quaternion.Normalize(targetRelativeRotation);
        _maximumTorque = maximumTorque;
    }

    private protected override void Build(JitterBody body1, JitterBody body2, Vector3 worldAnchor)
    {
        _servo = World.JitterWorld.CreateConstraint<AngularServo>(body1, body2);
        _servo.Initialize(_target);
        _servo.TargetRelativeOrientation = _target;
        _servo.MaximumTorque = _maximumTorque;
        _servo.Softness = Softness;
        _servo.Bias = Bias;
    }

    private protected override IEnumerable<Constraint> Constraints { get { if (_servo != null) yield return _servo; } }
    private protected override void ForgetConstraints() => _servo = null;
    internal override (float force, float torque) Measure(float substep) => (0f, 0f);
}
