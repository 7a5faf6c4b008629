/*
 * Builds canvases, plain elements and buttons for the UI tests with few arguments. Nothing here
 * runs a frame, so a caller must do that before reading screen rectangles.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Platform.Tests.UI;

internal static class UiFixture
{
    /// <summary>
    /// The default match of 0.5 weighs width and height equally.
    /// </summary>
    public static Canvas Canvas(Vector2 reference, float match = 0.5f, int sortOrder = 0)
    {
        var go = new GameObject("Canvas");
        var c = go.AddComponent<Canvas>();
        c.ReferenceResolution = reference;
        c.MatchWidthOrHeight = match;
        c.SortOrder = sortOrder;
        return c;
    }

    public static RectTransform Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Image and button go on the same object, so tests can compare the button's tint with its
    /// image's colour.
    /// </summary>
    public static (Button Button, Image Image) Button(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rt = Child(parent, name).Place(anchor, size, offset);
        var img = rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        return (b, img);
    }
}
