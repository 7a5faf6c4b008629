using System.Numerics;
using Brondel.Game.Tests.Run;
using Brondel.Game.UI;
using Brondel.Game.UI.Hud;
using Brondel.Platform.Core;
using Brondel.Platform.Input;

namespace Brondel.Game.Tests.UI;

/// <summary>
/// The back key on a map (Escape, the gamepad's Start or Back) does what the HUD's buttons would: it pauses,
/// and while paused, with the game's time stopped, it goes on; where the pause button is hidden it does nothing.
/// </summary>
public sealed class TeclaVoltarTests
{
    private static MapaTeste MapaComHud() =>
        new(inicioX: 0f, antesDoInicio: e => MapaTeste.Peca(e, HudTemplate.Nome, Vector3.Zero));

    /// <summary>Presses the back key one way in the next frame and runs a few frames.</summary>
    private static void Voltar(MapaTeste m, string como)
    {
        var r = m.Roteiro;
        _ = como switch
        {
            "Escape" => r.Press(m.Agora, Key.Escape),
            "Escape, zero-length" => r.Click(m.Agora, Key.Escape),
            "pad Start" => r.PadPress(m.Agora, PadButton.Start),
            _ => r.PadPress(m.Agora, PadButton.Back),
        };
        m.Quadros(4);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Escape, zero-length")]
    [InlineData("pad Start")]
    [InlineData("pad Back")]
    public void The_back_key_pauses_the_map_and_pressed_again_while_paused_goes_on(string como)
    {
        using var m = MapaComHud();
        var menus = m.Controle.menus!;
        m.Quadros(10);
        Assert.Equal(1.2f, Time.TimeScale);

        Voltar(m, como);
        Assert.True(menus.menuPause!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        var parado = m.Engine.Clock.GameTime;
        m.Quadros(10);
        Assert.Equal(parado, m.Engine.Clock.GameTime);

        Voltar(m, como);
        Assert.False(menus.menuPause.ActiveSelf);
        Assert.Equal(m.Controle.timeScaleJogo, Time.TimeScale);
        Assert.True(m.Engine.Clock.GameTime > parado);
    }

    [Fact]
    public void During_the_death_routine_the_back_key_pauses_as_the_shown_pause_button_would()
    {
        using var m = MapaComHud();
        m.Quadros(10);
        m.Controle.ReiniciaMapa();
        m.Quadros(2);
        Assert.Equal(Brondel.Game.Run.Controle.ModoJogo.finalizando, m.Controle.modoJogo);
        Voltar(m, "Escape");
        Assert.True(m.Controle.menus!.menuPause!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void With_the_end_of_map_panel_up_the_pause_button_is_gone_and_the_back_key_does_nothing()
    {
        using var m = MapaComHud();
        m.Quadros(10);
        m.Controle.MenuFimFase();
        Voltar(m, "Escape");
        Assert.False(m.Controle.menus!.menuPause!.ActiveSelf);
        Assert.True(m.Controle.menus.menuFinalFase!.ActiveSelf);
        Assert.Equal(m.Controle.timeScaleJogo, Time.TimeScale);
    }
}
