using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.UI;

/// <summary>
/// A horizontal slider: a press on its rectangle sets <see cref="Value"/> from where it landed, and dragging moves
/// it on (the UI system feeds it the pointer). Each change runs <see cref="OnValueChanged"/>. <see cref="FillRect"/>
/// stretches from the left to the value and <see cref="HandleRect"/> sits on it, as of each frame's end.
/// A press on a slider is never a scroll drag nor a tap of the play field.
/// </summary>
public sealed class Slider : Component
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool Interactable = true;
    /// <summary>The filled part, anchored from the left edge to the value.</summary>
    public RectTransform? FillRect;
    /// <summary>The knob, anchored at the value.</summary>
    public RectTransform? HandleRect;
    public UiEvent OnValueChanged = new();

    private float _value;

    /// <summary>
    /// Between <see cref="MinValue"/> and <see cref="MaxValue"/>; setting a new value runs <see cref="OnValueChanged"/>.
    /// Not a scene field: a copy starts at <see cref="MinValue"/> until its owner shows a value.
    /// </summary>
    public float Value
    {
        // Clamped on reading too, so a range set after the value still holds it.
        get => Clamp(_value);
        set
        {
            float v = Clamp(value);
            if (v == Value) return;
            _value = v;
            Place();
            OnValueChanged.Invoke($"Slider '{Transform.PathName}'");
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Sets the value without running <see cref="OnValueChanged"/> (to show a value read from elsewhere).</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        Place();
    }

    private float Clamp(float v) => float.IsNaN(v) ? MinValue : Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));

    /// <summary>Sets the value from a screen point (pixels, origin bottom-left) over the slider's rectangle, as of the last layout.</summary>
    public void SetFromScreen(Vector2 point)
    {
        if (!Interactable) return;
        var r = GetComponent<RectTransform>()?.ScreenRect ?? default;
        if (r.Width <= 0) return;
        float t = Math.Clamp((point.X - r.X) / r.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }

    private void Place()
    {
        float t = NormalizedValue;
        if (FillRect != null) { FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y); FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y); }
        if (HandleRect != null) HandleRect.AnchorMin = HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMin.Y);
    }

    protected internal override void Awake() => Place();
}
