using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Ragdoll;

public sealed partial class Puppet
{
    private bool _gainsDirty = true, _inertiaKnown;
    private float _appliedPin = -1f, _appliedMuscle = -1f;
    private bool _wasKinematic;
    private float _deadSeconds;

    /// <summary>A dead body falls freely this long before its joints start to rub (s).</summary>
    private const float FrictionAfterSeconds = 0.8f;
    /// <summary>Joint friction acts only on a body that has nearly come to rest (m/s).</summary>
    private const float FrictionBelowSpeed = 0.5f;
    /// <summary>Below this pin weight in force a body falls with its joints free enough to throw its limbs about.</summary>
    private const float LimpBelowPinWeight = 0.5f;
    /// <summary>
    /// How far ahead the muscles of a limp body look for what they may hit, in steps at the speed of its fastest part: one
    /// step of it, and half as much again for what gravity and the joints add within the step.
    /// </summary>
    private const float ContactReachSteps = 1.5f;
    /// <summary>
    /// A body so slow that its fastest part covers less than this in a step (m) can press a limb no deeper than the floor's
    /// own allowance for a resting contact: it needs no reach, and settles as it lies.
    /// </summary>
    private const float SinkWithoutMarginMeters = 0.01f;

    // Scales the running behaviour puts on the weights, and the ramp towards its wish.
    internal float PinScale = 1f, MuscleScale = 1f;
    private float _pinScaleTarget = 1f, _muscleScaleTarget = 1f, _pinScaleRate, _muscleScaleRate;
    /// <summary>The behaviour whose scales are in force, or null.</summary>
    internal Component? ScaleOwner;
    /// <summary>The fall behaviour whose fall runs, or null.</summary>
    internal FallBehaviour? RunningFall;

    /// <summary>The pin weight in force for the muscles: <see cref="PinWeight"/> times the running behaviour's scale.</summary>
    public float EffectivePinWeight => _pinWeight * PinScale;
    /// <summary>The muscle weight in force: <see cref="MuscleWeight"/> times the running behaviour's scale.</summary>
    public float EffectiveMuscleWeight => _muscleWeight * MuscleScale;

    /// <summary>Moves the behaviour scales to these values over <paramref name="seconds"/> (at once for 0).</summary>
    internal void RampScales(float pin, float muscle, float seconds)
    {
        _pinScaleTarget = Math.Clamp(pin, 0f, 1f);
        _muscleScaleTarget = Math.Clamp(muscle, 0f, 1f);
        if (seconds <= 0f) { PinScale = _pinScaleTarget; MuscleScale = _muscleScaleTarget; _pinScaleRate = _muscleScaleRate = 0f; return; }
        _pinScaleRate = MathF.Abs(_pinScaleTarget - PinScale) / seconds;
        _muscleScaleRate = MathF.Abs(_muscleScaleTarget - MuscleScale) / seconds;
    }

    internal bool ScalesSettled => PinScale == _pinScaleTarget && MuscleScale == _muscleScaleTarget;

    private void AdvanceScales(float h)
    {
        PinScale = Toward(PinScale, _pinScaleTarget, _pinScaleRate * h);
        MuscleScale = Toward(MuscleScale, _muscleScaleTarget, _muscleScaleRate * h);
    }

