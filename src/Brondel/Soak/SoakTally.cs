using System.Text;
using System.Text.Json;

namespace Brondel.Soak;

/// <summary>What a soak has counted so far, and its line: one JSON object per period and a final one of the same shape.</summary>
public sealed class SoakTally
{
    /// <summary>Map runs that ended (completed, out of time or failed); a run cut short by the end of the soak is not one.</summary>
    public int MapsPlayed;
    public int MapsCompleted;
    public int Deaths;
    /// <summary>Exceptions thrown out of a run, and failures the engine caught and logged at error level.</summary>
    public int Exceptions;
    /// <summary>Times the physics put a body with a state that is not finite back (<see cref="Platform.Physics.PhysicsWorld.NanGuardsFired"/>).</summary>
    public long NanGuards;

    /// <summary>
    /// {"final":false,"wall_s":60,"maps_played":14,"maps_completed":13,"deaths":4,"exceptions":0,"nan_guards":0,"rss_mb":182.4}
    /// </summary>
    public string ToJson(bool final, double wallSeconds, double rssMegabytes)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteBoolean("final", final);
            w.WriteNumber("wall_s", Math.Round(wallSeconds, 1));
            w.WriteNumber("maps_played", MapsPlayed);
            w.WriteNumber("maps_completed", MapsCompleted);
            w.WriteNumber("deaths", Deaths);
            w.WriteNumber("exceptions", Exceptions);
            w.WriteNumber("nan_guards", NanGuards);
            w.WriteNumber("rss_mb", Math.Round(rssMegabytes, 1));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
