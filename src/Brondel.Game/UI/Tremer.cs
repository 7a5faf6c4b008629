using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Game.UI;

/// <summary>
/// A short sideways shake of <see cref="alvo"/> (the visible part of a button), for a click that cannot be obeyed,
/// such as on a locked map. It runs in real time, so it shows while the game is paused too, and always ends where
/// it started.
/// </summary>
public sealed class Tremer : Component
{
    public RectTransform? alvo;
    /// <summary>Real seconds of a shake.</summary>
    public float duracao = 0.35f;
    /// <summary>Widest swing, in units.</summary>
    public float amplitude = 9f;
    /// <summary>Swings a second.</summary>
    public float frequencia = 22f;

    private float _restante;
    private Vector2 _origem;

    /// <summary>True while a shake runs.</summary>
    public bool Tremendo => _restante > 0f;

    /// <summary>Starts a shake, or starts it again from the same resting place.</summary>
    public void Comecar()
    {
        if (alvo == null) return;
        if (!Tremendo) _origem = alvo.AnchoredPosition;
        _restante = duracao;
    }

    protected override void Update()
    {
        if (!Tremendo || alvo == null) return;
        _restante -= Time.UnscaledDeltaTime;
        if (_restante <= 0f)
        {
            Parar();
            return;
        }
        float t = duracao - _restante;
        float forca = _restante / duracao;
        alvo.AnchoredPosition = _origem + new Vector2(MathF.Sin(t * frequencia * MathF.Tau) * amplitude * forca, 0);
    }

    protected override void OnDisable() => Parar();

    private void Parar()
    {
        if (alvo != null && _restante != 0f) alvo.AnchoredPosition = _origem;
        _restante = 0f;
    }
}
