using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>
/// The table part of the editor screen (content/templates/ScriptEditorTable.json), nested in the editor's own
/// object. It hands its grid and its row and cell templates to the editor it sits in, gives the cell buttons'
/// scripts the table operations with the one object a script line can pass, and captions each cell with its node.
/// </summary>
[SceneComponent]
public sealed class VvsTable : Behaviour
{
    public GameObject? DialogGrid;
    public GameObject? EmptyRow;
    public GameObject? EmptyCell;

    private VvsRuntime? _editor;

    public VvsRuntime? Editor => _editor ??= GetComponentInParent<VvsRuntime>(includeInactive: true);

    protected override void Awake()
    {
        if (Editor is not { } editor)
        {
            Log.Error("The table editor sits in no script editor; its buttons do nothing", this);
            return;
        }
        // A screen that brings a grid of its own keeps it.
        if (!editor.DialogGrid) editor.DialogGrid = DialogGrid;
        if (!editor.EmptyRow) editor.EmptyRow = EmptyRow;
        if (!editor.EmptyCell) editor.EmptyCell = EmptyCell;
    }

    protected override void LateUpdate()
    {
        if (!DialogGrid || !DialogGrid!.activeInHierarchy || Editor is not { } editor) return;
        foreach (Transform row in DialogGrid.transform.Children)
            foreach (Transform cell in row.Children)
                if (editor.GetDialogElementFromObject(cell.gameObject) is DialogElement node
                    && Tovic.FindChildIncludingDeactivated(cell, "Text")?.GetComponent<Text>() is { } caption)
                    caption.text = Caption(node);
    }

    // ---- what a cell's buttons call (a script line passes one object: the cell) ----

    /// <summary>A new line after <paramref name="cell"/>'s node.</summary>
    public void InsertLine(GameObject? cell) => Editor?.InsertBlock(cell, "block", 0);

    /// <summary>A three-answer block after <paramref name="cell"/>'s node.</summary>
    public void InsertChoice(GameObject? cell) => Editor?.InsertBlock(cell, "alternatives", 0);

    /// <summary>Deletes <paramref name="cell"/>'s block.</summary>
    public void DeleteBlock(GameObject? cell) => Editor?.DeleteBlock(cell);

    /// <summary><paramref name="cell"/>'s node becomes the node under edit.</summary>
    public void Select(GameObject? cell)
    {
        if (Editor is not { } editor) return;
        editor.SetCurrCell(cell);
        VvsRuntime.o_element = editor.GetDialogElementFromObject(cell) as DialogElement;
    }

    /// <summary>A choice block shows its answers; a line its number and last spoken line.</summary>
    public static string Caption(DialogElement node) => node.podrodzaj == NodeKinds.Choice
        ? "? " + string.Join(" / ", node.alternatives)
        : node.element_id + ": " + ((node.conversationtxt ?? "").Split('\n').LastOrDefault(l => l.Length > 0 && !l.StartsWith('[')) ?? "");
}
