/*
 * Puts a single competitor through one small scene per test and checks its state, position,
 * waypoint index or pin weight against the expected limits. The tests build a CenaCompetidor,
 * which has already run its start-up frame, then change something on the live scene and let game
 * time run through Segundos, Quadros, Ate or Estados. Many rest on the first decision coming 1.3 s
 * after the start: what they change at 1 s is in place before the competitor has decided anything.
 * The last test leaves that helper aside and loads a scene file written to a temporary folder.
 */
using System.Numerics;
using Brondel.Game.AI;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Estado = Brondel.Game.Run.Controle.Estado;

namespace Brondel.Game.Tests.AI;

/// <summary>
/// The competitor's edge cases, each on a small scene of the test map (<see cref="CenaCompetidor"/>): when it decides,
/// which waypoints it follows, what its senses take for a wall, a drop and moving ground, and how its jump and pin
/// routines end.
/// </summary>
public sealed class CompetidorCasosTests
{
    /// <summary>
    /// On the ground in the track plane, 8 to the left of the player at x 0, so the default
    /// waypoint at x 60 lies ahead, to the right.
    /// </summary>
    private static readonly Vector3 Chao = new(-8f, 0f, CenaCompetidor.Z);

    // ---- Thinking ----

    [Fact]
    public void The_first_decision_comes_at_1_3_s_and_facing_the_camera_it_only_turns_the_run_starts_a_decision_later()
    {
        // Without virado it starts at yaw 180, facing the camera, so its first decision is spent
        // on the turn.
        using var c = new CenaCompetidor(Chao);
        double virou = -1, correu = -1;
        c.Ate(() => correu >= 0, 6f, () =>
        {
            // Both times are taken on the first frame that shows the change, which is why the
            // ranges allow 0.05 s above and only a rounding 0.001 s below. A turn seen at 1.30
            // must be followed by a run between 2.599 and 2.65. If either never comes, its -1
            // falls outside the range.
            if (virou < 0 && c.Ia.anguloOlhar == 90f) { virou = c.Tempo; Assert.NotEqual(Estado.correndo, c.Ia.estado); }
            if (correu < 0 && c.Ia.estado == Estado.correndo) correu = c.Tempo;
        });
        Assert.InRange(virou, 1.3 - 0.001, 1.3 + 0.05);
        Assert.InRange(correu, virou + 1.3 - 0.001, virou + 1.3 + 0.05);
    }

    public static TheoryData<float, float> PontosAtrasOuNoMesmoX => new()
    {
        { -3f, 0f },  // behind, at the same height
        { 0f, 3f },   // straight above: at the competitor's x, farther than 1 away
    };

