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
/// seedable random source. The host fills these at start-up; tests replace them.
/// </summary>
public static class DeviceInfo
{
    public static SystemLanguage Language { get; set; } = SystemLanguage.English;
    public static ILocalClock Clock { get; set; } = new SystemLocalClock();
    public static DateTime Now => Clock.Now;
    /// <summary>Size of the window (or of the headless screen) in pixels.</summary>
    public static int ScreenWidth { get; set; } = 1280;
    public static int ScreenHeight { get; set; } = 720;
    public static string TemporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "brondel");
    /// <summary>The game's random source; seeded with --seed for repeatable runs.</summary>
    public static Random Random { get; set; } = new(1);
    /// <summary>The seed of <see cref="Random"/> when it was set through <see cref="Seed"/>.</summary>
    public static int? RandomSeed { get; private set; } = 1;

    /// <summary>Starts <see cref="Random"/> again from <paramref name="seed"/>: the same seed gives the same numbers.</summary>
    public static void Seed(int seed)
    {
        Random = new Random(seed);
        RandomSeed = seed;
    }

    /// <summary>Random float in [min, max).</summary>
    public static float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);
    /// <summary>Random integer in [min, max) (max exclusive, as for indices).</summary>
    public static int Range(int min, int max) => max <= min ? min : Random.Next(min, max);
}
