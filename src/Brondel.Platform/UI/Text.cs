using Brondel.Platform.Core;

namespace Brondel.Platform.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label. <see cref="FontSize"/> is in the canvas's reference units. Line breaks ("\n") always break;
/// with <see cref="Wrap"/> lines also break at spaces to fit the rectangle's width. With <see cref="RichText"/> the
/// tags "&lt;b&gt;" and "&lt;color=...&gt;" (and "&lt;size=N&gt;", "&lt;i&gt;") style parts of the text. Text that does not fit
/// the rectangle's height runs over it. Latin-1 letters (á, ç, ñ, ã, é ...) are drawn by the UI font.
/// </summary>
public sealed class Text : Graphic, ITextDisplay
{
    private string _text = "";

    public Text() => RaycastTarget = false;

    [SceneField]
    public string Value { get => _text; set => _text = value ?? ""; }

    /// <summary>The shown text (the same as <see cref="Value"/>; what label components set).</summary>
    string ITextDisplay.Text { get => Value; set => Value = value; }

    public int FontSize = 28;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Wrap = true;
    public bool RichText = true;
    /// <summary>Draws the whole text in the bold face.</summary>
    public bool Bold;
    /// <summary>Line height multiple.</summary>
    public float LineSpacing = 1f;
    /// <summary>Shrinks the text (to no less than <see cref="MinFontSize"/>) until it fits its rectangle.</summary>
    public bool BestFit;
    public int MinFontSize = 10;

    /// <summary>The runs of the text (its rich-text tags read when <see cref="RichText"/> is on).</summary>
    public List<TextRun> Runs(float sizePixels)
    {
        var runs = RichText ? UI.RichText.Parse(_text, sizePixels) : [new TextRun(_text, false, null, 1f)];
        if (Bold) for (int i = 0; i < runs.Count; i++) runs[i] = runs[i] with { Bold = true };
        return runs;
    }

    /// <summary>Lines as laid out for the rectangle of the last layout, with the pixel size used.</summary>
    public (List<TextLine> Lines, float SizePixels) LayoutLines(IFontMetrics metrics)
    {
        var rect = RectTransform.ScreenRect;
        float scale = RectTransform.PixelScale.Y;
        float size = MathF.Max(1, FontSize * scale);
        var lines = TextLayout.Layout(Runs(size), size, rect.Width, Wrap, metrics, LineSpacing);
        if (BestFit)
        {
            float min = MathF.Max(1, MinFontSize * scale);
            while (size > min && (lines.Sum(l => l.Height) > rect.Height + 0.5f || lines.Any(l => l.Width > rect.Width + 0.5f)))
            {
                size = MathF.Max(min, size - MathF.Max(1, size * 0.08f));
                lines = TextLayout.Layout(Runs(size), size, rect.Width, Wrap, metrics, LineSpacing);
            }
        }
        return (lines, size);
    }

    public override string ToString() => $"{Name} (Text \"{_text}\")";
}
