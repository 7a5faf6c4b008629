using Brondel.Check;
using Brondel.Game.Meta;
using Xunit.Abstractions;

namespace Brondel.Game.Tests.Levels;

/// <summary>
/// The meadow maps (4 to 9) are gentle: whoever plays them, the built-in player at a slow, the usual and a fast frame
/// rate, a person who holds on or one who lets go after every landing, reaches the exit within the falls the
/// catalogue expects, and the holder, whose first-play run the catalogue's time comes from, within that time too.
/// Each map is played as `brondel --check-maps N` plays it, its runs side by side in worker processes.
/// </summary>
public sealed class Mapas4a9Tests(ITestOutputHelper saidaTeste)
{
    private static readonly CheckPlayer[] Jogadores =
    [
        new("autopilot", 60), new("holder", 60), new("hopper", 60), new("autopilot", 30), new("autopilot", 144),
    ];

    public static TheoryData<int> Campo() => new(4, 5, 6, 7, 8, 9);

    [Theory]
    [MemberData(nameof(Campo))]
    public void Every_player_clears_the_meadow_map_within_its_expected_falls(int mapa)
    {
        using var saida = new StringWriter();
        using var erros = new StringWriter();
        MapCheck.Run(new MapCheck.Request([mapa], Jogadores, Jogadores.Length, Json: true, Seed: 1), saida, erros);
        saidaTeste.WriteLine(saida.ToString());
        var corridas = saida.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(MapRunResult.FromJson).ToArray();
        Assert.Equal(Jogadores.Select(j => j.ToString()), corridas.Select(c => c.Who.ToString()));

        var info = Mapas.LerJson(File.ReadAllText(Path.Combine(NivelFixture.Conteudo, Mapas.Arquivo))).mapas[mapa - 1];
        Assert.All(corridas, c =>
        {
            Assert.True(c.Completed, c.ToLine());
            Assert.True(c.Deaths <= info.quedasEsperadas, $"{c.ToLine()}: over the catalogue's {info.quedasEsperadas} falls");
        });
        var segurador = Assert.Single(corridas, c => c.Player == "holder");
        Assert.True(segurador.Seconds <= info.tempoEsperado, $"{segurador.ToLine()}: over the catalogue's {info.tempoEsperado} s");
    }
}
