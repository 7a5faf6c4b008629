/*
 * Checks the HUD's Menus component through what it leaves on screen: which images are enabled,
 * which panels are active, their colours and rectangles, and the calls bound to its buttons.
 * Nearly all the tests get a new HUD from NovoHud, act on it by calling Menus or clicking a
 * button, then read that state back. Screen rectangles are read only after Dispor has laid the HUD
 * out, and time passes only through Quadros. The sound volume and developer mode are static, so
 * tests set them before building the HUD when its starting look depends on them.
 */
using System.Numerics;
using Brondel.Game.UI;
using Brondel.Game.UI.Hud;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.UI;

/// <summary>The action icon, the sound toggle, the click marker and the button bindings of the HUD.</summary>
public sealed class MenusTests : HudTeste
{
    /// <summary>
    /// Pairs each icon with its field name, so a failed comparison says which icon was on.
    /// </summary>
    private static (string Nome, Image? Imagem)[] Icones(Menus m) =>
    [
        ("escolheDireita", m.escolheDireita), ("escolheEsquerda", m.escolheEsquerda), ("escolheParar", m.escolheParar),
        ("imagemCaindo", m.imagemCaindo), ("imagemLevantar", m.imagemLevantar), ("imagemBatida", m.imagemBatida),
        ("imagemMorto", m.imagemMorto), ("imagemVence", m.imagemVence),
    ];

