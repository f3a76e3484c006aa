using System.Numerics;
using TriPeaks.Engine.Input;

namespace TriPeaks.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers when asked).
/// <see cref="Value"/> clamps to the range and raises <see cref="onValueChanged"/> only when the value changes;
/// a click on the slider's rectangle sets the value from where it lands, left (minimum) to right (maximum).
/// </summary>
public class Slider : Selectable, IPointerClickHandler
{
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    private float _value;

    public UIEvent<float> onValueChanged { get; } = new();

    public float minValue { get => _min; set { if (_min != value) { _min = value; Set(_value, true); } } }

    public float maxValue { get => _max; set { if (_max != value) { _max = value; Set(_value, true); } } }

    public bool wholeNumbers { get => _wholeNumbers; set { if (_wholeNumbers != value) { _wholeNumbers = value; Set(_value, true); } } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value (clamped) without raising the event.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        if (v == _value) return;
        _value = v;
        if (notify) onValueChanged.Invoke(v);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        var local = node.InverseTransformPoint(new Vector3(eventData.position, 0f));
        var r = node.LocalRect;
        if (r.Width > 0f) normalizedValue = (local.X - r.X) / r.Width;
    }
}
