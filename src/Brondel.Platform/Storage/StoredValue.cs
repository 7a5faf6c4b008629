using System.Globalization;

namespace Brondel.Platform.Storage;

/// <summary>
/// How a stored value of one kind is read as the other. Settings are integers and texts, but a file edited by
/// hand, an older build or another program can hold a real number, an integer past 32 bits or a number written
/// as text. Such a value reads as the nearest sound value, never as nothing, so that the next write builds on it
/// instead of replacing it with a reset; each conversion comes with a problem text for a warning.
/// </summary>
internal static class StoredValue
{
    /// <summary>Longest piece of a stored text quoted in a warning.</summary>
    private const int QuoteLength = 40;

    /// <summary>
    /// The 32-bit integer that <paramref name="stored"/> (a long, int, double, string or byte array) stands for.
    /// False when it stands for none (a text that is no number, binary data, NaN); <paramref name="problem"/> is
    /// null for a sound integer, else says what was stored and how it reads.
    /// </summary>
    public static bool ToInt(object stored, out int value, out string? problem)
    {
        problem = null;
        value = 0;
        switch (stored)
        {
            case int i:
                value = i;
                return true;
            case long l:
                value = Saturate(l);
                if (value != l) problem = $"holds {l}, past the range of a 32-bit integer; it reads as {value}";
                return true;
            case double d:
                if (double.IsNaN(d)) { problem = "holds a real number that is not a number (NaN); it reads as absent until it is written again"; return false; }
                value = Nearest(d);
                problem = $"holds the real number {d.ToString("R", CultureInfo.InvariantCulture)} where an integer belongs; it reads as {value}";
                return true;
            case string s:
                var t = s.Trim();
                if (long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed))
                {
                    value = Saturate(parsed);
                }
                else if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) && !double.IsNaN(real))
                {
                    // A fraction, or more digits than a long holds: the nearest integer in range.
                    value = Nearest(real);
                }
                else
                {
                    problem = $"holds the text \"{Quote(s)}\", which is not a number; it reads as absent until it is written again";
                    return false;
                }
                problem = $"holds the text \"{Quote(s)}\" where an integer belongs; it reads as {value}";
                return true;
            case byte[] b:
                problem = $"holds {b.Length} bytes of binary data; it reads as absent until it is written again";
                return false;
            default:
                problem = $"holds a {stored.GetType().Name}; it reads as absent until it is written again";
                return false;
        }
    }

    /// <summary>The text that <paramref name="stored"/> stands for: a number reads as its decimal text (so a digit
    /// record saved as an integer keeps its digits). False for binary data.</summary>
    public static bool ToText(object stored, out string value, out string? problem)
    {
        problem = null;
        switch (stored)
        {
            case string s:
                value = s;
                return true;
            case int or long:
                value = Convert.ToInt64(stored, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
                problem = $"holds the integer {value} where a text belongs; it reads as \"{value}\"";
                return true;
            case double d:
                value = d.ToString("R", CultureInfo.InvariantCulture);
                problem = $"holds the real number {value} where a text belongs; it reads as \"{value}\"";
                return true;
            case byte[] b:
                value = "";
                problem = $"holds {b.Length} bytes of binary data; it reads as absent until it is written again";
                return false;
            default:
                value = "";
                problem = $"holds a {stored.GetType().Name}; it reads as absent until it is written again";
                return false;
        }
    }

    /// <summary><paramref name="current"/> + <paramref name="amount"/>, held at the 32-bit limits instead of wrapping.</summary>
    public static int SaturatingAdd(int current, long amount)
        => Saturate(current + Math.Clamp(amount, -(1L << 33), 1L << 33));

    private static int Saturate(long l) => (int)Math.Clamp(l, int.MinValue, int.MaxValue);

    private static int Nearest(double d) => Saturate((long)Math.Clamp(Math.Round(d), long.MinValue / 2, long.MaxValue / 2));

    private static string Quote(string s) => s.Length <= QuoteLength ? s : s[..QuoteLength] + "…";
}
