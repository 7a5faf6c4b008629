using System.Text.Json;
using Brondel.Game.Meta;
using Brondel.Game.Tools;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Xunit.Abstractions;

namespace Brondel.Game.Tests.Levels;

/// <summary>
/// The meadow maps (4 to 9) are played headless from start to exit: by the built-in player at a slow, the usual and a
/// fast frame rate, and by a person who holds on and a person who lets go after every landing at the usual one. Each
/// run must reach the exit within the falls the catalogue expects; the holder, whose first-play run the catalogue's
/// time comes from, must also finish within that time. Every run is bounded in game seconds.
/// </summary>
public sealed class Mapas4a9Tests(ITestOutputHelper saidaTeste) : IDisposable
{
    /// <summary>Game seconds after which a run counts as lost: more than any of these maps' expected time.</summary>
    private const int LimiteSegundos = 180;

    public enum Jogador { autoJogador, segurador, saltitante }

    private readonly string _pasta = Directory.CreateTempSubdirectory("brondel-campo-").FullName;

    public void Dispose()
    {
        Application.ResetQuit();
        try { Directory.Delete(_pasta, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<int, Jogador, int> Casos()
    {
        var casos = new TheoryData<int, Jogador, int>();
        for (int mapa = 4; mapa <= 9; mapa++)
        {
            casos.Add(mapa, Jogador.autoJogador, 60);
            casos.Add(mapa, Jogador.segurador, 60);
            casos.Add(mapa, Jogador.saltitante, 60);
            casos.Add(mapa, Jogador.autoJogador, 30);
            casos.Add(mapa, Jogador.autoJogador, 144);
        }
        return casos;
    }

    [Theory]
    [MemberData(nameof(Casos))]
    public void The_meadow_map_is_completed_within_its_expected_falls(int mapa, Jogador jogador, int fps)
    {
        Func<IInputSource> fonte = jogador switch
        {
            Jogador.segurador => () => new JogadorPessoa(EstrategiaPessoa.segurador),
            Jogador.saltitante => () => new JogadorPessoa(EstrategiaPessoa.saltitante),
            _ => LaunchHooks.Game.AutoplaySource!,
        };
        using var saida = new StringWriter();
        using var erros = new StringWriter();
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = fonte };
        int status = Launcher.Run(["--headless", "--scene", mapa.ToString(), "--autoplay", "--fps", fps.ToString(),
            "--seconds", LimiteSegundos.ToString(), "--data-dir", Path.Combine(_pasta, "dados")], saida, erros, hooks);
        Assert.True(status == 0, erros.ToString());
        var linha = JsonDocument.Parse(saida.ToString().Trim()).RootElement;
        saidaTeste.WriteLine(linha.ToString());
        Assert.Equal(mapa, linha.GetProperty("scene").GetInt32());
        Assert.Equal("completed", linha.GetProperty("outcome").GetString());

        var info = Mapas.LerJson(File.ReadAllText(Path.Combine(NivelFixture.Conteudo, Mapas.Arquivo))).mapas[mapa - 1];
        Assert.InRange(linha.GetProperty("deaths").GetInt32(), 0, info.quedasEsperadas);
        if (jogador == Jogador.segurador)
            Assert.InRange(linha.GetProperty("seconds").GetInt32(), 20, (int)info.tempoEsperado);
    }
}
