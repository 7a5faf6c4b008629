using Brondel.Platform.Core;

namespace Brondel.Game;

/// <summary>
/// The figures of the current run that the host prints in its result line: the map run fills them as it goes
/// (deaths are its totalQuedas, seconds its segundosTotal, stars what the completed map paid). They belong to the
/// current engine (<see cref="EngineServices.Get{T}"/>).
/// </summary>
public static class GameRunStats
{
    private sealed class Figuras { public int Deaths, Seconds, StarsPaid; }

    private static Figuras Atuais => EngineServices.Current.Get<Figuras>();

    /// <summary>Deaths in the run.</summary>
    public static int Deaths { get => Atuais.Deaths; set => Atuais.Deaths = value; }
    /// <summary>Whole game seconds the run counted.</summary>
    public static int Seconds { get => Atuais.Seconds; set => Atuais.Seconds = value; }
    /// <summary>Stars the map paid on completion.</summary>
    public static int StarsPaid { get => Atuais.StarsPaid; set => Atuais.StarsPaid = value; }

    /// <summary>Back to zero, for a new run in the same process.</summary>
    public static void Reset()
    {
        var f = Atuais;
        f.Deaths = 0;
        f.Seconds = 0;
        f.StarsPaid = 0;
    }
}
