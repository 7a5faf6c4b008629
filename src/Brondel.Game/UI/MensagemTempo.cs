using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Game.UI;

/// <summary>
/// Put on the general message panel: the panel hides itself <see cref="segundos"/> real seconds after it was shown,
/// fading out over the last <see cref="segundosSumir"/>. A new text while it is shown (a message after a message)
/// starts the time again, so the second message gets its full time.
/// </summary>
public sealed class MensagemTempo : Component
{
    /// <summary>Real seconds a message stays on screen, its fade included.</summary>
    public float segundos = 2f;
    /// <summary>Real seconds of the fade at the end.</summary>
    public float segundosSumir = 0.3f;

    private float _restante;
    private string? _textoMostrado;
    private Graphic[] _partes = [];
    private float[] _alfas = [];

    protected override void OnEnable()
    {
        _partes = GetComponentsInChildren<Graphic>();
        if (_alfas.Length != _partes.Length) _alfas = _partes.Select(g => g.Color.A).ToArray();
        Recomecar();
    }

    protected override void OnDisable() => Pintar(1f);

    protected override void Update()
    {
        var texto = Rotulo()?.Text;
        if (texto != _textoMostrado) Recomecar();
        _restante -= Time.UnscaledDeltaTime;
        if (_restante <= 0f)
        {
            GameObject.SetActive(false);
            return;
        }
        Pintar(Math.Clamp(_restante / MathF.Max(1e-3f, segundosSumir), 0f, 1f));
    }

    private void Recomecar()
    {
        _restante = segundos;
        _textoMostrado = Rotulo()?.Text;
        Pintar(1f);
    }

    private ITextDisplay? Rotulo() => GetComponentInChildren<ITextDisplay>();

    private void Pintar(float forca)
    {
        for (int i = 0; i < _partes.Length && i < _alfas.Length; i++)
            if (!_partes[i].IsDestroyed) _partes[i].Color = _partes[i].Color with { A = _alfas[i] * forca };
    }
}
