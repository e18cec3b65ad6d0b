using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>
/// A handle of <see cref="size"/> (a share of the track) at <see cref="value"/> (0..1, in
/// <see cref="numberOfSteps"/> steps when above 1), dragged by pointer or moved by arrow keys.
/// </summary>
[SceneComponent]
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private float _value;
    [SerializeField] private float _size = 0.2f;
    [SerializeField] private int _numberOfSteps;

    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public UIEvent<float> onValueChanged = new();

    private float _grabOffset;

    public float value { get => _value; set => Set(value, true); }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            ShowValue();
        }
    }

    public int numberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = Math.Max(0, value);
            Set(_value, true);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
        ShowValue();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _grabOffset = 0;
        if (eventData.button != PointerButton.Left || !IsInteractable() || Track() is not { } track) return;
        float? at = AxisControl.Fraction(track, eventData.position, direction, _size);
        if (at is null) return;
        // Pressing on the handle keeps it under the pointer where it was taken; pressing beside it jumps there.
        if (handleRect is not null && handleRect.ContainsScreenPoint(eventData.position)) _grabOffset = at.Value - _value;
        else value = at.Value;
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable() || Track() is not { } track) return;
        if (AxisControl.Fraction(track, eventData.position, direction, _size) is { } f) value = f - _grabOffset;
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsInteractable() || AxisControl.Axis(direction) != (eventData.moveDir is MoveDirection.Left or MoveDirection.Right ? 0 : 1))
        {
            base.OnMove(eventData);
            return;
        }
        float step = _numberOfSteps > 1 ? 1f / (_numberOfSteps - 1) : 0.1f;
        value += eventData.moveDir == AxisControl.Increase(direction) ? step : -step;
        eventData.Use();
    }

    private RectTransform? Track() => handleRect?.parentRect ?? GetComponent<RectTransform>();

    private void Set(float input, bool notify)
    {
        if (Unplaced)
        {
            _value = input;
            return;
        }
        float v = Math.Clamp(input, 0f, 1f);
        if (_numberOfSteps > 1) v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
        if (float.IsNaN(v) || v == _value) return;
        _value = v;
        ShowValue();
        if (notify) onValueChanged.Invoke(v);
    }

    private void ShowValue()
    {
        if (handleRect is null || !handleRect.IsAlive) return;
        float from = _value * (1f - _size);
        AxisControl.Span(handleRect, direction, from, from + _size);
    }
}
