using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Tools;
using Brondel.Platform.Core;

namespace Brondel.Game.Tests.Levels;

/// <summary>The built-in player's forecast of a rising platform's height, which decides when it jumps for one.</summary>
public sealed class AutoJogadorPrevisaoTests
{
    // A platform like the maps' own: from 5 under the bank it rises at 0.7 a second and goes back once above 1.6.
    [Theory]
    [InlineData(-5f, 0f, -5f)]
    [InlineData(-5f, 2f, -3.6f)]
    [InlineData(0f, 2f, 1.4f)]          // still under the top
    [InlineData(1.25f, 0.5f, 1.6f)]     // exactly at the top: not yet back
    [InlineData(1f, 1f, -4.9f)]         // 0.1 past the top: back at its start and 0.1 up again
    [InlineData(1f, 2f, -4.2f)]
    [InlineData(-5f, 11f, -3.9f)]       // a whole cycle (6.6 / 0.7 s) and 1.1 more
    public void A_rising_platform_is_forecast_with_its_returns_to_the_start(float agora, float segundos, float esperado)
    {
        var engine = new Engine();
        PlatBasic p = null!;
        engine.LoadSceneFromCode("plataforma", () =>
        {
            var go = new GameObject("Plataforma");
            go.Transform.Position = new Vector3(0, -5, 7.8f);
            p = go.AddComponent<PlatBasic>();
            p.velocidade = new Vector3(0, 0.7f, 0);
            p.maximo = new Vector3(0, 1.6f, 0);
        });
        p.Transform.Position = new Vector3(0, agora, 7.8f);
        Assert.Equal(-5f, p.posInicial.Y);
        Assert.Equal(esperado, AutoJogador.AlturaPrevista(p, segundos), 3);
    }

    [Fact]
    public void A_sinking_platform_is_forecast_straight_on()
    {
        var engine = new Engine();
        PlatBasic p = null!;
        engine.LoadSceneFromCode("plataforma", () =>
        {
            p = new GameObject("Plataforma").AddComponent<PlatBasic>();
            p.velocidade = new Vector3(0, -1f, 0);
            p.maximo = new Vector3(0, 10f, 0);
        });
        Assert.Equal(-3f, AutoJogador.AlturaPrevista(p, 3f), 3);
    }
}
