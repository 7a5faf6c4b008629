using System.Numerics;

namespace Brondel.Game.Efeitos;

/// <summary>
/// The camera's shake after a hard hit: a strength from 0 to 1 that a hit raises (never past the strongest hit of
/// the moment: many parts striking at once shake as much as the hardest of them) and that falls off steadily. The
/// camera moves by the square of it, so a shake eases out instead of stopping short, along two smooth wobbles of
/// different rates in the picture's plane.
/// </summary>
public sealed class Tremor
{
    /// <summary>Strength lost per real second: a full-strength shake is over in 0.6 s.</summary>
    public const float DecaimentoPorSegundo = 1.6f;
    /// <summary>Farthest the camera moves at full strength, in units (about 3 % of the picture's height at play distance).</summary>
    public const float AmplitudeMaxima = 0.45f;

    public float Forca { get; private set; }
    public bool Ativo => Forca > 0f;

    /// <summary>A hit of <paramref name="forca"/> (0 to 1).</summary>
    public void Adicionar(float forca) => Forca = MathF.Max(Forca, Math.Clamp(forca, 0f, 1f));

    public void Avancar(float segundos) => Forca = MathF.Max(0f, Forca - DecaimentoPorSegundo * MathF.Max(0f, segundos));

    public void Parar() => Forca = 0f;

    /// <summary>How far the camera is off now, at most <see cref="AmplitudeMaxima"/> × strength².</summary>
    public float Amplitude => AmplitudeMaxima * Forca * Forca;

    /// <summary>The camera's offset at real time <paramref name="tempo"/>, along <paramref name="direita"/> and <paramref name="cima"/>.</summary>
    public Vector3 Deslocamento(float tempo, Vector3 direita, Vector3 cima)
    {
        float a = Amplitude;
        if (a <= 0f) return Vector3.Zero;
        // Two incommensurate rates each way read as a shudder, not a swing; each sum stays within ±1.
        float x = 0.6f * MathF.Sin(tempo * 97f) + 0.4f * MathF.Sin(tempo * 151f + 1.3f);
        float y = 0.6f * MathF.Sin(tempo * 113f + 0.7f) + 0.4f * MathF.Sin(tempo * 173f + 2.1f);
        return (direita * x + cima * y) * a;
    }

    /// <summary>The strength of a very hard impact of a body part at <paramref name="velocidade"/>: 0.4 at 6 units/s, full from 14.</summary>
    public static float ForcaDeImpacto(float velocidade) => Math.Clamp(0.4f + (velocidade - 6f) * 0.075f, 0.4f, 1f);

    /// <summary>The strength of a crusher coming down on the hero.</summary>
    public const float ForcaEsmagado = 0.9f;
}
