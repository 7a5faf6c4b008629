using Brondel.Platform.Rendering;
using static Brondel.Game.UI.Arte.Formas;

namespace Brondel.Game.UI.Arte;

/// <summary>
/// Backgrounds of panels, buttons and bars, painted at the size they are shown (one pixel a layout unit), so
/// rounded corners stay round whatever the element's proportions. Pictures of one size and look are shared.
/// </summary>
public static class Fundos
{
    public static readonly Color Painel = new(0.12f, 0.15f, 0.26f, 0.96f);
    public static readonly Color BordaPainel = new(0.45f, 0.55f, 0.85f, 0.9f);
    public static readonly Color Verde = new(0.24f, 0.72f, 0.33f);
    public static readonly Color Azul = new(0.2f, 0.5f, 0.92f);
    public static readonly Color Ardosia = new(0.36f, 0.41f, 0.55f);

    private static Sprite Uma(string nome, Func<Pintor> pintar) => Pintados.Uma(nome, pintar);

    private static Pintor Quadro(int largura, int altura) => new(Math.Max(2, largura), Math.Max(2, altura), Math.Min(largura, altura));

    /// <summary>A panel: dark blue, a light rim, corners of <paramref name="raio"/> units.</summary>
    public static Sprite PainelFundo(int largura, int altura, int raio = 28) => Uma($"painel_{largura}x{altura}_{raio}", () =>
    {
        var p = Quadro(largura, altura);
        float w = largura, h = altura;
        p.Pintar(Retangulo(0, 0, w, h, raio), BordaPainel);
        p.PintarDegrade(Retangulo(4, 4, w - 4, h - 4, raio - 4), Color.Lerp(Painel, Color.White, 0.08f) with { A = Painel.A }, Painel, 0, h);
        return p;
    });

    /// <summary>
    /// A button of <paramref name="cor"/>: a darker lip along its bottom edge and a light top half, so it looks
    /// pressable. White at full strength, so a button's state tint shows.
    /// </summary>
    public static Sprite Botao(int largura, int altura, Color cor, int raio = 22) => Uma($"botao_{largura}x{altura}_{raio}_{cor}", () =>
    {
        var p = Quadro(largura, altura);
        float w = largura, h = altura;
        var escuro = new Color(cor.R * 0.6f, cor.G * 0.6f, cor.B * 0.6f);
        p.Pintar(Retangulo(0, 0, w, h, raio), new Color(0.05f, 0.06f, 0.1f, 0.9f));
        p.Pintar(Retangulo(3, 3, w - 3, h - 3, raio - 3), escuro);
        p.PintarDegrade(Retangulo(3, 3, w - 3, h - 9, raio - 3), Color.Lerp(cor, Color.White, 0.2f), cor, 3, h - 9);
        p.Pintar(Retangulo(10, 6, w - 10, h * 0.45f, Math.Max(2, raio - 8)), new Color(1, 1, 1, 0.12f));
        return p;
    });

    /// <summary>A rounded bar (the progress bar's track and its fill).</summary>
    public static Sprite Barra(int largura, int altura, Color cor, Color borda) => Uma($"barra_{largura}x{altura}_{cor}_{borda}", () =>
    {
        var p = Quadro(largura, altura);
        float w = largura, h = altura;
        p.Pintar(Retangulo(0, 0, w, h, h / 2), borda);
        p.PintarDegrade(Retangulo(3, 3, w - 3, h - 3, h / 2 - 3), Color.Lerp(cor, Color.White, 0.25f) with { A = cor.A }, cor, 3, h - 3);
        return p;
    });

    /// <summary>A square-ended band with a dark rim along its long sides: it stretches sideways without changing its look.</summary>
    public static Sprite Faixa(int largura, int altura, Color cor) => Uma($"faixa_{largura}x{altura}_{cor}", () =>
    {
        var p = Quadro(largura, altura);
        float w = largura, h = altura;
        p.Pintar(Retangulo(-10, 0, w + 10, h), new Color(0.05f, 0.06f, 0.1f, 0.9f));
        p.PintarDegrade(Retangulo(-10, 3, w + 10, h - 3), Color.Lerp(cor, Color.White, 0.3f) with { A = cor.A }, cor, 3, h - 3);
        return p;
    });

    /// <summary>A round plate for a map number.</summary>
    public static Sprite Disco(int tamanho, Color cor) => Uma($"disco_{tamanho}_{cor}", () =>
    {
        var p = Quadro(tamanho, tamanho);
        float r = tamanho / 2f;
        p.Pintar(Circulo(r, r, r - 0.5f), new Color(0.05f, 0.06f, 0.1f, 0.9f));
        p.PintarDegrade(Circulo(r, r, r - 4), Color.Lerp(cor, Color.White, 0.25f), cor, 0, tamanho);
        return p;
    });

    /// <summary>A soft dark plate for text over the play field (the message, the star count).</summary>
    public static Sprite Placa(int largura, int altura, float opacidade = 0.6f) => Uma($"placa_{largura}x{altura}_{opacidade}", () =>
    {
        var p = Quadro(largura, altura);
        p.Pintar(Retangulo(0, 0, largura, altura, altura / 2f), new Color(0.05f, 0.06f, 0.12f, opacidade));
        return p;
    });
}
