namespace Brondel.Platform.UI;

/// <summary>Measures text for layout. The window uses the loaded fonts; headless runs an estimate.</summary>
public interface IFontMetrics
{
    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="sizePixels"/>.</summary>
    float MeasureWidth(string text, float sizePixels, bool bold);
}

/// <summary>An estimate without a font: average Latin glyph widths of a sans-serif face.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public static readonly EstimatedFontMetrics Instance = new();

    public float MeasureWidth(string text, float sizePixels, bool bold)
    {
        float w = 0;
        foreach (var c in text)
            w += c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or 't' or 'f' or 'I' or '.' or ',' or '!' or '\'' or ':' or ';' or '|' => 0.3f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '0' and <= '9' => 0.62f,
                _ => 0.56f,
            };
        return w * sizePixels * (bold ? 1.07f : 1f);
    }
}
