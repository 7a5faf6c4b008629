using System.Numerics;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Game.Body;

/// <summary>
/// Catches the animator's root motion on its object: after every evaluation it keeps the frame's root
/// displacement in <see cref="animationMovement"/> and the object is not moved by its animations.
/// </summary>
public sealed class CharacterAnim : Component, IAnimatorMoveHandler
{
    /// <summary>The root displacement of the animator's last evaluation (world space).</summary>
    public Vector3 animationMovement;
    public Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    public void OnAnimatorMove(Animator source) => animationMovement = source.DeltaPosition;
}
