using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Efeitos;

/// <summary>
/// A sprite of a pooled effect that punches out and goes: each time the effect comes on it waits
/// <see cref="atraso"/>, grows from <see cref="escalaInicial"/> to <see cref="escalaPico"/> (easing out, so it pops),
/// then goes to <see cref="escalaFinal"/> (easing in) while its alpha runs from <see cref="alfaInicial"/> to
/// <see cref="alfaFinal"/>, all in <see cref="duracao"/> game seconds. Hidden before and after, and throughout when
/// the effects are off.
/// </summary>
public sealed class CrescerESumir : Component
{
    public float atraso;
    public float duracao = 0.4f;
    /// <summary>Fraction of <see cref="duracao"/> at which the sprite is largest.</summary>
    public float fracaoPico = 0.3f;
    public float escalaInicial = 0.3f, escalaPico = 1.6f, escalaFinal;
    public float alfaInicial = 1f, alfaFinal;

    private SpriteRenderer? _sprite;
    private Color _cor;
    private float _tempo;
    private bool _ligado;

    protected override void Awake()
    {
        _sprite = GetComponent<SpriteRenderer>();
        if (_sprite != null) _cor = _sprite.Color;
    }

    protected override void OnEnable()
    {
        _tempo = 0f;
        _ligado = EfeitosJogo.Ligados;
        Mostrar();
    }

    // A copy going back to its pool before the sprite's end hides it, so nothing of it lingers into the next use.
    protected override void OnDisable()
    {
        if (_sprite != null) _sprite.Enabled = false;
    }

    protected override void Update()
    {
        if (!_ligado) return;
        _tempo += Time.DeltaTime;
        Mostrar();
    }

    /// <summary>
    /// Scale and alpha at <paramref name="tempo"/> game seconds after the effect came on; null while the sprite is
    /// hidden (before its delay, after its end).
    /// </summary>
    public (float Escala, float Alfa)? Quadro(float tempo)
    {
        float u = (tempo - atraso) / MathF.Max(duracao, 1e-4f);
        if (u < 0f || u >= 1f) return null;
        float pico = Math.Clamp(fracaoPico, 0.01f, 0.99f);
        float escala = u < pico
            ? escalaInicial + (escalaPico - escalaInicial) * SaidaSuave(u / pico)
            : escalaPico + (escalaFinal - escalaPico) * EntradaSuave((u - pico) / (1f - pico));
        return (escala, alfaInicial + (alfaFinal - alfaInicial) * u);
    }

    private static float SaidaSuave(float x) => 1f - (1f - x) * (1f - x);
    private static float EntradaSuave(float x) => x * x;

    private void Mostrar()
    {
        if (_sprite == null) return;
        var quadro = _ligado ? Quadro(_tempo) : null;
        _sprite.Enabled = quadro != null;
        if (quadro is not { } q) return;
        Transform.LocalScale = new Vector3(q.Escala, q.Escala, q.Escala);
        _sprite.Color = _cor with { A = _cor.A * Math.Clamp(q.Alfa, 0f, 1f) };
    }
}
