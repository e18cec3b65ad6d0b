using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// One row of the Hamlet inspector: shows what the editor told it (a name and a value in its locals), stacks
/// itself under the rows before it, and hands an edited value or a press of its remove button to the demo. It
/// plays the part the editor scene's row scripts play.
/// </summary>
[SceneComponent]
public sealed class HamletRow : Behaviour
{
    public float height = 24;

    private VornEvent? _ve;
    private Text? _label;
    private InputField? _value;

    protected override void Start()
    {
        _ve = GetComponent<VornEvent>();
        _label = transform.Find("Label")?.GetComponent<Text>();
        _value = transform.Find("Value")?.GetComponent<InputField>();
        _value?.onEndEdit.AddListener(text =>
        {
            if (_ve) World.Current?.FindObjectOfType<HamletDemo>()?.RowEdited(_ve!, text);
        });
        transform.Find("Remove")?.GetComponent<Button>()?.onClick.AddListener(() =>
        {
            if (_ve) World.Current?.FindObjectOfType<HamletDemo>()?.RowRemoved(_ve!);
        });
    }

    protected override void Update()
    {
        if (!_ve) return;
        if (GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(0, -height * Place());
        if (_label is not null) _label.text = _ve!.ExistLocalValue("label") ? _ve.GetStringLocalValue("label") : _ve.GetStringLocalValue("text");
        if (_value is not null && !_value.isFocused) _value.text = Shown(_ve!);
    }

    /// <summary>The value a row shows: its text "val", else its "value" cell as text.</summary>
    public static string Shown(VornEvent row)
    {
        if (row.ExistLocalValue("val")) return row.GetStringLocalValue("val");
        return row.GetLocalValue("value") is { } cell ? cell.GetValueAsString() : "";
    }

    /// <summary>How many shown rows stand before this one under the same parent.</summary>
    private int Place()
    {
        int place = 0;
        if (transform.parent is not { } parent) return 0;
        foreach (Transform sibling in parent.Children)
        {
            if (sibling == transform) break;
            if (sibling.gameObject.activeSelf && sibling.gameObject.name.Contains("(Clone)", StringComparison.Ordinal)) place++;
        }
        return place;
    }
}
