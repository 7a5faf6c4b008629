using System.Numerics;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;
using static Brondel.Game.UI.ConstrutorUi;

namespace Brondel.Game.UI.Premio;

/// <summary>
/// Builds the daily reward as a template: a canvas with the <see cref="DayReward"/> on its root and the reward panel
/// (off until a gift is due) showing the day, the gift's picture, name and value and the button that takes it.
/// Scenes use it as the template <see cref="Nome"/>. The panel fits the shorter side of a 1280 × 720 screen in either
/// orientation.
/// </summary>
public static class PremioTemplate
{
    public const string Nome = "PremioDiario";
    public const string NomePainel = "MenuPremio";
    /// <summary>Over the start screen and the shop: a gift is the first thing a day's first launch shows.</summary>
    public const int OrdemCanvas = 30;

    /// <summary>The gifts of days 0 to 6: a little more each day, the week's last day the most.</summary>
    public static readonly IReadOnlyList<(string Nome, int Valor)> Presentes =
    [
        ("Punhado de estrelas", 10),
        ("Saquinho de estrelas", 15),
        ("Sacola de estrelas", 20),
        ("Caixa de estrelas", 30),
        ("Cesta de estrelas", 40),
        ("Baú de estrelas", 50),
        ("Troféu da semana", 100),
    ];

    private static readonly Color Ouro = new(1f, 0.86f, 0.3f);

    public static GameObject Construir()
    {
        var raiz = Engine.NewTemplateObject(Nome);
        raiz.Layer = 5;
        raiz.AddComponent(new RectTransform());
        raiz.AddComponent(new Canvas { ReferenceResolution = new Vector2(720, 1280), MatchWidthOrHeight = 0.5f, SortOrder = OrdemCanvas });
        var premio = raiz.AddComponent<DayReward>();
        premio.premios = Presentes.Select((p, dia) => new PremioInfo
        {
            nomePremio = p.Nome,
            valorPremio = p.Valor,
            imagePremio = dia == Presentes.Count - 1 ? Icones.Trofeu : Icones.Estrela,
        }).ToArray();

        var painel = Elemento(NomePainel, raiz, ativo: false);
        Escurecer(painel, 0.6f);
        var caixa = Caixa(painel, new Vector2(600, 640));
        var topo = new Vector2(0.5f, 1);

        var titulo = Elemento("Titulo", caixa);
        Rt(titulo).Place(topo, new Vector2(540, 72), new Vector2(0, -20));
        Rotulo(titulo, ChavesTexto.PremioDiario, 50);

        premio.textDia = Linha(caixa, "TextoDia", -96, 58, 40, Color.White);

        var imagem = Elemento("ImagemPremio", caixa);
        Rt(imagem).Place(topo, new Vector2(200, 200), new Vector2(0, -162));
        premio.imagePremio = Imagem(imagem, null);

        premio.textNomePremio = Linha(caixa, "TextoNomePremio", -372, 50, 36, Color.White);
        premio.textValorPremio = Linha(caixa, "TextoValorPremio", -424, 72, 64, Ouro);

        var receber = BotaoTexto("BotaoReceber", caixa, new Vector2(0.5f, 0), new Vector2(380, 100), new Vector2(0, 30), Fundos.Verde, ChavesTexto.Receber, 42);
        receber.GetComponent<Button>()!.OnClick.Calls.Add(new UiCall { Target = premio, Method = nameof(DayReward.BotaoFecharMenu) });

        premio.menu_premio = painel;
        return raiz;
    }

    private static Text Linha(GameObject caixa, string nome, float y, float altura, int tamanho, Color cor)
    {
        var go = Elemento(nome, caixa);
        Rt(go).Place(new Vector2(0.5f, 1), new Vector2(540, altura), new Vector2(0, y));
        var t = Texto(go, "", tamanho, cor: cor);
        t.RichText = true;
        return t;
    }
}
