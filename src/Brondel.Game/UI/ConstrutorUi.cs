using System.Numerics;
using System.Reflection;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Game.UI;

/// <summary>
/// The building blocks of the screens the game builds in code (the HUD, the start screen): elements with a layout
/// rectangle, pictures, labels by text key, painted buttons, panels, and the binding of buttons to handlers by the
/// button object's name. Everything is built as template objects (<see cref="Engine.NewDetachedObject"/>).
/// </summary>
internal static class ConstrutorUi
{
    private static readonly Color Branco = Color.White;

    /// <summary>A child element with a layout rectangle.</summary>
    public static GameObject Elemento(string nome, GameObject pai, bool ativo = true)
    {
        var go = Engine.NewDetachedObject(nome);
        go.Layer = pai.Layer;
        go.Transform.SetParent(pai.Transform, worldPositionStays: false);
        go.AddComponent(new RectTransform());
        if (!ativo) go.SetActive(false);
        return go;
    }

    public static RectTransform Rt(GameObject go) => go.GetComponent<RectTransform>()!;

    /// <summary>A picture that lets taps through to what is under it unless <paramref name="pegaToque"/>.</summary>
    public static Image Imagem(GameObject go, Sprite? sprite, Color? cor = null, bool pegaToque = false)
    {
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = cor ?? Branco;
        img.RaycastTarget = pegaToque;
        return img;
    }

    /// <summary>
    /// Three empty star places on <paramref name="go"/> with the gold stars over them in a child
    /// <paramref name="nomeCheias"/>, filled from the left; returns the gold picture, empty at first.
    /// </summary>
    public static Image BarraTresEstrelas(GameObject go, string nomeCheias)
    {
        Imagem(go, Icones.TresEstrelasVazias);
        var cheias = Elemento(nomeCheias, go);
        Rt(cheias).Stretch();
        var barra = Imagem(cheias, Icones.TresEstrelas);
        barra.Type = ImageType.Filled;
        barra.FillMethod = FillMethod.Horizontal;
        barra.FillOrigin = 0;
        barra.FillAmount = 0f;
        return barra;
    }

    /// <summary>A label that shrinks to fit its box, down to half its size.</summary>
    public static Text Texto(GameObject go, string valor, int tamanho, bool negrito = true, TextAnchor alinhamento = TextAnchor.MiddleCenter, Color? cor = null)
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
    public static Text Rotulo(GameObject go, string chave, int tamanho, TextAnchor alinhamento = TextAnchor.MiddleCenter)
    {
        var t = Texto(go, "", tamanho, alinhamento: alinhamento);
        go.AddComponent<TextSetLanguage>().textId = chave;
        return t;
    }

    /// <summary>A button with a painted background of <paramref name="cor"/> and a label of <paramref name="chave"/>.</summary>
    public static GameObject BotaoTexto(string nome, GameObject pai, Vector2 ancora, Vector2 tamanho, Vector2 posicao, Color cor, string chave, int tamanhoTexto)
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

    /// <summary>A round picture button (the pause button, the option rows).</summary>
    public static Image BotaoIcone(string nome, GameObject pai, Vector2 ancora, float lado, Vector2 posicao, Sprite icone)
    {
        var go = Elemento(nome, pai);
        Rt(go).Place(ancora, new Vector2(lado, lado), posicao);
        var img = Imagem(go, icone, pegaToque: true);
        go.AddComponent(new Button { TargetGraphic = img });
        return img;
    }

    /// <summary>A full-screen darkening that takes every tap, so nothing behind a panel is touched.</summary>
    public static void Escurecer(GameObject painel, float opacidade)
    {
        Rt(painel).Stretch();
        Imagem(painel, null, new Color(0.02f, 0.03f, 0.08f, opacidade), pegaToque: true);
    }

    /// <summary>A centred panel box of the given size with its painted background.</summary>
    public static GameObject Caixa(GameObject pai, Vector2 tamanho)
    {
        var caixa = Elemento("Painel", pai);
        Rt(caixa).Place(new Vector2(0.5f, 0.5f), tamanho);
        Imagem(caixa, Fundos.PainelFundo((int)tamanho.X, (int)tamanho.Y), pegaToque: true);
        return caixa;
    }

