using System.Numerics;

namespace MergeLegion.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging
/// along the widget from left to right. The fill and handle rect transforms, when given, follow it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float _value;
    float _minValue;
    float _maxValue = 1f;

    public bool wholeNumbers;
    public RectTransform? fillRect;
    public RectTransform? handleRect;

    /// <summary>Raised with the new value when the value changes through the pointer or <see cref="value"/>.</summary>
    public Signal<float> onValueChanged { get; private set; } = new();

    public float minValue { get => _minValue; set { _minValue = value; Set(_value, true); } }
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); } }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, in [0, 1].</summary>
    public float normalizedValue
    {
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => this.value = _minValue + (_maxValue - _minValue) * EngineMath.Clamp01(value);
    }

    /// <summary>Sets the value without telling listeners (for showing a value read from elsewhere).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    void Set(float newValue, bool notify)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = EngineMath.Clamp(newValue, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Dispatch(v);
    }

    void UpdateVisuals()
    {
        var n = normalizedValue;
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    void SetFromPointer(Vector2 screenPoint)
    {
        var rt = (RectTransform)transform;
        var local = rt.ScreenPointToLocal(screenPoint);
        var r = rt.rect;
        if (r.width <= 0f) return;
        normalizedValue = (local.X - r.xMin) / r.width;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        onValueChanged = new Signal<float>();
    }
}
