/*
 * Checks how canvas scale, anchors, offsets and grids turn into screen rectangles. Most tests
 * build a small tree with UiFixture, run a frame so that layout happens, and compare ScreenRect
 * with numbers worked out by hand. Screen y grows upwards, so YMax is an element's top edge and a
 * grid's rows go down from it. A change made after a frame shows in the rectangles these tests
 * read once another frame has run.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Platform.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// With the fixture's default match of 0.5 the scale is the geometric mean of the two ratios.
    /// For 1080 × 1440 they are 1080 / 720 = 1.5 and 1440 / 1280 = 1.125, and the root of 1.6875 is
    /// 1.29904. Swapping width and height gives 1.7778 and 0.5625, which cancel to 1.
    /// </summary>
    [Theory]
    // screen, expected scale for a 720 × 1280 reference matched half way
    [InlineData(1280, 720, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1080, 1440, 1.29904f)]
    [InlineData(1080, 1920, 1.5f)]
    public void TheCanvasScalesItsReferenceLayoutToTheScreen(int w, int h, float scale)
    {
        using var world = new TestWorld(w, h);
        var canvas = UiFixture.Canvas(new Vector2(720, 1280));
        // The offset moves the top-right corner 20 units in from both edges. The left edge is then
        // 20 + 100 = 120 units from the right of the screen and the bottom edge 20 + 50 = 70 from
        // the top.
        var corner = UiFixture.Child(canvas.GameObject, "Corner").Place(new Vector2(1, 1), new Vector2(100, 50), new Vector2(-20, -20));
        var full = UiFixture.Child(canvas.GameObject, "Panel").Stretch(new Vector2(10, 10), new Vector2(10, 10));
        world.Frames(1);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // The corner element keeps its reference-unit distance from the top-right corner, scaled.
        AssertRect(new UiRect(w - 120 * scale, h - 70 * scale, 100 * scale, 50 * scale), corner.ScreenRect);
        AssertRect(new UiRect(10 * scale, 10 * scale, w - 20 * scale, h - 20 * scale), full.ScreenRect);
    }

    /// <summary>
    /// At the ends of the match range one ratio alone decides: 0 takes width over reference width,
    /// 1 takes height over reference height.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280, 720, 1280 / 720f)]
    [InlineData(1f, 1280, 720, 720 / 1280f)]
    public void MatchingPicksTheWidthOrTheHeight(float match, int w, int h, float expected)
    {
        using var world = new TestWorld(w, h);
        var canvas = UiFixture.Canvas(new Vector2(720, 1280), match);
        world.Frames(1);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    [Theory]
    // The map menu scales its scroll content by 0.5625 / (w / h).
    [InlineData(1080, 1440, 0.75f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1280, 720, 0.31640625f)]
    public void ScrollContentScaledByTheAspectShrinksOrGrowsRoundItsPivot(int w, int h, float s)
    {
        using var world = new TestWorld(w, h);
        var canvas = UiFixture.Canvas(new Vector2(1080, 1920));
        var view = UiFixture.Child(canvas.GameObject, "View").Stretch();
        var content = UiFixture.Child(view.GameObject, "Content").Place(new Vector2(0.5f, 1), new Vector2(600, 1000));
        content.Pivot = new Vector2(0.5f, 1);
        world.Frames(1);
        var before = content.ScreenRect;
        float aspect = w / (float)h;
        // Checks the table's own numbers against the menu's formula: 1080 / 1440 is 0.75, and
        // 0.5625 / 0.75 is 0.75 again.
        Assert.Equal(s, 0.5625f / aspect, 4);
        content.Transform.LocalScale = new Vector3(s, s, s);
        // The new scale reaches ScreenRect through this frame's layout. Comparing with the earlier
        // rectangle leaves the canvas scale out of the sums, as it is in both.
        world.Frames(1);
        var after = content.ScreenRect;
        Assert.Equal(before.Width * s, after.Width, 2);
        Assert.Equal(before.Height * s, after.Height, 2);
        Assert.Equal(before.YMax, after.YMax, 2); // scaled round the top-centre pivot
        Assert.Equal(before.Center.X, after.Center.X, 2);
    }

    [Fact]
    public void OffsetsAndTheAnchoredFormAgree()
    {
        // Needs no world, canvas or frame: offsets, size and anchored position are converted into
        // each other by the properties alone.
        var rt = new GameObject("x").AddComponent<RectTransform>();
        rt.Pivot = new Vector2(0.25f, 0.75f);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(110, 70);
        Assert.Equal(new Vector2(100, 50), rt.SizeDelta);
        // The anchored position is where the pivot lies between the offsets: 10 + 0.25 × 100 = 35
        // and 20 + 0.75 × 50 = 57.5.
        Assert.Equal(new Vector2(35, 57.5f), rt.AnchoredPosition);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
    }

    [Fact]
    public void AnElementCanBePutOnAScreenPoint()
    {
        using var world = new TestWorld(1080, 1440);
        var canvas = UiFixture.Canvas(new Vector2(720, 1280));
        var marker = UiFixture.Child(canvas.GameObject, "Marker").Place(new Vector2(0, 0), new Vector2(40, 40));
        world.Frames(1);
        // The canvas scale here is about 1.299, so the screen point has to be converted to canvas
        // units. The frame that follows shows that layout keeps the marker there.
        marker.SetScreenPosition(new Vector2(500, 300));
        world.Frames(1);
        Assert.Equal(500, marker.ScreenPosition.X, 2);
        Assert.Equal(300, marker.ScreenPosition.Y, 2);
    }

    [Fact]
    public void AGridLaysCellsOutRowByRowAndGrowsToHoldThem()
    {
        using var world = new TestWorld(720, 1280);
        var canvas = UiFixture.Canvas(new Vector2(720, 1280));
        var content = UiFixture.Child(canvas.GameObject, "Content").Place(new Vector2(0.5f, 1), new Vector2(700, 100));
        content.Pivot = new Vector2(0.5f, 1);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 150);
        grid.Spacing = new Vector2(20, 30);
        // The cells get no size or position here; the grid gives both, in the order the children
        // were added.
        var cells = Enumerable.Range(0, 7).Select(i => UiFixture.Child(content.GameObject, "Cell " + i)).ToArray();
        world.Frames(1);
        // 700 wide holds 3 columns of 200 with 20 between; 7 cells make 3 rows.
        Assert.Equal(20 + 20 + 3 * 150 + 2 * 30, content.ScreenRect.Height, 2);
        // The pivot is at the top, so growing from 100 to 550 high moves the bottom edge and
        // leaves the top at 1280.
        Assert.Equal(1280, content.ScreenRect.YMax, 2);
        // The 700 wide content is centred on a 720 screen, so it starts at x 10. Three columns
        // take 3 × 200 + 2 × 20 = 640, and the 60 left over is split evenly, which puts the first
        // cell at x 40.
        float left = 10 + (700 - 640) / 2f;
        AssertRect(new UiRect(left, 1280 - 20 - 150, 200, 150), cells[0].ScreenRect);
        AssertRect(new UiRect(left + 220, 1280 - 20 - 150, 200, 150), cells[1].ScreenRect);
        AssertRect(new UiRect(left, 1280 - 20 - 2 * 150 - 30, 200, 150), cells[3].ScreenRect);
        // An inactive child takes up no slot: cell 2 moves into the second column, and six cells
        // need two rows, so the height drops to 370.
        cells[1].GameObject.SetActive(false);
        world.Frames(1);
        AssertRect(new UiRect(left + 220, 1280 - 20 - 150, 200, 150), cells[2].ScreenRect);
        Assert.Equal(20 + 20 + 2 * 150 + 30, content.ScreenRect.Height, 2);
    }

    /// <summary>
    /// A grid of cells (c) with full-width rows (H, 60 high) among them, 700 wide: three cells a row, each full row on
    /// a row of its own across the padding, the cells after it on a new row; the grid grows to hold it all.
    /// </summary>
    [Theory]
    [InlineData("cccHcc", new float[] { 20, 20, 20, 200, 290, 290 }, 460)]
    [InlineData("ccccH", new float[] { 20, 20, 20, 200, 380 }, 460)]
    [InlineData("Hcccc", new float[] { 20, 110, 110, 110, 290 }, 460)]
    [InlineData("HH", new float[] { 20, 110 }, 190)]
    [InlineData("cH", new float[] { 20, 200 }, 280)]
    public void AFullRowTakesTheGridsWidthAndStartsTheNextCellsOnANewRow(string disposicao, float[] topos, float altura)
    {
        // The topos values are distances from the content's top to each child's top. For "cccHcc"
        // the cells start at 20, the full row at 20 + 150 + 30 = 200, the next cells at 200 + 60 +
        // 30 = 290, and the height is 290 + 150 + 20 = 460.
        using var world = new TestWorld(720, 1280);
        var canvas = UiFixture.Canvas(new Vector2(720, 1280));
        var content = UiFixture.Child(canvas.GameObject, "Content").Place(new Vector2(0.5f, 1), new Vector2(700, 100));
        content.Pivot = new Vector2(0.5f, 1);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 150);
        grid.Spacing = new Vector2(20, 30);
        var filhos = disposicao.Select((k, i) =>
        {
            var f = UiFixture.Child(content.GameObject, k + " " + i);
            // Having a GridFullRow component is what makes a child a full row; its height replaces
            // the cell height of 150.
            if (k == 'H') f.GameObject.AddComponent<GridFullRow>().Height = 60;
            return f;
        }).ToArray();
        world.Frames(1);
        Assert.Equal(altura, content.ScreenRect.Height, 2);
        float left = 10 + (700 - 640) / 2f;
        // The expected column is tracked apart from the grid: it returns to 0 after a full row and
        // whenever the expected top changes, as at the fourth cell of "ccccH".
        int coluna = 0;
        for (int i = 0; i < filhos.Length; i++)
        {
            var r = filhos[i].ScreenRect;
            if (disposicao[i] == 'H')
            {
                // A full row spans the content less the padding of 20 on both sides: x 10 + 20 =
                // 30 and width 700 - 40 = 660.
                AssertRect(new UiRect(10 + 20, 1280 - topos[i] - 60, 660, 60), r);
                coluna = 0;
                continue;
            }
            if (i > 0 && topos[i] != topos[i - 1]) coluna = 0;
            AssertRect(new UiRect(left + coluna * 220, 1280 - topos[i] - 150, 200, 150), r);
            coluna++;
        }
    }

    /// <summary>
    /// Compares component by component with a tolerance of 0.05 pixels, as scaled layouts give
    /// rounded floats. A NaN fails, since comparisons with it are false.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.05f && MathF.Abs(expected.Y - actual.Y) < 0.05f
            && MathF.Abs(expected.Width - actual.Width) < 0.05f && MathF.Abs(expected.Height - actual.Height) < 0.05f,
            $"expected {expected}, got {actual}");
    }
}
