using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brondel.Game;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;

namespace Brondel;

/// <summary>The one JSON line a run ends with.</summary>
public sealed record RunReport(Scene Scene, string Outcome, int Deaths, int Seconds, int Stars, int Balance, long Frames, long Steps)
{
    /// <summary>The stored-settings key of the star balance.</summary>
    public const string BalanceKey = "Estrelas";

    /// <summary>The figures of a run that ended with <paramref name="outcome"/>, read from the engine, the run's statistics and the stored balance.</summary>
    public static RunReport From(Engine engine, string outcome) => new(
        engine.ActiveScene, outcome, GameRunStats.Deaths, GameRunStats.Seconds, GameRunStats.StarsPaid,
        StoredSettings.GetInt(BalanceKey, 0), engine.Clock.FrameCount, engine.Clock.StepCount);

    /// <summary>
    /// {"scene":1,"outcome":"completed","deaths":0,"seconds":42,"stars":3,"balance":12,"frames":3120,"steps":2600}.
    /// The scene is its build index; a scene file outside the build list is named by its path.
    /// </summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            if (Scene.BuildIndex >= 0 || Scene.Path == null) w.WriteNumber("scene", Scene.BuildIndex);
            else w.WriteString("scene", Scene.Path);
            w.WriteString("outcome", Outcome);
            w.WriteNumber("deaths", Deaths);
            w.WriteNumber("seconds", Seconds);
            w.WriteNumber("stars", Stars);
            w.WriteNumber("balance", Balance);
            w.WriteNumber("frames", Frames);
            w.WriteNumber("steps", Steps);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
