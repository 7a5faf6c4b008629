/*
 * Builds the colour panel's object tree and wires it to ColorEditor. Construir makes the root and
 * its components, then the hidden panel, then the button that toggles it; Grupo lays out one row
 * of Grupos, and Barra makes each channel's slider. Widgets call the code through UiCall entries,
 * a target plus a method name, while the editor reaches its widgets through the fields Grupo
 * fills. Those fields must be set before the editor's Start, which pushes its stored values into
 * the sliders.
 */
using System.Numerics;
using Brondel.Game.UI;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;
using static Brondel.Game.UI.ConstrutorUi;

namespace Brondel.Game.Dev;

/// <summary>
/// The developer tools of a map scene, as a template (<c>{ "template": "FerramentasDev", "name": "FerramentasDev" }</c>):
/// the capture keys (<see cref="SuperShot"/>) and the colour panel (<see cref="ColorEditor"/>) behind a "COLOURS"
/// button in the lower-right corner. The whole object switches itself off at creation unless the game runs with --dev.
/// Its canvas draws over the HUD.
/// </summary>
public static class FerramentasDevTemplate
{
    public const string Nome = "FerramentasDev";
    /// <summary>Draw order of the tools' canvas: over the HUD.</summary>
    public const int OrdemCanvas = 40;
    /// <summary>
    /// In units of the canvas's 720 × 1280 reference. A group's height has to hold its header and
    /// three bars: the last bar starts 102 down and is 16 tall, ending at 118 of the 124.
    /// </summary>
    private const float LarguraPainel = 430, AlturaGrupo = 124, Margem = 12;

    /// <summary>The four groups: the object name, the title, the slider handler and the apply handler.</summary>
    private static readonly (string Nome, string Titulo, string AoMover, string Aplicar)[] Grupos =
    [
        ("Plataformas", "Platforms", nameof(ColorEditor.PlatSliderChanged), nameof(ColorEditor.ChangePlatformColor)),
        ("Jogador", "Player", nameof(ColorEditor.PlayerSliderChanged), nameof(ColorEditor.ChangePlayerColor)),
        ("Ceu", "Sky and fog", nameof(ColorEditor.SkySliderChanged), nameof(ColorEditor.ChangeSkyColor)),
        ("Agua", "Water", nameof(ColorEditor.WaterSliderChanged), nameof(ColorEditor.ChangeWaterColor)),
    ];

    private static readonly Color[] CoresCanal = [new(0.9f, 0.25f, 0.25f), new(0.3f, 0.8f, 0.35f), new(0.3f, 0.5f, 0.95f)];

    public static GameObject Construir()
    {
        var raiz = Engine.NewTemplateObject(Nome);
        raiz.Layer = 5;
        raiz.AddComponent<SoDesenvolvedor>();
        raiz.AddComponent<SuperShot>();
        raiz.AddComponent(new RectTransform());
        raiz.AddComponent(new Canvas { ReferenceResolution = new Vector2(720, 1280), MatchWidthOrHeight = 0.5f, SortOrder = OrdemCanvas });
        // Sits on the root, so hiding the panel leaves the editor active, and is created before
        // the groups because each one stores its widgets in it.
        var editor = raiz.AddComponent<ColorEditor>();

        var painel = Elemento("EditorCores", raiz, ativo: false);
        // Four groups give 4 × 124 + 2 × 12 = 520; another row in Grupos adds 124.
        float altura = Grupos.Length * AlturaGrupo + 2 * Margem;
        // Above the button that opens it, in the lower-right corner, clear of the character at a map's start.
        Rt(painel).Place(new Vector2(1, 0), new Vector2(LarguraPainel, altura), new Vector2(-Margem, Margem + 56 + Margem));
        Imagem(painel, Fundos.PainelFundo((int)LarguraPainel, (int)altura, 18), pegaToque: true);
        for (int i = 0; i < Grupos.Length; i++) Grupo(painel, editor, i);

        var botao = Elemento("BotaoCores", raiz);
        Rt(botao).Place(new Vector2(1, 0), new Vector2(170, 56), new Vector2(-Margem, Margem));
        var img = Imagem(botao, Fundos.Botao(170, 56, Fundos.Ardosia, 14), pegaToque: true);
        var b = (Button)botao.AddComponent(new Button { TargetGraphic = img });
        var alternar = raiz.AddComponent<PainelDev>();
        alternar.painel = painel;
        b.OnClick.Calls.Add(new UiCall { Target = alternar, Method = nameof(PainelDev.Alternar) });
        // The name must match the Find in the next statement, which dereferences its result
        // without a null check.
        Rt(Elemento("Texto", botao)).Stretch();
        Texto(botao.Transform.Find("Texto")!.GameObject, "COLOURS", 26);
        return raiz;
    }

