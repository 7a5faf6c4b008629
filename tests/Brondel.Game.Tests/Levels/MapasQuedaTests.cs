using System.Text.Json;
using Brondel.Game.Tools;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Xunit.Abstractions;

namespace Brondel.Game.Tests.Levels;

/// <summary>
/// The helix and falling bonus maps played headless from start to exit: by the built-in player --autoplay hands them to,
/// and by a person's plain drags (the helix: swipe after swipe one way; the falls: a swipe towards the open side whenever
/// the body heads into a deadly bar), at a slow, a usual and a fast frame rate. Each run must end completed, inside a
/// first-time player's 30 to 90 seconds for the person and without more deaths than the catalogue expects.
/// </summary>
public sealed class MapasQuedaTests(ITestOutputHelper saidaTeste) : IDisposable
{
    private const int LimiteSegundos = 150;
    private readonly string _pasta = Directory.CreateTempSubdirectory("brondel-queda-").FullName;

    public void Dispose()
    {
        Application.ResetQuit();
        try { Directory.Delete(_pasta, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string, string, int> Casos()
    {
        var casos = new TheoryData<string, string, int>();
        foreach (var cena in new[] { "scenes/bonus_helix.json", "scenes/bonus_queda.json", "scenes/bonus_quedamovel.json" })
        foreach (var jogador in new[] { "auto", "pessoa" })
        foreach (int fps in new[] { 30, 60, 144 })
            casos.Add(cena, jogador, fps);
        return casos;
    }

    [Theory]
    [MemberData(nameof(Casos))]
    public void The_bonus_map_is_completed(string cena, string jogador, int fps)
    {
        Func<IInputSource> fonte = (cena, jogador) switch
        {
            (_, "auto") => LaunchHooks.Game.AutoplaySource!,
            ("scenes/bonus_helix.json", _) => () => new PessoaHelix(),
            _ => () => new PessoaQueda(),
        };
        int indice = MapasBonusTests.Indice(cena);
        using var saida = new StringWriter();
        using var erros = new StringWriter();
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = fonte };
        int status = Launcher.Run(["--headless", "--scene", indice.ToString(), "--autoplay", "--fps", fps.ToString(),
            "--seconds", LimiteSegundos.ToString(), "--data-dir", Path.Combine(_pasta, "dados")], saida, erros, hooks);
        Assert.True(status == 0, erros.ToString());
        var linha = JsonDocument.Parse(saida.ToString().Trim()).RootElement;
        saidaTeste.WriteLine(linha.ToString());
        Assert.Equal("completed", linha.GetProperty("outcome").GetString());
        var info = Brondel.Game.Meta.Mapas.LerJson(File.ReadAllText(Path.Combine(NivelFixture.Conteudo, Brondel.Game.Meta.Mapas.Arquivo))).mapas[indice - 1];
        Assert.True(info.bonus, "catalogued as a bonus map");
        Assert.InRange(linha.GetProperty("deaths").GetInt32(), 0, info.quedasEsperadas);
        if (jogador == "pessoa") Assert.InRange(linha.GetProperty("seconds").GetInt32(), 30, 90);
    }
}
