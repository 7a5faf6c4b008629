using System.Numerics;
using System.Text.Json;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Game.Tools;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;

namespace Brondel.Game.Tests.Levels;

/// <summary>
/// Play tests: the built-in player runs each map headless from start to exit, as `brondel --headless --scene N --autoplay`
/// does, and a first-time player's jump into the water dies, revives at the checkpoint and goes on to the exit.
/// Every run is bounded in game seconds.
/// </summary>
public sealed class MapasJogadosTests : IDisposable
{
    /// <summary>Game seconds after which a map run counts as lost: more than any map's expected time.</summary>
    private const double LimiteSegundos = 180;

    private readonly string _pasta = Directory.CreateTempSubdirectory("brondel-mapa-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_pasta, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<int> Mapas => new(1, 2, 3);

    [Theory]
    [MemberData(nameof(Mapas))]
    public void The_built_in_player_completes_the_map_within_its_expected_time_and_falls(int mapa)
    {
        using var saida = new StringWriter();
        using var erros = new StringWriter();
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = LaunchHooks.Game.AutoplaySource };
        int status = Launcher.Run(["--headless", "--scene", mapa.ToString(), "--autoplay", "--seconds", LimiteSegundos.ToString(),
            "--data-dir", Path.Combine(_pasta, "dados")], saida, erros, hooks);
        Assert.True(status == 0, erros.ToString());
        var linha = JsonDocument.Parse(saida.ToString().Trim()).RootElement;
        Assert.Equal(mapa, linha.GetProperty("scene").GetInt32());
        Assert.Equal("completed", linha.GetProperty("outcome").GetString());

        // The catalogue's expectations come from these runs, so the built-in player earns all three stars.
        var info = Brondel.Game.Meta.Mapas.LerJson(File.ReadAllText(Path.Combine(NivelFixture.Conteudo, Brondel.Game.Meta.Mapas.Arquivo))).mapas[mapa - 1];
        Assert.InRange(linha.GetProperty("deaths").GetInt32(), 0, info.quedasEsperadas);
        Assert.InRange(linha.GetProperty("seconds").GetInt32(), 20, (int)info.tempoEsperado);
        Assert.Equal(3, linha.GetProperty("stars").GetInt32());
    }

    [Fact]
    public void A_jump_into_the_water_drowns_revives_at_the_checkpoint_taken_before_and_the_run_goes_on_to_the_exit()
    {
        using var log = new CaptureLogSink();
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = () => new AutoJogador { errosPlataforma = 1 } };
        using var sessao = EngineFactory.Create(new RunOptions { SceneIndex = 2, Headless = true, Autoplay = true, DataDir = Path.Combine(_pasta, "agua") },
            TextWriter.Null, hooks: hooks);
        var engine = sessao.Engine;
        engine.LoadSceneNow(2);

        Vector3? checkpointNaMorte = null, posicaoRevivida = null, pegoAntesDaMorte = null;
        Vector3 ultimoCheckpointPego = Vector3.Zero;
        var itens = engine.FindObjectsOfType<ItemPegavel>(true).Where(i => i.tipo == ItemPegavel.Tipo.checkpoint).ToArray();
        var pegos = new HashSet<ItemPegavel>();
        bool viuMorto = false;
        while (engine.Clock.GameTime < LimiteSegundos && Application.QuitOutcome == null)
        {
            engine.Frame(FrameRate.DefaultFrameSeconds);
            foreach (var i in itens.Where(i => !i.GameObject.ActiveSelf && pegos.Add(i))) ultimoCheckpointPego = i.Transform.Position;
            var c = engine.FindObjectOfType<Controle>(false)!;
            if (c.estado == Controle.Estado.morto && !viuMorto)
            {
                viuMorto = true;
                checkpointNaMorte = c.posicaoCheckPoint;
                if (pegos.Count > 0) pegoAntesDaMorte = ultimoCheckpointPego;
            }
            if (viuMorto && posicaoRevivida == null && c.estado != Controle.Estado.morto)
                posicaoRevivida = c.character!.Transform.Position;
        }

        Assert.Equal("completed", Application.QuitOutcome);
        Assert.Equal(1, log.Count("BODY : MODO <AGUA> - DRAG: 3.5"));
        Assert.Contains(log.Lines, l => l.StartsWith("<b><<JUMPER>> MORREU -> REINICIAR MAPA dist corpo: </b>"));
        Assert.Equal(1, log.Count("<<PUPPET>> Ressuscitar!"));
        Assert.Equal(1, GameRunStats.Deaths);
        // The revive point was the checkpoint taken last before the water, and the body came back there.
        Assert.NotNull(checkpointNaMorte);
        Assert.True(pegoAntesDaMorte != null, "a checkpoint was taken before the water");
        // The revive point is the checkpoint taken last, or a spot a little further on where the character stood
        // still on safe ground since (the jumper keeps its checkpoint there too).
        Assert.InRange(checkpointNaMorte!.Value.X, pegoAntesDaMorte!.Value.X - 0.5f, pegoAntesDaMorte.Value.X + 16f);
        Assert.Equal(pegoAntesDaMorte.Value.Z, checkpointNaMorte.Value.Z, 0.7f);
        Assert.NotNull(posicaoRevivida);
        Assert.InRange(Vector3.Distance(posicaoRevivida!.Value, checkpointNaMorte.Value), 0f, 1.5f);
        Assert.True(GameRunStats.StarsPaid >= 1);
    }
}
