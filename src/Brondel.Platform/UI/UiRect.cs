using System.Numerics;

namespace Brondel.Platform.UI;

/// <summary>An axis-aligned rectangle: (X, Y) is its bottom-left corner, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);

    /// <summary>True when the point is inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;

    /// <summary>The overlap of two rectangles (zero-sized when they do not meet).</summary>
    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(XMin, o.XMin), y0 = MathF.Max(YMin, o.YMin);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() => FormattableString.Invariant($"(x {X:0.#}, y {Y:0.#}, w {Width:0.#}, h {Height:0.#})");
}
