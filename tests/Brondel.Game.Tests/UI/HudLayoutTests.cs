/*
 * Lays out the HUD without a window and checks the resulting screen rectangles, over several
 * landscape and portrait sizes. Most tests get a HUD from TudoVisivel or NovoHud, change its
 * state, call Dispor and then read ScreenRect, so a change made after Dispor needs another Dispor
 * before the rectangles are read again. Sobrepoe, Dentro and NenhumSobreOutro hold the shared
 * geometry rules with their half-pixel slack. The remaining tests cover which object a tap reaches
 * and whether the texts of each language fit their boxes.
 */
using System.Numerics;
using Brondel.Game.UI;
using Brondel.Game.UI.Hud;
using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.UI;

/// <summary>The HUD laid out headless in landscape and portrait: on screen, nothing on top of anything else, texts that fit.</summary>
public sealed class HudLayoutTests : HudTeste
{
    public static TheoryData<int, int> Telas => new()
    {
        { 1280, 720 }, { 720, 1280 }, { 1920, 1080 }, { 1080, 1920 }, { 1024, 768 }, { 800, 1280 },
    };

    /// <summary>Every panel and overlay on at once, the developer read-outs too.</summary>
    private Menus TudoVisivel(int largura, int altura)
    {
        // Set before the HUD is created, so that it is built with the developer flag already on.
        Application.DeveloperMode = true;
        var m = NovoHud(largura, altura);
        foreach (var go in new[] { m.menuPause, m.menuFinalFase, m.menuFinalJogo, m.menuTutorial1, m.mensagemObj, m.fadeOut })
            go!.SetActive(true);
        m.MostrarMarcador(new Vector2(largura / 2f, altura / 2f));
        // Comes last, so that the objects just switched on and the marker are part of the layout.
        Dispor(m);
        return m;
    }

    /// <summary>
    /// Two pieces overlap only if they share more than half a pixel in both directions. Pieces that
    /// touch along an edge, or share a strip 0.3 wide and 40 high, count as apart, which absorbs
    /// rounding in the layout.
    /// </summary>
    private static bool Sobrepoe(UiRect a, UiRect b)
    {
        var i = a.Intersect(b);
        return i.Width > 0.5f && i.Height > 0.5f;
    }

    /// <summary>
    /// Each side may stick out by up to half a pixel: against a screen starting at 0, an XMin of
    /// -0.4 passes and -0.6 fails.
    /// </summary>
    private static bool Dentro(UiRect fora, UiRect r) =>
        r.XMin >= fora.XMin - 0.5f && r.YMin >= fora.YMin - 0.5f && r.XMax <= fora.XMax + 0.5f && r.YMax <= fora.YMax + 0.5f;

    /// <summary>
    /// The inner loop starts after the outer index, so each pair is tested once and no piece
    /// against itself; six pieces make 15 pairs.
    /// </summary>
    private static void NenhumSobreOutro(IEnumerable<(string Nome, UiRect Rect)> pecas)
    {
        var lista = pecas.ToList();
        for (int i = 0; i < lista.Count; i++)
            for (int j = i + 1; j < lista.Count; j++)
                Assert.False(Sobrepoe(lista[i].Rect, lista[j].Rect), $"{lista[i].Nome} {lista[i].Rect} overlaps {lista[j].Nome} {lista[j].Rect}");
    }

    [Theory]
    [MemberData(nameof(Telas))]
    public void EveryWidgetLiesInsideTheScreen(int largura, int altura)
    {
        var m = TudoVisivel(largura, altura);
        var tela = new UiRect(0, 0, largura, altura);
        var desenhados = m.GetComponentsInChildren<Graphic>().Where(g => g.IsActiveAndEnabled).ToList();
        // Guards the loop below, which would pass without checking anything if the HUD drew
        // nothing.
        Assert.True(desenhados.Count > 50, $"only {desenhados.Count} graphics are drawn");
        foreach (var g in desenhados)
            Assert.True(Dentro(tela, g.RectTransform.ScreenRect), $"{g.Transform.PathName} {g.RectTransform.ScreenRect} leaves the {largura}x{altura} screen");
    }

