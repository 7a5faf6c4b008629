using Brondel.Platform.Animation;

namespace Brondel.Game.Body;

/// <summary>On entering its animation state, switches off the object that carries the animator (an animation that ends itself).</summary>
public sealed class DesligaEntrar : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => animator.GameObject.SetActive(false);
}
