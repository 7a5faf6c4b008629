using System.Globalization;
using Brondel.Game.Tools;
using Brondel.Platform.Hosting;
using Brondel.Platform.Input;

namespace Brondel.Check;

/// <summary>
/// Who plays a map for the checker, at which frame rate: the built-in player ("autopilot") or one of the people's
/// strategies ("holder", "hopper", "turner"). Written "name" (60 fps) or "name@fps".
/// </summary>
public sealed record CheckPlayer(string Name, int Fps)
{
    /// <summary>The players of a check when --players does not say: every strategy at 60 fps, the autopilot also at 30 and 144.</summary>
    public static IReadOnlyList<CheckPlayer> Default { get; } =
    [
        new("autopilot", 60), new("holder", 60), new("hopper", 60), new("turner", 60),
        new("autopilot", 30), new("autopilot", 144),
    ];

    /// <summary>The names the command line takes, and the strategy each stands for (none for the autopilot).</summary>
    private static readonly Dictionary<string, EstrategiaPessoa?> Names = new()
    {
        ["autopilot"] = null,
        ["holder"] = EstrategiaPessoa.segurador,
        ["hopper"] = EstrategiaPessoa.saltitante,
        ["turner"] = EstrategiaPessoa.virador,
    };

    /// <summary>A map that this player cannot complete fails the check: the autopilot, and the plainest way a person plays.</summary>
    public bool Required => Name is "autopilot" or "holder";

    /// <summary>"holder" at 60 fps, "autopilot@144" otherwise.</summary>
    public override string ToString() => Fps == FrameRate.Default ? Name : string.Create(CultureInfo.InvariantCulture, $"{Name}@{Fps}");

    /// <summary>The input source of this player; <paramref name="autopilot"/> makes the build's built-in player.</summary>
    public IInputSource MakeSource(int seed, Func<IInputSource> autopilot) =>
        Names[Name] is { } strategy ? new JogadorPessoa(strategy, seed) : autopilot();

    /// <summary>Reads "autopilot,holder@30,..."; null with <paramref name="error"/> set when a name or rate is wrong.</summary>
    public static IReadOnlyList<CheckPlayer>? ParseList(string text, out string? error)
    {
        var list = new List<CheckPlayer>();
        foreach (var item in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var parts = item.Split('@');
            int fps = FrameRate.Default;
            if (parts.Length > 2 || !Names.ContainsKey(parts[0])
                || parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out fps) || fps is < FrameRate.Min or > FrameRate.Max))
            {
                error = $"--players takes {string.Join(", ", Names.Keys)}, each with @fps ({FrameRate.Min} to {FrameRate.Max}) if not 60, separated by commas; got \"{item}\"";
                return null;
            }
            var player = new CheckPlayer(parts[0], fps);
            if (!list.Contains(player)) list.Add(player);
        }
        error = null;
        return list;
    }
}