    [Theory]
    [MemberData(nameof(Telas))]
    public void TheTopBarPiecesAndTheOverlaysLeaveEachOtherRoom(int largura, int altura)
    {
        var m = TudoVisivel(largura, altura);
        string[] pecas = ["MenuJogo/PlacaEstrelas", "MenuJogo/Progresso", "MenuJogo/BotaoPause", "MenuJogo/IconeAcao", "Mensagem", "MenuTutorial1"];
        NenhumSobreOutro(pecas.Select(p => (p, Rt(Objeto(m, p)).ScreenRect)));

        // The map numbers sit at the two ends of the bar, the bar between them.
        var barra = Rt(Objeto(m, "MenuJogo/Progresso")).ScreenRect;
        var atual = Rt(Objeto(m, "MenuJogo/Progresso/NivelAtual")).ScreenRect;
        var proximo = Rt(Objeto(m, "MenuJogo/Progresso/NivelProximo")).ScreenRect;
        var trilho = Rt(Objeto(m, "MenuJogo/Progresso/Trilho")).ScreenRect;
        Assert.Equal(barra.XMin, atual.XMin, 0.01f);
        Assert.Equal(barra.XMax, proximo.XMax, 0.01f);
        // The track's ends may run under the two numbers: its left end has to fall within the box
        // of the current map's number and its right end within that of the next.
        Assert.InRange(trilho.XMin, atual.XMin, atual.XMax);
        Assert.InRange(trilho.XMax, proximo.XMin, proximo.XMax);
        Assert.True(trilho.Width > 150, $"the progress bar is only {trilho.Width} pixels long");
        // Compares the components, not their strings: the text found by path must be the one play
        // writes to through the field.
        Assert.True(TextoDe(Objeto(m, "MenuJogo/Progresso/NivelAtual")) == m.textLevelAtual);
        Assert.True(TextoDe(Objeto(m, "MenuJogo/Progresso/NivelProximo")) == m.textLevelProximo);
    }

