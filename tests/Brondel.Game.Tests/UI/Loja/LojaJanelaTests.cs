using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Meta;
using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;
using Brondel.Platform.Input;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;
using Brondel.Tests;

namespace Brondel.Game.Tests.UI.Loja;

/// <summary>
/// The shop and the daily reward drawn in a real window and played through scripted taps, in landscape and portrait.
/// They need a display: run them under xvfb-run -a -s "-screen 0 1280x720x24". The pictures are kept in
/// <see cref="WindowTestFolder.Pictures"/> to be looked at.
/// </summary>
[Trait("Category", "Window")]
[Collection(Brondel.Game.Tests.AloneCollection.Name)]
public sealed class LojaJanelaTests : LojaTeste
{
    public LojaJanelaTests() => Application.IsHeadless = false;

    public override void Dispose()
    {
        Application.IsHeadless = true;
        base.Dispose();
    }

    /// <summary>Runs <paramref name="quadros"/> window frames, tapping the middle of <paramref name="alvo"/> (when given) in the first ones; returns the last frame.</summary>
    private Picture Janela(int largura, int altura, GameObject? alvo, int quadros, string? guardar)
    {
        Assert.True(WindowHost.HasDisplay(), "Window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");
        IInputSource? entrada = null;
        if (alvo != null)
        {
            var c = alvo.GetComponent<RectTransform>()!.ScreenRect.Center;
            entrada = new ScriptedInputSource(new InputScript().Tap(Engine.Clock.RealTime + 0.05, c.X, c.Y));
        }
        Picture? quadro = null;
        WindowHost.Run(Engine, new WindowRunOptions
        {
            // The frame limit counts the engine's frames since its start.
            Width = largura, Height = altura, MaxFrames = Engine.Clock.FrameCount + quadros, TargetFps = 0, Audio = false, FrameSeconds = JanelaTeste.Quadro,
            InputSource = entrada,
            AfterFrame = r => quadro = r.ReadScreen(),
        });
        Assert.NotNull(quadro);
        Assert.Equal((largura, altura), (quadro!.Width, quadro.Height));
        if (guardar != null) WindowTestFolder.Keep(quadro, $"{guardar}_{largura}x{altura}.png");
        return quadro;
    }

    /// <summary>Of the drawn pixels of a picture in <paramref name="r"/> whose source pixel is opaque and coloured, the share drawn grey.</summary>
    private static double ParteCinza(Picture tela, UiRect r, Picture fonte)
    {
        long n = 0, cinza = 0;
        for (int y = (int)r.YMin + 1; y < (int)r.YMax - 1; y++)
            for (int x = (int)r.XMin + 1; x < (int)r.XMax - 1; x++)
            {
                int u = (int)((x - r.XMin) / r.Width * fonte.Width), v = (int)((1 - (y - r.YMin) / r.Height) * fonte.Height);
                var f = fonte.GetPixel(Math.Clamp(u, 0, fonte.Width - 1), Math.Clamp(v, 0, fonte.Height - 1));
                if (f.A < 0.98f || Saturacao(f) < 0.3f) continue;
                n++;
                if (Saturacao(tela.GetPixel(x, tela.Height - 1 - y)) < 0.08f) cinza++;
            }
        Assert.True(n > 30, "the picture has coloured pixels to compare");
        return cinza / (double)n;
    }

    private static float Saturacao(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max <= 0.02f ? 0f : (max - min) / max;
    }


    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void StartShopNoMoneyThenBuyWithStarsAndTheModelStandsOnTheStartPanel(int largura, int altura)
    {
        StoredSettings.SetInt(ChavesSalvas.Estrelas, 150);
        StoredSettings.SetString(ChavesSalvas.Modelos, "110000");
        AbrirTela(largura: largura, altura: altura);
        Janela(largura, altura, null, 40, "loja_inicio");

        // start -> shop: the models, two unlocked and four locked with their prices.
        var q = Janela(largura, altura, BotaoLojaInicio, 40, "loja");
        var loja = Loja;
        Assert.True(loja.GameObject.ActiveInHierarchy);
        Assert.Equal(6, loja.Botoes.Count);
        foreach (var b in loja.Botoes)
        {
            var r = b.imagemItem!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.Width > 40 && r.XMin >= 0 && r.XMax <= largura && r.YMin >= 0 && r.YMax <= altura, $"model {b.index}'s picture {r} is on screen");
            // Where the model's own picture has colour, a locked model is drawn grey and an unlocked one in that colour.
            double cinza = ParteCinza(q, r, b.imagemItem.Sprite!.Texture.Picture);
            bool liberado = b.index < 2;
            // (the padlock over a locked picture's corner is gold)
            Assert.True(liberado ? cinza < 0.1 : cinza > 0.75, $"model {b.index}'s picture is {cinza:P0} grey where it has colour");
        }

        // A model dearer than the balance: the message, nothing spent.
        Janela(largura, altura, loja.Botoes[5].botaoComprar!.GameObject, 20, "loja_sem_estrelas");
        Assert.Equal(TextManager.GetText(ChavesTexto.SemEstrelas), Mensagem);
        Assert.Equal(150, StoredSettings.GetInt(ChavesSalvas.Estrelas, -1));
        Assert.True(loja.GameObject.ActiveSelf);

        // One the balance pays exactly: bought, put on, the shop closes over the start panel.
        Janela(largura, altura, loja.Botoes[2].botaoComprar!.GameObject, 50, "loja_comprado");
        Assert.Equal(0, StoredSettings.GetInt(ChavesSalvas.Estrelas, -1));
        Assert.Equal("0", Menu.textMoedas!.Value);
        Assert.Equal("111000", StoredSettings.GetString(ChavesSalvas.Modelos, ""));
        Assert.Equal(3, StoredSettings.GetInt(ChavesSalvas.Modelo, -1));
        Assert.Equal(ReceitaPersonagem.Todas[3].Nome, Controle.player!.Name);
        Assert.False(loja.GameObject.ActiveSelf);
        Assert.Empty(Erros);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheDailyRewardPanelShowsTheDaysGiftAndItsButtonTakesIt(int largura, int altura)
    {
        Instalar(Relogio.Now.AddDays(-6).AddHours(-1));
        StoredSettings.SetInt(ChavesSalvas.Estrelas, 5);
        AbrirTela(largura: largura, altura: altura);
        Janela(largura, altura, null, 40, "premio_diario");
        var premio = Premio;
        Assert.True(premio.menu_premio!.ActiveSelf);
        var receber = premio.Transform.Find(Game.UI.Premio.PremioTemplate.NomePainel + "/Painel/BotaoReceber")!.GameObject;
        var r = receber.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.XMin >= 0 && r.XMax <= largura && r.YMin >= 0 && r.YMax <= altura, $"the button {r} is on screen");

        Janela(largura, altura, receber, 30, "premio_recebido");
        Assert.False(premio.menu_premio.ActiveSelf);
        Assert.Equal(5 + Game.UI.Premio.PremioTemplate.Presentes[6].Valor, StoredSettings.GetInt(ChavesSalvas.Estrelas, -1));
    }

    private static void Instalar(DateTime quando) => StoredSettings.SetString(ChavesSalvas.Install, Game.UI.Premio.IdadeJogo.Codificar(quando));
}
