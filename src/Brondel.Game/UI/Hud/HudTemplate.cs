using System.Numerics;
using System.Reflection;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Game.UI.Hud;

/// <summary>
/// Builds the HUD of a map scene as a template: one canvas holding the in-play display, the message panel, the
/// tutorial hint, the click marker, the pause, end-of-map and end-of-game panels and the fade, with a
/// <see cref="Menus"/> on the root wired to every widget. Scenes use it as the template <see cref="Nome"/>.
/// The layout is made for a 720 × 1280 reference matched half by width and half by height, which gives one
/// unit a pixel at 1280 × 720 and at 720 × 1280, and fits both: the top bar stretches with the width, the
/// panels fit the shorter side.
/// </summary>
public static partial class HudTemplate
{
    /// <summary>The template's name in scene files.</summary>
    public const string Nome = "Hud";
    /// <summary>Draw order of the HUD's canvas over other canvases.</summary>
    public const int OrdemCanvas = 10;

    /// <summary>
    /// Which handler of <see cref="Menus"/> each button calls, by the button object's name, with its argument.
    /// A button is bound when <see cref="Menus"/> has a public method of that name taking that many arguments,
    /// so handlers added to the class later are picked up without touching the template.
    /// </summary>
    public static readonly IReadOnlyList<(string Botao, string Metodo, string? Argumento)> Ligacoes =
    [
        ("BotaoPause", "BotaoPause", null),
        ("BotaoContinuar", "BotaoContinuar", null),
        ("BotaoReiniciar", "BotaoReiniciar", null),
        ("BotaoMenu", "BotaoMenu", null),
        ("BotaoSom", "BotaoSom", null),
        ("BotaoMudarPersonagem", "BotaoMudarPersonagem", null),
        ("BotaoEfeitoCameraNenhum", "BotaoEfeitoCamera", "0"),
        ("BotaoEfeitoCameraCores", "BotaoEfeitoCamera", "4"),
        ("BotaoEfeitoCameraBrilho", "BotaoEfeitoCamera", "5"),
        ("BotaoProximaFase", "BotaoProximaFase", null),
        ("BotaoRepetirFase", "BotaoRepetirFase", null),
        ("BotaoCompartilhar", "BotaoCompartilhar", null),
        ("BotaoAvaliarApp", "BotaoAvaliarApp", null),
    ];

    private static readonly Color Branco = Color.White;

    /// <summary>A new HUD template tree (a template root that belongs to no scene and never wakes).</summary>
    public static GameObject Construir()
    {
        var raiz = Engine.NewTemplateObject(Nome);
        raiz.Layer = 5;
        raiz.AddComponent(new RectTransform());
        raiz.AddComponent(new Canvas { ReferenceResolution = new Vector2(720, 1280), MatchWidthOrHeight = 0.5f, SortOrder = OrdemCanvas });
        var menus = raiz.AddComponent<Menus>();

        ConstruirJogo(raiz, menus);
        ConstruirMensagem(raiz, menus);
        ConstruirTutorial(raiz, menus);
        ConstruirMarcador(raiz, menus);
        ConstruirPausa(raiz, menus);
        ConstruirFinalFase(raiz, menus);
        ConstruirFinalJogo(raiz, menus);
        ConstruirFade(raiz, menus);

        Ligar(raiz, menus);
        return raiz;
    }

    /// <summary>Binds every button named in <see cref="Ligacoes"/> to its handler, where <see cref="Menus"/> has it.</summary>
    private static void Ligar(GameObject raiz, Menus menus)
    {
        foreach (var go in raiz.SelfAndDescendants())
        {
            var botao = go.GetComponent<Button>();
            if (botao == null) continue;
            foreach (var (nome, metodo, argumento) in Ligacoes)
            {
                if (nome != go.Name || !TemMetodo(metodo, argumento == null ? 0 : 1)) continue;
                botao.OnClick.Calls.Add(new UiCall { Target = menus, Method = metodo, Argument = argumento });
            }
        }
    }

    private static bool TemMetodo(string nome, int argumentos) =>
        typeof(Menus).GetMethods(BindingFlags.Instance | BindingFlags.Public).Any(m => m.Name == nome && m.GetParameters().Length == argumentos);

    // ---- building blocks ----

