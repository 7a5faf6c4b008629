using System.Globalization;

namespace Brondel.Game.UI.Premio;

/// <summary>
/// The stored moment of the first launch and the game's age since then. The moment is kept as the decimal text of a
/// signed 64-bit value: the two top bits mark local time (1, 0) and the low 62 bits hold the moment in UTC as
/// 100-nanosecond ticks since 1 January of year 1, so the same moment reads back in whatever time zone the device
/// is in then.
/// </summary>
public static class IdadeJogo
{
    /// <summary>The game's age: whole 24-hour periods and whole hours since the first launch (truncated towards zero) and the minutes part.</summary>
    public readonly record struct Idade(int Dias, long Horas, int Minutos);

    /// <summary>The stored text of a local moment. A moment of no stated kind is taken as local time, as the device clock gives it.</summary>
    public static string Codificar(DateTime local)
    {
        if (local.Kind == DateTimeKind.Unspecified) local = DateTime.SpecifyKind(local, DateTimeKind.Local);
        else if (local.Kind == DateTimeKind.Utc) local = local.ToLocalTime();
        return local.ToBinary().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The local moment of a stored text, or null when the text is not a decimal 64-bit value of a moment.</summary>
    public static DateTime? Decodificar(string texto)
    {
        if (!long.TryParse(texto, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long valor)) return null;
        try
        {
            var momento = DateTime.FromBinary(valor);
            return momento.Kind == DateTimeKind.Utc ? momento.ToLocalTime() : momento;
        }
        // Ticks beyond the calendar's range.
        catch (ArgumentException) { return null; }
    }

    /// <summary>The age at <paramref name="agora"/> of a game first launched at <paramref name="instalacao"/>; negative when the clock was set back.</summary>
    public static Idade Calcular(DateTime instalacao, DateTime agora)
    {
        var d = agora - instalacao;
        return new Idade(d.Days, (long)d.TotalHours, d.Minutes);
    }

    /// <summary>
    /// The day whose gift is due at <paramref name="idade"/>, or null for none: day 0 from 5 hours on, days 1 to 6 as
    /// they come; a negative age or 7 days and more give nothing. Whether it was already given is the caller's.
    /// </summary>
    public static int? DiaDoPremio(Idade idade) => idade.Dias switch
    {
        0 => idade.Horas >= HorasDiaZero ? 0 : null,
        >= 1 and <= 6 => idade.Dias,
        _ => null,
    };

    /// <summary>Hours after the first launch before the first gift (the first launch itself gives none).</summary>
    public const int HorasDiaZero = 5;
}
