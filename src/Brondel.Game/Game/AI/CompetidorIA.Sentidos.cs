using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;
using Estado = Brondel.Game.Run.Controle.Estado;

namespace Brondel.Game.AI;

/// <summary>
/// The competitor's senses, each physics step, in a fixed order: the pelvis's fall speed, the ground under the character and
/// the pelvis, grounded, the wall ahead, the drop ahead, falls and landings, getting ready, turning. The thresholds are the
/// player's jumper's (<see cref="Controle"/>); at most six rays a step, and nothing allocated.
/// </summary>
public sealed partial class CompetidorIA
{
    /// <summary>The drop test's fixed thresholds: ground farther than this below the test point, and below a point 1 lower.</summary>
    public const float QuedaPrimeiroRaio = 2f, QuedaSegundoRaio = 2f;

    /// <summary>The character has taken the pelvis's flight in this air mode.</summary>
    private bool _voando;

    protected override void FixedUpdate()
    {
        if (character == null || pelvis == null || animator == null) return;
        float passo = Time.FixedDeltaTime;
        Passo1VelocidadeQueda();
        Passo2e3Chao();
        Passo4Grounded();
        Passo5Frente();
        Passo6Queda();
        Passo7QuedasPousos();
        Passo8Pronto();
        Passo9Alinhar(passo);
        Levantou();
        SeguirPelvis();
        ManterProfundidade(passo);
        if (grounded && !modoAr && estado != Estado.pulando) CorpoJumper.FrearNoChao(character, passo);
    }

    private void Passo1VelocidadeQueda()
    {
        velocidadeQueda = pelvis!.Velocity.Y;
        animator!.SetFloat(CharacterAnimationSet.VelocidadeQueda, velocidadeQueda);
    }

    private void Passo2e3Chao()
    {
        var origem = character!.Transform.Position + new Vector3(0f, Controle.AlturaOrigemSonda, 0f);
        if (Physics.Raycast(origem, -Vector3.UnitY, out var h, float.PositiveInfinity, layerChao))
        {
            chaoObj = h.GameObject; alturaCharacter = h.Distance;
        }
        if (Physics.Raycast(pelvis!.Position, -Vector3.UnitY, out h, float.PositiveInfinity, layerChao))
        {
            chaoObj = h.GameObject; alturaPelvis = h.Distance;
        }
    }

    private void Passo4Grounded()
    {
        margemExtra = plataforma ? Controle.MargemPlataforma : 0f;
        grounded = false;
        plataforma = false;
        if (alturaCharacter < Controle.AlturaChao + margemExtra && alturaPelvis < Controle.AlturaChao + margemExtra)
        {
            modoAr = false;
            grounded = true;
            if (chaoObj != null && chaoObj.CompareTag("Movel")) plataforma = true;
        }
    }

    private void Passo5Frente()
    {
        if (estado is not (Estado.pronto or Estado.correndo)) return;
        obstaculoFrente = false;
        if (!Physics.Raycast(pelvis!.Position, character!.Transform.Forward, out var h, Controle.DistanciaFrenteSonda, layerChao)) return;
        frenteObj = h.GameObject; frenteDistancia = h.Distance; frenteNormal = h.Normal;
        if (h.Distance >= Controle.DistanciaParede || !CorpoJumper.EhUm(h.Normal.X)) return;
        obstaculoFrente = true;
        percebeQueda = false;
        if (estado == Estado.correndo)
        {
            CancelaPulo();
            Log.Info("<< JUMP >> VISAO FRENTE cancela pulo : " + h.GameObject.Name + " normal: " + Controle.FormatoVetor(h.Normal));
        }
    }

    private void Passo6Queda()
    {
        if (estado is not (Estado.pronto or Estado.correndo) || posTesteQueda == null) return;
        percebeQueda = false;
        var a = posTesteQueda.Position;
        if (!Physics.Raycast(a, -Vector3.UnitY, out var ha, float.PositiveInfinity, layerChao)) return;
        if (ha.Distance > QuedaPrimeiroRaio || ha.GameObject.CompareTag("Pular"))
        {
            // The character rests a little into the ground, so a drop exactly 2 deep reads a hair short of 2 (as the player's).
            bool queda = !Physics.Raycast(a - Vector3.UnitY, -Vector3.UnitY, out var hb, float.PositiveInfinity, layerChao)
                         || hb.Distance >= QuedaSegundoRaio - Controle.ToleranciaQueda;
            if (queda && !obstaculoFrente) percebeQueda = true;
        }
        if (!Physics.Raycast(a + Vector3.UnitY, -Vector3.UnitY, out var hc, float.PositiveInfinity, layerChao)
            || hc.Distance < Controle.AlturaDegrau)
            percebeQueda = false;
    }