    /// <summary>
    /// Eight codes have an icon and the others must leave none on. int.MinValue is an edge case of
    /// its own: it has no positive counterpart, so Math.Abs would throw on it.
    /// </summary>
    [Theory]
    [InlineData(-1000, "imagemMorto")]
    [InlineData(-100, "imagemBatida")]
    [InlineData(-10, "imagemCaindo")]
    [InlineData(-1, "escolheEsquerda")]
    [InlineData(0, "escolheParar")]
    [InlineData(1, "escolheDireita")]
    [InlineData(100, "imagemLevantar")]
    [InlineData(1000, "imagemVence")]
    [InlineData(10, null)] // landing
    [InlineData(500, null)] // balance regained
    [InlineData(2, null)]
    [InlineData(-5, null)]
    [InlineData(int.MinValue, null)]
    public void AnIconCodeShowsOnlyItsIconAfterAnother(int codigo, string? esperado)
    {
        var m = NovoHud();
        // Code 1 turns escolheDireita on first, so the second call must also switch the old icon
        // off. With code 10, for example, the result must be no icon at all, not the one left from
        // code 1.
        m.ArrumaUI(1);
        m.ArrumaUI(codigo);

        var ligados = Icones(m).Where(i => i.Imagem!.Enabled).Select(i => i.Nome).ToArray();
        Assert.Equal(esperado == null ? [] : [esperado], ligados);
        // Only the images switch: every icon's object stays active.
        Assert.All(Icones(m), i => Assert.True(i.Imagem!.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheEightIconsAreEightDifferentPicturesInOnePlace()
    {
        var m = NovoHud();
        var icones = Icones(m).Select(i => i.Imagem!).ToArray();
        // Distinct must leave all eight sprites, so no two icons share a picture, while the
        // rectangles below must collapse to a single one.
        Assert.Equal(8, icones.Select(i => i.Sprite).Distinct().Count());
        Dispor(m);
        Assert.Single(icones.Select(i => i.RectTransform.ScreenRect).Distinct());
        Assert.All(icones, i => Assert.False(i.RaycastTarget)); // taps on the icon reach the play field
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    [InlineData(0f)]
    public void TwoTapsOnTheSoundButtonReturnToTheFirstStateAndItIsGreyExactlyWhileSilent(float inicial)
    {
        // The volume is set before the HUD is built because the first colour check runs before any
        // click.
        AudioListener.Volume = inicial;
        var m = NovoHud();
        m.menuPause!.SetActive(true);
        var botao = m.botaoSom!.GetComponent<Button>()!;

        // Silent means a volume of exactly 0, so the button is white at 0.4 as well as at 1.
        void CorConfere() => Assert.Equal(AudioListener.Volume == 0f ? Menus.CinzaSomDesligado : Color.White, m.botaoSom.Color);

        CorConfere(); // coloured at creation
        botao.Click();
        // From 1 or 0.4 the first tap gives 0; from 0 it gives 1.
        Assert.Equal(inicial != 0f ? 0f : 1f, AudioListener.Volume);
        CorConfere();
        botao.Click();
        Assert.Equal(inicial != 0f, AudioListener.Volume != 0f);
        // After two taps from 0.4 the sound only has to be audible again; the exact starting value
        // is required for 0 and 1 alone.
        if (inicial is 0f or 1f) Assert.Equal(inicial, AudioListener.Volume);
        CorConfere();
    }

    [Fact]
    public void TheSoundButtonShowsAVolumeChangedElsewhereOnceAsked()
    {
        var m = NovoHud();
        AudioListener.Volume = 0f; // the main menu's button, say
        // Still white although the volume is already 0: the colour is not tied to the volume but
        // updated on request, here by AcertaBotaoSom.
        Assert.Equal(Color.White, m.botaoSom!.Color);
        m.AcertaBotaoSom();
        Assert.Equal(Menus.CinzaSomDesligado, m.botaoSom.Color);
    }

    [Fact]
    public void AMenusWithoutWidgetsIgnoresEveryCall()
    {
        Menus m = null!;
        // This Menus is added to a bare object, so nothing has filled its widget fields. The
        // variable is assigned inside the scene's build callback and is usable only once the load
        // returns.
        Engine.LoadSceneFromCode("Vazio", () => m = new GameObject("Menus").AddComponent<Menus>());
        m.ArrumaUI(1);
        // Called twice so that the toggle is tried in both directions without a button to colour.
        m.BotaoSom();
        m.BotaoSom();
        m.MostrarMarcador(new Vector2(10, 10));
        Assert.DoesNotContain(Capturado.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(1280, 720, 900f, 300f)]
    [InlineData(720, 1280, 100f, 1200f)]
    [InlineData(1920, 1080, 1500f, 200f)]
    public void TheClickMarkerIsCentredOnTheScreenPosition(int largura, int altura, float x, float y)
    {
        var m = NovoHud(largura, altura);
        m.MostrarMarcador(new Vector2(x, y));
        Assert.True(m.clickMarker!.ActiveSelf);
        // The layout runs after the marker is placed, since its ScreenRect would otherwise not
        // reflect the new position.
        Dispor(m);
        var centro = Rt(m.clickMarker).ScreenRect.Center;
        Assert.InRange(centro.X, x - 0.01f, x + 0.01f);
        Assert.InRange(centro.Y, y - 0.01f, y + 0.01f);
    }

    [Fact]
    public void TheClickMarkerStaysWhileItIsPlacedAndHidesItselfSoonAfter()
    {
        var m = NovoHud();
        // Sixty frames is twice the 30 within which an untouched marker disappears below, so only
        // the repeated placing can keep it up.
        for (int i = 0; i < 60; i++)
        {
            m.MostrarMarcador(new Vector2(400 + i, 300));
            Quadros(1);
        }
        Assert.True(m.clickMarker!.ActiveSelf);
        // Ten frames after the last placing the marker is partly faded but still active; after
        // twenty more it must be off.
        Quadros(10);
        Assert.True(m.clickMarker.ActiveSelf);
        Assert.True(m.clickMarker.GetComponent<Image>()!.Color.A < 1f, "it fades once no longer placed");
        Quadros(20);
        Assert.False(m.clickMarker.ActiveSelf);
        // Placing it again must undo the fade as well as reactivate it, or the marker would come
        // back transparent.
        m.MostrarMarcador(new Vector2(10, 10));
        Assert.Equal(1f, m.clickMarker.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void EveryButtonHasAKnownHandlerNameAndTheSoundButtonIsBound()
    {
        var m = NovoHud();
        var nomes = HudTemplate.Ligacoes.Select(l => l.Botao).ToHashSet();
        // Inactive buttons are included because several panels start hidden.
        var botoes = m.GetComponentsInChildren<Button>(includeInactive: true);
        // Assert.All passes on an empty collection, so the count keeps the next check from passing
        // with no buttons found.
        Assert.True(botoes.Length >= 13);
        Assert.All(botoes, b => Assert.Contains(b.Name, nomes));
        var som = m.botaoSom!.GetComponent<Button>()!;
        var chamada = Assert.Single(som.OnClick.Calls);
        Assert.Same(m, chamada.Target); // the copy's own Menus, not the template's
        Assert.Equal(nameof(Menus.BotaoSom), chamada.Method);

        // Every button whose handler Menus has calls it, once, with the button's argument.
        var metodos = typeof(Menus).GetMethods().ToLookup(x => x.Name);
        foreach (var b in botoes)
        {
            // Single throws unless the table binds this button name exactly once.
            var (_, metodo, argumento) = HudTemplate.Ligacoes.Single(l => l.Botao == b.Name);
            // A lookup gives an empty sequence for an unknown name, so a missing method yields
            // false. A null argument asks for a parameterless method, any other for one with a
            // single parameter.
            bool existe = metodos[metodo].Any(x => x.GetParameters().Length == (argumento == null ? 0 : 1));
            // A handler that Menus lacks must leave the button with no calls at all, rather than
            // one that cannot be resolved.
            if (!existe) { Assert.Empty(b.OnClick.Calls); continue; }
            var c = Assert.Single(b.OnClick.Calls);
            Assert.Equal((metodo, argumento), (c.Method, c.Argument));
            Assert.Same(m, c.Target);
        }
        Assert.Equal("5", m.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == "BotaoEfeitoCameraBrilho").OnClick.Calls.Single().Argument);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDeveloperReadOutsShowOnlyInDeveloperMode(bool dev)
    {
        // Set before NovoHud, as the read-outs' visibility is checked straight after the HUD is
        // built.
        Application.DeveloperMode = dev;
        var m = NovoHud();
        Assert.Equal(dev, m.debug1!.GameObject.ActiveInHierarchy);
        m.debug3!.Value = "pronto"; // the controller writes them either way
        Assert.Equal("pronto", m.debug3.Value);
    }

    [Fact]
    public void TheHudStartsWithOnlyThePlayDisplayShown()
    {
        var m = NovoHud();
        Assert.True(m.menuJogo!.ActiveSelf);
        foreach (var painel in new[] { m.menuPause, m.menuFinalFase, m.menuFinalJogo, m.menuTutorial1, m.mensagemObj, m.fadeOut, m.clickMarker })
            Assert.False(painel!.ActiveSelf, $"{painel.Name} should start hidden");
        // The level bar starts full and the stars empty; the icon on at the start is the one for
        // code 0.
        Assert.Equal(1f, m.barraLevel!.FillAmount);
        Assert.Equal(0f, m.imageEstrelas!.FillAmount);
        Assert.True(m.escolheParar!.Enabled);
    }
}
