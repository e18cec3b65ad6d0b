/*
 * Turns presses, drags and arrow moves into one stored number and stretches the fill and handle to
 * match. Pointer input goes through Follow to normalizedValue, arrow moves go through value, and
 * both end in Set, which clamps, rounds, stores, redraws and then notifies. Changes to the range
 * pass through Set too, so they can move the value and raise the event. Selectable supplies the
 * pressed and selected states and the test for being interactable.
 */
using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers if asked), set by
/// pressing or dragging along the slider or by arrow keys, shown by a fill and a handle. A new value runs
/// <see cref="onValueChanged"/>.
/// </summary>
[SceneComponent]
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;

    public RectTransform? fillRect, handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public UIEvent<float> onValueChanged = new();

    public float minValue { get => _minValue; set { _minValue = value; Set(_value, true); } }

    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); } }

    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float normalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. In a range of 0 to 100, a value of
        // 25 gives 0.25.
        get => _maxValue == _minValue ? 0f : Math.Clamp((value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => this.value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
        // Set returns early when the stored value is already valid, so the fill and handle need
        // this call to be placed at first.
        ShowValue();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerButton.Left && IsInteractable()) Follow(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && IsInteractable()) Follow(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnMove(AxisEventData eventData)
    {
        // Moves across the slider's axis go to the base class, which looks for a neighbour to
        // select; moves along it change the value.
        if (!IsInteractable() || AxisControl.Axis(direction) != (eventData.moveDir is MoveDirection.Left or MoveDirection.Right ? 0 : 1))
        {
            base.OnMove(eventData);
            return;
        }
        float step = _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;
        if (eventData.moveDir == AxisControl.Increase(direction)) value += step;
        else value -= step;
        eventData.Use();
    }

    private void Follow(PointerEventData e)
    {
        // The handle's parent is the track the pointer is measured along; the fill's parent, then
        // the slider itself, stand in for it.
        RectTransform area = handleRect?.parentRect ?? fillRect?.parentRect ?? GetComponent<RectTransform>()!;
        if (AxisControl.Fraction(area, e.position, direction) is { } f) normalizedValue = f;
    }

    private void Set(float input, bool notify)
    {
        if (Unplaced)
        {
            _value = input;
            return;
        }
        float v = _maxValue >= _minValue ? Math.Clamp(input, _minValue, _maxValue) : Math.Clamp(input, _maxValue, _minValue);
        if (_wholeNumbers) v = MathF.Round(v);
        // Clamping lets NaN through, so it is dropped here. An unchanged value raises no event:
        // with whole numbers, 25.3 rounds to 25 and stops here if 25 is stored.
        if (float.IsNaN(v) || v == _value) return;
        _value = v;
        ShowValue();
        if (notify) onValueChanged.Invoke(v);
    }

    private void ShowValue()
    {
        float n = normalizedValue;
        if (fillRect is not null && fillRect.IsAlive) AxisControl.Span(fillRect, direction, 0f, n);
        if (handleRect is not null && handleRect.IsAlive) AxisControl.Span(handleRect, direction, n, n);
    }
}
