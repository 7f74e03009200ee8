/*
 * Keeps a number inside a range and mirrors it in the anchors of a fill and a handle. Writes end
 * in Set, which clamps, rounds if asked, stores, redraws and then may notify. Pointer presses and
 * drags reach it through UpdateDrag, which turns a screen point into a fraction and assigns
 * normalizedValue. Changes to either limit pass through Set too, but silently.
 */
using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rectangle (its
/// anchors stretched to the fraction) and an optional handle; pressing or dragging sets the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _value;
    private float _minValue;
    private float _maxValue = 1f;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public bool wholeNumbers;

    public UIEvent<float> onValueChanged { get; set; } = new();

    public float minValue
    {
        get => _minValue;
        // Clamps the stored value to the new limit without raising onValueChanged, as maxValue
        // does: lowering the maximum from 10 to 5 turns 8 into 5 unannounced.
        set { _minValue = value; Set(_value, false); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, false); }
    }

    public float value
    {
        // Rounds on reading as well, because wholeNumbers is a plain field: switching it on does
        // not rewrite _value until the next Set.
        get => wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range gives 0 rather than a division by zero. Limits may be inverted: from 10
        // to 0, a value of 2.5 gives -7.5 / -10 = 0.75.
        get => _maxValue == _minValue ? 0f : Math.Clamp((value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => this.value = _minValue + (_maxValue - _minValue) * value;
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the limits are ordered first.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        float v = Math.Clamp(input, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        // Comes last, so listeners see the new value and anchors already in place. Setting an
        // equal value redraws but does not notify.
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private int AxisIndex => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = AxisIndex;
        if (fillRect.Alive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At 0.3 the fill spans anchors 0 to 0.3, or 0.7 to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1f - n); else SetAxis(ref max, axis, n);
            if (fillRect.anchorMin != min) fillRect.anchorMin = min;
            if (fillRect.anchorMax != max) fillRect.anchorMax = max;
        }
        if (handleRect.Alive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Both anchors get the same position along the axis, so the handle moves without
            // stretching; across it they still span 0 to 1.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            if (handleRect.anchorMin != min) handleRect.anchorMin = min;
            if (handleRect.anchorMax != max) handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>Sets the value from a screen point over the area the fill (or handle) moves in.</summary>
    private void UpdateDrag(PointerEventData eventData)
    {
        // Measures against the parent, since the fill's own rectangle changes with the value.
        var area = (fillRect?.parent ?? handleRect?.parent) as RectTransform ?? transform as RectTransform;
        if (area is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, null, out var local)) return;
        var r = area.rect;
        int axis = AxisIndex;
        float size = axis == 0 ? r.width : r.height;
        if (size <= 0f) return;
        float t = Math.Clamp(((axis == 0 ? local.X - r.xMin : local.Y - r.yMin)) / size, 0f, 1f);
        // Reversal mirrors the fraction, matching UpdateVisuals: a press a quarter of the way
        // along gives 0.75.
        normalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Checked before the base call, so a refused press neither selects the control nor marks
        // it pressed.
        if (!IsActive() || !IsInteractable() || eventData.button != PointerEventData.InputButton.Left) return;
        base.OnPointerDown(eventData);
        UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable() || eventData.button != PointerEventData.InputButton.Left) return;
        UpdateDrag(eventData);
    }

    /// <summary>
    /// Without the threshold, small movements count as dragging at once and the value follows the
    /// pointer.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