    /// <summary>Anchors across the top of the parent between two insets, <paramref name="altura"/> tall, <paramref name="topo"/> below the top.</summary>
    public static void FaixaTopo(RectTransform rt, float esquerda, float direita, float altura, float topo)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-(esquerda + direita), altura);
        rt.AnchoredPosition = new Vector2((esquerda - direita) / 2, -topo);
    }

    /// <summary>
    /// The star balance plate: a gold star and the count on a soft dark plate, <paramref name="largura"/> ×
    /// <paramref name="altura"/> units, hung from the top-left corner of <paramref name="pai"/> at <paramref name="posicao"/>.
    /// Returns the count's label.
    /// </summary>
    public static Text PlacaEstrelas(GameObject pai, float largura, float altura, Vector2 posicao)
    {
        var placa = Elemento("PlacaEstrelas", pai);
        Rt(placa).Place(new Vector2(0, 1), new Vector2(largura, altura), posicao);
        Imagem(placa, Fundos.Placa((int)largura, (int)altura));
        var estrela = Elemento("IconeEstrela", placa);
        Rt(estrela).Place(new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(8, 0));
        Imagem(estrela, Icones.Estrela);
        var contagem = Elemento("TextoEstrelas", placa);
        Rt(contagem).Stretch(new Vector2(78, 6), new Vector2(14, 6));
        return Texto(contagem, "0", 42, alinhamento: TextAnchor.MiddleLeft);
    }

    /// <summary>The full-screen fade over everything, off until a scene change shows it; it never takes taps.</summary>
    public static GameObject Fade(GameObject raiz)
    {
        var fade = Elemento("FadeOut", raiz, ativo: false);
        Rt(fade).Stretch();
        Imagem(fade, null, new Color(0.01f, 0.01f, 0.03f, 1f));
        fade.AddComponent<FadeDesliga>();
        IndicadorCarga(fade);
        return fade;
    }

    /// <summary>Side of a loading dot and the distance between two dots' centres, in units.</summary>
    private const float LadoPonto = 26f, PassoPonto = 48f;

    /// <summary>Three dots in the middle of the fade that swell in turn while a scene loads.</summary>
    private static void IndicadorCarga(GameObject fade)
    {
        var indicador = Elemento("Carregando", fade);
        Rt(indicador).Place(new Vector2(0.5f, 0.5f), new Vector2(3 * PassoPonto, PassoPonto));
        indicador.AddComponent<IndicadorCarga>();
        for (int i = 0; i < 3; i++)
        {
            var ponto = Elemento($"Ponto{i + 1}", indicador);
            Rt(ponto).Place(new Vector2(0.5f, 0.5f), new Vector2(LadoPonto, LadoPonto), new Vector2((i - 1) * PassoPonto, 0));
            Imagem(ponto, Fundos.Disco(64, Color.White));
        }
    }

    /// <summary>
    /// Binds every button under <paramref name="raiz"/> whose object name is in <paramref name="ligacoes"/> to the
    /// handler of <paramref name="alvo"/> named there, with its argument. A binding whose handler the target's class
    /// lacks (a public method of that name taking that many arguments) is left out, so handlers added to the class
    /// later are picked up without touching the template.
    /// </summary>
    public static void Ligar(GameObject raiz, Component alvo, IReadOnlyList<(string Botao, string Metodo, string? Argumento)> ligacoes)
    {
        foreach (var go in raiz.SelfAndDescendants())
        {
            var botao = go.GetComponent<Button>();
            if (botao == null) continue;
            foreach (var (nome, metodo, argumento) in ligacoes)
            {
                if (nome != go.Name || !TemMetodo(alvo.GetType(), metodo, argumento == null ? 0 : 1)) continue;
                botao.OnClick.Calls.Add(new UiCall { Target = alvo, Method = metodo, Argument = argumento });
            }
        }
    }

    private static bool TemMetodo(Type tipo, string nome, int argumentos) =>
        tipo.GetMethods(BindingFlags.Instance | BindingFlags.Public).Any(m => m.Name == nome && m.GetParameters().Length == argumentos);
}
