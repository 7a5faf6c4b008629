using System.Numerics;
using System.Runtime.CompilerServices;
using Brondel.Platform.Core;

namespace Brondel.Platform.UI;

/// <summary>
/// The root of a UI layout, drawn over the world. It scales a layout made for <see cref="ReferenceResolution"/>
/// to the window: the scale blends the width ratio and the height ratio by <see cref="MatchWidthOrHeight"/>
/// (0 follows the width, 1 the height, 0.5 between them, in log space), so one layout serves portrait and landscape.
/// Its own rectangle covers the window. Canvases draw in increasing <see cref="SortOrder"/>; higher ones get the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(720, 1280);
    public float MatchWidthOrHeight = 0.5f;
    public int SortOrder;

    /// <summary>Pixels per reference unit for a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public float ScaleFactorFor(int width, int height)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float lw = MathF.Log2(width / ReferenceResolution.X), lh = MathF.Log2(height / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, lw + (lh - lw) * m);
    }

    /// <summary>The scale of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's rectangle (the object's <see cref="RectTransform"/>, added when missing).</summary>
    public RectTransform Rect => GetComponent<RectTransform>() ?? (RectTransform)GameObject.AddComponent(new RectTransform());

    protected internal override void OnEnable() => UiWorld.Add(UiWorld.For(GameObject.Engine!).Canvases, this);
    protected internal override void OnDisable() => UiWorld.For(GameObject.Engine!).Canvases.Remove(this);
}

/// <summary>The active canvases of one engine.</summary>
public sealed class UiWorld
{
    private static readonly ConditionalWeakTable<Engine, UiWorld> Worlds = new();
    public static UiWorld For(Engine engine) => Worlds.GetValue(engine, _ => new UiWorld());

    internal readonly List<Canvas> Canvases = new();

    /// <summary>Active canvases, lowest sort order first (the order they are drawn in).</summary>
    public IEnumerable<Canvas> SortedCanvases => Canvases.OrderBy(c => c.SortOrder);

    internal static void Add<T>(List<T> list, T item) { if (!list.Contains(item)) list.Add(item); }
}
