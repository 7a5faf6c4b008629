using System.Numerics;
using Brondel.Platform.Animation;

namespace Brondel.Platform.Physics;

/// <summary>The animator's root motion moves a rigid body through the physics world.</summary>
public sealed partial class Rigidbody : IRootMotionTarget
{
    /// <summary>
    /// Moves the body by the frame's root displacement during the next physics step (a physics move, so it pushes and is
    /// stopped by what it meets; a dynamic body keeps falling under gravity meanwhile). Displacements of frames without a
    /// physics step add up until a step plays them out. A yaw change turns the body at once, also when its rotation is frozen.
    /// </summary>
    public void ApplyRootMotion(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        if (!float.IsFinite(deltaPosition.X) || !float.IsFinite(deltaPosition.Y) || !float.IsFinite(deltaPosition.Z)) return;
        if (deltaPosition != Vector3.Zero)
            MovePosition((HasMovePosition ? MoveTargetPosition : Position) + deltaPosition);
        if (!deltaRotation.IsIdentity)
        {
            var turned = Quaternion.Normalize(deltaRotation * Rotation);
            if (HasMoveRotation) MoveTargetRotation = Quaternion.Normalize(deltaRotation * MoveTargetRotation);
            Rotation = turned;
        }
    }

    /// <summary>Drops physics moves waiting for the next step (a teleport replaces them).</summary>
    internal void ClearPendingMoves() => HasMovePosition = HasMoveRotation = false;
}
