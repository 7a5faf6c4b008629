using System.Numerics;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Ragdoll;

/// <summary>
/// One muscle to build: the bone it follows (and the parent bone whose muscle it hangs on, none for the root), the segment
/// it fills (a capsule from the bone's origin along <see cref="Direction"/> for <see cref="Length"/> m, <see cref="Radius"/>
/// thick; a ball when the length is not more than twice the radius), its mass, joint range and drive torque.
/// </summary>
public sealed record MusclePlan(
    string Bone, string? ParentBone, MuscleGroup Group, Vector3 Direction, float Length, float Radius,
    float Mass, MuscleJointLimits Limits, float MaxTorque)
{
    /// <summary>Moves the segment's centre from the middle of the bone's length, in the bone's frame (m).</summary>
    public Vector3 CenterOffset { get; init; }
    /// <summary>Friction of the muscle's surface.</summary>
    public float Friction { get; init; } = 0.8f;
}

/// <summary>Builds a puppet's muscles on a skeleton at its bind pose: one rigid body with a collider on the ragdoll layer per bone.</summary>
public static class PuppetBuilder
{
    /// <summary>Segments thinner than this (m), the arms, hands and shins, get continuous collision: a hand swinging at 4 m/s would otherwise sink through the floor.</summary>
    public const float ContinuousBelowRadius = 0.07f;

    /// <summary>
    /// Adds to <paramref name="puppetObject"/> a <see cref="Puppet"/> whose target root is <paramref name="characterRoot"/>, and below
    /// it one muscle object per plan (named after its bone, placed on the bone, on <see cref="Layers.Ragdoll"/>), in plan order
    /// (the root first, parents before children). Works on template trees and on live objects; the bones must be at their bind pose.
    /// </summary>
    public static Puppet Build(GameObject puppetObject, Transform characterRoot, IReadOnlyList<MusclePlan> plans)
    {
        ArgumentNullException.ThrowIfNull(puppetObject);
        ArgumentNullException.ThrowIfNull(characterRoot);
        ArgumentNullException.ThrowIfNull(plans);
        if (plans.Count == 0) throw new ArgumentException("a puppet needs at least one muscle", nameof(plans));
        var puppet = new Puppet { TargetRoot = characterRoot };
        puppetObject.AddComponent(puppet);
        var made = new Dictionary<string, Muscle>(StringComparer.Ordinal);
        foreach (var plan in plans)
        {
            var bone = (characterRoot.GameObject.GetComponent<Skeleton>()?.GetBone(plan.Bone)) ?? Skeleton.FindBelow(characterRoot, plan.Bone)
                ?? throw new ArgumentException($"puppet of '{characterRoot.GameObject.Name}': no bone '{plan.Bone}' below it");
            Muscle? parent = null;
            if (plan.ParentBone != null && !made.TryGetValue(plan.ParentBone, out parent))
                throw new ArgumentException($"puppet of '{characterRoot.GameObject.Name}': the muscle of '{plan.ParentBone}' must come before '{plan.Bone}'");
            var go = NewObject(puppetObject, plan.Bone);
            go.Layer = Layers.Ragdoll;
            go.Transform.SetParent(puppetObject.Transform, worldPositionStays: false);
            go.Transform.SetPositionAndRotation(bone.Position, bone.Rotation);
            AddShape(go, plan);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = plan.Mass;
            var muscle = puppet.AddMuscle(plan.Bone, rb, bone, parent, plan.Group, plan.Limits, plan.MaxTorque);
            muscle.ContinuousCollision = plan.Radius < ContinuousBelowRadius;
            made[plan.Bone] = muscle;
        }
        return puppet;
    }

    private static GameObject NewObject(GameObject near, string name) => near.Engine == null ? Engine.NewDetachedObject(name) : new GameObject(name);

    private static void AddShape(GameObject go, MusclePlan plan)
    {
        if (!(plan.Radius > 0) || !(plan.Length >= 0) || !float.IsFinite(plan.Length)) throw new ArgumentException($"muscle '{plan.Bone}': the segment needs a positive radius and a length of 0 or more");
        var dir = plan.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(plan.Direction) : Vector3.UnitY;
        var centre = dir * (plan.Length * 0.5f) + plan.CenterOffset;
        var holder = go;
        // Capsules run along local y; a segment along another axis gets a turned child to carry its collider.
        if (MathF.Abs(MathF.Abs(dir.Y) - 1f) > 1e-4f && plan.Length > 2f * plan.Radius)
        {
            holder = NewObject(go, plan.Bone + " shape");
            holder.Layer = go.Layer;
            holder.Transform.SetParent(go.Transform, worldPositionStays: false);
            holder.Transform.LocalPosition = centre;
            holder.Transform.LocalRotation = FromTo(Vector3.UnitY, dir);
            centre = Vector3.Zero;
        }
        Collider c;
        if (plan.Length <= 2f * plan.Radius) c = (Collider)holder.AddComponent(new SphereCollider { Radius = plan.Radius });
        else c = (Collider)holder.AddComponent(new CapsuleCollider { Radius = plan.Radius, Height = plan.Length });
        c.Center = holder == go ? centre : Vector3.Zero;
        c.Friction = plan.Friction;
    }

    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        float dot = Vector3.Dot(a, b);
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
