using Brondel.Platform.Animation;

namespace Brondel.Game.Body;

/// <summary>A general marker of animation states; it does nothing when its state is left.</summary>
public sealed class AnimacaoGeral : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) { }
}
