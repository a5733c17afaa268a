/*
 * Turns pointer positions or assigned numbers into a bounded value and shows it through an
 * optional fill image and handle. Pointer down, drag start and drag all convert the screen
 * position to a fraction of the width, which passes through NormalizedValue and Value into Set.
 * Set alone writes the stored value, then refreshes the visuals and may notify listeners.
 */
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill bar and a handle; draggable when interactable.</summary>
public class Slider : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    /// <summary>False makes a display-only bar.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>A horizontal filled image showing the value.</summary>
    public Image? Fill { get; set; }

    /// <summary>Moved along the slider's width (its anchors follow the value).</summary>
    public RectTransform? Handle { get; set; }

    public GameEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0–1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty or reversed range reads as 0, which avoids dividing by zero.
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + Mathf.Clamp01(value) * (MaxValue - MinValue);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    void Set(float value, bool notify)
    {
        // Raising the upper bound to at least MinValue keeps Math.Clamp from throwing when
        // MaxValue is lower.
        var v = Math.Clamp(value, MinValue, MathF.Max(MinValue, MaxValue));
        if (WholeNumbers)
            v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        // Runs even when the value is unchanged, and before the event, so listeners find the
        // visuals already up to date.
        UpdateVisuals();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    protected override void OnEnable() => UpdateVisuals();

    void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (Fill is not null)
        {
            Fill.Type = ImageType.Filled;
            Fill.FillAmount = n;
        }
        if (Handle is not null)
        {
            Handle.AnchorMin = new Vector2(n, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(n, Handle.AnchorMax.Y);
        }
    }

    bool CanDrag => Interactable && IsActiveAndEnabled && ((RectTransform)Transform).GroupInteractable;

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnBeginDrag(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    void SetFromPointer(PointerEventData e)
    {
        if (!CanDrag || Transform is not RectTransform rt || !rt.ScreenToLocal(e.Position, out var local) || rt.Size.X <= 0)
            return;
        var r = rt.Rect;
        // Subtracting the left edge makes the fraction independent of the pivot: with r.X = -100
        // and width 200, local X 50 gives 0.75. Drags beyond either end are clamped by the setter.
        NormalizedValue = (local.X - r.X) / r.Width;
    }
}
