using System.Collections;
using System.Numerics;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Ragdoll;
using Brondel.Platform.UI;

namespace Brondel.Game.Modes;

/// <summary>
/// The drag swing: the player drags across the screen and lets go; both hands let go of their holds and the body is flung
/// in the drag's direction, the force spread over four physics steps (pelvis, head, right hand, left hand). While the
/// finger is down a marker shows the drag: a dot where it began, a dot under the finger and an arrow between them.
/// </summary>
public sealed partial class ControleTarzan
{
    /// <summary>Drag pixels per unit of the arrow's scale.</summary>
    public const float PixelsPorEscalaSeta = 100f;
    public const float FracaoCabeca = 0.2f, FracaoMao = 0.1f;

    // The finger is read once a frame and kept for the physics step: a frame may run several steps (a release must
    // fling once, not once per step) or none (a release in such a frame must not be lost).
    private bool _dedoSolto;

    /// <summary>The body swings free: a ragdoll that hangs by its hands.</summary>
    partial void PreparaTarzan()
    {
        if (puppet != null) puppet.State = PuppetState.Dead;
        // The marker's own pictures, where the scene gives its images none.
        if (dedoStartImage is { Sprite: null }) dedoStartImage.Sprite = MarcaArrasto.Inicio;
        if (dedoEndImage is { Sprite: null }) dedoEndImage.Sprite = MarcaArrasto.Fim;
        if (setaImage is { Sprite: null }) setaImage.Sprite = MarcaArrasto.Seta;
        // The hands let go when a drag ends, not when it begins.
        if (pegadorDireita != null) pegadorDireita.autoSoltarToque = false;
        if (pegadorEsquerda != null) pegadorEsquerda.autoSoltarToque = false;
    }

    /// <summary>Reads the finger (or, with none on the screen, the mouse) for the next physics step.</summary>
    private void LerDedo()
    {
        if (Input.TouchCount == 0)
        {
            if (Input.GetMouseButtonDown(0)) { posInicialDedo = Input.MousePosition; preparando = true; }
            if (Input.GetMouseButtonUp(0)) { posFinalDedo = Input.MousePosition; _dedoSolto = true; }
            if (Input.GetMouseButton(0)) posAtualDedo = Input.MousePosition;
            return;
        }
        var toque = Input.GetTouch(0);
        var pos = new Vector3(toque.Position, 0f);
        if (toque.Phase == TouchPhase.Began) { posInicialDedo = pos; preparando = true; }
        posAtualDedo = pos;
        // A touch the system took away (Canceled) never completes its drag.
        if (toque.Phase == TouchPhase.Ended) { posFinalDedo = pos; _dedoSolto = true; }
    }

    /// <summary>The physics step of the swing.</summary>
    public void ControleTarzanFixedUpdate()
    {
        if (_dedoSolto) { completouToque = true; _dedoSolto = false; }
        MostraArrasto();
        if (!completouToque) return;
        completouToque = false;
        preparando = false;
        var arrasto = posFinalDedo - posInicialDedo;
        distanciaFinalDedos = arrasto.Length();
        // A release on the very point of the press has no direction: no force (normalising it would give NaN).
        direcaoDedo = distanciaFinalDedos > 0f ? arrasto / distanciaFinalDedos : Vector3.Zero;
        forcaAplicada = direcaoDedo * fatorForca;
        pegadorDireita?.SoltarJunta();
        pegadorEsquerda?.SoltarJunta();
        StartRoutine(AplicaTemporizado(forcaAplicada));
    }

    /// <summary>The drag marker: shown while a drag is under way, the dots off the screen otherwise.</summary>
    private void MostraArrasto()
    {
        var inicio = new Vector2(posInicialDedo.X, posInicialDedo.Y);
        if (preparando)
        {
            var d = new Vector2(posAtualDedo.X - posInicialDedo.X, posAtualDedo.Y - posInicialDedo.Y);
            distanciaAtualDedos = d.Length();
            var cor = MarcaArrasto.CorDoPuxao(distanciaAtualDedos);
            if (setaImage != null)
            {
                float escala = distanciaAtualDedos / PixelsPorEscalaSeta;
                setaImage.Transform.LocalScale = new Vector3(escala, escala, escala);
                setaImage.RectTransform.SetScreenPosition(inicio);
                setaImage.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
                setaImage.Color = cor;
            }
            dedoStartImage?.RectTransform.SetScreenPosition(inicio);
            if (dedoEndImage != null)
            {
                dedoEndImage.RectTransform.SetScreenPosition(new Vector2(posAtualDedo.X, posAtualDedo.Y));
                dedoEndImage.Color = cor;
            }
            return;
        }
        ForaDaTela(dedoStartImage);
        ForaDaTela(dedoEndImage);
        if (setaImage == null) return;
        setaImage.RectTransform.SetScreenPosition(inicio);
        // Shrunk to nothing: left at its last length, the arrow stayed on the screen after every fling, a bar pointing
        // from the last drag's start at nothing.
        setaImage.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Just past the screen's bottom-left corner, by the image's own size, so no part of it shows.</summary>
    private static void ForaDaTela(Image? imagem)
    {
        if (imagem == null) return;
        var r = imagem.RectTransform.ScreenRect;
        imagem.RectTransform.SetScreenPosition(new Vector2(-1f - r.Width, -1f - r.Height));
    }

    /// <summary>The fling, spread over four physics steps, each after the end of a frame.</summary>
    public IEnumerator AplicaTemporizado(Vector3 forcaAplicada)
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForFixedUpdate.Instance;
        pelvis?.AddForce(forcaAplicada);
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForFixedUpdate.Instance;
        cabeca?.AddForce(forcaAplicada * FracaoCabeca);
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForFixedUpdate.Instance;
        maoDireita?.AddForce(forcaAplicada * FracaoMao);
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForFixedUpdate.Instance;
        maoEsquerda?.AddForce(forcaAplicada * FracaoMao);
        Log.Info("<TARZ> ADD FORCE : " + Run.Controle.FormatoVetor(forcaAplicada));
    }

}
