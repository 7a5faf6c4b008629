using System.Numerics;
using Brondel.Game.Modes;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Tests.Modes;

/// <summary>
/// Tap-to-jump on its bonus map, with a beam laid over the start of the run: a tap on the right half starts a run, and a
/// beam of the obstacle layer less than 1 over the pelvis cancels it; a beam of another layer, or one higher up, does not.
/// </summary>
public sealed class SimplesTetoTests
{
    [Theory]
    [InlineData(Layers.Obstacle, 0.95f, true)]
    [InlineData(Layers.Default, 0.95f, false)]
    [InlineData(Layers.Obstacle, 1.3f, false)]
    public void A_low_obstacle_over_the_pelvis_cancels_the_run_and_the_hero_turns_to_the_camera(int camada, float altura, bool cancela)
    {
        using var cena = new CenaSimples();
        var log = cena.Log;
        var c = cena.Controle;
        float topoPelvis = c.pelvis!.Position.Y + altura;
        var viga = new GameObject("Viga") { Layer = camada };
        viga.Transform.Position = new Vector3(c.pelvis.Position.X + 1.5f, topoPelvis + 0.1f, 7.8f);
        viga.Transform.LocalScale = new Vector3(3f, 0.2f, 4f);
        viga.AddComponent<BoxCollider>(); // over the head: the body passes under it
        cena.Segundos(0.2);

        cena.Tocar(1100);
        cena.Segundos(2.5);

        Assert.Equal(1, log.Count("PULAR DIREITA !"));
        Assert.True((cancela ? 1 : 0) == log.Count("<< CANELA PULO 1 >>"), $"overhead: {c.frenteObj?.Name} at {c.frenteDistancia}");
        if (cancela)
        {
            Assert.False(c.pulando);
            Assert.False(c.cancelaPulo);
            Assert.Equal(180f, c.anguloOlhar);
            Assert.Equal(1, log.Count("PUPPET ESTABILIZOU!"));
            Assert.True(c.character!.Position.X < c.pelvis.Position.X + 3f);
        }
        else
        {
            // The run went on under the beam.
            Assert.True(c.character!.Position.X > viga.Transform.Position.X + 1.5f, $"ran past the beam: {c.character.Position.X}");
        }
    }
}
