using System.Numerics;
using Brondel.Game.Efeitos;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Body;

/// <summary>
/// Makes an effect as big as the blow that placed it: each time the copy comes on, its burst holds more particles and
/// the copy is scaled up (the particles, their spread and speed with it) in proportion to the impact's speed over the
/// speed the template was drawn for (impact dust), or by a fixed <see cref="fatorComEfeitos"/> (the bigger splash).
/// It sits after the copy's <see cref="PoolDesliga"/> (whose random size it scales) and before its particles (which
/// burst as they come on). With the effects off the effect is the template's.
/// </summary>
public sealed class TamanhoPorImpacto : Component
{
    /// <summary>The smallest and largest factor a blow gives the dust.</summary>
    public const float FatorMinimo = 0.6f, FatorMaximo = 1.8f;

    /// <summary>Impact speed (units/s) at which the effect is as the template made it; 0 for an effect that does not grade by speed.</summary>
    public float velocidadeReferencia;
    /// <summary>Factor of every copy while the effects are on, beside the speed's.</summary>
    public float fatorComEfeitos = 1f;
    /// <summary>The speed of the impact being shown; the pool sets it before the copy comes on.</summary>
    public float velocidade;

    private int _quantasModelo = -1;
    private Vector3 _escalaModelo;

    /// <summary>The speed's factor for an impact of <paramref name="velocidade"/>: 1 at the reference, held between the bounds; 1 without a speed.</summary>
    public static float Fator(float velocidade, float referencia) =>
        velocidade > 0f && referencia > 0f ? Math.Clamp(velocidade / referencia, FatorMinimo, FatorMaximo) : 1f;

    /// <summary>Puffs of a burst of <paramref name="quantas"/> at factor <paramref name="fator"/>: at least one.</summary>
    public static int Quantas(int quantas, float fator) => Math.Max(1, (int)MathF.Round(quantas * fator));

    protected override void Awake() => _escalaModelo = Transform.LocalScale;

    protected override void OnEnable()
    {
        var particulas = GetComponent<ParticleEmitter>();
        if (particulas == null) return;
        if (_quantasModelo < 0) _quantasModelo = particulas.BurstCount;
        float k = EfeitosJogo.Ligados ? Fator(velocidade, velocidadeReferencia) * fatorComEfeitos : 1f;
        velocidade = 0f;
        particulas.BurstCount = Quantas(_quantasModelo, k);
        // A copy without a random size would otherwise keep growing from one use to the next.
        var desliga = GetComponent<PoolDesliga>();
        var escala = desliga is { variar_escala: true } ? Transform.LocalScale : _escalaModelo;
        Transform.LocalScale = escala * k;
    }
}
