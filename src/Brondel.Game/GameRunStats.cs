namespace Brondel.Game;

/// <summary>
/// The figures of the current run that the host prints in its result line: the map run fills them as it goes
/// (deaths are its totalQuedas, seconds its segundosTotal, stars what the completed map paid).
/// </summary>
public static class GameRunStats
{
    /// <summary>Deaths in the run.</summary>
    public static int Deaths { get; set; }
    /// <summary>Whole game seconds the run counted.</summary>
    public static int Seconds { get; set; }
    /// <summary>Stars the map paid on completion.</summary>
    public static int StarsPaid { get; set; }

    /// <summary>Back to zero, for a new run in the same process.</summary>
    public static void Reset()
    {
        Deaths = 0;
        Seconds = 0;
        StarsPaid = 0;
    }
}
