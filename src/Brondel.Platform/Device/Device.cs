using Brondel.Platform.Core;

namespace Brondel.Platform.Device;

/// <summary>
/// Languages as the platform names them (the game logs these names). <see cref="Unknown"/>: the device says
/// nothing; <see cref="Other"/>: a language without a name here.
/// </summary>
public enum SystemLanguage
{
    Unknown, English, Portuguese, Spanish, French, German, Italian, Other,
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, Estonian, Faroese,
    Finnish, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Japanese, Korean, Latvian, Lithuanian, Norwegian,
    Polish, Romanian, Russian, Slovak, Slovenian, Swedish, Thai, Turkish, Ukrainian, Vietnamese,
}

/// <summary>The local wall clock, replaceable in tests. Nothing else in the game reads the wall clock.</summary>
public interface ILocalClock
{
    DateTime Now { get; }
}

public sealed class SystemLocalClock : ILocalClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>
/// Device basics the game reads: language, local time, screen size, the temporary cache folder and a
/// seedable random source. The host fills these at start-up; tests set their own. A facade over the current
/// engine's <see cref="EngineServices.Device"/>.
/// </summary>
public static class DeviceInfo
{
    private static DeviceState State => EngineServices.Current.Device;

    public static SystemLanguage Language { get => State.Language; set => State.Language = value; }
    public static ILocalClock Clock { get => State.Clock; set => State.Clock = value; }
    public static DateTime Now => State.Clock.Now;
    /// <summary>Size of the window (or of the headless screen) in pixels.</summary>
    public static int ScreenWidth { get => State.ScreenWidth; set => State.ScreenWidth = value; }
    public static int ScreenHeight { get => State.ScreenHeight; set => State.ScreenHeight = value; }
    public static string TemporaryCachePath { get => State.TemporaryCachePath; set => State.TemporaryCachePath = value; }
    /// <summary>The game's random source; seeded with --seed for repeatable runs.</summary>
    public static Random Random { get => State.Random; set => State.Random = value; }
    /// <summary>The seed of <see cref="Random"/> when it was set through <see cref="Seed"/>.</summary>
    public static int? RandomSeed => State.RandomSeed;

    /// <summary>Starts <see cref="Random"/> again from <paramref name="seed"/>: the same seed gives the same numbers.</summary>
    public static void Seed(int seed) => State.Seed(seed);

    /// <summary>Random float in [min, max).</summary>
    public static float Range(float min, float max) => min + (float)State.Random.NextDouble() * (max - min);
    /// <summary>Random integer in [min, max) (max exclusive, as for indices).</summary>
    public static int Range(int min, int max) => max <= min ? min : State.Random.Next(min, max);
}
