using Brondel.Platform.Animation;

namespace Brondel.Game.Body;

/// <summary>Marks the state in which the jump force is applied; the controller applies it, so the behaviour does nothing while its state runs.</summary>
public sealed class AdicionaForca : StateMachineBehaviour
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) { }
}
