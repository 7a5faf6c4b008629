using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.UI;

/// <summary>
/// The layout rectangle of a UI element, relative to its parent's rectangle. Anchors are fractions of the parent's
/// rectangle (0, 0 bottom-left to 1, 1 top-right); with both anchors at one point the element has a fixed
/// <see cref="SizeDelta"/>, with anchors apart it stretches and <see cref="SizeDelta"/> is what it adds to the anchored span.
/// <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> relative to the anchor point (the anchors blended by the pivot).
/// Sizes and offsets are in the canvas's reference units; the object's local scale (x, y) scales the element
/// and its children round the pivot. The object's local position is not used by UI layout.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Stretches over the whole parent rectangle with the given insets (left-bottom, right-top).</summary>
    public RectTransform Stretch(Vector2? insetMin = null, Vector2? insetMax = null)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One;
        var a = insetMin ?? Vector2.Zero; var b = insetMax ?? Vector2.Zero;
        SizeDelta = -(a + b);
        AnchoredPosition = a * (Vector2.One - Pivot) - b * Pivot;
        return this;
    }

    /// <summary>Anchors at a point of the parent with a fixed size, the pivot at that same point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>The rectangle on the screen in pixels (origin bottom-left), as of the last layout.</summary>
    public UiRect ScreenRect { get; internal set; }
    /// <summary>Pixels per reference unit for this element (the canvas's scale times the local scales above and on it).</summary>
    public Vector2 PixelScale { get; internal set; } = Vector2.One;
    /// <summary>The screen rectangle visible inside the scroll views that hold this element (or the whole screen).</summary>
    public UiRect ClipRect { get; internal set; }
    /// <summary>The pixel scale of the parent's frame, which offsets are measured in.</summary>
    internal Vector2 ParentPixelScale = Vector2.One;
    /// <summary>Where the anchor point fell in the last layout, in pixels.</summary>
    internal Vector2 AnchorPointPixels;

    /// <summary>Moves the element so its pivot sits on a screen point (pixels, origin bottom-left), as of the last layout.</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        var k = new Vector2(ParentPixelScale.X == 0 ? 1 : ParentPixelScale.X, ParentPixelScale.Y == 0 ? 1 : ParentPixelScale.Y);
        AnchoredPosition = (screen - AnchorPointPixels) / k;
    }

    /// <summary>The screen position of the pivot as of the last layout.</summary>
    public Vector2 ScreenPosition => new(ScreenRect.X + ScreenRect.Width * Pivot.X, ScreenRect.Y + ScreenRect.Height * Pivot.Y);

    /// <summary>The rect transform of the parent object, or null at a canvas root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();
}
