using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Ragdoll;

/// <summary>
/// Range of a muscle's joint relative to its bind pose, in degrees about the muscle's own axes at bind: the bone runs
/// along local y (up or down), so y is the twist about the bone and x and z are the two swings. A hinge turns only
/// about local x, within <see cref="Min"/>.X to <see cref="Max"/>.X. Ranges are what the joint allows; the drives
/// pull towards the animated pose inside them.
/// </summary>
[Serializable]
public struct MuscleJointLimits
{
    public Vector3 Min;
    public Vector3 Max;
    public bool Hinge;

    public MuscleJointLimits(Vector3 min, Vector3 max, bool hinge = false)
    {
        Min = min;
        Max = max;
        Hinge = hinge;
    }

    /// <summary>A ball joint with these swing (x, z) and twist (y) ranges.</summary>
    public static MuscleJointLimits Ball(Vector3 min, Vector3 max) => new(min, max);
    /// <summary>A hinge about local x from <paramref name="minDegrees"/> to <paramref name="maxDegrees"/>.</summary>
    public static MuscleJointLimits HingeX(float minDegrees, float maxDegrees) => new(new Vector3(minDegrees, 0, 0), new Vector3(maxDegrees, 0, 0), hinge: true);

    /// <summary>Throws when a range is reversed, not finite or beyond ±180 degrees.</summary>
    public readonly void Validate(string muscle)
    {
        for (int i = 0; i < 3; i++)
        {
            float lo = i == 0 ? Min.X : i == 1 ? Min.Y : Min.Z, hi = i == 0 ? Max.X : i == 1 ? Max.Y : Max.Z;
            if (!float.IsFinite(lo) || !float.IsFinite(hi) || lo > hi || lo < -180f || hi > 180f)
                throw new ArgumentException($"muscle '{muscle}': joint range {"xyz"[i]} must satisfy −180 ≤ min ≤ max ≤ 180, got {lo}..{hi}");
        }
    }
}

/// <summary>
/// One physical part of a <see cref="Puppet"/>: a rigid body (with its collider on the ragdoll layer) that follows an
/// animated bone, joined to its parent muscle by a joint with human limits. The root muscle (the pelvis) has no parent.
/// Made by <see cref="Puppet.AddMuscle"/>; copies of a template carry their muscles.
/// </summary>
[Serializable]
public sealed class Muscle
{
    /// <summary>The muscle's name (usually its bone's).</summary>
    public string Name { get; internal set; } = "";
    /// <summary>The muscle's rigid body.</summary>
    public Rigidbody Rigidbody { get; internal set; } = null!;
    /// <summary>The animated bone the muscle follows.</summary>
    public Transform Target { get; internal set; } = null!;
    /// <summary>Index of the parent muscle in <see cref="Puppet.Muscles"/>, or −1 for the root.</summary>
    public int ParentIndex { get; internal set; } = -1;
    /// <summary>What part of the body the muscle is.</summary>
    public MuscleGroup Group { get; internal set; }
    /// <summary>The joint's range relative to the bind pose.</summary>
    public MuscleJointLimits Limits { get; internal set; }
    /// <summary>Largest drive torque in N·m at muscle weight 1.</summary>
    public float MaxTorque { get; set; }
    /// <summary>Whether the muscle's body is tested continuously against what it may hit (a thin, fast part that would go through the floor in one step).</summary>
    public bool ContinuousCollision { get; set; }
    /// <summary>Multiplies the puppet's pin weight for this muscle (0 to 1); a change takes effect at the next physics step.</summary>
    public float PinWeightScale
    {
        get => _pinWeightScale;
        set { float v = Scale(value); if (v != _pinWeightScale) { _pinWeightScale = v; ScalesChanged = true; } }
    }

    /// <summary>
    /// Multiplies the puppet's muscle weight for this muscle's drive (0 to 1), so that one part can go loose while the rest
    /// holds; a change takes effect at the next physics step.
    /// </summary>
    public float MuscleWeightScale
    {
        get => _muscleWeightScale;
        set { float v = Scale(value); if (v != _muscleWeightScale) { _muscleWeightScale = v; ScalesChanged = true; } }
    }

    private float _pinWeightScale = 1f, _muscleWeightScale = 1f;
    private static float Scale(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
    /// <summary>A scale changed since the puppet last set the servos' strengths.</summary>
    [NonSerialized] internal bool ScalesChanged;

    // Bind data, taken when the muscle was added: the muscle's pose in its bone's frame and in its parent muscle's frame.
    internal Vector3 TargetOffsetPosition;
    internal Quaternion TargetOffsetRotation = Quaternion.Identity;
    internal Vector3 BindPositionInParent;
    internal Quaternion BindRotationInParent = Quaternion.Identity;

    // Run-time state, never copied.
    [NonSerialized] internal MuscleJoint? Joint;
    [NonSerialized] internal MusclePin? Pin;
    [NonSerialized] internal Vector3 TargetPosition, LastTargetPosition, TargetVelocity, TargetAcceleration;
    [NonSerialized] internal bool HasVelocity;
    [NonSerialized] internal Quaternion TargetRotation, LastTargetRotation;
    [NonSerialized] internal Vector3 TargetAngularVelocity;
    /// <summary>The bone's rotation carried on by its turning over the drives' look-ahead (set with the servo targets).</summary>
    [NonSerialized] internal Quaternion TargetRotationAhead;
    [NonSerialized] internal bool HasHistory;
    [NonSerialized] internal float DriveInertia;
    [NonSerialized] internal float PinForce, PinDamping, PinBias;

    /// <summary>The world pose the muscle's object has when it matches its bone exactly.</summary>
    public (Vector3 Position, Quaternion Rotation) TargetPose()
    {
        var rot = Target.Rotation;
        return (Target.TransformPoint(TargetOffsetPosition), Quaternion.Normalize(rot * TargetOffsetRotation));
    }

    public override string ToString() => Name;
}
