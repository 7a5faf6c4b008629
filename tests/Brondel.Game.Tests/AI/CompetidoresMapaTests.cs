using System.Numerics;
using Brondel.Game.AI;
using Brondel.Game.Run;
using Brondel.Game.Tools;
using Brondel.Platform.Core;

namespace Brondel.Game.Tests.AI;

/// <summary>
/// Play tests of the competitors on map 3, headless, with the player standing at the start (a completed map would stop
/// the competitors' thinking): every competitor reaches its last waypoint within three times the map's expected time, and
/// every death in water or on a deadly object revives that competitor alone at its own checkpoint, from where it goes on.
/// </summary>
public sealed class CompetidoresMapaTests : IDisposable
{
    private readonly string _pasta = Directory.CreateTempSubdirectory("brondel-ia-").FullName;

    public void Dispose()
    {
        Application.ResetQuit();
        try { Directory.Delete(_pasta, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void Every_competitor_of_map_3_reaches_its_last_waypoint_and_each_death_revives_it_alone_at_its_checkpoint(int fps)
    {
        using var log = new CaptureLogSink();
        using var sessao = EngineFactory.Create(new RunOptions { SceneIndex = 3, Headless = true, DataDir = Path.Combine(_pasta, "d" + fps) },
            TextWriter.Null, hooks: new LaunchHooks { HasDisplay = () => false });
        var engine = sessao.Engine;
        engine.LoadSceneNow(3);
        var ias = engine.FindObjectsOfType<CompetidorIA>(false);
        Assert.Equal(2, ias.Length);
        var info = Brondel.Game.Meta.Mapas.LerJson(File.ReadAllText(Path.Combine(Levels.NivelFixture.Conteudo, Brondel.Game.Meta.Mapas.Arquivo))).mapas[2];
        double limite = 3 * info.tempoEsperado;

        var checkpointNaMorte = new Vector3?[ias.Length];
        var revividas = new List<(Vector3 checkpoint, Vector3 onde)>();
        var anterior = new Controle.Estado[ias.Length];
        var controle = engine.FindObjectOfType<Controle>(false)!;
        while (engine.Clock.GameTime < limite && !ias.All(a => a.chegou))
        {
            engine.Frame(1.0 / fps);
            for (int i = 0; i < ias.Length; i++)
            {
                var a = ias[i];
                if (a.estado == Controle.Estado.morto && anterior[i] != Controle.Estado.morto) checkpointNaMorte[i] = a.posicaoCheckPoint;
                if (anterior[i] == Controle.Estado.morto && a.estado != Controle.Estado.morto)
                    revividas.Add((checkpointNaMorte[i]!.Value, a.character!.Position));
                anterior[i] = a.estado;
            }
        }

        foreach (var a in ias)
        {
            Assert.True(a.chegou, $"{a.GameObject.Name} stopped at waypoint {a.pathPonto} at x {a.character!.Position.X:0.0}");
            var ultimo = a.path!.GetChild(a.path.ChildCount - 1).Position;
            Assert.InRange(MathF.Abs(a.character!.Position.X - ultimo.X), 0f, 2.5f);
        }
        foreach (var (checkpoint, onde) in revividas) Assert.InRange(Vector3.Distance(checkpoint, onde), 0f, 1.5f);
        // The competitors' deaths are theirs alone: the player's run neither counted a fall nor left the jumper mode.
        Assert.Equal(0, controle.totalQuedas);
        Assert.Equal(Controle.ModoJogo.jumper, controle.modoJogo);
        Assert.Equal(log.Count("<b><<IA>> MORREU -> REINICIAR MAPA dist corpo: </b>"), log.Count("<<PUPPET>> Ressuscitar!"));
    }
}
