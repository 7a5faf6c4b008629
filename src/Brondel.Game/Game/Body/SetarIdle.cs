using Brondel.Platform.Animation;
using Brondel.Platform.Device;

namespace Brondel.Game.Body;

/// <summary>
/// On entering its animation state: raises "Idle" when <see cref="setaIdleEntrar"/>, then lowers it when
/// <see cref="sairIdleEntrar"/> (both set leave it false), then draws "Random" from 0 up to but excluding
/// <see cref="randomMaximo"/> when <see cref="gerarRandomEntrar"/>. The character's idle states raise "Idle",
/// every other state lowers it, so the controllers read "Idle" as "an idle animation plays".
/// </summary>
public sealed class SetarIdle : StateMachineBehaviour
{
    public bool setaIdleEntrar;
    public bool sairIdleEntrar;
    public bool gerarRandomEntrar;
    public int randomMaximo = 4;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (setaIdleEntrar) animator.SetBool("Idle", true);
        if (sairIdleEntrar) animator.SetBool("Idle", false);
        if (gerarRandomEntrar) animator.SetInteger("Random", DeviceInfo.Range(0, randomMaximo));
    }
}
