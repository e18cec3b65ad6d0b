using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>
/// An on/off control. Setting <see cref="isOn"/> to a new state runs <see cref="onValueChanged"/>. In a
/// group, switching one on switches the others off first, so the one that switched on reports last; the
/// last one on cannot be switched off unless the group allows it.
/// </summary>
[SceneComponent]
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] private bool _isOn;
    [SerializeField] private ToggleGroup? _group;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic;

    public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (Unplaced)
            {
                _group = value;
                return;
            }
            _group?.UnregisterToggle(this);
            _group = value;
            if (value is not null && isActiveAndEnabled)
            {
                value.RegisterToggle(this);
                if (_isOn) value.NotifyToggleOn(this);
            }
            ShowCheck();
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.RegisterToggle(this);
            if (_isOn && _group.isActiveAndEnabled) _group.NotifyToggleOn(this, false);
        }
        ShowCheck();
    }

    protected internal override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) Flip();
    }

    public void OnSubmit(BaseEventData eventData) => Flip();

    private void Flip()
    {
        if (isActiveAndEnabled && IsInteractable()) isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (Unplaced) return;
        if (_group is not null && _group.isActiveAndEnabled && isActiveAndEnabled)
        {
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                // The group keeps one on: a refused switch-off leaves this toggle on, with nothing to report.
                bool refused = !_isOn;
                _isOn = true;
                if (refused) return;
                _group.NotifyToggleOn(this, notify);
            }
        }
        ShowCheck();
        if (notify) onValueChanged.Invoke(_isOn);
    }

    private void ShowCheck()
    {
        if (graphic is not null && graphic.IsAlive) graphic.CrossFadeAlpha(_isOn ? 1f : 0f, 0f, true);
    }
}
