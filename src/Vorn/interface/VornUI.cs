using System.Globalization;
using System.Text.Json;
using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using Vorn.Engine;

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
    public string sortfield = "";
    public int sorttype;
    public bool sortasc = true;

    /// <summary>The grid as last built: a header row from the first record's keys, then one row per record.</summary>
    internal List<string[]> GridRows { get; } = new();

    /// <summary>A running cool-down counts down in game time and shows the whole seconds left on the control's label.</summary>
    protected override void Update()
    {
        if (!coolingDown) return;
        countTime = Math.Max(0, countTime - Time.deltaTime);
        if (GetComponent<TextLabel>() is { } label) label.text = MathF.Ceiling(countTime).ToString(CultureInfo.InvariantCulture);
        if (countTime <= 0) coolingDown = false;
    }

    /// <summary>Rebuilds the grid from a JSON array of flat records, sorted by the stored settings (type 1 sorts as numbers).</summary>
    public void FillGrid(string jsonstr)
    {
        GridRows.Clear();
        using JsonDocument doc = JsonDocument.Parse(string.IsNullOrWhiteSpace(jsonstr) ? "[]" : jsonstr);
        var records = doc.RootElement.EnumerateArray()
            .Select(r => r.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText()))
            .ToList();
        if (records.Count == 0) return;
        string[] keys = records[0].Keys.ToArray();
        GridRows.Add(keys);
        IEnumerable<Dictionary<string, string>> rows = records;
        if (sortfield.Length > 0)
        {
            string Field(Dictionary<string, string> r) => r.TryGetValue(sortfield, out string? v) ? v : "";
            rows = sorttype == 1
                ? (sortasc ? rows.OrderBy(r => Number(Field(r))) : rows.OrderByDescending(r => Number(Field(r))))
                : (sortasc ? rows.OrderBy(Field, StringComparer.Ordinal) : rows.OrderByDescending(Field, StringComparer.Ordinal));
        }
        foreach (var r in rows) GridRows.Add(keys.Select(k => r.TryGetValue(k, out string? v) ? v : "").ToArray());
    }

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

    private static double Number(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : double.NaN;
}
