using System.Numerics;
using Brondel.Platform.Animation;

namespace Brondel.Platform.Physics;

/// <summary>The animator's root motion moves a rigid body through the physics world.</summary>
public sealed partial class Rigidbody : IRootMotionTarget
{
    /// <summary>
    /// Moves the body along with the frame's root displacement through the physics world (physics moves, so it pushes and is
    /// stopped by what it meets; a dynamic body keeps falling under gravity meanwhile). The displacement is taken as a
    /// speed over the frame's game time and played out evenly by every physics step until the next frame's root motion
    /// replaces it, so a frame with two steps, or none, moves the body as smoothly as one with one step. An animator
    /// evaluated at the start of a physics step moves the body by its displacement in that step. A yaw change turns
    /// the body at once, also when its rotation is frozen.
    /// </summary>
    public void ApplyRootMotion(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        if (!float.IsFinite(deltaPosition.X) || !float.IsFinite(deltaPosition.Y) || !float.IsFinite(deltaPosition.Z)) return;
        var engine = GameObject.Engine;
        bool inStep = engine?.Clock.InFixedStep ?? false;
        float dt = inStep ? 0f : engine?.Clock.DeltaTime ?? 0f;
        RootMotionVelocity = dt > 0f ? deltaPosition / dt : Vector3.Zero;
        RootMotionFrame = engine?.Clock.FrameCount ?? 0;
        if (dt <= 0f && deltaPosition != Vector3.Zero)
            MovePosition((HasMovePosition ? MoveTargetPosition : Position) + deltaPosition);
        if (!deltaRotation.IsIdentity)
        {
            var turned = Quaternion.Normalize(deltaRotation * Rotation);
            if (HasMoveRotation) MoveTargetRotation = Quaternion.Normalize(deltaRotation * MoveTargetRotation);
            Rotation = turned;
        }
    }

    /// <summary>Root motion speed of the last frame that had root motion (world, m per game second).</summary>
    internal Vector3 RootMotionVelocity;
    /// <summary>Frame of the last root motion; the steps of the frame after it play it out.</summary>
    internal long RootMotionFrame = long.MinValue;

    /// <summary>Adds this step's share of the root motion to the body's physics move.</summary>
    internal void StepRootMotion(long frame, float h)
    {
        if (RootMotionFrame < frame - 1 || RootMotionVelocity == Vector3.Zero) return;
        MovePosition((HasMovePosition ? MoveTargetPosition : Position) + RootMotionVelocity * h);
    }

    /// <summary>Drops physics moves waiting for the next step (a teleport replaces them).</summary>
    internal void ClearPendingMoves()
    {
        HasMovePosition = HasMoveRotation = false;
        RootMotionVelocity = Vector3.Zero;
    }
}
