using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;
using Brondel.Tests;

namespace Brondel.Game.Tests.UI;

/// <summary>
/// The start scene drawn in a real window and read back, in landscape and portrait. They need a display: run them
/// under xvfb-run -a -s "-screen 0 1280x720x24". The pictures are kept in <see cref="WindowTestFolder.Pictures"/> to be looked at.
/// </summary>
[Trait("Category", "Window")]
[Collection(Brondel.Game.Tests.AloneCollection.Name)]
public sealed class TelaInicialJanelaTests : TelaInicialTeste
{
    public TelaInicialJanelaTests() => Application.IsHeadless = false;

    public override void Dispose()
    {
        Application.IsHeadless = true;
        base.Dispose();
    }

    /// <summary>Eight maps, the first three completed with three, two and one stars, the fourth open.</summary>
    private Picture Desenhar(int largura, int altura)
    {
        Assert.True(WindowHost.HasDisplay(), "Window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");
        StoredSettings.SetInt(Game.Meta.ChavesSalvas.Estrelas, 27);
        StoredSettings.SetInt(Game.Meta.ChavesSalvas.UltimoMapa, 4);
        AbrirTela(mapas: 8, registro: "97510000", largura: largura, altura: altura);
        Picture? quadro = null;
        // A second and a half (90 frames of 1/60 s, counting the two the screen opened with): the fade has cleared and the character stands.
        WindowHost.Run(Engine, new WindowRunOptions
        {
            Width = largura, Height = altura, MaxFrames = 90, TargetFps = 0, Audio = false, FrameSeconds = JanelaTeste.Quadro,
            AfterFrame = r => quadro = r.ReadScreen(),
        });
        Assert.NotNull(quadro);
        WindowTestFolder.Keep(quadro!, $"tela_inicial_{largura}x{altura}.png");
        return quadro!;
    }

    /// <summary>The share of pixels in a screen rectangle (pixels from the bottom-left corner) that pass a test.</summary>
    private static double Parte(Picture p, Platform.UI.UiRect r, Func<Color, bool> teste)
    {
        long n = 0, sim = 0;
        for (int y = (int)r.YMin; y < (int)r.YMax; y++)
            for (int x = (int)r.XMin; x < (int)r.XMax; x++)
            {
                n++;
                if (teste(p.GetPixel(x, p.Height - 1 - y))) sim++;
            }
        return sim / (double)Math.Max(1, n);
    }

    private static bool AzulDoPainel(Color c) => c.B > c.R + 0.05f && c.B > 0.15f && c.B < 0.45f && c.R < 0.3f;
    private static bool Verde(Color c) => c.G > 0.55f && c.G > c.R + 0.2f && c.G > c.B + 0.2f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void ThePanelPlayAndTheCharacterAreWhereTheLayoutPutsThem(int largura, int altura)
    {
        var q = Desenhar(largura, altura);
        Assert.Equal((largura, altura), (q.Width, q.Height));
        var tela = Tela;

        // The panel's margin beside the map grid is its own dark blue; Play is green.
        var painel = Rt(tela.painel!.GameObject).ScreenRect;
        var margem = new Platform.UI.UiRect(painel.XMin + 6, painel.YMin + 30, 10, painel.Height - 200);
        Assert.True(Parte(q, margem, AzulDoPainel) > 0.9, $"the panel's left margin {margem} is its dark blue");
        var jogar = Rt(tela.botaoJogar!.GameObject).ScreenRect;
        Assert.True(Parte(q, new Platform.UI.UiRect(jogar.XMax - 110, jogar.YMin + 20, 80, jogar.Height - 40), Verde) > 0.8, "Play is green");

        // The character is drawn where the camera frames it: its middle is not the sky or the sea behind it.
        var controle = GameObject.FindObjectOfType<Controle>()!;
        var meio = Camera.Main!.WorldToScreenPoint(controle.pelvis!.Position + new System.Numerics.Vector3(0, 0.25f, 0));
        var corpo = new Platform.UI.UiRect(meio.X - 4, meio.Y - 4, 8, 8);
        Assert.True(Parte(q, corpo, c => !(c.B > c.R + 0.2f && c.B > c.G)) > 0.5, $"the character's middle at {meio} shows sky or sea");
    }
}
