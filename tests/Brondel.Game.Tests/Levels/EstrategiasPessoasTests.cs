using System.Text.Json;
using Brondel.Game.Tools;
using Brondel.Platform.Core;
using Xunit.Abstractions;

namespace Brondel.Game.Tests.Levels;

/// <summary>
/// People's ways of playing clear every map, at a slow, a usual and a fast frame rate: the holder (holds the side of the
/// exit from the first second, letting go only to wait for a rising platform), the hopper (lets go after every landing
/// and presses again 0.3–0.5 s later) and the turner (turns round twice on the way with quick clicks and holds on).
/// A map is playable when these clear it, not only the built-in player.
/// </summary>
public sealed class EstrategiasPessoasTests(ITestOutputHelper saidaTeste) : IDisposable
{
    /// <summary>Game seconds after which a run counts as lost: more than any map's expected time.</summary>
    private const int LimiteSegundos = 180;

    private readonly string _pasta = Directory.CreateTempSubdirectory("brondel-pessoas-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_pasta, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<int, EstrategiaPessoa, int> Casos()
    {
        var casos = new TheoryData<int, EstrategiaPessoa, int>();
        foreach (int mapa in new[] { 1, 2, 3 })
        foreach (var estrategia in Enum.GetValues<EstrategiaPessoa>())
        foreach (int fps in new[] { 30, 60, 144 })
            casos.Add(mapa, estrategia, fps);
        return casos;
    }

    [Theory]
    [MemberData(nameof(Casos))]
    public void A_person_clears_the_map_with_at_most_one_death(int mapa, EstrategiaPessoa estrategia, int fps)
    {
        using var saida = new StringWriter();
        using var erros = new StringWriter();
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = () => new JogadorPessoa(estrategia) };
        int status = Launcher.Run(["--headless", "--scene", mapa.ToString(), "--autoplay", "--fps", fps.ToString(),
            "--seconds", LimiteSegundos.ToString(), "--data-dir", Path.Combine(_pasta, "dados")], saida, erros, hooks);
        Assert.True(status == 0, erros.ToString());
        var linha = JsonDocument.Parse(saida.ToString().Trim()).RootElement;
        saidaTeste.WriteLine(linha.ToString());
        Assert.Equal("completed", linha.GetProperty("outcome").GetString());
        // Holding on the first map, the plainest way to play the first map there is, must not cost a life.
        int mortes = estrategia == EstrategiaPessoa.segurador && mapa == 1 ? 0 : 1;
        Assert.InRange(linha.GetProperty("deaths").GetInt32(), 0, mortes);
    }
}
