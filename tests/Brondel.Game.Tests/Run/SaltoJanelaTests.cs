using System.Numerics;
using Brondel.Game.Run;
using Brondel.Game.Tools;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;
using Brondel.Tests;
using static Brondel.Game.Run.Controle;

namespace Brondel.Game.Tests.Run;

/// <summary>
/// The built-in player's jump over the gap of the test map, drawn in a window at fixed frames of 1/60 s (so the run is
/// the headless one, step for step): pictures of the run-up, the flight over the gap and the landing are kept in
/// <see cref="WindowTestFolder.Pictures"/> to be looked at, and the follow camera must keep the character in them. Needs a
/// display (xvfb-run).
/// </summary>
[Trait("Category", "Window")]
[Collection(Brondel.Game.Tests.AloneCollection.Name)]
public sealed class SaltoJanelaTests : IDisposable
{
    public SaltoJanelaTests() => Application.IsHeadless = false;
    public void Dispose() => Application.IsHeadless = true;

    [Fact]
    public void TheGapJumpIsDrawnFromTheRunUpThroughTheFlightToTheLanding()
    {
        Assert.True(WindowHost.HasDisplay(), "Window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");
        using var m = new MapaTeste(inicioX: 30f, inicioY: -0.05f, jogador: new AutoJogador());
        var camera = m.Engine.FindObjectOfType<Brondel.Platform.Rendering.Camera>(false)!;
        var tirados = new Dictionary<string, Vector3>();
        int desdePouso = -1;

        void Tirar(Brondel.Platform.Rendering.Gpu.RenderSystem r, string nome)
        {
            if (tirados.ContainsKey(nome)) return;
            WindowTestFolder.Keep(r.ReadScreen(), nome + ".png");
            tirados[nome] = camera.WorldToViewportPoint(m.Pelvis.Position);
        }

        WindowHost.Run(m.Engine, new WindowRunOptions
        {
            MaxFrames = m.Engine.Clock.FrameCount + 900, TargetFps = 0, Audio = false, FrameSeconds = JanelaTeste.Quadro,
            InputSource = new AutoJogador(),
            AfterFrame = r =>
            {
                var c = m.Controle;
                var x = m.Personagem.Position.X;
                if (c.estado == Estado.correndo && x > 37f) Tirar(r, "salto-corrida");
                if (c.modoAr && m.Pelvis.Position.X > 41.6f) Tirar(r, "salto-voo");
                if (desdePouso < 0 && x > 44f && c.grounded && c.estado == Estado.levantando) desdePouso = 0;
                if (desdePouso >= 0 && ++desdePouso == 12) Tirar(r, "salto-pouso");
                if (tirados.Count == 3) Application.Quit("completed");
            },
        });

        Assert.Equal(new[] { "salto-corrida", "salto-pouso", "salto-voo" }, tirados.Keys.Order());
        foreach (var (nome, v) in tirados)
            Assert.True(v.X is > 0.1f and < 0.9f && v.Y is > 0.1f and < 0.9f, $"{nome}: the character is at {v} of the picture");
    }
}
