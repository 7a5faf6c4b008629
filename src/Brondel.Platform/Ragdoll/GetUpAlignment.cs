using System.Numerics;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Ragdoll;

/// <summary>What the behaviours share about a lying body: which way it faces, how far it is off the ground, and placing the character on it to get up.</summary>
internal static class GetUpAlignment
{
    /// <summary>Queries for the ground under a body skip every character and puppet.</summary>
    public const int GroundMask = Physics.Physics.DefaultRaycastLayers & ~(1 << Layers.Ragdoll) & ~(1 << Layers.Character);

    /// <summary>Whether the chest (or the pelvis) looks at the ground.</summary>
    public static bool IsFaceDown(Puppet puppet)
    {
        var chest = puppet.GetMuscle(MuscleGroup.Spine) ?? (puppet.Muscles.Count > 0 ? puppet.Muscles[0] : null);
        if (chest == null) return false;
        return Vector3.Transform(Vector3.UnitZ, chest.Rigidbody.Rotation).Y < 0f;
    }

    /// <summary>Largest speed (m/s) of the pelvis, chest and head: whether the body lies still, whatever its hands do.</summary>
    public static float CoreSpeed(Puppet puppet)
    {
        float top = 0f;
        foreach (var m in puppet.Muscles)
            if (m.Group is MuscleGroup.Hips or MuscleGroup.Spine or MuscleGroup.Head) top = MathF.Max(top, m.Rigidbody.Velocity.Length());
        return top;
    }

    /// <summary>Height of the pelvis above the ground below it (m), or infinity with nothing below within <paramref name="range"/>.</summary>
    public static float PelvisHeight(Puppet puppet, float range = 50f)
    {
        if (puppet.Muscles.Count == 0) return float.PositiveInfinity;
        var origin = puppet.Muscles[0].Rigidbody.Position;
        var world = PhysicsWorld.For(puppet.GameObject.Engine!);
        return world.Raycast(origin, -Vector3.UnitY, out var hit, range, GroundMask) ? hit.Distance : float.PositiveInfinity;
    }

    /// <summary>
    /// Starts <paramref name="state"/> on the animator (when it has it) and moves the character so that its pelvis bone lies on
    /// the pelvis muscle, turned so that the animated body lies along the real one, feet on the ground below. The muscles stay.
    /// </summary>
    public static void PlaceCharacterOnBody(Puppet puppet, Animator? animator, string? state)
    {
        var root = puppet.TargetRoot;
        if (root == null || puppet.Muscles.Count == 0) return;
        if (animator != null && !string.IsNullOrEmpty(state) && animator.Controller?.FindState(state) != null)
        {
            animator.Play(state);
            animator.Evaluate(0f);
        }
        var pelvis = puppet.Muscles[0];
        var head = puppet.GetMuscle(MuscleGroup.Head);
        var rootBody = root.GameObject.GetComponent<Rigidbody>();
        var rootPos = rootBody?.Position ?? root.Position;
        var rootRot = rootBody?.Rotation ?? root.Rotation;
        var toLocal = Quaternion.Conjugate(rootRot);
        var pelvisLocal = Vector3.Transform(pelvis.TargetPose().Position - rootPos, toLocal);

        float yaw = EulerMath.ToEuler(rootRot).Y * EulerMath.Deg2Rad;
        if (head != null)
        {
            var boneDir = Vector3.Transform(head.TargetPose().Position - pelvis.TargetPose().Position, toLocal);
            var bodyDir = head.Rigidbody.Position - pelvis.Rigidbody.Position;
            float boneFlat = MathF.Sqrt(boneDir.X * boneDir.X + boneDir.Z * boneDir.Z);
            float bodyFlat = MathF.Sqrt(bodyDir.X * bodyDir.X + bodyDir.Z * bodyDir.Z);
            // Only a lying pose says which way to turn; a standing one keeps the character's facing.
            if (boneFlat > 0.5f * boneDir.Length() && bodyFlat > 0.3f * bodyDir.Length())
                yaw = MathF.Atan2(bodyDir.X, bodyDir.Z) - MathF.Atan2(boneDir.X, boneDir.Z);
        }
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var pelvisPos = pelvis.Rigidbody.Position;
        var pos = pelvisPos - Vector3.Transform(pelvisLocal, rot);
        var world = PhysicsWorld.For(puppet.GameObject.Engine!);
        if (world.Raycast(pelvisPos + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 3f, GroundMask)) pos.Y = hit.Point.Y;
        if (rootBody != null)
        {
            rootBody.Position = pos;
            rootBody.Rotation = rot;
            if (!rootBody.IsKinematic) rootBody.Velocity = Vector3.Zero;
        }
        else root.SetPositionAndRotation(pos, rot);
        puppet.ForgetTargetMotion();
    }
}
