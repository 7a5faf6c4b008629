using System.Text.Json;
using Brondel.Game.Meta;
using Brondel.Game.Tests.Meta;

namespace Brondel.Game.Tests.UI;

/// <summary>
/// Two runs of the real game on one data folder, played headless through input scripts on its 1280 × 720 screen: what
/// the menu chose in the first (the last map, Spanish, sound off) is or is not there in the second.
/// </summary>
public sealed class MenuEntreExecucoesTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    // Where the menu's buttons are on a 1280 × 720 screen (pixels from the bottom-left): the panels stand on the right.
    private const string Opcoes = "812 112", Espanhol = "1140 392", Som = "956 274", VoltarOpcoes = "816 94",
        Mapas = "827 270", Mapa2 = "956 414", Jogar = "956 398";

    private string Roteiro(string nome, params string[] toques)
    {
        var arquivo = Path.Combine(_game.Root, nome);
        File.WriteAllLines(arquivo, toques.Select((p, i) => $"{0.5 + 0.5 * i:0.0} tap {p}"));
        return arquivo;
    }

    private (JsonElement Resultado, string Err) Rodar(string pasta, string roteiro, double segundos)
    {
        var (code, output, err) = _game.Run(["--headless", "--scene", "0", "--seconds", segundos.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", roteiro, "--data-dir", pasta, "--verbose"]);
        Assert.True(code == 0, $"brondel ended with {code}: {err}");
        Assert.DoesNotContain(GameProcess.Complaints(err), l => !l.Contains("audio", StringComparison.OrdinalIgnoreCase));
        return (JsonDocument.Parse(output.Trim()).RootElement, err);
    }

    [Fact]
    public void TheLastMapChosenOutlivesTheRunWhileTheLanguageAndTheSoundSwitchDoNot()
    {
        var pasta = _game.Folder("dados");
        Directory.CreateDirectory(pasta);
        GameProcess.Store(pasta, s => s.SetString(ChavesSalvas.Mapas, "910"));

        // First run: options, Spanish, sound off, back, the map menu, map 2.
        var (primeira, errPrimeira) = Rodar(pasta, Roteiro("um.txt", Opcoes, Espanhol, Som, VoltarOpcoes, Mapas, Mapa2), 5);
        Assert.Contains("LANGUAGE: ES", errPrimeira);
        Assert.Contains("<MENUMap> Seleciona mapas: 2", errPrimeira);
        Assert.Equal(2, primeira.GetProperty("scene").GetInt32());

        using (var c = GameProcess.Connect(pasta))
        {
            Assert.Equal(2L, GameProcess.Raw(c, ChavesSalvas.UltimoMapa));
            // Nothing of the language or the sound was written.
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT key FROM settings";
            var chaves = new List<string>();
            using (var r = cmd.ExecuteReader()) while (r.Read()) chaves.Add(r.GetString(0));
            var conhecidas = typeof(ChavesSalvas).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToHashSet();
            Assert.All(chaves, k => Assert.Contains(k, conhecidas));
        }

        // Second run: Play loads the stored last map, and the menu speaks the device's language again.
        var (segunda, errSegunda) = Rodar(pasta, Roteiro("dois.txt", Jogar), 3);
        Assert.DoesNotContain("LANGUAGE: ES", errSegunda);
        Assert.Contains("JOGAR ULTIMO MAPA : 2", errSegunda);
        Assert.Equal(2, segunda.GetProperty("scene").GetInt32());
    }
}