    private static float Toward(float v, float target, float step)
    {
        if (step <= 0f) return target;
        return v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);
    }

    /// <summary>Measured lag of a pin behind a bone moving at a steady speed (s); a little under the spring's 2ζ/ω, since the joints pull too.</summary>
    internal const float PinLagSeconds = 0.052f;
    /// <summary>Seconds the pins look ahead along the bones' motion: the step itself and the spring's lag at a steady speed.</summary>
    private static float PinLead(float h) => h + PinLagSeconds;
    /// <summary>
    /// Seconds² the pins look ahead along the bones' acceleration: the spring's lag under a steady acceleration (1/ω²) and the
    /// step by which the velocity read from the bones is late.
    /// </summary>
    private static float AccelerationLead(float h) => 1f / (SpringFrequency * SpringFrequency) + h * PinLead(h);

    /// <summary>Lag of a drive behind a bone turning at a steady rate (s).</summary>
    internal const float DriveLagSeconds = DampingRatio / SpringFrequency;
    /// <summary>Seconds the drives look ahead along the bones' turning.</summary>
    private static float DriveLead(float h) => h + DriveLagSeconds;

    protected internal override void FixedUpdate()
    {
        if (_muscles.Length == 0) return;
        float h = Time.FixedDeltaTime;
        AdvanceScales(h);
        ReadTargets(h);
        EnsureContinuousCollision();
        SetContactMargins(h);

        if (_state == PuppetState.Frozen) { HoldStill(); return; }
        if (_mode == PuppetMode.Kinematic) { FollowExactly(h); return; }
        LeaveKinematic();
        EnsureInertia();
        if (_state == PuppetState.Dead)
        {
            _deadSeconds += h;
            if (_deadSeconds >= FrictionAfterSeconds && TopSpeed < FrictionBelowSpeed) ApplyJointFriction();
            else ApplyWeights(0f, 0f);
            return;
        }
        _deadSeconds = 0f;
        ApplyWeights(EffectivePinWeight, EffectiveMuscleWeight);
        SetServoTargets(h);
    }

    /// <summary>Each muscle's target pose from its bone now, and the bone's velocity since the last step.</summary>
    private void ReadTargets(float h)
    {
        foreach (var m in _muscles)
        {
            if (m.Target == null) continue;
            var (p, q) = m.TargetPose();
            if (m.HasHistory && Vector3.DistanceSquared(p, m.LastTargetPosition) < TargetJumpMeters * TargetJumpMeters)
            {
                var v = (p - m.LastTargetPosition) / h;
                float speed = v.Length();
                if (speed > MaxTargetSpeed) v *= MaxTargetSpeed / speed;
                if (m.HasVelocity)
                {
                    var a = (v - m.TargetVelocity) / h;
                    float al = a.Length();
                    m.TargetAcceleration = al > MaxTargetAcceleration ? a * (MaxTargetAcceleration / al) : a;
                }
                m.TargetVelocity = v;
                m.HasVelocity = true;
                m.TargetAngularVelocity = AngularMotion.VelocityBetween(m.LastTargetRotation, q, h);
            }
            else
            {
                m.TargetVelocity = Vector3.Zero;
                m.TargetAcceleration = Vector3.Zero;
                m.TargetAngularVelocity = Vector3.Zero;
                m.HasVelocity = false;
            }
            m.TargetPosition = m.LastTargetPosition = p;
            m.TargetRotation = m.LastTargetRotation = q;
            m.HasHistory = true;
        }
    }

    private void HoldStill()
    {
        foreach (var m in _muscles)
        {
            var rb = m.Rigidbody;
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        _wasKinematic = true;
        ApplyWeights(0f, 0f);
    }

    private void FollowExactly(float h)
    {
        foreach (var m in _muscles)
        {
            var rb = m.Rigidbody;
            rb.IsKinematic = true;
            // Where the bone will be at the end of this step.
            rb.MovePosition(m.TargetPosition + m.TargetVelocity * h);
            rb.MoveRotation(AngularMotion.Advance(m.TargetRotation, m.TargetAngularVelocity, h));
        }
        _wasKinematic = true;
        ApplyWeights(0f, 0f);
    }

    private void LeaveKinematic()
    {
        if (!_wasKinematic) return;
        _wasKinematic = false;
        foreach (var m in _muscles)
        {
            var rb = m.Rigidbody;
            if (!rb.IsKinematic) continue;
            rb.IsKinematic = false;
            // Carry on with the bones' motion, not from rest.
            rb.Velocity = _state == PuppetState.Frozen ? Vector3.Zero : m.TargetVelocity;
            rb.AngularVelocity = _state == PuppetState.Frozen ? Vector3.Zero : m.TargetAngularVelocity;
        }
        foreach (var m in _muscles) { m.Joint?.ResetWarmStart(); m.Pin?.ResetWarmStart(); }
    }

    /// <summary>Inertia each drive moves: the muscle and every muscle below it, about the joint.</summary>
    private void EnsureInertia()
    {
        if (_inertiaKnown) return;
        var world = PhysicsWorld.For(GameObject.Engine!);
        world.Refresh();
        var own = new float[_muscles.Length];
        for (int i = 0; i < _muscles.Length; i++)
        {
            var rb = _muscles[i].Rigidbody;
            var b = rb.JitterBody;
            if (b == null) return;
            var inv = b.InverseInertia;
            float largest = 1f / MathF.Max(1e-6f, MathF.Min(inv.M11, MathF.Min(inv.M22, inv.M33)));
            own[i] = largest;
        }
        for (int i = 0; i < _muscles.Length; i++)
        {
            var m = _muscles[i];
            var anchor = m.Rigidbody.Position;
            float sum = 0f;
            for (int j = 0; j < _muscles.Length; j++)
            {
                if (!IsBelow(j, i)) continue;
                var mj = _muscles[j].Rigidbody;
                float d = Vector3.Distance(mj.WorldCenterOfMass, anchor);
                sum += own[j] + mj.Mass * d * d;
            }
            m.DriveInertia = MathF.Max(sum, 1e-3f);
        }
        _inertiaKnown = true;
        _gainsDirty = true;
    }

    /// <summary>Whether muscle <paramref name="j"/> is <paramref name="i"/> or one of its descendants.</summary>
    private bool IsBelow(int j, int i)
    {
        for (int k = j; k >= 0; k = _muscles[k].ParentIndex) if (k == i) return true;
        return false;
    }

    /// <summary>A dead body's joints rub a little, so that it settles instead of rocking for ever.</summary>
    private void ApplyJointFriction()
    {
        ApplyWeights(0f, 0f);
        foreach (var m in _muscles)
        {
            if (m.ParentIndex < 0 || m.Joint == null || m.MaxTorque <= 0f) continue;
            // A drive without bias only holds back the joint's turning, up to its torque: friction.
            m.Joint.SetDrive(m.MaxTorque * DeadJointFriction, 1f / (2f * DampingRatio * SpringFrequency * MathF.Max(m.DriveInertia, 1e-3f)), 0f);
        }
        _gainsDirty = true;
    }

    /// <summary>
    /// A limp body (dead, or with its pins mostly let go) is thrown about by its own joints: a limb at rest just clear of the
    /// floor is driven into it at the speed of the rest of the body, faster than its own speed foretells. Its muscles meet
    /// what lies within that reach for the coming step ahead of touching. Held by its pins the body does not fall that way;
    /// a still body gets no reach, so nothing holds its parts clear of what they lie on.
    /// </summary>
    private void SetContactMargins(float h)
    {
        bool limp = _state == PuppetState.Dead || EffectivePinWeight < LimpBelowPinWeight;
        float top = limp && _mode != PuppetMode.Kinematic ? TopSpeed : 0f;
        float margin = top * h > SinkWithoutMarginMeters ? ContactReachSteps * top * h : 0f;
        foreach (var m in _muscles) m.Rigidbody.ContactMarginMeters = margin;
    }

    private void EnsureContinuousCollision()
    {
        foreach (var m in _muscles)
            if (m.ContinuousCollision && m.Rigidbody.JitterBody is { EnableCcd: false } b) b.EnableCcd = true;
    }

    private void ApplyWeights(float pin, float muscle)
    {
        bool scalesChanged = false;
        foreach (var m in _muscles) if (m.ScalesChanged) { scalesChanged = true; m.ScalesChanged = false; }
        if (!_gainsDirty && !scalesChanged && pin == _appliedPin && muscle == _appliedMuscle) return;
        _gainsDirty = false;
        _appliedPin = pin;
        _appliedMuscle = muscle;
        // Jitter reads the bias per world step (its substeps share it).
        float h = Time.FixedDeltaTime;
        float w = SpringFrequency, z = DampingRatio;
        float g = PhysicsWorld.For(GameObject.Engine!).Gravity.Length();
        foreach (var m in _muscles)
        {
            float mass = m.Rigidbody.Mass;
            float wp = pin * m.PinWeightScale;
            if (wp < MinimumWeight) { m.PinForce = 0f; m.Pin?.SetStrength(0f, 1f, 0f); }
            else
            {
                m.PinForce = wp * PinForceInGravities * mass * MathF.Max(g, 1f);
                m.PinDamping = wp * 2f * z * w * mass;
                m.PinBias = h * w / (2f * z);
                m.Pin?.SetStrength(m.PinForce, 1f / m.PinDamping, m.PinBias);
            }

            float inertia = MathF.Max(m.DriveInertia, 1e-3f);
            if (m.ParentIndex < 0)
            {
                // The root's drive is a pin of the pelvis's rotation in the world.
                if (wp < MinimumWeight) m.Joint?.SetDrive(0f, 1f, 0f);
                else m.Joint?.SetDrive(wp * RootTorque, 1f / (wp * 2f * z * w * inertia), h * w / z);
            }
            else
            {
                float wm = muscle * m.MuscleWeightScale;
                if (wm < MinimumWeight || m.MaxTorque <= 0f) m.Joint?.SetDrive(0f, 1f, 0f);
                else m.Joint?.SetDrive(wm * m.MaxTorque, 1f / (wm * 2f * z * w * inertia), h * w / z);
            }
        }
    }

    private void SetServoTargets(float h)
    {
        float pinLead = PinLead(h), driveLead = DriveLead(h), accelerationLead = AccelerationLead(h);
        for (int i = 0; i < _muscles.Length; i++)
        {
            var m = _muscles[i];
            var rb = m.Rigidbody;
            var rot = m.TargetRotation;
            if (m.Pin != null && m.PinForce > 0f)
            {
                var com = m.TargetPosition + Vector3.Transform(rb.CenterOfMass, rot);
                m.Pin.Target = com + m.TargetVelocity * pinLead + m.TargetAcceleration * accelerationLead;
                // The pin's spring also damps the body's own speed: at a run it needs that much more force to keep up.
                m.Pin.SetStrength(m.PinForce + m.PinDamping * m.TargetVelocity.Length(), 1f / m.PinDamping, m.PinBias);
            }
            // Parents come before their children: each muscle's look-ahead rotation is there for its children.
            m.TargetRotationAhead = AngularMotion.Advance(rot, m.TargetAngularVelocity, driveLead);
            if (m.Joint != null)
            {
                if (m.ParentIndex < 0) m.Joint.Target = m.TargetRotationAhead;
                else m.Joint.Target = Quaternion.Normalize(Quaternion.Conjugate(_muscles[m.ParentIndex].TargetRotationAhead) * m.TargetRotationAhead);
            }
            rb.WakeUp();
        }
    }
}
