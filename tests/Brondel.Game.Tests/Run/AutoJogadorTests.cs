/*
 * Runs AutoJogador on a MapaTeste and judges it by the controller's state, the log lines and
 * whether the play field is held. The player is handed over when the map is built; each test then
 * only advances frames until a condition holds or game time runs out. The cases cover a whole run,
 * the same run with other frame lengths, and the recovery after a wall cancels a run.
 */
using Brondel.Game.Run;
using Brondel.Game.Tools;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using static Brondel.Game.Run.Controle;

namespace Brondel.Game.Tests.Run;

/// <summary>The built-in player of --autoplay plays the test map as a person would, through the input alone.</summary>
public class AutoJogadorTests
{
    [Fact]
    public void It_plays_the_test_map_to_the_exit_and_never_lets_go_early_in_a_jump()
    {
        var jogador = new AutoJogador();
        using var m = new MapaTeste(inicioX: 0f, jogador: jogador);
        int saltos = 0;
        bool soltouCedo = false;
        Assert.True(m.Ate(() =>
        {
            var c = m.Controle;
            // A release within the first 5% of the jump animation cancels the jump. The flag stays
            // set once raised, so a single bad frame anywhere in the run is still caught by the
            // end.
            if (c.estado == Estado.pulando && c.tempoAnimacaoAtual <= 0.05f && !Input.PlayFieldHeld) soltouCedo = true;
            saltos = c.totalPulos;
            return c.modoJogo == ModoJogo.finalizando;
        }, 120f), $"the exit was not reached; the character stands at x {m.Personagem.Position.X:0.0}");
        Assert.False(soltouCedo);
        Assert.Contains("<<JUMPER>> Completa mapa numero: 3", m.Log.Lines);
        Assert.Contains("<<JUMPER>> Subir degrau", m.Log.Lines);
        Assert.True(saltos >= 2, "the 2-unit drop and the gap are jumped");
        Assert.Equal(0, m.Controle.totalQuedas);
    }

    [Theory]
    [InlineData(30, 0)] // two physics steps every frame
    [InlineData(0, 7)]  // frames of 1/75 to 1/45 s, as a window that cannot keep up gives
    public void It_also_reaches_the_exit_when_the_frames_are_not_one_physics_step_long(int fps, int semente)
    {
        using var m = new MapaTeste(inicioX: 0f, jogador: new AutoJogador());
        var sorte = new Random(semente);
        // The limit is in game time, so a stuck run leaves the loop and fails on the missing log
        // line instead of hanging.
        var fim = m.Engine.Clock.GameTime + 120.0;
        while (m.Controle.modoJogo != ModoJogo.finalizando && m.Engine.Clock.GameTime < fim)
            m.Engine.Frame(fps > 0 ? 1.0 / fps : 1.0 / (45 + sorte.NextDouble() * 30));
        Assert.Contains("<<JUMPER>> Completa mapa numero: 3", m.Log.Lines);
    }

    [Fact]
    public void Stopped_by_a_wall_it_lets_go_a_moment_and_tries_again()
    {
        var jogador = new AutoJogador();
        // The exit behind the wall, so that the way there runs into it.
        using var m = new MapaTeste(inicioX: -11f, jogador: jogador,
            antesDoInicio: e => e.FindWithTag("Saida")!.Transform.Position = new(-20f, 2f, Controle.ProfundidadePista));
        Assert.True(m.Ate(() => m.Log.Lines.Any(l => l.StartsWith("<< JUMP >> VISAO FRENTE cancela pulo : Wall", StringComparison.Ordinal)), 10f));
        // Touches and time are taken on the frame the cancel is seen, as the base for the pause
        // and the retry count below.
        int toques = jogador.Toques;
        var soltou = m.Agora;
        m.Quadros(1);
        Assert.False(Input.PlayFieldHeld);
        Assert.True(m.Ate(() => Input.PlayFieldHeld, 2f));
        // The pause may be off by 0.05 s either way, since a release and a press only show at
        // frame boundaries.
        Assert.InRange(m.Agora - soltou, AutoJogador.PausaAposFalha - 0.05, AutoJogador.PausaAposFalha + 0.05);
        Assert.Equal(toques + 1, jogador.Toques);
        m.Segundos(1f);
        Assert.True(Input.PlayFieldHeld, "it keeps trying");
        // Holding against the wall starts no run, so the controller stays ready while the finger
        // is down.
        Assert.Equal(Estado.pronto, m.Controle.estado);
    }
}
