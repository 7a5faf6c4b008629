using Brondel.Platform.Rendering;

namespace Brondel.Platform.UI;

/// <summary>A stretch of text with one look.</summary>
public readonly record struct TextRun(string Text, bool Bold, Color? Color, float SizeScale);

/// <summary>
/// Reads the rich-text tags "&lt;b&gt;", "&lt;i&gt;", "&lt;color=NAME or #RRGGBB(AA)&gt;" and "&lt;size=N&gt;" with their closing tags.
/// A tag it does not know, or a closing tag without its opening, stays in the text as written. Italic is accepted
/// but drawn upright (the UI font has no italic face).
/// </summary>
public static class RichText
{
    /// <summary>Splits <paramref name="text"/> into runs; <paramref name="baseSize"/> turns "&lt;size=N&gt;" into a scale.</summary>
    public static List<TextRun> Parse(string text, float baseSize)
    {
        var runs = new List<TextRun>();
        var sb = new System.Text.StringBuilder();
        int bold = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), bold > 0, colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : 1f));
            sb.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (TryTag(tag, baseSize, ref bold, colors, sizes, Flush)) { i = close + 1; continue; }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without the tags it knows.</summary>
    public static string Strip(string text) => string.Concat(Parse(text, 1).Select(r => r.Text));

    private static bool TryTag(string tag, float baseSize, ref int bold, Stack<Color> colors, Stack<float> sizes, Action flush)
    {
        var t = tag.Trim();
        var lower = t.ToLowerInvariant();
        switch (lower)
        {
            case "b": flush(); bold++; return true;
            case "/b": if (bold == 0) return false; flush(); bold--; return true;
            case "i": case "/i": flush(); return true;
            case "/color": if (colors.Count == 0) return false; flush(); colors.Pop(); return true;
            case "/size": if (sizes.Count == 0) return false; flush(); sizes.Pop(); return true;
        }
        if (lower.StartsWith("color="))
        {
            if (!Color.TryParse(t[6..], out var c)) return false;
            flush(); colors.Push(c); return true;
        }
        if (lower.StartsWith("size="))
        {
            if (!float.TryParse(t[5..].Trim().Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var px) || px <= 0) return false;
            flush(); sizes.Push(baseSize > 0 ? px / baseSize : 1f); return true;
        }
        return false;
    }
}

/// <summary>A laid-out line: runs with their x offset from the line's start, its width and height in pixels.</summary>
public sealed record TextLine(List<(TextRun Run, float X, float Width)> Pieces, float Width, float Height);

/// <summary>Breaks runs into lines: at line breaks, and at spaces when a line would pass the width (a word longer than the width stands alone).</summary>
public static class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeightPerSize = 1.18f;

    public static List<TextLine> Layout(List<TextRun> runs, float sizePixels, float maxWidth, bool wrap, IFontMetrics metrics, float lineSpacing = 1f)
    {
        var lines = new List<TextLine>();
        var pieces = new List<(TextRun, float, float)>();
        float x = 0, lineMaxScale = 0;
        void EndLine()
        {
            float scale = lineMaxScale > 0 ? lineMaxScale : 1f;
            // Trailing spaces do not count towards the width used for alignment.
            float width = 0;
            for (int i = pieces.Count - 1; i >= 0; i--)
            {
                var trimmed = pieces[i].Item1.Text.TrimEnd(' ');
                if (trimmed.Length == 0 && i > 0) continue;
                width = pieces[i].Item2 + metrics.MeasureWidth(trimmed, sizePixels * pieces[i].Item1.SizeScale, pieces[i].Item1.Bold);
                break;
            }
            lines.Add(new TextLine(new(pieces), width, sizePixels * scale * LineHeightPerSize * lineSpacing));
            pieces.Clear();
            x = 0; lineMaxScale = 0;
        }
        void Put(TextRun run, string s)
        {
            if (s.Length == 0) return;
            float w = metrics.MeasureWidth(s, sizePixels * run.SizeScale, run.Bold);
            pieces.Add((run with { Text = s }, x, w));
            x += w;
            lineMaxScale = MathF.Max(lineMaxScale, run.SizeScale);
        }
        foreach (var run in runs)
        {
            var parts = run.Text.Replace("\r\n", "\n").Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0) { if (lineMaxScale == 0) lineMaxScale = run.SizeScale; EndLine(); }
                if (!wrap || maxWidth <= 0) { Put(run, parts[p]); continue; }
                // Words with the spaces that follow them.
                var words = SplitKeepSpaces(parts[p]);
                foreach (var word in words)
                {
                    float ww = metrics.MeasureWidth(word.TrimEnd(' '), sizePixels * run.SizeScale, run.Bold);
                    if (x > 0 && x + ww > maxWidth + 0.5f) EndLine();
                    if (x == 0 && word.Trim().Length == 0) continue; // no leading spaces on a wrapped line
                    Put(run, word);
                }
            }
        }
        if (pieces.Count > 0 || lines.Count == 0 || runs.Count > 0) { if (lineMaxScale == 0) lineMaxScale = 1; EndLine(); }
        // Merge neighbouring pieces of the same run look, so a line draws in few calls.
        foreach (var line in lines)
        {
            for (int i = line.Pieces.Count - 1; i > 0; i--)
            {
                var a = line.Pieces[i - 1]; var b = line.Pieces[i];
                if (a.Run.Bold == b.Run.Bold && a.Run.Color == b.Run.Color && a.Run.SizeScale == b.Run.SizeScale)
                {
                    line.Pieces[i - 1] = (a.Run with { Text = a.Run.Text + b.Run.Text }, a.X, b.X + b.Width - a.X);
                    line.Pieces.RemoveAt(i);
                }
            }
        }
        return lines;
    }

    private static List<string> SplitKeepSpaces(string s)
    {
        var list = new List<string>();
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != ' ') continue;
            int j = i;
            while (j + 1 < s.Length && s[j + 1] == ' ') j++;
            list.Add(s.Substring(start, j - start + 1));
            start = j + 1;
            i = j;
        }
        if (start < s.Length) list.Add(s[start..]);
        return list;
    }
}
