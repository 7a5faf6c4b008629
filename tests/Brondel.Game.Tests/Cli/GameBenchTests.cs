/*
 * Runs the game benchmark in this process and checks the shape of its JSON lines: the two cases in
 * order, their character and step counts, and timings that are positive and consistent, with no
 * speed limit to meet.
 */
using System.Text.Json;
using Brondel.Bench;

namespace Brondel.Game.Tests.Cli;

/// <summary>The game benchmark measures what it says: map 3 with the player alone and with four competitors, 3,000 steps each.</summary>
public class GameBenchTests
{
    [Fact]
    public void The_game_benchmark_times_the_player_alone_and_with_four_competitors()
    {
        // ToArray runs the benchmark once; without it the two passes below could each time it
        // again.
        var linhas = new GameBench().Run().Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { ("alone", 1), ("rivals4", 5) },
            linhas.Select(l => (l.GetProperty("case").GetString()!, l.GetProperty("characters").GetInt32())));
        foreach (var l in linhas)
        {
            Assert.Equal(3000, l.GetProperty("steps").GetInt32());
            Assert.True(l.GetProperty("ms_per_step_median").GetDouble() > 0);
            Assert.True(l.GetProperty("ms_per_step_max").GetDouble() >= l.GetProperty("ms_per_step_median").GetDouble());
            Assert.True(l.GetProperty("realtime_factor").GetDouble() > 0);
        }
    }
}
