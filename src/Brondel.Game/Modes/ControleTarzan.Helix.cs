using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Ragdoll;

namespace Brondel.Game.Modes;

/// <summary>
/// The helix: the body drops as a loose ragdoll on the tiers of a tall axis, and a sideways drag turns the axis about its
/// own vertical, so that an opening of a tier comes under the body and it drops to the next. The body itself is never
/// pushed.
/// </summary>
public sealed partial class ControleTarzan
{
    /// <summary>Degrees the axis turns for one unit of "Mouse X" (ten pixels of drag) in one physics step.</summary>
    public float GiroPorUnidade => velocidadeEixo * Time.FixedDeltaTime;

    partial void PreparaHelix() => PreparaCorpoSolto();

    partial void PassoHelix()
    {
        float arrasto = GastaArrasto();
        if (eixo != null && arrasto != 0f) eixo.Rotate(new Vector3(0f, arrasto * GiroPorUnidade, 0f));
        SegueCorpoSolto();
    }

    /// <summary>
    /// A body that only falls and is pushed: the puppet goes limp, and the animated character stops being a body of its
    /// own (it would fall beside the ragdoll and land elsewhere) and is carried with the pelvis, so that what the map run
    /// reads from it (the distance to the exit, the revive point) is where the body is.
    /// </summary>
    private void PreparaCorpoSolto()
    {
        if (puppet != null)
        {
            puppet.State = PuppetState.Dead;
            // A revive leaves the muscles following the animation; here they are the body.
            puppet.Mode = PuppetMode.Active;
        }
        if (character != null) character.IsKinematic = true;
        _arrastoPendente = 0f;
    }

    /// <summary>Each step: the air's resistance on every body part, and the character carried with the pelvis.</summary>
    private void SegueCorpoSolto()
    {
        if (arrastoCorpo > 0f && puppet != null)
            foreach (var m in puppet.Muscles)
            {
                var rb = m.Rigidbody;
                if (rb != null && !rb.IsKinematic) rb.AddForce(-rb.Velocity * (rb.Mass * arrastoCorpo));
            }
        if (character == null || pelvis == null || !character.IsKinematic) return;
        character.Position = pelvis.Position - new Vector3(0f, AlturaPelvisPersonagem, 0f);
    }

    /// <summary>Height of the standing pelvis over the character's feet (units), to carry the character under the body.</summary>
    public const float AlturaPelvisPersonagem = 1f;

    /// <summary>
    /// The air's resistance on the body in the helix and falling modes, per second (each part is slowed by this fraction
    /// of its speed each second, so a fall levels out at gravity / this), set by the map: a fall a person can steer
    /// and watch. 0 leaves the body to fall freely.
    /// </summary>
    public float arrastoCorpo;
}
