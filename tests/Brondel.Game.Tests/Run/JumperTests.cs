using System.Numerics;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using static Brondel.Game.Run.Controle;

namespace Brondel.Game.Tests.Run;

/// <summary>
/// The jumper on the test map, played through the input system: taps and holds turn into turns, runs, cancels,
/// climbs and jumps; the probes tell walls from slopes and ledges from drops; the checkpoint follows a standing
/// character on safe ground only.
/// </summary>
public class JumperTests
{
    // Places on the test map (character x, ground height there).
    private const float Chao = 0f, Degrau = 0.95f, Planalto = 2.95f, Borda = 1.95f, Baixo = -0.05f;

    [Fact]
    public void A_tap_on_the_other_side_only_turns_through_facing_the_camera()
    {
        using var m = new MapaTeste(inicioX: 0f);
        m.ProntoVirado(1);
        Assert.InRange(m.Yaw, 85f, 95f); // turned to within 5° of the right
        var x0 = m.Personagem.Position.X;

        m.Segurar(-1); m.Quadros(1); m.Soltar();
        var yaws = new List<float>();
        var estados = new HashSet<Estado>();
        for (int i = 0; i < 120; i++)
        {
            m.Quadros(1);
            yaws.Add(m.Yaw);
            estados.Add(m.Controle.estado);
        }

        Assert.Equal((-1, 270f), (m.Controle.lado, m.Controle.anguloOlhar));
        Assert.All(yaws, y => Assert.InRange(y, 85f, 275f)); // never through 0: the back is never turned to the camera
        Assert.Contains(yaws, y => MathF.Abs(y - 180f) < 25f);
        Assert.InRange(m.Yaw, 265f, 275f);
        Assert.Contains(Estado.alinhando, estados);
        Assert.DoesNotContain(Estado.correndo, estados);
        Assert.Equal(Estado.pronto, m.Controle.estado);
        Assert.Equal(0, m.Controle.totalPulos);
        Assert.InRange(m.Personagem.Position.X, x0 - 0.2f, x0 + 0.2f);
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(30, true)]
    [InlineData(144, true)]
    public void A_zero_length_click_or_key_tap_on_the_other_side_turns_the_character_round(int fps, bool tecla)
    {
        // A touchpad tap, a fast click or key tap: the press and its release reach the game in one frame.
        using var m = new MapaTeste(inicioX: 0f, quadro: 1.0 / fps);
        m.ProntoVirado(1);
        if (tecla) m.Roteiro.Click(m.Agora, Key.A); else m.Clicar(-1);
        var estados = new HashSet<Estado>();
        Assert.True(m.Ate(() => { estados.Add(m.Controle.estado); return m.Controle.anguloOlhar == 270f; }, 0.5f), "the click turns the character");
        Assert.True(m.Ate(() => { estados.Add(m.Controle.estado); return m.Controle.estado == Estado.pronto && m.Controle.alinhado; }, 5f));
        Assert.Equal(-1, m.Controle.lado);
        Assert.DoesNotContain(Estado.correndo, estados);
        Assert.Equal(0, m.Controle.totalPulos);
        Assert.InRange(m.Yaw, 265f, 275f);
    }

    [Fact]
    public void Holding_through_the_turn_starts_the_run_once_ready()
    {
        using var m = new MapaTeste(inicioX: 0f);
        m.ProntoVirado(1);
        var x0 = m.Personagem.Position.X;
        m.Segurar(-1);
        var visto = new List<Estado>();
        Assert.True(m.Ate(() =>
        {
            if (visto.Count == 0 || visto[^1] != m.Controle.estado) visto.Add(m.Controle.estado);
            return m.Controle.estado == Estado.correndo;
        }, 5f));
        Assert.True(visto.IndexOf(Estado.alinhando) >= 0 && visto.IndexOf(Estado.alinhando) < visto.IndexOf(Estado.correndo));
        m.Segundos(0.5f);
        Assert.Equal(Estado.correndo, m.Controle.estado);
        Assert.True(m.Personagem.Position.X < x0 - 0.5f, "the run goes left");
    }

