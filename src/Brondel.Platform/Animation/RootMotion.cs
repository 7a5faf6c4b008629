using System.Numerics;

namespace Brondel.Platform.Animation;

/// <summary>
/// Takes an animator's root motion for the object it sits on, instead of the transform: a physics rigid body
/// implements it to move through the physics world. Called after every evaluation in which root motion applies.
/// </summary>
public interface IRootMotionTarget
{
    /// <summary><paramref name="deltaPosition"/> in world space, <paramref name="deltaRotation"/> a world yaw change, both for this frame.</summary>
    void ApplyRootMotion(Vector3 deltaPosition, Quaternion deltaRotation);
}

/// <summary>
/// A component that takes over root motion: when one is active and enabled on the animator's object, the
/// animator moves nothing and calls <see cref="OnAnimatorMove"/> after every evaluation, with the frame's
/// displacement in <see cref="Animator.DeltaPosition"/> and <see cref="Animator.DeltaRotation"/>.
/// </summary>
public interface IAnimatorMoveHandler
{
    void OnAnimatorMove(Animator animator);
}
