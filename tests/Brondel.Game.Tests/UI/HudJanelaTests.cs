/*
 * Builds a small 3D scene with the HUD over it, runs it for a few frames in a real window and
 * checks the picture read back. Each test hands Desenhar a size, a method that puts the HUD in
 * some state and a file name, and gets the last frame. The state methods start from EmJogo, which
 * fills in the values of ordinary play. The panel tests count pixels of one colour in boxes
 * measured from the picture's centre, which works only while a layout unit is a pixel, as at
 * 1280x720 and 720x1280.
 */
using System.Numerics;
using Brondel.Game.UI;
using Brondel.Game.UI.Hud;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;
using Brondel.Platform.Rendering;
using Brondel.Tests;

namespace Brondel.Game.Tests.UI;

/// <summary>
/// The HUD drawn in a real window and read back, in landscape and portrait. They need a display: run them under
/// xvfb-run -a -s "-screen 0 1280x720x24". The pictures are kept in <see cref="WindowTestFolder.Pictures"/> to be looked at.
/// </summary>
[Trait("Category", "Window")]
[Collection(Brondel.Game.Tests.AloneCollection.Name)]
public sealed class HudJanelaTests : JanelaTeste
{
    /// <summary>A stretch of track with a gap and water behind the HUD, so the HUD is seen over a map.</summary>
    private static Menus CenaComHud()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(2, 4, -6);
        cam.Transform.LookAt(new Vector3(2, 1, 7.8f));
        cam.AddComponent<Camera>().FieldOfView = 55;
        var sol = new GameObject("Sol");
        sol.Transform.EulerAngles = new Vector3(50, 30, 0);
        sol.AddComponent<Light>();
        // With a box one unit wide at scale 1, this ground ends at x = 0 (-6 + 6) and the next
        // starts at x = 4 (9 - 5), which leaves the gap.
        Caixa("Chao 1", new Vector3(-6, -1, 7.8f), new Vector3(12, 2, 4), new Color(0.45f, 0.72f, 0.4f));
        Caixa("Chao 2", new Vector3(9, -1, 7.8f), new Vector3(10, 2, 4), new Color(0.45f, 0.72f, 0.4f));
        Caixa("Degrau", new Vector3(7, 0.5f, 7.8f), new Vector3(2, 1, 4), new Color(0.8f, 0.6f, 0.35f));
        Caixa("Fundo", new Vector3(2, 4, 14), new Vector3(40, 10, 1), new Color(0.55f, 0.7f, 0.9f));
        var agua = Caixa("Agua", new Vector3(1.5f, -1.4f, 7.8f), new Vector3(5, 0.2f, 4), new Color(0.2f, 0.5f, 0.9f, 0.6f));
        agua.SharedMaterial!.Shader = ShaderKind.Water;
        var hud = GameObject.Instantiate(HudTemplate.Construir());
        return hud.GetComponent<Menus>()!;
    }

    /// <summary>
    /// Each box gets a material of its own, so the caller can turn the water's shader without
    /// changing the ground. The renderer is returned for that.
    /// </summary>
    private static MeshRenderer Caixa(string nome, Vector3 posicao, Vector3 escala, Color cor)
    {
        var go = new GameObject(nome);
        go.Transform.Position = posicao;
        go.Transform.LocalScale = escala;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Box;
        r.SharedMaterial = new Material(ShaderKind.Lit, nome) { Color = cor };
        return r;
    }

    /// <summary>
    /// The engine comes first because the screen size and the language are set on its services. The
    /// state is applied once the scene has built the HUD and before the first frame.
    /// </summary>
    private static Picture Desenhar(int largura, int altura, Action<Menus> estado, string arquivo)
    {
        Assert.True(WindowHost.HasDisplay(), "Window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");
        var engine = new Engine();
        Brondel.Platform.Device.DeviceInfo.ScreenWidth = largura;
        Brondel.Platform.Device.DeviceInfo.ScreenHeight = altura;
        TextManager.LoadLanguage(TextManager.ArquivoIngles);
        Menus menus = null!;
        engine.LoadSceneFromCode("Hud", () => menus = CenaComHud());
        estado(menus);
        Picture? quadro = null;
        // AfterFrame overwrites the picture on each of the frames, so the last one is kept; if no
        // frame ran it stays null and the assert below fails.
        WindowHost.Run(engine, new WindowRunOptions
        {
            Width = largura, Height = altura, MaxFrames = 5, TargetFps = 0, Audio = false, FrameSeconds = Quadro,
            AfterFrame = r => quadro = r.ReadScreen(),
        });
        Assert.NotNull(quadro);
        // Kept before the caller checks any colour, so a failing test still leaves its picture to
        // look at.
        WindowTestFolder.Keep(quadro!, arquivo);
        return quadro!;
    }

    /// <summary>
    /// The values are written after ArrumaUI, so they stand whatever that call puts in the same
    /// fields.
    /// </summary>
    private static void EmJogo(Menus m)
    {
        m.ArrumaUI(1);
        m.textLevelAtual!.Value = "3";
        m.textLevelProximo!.Value = "4";
        m.textEstrelas!.Value = "27";
        m.barraLevel!.FillAmount = 0.6f;
    }

    private static void Pausa(Menus m)
    {
        EmJogo(m);
        m.menuPause!.SetActive(true);
    }

    /// <summary>
    /// The panels are switched by hand after ArrumaUI(1000), so the play display ends off and the
    /// end panel on. A fill of 0.66 covers 277 of the bar's 420 units, just short of two stars
    /// (280), so nothing spills into the third.
    /// </summary>
    private static void FinalDuasEstrelas(Menus m)
    {
        EmJogo(m);
        m.ArrumaUI(1000);
        m.menuJogo!.SetActive(false);
        m.menuFinalFase!.SetActive(true);
        m.textFinal!.Value = TextManager.GetText(ChavesTexto.VenceuMapa) + 3;
        m.textPulos!.Value = TextManager.GetText(ChavesTexto.Pulos) + 14;
        m.textQuedas!.Value = TextManager.GetText(ChavesTexto.Quedas) + 1;
        m.textTempo!.Value = TextManager.GetText(ChavesTexto.Tempo) + "01:05";
        m.imageEstrelas!.FillAmount = 0.66f;
    }

    private static void JogoComMensagem(Menus m)
    {
        EmJogo(m);
        m.menuTutorial1!.SetActive(true);
        // The text is searched for among inactive objects too, because the message is switched on
        // only on the next line.
        m.mensagemObj!.GetComponentInChildren<Brondel.Platform.UI.Text>(includeInactive: true)!.Value = TextManager.GetText(ChavesTexto.Checkpoint);
        m.mensagemObj.SetActive(true);
        m.MostrarMarcador(new Vector2(Brondel.Platform.Device.DeviceInfo.ScreenWidth * 0.75f, Brondel.Platform.Device.DeviceInfo.ScreenHeight * 0.4f));
    }

    /// <summary>The share of pixels close to the panel's dark blue in a box (fractions of the picture, y from the top).</summary>
    private static double AzulDoPainel(Picture p, int x0, int x1, int y0, int y1)
    {
        // Bounds are whole pixels, with x1 and y1 left out. An empty box gives 0/0, which is NaN
        // and fails both kinds of comparison the test makes.
        long n = 0, azul = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = p.GetPixel(x, y);
                n++;
                // The upper limit on blue keeps bright blues out: (0.1, 0.15, 0.3) counts, (0.2,
                // 0.5, 0.9) does not.
                if (c.B > c.R + 0.05f && c.B > 0.15f && c.B < 0.45f && c.R < 0.3f) azul++;
            }
        return azul / (double)n;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void ThePausePanelCoversTheMiddleOfTheScreen(int largura, int altura)
    {
        var q = Desenhar(largura, altura, Pausa, $"hud_pausa_{largura}x{altura}.png");
        // The panel is 600 × 660 units in the middle (one unit a pixel here); its margins beside the buttons are its own blue.
        int cx = largura / 2, cy = altura / 2;
        // The panel's left edge is at cx - 300, so this strip begins 20 pixels inside it and is 50
        // wide.
        Assert.True(AzulDoPainel(q, cx - 280, cx - 230, cy - 280, cy + 200) > 0.9, "the left margin of the pause panel is its dark blue");
        Assert.True(AzulDoPainel(q, cx + 230, cx + 280, cy - 280, cy + 200) > 0.9, "the right margin of the pause panel is its dark blue");
        Assert.True(AzulDoPainel(q, cx - 200, cx + 200, cy - 200, cy + 100) < 0.5, "the buttons fill the middle of the panel");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheEndOfMapPanelShowsTwoGoldStarsAndOneEmptyPlace(int largura, int altura)
    {
        var q = Desenhar(largura, altura, FinalDuasEstrelas, $"hud_final_2estrelas_{largura}x{altura}.png");
        // The star bar sits 112 units below the panel's top: 420 × 140 units, a third per star (one unit a pixel here).
        float topoPainel = altura / 2f + 330;
        // Layout heights count up from the bottom and picture rows down from the top, hence the
        // subtraction. At 720 high the panel's top is 690, the middle of the stars 690 - 112 - 70
        // = 508, and the row 212.
        int yEstrelas = (int)(altura - (topoPainel - 112 - 70));
        int Ouro(int cx)
        {
            int n = 0;
            for (int y = yEstrelas - 40; y < yEstrelas + 40; y++)
                for (int x = cx - 40; x < cx + 40; x++)
                {
                    var c = q.GetPixel(x, y);
                    if (c.R > 0.85f && c.G > 0.6f && c.B < 0.4f) n++;
                }
            return n;
        }
        int meio = largura / 2;
        // Star centres are 140 apart, a third of 420. Each count covers 80 × 80 = 6400 pixels, so
        // 800 is an eighth of the square.
        Assert.True(Ouro(meio - 140) > 800, "the first star is gold");
        Assert.True(Ouro(meio) > 800, "the second star is gold");
        Assert.True(Ouro(meio + 140) < 100, "the third place is empty");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void ThePlayHudWithTheTutorialAndAMessage(int largura, int altura)
    {
        // Only the size is checked here; the look of this state is judged from the kept picture.
        var q = Desenhar(largura, altura, JogoComMensagem, $"hud_jogo_{largura}x{altura}.png");
        Assert.Equal((largura, altura), (q.Width, q.Height));
    }
}