    private static void Grupo(GameObject painel, ColorEditor editor, int indice)
    {
        var (nome, titulo, aoMover, aplicar) = Grupos[indice];
        var grupo = Elemento(nome, painel);
        var rt = Rt(grupo);
        // Stretched along the panel's top edge, so the negative width is an inset: 430 - 24 = 406
        // wide. Groups stack downwards: the last starts at -12 - 3 × 124 = -384 and ends at -508,
        // one margin above the panel's bottom.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-2 * Margem, AlturaGrupo);
        rt.AnchoredPosition = new Vector2(0, -Margem - indice * AlturaGrupo);

        var cabeca = Elemento("Titulo", grupo);
        Rt(cabeca).Place(new Vector2(0, 1), new Vector2(140, 30), new Vector2(0, 0));
        Texto(cabeca, titulo, 22, alinhamento: TextAnchor.MiddleLeft);
        var valores = Elemento("Valores", grupo);
        Rt(valores).Place(new Vector2(0, 1), new Vector2(236, 30), new Vector2(0, -28));
        var rotulo = Texto(valores, "", 20, negrito: false, alinhamento: TextAnchor.MiddleLeft, cor: new Color(0.85f, 0.88f, 0.95f));

        var previa = Elemento("Previa", grupo);
        // The 116 is the apply button's 104 plus a gap of 12; the preview's left edge falls at 406
        // - 116 - 48 = 242, just clear of the 236-wide values label.
        Rt(previa).Place(new Vector2(1, 1), new Vector2(48, 48), new Vector2(-116, -8));
        var imagemPrevia = Imagem(previa, null, Color.White);

        var aplicarGo = Elemento("Aplicar", grupo);
        Rt(aplicarGo).Place(new Vector2(1, 1), new Vector2(104, 48), new Vector2(0, -8));
        var fundo = Imagem(aplicarGo, Fundos.Botao(104, 48, Fundos.Verde, 14), pegaToque: true);
        var botao = (Button)aplicarGo.AddComponent(new Button { TargetGraphic = fundo });
        botao.OnClick.Calls.Add(new UiCall { Target = editor, Method = aplicar });
        var textoAplicar = Elemento("Texto", aplicarGo);
        Rt(textoAplicar).Stretch();
        Texto(textoAplicar, "APPLY", 22);

        var sliders = new Slider[3];
        // Bars start 60, 81 and 102 down, below the values label that ends at 58. The three share
        // one handler because it reads the whole group again.
        for (int c = 0; c < 3; c++) sliders[c] = Barra(grupo, "Canal" + "RGB"[c], CoresCanal[c], -60 - c * 21, editor, aoMover);

        // Cases follow the order of Grupos, so rows and cases move together. A fifth row needs its
        // own case, or default would put its widgets in the water fields.
        switch (indice)
        {
            case 0: (editor.platRSlider, editor.platGSlider, editor.platBSlider, editor.platColorImage, editor.platText) = (sliders[0], sliders[1], sliders[2], imagemPrevia, rotulo); break;
            case 1: (editor.playerRSlider, editor.playerGSlider, editor.playerBSlider, editor.playerColorImage, editor.playerText) = (sliders[0], sliders[1], sliders[2], imagemPrevia, rotulo); break;
            case 2: (editor.skyRSlider, editor.skyGSlider, editor.skyBSlider, editor.skyColorImage, editor.skyText) = (sliders[0], sliders[1], sliders[2], imagemPrevia, rotulo); break;
            default: (editor.waterRSlider, editor.waterGSlider, editor.waterBSlider, editor.waterColorImage, editor.waterText) = (sliders[0], sliders[1], sliders[2], imagemPrevia, rotulo); break;
        }
    }

    /// <summary>One channel's slider across the group: a dark track, the channel's colour filled to the value, a white knob.</summary>
    private static Slider Barra(GameObject grupo, string nome, Color cor, float y, ColorEditor editor, string aoMover)
    {
        var trilho = Elemento(nome, grupo);
        var rt = Rt(trilho);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        // With the pivot at the left and no offset, the whole 130 comes off the right: 406 - 130 =
        // 276 wide.
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(-130, 16);
        rt.AnchoredPosition = new Vector2(0, y);
        Imagem(trilho, null, new Color(0.05f, 0.06f, 0.1f, 0.9f), pegaToque: true);

        var enchido = Elemento("Enchido", trilho);
        var rf = Rt(enchido);
        rf.AnchorMin = new Vector2(0, 0);
        rf.AnchorMax = new Vector2(1, 1);
        rf.SizeDelta = Vector2.Zero;
        rf.Pivot = new Vector2(0, 0.5f);
        Imagem(enchido, null, cor);

        var botao = Elemento("Botao", trilho);
        Rt(botao).Place(new Vector2(1, 0.5f), new Vector2(12, 22));
        Imagem(botao, null, Color.White);

        var slider = (Slider)trilho.AddComponent(new Slider { FillRect = rf, HandleRect = Rt(botao) });
        // The editor's Start sets sliders without notifying: a call after the first channel would
        // read the other two sliders back over their stored values.
        slider.OnValueChanged.Calls.Add(new UiCall { Target = editor, Method = aoMover });
        return slider;
    }
}
