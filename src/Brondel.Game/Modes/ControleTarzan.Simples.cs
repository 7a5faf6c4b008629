using System.Collections;
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;

namespace Brondel.Game.Modes;

/// <summary>
/// Tap-to-jump: a tap on a half of the screen turns the character to that side; it runs to the edge and jumps with a timed
/// impulse. A handful of flags carry the whole state, and the pin weight changes at once.
/// </summary>
public sealed partial class ControleTarzan
{
    public const float AlcanceTeto = 3f, TetoCancela = 1f;
    public const float AlturaPe = 1f, AlturaQueda = 2f, PisoMovelMaximo = 2f;
    public const float ToleranciaAlinhado = 5f;

    /// <summary>
    /// On the ground the animation moves the character; a velocity of its own left by a landing runs out as the jumper's
    /// does, or every jump would add its push to the next run.
    /// </summary>
    private void FrearNoChao()
    {
        if (character == null || modoAr || _faseSalto || alturaCharacter >= AlturaPe || character.IsKinematic) return;
        CorpoJumper.FrearNoChao(character, Time.FixedDeltaTime);
        // And keeps to the track as the jumper does: a run is square only to within the 5° of the turn, and over a few
        // banks that drift took the hero past the pools' edges, where the drop ahead is never seen and it ran into the water.
        if (puppetEstavel) CorpoJumper.ManterProfundidade(character, Controle.ProfundidadePista, Time.FixedDeltaTime);
    }

    /// <summary>The jump phase is under way: the take-off's push must not be braked.</summary>
    private bool _faseSalto;

    partial void PreparaSimples()
    {
        if (puppet != null) puppet.State = Platform.Ragdoll.PuppetState.Alive;
    }

    /// <summary>Each frame in tap-to-jump: sensing, then the taps.</summary>
    public void ControleTarzanSimples()
    {
        if (character == null || pelvis == null) return;
        SondaChao();
        SondaTeto();
        CarregaPisoMovel();
        PousoOuQueda();
        if (Virar()) SondaQueda();
        if (pulando) return;
        if (Input.PlayFieldPressed)
            StartRoutine(Input.PointerPosition.X > DeviceInfo.ScreenWidth / 2 ? PularDireita() : PularEsquerda());
        if (Input.GetMouseButtonDown(1)) animator?.SetTrigger(CharacterAnimationSet.Kick);
    }

    private void SondaChao()
    {
        if (Physics.Raycast(character!.Transform.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, float.PositiveInfinity, layerChao))
        {
            chaoObj = hit.GameObject;
            alturaCharacter = hit.Distance;
        }
        if (Physics.Raycast(pelvis!.Position, -Vector3.UnitY, out hit, float.PositiveInfinity, layerChao))
        {
            chaoObj = hit.GameObject;
            alturaPelvis = hit.Distance;
        }
    }

    /// <summary>The overhead ray's layers: every layer rays test but the hero's own (from the pelvis it would see its chest).</summary>
    public const int CamadasTeto = Physics.DefaultRaycastLayers & ~(1 << Layers.Ragdoll) & ~(1 << Layers.Character);

    /// <summary>Something low over the pelvis (an obstacle of layer 4) stops a run before it jumps into it.</summary>
    private void SondaTeto()
    {
        var cima = Vector3.Transform(Vector3.UnitY, pelvis!.Rotation);
        if (!Physics.Raycast(pelvis.Position, cima, out var hit, AlcanceTeto, CamadasTeto)) return;
        frenteObj = hit.GameObject;
        frenteDistancia = hit.Distance;
        if (hit.GameObject.Layer == Layers.Obstacle && hit.Distance < TetoCancela && puppetEstavel && pulando) cancelaPulo = true;
    }

    private void CarregaPisoMovel()
    {
        if (alturaCharacter >= AlturaPe || !puppetEstavel || chaoObj == null || chaoObj.Tag != "Movel") return;
        var p = chaoObj.Transform.Position;
        chaoVelo = p - chaoUltimaPos;
        chaoUltimaPos = p;
        // A move this long in one frame is the first frame on a new floor, not the floor's motion.
        if (chaoVelo.Length() < PisoMovelMaximo) character!.Position += chaoVelo;
    }

