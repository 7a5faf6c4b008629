using System.Numerics;
using Brondel.Game.Qualidade;
using Brondel.Platform.Core;
using Brondel.Platform.UI;
using static Brondel.Game.UI.ConstrutorUi;

namespace Brondel.Game.UI.Hud;

/// <summary>
/// Builds the HUD of a map scene as a template: one canvas holding the in-play display, the message panel, the
/// tutorial hint, the click marker, the pause, end-of-map and end-of-game panels and the fade, with a
/// <see cref="Menus"/> on the root wired to every widget and a <see cref="TeclaVoltar"/> that gives the back key to the
/// pause and continue buttons. Scenes use it as the template <see cref="Nome"/>.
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

    /// <summary>A new HUD template tree (a template root that belongs to no scene and never wakes).</summary>
    public static GameObject Construir()
    {
        var raiz = Engine.NewTemplateObject(Nome);
        raiz.Layer = 5;
        raiz.AddComponent(new RectTransform());
        raiz.AddComponent(new Canvas { ReferenceResolution = new Vector2(720, 1280), MatchWidthOrHeight = 0.5f, SortOrder = OrdemCanvas });
        var menus = raiz.AddComponent<Menus>();
        raiz.AddComponent<AplicaQualidade>();

        ConstruirJogo(raiz, menus);
        ConstruirMensagem(raiz, menus);
        ConstruirTutorial(raiz, menus);
        ConstruirMarcador(raiz, menus);
        ConstruirPausa(raiz, menus);
        ConstruirFinalFase(raiz, menus);
        ConstruirFinalJogo(raiz, menus);
        menus.fadeOut = Fade(raiz);

        Ligar(raiz, menus, Ligacoes);
        var voltar = raiz.AddComponent<TeclaVoltar>();
        voltar.botaoPause = BotaoDe(raiz, "BotaoPause");
        voltar.botaoContinuar = BotaoDe(raiz, "BotaoContinuar");
        return raiz;
    }

    private static Button BotaoDe(GameObject raiz, string nome) =>
        raiz.SelfAndDescendants().First(go => go.Name == nome).GetComponent<Button>()!;
}
