/*
 * Checks the map checker without playing a map: the refusal of unknown map numbers, the summary
 * line for a map, the JSON round trip of a run's result, and the element names read from a scene's
 * templates. Results are made up by Corrida and handed to the formatting code, so the expected
 * figures can be worked out by hand.
 */
using Brondel.Check;
using Brondel.Game.Meta;

namespace Brondel.Game.Tests.Cli;

/// <summary>The map checker's own rules: which maps it takes, what fails a map, and what its per-map line tells.</summary>
public sealed class MapCheckTests
{
    /// <summary>
    /// Values the tests do not vary are fixed here. The longest stretch of 17.6 s is deliberate
    /// input for rounding: the printed lines show 18 s.
    /// </summary>
    private static MapRunResult Corrida(string jogador, string resultado, int fps = 60, int segundos = 40, int mortes = 0) => new()
    {
        Map = 5, Player = jogador, Fps = fps, Outcome = resultado, Seconds = segundos, Deaths = mortes,
        StarsOnMap = 6, StarsTaken = 4, CheckpointsOnMap = 3, CheckpointsTaken = 3, LongestStretch = 17.6, Length = 150, Competitors = 2,
    };

    [Theory]
    [InlineData(new[] { 0 }, "there is no map 0")]
    [InlineData(new[] { 1, 999 }, "there is no map 999")]
    public void A_map_outside_the_build_is_refused_before_anything_is_played(int[] mapas, string erro)
    {
        using var saida = new StringWriter();
        using var erros = new StringWriter();
        // The second case also holds map 1, which exists. The empty output shows that the list is
        // checked as a whole before the first map is played.
        Assert.Equal(1, MapCheck.Run(new MapCheck.Request(mapas, CheckPlayer.Default, 1, false, 1), saida, erros));
        Assert.Contains(erro, erros.ToString());
        Assert.Equal("", saida.ToString());
    }

    [Theory]
    [InlineData("completed", "completed", "timeout", true)]
    [InlineData("completed", "timeout", "completed", false)]
    [InlineData("error", "completed", "completed", false)]
    public void The_map_line_weighs_the_autopilot_and_the_holder_and_shows_what_did_not_finish(string autopilot, string holder, string hopper, bool ok)
    {
        var corridas = new[] { Corrida("autopilot", autopilot), Corrida("holder", holder, segundos: 47, mortes: 1), Corrida("hopper", hopper) };
        var linha = MapCheck.Summary(5, corridas, ["gaps", "water"], new MapaInfo { tempoEsperado = 75, quedasEsperadas = 2 }, ok);
        Assert.StartsWith("map 5   length 150", linha);
        Assert.Contains("elements: gaps, water; 2 competitors", linha);
        Assert.Contains("catalogue 75 s, 2 falls", linha);
        // A hopper that times out is listed but leaves the map ok; an autopilot or holder that
        // does not finish goes with FAILED.
        Assert.EndsWith(ok ? "ok (not completed: hopper timeout)" : "FAILED (not completed: " + (holder == "completed" ? "autopilot error" : "holder timeout") + ")", linha);
        // The suggestion comes from the holder's run when it finished: 47 s x 1.5 rounded up, 1 death + 1.
        if (holder == "completed") Assert.Contains("longest stretch 18 s (holder)  elements", linha);
        // Without a finished holder the autopilot's run is used: 40 s x 1.5 = 60 s, and 0 deaths +
        // 1 = 1 fall.
        if (holder == "completed") Assert.Contains("holder 47 s, 1 deaths -> 71 s, 2 falls", linha);
        else Assert.Contains("autopilot 40 s, 0 deaths -> 60 s, 1 falls", linha);
    }

    [Fact]
    public void A_run_comes_back_from_its_worker_line_as_it_was()
    {
        var corrida = Corrida("autopilot", "completed", fps: 144);
        // Compares whole values, so a property lost or altered on the way through JSON fails here.
        Assert.Equal(corrida, MapRunResult.FromJson(corrida.ToJson()));
        Assert.Equal("map 5   autopilot@144  completed  deaths 0    40 s  stars 4/6  checkpoints 3/3  longest stretch 18 s", corrida.ToLine());
    }

    [Theory]
    [InlineData("[]", new string[0])]
    [InlineData("""{"objects":[{"template":"nivel/Chao"},{"template":"nivel/Agua"},{"template":"nivel/Chao"}]}""", new[] { "gaps", "water" })]
    [InlineData("""{"objects":[{"template":"nivel/Chao"},{"template":"nivel/Degrau","children":[{"template":"nivel/Patamar"}]},{"template":"nivel/Brilho"},{"template":"Competidor2"}]}""", new[] { "steps", "Brilho" })]
    public void The_elements_are_read_from_the_level_templates_the_scene_places(string cena, string[] elementos)
    {
        // Two Chao pieces yield "gaps" while a single one yields nothing. Degrau with a nested
        // Patamar gives one "steps", Brilho appears under its own name, and Competidor2, outside
        // nivel/, is left out.
        Assert.Equal(elementos, MapElements.Of(cena));
    }
}
