/*
 * Walks each canvas from the top down and writes the results onto the RectTransforms, where hit
 * tests and drawing read them. A parent's ScreenRect and PixelScale must be final before its
 * children are placed, because Place reads both. LayoutTree therefore places an element, lets the
 * scroll clamp and then the grid adjust it, places it again after either change, and only then
 * descends. Those adjustments are written back into AnchoredPosition and SizeDelta, so they carry
 * over into the next layout.
 */
using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.UI;

/// <summary>
/// Computes the screen rectangles of a canvas's elements from their anchors, pivots, offsets and scales, applies grid
/// layouts and keeps scroll content in bounds. Pure arithmetic: it runs the same with or without a window.
/// </summary>
public static class UiLayout
{
    /// <summary>Lays out every active canvas of the engine for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static void LayoutAll(Engine engine, int width, int height)
    {
        foreach (var canvas in UiWorld.For(engine).SortedCanvases.ToArray()) Layout(canvas, width, height);
    }

    public static void Layout(Canvas canvas, int width, int height)
    {
        float k = canvas.ScaleFactorFor(width, height);
        canvas.ScaleFactor = k;
        var rt = canvas.Rect;
        var screen = new UiRect(0, 0, width, height);
        // The canvas root skips Place: its rectangle is the whole screen whatever its own anchors
        // and offsets say, and one unit below it measures k pixels.
        rt.ScreenRect = screen;
        rt.PixelScale = new Vector2(k);
        rt.ParentPixelScale = new Vector2(k);
        rt.ClipRect = screen;
        foreach (var child in rt.Transform.Children) LayoutTree(child.GameObject, rt, screen);
    }

