using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.UI;

/// <summary>
/// A scroll view: its rectangle is the window onto <see cref="Content"/>, which the wheel and pointer drags move.
/// What lies outside the rectangle is neither drawn nor hit. The content is kept from leaving the view
/// (its edges never come inside the view's while it is larger than the view).
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? Content;
    public bool Horizontal;
    public bool Vertical = true;
    /// <summary>Reference units moved per wheel notch.</summary>
    public float WheelUnitsPerNotch = 60f;
    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public const float DragThresholdPixels = 10f;

    public RectTransform Viewport => GetComponent<RectTransform>() ?? (RectTransform)GameObject.AddComponent(new RectTransform());

    /// <summary>Moves the content by a screen distance in pixels (a drag or the wheel); the next layout keeps it in bounds.</summary>
    public void ScrollByPixels(Vector2 pixels)
    {
        if (Content == null) return;
        var k = Content.ParentPixelScale;
        Content.AnchoredPosition += new Vector2(Horizontal ? pixels.X / MathF.Max(1e-6f, k.X) : 0, Vertical ? pixels.Y / MathF.Max(1e-6f, k.Y) : 0);
    }

    /// <summary>The wheel: positive scrolls the content down (shows what is above).</summary>
    public void ScrollWheel(float notches)
    {
        var k = Content?.ParentPixelScale ?? Vector2.One;
        if (Vertical) ScrollByPixels(new Vector2(0, -notches * WheelUnitsPerNotch * k.Y));
        else ScrollByPixels(new Vector2(notches * WheelUnitsPerNotch * k.X, 0));
    }

    /// <summary>Pixels to move a content rectangle by to keep it covering the view.</summary>
    internal Vector2 ClampDelta(UiRect c)
    {
        var v = Viewport.ScreenRect;
        float dx = 0, dy = 0;
        if (Horizontal)
        {
            if (c.Width <= v.Width) dx = v.XMin - c.XMin; // a narrow content sits at the left
            else if (c.XMin > v.XMin) dx = v.XMin - c.XMin;
            else if (c.XMax < v.XMax) dx = v.XMax - c.XMax;
        }
        if (Vertical)
        {
            if (c.Height <= v.Height) dy = v.YMax - c.YMax; // a short content sits at the top
            else if (c.YMax < v.YMax) dy = v.YMax - c.YMax;
            else if (c.YMin > v.YMin) dy = v.YMin - c.YMin;
        }
        return new Vector2(dx, dy);
    }
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Lays the active children out in a grid of equal cells, row by row from the top-left corner, centred as a
/// block when <see cref="CenterColumns"/> is on. With <see cref="FitHeight"/> the element's own height grows to
/// hold every row (for scroll content).
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 CellSize = new(200, 200);
    public Vector2 Spacing = new(20, 20);
    /// <summary>Insets in reference units: left, right, top, bottom.</summary>
    public float PaddingLeft = 20, PaddingRight = 20, PaddingTop = 20, PaddingBottom = 20;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 3;
    public bool CenterColumns = true;
    public bool FitHeight = true;

    /// <summary>Columns that fit a width in reference units.</summary>
    public int ColumnsFor(float width, int childCount)
    {
        return Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (int)MathF.Ceiling(childCount / (float)Math.Max(1, ConstraintCount))),
            _ => Math.Max(1, (int)MathF.Floor((width - PaddingLeft - PaddingRight + Spacing.X) / MathF.Max(1, CellSize.X + Spacing.X))),
        };
    }

    /// <summary>The height in reference units that holds <paramref name="childCount"/> cells in <paramref name="columns"/> columns.</summary>
    public float HeightFor(int childCount, int columns)
    {
        int rows = (int)MathF.Ceiling(childCount / (float)Math.Max(1, columns));
        return PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    /// <summary>
    /// Where each child goes, in reference units from the grid's top-left corner: a child given a height in
    /// <paramref name="fullRows"/> (a <see cref="GridFullRow"/>) takes a row of its own across <paramref name="width"/>
    /// (inside the padding), a child given null the next cell of <paramref name="columns"/>, centred as a block when
    /// <see cref="CenterColumns"/> is on. <paramref name="height"/> is what holds them all, padding included.
    /// </summary>
    public (Vector2 Offset, Vector2 Size)[] Arrange(IReadOnlyList<float?> fullRows, int columns, float width, out float height)
    {
        columns = Math.Max(1, columns);
        var placed = new (Vector2 Offset, Vector2 Size)[fullRows.Count];
        float used = columns * CellSize.X + (columns - 1) * Spacing.X;
        float startX = CenterColumns ? (width - used) / 2 : PaddingLeft;
        float top = PaddingTop, rowBottom = PaddingTop;
        int col = 0;
        bool any = false;
        for (int i = 0; i < fullRows.Count; i++)
        {
            // Each row after the first is one spacing below the one before it.
            if (fullRows[i] is float rowHeight)
            {
                if (any) top = rowBottom + Spacing.Y;
                placed[i] = (new Vector2(PaddingLeft, top), new Vector2(MathF.Max(0, width - PaddingLeft - PaddingRight), rowHeight));
                rowBottom = top + rowHeight;
                col = columns;
            }
            else
            {
                if (col >= columns || !any)
                {
                    if (any) top = rowBottom + Spacing.Y;
                    col = 0;
                    rowBottom = top + CellSize.Y;
                }
                placed[i] = (new Vector2(startX + col * (CellSize.X + Spacing.X), top), CellSize);
                col++;
            }
            any = true;
        }
        height = (any ? rowBottom : PaddingTop) + PaddingBottom;
        return placed;
    }
}
