using System.Text.Json;
using Brondel.Check;
using Brondel.Game.Meta;
using Xunit.Abstractions;

namespace Brondel.Game.Tests.Levels;

/// <summary>
/// Every map of the build, checked as `brondel --check-maps N` checks it: the built-in player at a slow, a usual and a
/// fast frame rate, the holder and the hopper each complete it; the catalogue's expectations are within reach of the
/// built-in player and the holder; and a map laid out after the first three keeps its checkpoints at most 20 s of the
/// holder's play apart. One case per map; its runs share worker processes, so the maps take a fraction of their play time.
/// </summary>
public sealed class MapasVerificadosTests(ITestOutputHelper saidaTeste)
{
    /// <summary>Most game seconds of play from the start to a checkpoint, between two, or from the last to the exit.</summary>
    private const double TrechoMaximo = 20;
    /// <summary>The first maps were laid out before checkpoints had to come that often.</summary>
    private const int PrimeiroComTrechoCurto = 4;

    private static readonly CheckPlayer[] Jogadores =
    [
        new("autopilot", 60), new("holder", 60), new("hopper", 60), new("autopilot", 30), new("autopilot", 144),
    ];

    public static TheoryData<int> Mapas()
    {
        var build = JsonSerializer.Deserialize<string[]>(File.ReadAllText(Path.Combine(NivelFixture.Conteudo, "build.json")))!;
        var mapas = new TheoryData<int>();
        // The bonus maps are played another way; their own tests play them.
        for (int i = 1; i < build.Length; i++)
            if (!build[i].StartsWith("scenes/bonus_")) mapas.Add(i);
        return mapas;
    }

    [Theory]
    [MemberData(nameof(Mapas))]
    public void Every_player_the_map_is_made_for_completes_it(int mapa)
    {
        using var saida = new StringWriter();
        using var erros = new StringWriter();
        int status = MapCheck.Run(new MapCheck.Request([mapa], Jogadores, Jogadores.Length, Json: true, Seed: 1), saida, erros);
        saidaTeste.WriteLine(saida.ToString());
        var corridas = saida.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(MapRunResult.FromJson).ToArray();
        Assert.Equal(Jogadores.Select(j => j.ToString()), corridas.Select(c => c.Who.ToString()));
        Assert.All(corridas, c => Assert.True(c.Completed, c.ToLine()));
        Assert.Equal(0, status);

        var info = Brondel.Game.Meta.Mapas.LerJson(File.ReadAllText(Path.Combine(NivelFixture.Conteudo, Brondel.Game.Meta.Mapas.Arquivo))).mapas[mapa - 1];
        foreach (var c in corridas.Where(c => c.Fps == 60 && c.Player is "autopilot" or "holder"))
        {
            Assert.True(c.Seconds <= info.tempoEsperado, $"{c.ToLine()}: over the catalogue's {info.tempoEsperado} s");
            Assert.True(c.Deaths <= info.quedasEsperadas, $"{c.ToLine()}: over the catalogue's {info.quedasEsperadas} falls");
            Assert.True(c.CheckpointsTaken == c.CheckpointsOnMap, $"{c.ToLine()}: a checkpoint on the way was missed");
            // Play is a person's: the holder's run, not the built-in player's, which waits where a person goes on.
            if (mapa >= PrimeiroComTrechoCurto && c.Player == "holder")
                Assert.True(c.LongestStretch <= TrechoMaximo, $"{c.ToLine()}: checkpoints too far apart");
        }
    }
}
