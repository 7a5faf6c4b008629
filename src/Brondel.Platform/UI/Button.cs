using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Platform.UI;

/// <summary>
/// A clickable element: a press on it followed by a release still on it is one click, which runs <see cref="OnClick"/>.
/// A press that slides off before the release, or that turns into a scroll drag, does not click.
/// The target graphic (the graphic on the same object by default) shows the state: hover, pressed and disabled
/// colours multiply its colour, from the frame the state changes (a change to <see cref="Interactable"/> included).
/// </summary>
public sealed class Button : Component
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor = new(0.75f, 0.75f, 0.75f, 0.5f);
    public UiEvent OnClick = new();

    /// <summary>The pointer is over the button (as of the frame start).</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>A press that began on the button is held.</summary>
    public bool IsPressed { get; internal set; }

    internal Graphic? Graphic => TargetGraphic ?? GetComponent<Graphic>();

    /// <summary>Clicks the button from code, as a pointer click would (nothing when not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke($"Button '{Transform.PathName}'");
    }

    internal void RefreshLook()
    {
        var g = Graphic;
        if (g == null) return;
        g.StateTint = !Interactable ? DisabledColor : IsPressed && IsHovered ? PressedColor : IsHovered ? HighlightedColor : NormalColor;
    }

    // After the frame's work, so a button switched on or off by the game this frame is drawn in its colour,
    // not only once the pointer passes over it.
    protected internal override void LateUpdate() => RefreshLook();

    protected internal override void OnDisable()
    {
        IsHovered = IsPressed = false;
        RefreshLook();
    }
}