    /// <summary>A child element with a layout rectangle.</summary>
    private static GameObject Elemento(string nome, GameObject pai, bool ativo = true)
    {
        var go = Engine.NewDetachedObject(nome);
        go.Layer = pai.Layer;
        go.Transform.SetParent(pai.Transform, worldPositionStays: false);
        go.AddComponent(new RectTransform());
        if (!ativo) go.SetActive(false);
        return go;
    }

    private static RectTransform Rt(GameObject go) => go.GetComponent<RectTransform>()!;

    /// <summary>A picture that lets taps through to what is under it.</summary>
    private static Image Imagem(GameObject go, Sprite? sprite, Color? cor = null, bool pegaToque = false)
    {
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = cor ?? Branco;
        img.RaycastTarget = pegaToque;
        return img;
    }

    private static Text Texto(GameObject go, string valor, int tamanho, bool negrito = true, TextAnchor alinhamento = TextAnchor.MiddleCenter, Color? cor = null)
    {
        var t = go.AddComponent<Text>();
        t.Value = valor;
        t.FontSize = tamanho;
        t.Bold = negrito;
        t.Alignment = alinhamento;
        t.Color = cor ?? Branco;
        t.BestFit = true;
        t.MinFontSize = Math.Max(12, tamanho / 2);
        return t;
    }

    /// <summary>A label that shows the text of <paramref name="chave"/> each time it is shown (blank until its first showing).</summary>
    private static Text Rotulo(GameObject go, string chave, int tamanho, TextAnchor alinhamento = TextAnchor.MiddleCenter)
    {
        var t = Texto(go, "", tamanho, alinhamento: alinhamento);
        go.AddComponent<TextSetLanguage>().textId = chave;
        return t;
    }

    /// <summary>A button with a painted background of <paramref name="cor"/> and a label of <paramref name="chave"/>.</summary>
    private static GameObject BotaoTexto(string nome, GameObject pai, Vector2 ancora, Vector2 tamanho, Vector2 posicao, Color cor, string chave, int tamanhoTexto)
    {
        var go = Elemento(nome, pai);
        Rt(go).Place(ancora, tamanho, posicao);
        Rt(go).Pivot = new Vector2(0.5f, ancora.Y);
        var img = Imagem(go, Fundos.Botao((int)tamanho.X, (int)tamanho.Y, cor), pegaToque: true);
        go.AddComponent(new Button { TargetGraphic = img });
        var rotulo = Elemento("Texto", go);
        Rt(rotulo).Stretch(new Vector2(16, 10), new Vector2(16, 8));
        Rotulo(rotulo, chave, tamanhoTexto);
        return go;
    }

    /// <summary>A round picture button (the pause button, the options row).</summary>
    private static Image BotaoIcone(string nome, GameObject pai, Vector2 ancora, float lado, Vector2 posicao, Sprite icone)
    {
        var go = Elemento(nome, pai);
        Rt(go).Place(ancora, new Vector2(lado, lado), posicao);
        var img = Imagem(go, icone, pegaToque: true);
        go.AddComponent(new Button { TargetGraphic = img });
        return img;
    }

    /// <summary>A full-screen darkening that takes every tap, so nothing behind a panel is touched.</summary>
    private static void Escurecer(GameObject painel, float opacidade)
    {
        Rt(painel).Stretch();
        Imagem(painel, null, new Color(0.02f, 0.03f, 0.08f, opacidade), pegaToque: true);
    }

    /// <summary>A centred panel box of the given size with its painted background.</summary>
    private static GameObject Caixa(GameObject pai, Vector2 tamanho)
    {
        var caixa = Elemento("Painel", pai);
        Rt(caixa).Place(new Vector2(0.5f, 0.5f), tamanho);
        Imagem(caixa, Fundos.PainelFundo((int)tamanho.X, (int)tamanho.Y), pegaToque: true);
        return caixa;
    }

    /// <summary>Anchors across the top of the parent between two insets, <paramref name="altura"/> tall, <paramref name="topo"/> below the top.</summary>
    private static void FaixaTopo(RectTransform rt, float esquerda, float direita, float altura, float topo)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-(esquerda + direita), altura);
        rt.AnchoredPosition = new Vector2((esquerda - direita) / 2, -topo);
    }
}
