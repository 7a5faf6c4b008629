using System.Numerics;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;
using static Brondel.Game.UI.ConstrutorUi;

namespace Brondel.Game.Services;

/// <summary>
/// The developer panel of <see cref="GoogleAds"/>, for trying the ad calls: the frame rate in the lower right, five
/// buttons down the left (banner and interstitial requests, show, destroy) and the output message. Laid out in
/// fractions of the window, with font sizes in window pixels (6 % of the height for the frame rate, 3.5 % of the
/// width for the buttons).
/// </summary>
public sealed class PainelDesenvolvedor : Component
{
    /// <summary>The buttons, from the top: (object name, caption, top as a fraction of the height).</summary>
    public static readonly IReadOnlyList<(string Nome, string Legenda, float Topo)> Botoes =
    [
        ("RequestBanner", "Request\nBanner", 0.05f),
        ("DestroyBanner", "Destroy\nBanner", 0.225f),
        ("RequestInterstitial", "Request\nInterstitial", 0.4f),
        ("ShowInterstitial", "Show\nInterstitial", 0.575f),
        ("DestroyInterstitial", "Destroy\nInterstitial", 0.75f),
    ];

    public Text? textoFps;
    public Text? textoSaida;
    public List<Text> legendas = new();
    public List<Button> botoes = new();

    /// <summary>Builds the panel, hidden, under the canvas <paramref name="raiz"/>.</summary>
    public static PainelDesenvolvedor Construir(GameObject raiz)
    {
        var go = Elemento("PainelAnuncios", raiz, ativo: false);
        Rt(go).Stretch();
        var painel = go.AddComponent<PainelDesenvolvedor>();

        var fps = Elemento("Fps", go);
        Rt(fps).Stretch();
        painel.textoFps = Texto(fps, "", 40, alinhamento: TextAnchor.LowerRight, cor: new Color(0, 0, 0.5f, 1));
        painel.textoFps.BestFit = false;

        foreach (var (nome, legenda, topo) in Botoes)
        {
            var b = Elemento(nome, go);
            Fracao(Rt(b), 0.1f, topo, 0.35f, 0.15f);
            var img = Imagem(b, null, new Color(0.85f, 0.85f, 0.85f, 0.9f), pegaToque: true);
            painel.botoes.Add((Button)b.AddComponent(new Button { TargetGraphic = img }));
            var rotulo = Elemento("Texto", b);
            Rt(rotulo).Stretch();
            var texto = Texto(rotulo, legenda, 28, cor: new Color(0.05f, 0.05f, 0.1f));
            texto.BestFit = false;
            painel.legendas.Add(texto);
        }

        var saida = Elemento("Saida", go);
        Fracao(Rt(saida), 0.55f, 0.925f, 0.35f, 0.05f);
        painel.textoSaida = Texto(saida, "", 24, negrito: false, alinhamento: TextAnchor.UpperLeft, cor: new Color(0, 0, 0.5f, 1));
        return painel;
    }

    /// <summary>Points the buttons at <paramref name="ads"/>.</summary>
    public void Ligar(GoogleAds ads)
    {
        Action[] acoes = [ads.RequestBanner, ads.DestroyBanner, ads.RequestInterstitial, ads.ShowInterstitial, ads.DestroyInterstitial];
        for (int i = 0; i < botoes.Count && i < acoes.Length; i++) botoes[i].OnClick.AddListener(acoes[i]);
    }

    /// <summary>The frame rate of <paramref name="tempoQuadro"/> and the output message, at this window's sizes.</summary>
    public void Atualizar(float tempoQuadro, string mensagem)
    {
        float escala = MathF.Max(0.01f, GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f);
        int w = DeviceInfo.ScreenWidth, h = DeviceInfo.ScreenHeight;
        if (textoFps != null)
        {
            textoFps.FontSize = Math.Max(1, (int)((int)(h * 0.06f) / escala));
            textoFps.Value = tempoQuadro > 0 ? (1f / tempoQuadro).ToString("0.") + " fps" : "";
        }
        int botao = Math.Max(1, (int)((int)(w * 0.035f) / escala));
        foreach (var l in legendas) l.FontSize = botao;
        if (textoSaida != null) textoSaida.Value = mensagem;
    }

    // A rectangle given by its left and top edges and its size, as fractions of the parent measured from the top left.
    private static void Fracao(RectTransform rt, float esquerda, float topo, float largura, float altura)
    {
        rt.AnchorMin = new Vector2(esquerda, 1 - topo - altura);
        rt.AnchorMax = new Vector2(esquerda + largura, 1 - topo);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }
}
