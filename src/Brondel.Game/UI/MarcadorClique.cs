using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Game.UI;

/// <summary>
/// The click marker's own life: it stays while it keeps being placed (each frame the finger is held), then
/// fades out and switches itself off. Real time, so it behaves the same while the game is paused.
/// </summary>
public sealed class MarcadorClique : Component
{
    /// <summary>Real seconds the marker stays at full strength after it was last placed.</summary>
    public float segundosVisivel = 0.12f;
    /// <summary>Real seconds of the fade that follows.</summary>
    public float segundosSumir = 0.25f;

    private float _desdeUltimo;
    private float _alfaBase = -1f;

    /// <summary>The marker was placed again: back to full strength.</summary>
    public void Mostrar()
    {
        _desdeUltimo = 0f;
        Pintar(1f);
    }

    protected override void OnEnable() => Mostrar();

    protected override void Update()
    {
        _desdeUltimo += Time.UnscaledDeltaTime;
        float apagar = (_desdeUltimo - segundosVisivel) / MathF.Max(1e-3f, segundosSumir);
        if (apagar >= 1f)
        {
            GameObject.SetActive(false);
            return;
        }
        Pintar(1f - Math.Clamp(apagar, 0f, 1f));
    }

    private void Pintar(float forca)
    {
        var imagem = GetComponent<Graphic>();
        if (imagem == null) return;
        if (_alfaBase < 0f) _alfaBase = imagem.Color.A;
        imagem.Color = imagem.Color with { A = _alfaBase * forca };
    }
}