    private void Passo7QuedasPousos()
    {
        float vy = pelvis!.Velocity.Y;
        switch (estado)
        {
            case Estado.caindo:
                TestePouso(vy);
                break;
            case Estado.morto:
                break;
            default:
                if (!grounded && alturaPelvis > Controle.AlturaQuedaAlta && vy <= Controle.VelocidadeQuedaAlta)
                {
                    Log.Info("<color=blue> << PULANDO - QUEDA >> PLEVIS alturaPelvis : " + alturaPelvis + " Veloy: " + vy
                             + " Altura Char: " + alturaCharacter + "</color>");
                    IniciarQueda();
                }
                if (estado is Estado.pulando or Estado.caindo) TestePouso(vy);
                break;
        }
        if (estado is Estado.pronto or Estado.alinhando or Estado.levantando && !grounded
            && alturaPelvis > Controle.AlturaQuedaSemApoio && vy < Controle.VelocidadeQuedaSemApoio)
        {
            Log.Info("<color=red> << CAIR - QUEDA >> AlturaPelvis : " + alturaPelvis + " Veloy: " + vy + " Altura Char: " + alturaCharacter + "</color>");
            IniciarQueda();
        }
    }

    private void TestePouso(float vy)
    {
        if (alturaPelvis < Controle.AlturaPouso && vy <= Controle.VelocidadePouso && modoAr) Aterrissar();
    }

    private void Passo8Pronto()
    {
        if (!aprontando || !grounded || !animator!.GetBool(CharacterAnimationSet.Idle)) return;
        if (estado == Estado.morto)
        {
            estado = Estado.pronto;
            ModoNormalPin();
            Log.Info("<b> << ESPECIAL MORTO - APRONTAR >>  PRONTO (IDLE) </b>");
        }
        Log.Info("<b> << APRONTAR >>  PRONTO (IDLE) </b>");
        aprontando = false;
        estado = Estado.pronto;
        if (puppet != null) puppet.Mode = PuppetMode.Active;
    }

    private void Passo9Alinhar(float passo)
    {
        if (!animator!.GetBool(CharacterAnimationSet.Idle)) return;
        var euler = character!.Transform.EulerAngles;
        anguloDiferenca = Controle.DeltaAngle(euler.Y, anguloOlhar);
        if (MathF.Abs(anguloDiferenca) > Controle.ToleranciaAlinhado)
        {
            estado = Estado.alinhando;
            float fator = Math.Clamp(turnSpeed * passo, 0f, 1f);
            CorpoJumper.Girar(character, puppet, grounded, CorpoJumper.RumoA(euler, anguloOlhar, fator));
            alinhado = false;
            timerAlinhado = 0f;
            return;
        }
        timerAlinhado += passo;
        if (timerAlinhado < Controle.TempoAlinhado) return;
        alinhado = true;
        if (estado == Estado.alinhando) estado = Estado.pronto;
    }

    /// <summary>
    /// Landed or up again and already facing its way: the turning step has nothing to turn, so the competitor is ready once
    /// its animation stands idle (as the player's is), instead of staying up for good.
    /// </summary>
    private void Levantou()
    {
        if (estado == Estado.levantando && !animator!.IsInTransition(0) && animator.GetBool(CharacterAnimationSet.Idle))
            estado = Estado.pronto;
    }

    /// <summary>
    /// Depth keeping, as the player's: standing, running or getting up, a competitor that has strayed more than
    /// <see cref="Controle.FaixaProfundidade"/> off its track plane (a run a few degrees off square, a bounce) is moved back
    /// towards it at <see cref="Controle.velocidadeAlinhaProfundidade"/>'s default rate. Its track plane is the depth it starts at.
    /// </summary>
    private void ManterProfundidade(float passo)
    {
        if (estado is not (Estado.pronto or Estado.correndo or Estado.levantando)) return;
        CorpoJumper.ManterProfundidade(character!, _profundidade, passo);
    }

    /// <summary>
    /// Air follow, as the player's: when air mode starts the character takes the flying pelvis's velocity and flies on with
    /// it. Moving it after the pelvis every frame would feed the pins' lead back into the flight, which then runs away.
    /// </summary>
    private void SeguirPelvis()
    {
        if (!modoAr)
        {
            _voando = false;
            return;
        }
        if (_voando) return;
        character!.Velocity = pelvis!.Velocity;
        _voando = true;
    }
}