    /// <summary>
    /// The camera frames the track, its gaps and its water from the middle of the screen down; the hint, once it has
    /// placed itself for the screen, keeps to the band above that and clear of the top bar and the action icon.
    /// </summary>
    [Theory]
    [MemberData(nameof(Telas))]
    public void TheTutorialHintStandsInTheSkyClearOfTheTrackAndTheTopBar(int largura, int altura)
    {
        var m = NovoHud(largura, altura);
        m.menuTutorial1!.SetActive(true);
        m.mensagemObj!.SetActive(true);
        // The hint places itself while a frame runs, so one frame has to pass before the layout is
        // measured.
        Quadros(1);
        Dispor(m);
        var dica = Rt(m.menuTutorial1).ScreenRect;
        // Heights count up from the bottom, so YMin is the hint's lower edge: at least 432 on a
        // 720 high screen and 768 on a 1280 high one.
        Assert.True(dica.YMin >= 0.6f * altura, $"the hint {dica} reaches down to {dica.YMin / altura:P0} of the {largura}x{altura} screen's height, over the track");
        Assert.True(dica.XMin >= 0 && dica.XMax <= largura && dica.YMax <= altura, $"the hint {dica} leaves the {largura}x{altura} screen");
        foreach (var p in new[] { "MenuJogo/PlacaEstrelas", "MenuJogo/Progresso", "MenuJogo/BotaoPause", "MenuJogo/IconeAcao", "Mensagem" })
            Assert.False(Sobrepoe(dica, Rt(Objeto(m, p)).ScreenRect), $"the hint {dica} covers {p} on the {largura}x{altura} screen");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TapsOnTheDisplayReachThePlayFieldExceptOnThePauseButton(int largura, int altura)
    {
        var m = NovoHud(largura, altura);
        m.menuTutorial1!.SetActive(true);
        m.mensagemObj!.SetActive(true);
        Dispor(m);
        // A null hit means no HUD object claims the tap. The centre of each piece is tried with
        // the hint and the message showing, since these lie over the field during play.
        foreach (var p in new[] { "MenuJogo/PlacaEstrelas", "MenuJogo/Progresso/Trilho", "MenuJogo/Progresso/NivelAtual", "MenuJogo/IconeAcao", "Mensagem", "MenuTutorial1" })
            Assert.Null(UiSystem.HitTest(Engine, Rt(Objeto(m, p)).ScreenRect.Center));
        var pausa = UiSystem.HitTest(Engine, Rt(Objeto(m, "MenuJogo/BotaoPause")).ScreenRect.Center);
        Assert.Equal("BotaoPause", pausa?.Name);

        // A panel takes every tap, on its buttons and around them.
        m.menuPause!.SetActive(true);
        // The layout is run again because the pause panel was switched on after the first one. The
        // point (5, 5) below is in a corner of the screen, well outside the panel's box, so a hit
        // there shows that taps around the panel are caught too.
        Dispor(m);
        Assert.NotNull(UiSystem.HitTest(Engine, new Vector2(5, 5)));
        Assert.Equal("BotaoContinuar", UiSystem.HitTest(Engine, Rt(Objeto(m, "MenuPause/Painel/BotaoContinuar")).ScreenRect.Center)?.Name);
    }

    [Theory]
    [MemberData(nameof(Telas))]
    public void InsideEachPanelThePiecesLeaveEachOtherRoom(int largura, int altura)
    {
        var m = TudoVisivel(largura, altura);
        foreach (var painel in new[] { m.menuPause!, m.menuFinalFase!, m.menuFinalJogo! })
        {
            var caixa = painel.Transform.Find("Painel")!;
            var rect = Rt(caixa.GameObject).ScreenRect;
            // Only direct children are compared, as a nested piece naturally lies on its parent.
            // The pieces inside Opcoes are therefore compared among themselves below.
            var filhos = caixa.Children.Select(c => (painel.Name + "/" + c.GameObject.Name, Rt(c.GameObject).ScreenRect)).ToList();
            Assert.All(filhos, f => Assert.True(Dentro(rect, f.ScreenRect), $"{f.Item1} leaves its panel"));
            NenhumSobreOutro(filhos);
        }
        var opcoes = m.menuPause!.Transform.Find("Painel/Opcoes")!;
        NenhumSobreOutro(opcoes.Children.Select(c => (c.GameObject.Name, Rt(c.GameObject).ScreenRect)));
    }

    [Theory]
    [InlineData(TextManager.ArquivoPortugues)]
    [InlineData(TextManager.ArquivoEspanhol)]
    [InlineData(TextManager.ArquivoIngles)]
    public void EveryLabelFitsItsBoxInEachLanguage(string arquivo)
    {
        Assert.True(TextManager.LoadLanguage(arquivo));
        // The language is loaded before this and every label is then written from its textId, so
        // the labels measured are those of the language under test.
        var m = TudoVisivel(720, 1280);
        foreach (var rotulo in m.GetComponentsInChildren<TextSetLanguage>())
            rotulo.GetComponent<Text>()!.Value = TextManager.GetText(rotulo.textId);
        // The longest texts play writes.
        m.textFinal!.Value = TextManager.GetText(ChavesTexto.VenceuMapa) + 21;
        m.textPulos!.Value = TextManager.GetText(ChavesTexto.Pulos) + 999;
        m.textQuedas!.Value = TextManager.GetText(ChavesTexto.Quedas) + 999;
        m.textTempo!.Value = TextManager.GetText(ChavesTexto.Tempo) + "99:59";
        m.textEstrelas!.Value = "9999";
        m.textLevelAtual!.Value = "21";
        m.textLevelProximo!.Value = "22";
        string[] mensagens = [ChavesTexto.Checkpoint, ChavesTexto.Finalizado, ChavesTexto.Parabens, ChavesTexto.SemEstrelas];
        // Longest means most characters, not widest when drawn. The map message is built with its
        // number, so that it competes at full length.
        var maisLonga = mensagens.Select(k => TextManager.GetText(k)).Append(TextManager.GetText(ChavesTexto.Mapa) + "#21").MaxBy(t => t.Length)!;
        TextoDe(m.mensagemObj!).Value = maisLonga;
        // The layout must follow the last text written, or the boxes and lines measured below
        // would belong to older texts.
        Dispor(m);

        // Empty texts have nothing to measure, and the developer read-outs are left out by their
        // name's prefix.
        foreach (var t in m.GetComponentsInChildren<Text>().Where(t => t.IsActiveAndEnabled && t.Value.Length > 0 && !t.Name.StartsWith("Debug", StringComparison.Ordinal)))
        {
            var (linhas, tamanho) = t.LayoutLines(EstimatedFontMetrics.Instance);
            var caixa = t.RectTransform.ScreenRect;
            float largura = linhas.Max(l => l.Width), altura = linhas.Sum(l => l.Height);
            // A text needs the width of its widest line and the sum of its line heights; one pixel
            // of slack is allowed in each direction.
            Assert.True(largura <= caixa.Width + 1 && altura <= caixa.Height + 1,
                $"\"{t.Value}\" ({t.Transform.PathName}) needs {largura:0}x{altura:0} at {tamanho:0} px in a {caixa.Width:0}x{caixa.Height:0} box");
        }
    }

    /// <summary>
    /// Both orientations must give a scale of exactly one, although width and height trade places.
    /// The pixel offsets used in HudJanelaTests rest on this.
    /// </summary>
    [Fact]
    public void AtOneToOneScaleTheLayoutUnitIsAPixelInBothOrientations()
    {
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
        {
            var m = NovoHud(w, h);
            Dispor(m);
            Assert.Equal(1f, m.GetComponent<Canvas>()!.ScaleFactor, 0.0001f);
            Assert.Equal(new Vector2(HudTemplate.LadoPausa, HudTemplate.LadoPausa), Rt(Objeto(m, "MenuJogo/BotaoPause")).ScreenRect.Size);
        }
    }
}
