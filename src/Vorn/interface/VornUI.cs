using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface.Controls;

namespace Vorn.Interface;

/// <summary>
/// The bridge from one interface control to the event scripts. What happens to the control on its own object
/// (a press, a hover, a new value) becomes events raised on the receiving object <see cref="AcAe"/>, after the
/// values that describe the control's new state are written into that object's local variables: values first,
/// then events, in a fixed order per change. It also gives the control a key binding, a cool-down drawn by its
/// image's fill, a tooltip, a skill whose events run at start, on a press and on a double click, and tab
/// switching for the members of a toggle group.
/// <para>
/// Life cycle: the listeners are wired once, when the component starts; the key binding, the cool-down and the
/// wheel report run after each frame's updates (<see cref="ControlFrame"/>), never in mobile mode, where only the
/// pointer call-ins arrive.
/// </para>
/// </summary>
[SceneComponent]
public sealed partial class VornUI : Behaviour, IPointerClickHandler, IPointerUpHandler, IPointerDownHandler,
    IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum UiComponentEnum { None = 0, Button = 1, Dropdown = 2, Grid = 3, InputField = 4, Slider = 5, Toggle = 6, ToggleGroup = 7, ScrollRect = 8 }

    public static readonly string[] UiComponentStr = ["None", "Button", "Dropdown", "Grid", "InputField", "Slider", "Toggle", "ToggleGroup", "ScrollRect"];

    public VornInput? but;
    public bool coolingDown;
    public float countTime = 30;
    public bool holdaxis;
    public bool lockaxis;
    public string lockaxiscomand = "";
    public bool dropdown_next;
    public VornSkill psskill = new();
    public VornEvent? AcAe;
    public InputField? mainInputField;
    public Slider? mainSlider;
    public ScrollRect? mainScrollRect;
    public Toggle? maintoggle;
    public ToggleGroup? maintogglegroup;
    public Dropdown? maindropdown;
    public RichTextDropdown? tmaindropdown;
    public UiComponentEnum uiComponentType;
    public GameObject? TemplateToggleOn;
    public GameObject? TemplateToggleOff;
    public Image? mainImageUI;
    public float tmpFloat;
    public float tmpFloatNew;
    public string ToolTipText = "";

    // The second press within this time on the same control is a double click, as the pointer system counts it.
    private float _lastPressTime = float.NegativeInfinity;
    private bool _lastPressWasDouble;

    // ---- life cycle ----

    protected override void Start()
    {
        mainImageUI = GetComponent<Image>();
        if (gameObject.name == "ButtonObjectAction" && mainImageUI)
            mainImageUI!.raycastTarget = GameContext.Current.Manager is { } hub && hub && hub.IsMobileMode();
        WireListeners();
        if (dropdown_next && GetComponent<VornDropdownItem>())
        {
            if (maindropdown) maindropdown!.value = maindropdown.options.Count - 1;
            if (tmaindropdown) tmaindropdown!.value = tmaindropdown.options.Count - 1;
        }
        if (psskill.Events.Count >= 2 && psskill.Events[1] is not null) AdoptSkill();
        maintogglegroup = GetComponent<ToggleGroup>();
    }

    protected override void LateUpdate() => ControlFrame.Run(this);

    // ---- pointer and selection call-ins ----

    public void OnPointerDown(PointerEventData eventData)
    {
        Raise("OnPointerDown");
        if (!IsDoublePress()) return;
        if (GameContext.Current.Manager is { } hub && hub && hub.ObjectsForAE && psskill.Events.Count >= 3) RunSkillEvent(hub.ObjectsForAE!, 2);
        Raise("OnDoubleClick");
    }

    public void OnPointerUp(PointerEventData eventData) => Raise("OnPointerUp");

    public void OnPointerEnter(PointerEventData eventData)
    {
        Raise("OnPointerEnter");
        StartHover(new Vector3(eventData.position, 0f));
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        Raise("OnPointerExit");
        StopHover();
    }

    public void OnSelect(BaseEventData eventData)
    {
        Raise("OnSelect");
        StartHover(transform.position);
    }

    public void OnDeselect(BaseEventData eventData)
    {
        Raise("OnDeselect");
        StopHover();
    }

    /// <summary>A pointer click leaves the button's own listeners to the button: it handles its click itself.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        Raise("OnPointerClick");
        PressButton(false);
    }

    // ---- change listeners ----

    public void SliderValueChangeCheck()
    {
        Raise("OnChange");
        Raise("OnChange_UISlider");
    }

    public void ScrollRectValueChangeCheck() => ControlValues.ScrollMoved(this);

    public void InputFieldValueChangeCheck()
    {
        if (AcAe && mainInputField) AcAe!.SetStringLocalValue("text", mainInputField!.text);
        Raise("OnChange");
        Raise("OnChange_UIInputField");
    }

    public void InputFieldEndEdit() => Raise("OnEndEdit_UIInputField");

    public void ToggleValueChangeCheck() => ToggleBridge.Changed(this);

    /// <summary>With both dropdown kinds on the object the rich-text one writes last, so its value stands.</summary>
    public void DropdawnValueChangeCheck()
    {
        if (AcAe)
        {
            if (maindropdown) AcAe!.SetFloatLocalValue("value", maindropdown!.value);
            if (tmaindropdown) AcAe!.SetFloatLocalValue("value", tmaindropdown!.value);
        }
        Raise("OnChange");
        Raise("OnChange_UIDropdown");
    }

    // ---- operations ----

    /// <summary>Presses the control; <paramref name="invoke"/> also runs the button's click listeners, as a key press does.</summary>
    public void PressButton(bool invoke)
    {
        if (invoke && GetComponent<Button>() is { } button) button.onClick.Invoke();
        if (GameContext.Current.Manager is { } hub && hub && hub.ObjectsForAE && psskill.Events.Count >= 1)
        {
            EnsureReceiver();
            RunSkillEvent(AcAe!, 0);
        }
        Raise("OnClick");
    }

    public void ScrollDropdown(float step) => ControlValues.ScrollDropdown(this, step);

    public void OffInActive(GameObject? opt) => ToggleBridge.OffInActive(this, opt);

    public void PressOnButton()
    {
        if (GetComponent<Toggle>() is not { } toggle) return;
        if (AcAe) AcAe!.SetFloatLocalValue("value", toggle.isOn ? 1 : 0);
        Raise("OnChange");
        Raise("OnChange_UIToggle");
    }

    public void AdjustOnOffToggle(EvNode? v, bool sendEvent) => ToggleBridge.Adjust(this, v, sendEvent);

    public void ChangeColor(Color color)
    {
        if (AcAe) AcAe!.SetValue("ChangeColor", new EvNode { varname = "ChangeColor", type = (int)EvType.EvCOLOR9, color_value = color });
        Raise("OnChangeColor");
    }

    public void StartHover(Vector3 p)
    {
        if (VornTooltip.Instance is not { } tooltip) return;
        if (ToolTipText.Length == 0) tooltip.HideTooltip();
        else tooltip.ShowTooltip(ToolTipText, p);
    }

    public void StopHover() => VornTooltip.Instance?.HideTooltip();

    /// <summary>
    /// Destroys an engine object at the end of the frame. (An editor outside play would destroy at once; the game
    /// always plays, so readers of the old rows see them until the frame ends.)
    /// </summary>
    public static void DestroyObject(EngineObject? o)
    {
        if (o is not null && o.IsAlive) World.Current?.Destroy(o);
    }

    /// <summary>Destroys the scene object a component sits on, or the object itself.</summary>
    public static void DestroyObjectOf(EngineObject? o) => DestroyObject(o is Component c ? c.gameObject : o);

    // ---- for the bridge's helpers ----

    /// <summary>Raises <paramref name="e"/> on the receiving object; a control without one raises nothing.</summary>
    internal void Raise(string e)
    {
        if (AcAe) AcAe!.CallEvent(e);
    }

    /// <summary>The skill's event <paramref name="nr"/> runs on <paramref name="on"/>, with the skill's own values in reach.</summary>
    internal void RunSkillEvent(VornEvent on, int nr) => on.AnalyseEvent(psskill.Events[nr], psskill, "", false);

    // ---- helpers ----

    private void WireListeners()
    {
        if ((mainSlider = GetComponent<Slider>()) is { } slider) slider.onValueChanged.AddListener(_ => SliderValueChangeCheck());
        if ((mainScrollRect = GetComponent<ScrollRect>()) is { } scroll) scroll.onValueChanged.AddListener(_ => ScrollRectValueChangeCheck());
        if ((mainInputField = GetComponent<InputField>()) is { } field)
        {
            field.onValueChanged.AddListener(_ => InputFieldValueChangeCheck());
            field.onEndEdit.AddListener(_ => InputFieldEndEdit());
        }
        if ((maintoggle = GetComponent<Toggle>()) is { } toggle) toggle.onValueChanged.AddListener(_ => ToggleValueChangeCheck());
        if ((tmaindropdown = GetComponent<RichTextDropdown>()) is { } rich) rich.onValueChanged.AddListener(_ => DropdawnValueChangeCheck());
        if ((maindropdown = GetComponent<Dropdown>()) is { } plain) plain.onValueChanged.AddListener(_ => DropdawnValueChangeCheck());
    }

    /// <summary>The skill's values, events and graphs join the receiving object's (the same records), then its start event runs there.</summary>
    private void AdoptSkill()
    {
        EnsureReceiver();
        AcAe!.LocalValues.AddRange(psskill.LocalValues);
        AcAe.Events.AddRange(psskill.Events);
        AcAe.VisInstru.AddRange(psskill.VisInstru);
        psskill.InternalValues.Add(new EvNode { varname = "thisGameObject", type = (int)EvType.EvGAMEOBJECT3, go_value = gameObject });
        RunSkillEvent(AcAe, 1);
    }

    private void EnsureReceiver()
    {
        if (!AcAe) AcAe = gameObject.AddComponent<VornEvent>();
    }

    private bool IsDoublePress()
    {
        float now = Time.unscaledTime;
        bool second = !_lastPressWasDouble && now - _lastPressTime < EventSystem.ClickTimeout;
        _lastPressTime = now;
        _lastPressWasDouble = second;
        return second;
    }
}
