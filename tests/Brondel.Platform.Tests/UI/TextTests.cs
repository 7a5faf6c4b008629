/*
 * Checks the path from tagged text to laid-out lines. RichText.Parse splits a string into styled
 * runs, TextLayout.Layout places them as pieces on lines no wider than a limit where it can, and
 * the Text component uses both with its own settings. Layout tests pass Mono as the font metrics,
 * so expected widths are character counts times 10 at size 10.
 */
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Platform.Tests.UI;

public sealed class TextTests
{
    /// <summary>Every character 10 pixels wide at size 10, bold ones 12, so widths are easy to reason about.</summary>
    private sealed class Monospace : IFontMetrics
    {
        public float MeasureWidth(string text, float sizePixels, bool bold) => text.Length * sizePixels * (bold ? 1.2f : 1f);
    }

    private static readonly IFontMetrics Mono = new Monospace();

    [Fact]
    public void BoldAndColourTagsMakeRuns()
    {
        var runs = RichText.Parse("<b>Estrelas:</b> <color=#FFD030>12</color> e <color=red>mais</color>", 20);
        // Text between tags becomes a run of its own, even a single space. A run outside colour
        // tags has a null colour, not a default one.
        Assert.Equal(["Estrelas:", " ", "12", " e ", "mais"], runs.Select(r => r.Text));
        Assert.True(runs[0].Bold);
        Assert.False(runs[1].Bold);
        Assert.Equal(Color.FromBytes(0xFF, 0xD0, 0x30), runs[2].Color);
        Assert.Null(runs[3].Color);
        Assert.Equal(Color.Red, runs[4].Color);
    }

    /// <summary>
    /// A tag is removed only if it is known and has its partner. A lone closing tag stays, and an
    /// unknown colour name keeps both its tags as text.
    /// </summary>
    [Theory]
    [InlineData("<<JUMPER>> pulo", "<<JUMPER>> pulo")]
    [InlineData("a </b> b", "a </b> b")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>")]
    [InlineData("<b><color=red>x</color></b>", "x")]
    [InlineData("<size=40>grande</size>", "grande")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    public void UnknownOrUnbalancedTagsStayAsWritten(string text, string shown) =>
        Assert.Equal(shown, RichText.Strip(text));

    [Fact]
    public void NestedColoursRestoreTheOuterOne()
    {
        var runs = RichText.Parse("<color=red>a<color=blue>b</color>c</color>", 10);
        // Closing the inner colour returns to the enclosing one, so "c" is red again and not
        // uncoloured.
        Assert.Equal([Color.Red, Color.Blue, Color.Red], runs.Select(r => r.Color!.Value));
    }

    [Fact]
    public void LineBreaksAlwaysBreak()
    {
        var lines = TextLayout.Layout(RichText.Parse("Mapa\nconcluído", 10), 10, 1000, wrap: true, Mono);
        Assert.Equal(2, lines.Count);
        // The line break itself adds no width: "Mapa" is 4 × 10 and "concluído" 9 × 10.
        Assert.Equal(40, lines[0].Width);
        Assert.Equal(90, lines[1].Width);
    }

    [Fact]
    public void WrappingBreaksAtSpacesToFitTheWidth()
    {
        var lines = TextLayout.Layout(RichText.Parse("um dois tres quatro", 10), 10, 85, wrap: true, Mono);
        // "um dois" is 70 wide, and adding "tres" would make 120, over the limit of 85; "tres
        // quatro" would be 110. TrimEnd lets the test pass whether or not a line keeps its
        // trailing space.
        Assert.Equal(["um dois", "tres", "quatro"], lines.Select(l => string.Concat(l.Pieces.Select(p => p.Run.Text)).TrimEnd()));
        Assert.All(lines, l => Assert.True(l.Width <= 85));
    }

    [Fact]
    public void AWordLongerThanTheWidthStandsAlone()
    {
        var lines = TextLayout.Layout(RichText.Parse("a Felicidades b", 10), 10, 50, wrap: true, Mono);
        Assert.Equal(3, lines.Count);
        // The word is 11 × 10 = 110 wide against a limit of 50. It is neither split nor cut, so a
        // line's width can exceed the limit.
        Assert.Equal(110, lines[1].Width);
    }

    [Fact]
    public void WithoutWrappingOnlyLineBreaksBreak()
    {
        var lines = TextLayout.Layout(RichText.Parse("um dois tres quatro", 10), 10, 30, wrap: false, Mono);
        Assert.Single(lines);
        // All 19 characters, spaces included, stay on one line although the limit is 30.
        Assert.Equal(190, lines[0].Width);
    }

    [Fact]
    public void StyledPiecesKeepTheirPlaceOnTheLine()
    {
        var lines = TextLayout.Layout(RichText.Parse("ab<b>cd</b>ef", 10), 10, 1000, wrap: true, Mono);
        var pieces = lines.Single().Pieces;
        // X adds up the widths before each piece: "ab" takes 20, bold "cd" 2 × 12 = 24, so "ef"
        // starts at 44 and ends at 64.
        Assert.Equal([0f, 20f, 44f], pieces.Select(p => p.X));
        Assert.Equal(64, lines[0].Width);
    }

    [Fact]
    public void ALabelShowsWhatItsTextDisplaySets()
    {
        using var world = new TestWorld();
        var text = new Brondel.Platform.Core.GameObject("Label").AddComponent<Text>();
        ITextDisplay display = text;
        display.Text = "Você ação";
        Assert.Equal("Você ação", text.Value);
        // Null is stored as an empty string, so code reading Value gets no null from here.
        display.Text = null!;
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void BestFitShrinksTheTextIntoItsRectangle()
    {
        using var world = new TestWorld(1280, 720);
        var canvas = UiFixture.Canvas(new System.Numerics.Vector2(1280, 720));
        var rt = UiFixture.Child(canvas.GameObject, "Title").Place(new(0.5f, 0.5f), new(200, 40));
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = "Parabéns! ¡Felicidades!";
        text.FontSize = 40;
        text.BestFit = true;
        text.MinFontSize = 4;
        // With wrapping off the text can't fit by breaking into lines, so only a smaller size
        // helps. Its 23 characters are 920 wide at size 40 and fit 200 at about 8.7, above the
        // minimum of 4.
        text.Wrap = false;
        // Fitting needs the element's rectangle, which this frame lays out.
        world.Frames(1);
        var (lines, size) = text.LayoutLines(Mono);
        Assert.True(size < 40, $"size {size}, rect {rt.ScreenRect}, widths {string.Join(",", lines.Select(l => l.Width))}");
        Assert.True(lines[0].Width <= 200.5f);
    }
}
