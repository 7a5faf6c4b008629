using Brondel.Game.Tools;
using Brondel.Platform.Input;

namespace Brondel.Soak;

/// <summary>One map run of a soak: the map, who plays it, the run's seed and its frame rate.</summary>
public sealed record SoakRunPlan(int Index, int Map, SoakPlayer Player, int Seed, int Fps)
{
    /// <summary>How to play the same run again, for a report.</summary>
    public string Describe() => $"run {Index + 1}: map {Map}, {Player.Name}, seed {Seed}, {Fps} fps";
}

/// <summary>A player of the soak: the build's built-in player or one of the people's strategies.</summary>
public sealed record SoakPlayer(string Name, Func<int, IInputSource>? Make)
{
    /// <summary>The built-in player first, then each way people play.</summary>
    public static IReadOnlyList<SoakPlayer> All { get; } =
    [
        new("built-in player", null),
        .. Enum.GetValues<EstrategiaPessoa>().Select(e => new SoakPlayer(e.ToString(), seed => new JogadorPessoa(e, seed))),
    ];
}

/// <summary>
/// The order of a soak's runs: the maps in turn, a new random seed each run (from the soak's own seed, so a soak can be
/// repeated), and the players and frame rates shifted pass by pass so that within a pass over the maps each map has
/// another player and rate, and every map meets every player at every rate within twelve passes.
/// </summary>
public sealed class SoakPlanner(int soakSeed)
{
    /// <summary>A slow, a usual and a fast machine's frame rate.</summary>
    public static readonly int[] FrameRates = [30, 60, 144];

    private readonly Random _random = new(soakSeed);
    private int _next;

    /// <summary>The next run over maps 1 to <paramref name="maps"/>.</summary>
    public SoakRunPlan Next(int maps)
    {
        int i = _next++;
        int pass = i / maps, map = i % maps;
        var players = SoakPlayer.All;
        return new SoakRunPlan(i, map + 1, players[(pass + map) % players.Count],
            _random.Next(), FrameRates[(pass / players.Count + map) % FrameRates.Length]);
    }
}
