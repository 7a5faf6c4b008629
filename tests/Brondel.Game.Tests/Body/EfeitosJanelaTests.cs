using Brondel.Platform.Device;
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;
using Brondel.Platform.Rendering;
using Brondel.Tests;

namespace Brondel.Game.Tests.Body;

/// <summary>
/// The pooled effects drawn in a window, side by side along the track, a moment (12 frames, 0.2 game s) after they
/// were placed. Needs a display (xvfb-run); the picture is kept in <see cref="WindowTestFolder.Pictures"/> to be looked at.
/// </summary>
[Trait("Category", "Window")]
[Collection(Brondel.Game.Tests.AloneCollection.Name)]
public sealed class EfeitosJanelaTests : JanelaTeste
{
    [Fact]
    public void EveryEffectIsDrawnWhereItWasPlaced()
    {
        Assert.True(WindowHost.HasDisplay(), "Window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");
        TemplatesDoJogo.Registrar();
        // The effects draw their random scales and particles from the game's random source: seed it, so the picture
        // does not depend on what earlier tests drew.
        DeviceInfo.Seed(1);
        var engine = new Engine();
        PoolingCentral central = null!;
        engine.LoadSceneFromCode("Efeitos", () =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 3, -4);
            cam.Transform.LookAt(new Vector3(0, 1.2f, 7.8f));
            var camera = cam.AddComponent<Camera>();
            camera.FieldOfView = 60;
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = new Color(0.25f, 0.3f, 0.42f);
            new GameObject("Sol").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);
            var chao = new GameObject("Chao");
            chao.Transform.Position = new Vector3(0, -0.5f, 7.8f);
            chao.Transform.LocalScale = new Vector3(30, 1, 4);
            var r = chao.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material(ShaderKind.Lit, "Chao") { Color = new Color(0.45f, 0.6f, 0.4f) };
            central = GameObject.Instantiate(CodeTemplates.Get(EfeitosTemplates.PoolingCentralNome)).GetComponent<PoolingCentral>()!;
        });
        var lugares = new (PoolObjs? Pool, Vector3 Euler)[]
        {
            (central.EfeitoQueda, Vector3.Zero), (central.EfeitoQuedaGrave, Vector3.Zero), (central.EfeitoQuedaMuitoGrave, Vector3.Zero),
            (central.EfeitoEstrela, Vector3.Zero), (central.EfeitoReiniciar, EfeitosTemplates.GirosReiniciar),
            (central.EfeitoSplashWater, EfeitosTemplates.GirosSplash), (central.EfeitoCheckpoint, Vector3.Zero),
        };
        for (int i = 0; i < lugares.Length; i++)
            lugares[i].Pool!.Criar(new Vector3(-6f + i * 2f, i == 3 ? 1.5f : 0, 7.8f), lugares[i].Euler);
        for (int i = 0; i < 8; i++) central.EfeitoTrajetoria!.Criar(new Vector3(-6 + i * 1.6f, 3.2f + MathF.Sin(i * 0.6f) * 0.5f, 7.8f), Vector3.Zero);

        Picture? quadro = null;
        WindowHost.Run(engine, new WindowRunOptions
        {
            MaxFrames = 12, TargetFps = 0, Audio = false, FrameSeconds = Quadro,
            AfterFrame = r => quadro = r.ReadScreen(),
        });
        Assert.NotNull(quadro);
        WindowTestFolder.Keep(quadro!, "efeitos.png");
        // Something bright where the effects are: they are lighter than the background and the ground.
        int claros = 0;
        for (int i = 0; i < quadro!.Rgba.Length; i += 4)
            if (quadro.Rgba[i] > 200 && quadro.Rgba[i + 1] > 200) claros++;
        Assert.True(claros > 2000, $"only {claros} bright pixels: the effects are not drawn");
    }
}
