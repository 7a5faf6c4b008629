using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Brondel.Platform.Physics;

/// <summary>
/// A ball-and-socket joint with swing and twist limits, as between two muscles of a ragdoll: the anchor points
/// stay together; the twist axis (fixed in the held body) may swing away from its rest direction in the
/// connected body by at most <see cref="SwingLimitDegrees"/> (or, with a second limit, inside an elliptical cone),
/// and the held body may twist about that axis between <see cref="TwistMinDegrees"/> and <see cref="TwistMaxDegrees"/>.
/// Limits that are infinite are left out. The rest directions are the bodies' poses when the joint is made and are
/// kept when the joint is set up again; zero twist is the twist of the moment it is set up.
/// </summary>
public sealed class BallSocketJoint : PhysicsJoint
{
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private EllipticalConeLimit? _ellipse;
    private TwistAngle? _twist;
    // The twist axis in the held body's frame; its rest direction and the swing reference in the connected body's
    // frame (the world's when there is none).
    private readonly Vector3 _localTwistAxis, _restAxis, _swingReference;

    /// <param name="body">The held (child) body.</param>
    /// <param name="connectedBody">The parent body, or null for the world.</param>
    /// <param name="worldAnchor">The joint's centre in the world, now.</param>
    /// <param name="worldTwistAxis">The twist axis in the world, now (usually along the child bone).</param>
    /// <param name="swingLimitDegrees">Largest swing of the twist axis, above 0 and below 180; infinity for none.</param>
    /// <param name="twistMinDegrees">Lowest twist, −180–0.</param>
    /// <param name="twistMaxDegrees">Highest twist, 0–180; with the minimum at −180 and this at 180 the twist is free.</param>
    /// <param name="secondSwingLimitDegrees">With a value, the swing limit is an ellipse: <paramref name="swingLimitDegrees"/> towards <paramref name="worldSwingReference"/>, this value across it.</param>
    /// <param name="worldSwingReference">World direction, across the twist axis, of the first swing limit (needed with a second limit).</param>
    /// <param name="enableCollision">Whether the two bodies keep colliding (default false).</param>
    public BallSocketJoint(Rigidbody body, Rigidbody? connectedBody, Vector3 worldAnchor, Vector3 worldTwistAxis,
        float swingLimitDegrees = float.PositiveInfinity, float twistMinDegrees = -180f, float twistMaxDegrees = 180f,
        float? secondSwingLimitDegrees = null, Vector3? worldSwingReference = null, bool enableCollision = false)
        : base(body, connectedBody, worldAnchor, enableCollision)
    {
        Rigidbody.CheckFinite(worldTwistAxis, nameof(worldTwistAxis));
        if (worldTwistAxis.LengthSquared() < 1e-12f) throw new ArgumentException("the twist axis must not be zero", nameof(worldTwistAxis));
        if (!(swingLimitDegrees > 0) || float.IsFinite(swingLimitDegrees) && swingLimitDegrees >= 180)
            throw new ArgumentOutOfRangeException(nameof(swingLimitDegrees), swingLimitDegrees, "the swing limit must lie above 0 and below 180 degrees (infinity for none)");
        if (secondSwingLimitDegrees is { } s2 && !(s2 > 0 && s2 < 180 && float.IsFinite(swingLimitDegrees)))
            throw new ArgumentOutOfRangeException(nameof(secondSwingLimitDegrees), secondSwingLimitDegrees, "an elliptical limit needs both swing limits above 0 and below 180 degrees");
        if (!(twistMinDegrees <= twistMaxDegrees) || twistMinDegrees < -180 || twistMaxDegrees > 180)
            throw new ArgumentOutOfRangeException(nameof(twistMinDegrees), $"twist limits must satisfy −180 ≤ min ≤ max ≤ 180, got {twistMinDegrees}..{twistMaxDegrees}");
        SwingLimitDegrees = swingLimitDegrees;
        SecondSwingLimitDegrees = secondSwingLimitDegrees;
        TwistMinDegrees = twistMinDegrees;
        TwistMaxDegrees = twistMaxDegrees;
        var axis = Vector3.Normalize(worldTwistAxis);
        var inv = Quaternion.Conjugate(body.Rotation);
        var invConnected = Quaternion.Conjugate(connectedBody?.Rotation ?? Quaternion.Identity);
        _localTwistAxis = Vector3.Normalize(Vector3.Transform(axis, inv));
        _restAxis = Vector3.Normalize(Vector3.Transform(axis, invConnected));
        if (secondSwingLimitDegrees.HasValue)
        {
            var reference = worldSwingReference ?? throw new ArgumentException("an elliptical swing limit needs a reference direction", nameof(worldSwingReference));
            Rigidbody.CheckFinite(reference, nameof(worldSwingReference));
            var across = reference - Vector3.Dot(reference, axis) * axis;
            if (across.LengthSquared() < 1e-10f) throw new ArgumentException("the swing reference must not lie along the twist axis", nameof(worldSwingReference));
            _swingReference = Vector3.Normalize(Vector3.Transform(Vector3.Normalize(across), invConnected));
        }
    }

