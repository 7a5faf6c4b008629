namespace Brondel.Platform.UI;

/// <summary>A widget that shows a text; label components set it by key without knowing the widget.</summary>
public interface ITextDisplay
{
    string Text { get; set; }
}
