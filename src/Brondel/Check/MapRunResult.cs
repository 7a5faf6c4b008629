using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brondel.Check;

/// <summary>What one run of a map by one player showed.</summary>
public sealed record MapRunResult
{
    public int Map { get; init; }
    public string Player { get; init; } = "";
    public int Fps { get; init; }
    /// <summary>"completed", "timeout", or "error" (the run could not be played; <see cref="Error"/> says why).</summary>
    public string Outcome { get; init; } = "";
    public int Deaths { get; init; }
    public int Seconds { get; init; }
    public int StarsTaken { get; init; }
    public int StarsOnMap { get; init; }
    public int CheckpointsTaken { get; init; }
    public int CheckpointsOnMap { get; init; }
    /// <summary>The longest play between the start, the checkpoints and the end, game seconds.</summary>
    public double LongestStretch { get; init; }
    /// <summary>Each stretch in order, whole game seconds separated by spaces: start to the first checkpoint taken, ..., the last to the end.</summary>
    public string StretchSeconds { get; init; } = "";
    /// <summary>From the start marker to the exit along x, units.</summary>
    public float Length { get; init; }
    public int Competitors { get; init; }
    public string? Error { get; init; }

    [JsonIgnore] public bool Completed => Outcome == "completed";
    [JsonIgnore] public CheckPlayer Who => new(Player, Fps);

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower };

    public string ToJson() => JsonSerializer.Serialize(this, Json);
    public static MapRunResult FromJson(string line) => JsonSerializer.Deserialize<MapRunResult>(line, Json) ?? throw new JsonException("an empty result line");

    /// <summary>"map 3   holder          completed  deaths 0   42 s  stars 4/10  checkpoints 3/3  longest stretch 14 s".</summary>
    public string ToLine() => Completed || Outcome == "timeout"
        ? string.Create(CultureInfo.InvariantCulture,
            $"map {Map,-3} {Who,-14} {Outcome,-9}  deaths {Deaths,-2}  {Seconds,3} s  stars {StarsTaken}/{StarsOnMap}  checkpoints {CheckpointsTaken}/{CheckpointsOnMap}  longest stretch {LongestStretch:0} s")
        : $"map {Map,-3} {Who,-14} {Outcome,-9}  {Error}";
}
