using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Jitter2.Dynamics.Constraints;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Brondel.Platform.Ragdoll;

/// <summary>
/// The joint of one muscle: a ball socket at the muscle's origin with its swing and twist limits (or a hinge), and an
/// angular servo that turns the muscle towards its target rotation relative to the parent. The root muscle has no
/// socket; its servo turns it towards a world rotation. The limits are always set up with the muscle at its bind pose
/// relative to the parent, whatever pose the body has when the world (re)builds the joint.
/// </summary>
internal sealed class MuscleJoint : PhysicsJoint
{
    private readonly Muscle _muscle;
    private BallSocket? _socket;
    private EllipticalConeLimit? _ellipse;
    private TwistAngle? _twist;
    private HingeAngle? _hinge;
    private AngularServo? _servo;

    private Quaternion _target = Quaternion.Identity;
    private float _maxTorque, _softness = 1f, _bias = 0.1f;
    private bool _driveOn;

    public MuscleJoint(Muscle muscle, Rigidbody? parent)
        : base(muscle.Rigidbody, parent, muscle.Rigidbody.Position, enableCollision: false)
    {
        _muscle = muscle;
        _target = parent == null ? muscle.Rigidbody.Rotation : Quaternion.Normalize(Quaternion.Conjugate(parent.Rotation) * muscle.Rigidbody.Rotation);
    }

    /// <summary>The drive's target: the muscle's rotation relative to the parent (world rotation for the root).</summary>
    public Quaternion Target
    {
        get => _target;
        set { _target = value; if (_servo is { IsValid: true } s) s.TargetRelativeOrientation = value; }
    }

    /// <summary>Sets the drive's strength; a torque of 0 switches the drive off.</summary>
    public void SetDrive(float maxTorque, float softness, float bias)
    {
        _maxTorque = maxTorque; _softness = softness; _bias = bias;
        _driveOn = maxTorque > 0f;
        if (_servo is { IsValid: true } s) ApplyDrive(s);
    }

    private void ApplyDrive(AngularServo s)
    {
        s.IsEnabled = _driveOn;
        if (!_driveOn) return;
        s.MaximumTorque = _maxTorque;
        s.Softness = _softness;
        s.Bias = _bias;
    }

    /// <summary>The drive's current relative rotation (the muscle's rotation relative to the parent).</summary>
    public Quaternion RelativeRotationNow()
        => ConnectedBody == null ? Body.Rotation : Quaternion.Normalize(Quaternion.Conjugate(ConnectedBody.Rotation) * Body.Rotation);

    private protected override void Build(JitterBody body1, JitterBody body2, Vector3 worldAnchor)
    {
        var world = World.JitterWorld;
        if (ConnectedBody?.Body is { } parentBody && Body.Body is { } own)
        {
            // Limits are defined at the bind pose: put the muscle there for the set-up and back afterwards.
            var (savedPos, savedRot) = own.PivotPose();
            var (pp, pq) = parentBody.PivotPose();
            var bindRot = Quaternion.Normalize(pq * _muscle.BindRotationInParent);
            var bindPos = pp + Vector3.Transform(_muscle.BindPositionInParent, pq);
            own.SetPivotPose(bindPos, bindRot);
            try { BuildJoint(world, body1, body2, bindPos, bindRot); }
            finally { own.SetPivotPose(savedPos, savedRot); }
        }
        _servo = world.CreateConstraint<AngularServo>(body1, body2);
        _servo.Initialize(_target);
        ApplyDrive(_servo);
    }

    private void BuildJoint(Jitter2.World world, JitterBody body1, JitterBody body2, Vector3 anchor, Quaternion rot)
    {
        var limits = _muscle.Limits;
        _socket = world.CreateConstraint<BallSocket>(body1, body2);
        _socket.Initialize(anchor);
        var x = Vector3.Transform(Vector3.UnitX, rot);
        var y = Vector3.Transform(Vector3.UnitY, rot);
        if (limits.Hinge)
        {
            _hinge = world.CreateConstraint<HingeAngle>(body1, body2);
            _hinge.Initialize(x, AngularLimit.FromDegree(limits.Min.X, limits.Max.X));
            return;
        }
        // The swing cone is centred in the middle of the x and z ranges, with half of each range as its semi-axes.
        float midX = 0.5f * (limits.Min.X + limits.Max.X), midZ = 0.5f * (limits.Min.Z + limits.Max.Z);
        float halfX = 0.5f * (limits.Max.X - limits.Min.X), halfZ = 0.5f * (limits.Max.Z - limits.Min.Z);
        var centreRot = Quaternion.Normalize(rot * EulerMath.FromEuler(new Vector3(midX, 0, midZ)));
        var centre = Vector3.Transform(Vector3.UnitY, centreRot);
        if (halfX < 179f || halfZ < 179f)
        {
            // Turning about x tilts the bone towards z: that semi-axis lies along the centre frame's z.
            var reference = Vector3.Transform(Vector3.UnitZ, centreRot);
            _ellipse = world.CreateConstraint<EllipticalConeLimit>(body1, body2);
            _ellipse.Initialize(centre, y, reference,
                AngularLimit.FromDegree(0f, MathF.Max(halfX, 0.5f)), AngularLimit.FromDegree(0f, MathF.Max(halfZ, 0.5f)));
        }
        if (limits.Min.Y > -180f || limits.Max.Y < 180f)
        {
            _twist = world.CreateConstraint<TwistAngle>(body1, body2);
            _twist.Initialize(y, y, AngularLimit.FromDegree(limits.Min.Y, limits.Max.Y));
        }
    }

    private protected override IEnumerable<Constraint> Constraints
    {
        get
        {
            if (_socket != null) yield return _socket;
            if (_ellipse != null) yield return _ellipse;
            if (_twist != null) yield return _twist;
            if (_hinge != null) yield return _hinge;
            if (_servo != null) yield return _servo;
        }
    }

    private protected override void ForgetConstraints() { _socket = null; _ellipse = null; _twist = null; _hinge = null; _servo = null; }

    internal override (float force, float torque) Measure(float substep) => (0f, 0f);
}