    public float SwingLimitDegrees { get; }
    public float? SecondSwingLimitDegrees { get; }
    public float TwistMinDegrees { get; }
    public float TwistMaxDegrees { get; }

    /// <summary>Softness of the anchor (Jitter units; 0 is stiff). Applies to the joint in the world now and after a rebuild.</summary>
    public float Softness { get; set; } = Constraint.DefaultLinearSoftness;

    private protected override void Build(JitterBody body1, JitterBody body2, Vector3 worldAnchor)
    {
        var world = World.JitterWorld;
        var connectedRotation = ConnectedBody?.Rotation ?? Quaternion.Identity;
        var axis = Vector3.Transform(_localTwistAxis, Body.Rotation);
        var rest = Vector3.Transform(_restAxis, connectedRotation);
        _socket = world.CreateConstraint<BallSocket>(body1, body2);
        _socket.Initialize(worldAnchor);
        _socket.Softness = Softness;
        if (SecondSwingLimitDegrees is { } second)
        {
            _ellipse = world.CreateConstraint<EllipticalConeLimit>(body1, body2);
            _ellipse.Initialize(rest, axis, Vector3.Transform(_swingReference, connectedRotation),
                AngularLimit.FromDegree(0, SwingLimitDegrees), AngularLimit.FromDegree(0, second));
        }
        else if (float.IsFinite(SwingLimitDegrees))
        {
            _cone = world.CreateConstraint<ConeLimit>(body1, body2);
            _cone.Initialize(rest, axis, AngularLimit.FromDegree(0, SwingLimitDegrees));
        }
        if (TwistMinDegrees > -180f || TwistMaxDegrees < 180f)
        {
            _twist = world.CreateConstraint<TwistAngle>(body1, body2);
            _twist.Initialize(rest, axis, AngularLimit.FromDegree(TwistMinDegrees, TwistMaxDegrees));
        }
    }

    private protected override IEnumerable<Constraint> Constraints
    {
        get
        {
            if (_socket != null) yield return _socket;
            if (_cone != null) yield return _cone;
            if (_ellipse != null) yield return _ellipse;
            if (_twist != null) yield return _twist;
        }
    }

    private protected override void ForgetConstraints() { _socket = null; _cone = null; _ellipse = null; _twist = null; }

    internal override (float force, float torque) Measure(float substep)
    {
        float f = _socket is { IsValid: true } s ? ((Vector3)s.Impulse).Length() / substep : 0f;
        float t = 0f;
        if (_cone is { IsValid: true } c) t = MathF.Max(t, MathF.Abs(c.Impulse) / substep);
        if (_ellipse is { IsValid: true } e) t = MathF.Max(t, MathF.Abs(e.Impulse) / substep);
        if (_twist is { IsValid: true } w) t = MathF.Max(t, MathF.Abs(w.Impulse) / substep);
        return (f, t);
    }
}