    [Fact]
    public void Letting_go_during_the_run_up_cancels_it_and_counts_no_jump()
    {
        using var m = new MapaTeste(inicioX: 0f);
        m.ProntoVirado(1);
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Controle.estado == Estado.correndo, 3f));
        m.Segundos(0.3f);
        Assert.True(m.Controle.uniqueJump);
        m.Soltar();
        m.Quadros(2);
        Assert.Equal(Estado.pronto, m.Controle.estado);
        Assert.Equal(0f, m.Controle.animator!.GetFloat("Velocidade"));
        Assert.False(m.Controle.uniqueJump); // the routine saw the cancel at its next step and ended
        Assert.Equal(0, m.Controle.totalPulos);
        var x = m.Personagem.Position.X;
        m.Segundos(1f);
        Assert.InRange(m.Personagem.Position.X, x - 0.5f, x + 0.5f);
    }

    [Theory]
    [InlineData(false)] // let go at take-off, within the first 5% of the jump animation: the jump is cancelled
    [InlineData(true)]  // let go later: nothing changes, the jump goes on over the gap
    public void Letting_go_in_the_jump_cancels_it_only_within_its_first_5_percent(bool tarde)
    {
        using var m = new MapaTeste(inicioX: 36f, inicioY: Baixo);
        m.ProntoVirado(1);
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Controle.estado == Estado.pulando, 5f));
        Assert.Equal(1, m.Controle.totalPulos);
        if (tarde) Assert.True(m.Ate(() => m.Controle.tempoAnimacaoAtual > 0.06f, 1f));
        m.Soltar();
        m.Quadros(2);
        if (!tarde)
        {
            Assert.Equal(Estado.pronto, m.Controle.estado);
            m.Segundos(2f);
            Assert.False(m.Controle.modoAr);
            Assert.True(m.Personagem.Position.X < 40f, "the character stays on the near side");
            return;
        }
        Assert.Equal(Estado.pulando, m.Controle.estado);
        Assert.True(m.Ate(() => m.Controle.estado != Estado.pulando, 3f));
        Assert.Equal(Estado.levantando, m.Controle.estado); // landed, not cancelled
        Assert.True(m.Ate(() => m.Controle.estado == Estado.pronto, 3f));
        Assert.True(m.Personagem.Position.X > 44.3f, "the jump crossed the gap");
        Assert.Equal(1, m.Controle.totalPulos);
    }

    [Fact]
    public void A_wall_square_to_the_track_cancels_the_run()
    {
        using var m = new MapaTeste(inicioX: -11f);
        m.ProntoVirado(-1);
        m.Segurar(-1);
        Assert.True(m.Ate(() => m.Controle.estado == Estado.correndo, 3f));
        Assert.True(m.Ate(() => m.Controle.estado != Estado.correndo, 5f));
        Assert.Contains("<< JUMP >> VISAO FRENTE cancela pulo : Wall normal: (1.00, 0.00, 0.00)", m.Log.Lines);
        Assert.Equal(Estado.pronto, m.Controle.estado);
        Assert.True(m.Controle.obstaculoFrente);
        // Holding on against the wall starts nothing.
        m.Segundos(1.5f);
        Assert.Equal(Estado.pronto, m.Controle.estado);
        Assert.InRange(m.Personagem.Position.X, -14.6f, -13f);
    }

    [Fact]
    public void A_sloped_face_does_not_cancel_the_run_and_reads_as_a_rise()
    {
        using var m = new MapaTeste(inicioX: 8f, inicioY: Degrau);
        m.ProntoVirado(1);
        m.Segurar(1);
        bool subida = false, parede = false;
        Assert.True(m.Ate(() =>
        {
            subida |= m.Controle.subidaFrente;
            parede |= m.Controle.obstaculoFrente && m.Controle.frenteObj?.Name == "Slope";
            return m.Personagem.Position.X > 15f;
        }, 6f));
        Assert.True(subida);
        Assert.False(parede);
        Assert.DoesNotContain(m.Log.Lines, l => l.StartsWith("<< JUMP >> VISAO FRENTE", StringComparison.Ordinal));
        Assert.Equal(Estado.correndo, m.Controle.estado);
        Assert.InRange(m.Personagem.Position.Y, Planalto - 0.1f, Planalto + 0.1f);
    }

    [Theory]
    [InlineData(19f, Planalto, false)] // the ledge 1 below the plateau
    [InlineData(25f, Borda, true)]     // the drop 2 below the ledge
    [InlineData(39f, Baixo, true)]     // the gap, its floor 2 below
    [InlineData(3f, Chao, false)]      // flat ground
    public void The_probes_see_a_drop_of_2_and_no_drop_in_a_ledge_of_1(float x, float y, bool queda)
    {
        using var m = new MapaTeste(inicioX: x, inicioY: y);
        m.ProntoVirado(1);
        Assert.Equal(queda, m.Controle.percebeQueda);
    }

    [Fact]
    public void A_run_steps_down_the_1_unit_ledge_and_jumps_the_2_unit_drop()
    {
        using var m = new MapaTeste(inicioX: 17f, inicioY: Planalto);
        m.ProntoVirado(1);
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Personagem.Position.X > 21.5f && m.Controle.grounded, 5f));
        Assert.Equal(0, m.Controle.totalPulos); // the ledge was no drop
        Assert.InRange(m.Personagem.Position.Y, Borda - 0.1f, Borda + 0.1f);
        Assert.True(m.Ate(() => m.Controle.totalPulos == 1, 4f));
        Assert.InRange(m.Personagem.Position.X, 23.5f, 26f);
    }

    [Fact]
    public void A_step_is_climbed_with_SubirDegrau_and_the_state_returns_to_ready()
    {
        using var m = new MapaTeste(inicioX: 4.7f);
        m.ProntoVirado(1);
        Assert.True(m.Controle.degrauFrente);
        m.Segurar(1); m.Quadros(1); m.Soltar();
        Assert.Equal(Estado.degrau, m.Controle.estado);
        Assert.Contains("<<JUMPER>> Subir degrau", m.Log.Lines);
        Assert.True(m.Ate(() => m.Controle.estado == Estado.pronto, 4f));
        Assert.Contains("<< DEGRAU >> cancela - outra anima nao Degrau", m.Log.Lines);
        m.Segundos(0.5f);
        Assert.True(m.Personagem.Position.X > 6.3f, "the character stands on the step");
        Assert.InRange(m.Personagem.Position.Y, Degrau - 0.05f, Degrau + 0.1f);
        Assert.Equal(Estado.pronto, m.Controle.estado);
    }

    [Fact]
    public void The_tutorial_closes_at_the_second_released_run_up_on_map_1()
    {
        using var m = new MapaTeste(mapa: 1, inicioX: -8f);
        Assert.Equal(1, m.Controle.tutorialAtivo);
        Assert.Contains("ATIVA TUTORIAL!", m.Log.Lines);
        for (int corrida = 1; corrida <= 2; corrida++)
        {
            m.ProntoVirado(1);
            m.Segurar(1);
            Assert.True(m.Ate(() => m.Controle.estado == Estado.correndo, 3f));
            m.Segundos(0.2f);
            m.Soltar();
            m.Quadros(2);
            Assert.Equal(corrida, m.Controle.tutorialClicks);
            Assert.Equal(corrida == 1 ? 1 : 0, m.Controle.tutorialAtivo);
        }
        Assert.Equal(1, m.Log.Count("DESATIVA TUTORIAL!"));
    }

    [Fact]
    public void The_checkpoint_moves_after_more_than_a_second_of_standing_ready_on_safe_ground_only()
    {
        using var m = new MapaTeste(inicioX: 0f);
        var inicio = m.Controle.posicaoCheckPoint;
        m.ProntoVirado(1);
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Personagem.Position.X > 2f, 3f));
        m.Soltar();
        Assert.True(m.Ate(() => m.Controle.estado == Estado.pronto, 2f));

        // The ground is made unsafe (as water is): standing there moves nothing, and the time keeps adding up.
        var chao = m.Engine.FindByName("Ground")!;
        chao.Tag = "Agua";
        m.Segundos(2f);
        Assert.Equal(inicio, m.Controle.posicaoCheckPoint);
        Assert.True(m.Controle.tempoPronto > 1.5f);

        // Safe again: the time already stood counts, so the checkpoint moves at once.
        chao.Tag = "Untagged";
        m.Quadros(1);
        var aqui = m.Personagem.Transform.Position;
        Assert.Equal(aqui.X, m.Controle.posicaoCheckPoint.X, 3);
        Assert.Equal(0f, m.Controle.tempoPronto, 3);

        // Another stand: not before a full second has passed.
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Personagem.Position.X > aqui.X + 1f, 3f));
        m.Soltar();
        Assert.True(m.Ate(() => m.Controle.estado == Estado.pronto, 2f));
        var ponto = m.Controle.posicaoCheckPoint;
        m.Segundos(0.8f);
        Assert.Equal(ponto, m.Controle.posicaoCheckPoint);
        m.Segundos(0.4f);
        Assert.True(m.Controle.posicaoCheckPoint.X > aqui.X + 1f);
    }

    [Fact]
    public void A_jump_over_the_gap_flies_loose_from_before_touchdown_and_lands_with_the_pins_back_at_exactly_0_9()
    {
        using var m = new MapaTeste(inicioX: 36f, inicioY: Baixo);
        m.ProntoVirado(1);
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Controle.modoAr, 5f), "air mode starts");
        m.Soltar(); // past the jump's first 5%: letting go no longer cancels it, and no new run starts on landing
        Assert.Equal(m.Controle.airPinPower, m.Controle.puppet!.PinWeight);
        Assert.True(m.Personagem.Position.Y > Baixo + 0.3f, "air mode starts in the air");
        Assert.Equal(Estado.pulando, m.Controle.estado);

        // From the landing on, the pins climb about 2 per second and settle at exactly 0.9.
        Assert.True(m.Ate(() => m.Controle.estado == Estado.levantando, 3f));
        var pinos = new List<float> { m.Controle.puppet.PinWeight };
        while (pinos[^1] < m.Controle.normalPinPower && pinos.Count < 60)
        {
            m.Quadros(1);
            pinos.Add(m.Controle.puppet.PinWeight);
        }
        m.Quadros(1); // the rise's last pass sets the target itself
        Assert.Equal(0.9f, m.Controle.puppet.PinWeight);
        Assert.False(m.Controle.modoAr);
        Assert.InRange(pinos.Count, 13, 17); // 0.3 to 0.9 at 2 per second: 0.3 s, 15 steps
        for (int i = 1; i < pinos.Count - 1; i++) Assert.Equal(0.04f, pinos[i] - pinos[i - 1], 3);

        Assert.True(m.Ate(() => m.Controle.estado == Estado.pronto, 3f));
        Assert.True(m.Personagem.Position.X > 44.5f, "landed on the far side with room to spare");
        Assert.InRange(m.Personagem.Position.Y, Baixo - 0.05f, Baixo + 0.1f);
        Assert.True(m.Controle.puppetEstavel);
        Assert.Equal(0, m.Controle.totalQuedas);
    }

    [Fact]
    public void A_finger_held_through_the_landing_runs_on_and_does_not_jump_again_on_flat_ground()
    {
        // The far bank is flat from 44 to the end wall: the drop seen before the take-off is behind the character.
        using var m = new MapaTeste(inicioX: 36f, inicioY: Baixo);
        m.ProntoVirado(1);
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Controle.estado == Estado.levantando, 5f), "the jump lands");
        Assert.Equal(1, m.Controle.totalPulos);
        Assert.True(m.Ate(() => m.Controle.estado == Estado.correndo, 3f), "the held finger runs on once the character is up");
        var estados = new HashSet<Estado>();
        m.Ate(() => { estados.Add(m.Controle.estado); return false; }, 1f);
        Assert.DoesNotContain(Estado.pulando, estados);
        Assert.Equal(1, m.Controle.totalPulos);
    }

    [Theory]
    [InlineData(-8f, 24f)]
    [InlineData(-2f, 15f)]   // the least bounce
    [InlineData(-20f, 40f)]  // the most
    [InlineData(0f, 15f)]    // no sample taken yet
    public void A_rubber_bounce_goes_up_at_three_times_the_sampled_fall_speed_within_15_and_40(float queda, float subida)
    {
        var v = Controle.VelocidadeBorracha(new Vector3(-3f, queda, 0.5f));
        Assert.Equal(new Vector3(-3f, subida, 0.5f), v); // the sideways speed passes through
    }

    [Fact]
    public void Raising_the_pins_from_above_the_standing_weight_sets_it_at_once()
    {
        using var m = new MapaTeste(inicioX: 0f);
        m.ProntoVirado(1);
        m.Controle.puppet!.PinWeight = 1f; // as after a revive
        m.Controle.ModoNormalPin();
        Assert.Equal(0.9f, m.Controle.puppet.PinWeight);
    }

    [Fact]
    public void A_rubber_bounce_imposes_its_velocity_at_the_contact_and_after_the_next_three_physics_steps()
    {
        using var m = new MapaTeste(inicioX: 0f);
        m.ProntoVirado(1);
        m.Controle.velocidadePreQueda = new Vector3(1.5f, -8f, 0.25f);
        var esperado = new Vector3(1.5f, 24f, 0.25f);
        m.Controle.CorpoBateBorracha(new Vector3(0, -50, 0)); // the contact's own velocity is not used
        Assert.Equal((esperado, esperado), (m.Pelvis.Velocity, m.Personagem.Velocity));
        Assert.Contains("<color=green> <b> CORPO -> BORRACHA : VELO: </b> </color>  (1.50, 24.00, 0.25)", m.Log.Lines);
        for (int passo = 1; passo <= 3; passo++)
        {
            m.Quadros(1);
            Assert.Equal((esperado, esperado), (m.Pelvis.Velocity, m.Personagem.Velocity));
        }
        m.Quadros(1);
        Assert.NotEqual(esperado, m.Personagem.Velocity);

        // Within 0.6 s a second contact is ignored.
        m.Controle.velocidadePreQueda = new Vector3(0, -20, 0);
        m.Controle.CorpoBateBorracha(Vector3.Zero);
        Assert.Equal(1, m.Log.Lines.Count(l => l.Contains("CORPO -> BORRACHA")));
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.7f, true)]
    [InlineData(-0.7f, true)]
    public void The_depth_band_lets_0_5_off_the_track_be_and_brings_0_7_back_by_1_5_per_second(float fora, bool corrige)
    {
        using var m = new MapaTeste(inicioX: -4f);
        m.ProntoVirado(1);
        // The model root is turned 90°: its local x runs along −z, so a local x of +0.7 is 0.7 in front of the track.
        var p = m.Personagem.Position;
        m.Personagem.Position = new Vector3(p.X, p.Y, Controle.ProfundidadePista - fora);
        m.Quadros(1);
        var z1 = m.Personagem.Position.Z;
        m.Quadros(1);
        var passo = m.Personagem.Position.Z - z1;
        if (!corrige)
        {
            Assert.Equal(0f, passo, 4);
            m.Segundos(1f);
            Assert.Equal(Controle.ProfundidadePista - fora, m.Personagem.Position.Z, 3);
            return;
        }
        Assert.Equal(1.5f * 0.02f * MathF.Sign(fora), passo, 4);
        m.Segundos(1f);
        var local = m.Personagem.Transform.LocalPosition.X;
        Assert.InRange(MathF.Abs(local), 0.57f, 0.6f); // stops as soon as it is back inside the band
    }
}
