using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;

namespace Brondel.Platform.UI;

/// <summary>
/// Runs the UI at the start of each frame, right after the input system: lays out the canvases for the window's
/// size, finds what the pointer is over, and turns presses, drags, releases and the wheel into button clicks and
/// scrolling. A press that lands on a UI element is the UI's: the frame's input snapshot marks it taken, so game
/// code reading <see cref="Input.PlayFieldPressed"/> or <see cref="Input.PlayFieldTouches"/> does not see it as a tap.
/// The Right/D and Left/A key fingers are play-field input only and never press UI elements.
/// Layout and hit tests are plain arithmetic and work headless.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private sealed class PointerState
    {
        public Graphic? Target;
        public Button? Button;
        public ScrollRect? Scroll;
        public Slider? Slider;
        public Vector2 PressPosition, LastPosition;
        public bool Dragging;
    }

    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly HashSet<Button> _hovered = new();

    /// <summary>Text measurement for layout; the window's renderer sets the loaded fonts' metrics.</summary>
    public IFontMetrics Metrics { get; set; } = EstimatedFontMetrics.Instance;

    public void FrameStart(float realDeltaSeconds)
    {
        var engine = Engine.Current;
        UiLayout.LayoutAll(engine, DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);
        var snapshot = engine.GetSystem<InputSystem>()?.Snapshot;
        if (snapshot == null) return;
        Process(engine, snapshot);
    }

    private void Process(Engine engine, InputSnapshot s)
    {
        var hoverTarget = HitTest(engine, s.PointerPosition);
        s.PointerOverUI = hoverTarget != null;
        var hoveredButton = ButtonOf(hoverTarget);

        foreach (var touch in s.Touches)
        {
            if (touch.FingerId is Touch.RightKeyFinger or Touch.LeftKeyFinger) continue;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    var target = HitTest(engine, touch.Position);
                    if (target == null) break;
                    var st = new PointerState { Target = target, Button = ButtonOf(target), Scroll = target.GetComponentInParent<ScrollRect>(), PressPosition = touch.Position, LastPosition = touch.Position };
                    if (target.GetComponentInParent<Slider>() is { IsActiveAndEnabled: true, Interactable: true } slider)
                    {
                        // A slider takes the press whole: it is no click and no scroll drag.
                        st.Slider = slider;
                        st.Button = null;
                        st.Scroll = null;
                        slider.SetFromScreen(touch.Position);
                    }
                    if (st.Button != null) st.Button.IsPressed = true;
                    _pointers[touch.FingerId] = st;
                    break;
                }
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                {
                    if (!_pointers.TryGetValue(touch.FingerId, out var st)) break;
                    if (st.Slider != null)
                    {
                        if (!st.Slider.IsDestroyed && touch.Position != st.LastPosition) st.Slider.SetFromScreen(touch.Position);
                        st.LastPosition = touch.Position;
                        break;
                    }
                    if (!st.Dragging && st.Scroll != null && Vector2.Distance(touch.Position, st.PressPosition) >= ScrollRect.DragThresholdPixels)
                    {
                        st.Dragging = true;
                        if (st.Button != null) { st.Button.IsPressed = false; st.Button = null; } // a drag is not a click
                        st.Scroll.ScrollByPixels(touch.Position - st.PressPosition);
                    }
                    else if (st.Dragging) st.Scroll!.ScrollByPixels(touch.Position - st.LastPosition);
                    st.LastPosition = touch.Position;
                    break;
                }
                case TouchPhase.Ended:
                {
                    if (!_pointers.TryGetValue(touch.FingerId, out var st)) break;
                    if (st.Button != null)
                    {
                        st.Button.IsPressed = false;
                        var over = ButtonOf(HitTest(engine, touch.Position));
                        if (over == st.Button && st.Button.Interactable && st.Button.IsActiveAndEnabled) st.Button.Click();
                    }
                    break;
                }
                case TouchPhase.Canceled:
                    if (_pointers.TryGetValue(touch.FingerId, out var cs) && cs.Button != null) cs.Button.IsPressed = false;
                    break;
            }
        }

        // Taken presses: marked from their press to their release frame.
        foreach (var id in _pointers.Keys) s.TouchesTakenByUI.Add(id);
        s.PointerTakenByUI = s.ButtonHeld[0] || s.ButtonReleased[0] ? _pointers.ContainsKey(Touch.MouseFinger) && !KeyFingerIsPointer(s) : false;
        foreach (var touch in s.Touches)
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) _pointers.Remove(touch.FingerId);
        foreach (var id in _pointers.Keys.ToArray())
            if (!s.Touches.Any(t => t.FingerId == id)) _pointers.Remove(id);

        if (s.Wheel != 0 && hoverTarget?.GetComponentInParent<ScrollRect>() is { } wheelScroll) wheelScroll.ScrollWheel(s.Wheel);

        foreach (var b in _hovered) { b.IsHovered = false; if (!b.IsDestroyed) b.RefreshLook(); }
        _hovered.Clear();
        if (hoveredButton != null) { hoveredButton.IsHovered = true; _hovered.Add(hoveredButton); }
        foreach (var st in _pointers.Values) if (st.Button != null) _hovered.Add(st.Button);
        foreach (var b in _hovered) b.RefreshLook();
    }

    /// <summary>The primary pointer is a key finger (the mouse button is up), which never belongs to the UI.</summary>
    private static bool KeyFingerIsPointer(InputSnapshot s) => !s.Touches.Any(t => t.FingerId == Touch.MouseFinger);

    private static Button? ButtonOf(Graphic? g) => g?.GetComponentInParent<Button>() is { } b && b.IsActiveAndEnabled ? b : null;

    /// <summary>The topmost UI element that takes the pointer at a screen point (pixels, origin bottom-left), or null.</summary>
    public static Graphic? HitTest(Engine engine, Vector2 point)
    {
        foreach (var canvas in UiWorld.For(engine).SortedCanvases.Reverse())
        {
            var list = new List<Graphic>();
            Collect(canvas.GameObject, list, raycastOnly: true);
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                var rt = g.RectTransform;
                if (rt.ScreenRect.Contains(point) && rt.ClipRect.Contains(point)) return g;
            }
        }
        return null;
    }

    /// <summary>The drawn graphics under an object in drawing order (parents before children).</summary>
    internal static void Collect(GameObject go, List<Graphic> into, bool raycastOnly)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.Components)
            if (c is Graphic g && g.IsActiveAndEnabled && (!raycastOnly || g.RaycastTarget)) into.Add(g);
        foreach (var child in go.Transform.Children)
            if (child.GameObject.GetComponent<Canvas>() == null) Collect(child.GameObject, into, raycastOnly);
    }
}
