using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Game.UI;

/// <summary>
/// The loading dots on the scene-change fade: each swells in turn, in real time, so a wait reads as work going on;
/// they fade with the black under them (<see cref="FadeDesliga"/> sets <see cref="Forca"/>).
/// </summary>
public sealed class IndicadorCarga : Component
{
    /// <summary>Real seconds of one round of the dots.</summary>
    public float periodo = 0.9f;
    /// <summary>How much a dot swells at its height, as a fraction of its size.</summary>
    public float inchaco = 0.6f;

    private float _tempo;

    /// <summary>How visible the dots are, 0 to 1.</summary>
    public float Forca { get; set; } = 1f;

    protected override void OnEnable() => _tempo = 0f;

    protected override void Update()
    {
        _tempo += Time.UnscaledDeltaTime;
        int n = Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var ponto = Transform.GetChild(i);
            float s = 1f + inchaco * Escala(_tempo / MathF.Max(1e-3f, periodo), i, n);
            ponto.LocalScale = new Vector3(s, s, 1f);
            if (ponto.GameObject.GetComponent<Graphic>() is { } g) g.Color = g.Color with { A = Forca };
        }
    }

    /// <summary>How far dot <paramref name="indice"/> of <paramref name="pontos"/> is swollen (0 to 1) at <paramref name="voltas"/> rounds.</summary>
    public static float Escala(float voltas, int indice, int pontos)
    {
        float fase = voltas - indice / (float)Math.Max(1, pontos);
        fase -= MathF.Floor(fase);
        // A dot swells over the first part of its round and rests for the rest of it.
        const float Subida = 0.35f;
        return fase < Subida ? MathF.Sin(fase / Subida * MathF.PI) : 0f;
    }
}
