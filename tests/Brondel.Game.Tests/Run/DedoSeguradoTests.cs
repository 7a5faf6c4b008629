using static Brondel.Game.Run.Controle;

namespace Brondel.Game.Tests.Run;

/// <summary>
/// A finger held on the faced side, as a person plays: it climbs a step once and runs on, and a run that begins again
/// at once after a cancel still takes off at the edge instead of running into the water.
/// </summary>
public class DedoSeguradoTests
{
    private const float Baixo = -0.05f;

    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void A_finger_held_from_the_start_climbs_the_step_once_and_reaches_the_exit(double quadro)
    {
        using var m = new MapaTeste(inicioX: 0f, quadro: quadro);
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Log.Lines.Any(l => l.StartsWith("<<JUMPER>> Completa mapa numero")), 60f),
            $"the held run never reached the exit: at x {m.Personagem.Position.X:0.0}, {m.Controle.totalQuedas} deaths, " +
            $"{m.Log.Count("<<JUMPER>> Subir degrau")} climbs");
        Assert.Equal(0, m.Controle.totalQuedas);
        Assert.Equal(1, m.Log.Count("<<JUMPER>> Subir degrau"));
    }

    [Fact]
    public void A_run_begun_again_at_once_after_a_cancel_waits_for_the_facing_and_takes_off_at_the_edge()
    {
        // The lower bank ends at 40 in water 4 wide; the far bank begins at 44.
        using var m = new MapaTeste(inicioX: 33f, inicioY: Baixo);
        m.ProntoVirado(1);
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Controle.estado == Estado.correndo, 2f), "the run-up starts");
        m.Segundos(0.3f);
        m.Soltar(); m.Quadros(1);
        Assert.Equal(Estado.pronto, m.Controle.estado);
        Assert.False(m.Controle.alinhado); // a cancel asks for the facing to settle again
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Controle.totalPulos == 1 || m.Controle.estado == Estado.morto, 6f), "the run reaches the edge");
        Assert.Equal(1, m.Controle.totalPulos);
        Assert.True(m.Ate(() => m.Personagem.Position.X > 45f && m.Controle.grounded, 5f), "the jump lands on the far bank");
        Assert.Equal(0, m.Controle.totalQuedas);
    }

    [Fact]
    public void A_tap_on_the_faced_side_starts_no_run_until_the_facing_has_settled()
    {
        using var m = new MapaTeste(inicioX: 33f, inicioY: Baixo);
        m.ProntoVirado(1);
        m.Controle.CancelaPulo(); // as a release, a wall or a turn leaves it: ready, its facing to be settled again
        m.Controle.PularDireita();
        Assert.False(m.Controle.pulando);
        Assert.Equal(Estado.pronto, m.Controle.estado);
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Controle.estado == Estado.correndo, 2f), "the held finger starts the run");
        Assert.True(m.Controle.alinhado);
    }

    public static TheoryData<string> Interrupcoes => new("balance", "water");

    [Theory]
    [MemberData(nameof(Interrupcoes))]
    public void A_run_up_ends_when_the_body_loses_its_balance_or_dies(string interrupcao)
    {
        using var m = new MapaTeste(inicioX: 27f, inicioY: Baixo);
        m.ProntoVirado(1);
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Controle.estado == Estado.correndo, 2f), "the run-up starts");
        m.Segundos(0.2f);
        if (interrupcao == "balance") m.Controle.PuppetLoseBalance(); else m.Controle.MorreAgua();
        m.Soltar();
        m.Quadros(3);
        // Left going, the jump routine would drive the run animation under the fallen (or revived) body and hold the
        // next run back, since only one may be alive.
        Assert.False(m.Controle.pulando);
        Assert.False(m.Controle.uniqueJump);
        Assert.Equal(0f, m.Controle.animator!.GetFloat("Velocidade"));
    }
}
