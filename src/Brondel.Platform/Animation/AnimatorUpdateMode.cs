namespace Brondel.Platform.Animation;

/// <summary>When the <see cref="AnimationSystem"/> evaluates an <see cref="Animator"/>.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Once per frame, by the frame's game time, after Update and before LateUpdate.</summary>
    Normal,
    /// <summary>
    /// At the start of every physics step, by the step length, before FixedUpdate: a pose that physics follows (an
    /// active ragdoll's bones), root motion and the states that physics-step code reads then advance with the steps,
    /// the same however many frames a step takes. A frame without a step leaves such an animator as it was.
    /// </summary>
    AnimatePhysics,
}
