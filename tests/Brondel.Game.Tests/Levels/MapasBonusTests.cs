using System.Text.Json;
using Brondel.Game.Tools;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Xunit.Abstractions;

namespace Brondel.Game.Tests.Levels;

/// <summary>
/// The tap-to-jump bonus map played headless from start to exit: by its built-in player (what --autoplay hands the map
/// to) and by a person's plain way of playing it, at a slow, a usual and a fast frame rate, with two seeds (the seed
/// steers the person's unsteady hand). Runs are bounded in game seconds. The swing map's runs are in
/// <see cref="MapaBalancoTests"/>, so that the two tables play side by side.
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

    /// <summary>Every player at every frame rate, with each seed: no run is left out.</summary>
    public static TheoryData<string, int, int> Casos()
    {
        var casos = new TheoryData<string, int, int>();
        foreach (var jogador in new[] { "auto", "pessoa" })
            foreach (var fps in new[] { 30, 60, 144 })
                foreach (var semente in new[] { 1, 2 })
                    casos.Add(jogador, fps, semente);
        return casos;
    }

    [Theory]
    [MemberData(nameof(Casos))]
    public void The_tap_to_jump_map_is_completed(string jogador, int fps, int semente) =>
        Completa("scenes/bonus_simples.json", jogador, fps, semente, () => new AutoSimples(pessoa: true), _pasta, saidaTeste);

    /// <summary>Plays <paramref name="cena"/> to its end and asserts that the exit was reached.</summary>
    internal static void Completa(string cena, string jogador, int fps, int semente, Func<IInputSource> pessoa, string pasta, ITestOutputHelper saidaTeste)
    {
        var fonte = jogador == "auto" ? LaunchHooks.Game.AutoplaySource! : pessoa;
        using var saida = new StringWriter();
        using var erros = new StringWriter();
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = fonte };
        int status = Launcher.Run(["--headless", "--scene", Indice(cena).ToString(), "--autoplay", "--fps", fps.ToString(), "--seed", semente.ToString(),
            "--seconds", LimiteSegundos.ToString(), "--data-dir", Path.Combine(pasta, "dados")], saida, erros, hooks);
        Assert.True(status == 0, erros.ToString());
        var linha = JsonDocument.Parse(saida.ToString().Trim()).RootElement;
        saidaTeste.WriteLine(linha.ToString());
        Assert.Equal("completed", linha.GetProperty("outcome").GetString());
    }
}

/// <summary>The swing bonus map played to its exit, as <see cref="MapasBonusTests"/> plays the tap-to-jump map.</summary>
public sealed class MapaBalancoTests(ITestOutputHelper saidaTeste) : IDisposable
{
    private readonly string _pasta = Directory.CreateTempSubdirectory("brondel-balanco-").FullName;

    public void Dispose()
    {
        Application.ResetQuit();
        try { Directory.Delete(_pasta, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [MemberData(nameof(MapasBonusTests.Casos), MemberType = typeof(MapasBonusTests))]
    public void The_swing_map_is_completed(string jogador, int fps, int semente) =>
        MapasBonusTests.Completa("scenes/bonus_tarzan.json", jogador, fps, semente, () => new AutoTarzan(pessoa: true), _pasta, saidaTeste);
}