    /// <summary>
    /// The run goes to the right, so a waypoint has to have a larger x than the competitor to start
    /// one; height alone does not count.
    /// </summary>
    [Theory]
    [MemberData(nameof(PontosAtrasOuNoMesmoX))]
    public void A_waypoint_at_or_left_of_the_competitor_leaves_it_standing(float dx, float dy)
    {
        using var c = new CenaCompetidor(Chao, virado: true);
        c.Mapa.Segundos(1f);
        // Moved at 1 s, before the first decision at 1.3 s: facing right already, it would
        // otherwise set off for the default waypoint at x 60. The 5 s that follow cover several
        // decisions.
        c.Caminho.GetChild(0).Position = c.Posicao + new Vector3(dx, dy, 0f);
        var estados = c.Estados(5f);
        Assert.DoesNotContain(Estado.correndo, estados);
        // Standing still must not use up the waypoint either: both offsets are 3 long, beyond the
        // 1 unit at which the index advances.
        Assert.Equal(0, c.Ia.pathPonto);
        Assert.False(c.Ia.chegou);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.95f, 1)]
    [InlineData(1.05f, 0)]
    [InlineData(2f, 0)]
    public void The_waypoint_index_advances_only_within_1_unit(float distancia, int indice)
    {
        // Both waypoints lie behind it, so it stands where it is and only its index can change.
        using var c = new CenaCompetidor(Chao, virado: true, pontos: new[] { Vector3.Zero, new Vector3(-50f, 0f, CenaCompetidor.Z) });
        c.Mapa.Segundos(1f);
        // Until here the first waypoint is at x 0, ahead of the competitor, so it must be moved
        // before 1.3 s or a run could start. The distances 0.95 and 1.05 bracket the limit of 1
        // closely.
        c.Caminho.GetChild(0).Position = c.Posicao - new Vector3(distancia, 0f, 0f);
        c.Mapa.Segundos(1f);
        Assert.Equal(indice, c.Ia.pathPonto);
    }

    /// <summary>
    /// The look angle of 90 is the trace of a decision: it starts facing the camera, and only
    /// thinking turns it to the right.
    /// </summary>
    [Theory]
    [InlineData(Controle.ModoJogo.jumper, true)]
    [InlineData(Controle.ModoJogo.menu, false)]
    [InlineData(Controle.ModoJogo.finalizando, false)]
    public void Outside_the_jumper_mode_it_does_not_think_but_still_falls_and_lands(Controle.ModoJogo modo, bool pensa)
    {
        // Starts 6 above the ground, so that there is a fall to observe in each mode.
        using var c = new CenaCompetidor(Chao + new Vector3(0f, 6f, 0f));
        c.Mapa.Controle.modoJogo = modo;
        var estados = c.Estados(5f);
        Assert.Equal(pensa, c.Ia.anguloOlhar == 90f);
        int queda = estados.IndexOf(Estado.caindo);
        Assert.True(queda >= 0, "never fell: " + string.Join(", ", estados));
        // Searched from the first falling entry on, so a getting-up seen before the fall would not
        // count.
        Assert.Contains(Estado.levantando, estados.Skip(queda));
    }

    // ---- Checkpoint ----

    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Movel", false)]
    public void Standing_on_moving_ground_never_refreshes_the_checkpoint(string tag, bool renova)
    {
        // The slab spans x -38 to -34 with its top at y 0.1, so the competitor at x -35 stands on
        // it, and the waypoint at x -50 lies behind and keeps it there. The two cases differ in
        // nothing but the slab's tag.
        using var c = new CenaCompetidor(new Vector3(-35f, 0f, CenaCompetidor.Z), pontos: new[] { new Vector3(-50f, 0f, CenaCompetidor.Z) },
            montar: _ => CenaCompetidor.Caixa("Piso", new Vector3(-36f, 0.05f, CenaCompetidor.Z), new Vector3(4f, 0.1f, 4f), tag));
        c.Mapa.Segundos(5f);
        Assert.Equal(!renova, c.Ia.plataforma);
        // On still ground the checkpoint follows where it stands; on moving ground it keeps the
        // zero it started with.
        if (renova) Assert.InRange(Vector3.Distance(c.Ia.posicaoCheckPoint, c.Posicao), 0f, 0.5f);
        else Assert.Equal(Vector3.Zero, c.Ia.posicaoCheckPoint);
    }

    /// <summary>
    /// The checkpoint is still zero at 0.5 s, so the revival goes to the world's origin and not to
    /// the start at x -8.
    /// </summary>
    [Fact]
    public void A_death_before_a_second_standing_ready_revives_at_the_origin()
    {
        using var c = new CenaCompetidor(Chao);
        c.Mapa.Segundos(0.5f);
        c.Ia.ReiniciaCompetidor();
        // Ate stops on the first frame that shows aprontando, so the pelvis is measured before the
        // competitor can move away. The 1.5 leaves room for the pelvis standing above the feet.
        Assert.True(c.Ate(() => c.Ia.aprontando, 3f), "never revived");
        Assert.Equal(Vector3.Zero, c.Ia.posicaoCheckPoint);
        Assert.InRange(Vector3.Distance(c.Ia.pelvis!.Position, Vector3.Zero), 0f, 1.5f);
    }

    // ---- Senses ----

    public static TheoryData<string, Vector3, bool> Paredes => new()
    {
        { "square", Vector3.Zero, true },
        { "turned 30 about y", new Vector3(0f, 30f, 0f), false },
        { "leaning 20 about z", new Vector3(0f, 0f, 20f), false },
    };

    /// <summary>
    /// The wall's tag, size and place are the same in each case; only its rotation changes.
    /// Unrotated, its near face is at x -5, 3 ahead of the competitor, and its foot is on the
    /// ground.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paredes))]
    public void Only_a_wall_square_to_the_run_cancels_it(string nome, Vector3 euler, bool cancela)
    {
        using var c = new CenaCompetidor(Chao, virado: true,
            montar: _ => CenaCompetidor.Caixa("Parede " + nome, Chao + new Vector3(3.5f, 2.5f, 0f), new Vector3(1f, 5f, 3f), eulerGraus: euler));
        // 1.3 s up to the first decision, then 3 s in which to run up to the wall.
        var estados = c.Estados(1.3f + 3f);
        // Without having run, the cases that expect no cancelling would pass with nothing tested.
        Assert.Contains(Estado.correndo, estados);
        Assert.Equal(cancela, c.Mapa.Log.Lines.Any(l => l.StartsWith("<< JUMP >> VISAO FRENTE cancela pulo : Parede ")));
        Assert.Equal(cancela, c.Ia.estado != Estado.correndo);
    }

    /// <summary>
    /// What lies beyond the island's right edge at x -30, and whether the competitor jumps there.
    /// The far floor has its top at y -5. Each action runs while the scene is being built, since
    /// the pieces have to exist before it starts.
    /// </summary>
    public static TheoryData<string, Action, bool> Bordas => new()
    {
        { "nothing below", () => { }, false },
        { "a floor 5 below", () => CenaCompetidor.Caixa("Fundo", new Vector3(-26f, -5.5f, CenaCompetidor.Z), new Vector3(6f, 1f, 6f)), true },
        { "a \"Pular\" strip close below", () => Faixa("Pular"), true },
        { "an untagged strip close below", () => Faixa("Untagged"), false },
    };

    // A thin strip just past the edge, a hair above the ground: the drop ray meets it 0.75 below the test point, and
    // the ray from 1 lower starts under it.
    private static void Faixa(string tag) =>
        CenaCompetidor.Caixa("Faixa", new Vector3(CenaCompetidor.BordaIlha + 1f, 0.15f, CenaCompetidor.Z), new Vector3(2f, 0.2f, 6f), tag);

    [Theory]
    [MemberData(nameof(Bordas))]
    public void At_an_edge_it_takes_off_only_where_it_sees_a_drop(string nome, Action montar, bool pula)
    {
        // The name is there to label the case in the test results; the discard marks the parameter
        // as used.
        _ = nome;
        using var c = new CenaCompetidor(new Vector3(CenaCompetidor.BordaIlha - 4f, 0f, CenaCompetidor.Z), virado: true, montar: _ => montar());
        float maisLonge = float.MinValue;
        var estados = new List<Estado> { c.Ia.estado };
        // Ate calls the callback before it tests the condition, so the jump is already in the list
        // when the loop stops. Where no jump is expected, the loop runs its full 5.3 s.
        c.Ate(() => c.Ia.estado == Estado.pulando, 1.3f + 4f, () =>
        {
            if (estados[^1] != c.Ia.estado) estados.Add(c.Ia.estado);
            if (c.Ia.estado == Estado.correndo) maisLonge = MathF.Max(maisLonge, c.Posicao.X);
        });
        Assert.Contains(Estado.correndo, estados);
        Assert.Equal(pula, estados.Contains(Estado.pulando));
        // Running, it brought its drop-test point (1.5 ahead) out over the edge.
        Assert.True(maisLonge + ModelosCompetidor.PosicaoTesteQueda.Z > CenaCompetidor.BordaIlha, $"ran only to x {maisLonge:0.00}");
    }

    [Theory]
    [InlineData("Movel", true)]
    [InlineData("Untagged", false)]
    public void On_a_moving_platform_the_grounded_margin_is_1_5(string tag, bool segueNoChao)
    {
        // Assigned inside montar, which the constructor runs, so it is set before its first use
        // below.
        GameObject piso = null!;
        using var c = new CenaCompetidor(new Vector3(-35f, 0.1f, CenaCompetidor.Z), pontos: new[] { new Vector3(-50f, 0f, CenaCompetidor.Z) },
            montar: _ => piso = CenaCompetidor.Caixa("Piso", new Vector3(-36f, 0.05f, CenaCompetidor.Z), new Vector3(4f, 0.1f, 4f), tag));
        // Waits until it stands ready, so that the heights read next are settled ones.
        Assert.True(c.Ate(() => c.Ia.grounded && c.Ia.estado == Estado.pronto, 4f));
        float alturaAntes = MathF.Max(c.Ia.alturaCharacter, c.Ia.alturaPelvis);
        // The ground drops away by more than the normal margin's slack and less than the platform's.
        float descida = Controle.AlturaChao + 0.2f - alturaAntes;
        // Leaves the larger height at AlturaChao + 0.2 whatever it was before: from 0.05 under
        // AlturaChao, the slab goes down 0.25.
        piso.Transform.Position -= new Vector3(0f, descida, 0f);
        // A single frame, because the body starts to follow the slab down and would close the gap.
        c.Mapa.Quadros(1);
        Assert.InRange(MathF.Max(c.Ia.alturaCharacter, c.Ia.alturaPelvis), Controle.AlturaChao, Controle.AlturaChao + Controle.MargemPlataforma);
        Assert.Equal(segueNoChao, c.Ia.grounded);
    }

    // ---- Jump and pins ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_jump_phase_ends_when_the_Jump_state_is_left_or_after_1_5_s(bool animado)
    {
        // The waypoint behind keeps it from starting a run of its own before the routine is driven
        // by hand.
        using var c = new CenaCompetidor(Chao, virado: true, pontos: new[] { new Vector3(-50f, 0f, CenaCompetidor.Z) });
        c.Mapa.Segundos(1f);
        // The routine is played out by hand, a physics step a frame, with the competitor's own senses held still.
        c.Ia.Enabled = false;
        // With the animator off there is no Jump state to leave, so the time limit alone can end
        // the phase.
        c.Ia.animator!.Enabled = animado;
        var pulo = c.Ia.ForcaPular();
        Assert.True(pulo.MoveNext()); // a run takes off only at a drop its own steps have seen: one step of run-up first
        Assert.Equal(Estado.correndo, c.Ia.estado);
        c.Mapa.Quadros(1);
        // Set by hand because the disabled component no longer looks for drops itself.
        c.Ia.percebeQueda = true;
        Assert.True(pulo.MoveNext());
        Assert.Equal(Estado.pulando, c.Ia.estado);
        float passos = 0f;
        while (pulo.MoveNext())
        {
            c.Mapa.Quadros(1);
            passos += Time.FixedDeltaTime;
            // Checked inside the loop so that a routine that does not end fails here instead of
            // hanging the test. The slack is one physics step plus rounding.
            Assert.InRange(passos, 0f, CompetidorIA.TempoMaximoPulo + Time.FixedDeltaTime + 0.001f);
        }
        Assert.Equal(animado, c.Ia.passouJump);
        // Ending at least 0.1 s before the limit shows that leaving the state ended the phase, not
        // the clock.
        if (animado) Assert.InRange(c.Ia.tempoAtual, 0.01f, CompetidorIA.TempoMaximoPulo - 0.1f);
        else Assert.InRange(c.Ia.tempoAtual, CompetidorIA.TempoMaximoPulo - 0.001f, CompetidorIA.TempoMaximoPulo + Time.FixedDeltaTime);
        // Both ways out leave it in air mode, held by the air pin weight.
        Assert.True(c.Ia.modoAr);
        Assert.Equal(c.Ia.airPinPower, c.Ia.puppet!.PinWeight);
    }

    /// <summary>
    /// The state at the call picks the target: 1 when dead, 0.9 when ready. From 0.3 the routine
    /// going to 1 has farther to rise and finishes last in either order, which is why both cases
    /// end at 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true, 1f)]    // both rise; the one towards 0.9 ends first, the one towards 1 last
    [InlineData(0.3f, false, 1f)]
    [InlineData(1.2f, true, 0.9f)]  // both above their targets: each snaps at once, the later call last
    [InlineData(1.2f, false, 1f)]
    public void Two_pin_routines_in_a_row_end_with_the_weight_of_the_one_that_finishes_last(float peso, bool primeiroMorto, float final)
    {
        using var c = new CenaCompetidor(Chao, pontos: new[] { new Vector3(-50f, 0f, CenaCompetidor.Z) });
        c.Mapa.Segundos(2f);
        c.Ia.puppet!.PinWeight = peso;
        c.Ia.estado = primeiroMorto ? Estado.morto : Estado.pronto;
        // No frame runs between the two calls, so both routines are under way together, each with
        // the target of its own state.
        c.Ia.ModoNormalPin();
        c.Ia.estado = primeiroMorto ? Estado.pronto : Estado.morto;
        c.Ia.ModoNormalPin();
        // Back to ready before time goes on, so the competitor is not treated as dead while the
        // routines finish.
        c.Ia.estado = Estado.pronto;
        c.Mapa.Segundos(1f);
        Assert.Equal(final, c.Ia.puppet.PinWeight);
    }

    // ---- Scene files ----

    [Theory]
    [InlineData("tempoPensar", "2", null)]
    [InlineData("turnSpeed", "20", null)]
    [InlineData("pathPonto", "3", "CompetidorIA.pathPonto is runtime state")]
    [InlineData("estado", "\"morto\"", "CompetidorIA.estado is runtime state")]
    [InlineData("posicaoCheckPoint", "[1, 2, 3]", "CompetidorIA.posicaoCheckPoint is runtime state")]
    public void A_scene_may_tune_a_competitor_but_not_set_its_runtime_state(string campo, string valor, string? erro)
    {
        var pasta = Directory.CreateTempSubdirectory("brondel-competidor-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(pasta, "scenes"));
            // The value goes in as raw JSON, so a text brings its own quotes and a vector its
            // brackets.
            File.WriteAllText(Path.Combine(pasta, "scenes", "rival.json"), $$"""
                { "objects": [ { "template": "Competidor0", "name": "Rival",
                    "overrides": [ { "component": "CompetidorIA", "fields": { "{{campo}}": {{valor}} } } ] } ] }
                """);
            // The scene refers to the component and the template by name, so both must be
            // registered before it is loaded.
            ComponentTypes.Register(typeof(Controle).Assembly);
            TemplatesDoJogo.Registrar();
            var engine = new Engine(pasta) { SceneSource = new SceneLoader(pasta) };
            // A null error marks a field that a scene may set: loading must succeed and produce
            // the competitor. The return still passes through the finally, which deletes the
            // folder.
            if (erro == null)
            {
                engine.LoadSceneNow("scenes/rival.json");
                Assert.NotNull(engine.FindObjectOfType<CompetidorIA>(false));
                return;
            }
            var ex = Assert.Throws<SceneLoadException>(() => engine.LoadSceneNow("scenes/rival.json"));
            Assert.Contains(erro, ex.Message);
            // The error must also lead the scene's writer to the object and the field at fault.
            Assert.Equal(("Rival", "CompetidorIA." + campo), (ex.ObjectPath, ex.Field));
        }
        finally { Directory.Delete(pasta, recursive: true); }
    }
}
