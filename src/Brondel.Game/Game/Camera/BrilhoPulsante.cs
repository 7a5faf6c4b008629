using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Game.CameraRig;

/// <summary>
/// A glow that breathes: the emission of its renderer's first material swells from <see cref="intensidadeMinima"/> to
/// <see cref="intensidadeMaxima"/> times <see cref="cor"/> and back, once every <see cref="periodo"/> game seconds,
/// so a thing the player should notice (a star off the run, a goal) catches the eye. It stops while the game is paused.
/// </summary>
public sealed class BrilhoPulsante : Component
{
    public Color cor = new(1f, 0.85f, 0.3f);
    public float intensidadeMinima = 0.15f;
    public float intensidadeMaxima = 0.9f;
    /// <summary>Game seconds of one whole pulse.</summary>
    public float periodo = 1.6f;
    public Renderer? rend;
    [RuntimeState] public float tempoAtual;

    protected override void Awake() => rend ??= GetComponentInChildren<Renderer>();

    protected override void Update()
    {
        if (rend == null || periodo <= 0f) return;
        tempoAtual = (tempoAtual + Time.DeltaTime) % periodo;
        rend.Material.EmissionColor = cor * Intensidade(tempoAtual / periodo);
    }

    /// <summary>The intensity at a fraction <paramref name="fase"/> of the pulse: the least at 0 and 1, the most at one half, smooth between.</summary>
    public float Intensidade(float fase) =>
        intensidadeMinima + (intensidadeMaxima - intensidadeMinima) * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * fase));
}