    private void PousoOuQueda()
    {
        if (pelvis!.Velocity.Y > 0f || pulando || !puppetEstavel) return;
        if (alturaPelvis < AlturaPe)
        {
            Pino(normalPinPower);
            modoAr = false;
            animator?.SetTrigger(CharacterAnimationSet.Ground);
        }
        if (alturaPelvis > AlturaQueda) IniciarQueda();
    }

    /// <summary>Turns towards <see cref="anguloOlhar"/> while balanced; true when the drop ahead is to be looked at.</summary>
    private bool Virar()
    {
        if (!puppetEstavel) return alinhado;
        var euler = character!.Transform.EulerAngles;
        anguloDiferenca = Controle.DeltaAngle(euler.Y, anguloOlhar);
        if (MathF.Abs(anguloDiferenca) > ToleranciaAlinhado)
        {
            var f = Math.Clamp(turnSpeed * Time.DeltaTime, 0f, 1f);
            CorpoJumper.Girar(character, puppet, alturaCharacter < AlturaPe, CorpoJumper.RumoA(euler, anguloOlhar, f));
            Log.Info("AUTO ROTANDO 3");
            alinhado = false;
            return false;
        }
        alinhado = true;
        return true;
    }

    private void SondaQueda()
    {
        if (posTesteQueda == null) return;
        if (Physics.Raycast(posTesteQueda.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, layerChao))
            percebeQueda = hit.Distance > AlturaQueda || hit.GameObject.Tag == "Pular";
    }

    public IEnumerator PularDireita() => PularPara(1, "PULAR DIREITA !");

    public IEnumerator PularEsquerda() => PularPara(-1, "PULAR ESQUERDA !");

    private IEnumerator PularPara(int novoLado, string linha)
    {
        alinhado = false;
        lado = novoLado;
        anguloOlhar = AnguloDoLado(novoLado);
        Log.Info(linha);
        yield return WaitForEndOfFrame.Instance;
        StartRoutine(ForcaPular(pularTempoAplica));
    }

    /// <summary>Faces the side, runs to the edge and jumps, the impulse added inside the jump animation's window.</summary>
    public IEnumerator ForcaPular(float tempo)
    {
        pulando = true;
        Log.Info("<TARZ> APLICA FORCA PULO : tempo: " + tempo + " forca: " + Controle.FormatoVetor(forcaPularSimples));
        yield return WaitForEndOfFrame.Instance;
        while (!alinhado) yield return WaitForFixedUpdate.Instance;
        bool cancelado = false;
        while (!percebeQueda)
        {
            animator?.SetFloat(CharacterAnimationSet.Velocidade, 1f);
            yield return WaitForFixedUpdate.Instance;
            if (cancelaPulo)
            {
                Log.Info("<< CANELA PULO 1 >>");
                cancelado = true;
                break;
            }
        }
        if (!cancelado && !cancelaPulo)
        {
            animator?.SetFloat(CharacterAnimationSet.Velocidade, 0f);
            animator?.ResetTrigger(CharacterAnimationSet.Ground);
            animator?.SetTrigger(CharacterAnimationSet.JumpRight);
            float tempoAtual = 0f;
            bool passouJump = false;
            _faseSalto = true;
            while (tempoAtual < tempo)
            {
                var info = animator?.GetCurrentState(0);
                if (info is { } i && i.IsName(CharacterAnimationSet.Jump))
                {
                    passouJump = true;
                    if (debug1 != null) debug1.Value = "JUMP + Time: " + i.NormalizedTime;
                    if (i.NormalizedTime > timeAplicaForca.X && i.NormalizedTime < timeAplicaForca.Y)
                        character?.AddForce(new Vector3(forcaPularSimples.X * lado, forcaPularSimples.Y, forcaPularSimples.Z), ForceMode.Force);
                }
                else if (passouJump) break;
                tempoAtual += Time.FixedDeltaTime;
                yield return WaitForFixedUpdate.Instance;
            }
            _faseSalto = false;
            Log.Info("<TARZ> FIM APLICA FORCA! ");
            ModoArUnpinned();
        }
        // Done before the cancel's balance call, which must see no jump waiting (it turns the hero to the camera).
        pulando = false;
        if (cancelaPulo)
        {
            cancelaPulo = false;
            animator?.SetFloat(CharacterAnimationSet.Velocidade, 0f);
            PuppetEstavel();
        }
    }
}
