using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Platform.UI;

/// <summary>
/// A visible UI element (an <see cref="Image"/> or a <see cref="Text"/>) on an object with a <see cref="RectTransform"/>.
/// It is drawn while it is enabled and its object is active in the hierarchy (a panel is hidden by deactivating its object).
/// A graphic with <see cref="RaycastTarget"/> takes pointer presses that land on it, so they never reach the play field.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>Takes the pointer (images do by default, texts do not, so labels never swallow taps).</summary>
    public bool RaycastTarget = true;
    /// <summary>A material to draw with (for example a greyscale one for locked items); null for the plain look.</summary>
    public Material? Material;

    /// <summary>The colour a button's state multiplies in (hover, pressed, disabled); white otherwise.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The material drawn with: <see cref="Material"/> when set, else null for the default UI drawing.</summary>
    public Material? MaterialForRendering => Material;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? (RectTransform)GameObject.AddComponent(new RectTransform());

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent(new RectTransform());
    }
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture or a plain coloured rectangle. Filled images show <see cref="FillAmount"/> of themselves: from the left
/// (<see cref="FillOrigin"/> 0) or the right (1) for horizontal fills, from the bottom (0) or the top (1) for vertical
/// ones, and round the centre for radial fills starting at the bottom (0), right (1), top (2) or left (3).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    private float _fillAmount = 1f;
    /// <summary>0 to 1; values outside are clamped.</summary>
    [SceneField]
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); }
    public int FillOrigin;
    public bool FillClockwise = true;
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect;
}
