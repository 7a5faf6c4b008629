/*
 * Runs the game as a separate process on a data folder of the test's own and reads back the
 * analytics file it leaves there. One test compares the events of two completed maps with the
 * results the game prints, one checks that opting out leaves no file, and one kills the game again
 * and again on the same folder. Linhas does the reading for the comparisons and fails on any line
 * that is not a whole JSON object.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Brondel.Game.Tests.Meta;
using Brondel.Platform.Device;

namespace Brondel.Game.Tests.Services;

/// <summary>The analytics file the real game writes: the events of map runs, and every line whole when the game is killed.</summary>
public sealed class AnaliticaNoDiscoTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private static string Arquivo(string pasta) => Path.Combine(pasta, AnalyticsFileSink.FileName);

    /// <summary>Every line of the file, each parsed (a line that is not whole JSON fails the test, naming it).</summary>
    private static List<JsonObject> Linhas(string pasta)
    {
        // A missing file counts as no lines, since a game killed early may not have written any
        // yet.
        if (!File.Exists(Arquivo(pasta))) return new();
        var texto = File.ReadAllText(Arquivo(pasta));
        // A last line without its line break was cut short, even if it happens to parse. Math.Min
        // keeps the excerpt's start from falling before the text when the file is shorter than 80
        // characters.
        Assert.True(texto.Length == 0 || texto.EndsWith('\n'), "the file ends inside a line: " + texto[^Math.Min(80, texto.Length)..]);
        var linhas = new List<JsonObject>();
        foreach (var linha in texto.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            JsonNode? no = null;
            var erro = Record.Exception(() => no = JsonNode.Parse(linha));
            Assert.True(erro == null && no is JsonObject, "not a whole JSON line: " + linha);
            linhas.Add((JsonObject)no!);
        }
        return linhas;
    }

    /// <summary>An event as "kind name values", the values as the file writes them (in their order).</summary>
    private static string Evento(JsonObject l) => $"{l["kind"]} {l["name"]} {l["values"]!.ToJsonString()}";

    [Fact]
    public void MapsOneThenTwoOnOneDataFolderWriteTheCompletionsAndTheStartOfMapTwoOnly()
    {
        var pasta = _game.Folder("data");
        var esperado = new List<string>();
        foreach (var mapa in new[] { 1, 2 })
        {
            var (codigo, saida, erro) = _game.Run(["--headless", "--autoplay", "--scene", mapa.ToString(), "--data-dir", pasta]);
            Assert.True(codigo == 0, erro);
            // The result is the last line printed; the trim drops the final line break, which
            // would otherwise leave an empty last piece.
            var resultado = JsonNode.Parse(saida.Trim().Split('\n')[^1])!;
            Assert.Equal("completed", (string?)resultado["outcome"]);
            // Map 1 is expected to report no start, so the list has two events for map 1 and four
            // for map 2.
            if (mapa > 1)
            {
                esperado.Add($"custom IniciaMapa {{\"Map\":{mapa}}}");
                esperado.Add($"progression Level {mapa} {{\"status\":\"start\"}}");
            }
            // Deaths and seconds come from the run's own result, so the file must agree with what
            // the game printed.
            esperado.Add($"custom CompletaMapa {{\"Map\":{mapa},\"Quedas\":{resultado["deaths"]},\"Tempo\":{resultado["seconds"]}}}");
            esperado.Add($"progression Level {mapa} {{\"status\":\"complete\"}}");
        }

        var linhas = Linhas(pasta);
        Assert.Equal(esperado, linhas.Select(Evento));
        Assert.All(linhas, l => Assert.True(DateTime.TryParse((string?)l["time"], out _), "no time: " + l.ToJsonString()));
    }

    [Fact]
    public void APlayerWhoOptedOutGetsNoFile()
    {
        var pasta = _game.Folder("data");
        Directory.CreateDirectory(pasta);
        // Written before the game starts, so that the run finds the opt-out in its data folder.
        File.WriteAllText(Path.Combine(pasta, "services.json"), "{ \"analytics\": false }");

        var (codigo, _, erro) = _game.Run(["--headless", "--autoplay", "--scene", "2", "--data-dir", pasta]);

        Assert.True(codigo == 0, erro);
        Assert.False(File.Exists(Arquivo(pasta)));
    }

    private const int Kills = 20;
    /// <summary>
    /// A run that ends before its kill uses up a run but adds no kill, so up to 20 such runs are
    /// allowed before the test gives up.
    /// </summary>
    private const int MaxRuns = 40;

    [Fact]
    public void Kills_at_random_moments_of_map_runs_leave_every_line_whole_and_every_earlier_line_kept()
    {
        var pasta = _game.Folder("data");
        Directory.CreateDirectory(pasta);
        // The fixed seed repeats the same choices of map, line and delay; the exact instant of a
        // kill still depends on the process.
        var sorte = new Random(1717);
        var antes = new List<string>();
        int kills = 0, runs = 0;
        var vistos = new List<string>();

        while (kills < Kills && runs < MaxRuns)
        {
            runs++;
            int mapa = sorte.Next(1, 4);
            // Half the kills come just after an analytics line of the log (the SDK event is written right then), the
            // others after some line of play.
            bool noEvento = sorte.Next(2) == 0;
            // The upper bound is exclusive, so this gives 1 to 40, as the map draw above gives 1
            // to 3.
            int linha = sorte.Next(1, 41);
            // The extra wait before the kill is under 3 ms at an event and under 1 ms otherwise,
            // to land at varied points around a write.
            var espera = TimeSpan.FromMicroseconds(sorte.Next(0, noEvento ? 3000 : 1000));

            bool matou = _game.PlayAndKill(pasta, mapa, (n, texto) => noEvento ? texto.StartsWith("<ANALY> ") : n == linha, espera);
            if (matou) kills++;
            var depois = Linhas(pasta).Select(l => l.ToJsonString()).ToList();
            vistos.Add($"map {mapa} {(noEvento ? "at an event" : "at line " + linha)} {(matou ? "killed" : "ran out")}: {depois.Count} lines");
            // The folder is shared by all the runs, so the lines read after the previous run must
            // be an unchanged prefix of the lines now; new ones may only follow.
            Assert.True(depois.Count >= antes.Count && depois.Take(antes.Count).SequenceEqual(antes),
                "an earlier line was lost or changed\n" + string.Join("\n", vistos));
            antes = depois;
        }

        Assert.Equal(Kills, kills);
        // An empty list is a prefix of anything, so without this check a game that wrote nothing
        // would pass.
        Assert.NotEmpty(antes);
    }
}
