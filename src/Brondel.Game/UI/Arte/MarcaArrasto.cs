using System.Numerics;
using Brondel.Platform.Rendering;
using static Brondel.Game.UI.Arte.Formas;

namespace Brondel.Game.UI.Arte;

/// <summary>
/// The swing's drag marker: a ring where the drag began, a band with an arrowhead from there towards the finger, and a
/// dot under the finger where it will be let go. Each is white inside a dark rim, so that it reads on sky, grass and water
/// alike, and takes the colour of the pull from its image's tint (the rim stays dark).
/// </summary>
public static class MarcaArrasto
{
    /// <summary>Pixels across the two dots' pictures.</summary>
    public const int TamanhoPonto = 96;
    /// <summary>The band's picture: as long as its rectangle on the screen is long for each unit of its height.</summary>
    public const int LarguraSeta = 400, AlturaSeta = 64;

    private static readonly Color Aro = new(0.1f, 0.08f, 0.06f, 0.9f);

    /// <summary>Where the drag began: a white ring round a pale disc, which covers the band's tail.</summary>
    public static Sprite Inicio => Pintados.Uma("arrasto_inicio", () =>
    {
        var p = new Pintor(TamanhoPonto, TamanhoPonto);
        p.Pintar(Circulo(50, 50, 32), new Color(0.86f, 0.9f, 0.95f, 0.95f));
        p.PintarComContorno(Anel(50, 50, 36, 11), Color.White, Aro, 4.5f);
        return p;
    });

    /// <summary>Under the finger, where the drag will be let go: a solid dot with a small dark centre.</summary>
    public static Sprite Fim => Pintados.Uma("arrasto_fim", () =>
    {
        var p = new Pintor(TamanhoPonto, TamanhoPonto);
        p.PintarComContorno(Circulo(50, 50, 38), Color.White, Aro, 5f);
        p.Pintar(Circulo(50, 50, 9), Aro);
        return p;
    });

    /// <summary>
    /// The band from the start of the drag, pointing right (the marker turns it): a shaft that widens a little towards a
    /// broad arrowhead, whose tip touches the picture's right edge so that the arrow ends under the finger.
    /// </summary>
    public static Sprite Seta => Pintados.Uma("arrasto_seta", () =>
    {
        var p = new Pintor(LarguraSeta, AlturaSeta);
        float fim = p.Tamanho.X - 4f; // the tip, in design units (100 across the height)
        float baseCabeca = fim - 95f;
        var haste = Poligono(new Vector2[] { new(10, 40), new(baseCabeca + 2, 33), new(baseCabeca + 2, 67), new(10, 60) }, 4f);
        var cabeca = Poligono(new Vector2[] { new(baseCabeca, 10), new(fim - 8, 50), new(baseCabeca, 90) }, 4f);
        p.PintarComContorno(Uniao(haste, cabeca), Color.White, Aro, 5f);
        return p;
    });

    /// <summary>The pull's colours: a short drag pale yellow, a long one deep orange, the longest red.</summary>
    public static readonly Color Curto = new(1f, 0.93f, 0.45f, 0.95f), Medio = new(1f, 0.62f, 0.12f, 0.95f), Longo = new(0.93f, 0.2f, 0.12f, 0.95f);

    /// <summary>The drag length in pixels at which the band turns <see cref="Medio"/>, and <see cref="Longo"/>.</summary>
    public const float PixelsMedio = 120f, PixelsLongo = 260f;

    /// <summary>The band's colour for a drag of <paramref name="pixels"/>.</summary>
    public static Color CorDoPuxao(float pixels) => pixels <= PixelsMedio
        ? Color.Lerp(Curto, Medio, Math.Clamp(pixels / PixelsMedio, 0f, 1f))
        : Color.Lerp(Medio, Longo, Math.Clamp((pixels - PixelsMedio) / (PixelsLongo - PixelsMedio), 0f, 1f));
}
