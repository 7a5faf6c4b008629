using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Game.CameraRig;

/// <summary>
/// Scrolls the main texture of one of its renderer's materials by the game clock: the offset is the game time times
/// <see cref="velocidade"/>, wrapped into 0..1, so every copy of a surface (falling snow, a waterfall, a conveyor) shows
/// the same phase whenever it was created and the offset never grows large.
/// </summary>
public sealed class RolarTextura : Component
{
    public Renderer? rend;
    public int materialIndex;
    /// <summary>Texture offset per game second (u, v).</summary>
    public Vector2 velocidade = new(0f, 0.1f);

    protected override void Awake() => rend ??= GetComponent<Renderer>();

    protected override void Update()
    {
        rend?.Materials[materialIndex].SetTextureOffset("_MainTex", Offset(Time.TimeSinceStart));
    }

    /// <summary>The offset at game time <paramref name="tempo"/>: each component in 0..1.</summary>
    public Vector2 Offset(float tempo) => new(Fracao(tempo * velocidade.X), Fracao(tempo * velocidade.Y));

    private static float Fracao(float v) => v - MathF.Floor(v);
}