    private static void LayoutTree(GameObject go, RectTransform parent, UiRect clip)
    {
        // An inactive element returns with its subtree untouched, so their rectangles keep the
        // values of their last layout.
        if (!go.ActiveSelf) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null)
        {
            // A plain object in a UI tree passes its parent's frame on.
            foreach (var c in go.Transform.Children) LayoutTree(c.GameObject, parent, clip);
            return;
        }
        if (go.GetComponent<Canvas>() != null) return; // a nested canvas lays itself out
        rt.ClipRect = clip;
        Place(rt, parent);
        var scroll = FindScroll(rt);
        if (scroll != null)
        {
            var delta = scroll.ClampDelta(rt.ScreenRect);
            if (delta != Vector2.Zero)
            {
                var k = rt.ParentPixelScale;
                // The clamp's delta is in screen pixels while AnchoredPosition is in the parent's
                // units, which Place multiplies by the same scale. At scale 2 a delta of 30 pixels
                // adds 15 units. The lower bound avoids dividing by zero.
                rt.AnchoredPosition += new Vector2(delta.X / MathF.Max(1e-6f, k.X), delta.Y / MathF.Max(1e-6f, k.Y));
                Place(rt, parent);
            }
        }
        var grid = go.GetComponent<GridLayoutGroup>();
        if (grid != null) ApplyGrid(grid, rt, parent);
        var ownScroll = go.GetComponent<ScrollRect>();
        // Only descendants are cut to the scroll area; the ScrollRect's own element keeps the
        // outer clip. Nested scroll areas intersect, so a clip can shrink on the way down but not
        // grow.
        var childClip = ownScroll != null ? clip.Intersect(rt.ScreenRect) : clip;
        foreach (var c in go.Transform.Children) LayoutTree(c.GameObject, rt, childClip);
    }

    private static ScrollRect? FindScroll(RectTransform rt)
    {
        // The nearest ScrollRect above decides: if its Content is another element the answer is
        // null, even when one further out names this element.
        for (var p = rt.Transform.Parent; p != null && p.Parent != null; p = p.Parent)
        {
            var s = p.GameObject.GetComponent<ScrollRect>();
            if (s != null) return s.Content == rt ? s : null;
        }
        return null;
    }

    /// <summary>Places one element in its parent's screen rectangle.</summary>
    internal static void Place(RectTransform rt, RectTransform parent)
    {
        var p = parent.ScreenRect;
        var k = parent.PixelScale;
        var scale = rt.Transform.LocalScale;
        var own = new Vector2(scale.X, scale.Y);
        float ax0 = p.X + rt.AnchorMin.X * p.Width, ax1 = p.X + rt.AnchorMax.X * p.Width;
        float ay0 = p.Y + rt.AnchorMin.Y * p.Height, ay1 = p.Y + rt.AnchorMax.Y * p.Height;
        var anchorPoint = new Vector2(ax0 + (ax1 - ax0) * rt.Pivot.X, ay0 + (ay1 - ay0) * rt.Pivot.Y);
        // Anchors give a size in pixels, and SizeDelta adds units to it. In an 800 pixel wide
        // parent at scale 2, anchors 0 to 1 with SizeDelta -20 give 760; both anchors at 0.5 with
        // SizeDelta 100 give 200.
        float w = (ax1 - ax0) + rt.SizeDelta.X * k.X;
        float h = (ay1 - ay0) + rt.SizeDelta.Y * k.Y;
        var pivot = anchorPoint + rt.AnchoredPosition * k;
        // Own scale is applied after the pivot point is fixed, so the element grows or shrinks
        // about its pivot.
        w *= own.X; h *= own.Y;
        rt.AnchorPointPixels = anchorPoint;
        rt.ParentPixelScale = k;
        rt.PixelScale = k * own;
        rt.ScreenRect = new UiRect(pivot.X - w * rt.Pivot.X, pivot.Y - h * rt.Pivot.Y, w, h);
    }

    private static void ApplyGrid(GridLayoutGroup grid, RectTransform rt, RectTransform parent)
    {
        var children = new List<RectTransform>();
        var fullRows = new List<float?>();
        foreach (var c in rt.Transform.Children)
            if (c.GameObject.ActiveSelf && c.GameObject.GetComponent<RectTransform>() is { } crt)
            {
                // Both lists stay index for index with the result of Arrange; a null height marks
                // an ordinary cell, and only those count towards the columns.
                children.Add(crt);
                fullRows.Add(c.GameObject.GetComponent<GridFullRow>()?.Height);
            }
        var k = rt.PixelScale;
        float widthUnits = rt.ScreenRect.Width / MathF.Max(1e-6f, k.X);
        int cols = grid.ColumnsFor(widthUnits, fullRows.Count(h => h == null));
        var placed = grid.Arrange(fullRows, cols, widthUnits, out float want);
        if (grid.FitHeight)
        {
            // Grow downwards from the top edge: keep the top where it is, as scroll content expects.
            float current = rt.ScreenRect.Height / MathF.Max(1e-6f, k.Y);
            if (MathF.Abs(want - current) > 0.01f)
            {
                rt.SizeDelta = rt.SizeDelta with { Y = rt.SizeDelta.Y + (want - current) };
                // Height grows about the pivot, so the pivot moves down by the share above it.
                // With scale 1, pivot 0.5 and a height going from 300 to 500, it drops 100 and the
                // top edge stays put.
                rt.AnchoredPosition = rt.AnchoredPosition with { Y = rt.AnchoredPosition.Y - (want - current) * (1 - rt.Pivot.Y) };
                Place(rt, parent);
            }
        }
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // Cells hang from the grid's top-left corner. Offsets count downwards while y points
            // up, hence the negated Y. LayoutTree turns these values into rectangles when it
            // descends.
            c.AnchorMin = c.AnchorMax = new Vector2(0, 1);
            c.Pivot = new Vector2(0, 1);
            c.SizeDelta = placed[i].Size;
            c.AnchoredPosition = new Vector2(placed[i].Offset.X, -placed[i].Offset.Y);
        }
    }
}
