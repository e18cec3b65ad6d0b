using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>
/// The glue of one control of the editor's property panel and line constructor: a click (or a change, for the
/// function list) runs one editor operation. The panel's rows carry one too, so their clones open their line.
/// Actions: "OpenLine" (this row's line into the constructor), "AddLine" (a new line row, the constructor
/// opened empty for it), "Confirm" (the constructor's line into the row being edited, then written back),
/// "New:" + row kind ("InsSentence", "InsCharacter", "InsEffect"), "Write", "Kind:" + 0 to 3, "Functions".
/// </summary>
[SceneComponent]
public sealed class VvsPanelAction : Behaviour
{
    public string action = "";

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(Run);
        else if (GetComponent<Toggle>() is { } toggle) toggle.onValueChanged.AddListener(on => { if (on) Run(); });
        else if (GetComponent<Dropdown>() is { } list) list.onValueChanged.AddListener(_ => Run());
    }

    /// <summary>Runs the action on the editor this control belongs to.</summary>
    public void Run()
    {
        if (GetComponentInParent<VvsRuntime>(includeInactive: true) is not { } editor) return;
        PanelEdit edit = GameContext.Current.Part<PanelEdit>();
        string a = action ?? "";
        if (a == "OpenLine")
        {
            edit.Row = GetComponent<VornEvent>();
            editor.LineAnalyze(edit.Row ? edit.Row!.GetStringLocalValue("instruction") : "", Family());
        }
        else if (a == "AddLine")
        {
            editor.VSNewLine("");
            edit.Row = NewestRow(editor);
            editor.LineAnalyze("", Family());
        }
        else if (a == "Confirm") Confirm(editor, edit);
        else if (a == "Write") editor.WriteDialogElement();
        else if (a == "Functions") editor.ChangeFunctions();
        else if (a.StartsWith("New:", StringComparison.Ordinal)) editor.VSNewLine(a[4..]);
        else if (a.StartsWith("Kind:", StringComparison.Ordinal) && int.TryParse(a[5..], out int kind)) editor.UpdateNodeType(kind);
    }

    /// <summary>The constructor's line goes into the row being edited, the constructor closes and the rows are written back.</summary>
    private static void Confirm(VvsRuntime editor, PanelEdit edit)
    {
        string line = editor.CreateInstruction();
        if (edit.Row is { } row && row && line.Length > 0)
        {
            row.SetStringLocalValue("instruction", line);
            row.SetStringLocalValue("text", editor.Instruction2Text(line));
            row.CallEvent("ShowInstruction");
        }
        edit.Row = null;
        if (editor.CanvasReorderable) editor.CanvasReorderable!.SetActive(false);
        editor.WriteDialogElement();
    }

    /// <summary>The conditions for a condition node, the plain functions otherwise.</summary>
    private static string Family() => VvsRuntime.o_element is { podrodzaj: 3 } ? "Condition" : "Simple";

    /// <summary>The row a new line was just put in: the one above the panel's last row.</summary>
    private static VornEvent? NewestRow(VvsRuntime editor)
    {
        if (!editor.VSProp || editor.VSProp!.transform.childCount < 2) return null;
        return editor.VSProp.transform.GetChild(editor.VSProp.transform.childCount - 2).GetComponent<VornEvent>();
    }

    /// <summary>The row whose line the constructor is editing, per world.</summary>
    internal sealed class PanelEdit
    {
        public VornEvent? Row;
    }
}
