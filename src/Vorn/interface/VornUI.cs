using System.Globalization;
using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using Vorn.Engine;
using Vorn.Interface.Grids;

namespace Vorn.Interface;

/// <summary>
/// The bridge from one interface control to the events of its scripted object. The full bridge comes with the
/// interface subsystem; here are the count-down, the grid data and sorting, and the toggle adjustments that
/// script commands drive.
/// </summary>
[SceneComponent]
[StandIn("interface")]
public sealed class VornUI : Behaviour
{
    public enum UiComponentEnum { None = 0, Button = 1, Dropdown = 2, Grid = 3, InputField = 4, Slider = 5, Toggle = 6, ToggleGroup = 7, ScrollRect = 8 }

    public UiComponentEnum uiComponentType;
    public float countTime;
    public bool coolingDown;
    public string jsonData = "";
    public GameObject? TemplateGridHeader;
    public GameObject? TemplateGridRow;
    public string sortfield = "";
    public int sorttype;
    public bool sortasc = true;

    /// <summary>A running cool-down counts down in game time and shows the whole seconds left on the control's label.</summary>
    protected override void Update()
    {
        if (!coolingDown) return;
        countTime = Math.Max(0, countTime - Time.deltaTime);
        if (GetComponent<TextLabel>() is { } label) label.text = MathF.Ceiling(countTime).ToString(CultureInfo.InvariantCulture);
        if (countTime <= 0) coolingDown = false;
    }

    public void FillGrid(string jsonstr) => DataGrid.Fill(this, jsonstr);

    public GameObject? ChoiceCell(GameObject t, string dat, int colnr, string type) => DataGrid.ChoiceCell(t, dat, colnr, type);

    public void SortBy(string field, int type, bool asc)
    {
        sortfield = field ?? "";
        sorttype = type;
        sortasc = asc;
    }

    /// <summary>Switches the toggle on exactly when the control's own "value" equals <paramref name="v"/>; a change raises "OnActive" or "OnDeActive".</summary>
    public void AdjustOnOffToggle(EvNode? v, bool sendEvent = true)
    {
        if (v is null || GetComponent<Toggle>() is not { } toggle) return;
        VornEvent? ve = GetComponent<VornEvent>();
        bool on = ve?.GetLocalValue("value") is { } own && own.isEqual(v);
        if (toggle.isOn == on) return;
        toggle.SetIsOnWithoutNotify(on);
        if (sendEvent) ve?.CallEvent(on ? "OnActive" : "OnDeActive");
    }

    /// <summary>After a toggle change: the local number "isOn", and "OnChange_UIToggle".</summary>
    public void ToggleValueChangeCheck()
    {
        if (GetComponent<VornEvent>() is not { } ve) return;
        if (GetComponent<Toggle>() is { } toggle) ve.SetFloatLocalValue("isOn", toggle.isOn ? 1 : 0);
        ve.CallEvent("OnChange_UIToggle");
    }

    /// <summary>Receiver of "PressOnButton": the local number "value" takes the toggle's state, then "OnChange" and "OnChange_UIToggle".</summary>
    public void PressOnButton()
    {
        if (GetComponent<VornEvent>() is not { } ve) return;
        ve.SetFloatLocalValue("value", GetComponent<Toggle>()?.isOn == true ? 1 : 0);
        ve.CallEvent("OnChange");
        ve.CallEvent("OnChange_UIToggle");
    }
}
