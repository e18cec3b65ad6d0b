using System.Drawing;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Editor;

/// <summary>
/// The part of every node block of the graph view that knows its node: the node's text cut into lines and
/// joined back, its own line rows, and the node's rectangle moved after the block was dragged.
/// </summary>
[SceneComponent]
public sealed class VvsBlock : Behaviour
{
    public string? saveCommands;
    public GameObject? EmptyRow;
    public GameObject? Grid;
    public DialogElement? node;
    public List<string>? Lines;
    public RectangleF startRec;
    public Vector3 startPoz;

    /// <summary>Binds the block to <paramref name="shown"/>: where both stood now, the node, then its lines.</summary>
    public void Bind(DialogElement shown)
    {
        startRec = shown.ed_pos;
        startPoz = transform.localPosition;
        node = shown;
        CommandsAnalysis();
    }

    /// <summary>The node's text cut at line feeds, empty lines dropped; kinds without text give no lines.</summary>
    public void CommandsAnalysis()
    {
        Lines = new List<string>();
        if (node is null) return;
        if (node.podrodzaj == NodeKinds.Lines && node.u_node is { Instructions.Length: > 0 } script) Lines.AddRange(ReadableText.Pieces(script.Instructions));
        else if (node.podrodzaj == NodeKinds.Text) Lines.AddRange(ReadableText.Pieces(node.conversationtxt));
    }

    /// <summary>Joins the lines back into the node's text.</summary>
    public void SaveCommands()
    {
        saveCommands = string.Join('\n', Lines ?? []);
        if (node is null) return;
        if (node.podrodzaj == NodeKinds.Lines) node.u_node.Instructions = saveCommands;
        else if (node.podrodzaj == NodeKinds.Text) node.conversationtxt = saveCommands;
    }

    /// <summary>A new row under <see cref="Grid"/> at sibling <paramref name="i"/> (−1: last), named "Row" and the number.</summary>
    public GameObject? InsertRow(int i)
    {
        if (!EmptyRow || !Grid || World.Current is not { } world) return null;
        GameObject row = world.Instantiate(EmptyRow!);
        row.SetActive(true);
        row.transform.SetParent(Grid!.transform, false);
        row.transform.localScale = Vector3.One;
        if (i == -1) row.transform.SetAsLastSibling();
        else row.transform.SetSiblingIndex(i);
        row.name = "Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return row;
    }

    /// <summary>
    /// Moves the node's rectangle by how far the block was dragged since it was placed. The place is not taken
    /// anew: the drag glue calls this once, then the block is bound again.
    /// </summary>
    public void SetDialogElementRect()
    {
        if (node is null) return;
        Vector3 now = transform.localPosition;
        RectangleF r = node.ed_pos;
        r.X += now.X - startPoz.X;
        r.Y += startPoz.Y - now.Y;
        node.ed_pos = r;
    }

    /// <summary>Kept for the editor scene's scripts; the lines are drawn by the view.</summary>
    public void CreateLinesFromElements() { }
}
