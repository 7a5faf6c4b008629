using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Platform.UI;

/// <summary>One thing the UI asks the renderer to draw, in screen pixels (origin bottom-left).</summary>
public sealed class UiDrawCommand
{
    public required Graphic Source { get; init; }
    public UiRect Rect { get; init; }
    public UiRect Clip { get; init; }
    /// <summary>The final colour: the graphic's colour times its button state times its material's colour.</summary>
    public Color Color { get; init; }
    /// <summary>Greyscale amount (0 to 1) of a greyscale material, or null for colour as it is.</summary>
    public float? Greyscale { get; init; }
    // Images
    public Sprite? Sprite { get; init; }
    public bool Filled { get; init; }
    public FillMethod FillMethod { get; init; }
    public float FillAmount { get; init; } = 1f;
    public int FillOrigin { get; init; }
    public bool FillClockwise { get; init; } = true;
    /// <summary>Counter-clockwise turn in degrees about <see cref="Pivot"/> (the element's own z rotation); unfilled images only.</summary>
    public float Rotation { get; init; }
    /// <summary>The turn's centre, as a fraction of <see cref="Rect"/> (the element's pivot).</summary>
    public System.Numerics.Vector2 Pivot { get; init; }
    // Texts
    public List<TextLine>? Lines { get; init; }
    public float FontPixels { get; init; }
    public TextAnchor Alignment { get; init; }
}

/// <summary>Turns the laid-out canvases into draw commands in drawing order (lower canvases first).</summary>
public static class UiDrawList
{
    public static List<UiDrawCommand> Build(Engine engine, IFontMetrics metrics)
    {
        var list = new List<UiDrawCommand>();
        var graphics = new List<Graphic>();
        foreach (var canvas in UiWorld.For(engine).SortedCanvases)
        {
            graphics.Clear();
            UiSystem.Collect(canvas.GameObject, graphics, raycastOnly: false);
            foreach (var g in graphics)
            {
                var rt = g.RectTransform;
                if (rt.ScreenRect.Width <= 0 || rt.ScreenRect.Height <= 0) continue;
                var mat = g.MaterialForRendering;
                var color = g.Color * g.StateTint * (mat?.Color ?? Color.White);
                if (color.A <= 0.001f) continue;
                float? grey = mat is { Shader: ShaderKind.Greyscale } ? Math.Clamp(mat.GetFloat("_EffectAmount"), 0, 1) : null;
                switch (g)
                {
                    case Image img:
                        if (img.Type == ImageType.Filled && img.FillAmount <= 0) break;
                        list.Add(new UiDrawCommand
                        {
                            Source = g, Rect = AspectRect(img, rt.ScreenRect), Clip = rt.ClipRect, Color = color, Greyscale = grey,
                            Sprite = img.Sprite, Filled = img.Type == ImageType.Filled, FillMethod = img.FillMethod,
                            FillAmount = img.FillAmount, FillOrigin = img.FillOrigin, FillClockwise = img.FillClockwise,
                            Rotation = img.Type == ImageType.Filled ? 0f : rt.Transform.LocalEulerAngles.Z, Pivot = rt.Pivot,
                        });
                        break;
                    case Text text:
                        if (text.Value.Length == 0) break;
                        var (lines, px) = text.LayoutLines(metrics);
                        list.Add(new UiDrawCommand { Source = g, Rect = rt.ScreenRect, Clip = rt.ClipRect, Color = color, Greyscale = grey, Lines = lines, FontPixels = px, Alignment = text.Alignment });
                        break;
                }
            }
        }
        return list;
    }

    private static UiRect AspectRect(Image img, UiRect r)
    {
        if (!img.PreserveAspect || img.Sprite == null) return r;
        var s = img.Sprite.PixelSize;
        if (s.X <= 0 || s.Y <= 0) return r;
        float k = MathF.Min(r.Width / s.X, r.Height / s.Y);
        float w = s.X * k, h = s.Y * k;
        return new UiRect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }
}
