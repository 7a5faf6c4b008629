using System.Text.Json;
using Brondel.Game.Tools;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Xunit.Abstractions;

namespace Brondel.Game.Tests.Levels;

/// <summary>
/// The bonus maps played headless from start to exit: each by its built-in player (what --autoplay hands the map to)
/// and by a person's plain way of playing it, at a slow, a usual and a fast frame rate. Runs are bounded in game seconds.
/// </summary>
public sealed class MapasBonusTests(ITestOutputHelper saidaTeste) : IDisposable
{
    private const int LimiteSegundos = 240;
    private readonly string _pasta = Directory.CreateTempSubdirectory("brondel-bonus-").FullName;

    public void Dispose()
    {
        Application.ResetQuit();
        try { Directory.Delete(_pasta, recursive: true); } catch (IOException) { }
    }

    /// <summary>The build index of a scene file, from the build list (bonus maps come after the campaign).</summary>
    public static int Indice(string cena)
    {
        var lista = JsonSerializer.Deserialize<string[]>(File.ReadAllText(Path.Combine(NivelFixture.Conteudo, "build.json")))!;
        int i = Array.IndexOf(lista, cena);
        Assert.True(i > 0, cena + " is in the build list");
        return i;
    }

    public static TheoryData<string, string, int> Casos()
    {
        var casos = new TheoryData<string, string, int>();
        foreach (var (cena, jogadores) in new[] { ("scenes/bonus_simples.json", new[] { "auto", "pessoa" }), ("scenes/bonus_tarzan.json", new[] { "auto", "pessoa" }) })
        foreach (var jogador in jogadores)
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
            ("scenes/bonus_simples.json", _) => () => new AutoSimples(pessoa: true),
            _ => () => new AutoTarzan(pessoa: true),
        };
        using var saida = new StringWriter();
        using var erros = new StringWriter();
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = fonte };
        int status = Launcher.Run(["--headless", "--scene", Indice(cena).ToString(), "--autoplay", "--fps", fps.ToString(),
            "--seconds", LimiteSegundos.ToString(), "--data-dir", Path.Combine(_pasta, "dados")], saida, erros, hooks);
        Assert.True(status == 0, erros.ToString());
        var linha = JsonDocument.Parse(saida.ToString().Trim()).RootElement;
        saidaTeste.WriteLine(linha.ToString());
        Assert.Equal("completed", linha.GetProperty("outcome").GetString());
    }
}
