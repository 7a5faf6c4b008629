using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Game.UI;

/// <summary>
/// The full-screen fade: each time it is switched on it starts opaque and clears over <see cref="segundos"/> real
/// seconds, then switches itself off. Activated at scene changes, it shows a cut to black and the new scene
/// coming up out of it, with the loading dots (<see cref="IndicadorCarga"/>) fading with it. It never takes the pointer, so buttons under it work during the fade.
/// </summary>
public sealed class FadeDesliga : Component
{
    /// <summary>Real seconds from opaque to clear.</summary>
    public float segundos = 0.6f;

    private float _decorrido;
    private float _alfaBase = -1f;

    protected override void OnEnable()
    {
        _decorrido = 0f;
        Pintar(1f);
    }

    protected override void Update()
    {
        _decorrido += Time.UnscaledDeltaTime;
        float t = _decorrido / MathF.Max(1e-3f, segundos);
        if (t >= 1f)
        {
            GameObject.SetActive(false);
            return;
        }
        Pintar(1f - t);
    }

    private void Pintar(float forca)
    {
        var imagem = GetComponent<Graphic>();
        if (imagem == null) return;
        if (_alfaBase < 0f) _alfaBase = imagem.Color.A;
        imagem.Color = imagem.Color with { A = _alfaBase * forca };
        if (GetComponentInChildren<IndicadorCarga>() is { } indicador) indicador.Forca = forca;
    }
}
