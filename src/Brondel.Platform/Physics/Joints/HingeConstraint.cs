using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Brondel.Platform.Physics;

/// <summary>
/// A hinge: the anchor points of both bodies stay together and the bodies turn only about one axis
/// (given in the held body's local space). Breaks on the anchor's force or the hinge's torque.
/// </summary>
public sealed class HingeConstraint : PhysicsJoint
{
    private BallSocket? _socket;
    private HingeAngle? _angle;

    /// <param name="body">The held body.</param>
    /// <param name="connectedBody">The body it hangs on, or null for the fixed world point at <paramref name="worldAnchor"/>.</param>
    /// <param name="worldAnchor">The hinge point in the world, now.</param>
    /// <param name="localAxis">The hinge axis in <paramref name="body"/>'s local space (any length but zero).</param>
    /// <param name="enableCollision">Whether the two bodies keep colliding with each other.</param>
    public HingeConstraint(Rigidbody body, Rigidbody? connectedBody, Vector3 worldAnchor, Vector3 localAxis, bool enableCollision = false)
        : base(body, connectedBody, worldAnchor, enableCollision)
    {
        Rigidbody.CheckFinite(localAxis, nameof(localAxis));
        if (localAxis.LengthSquared() < 1e-12f) throw new ArgumentException("the hinge axis must not be zero", nameof(localAxis));
        LocalAxis = Vector3.Normalize(localAxis);
    }

    /// <summary>Unit hinge axis in the held body's local space.</summary>
    public Vector3 LocalAxis { get; }

    private protected override void Build(JitterBody body1, JitterBody body2, Vector3 worldAnchor)
    {
        var world = World.JitterWorld;
        var axis = Vector3.Transform(LocalAxis, Body.Rotation);
        _socket = world.CreateConstraint<BallSocket>(body1, body2);
        _socket.Initialize(worldAnchor);
        _angle = world.CreateConstraint<HingeAngle>(body1, body2);
        _angle.Initialize(axis, AngularLimit.Full);
    }

    private protected override IEnumerable<Constraint> Constraints
    {
        get
        {
            if (_socket != null) yield return _socket;
            if (_angle != null) yield return _angle;
        }
    }

    private protected override void ForgetConstraints() { _socket = null; _angle = null; }

    internal override (float force, float torque) Measure(float substep)
    {
        float f = _socket is { IsValid: true } s ? ((Vector3)s.Impulse).Length() / substep : 0f;
        float t = _angle is { IsValid: true } a ? ((Vector3)a.Impulse).Length() / substep : 0f;
        return (f, t);
    }
}
