/*
 * Plays map 3 from start to end by stepping the engine frame by frame and sampling the competitors
 * after each step, then checks what was collected. One test runs at three frame rates, one throws
 * a competitor into the water, and one compares the autoplayed player's result with and without
 * rivals. Sessions come from EngineFactory, headless, each with its own data folder below _pasta.
 * Loops are bounded by game time, not real time. The quit outcome and the run statistics are
 * static and outlive a session, so the order of steps between two runs in one test matters.
 */
using System.Numerics;
using Brondel.Game.AI;
using Brondel.Game.Run;
using Brondel.Game.Tools;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;

namespace Brondel.Game.Tests.AI;

/// <summary>
/// Play tests of the competitors on map 3, headless, with the player standing at the start (a completed map would stop
/// the competitors' thinking): every competitor reaches its last waypoint within three times the map's expected time, and
/// every death in water or on a deadly object revives that competitor alone at its own checkpoint, from where it goes on.
/// </summary>
public sealed class CompetidoresMapaTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder, which
    /// Dispose removes.
    /// </summary>
    private readonly string _pasta = Directory.CreateTempSubdirectory("brondel-ia-").FullName;

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one.
        try { Directory.Delete(_pasta, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The frame rates lie on both sides of 60, since behaviour that depends on the frame time
    /// would show as a missed waypoint or a late arrival.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Every_competitor_of_map_3_reaches_its_last_waypoint_and_each_death_revives_it_alone_at_its_checkpoint(int fps)
    {
        // Created before the session so that it hears the load too; using declarations are
        // disposed in reverse, so it also outlives the session.
        using var log = new CaptureLogSink();
        using var sessao = EngineFactory.Create(new RunOptions { SceneIndex = 3, Headless = true, DataDir = Path.Combine(_pasta, "d" + fps) },
            TextWriter.Null, hooks: new LaunchHooks { HasDisplay = () => false });
        var engine = sessao.Engine;
        engine.LoadSceneNow(3);
        var ias = engine.FindObjectsOfType<CompetidorIA>(false);
        // Guards the loop below: All is true for an empty array, so without competitors it would
        // end at once.
        Assert.Equal(2, ias.Length);
        // The list counts from 0, so map 3 is entry 2. An expected time of 40 s would give a limit
        // of 120 s.
        var info = Brondel.Game.Meta.Mapas.LerJson(File.ReadAllText(Path.Combine(Levels.NivelFixture.Conteudo, Brondel.Game.Meta.Mapas.Arquivo))).mapas[2];
        double limite = 3 * info.tempoEsperado;

        var checkpointNaMorte = new Vector3?[ias.Length];
        var revividas = new List<(Vector3 checkpoint, Vector3 onde)>();
        var anterior = new Controle.Estado[ias.Length];
        var controle = engine.FindObjectOfType<Controle>(false)!;
        var maisPerto = Enumerable.Repeat(float.MaxValue, ias.Length).ToArray();
        while (engine.Clock.GameTime < limite && !ias.All(a => a.chegou))
        {
            engine.Frame(1.0 / fps);
            for (int i = 0; i < ias.Length; i++)
            {
                var a = ias[i];
                // The nearest approach over the whole run is kept because the body may move on
                // past the waypoint after reaching it.
                maisPerto[i] = MathF.Min(maisPerto[i], Vector3.Distance(a.character!.Transform.Position, UltimoPonto(a)));
                // The checkpoint is noted on the frame the dead state appears and paired with the
                // position on the frame it ends, so each revival is compared with the checkpoint
                // held at that death.
                if (a.estado == Controle.Estado.morto && anterior[i] != Controle.Estado.morto) checkpointNaMorte[i] = a.posicaoCheckPoint;
                if (anterior[i] == Controle.Estado.morto && a.estado != Controle.Estado.morto)
                    revividas.Add((checkpointNaMorte[i]!.Value, a.character!.Position));
                // Must stay after both comparisons, or neither change of state would be seen.
                anterior[i] = a.estado;
            }
        }

        for (int i = 0; i < ias.Length; i++)
        {
            var a = ias[i];
            Assert.True(a.chegou, $"{a.GameObject.Name} stopped at waypoint {a.pathPonto} at x {a.character!.Position.X:0.0}");
            // On arrival the index is one past the last waypoint: with 5 waypoints, numbered 0 to
            // 4, it is 5.
            Assert.Equal(a.path!.ChildCount, a.pathPonto);
            Assert.InRange(maisPerto[i], 0f, CompetidorIA.DistanciaChegada);
            // Looser than the arrival distance and along x alone, as this is where the body came
            // to rest, not its nearest point.
            Assert.InRange(MathF.Abs(a.character!.Position.X - UltimoPonto(a).X), 0f, 2.5f);
        }
        foreach (var (checkpoint, onde) in revividas) Assert.InRange(Vector3.Distance(checkpoint, onde), 0f, 1.5f);
        // The competitors' deaths are theirs alone: the player's run neither counted a fall nor left the jumper mode.
        Assert.Equal(0, controle.totalQuedas);
        Assert.Equal(Controle.ModoJogo.jumper, controle.modoJogo);
        // One line is logged for a death and one for a revival; equal counts mean no competitor
        // was left dead at the end.
        Assert.Equal(log.Count("<b><<IA>> MORREU -> REINICIAR MAPA dist corpo: </b>"), log.Count("<<PUPPET>> Ressuscitar!"));
    }

    /// <summary>
    /// The path needs at least one waypoint; its children are in running order.
    /// </summary>
    private static Vector3 UltimoPonto(CompetidorIA a) => a.path!.GetChild(a.path.ChildCount - 1).Position;

    /// <summary>The middle of the wide pool of map 3, and a height above its surface to drop a body from.</summary>
    private static readonly Vector3 SobreAgua = new(75f, 1.5f, 7.8f);

    [Fact]
    public void A_competitor_pushed_into_the_water_revives_at_its_own_last_checkpoint_and_goes_on_while_the_player_is_untouched()
    {
        using var log = new CaptureLogSink();
        using var sessao = EngineFactory.Create(new RunOptions { SceneIndex = 3, Headless = true, DataDir = Path.Combine(_pasta, "agua") },
            TextWriter.Null, hooks: new LaunchHooks { HasDisplay = () => false });
        var engine = sessao.Engine;
        engine.LoadSceneNow(3);
        // Single throws unless exactly one competitor has this name, so the test cannot follow the
        // wrong one.
        var a = engine.FindObjectsOfType<CompetidorIA>(false).Single(c => c.GameObject.Name == "Rival 1");
        var controle = engine.FindObjectOfType<Controle>(false)!;
        var info = Brondel.Game.Meta.Mapas.LerJson(File.ReadAllText(Path.Combine(Levels.NivelFixture.Conteudo, Brondel.Game.Meta.Mapas.Arquivo))).mapas[2];
        double limite = 3 * info.tempoEsperado;

        // Once it has taken a checkpoint of its own on the way (past its start), it is thrown over the pool.
        Vector3? checkpointEmpurrado = null, checkpointNaMorte = null, revivido = null;
        float maisPerto = float.MaxValue;
        while (engine.Clock.GameTime < limite && !a.chegou)
        {
            engine.Frame(1.0 / 60);
            // The range accepts a checkpoint beyond the start and short of the pool at x 75. The
            // null check makes the throw happen once, so that after the revival it can go on
            // undisturbed.
            if (checkpointEmpurrado == null && a.estado == Controle.Estado.pronto && a.posicaoCheckPoint.X > 10f && a.posicaoCheckPoint.X < 60f)
            {
                checkpointEmpurrado = a.posicaoCheckPoint;
                a.puppet!.Teleport(SobreAgua, a.character!.Rotation, true);
            }
            // The stages build on each other: a death counts after the throw, a revival after that
            // death, and the approach to the last waypoint after the revival.
            if (checkpointEmpurrado != null && checkpointNaMorte == null && a.estado == Controle.Estado.morto) checkpointNaMorte = a.posicaoCheckPoint;
            if (checkpointNaMorte != null && revivido == null && a.estado != Controle.Estado.morto) revivido = a.character!.Position;
            if (revivido != null) maisPerto = MathF.Min(maisPerto, Vector3.Distance(a.character!.Transform.Position, UltimoPonto(a)));
        }

        Assert.True(checkpointEmpurrado != null, "the competitor took a checkpoint on its way");
        Assert.True(checkpointNaMorte != null, "the water took the competitor");
        // Exactly equal, because neither the flight nor the water may store a new checkpoint.
        Assert.Equal(checkpointEmpurrado!.Value, checkpointNaMorte!.Value);
        Assert.NotNull(revivido);
        Assert.InRange(Vector3.Distance(revivido!.Value, checkpointNaMorte.Value), 0f, 1.5f);
        Assert.True(a.chegou, $"after the revive it stopped at waypoint {a.pathPonto} at x {a.character!.Position.X:0.0}");
        Assert.InRange(maisPerto, 0f, CompetidorIA.DistanciaChegada);
        Assert.Equal(0, controle.totalQuedas);
        Assert.Equal(Controle.ModoJogo.jumper, controle.modoJogo);
        // The player's deaths are logged under JUMPER and the competitors' under IA, so this
        // prefix singles out the player.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("<b><<JUMPER>> MORREU"));
    }

    /// <summary>The built-in player's run of map 3: its outcome, deaths and stars.</summary>
    private (string? desfecho, int mortes, int estrelas) CorridaDoJogador(bool comRivais)
    {
        // Takes the built-in player from the game's own hooks but reports no display.
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = LaunchHooks.Game.AutoplaySource };
        // The folder name contains the flag, so the second run does not find anything the first
        // one saved.
        using var sessao = EngineFactory.Create(new RunOptions { SceneIndex = 3, Headless = true, Autoplay = true, DataDir = Path.Combine(_pasta, "j" + comRivais) },
            TextWriter.Null, hooks: hooks);
        var engine = sessao.Engine;
        engine.LoadSceneNow(3);
        var ias = engine.FindObjectsOfType<CompetidorIA>(false);
        Assert.Equal(2, ias.Length);
        // Removes the whole rival from its root object down, not just the object that carries the
        // component.
        if (!comRivais) foreach (var a in ias) engine.DestroyNow(a.GameObject.Transform.Root.GameObject);
        Assert.Equal(comRivais ? 2 : 0, engine.FindObjectsOfType<CompetidorIA>(false).Length);
        while (engine.Clock.GameTime < 180 && Application.QuitOutcome == null) engine.Frame(FrameRate.DefaultFrameSeconds);
        // The outcome is null if 180 s of game time pass before the run ends.
        return (Application.QuitOutcome, GameRunStats.Deaths, GameRunStats.StarsPaid);
    }

    [Fact]
    public void The_players_run_of_map_3_earns_the_same_rating_with_the_competitors_as_without_them()
    {
        var sem = CorridaDoJogador(comRivais: false);
        // The outcome of the first run would otherwise still be set, and the second loop would
        // stop before its first frame.
        Application.ResetQuit();
        var com = CorridaDoJogador(comRivais: true);
        // Two runs that both ran out of time would also be equal, so completion is checked first.
        Assert.Equal("completed", sem.desfecho);
        Assert.Equal(sem, com);
    }
}
