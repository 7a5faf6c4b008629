using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Run;

/// <summary>
/// The jumper's senses at the physics step. The jumper update senses once a frame, but a frame may hold two physics steps
/// or none; where what it sees is acted on between frames (the run-up, a flight, a fall), the same tests also look at the
/// world each step leaves, before the step's movers and the routines' next passes. At one step a frame they see what the
/// frame saw and change nothing.
/// </summary>
public sealed partial class Controle
{
    /// <summary>
    /// During a run-up the probes ahead (the wall, and the drop, step and slope) also look at the world every physics step
    /// leaves, before the jump routine's next pass acts on them: the run then stops at a wall, and takes off at an edge,
    /// on the same spot at any frame rate, rather than up to a frame's run further on when frames are slow.
    /// </summary>
    private void SondasCorridaNoPasso()
    {
        if (modoJogo != ModoJogo.jumper || estado != Estado.correndo || character == null || pelvis == null || animator == null) return;
        SondasFrente();
    }

    /// <summary>
    /// The crush test at every physics step, before the step plays the block's last move: a block that the frame moved
    /// far enough to reach the body (a slow frame moves it farther) would otherwise squeeze it before the next frame
    /// looks.
    /// </summary>
    private void SondaTetoNoPasso()
    {
        if (modoJogo != ModoJogo.jumper || estado == Estado.morto || character == null || pelvis == null || animator == null) return;
        if (!CrusherSobre(character.Transform.Position + new Vector3(0, AlturaOrigemSonda, 0))) return;
        Log.Info("<color=red> CRUSHED = ceil lower 1 </color>");
        MorreEsmagado();
    }

    /// <summary>
    /// The tests of the jumper update that watch the body in the air, also made at every physics step on the world the
    /// last step left, with a probe of their own under the pelvis, so that they do not depend on how many steps a frame
    /// holds: the rubber approach sample (the bounce then uses the velocity of the last step above 2, not that of whichever
    /// frame saw it last), the start of a high or an unsupported fall (at the step that shows it), and the landing test (a
    /// slow frame would otherwise let the body pass from above 2 to standing between two frames, and the grounded frame
    /// ends air mode without a landing, leaving the jump state behind). The frame's ground object and heights are left as
    /// the frame found them.
    /// </summary>
    private void SondaPelvisNoPasso()
    {
        if (modoJogo != ModoJogo.jumper || character == null || pelvis == null || animator == null) return;
        if (!Physics.Raycast(pelvis.Position, -Vector3.UnitY, out var h, float.PositiveInfinity, layerChao)) return;
        bool borracha = h.GameObject.CompareTag("Borracha");
        var v = pelvis.Velocity;
        if (!grounded && borracha && h.Distance > 2f && h.Distance <= 5f) velocidadePreQueda = v;
        if (!grounded && estado is not (Estado.caindo or Estado.morto))
        {
            if (h.Distance > AlturaQuedaAlta && v.Y <= VelocidadeQuedaAlta) IniciarQueda();
            else if (estado is Estado.pronto or Estado.alinhando or Estado.levantando && h.Distance > AlturaQuedaSemApoio && v.Y < VelocidadeQuedaSemApoio)
                IniciarQueda();
        }
        if (modoAr && !borracha && estado is Estado.pulando or Estado.caindo && h.Distance < AlturaPouso && v.Y <= VelocidadePouso)
            Aterrissar();
    }
}
