using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Editor;

/// <summary>
/// The conversation table: a graph shown as rows of cells under <see cref="DialogGrid"/>, a cell a node. Inserting
/// a line or a three-answer block after a cell, or deleting a cell's block, rewires the graph's links so that they
/// follow the table's order.
/// </summary>
public sealed partial class VvsRuntime
{
    private const string CellMark = "Cell";
    private const string AfterParent = "nakoniec", Between = "!pomiedzy", ChoiceMode = "wybor";

    // Row and column numbers a node keeps for the table; larger ones would grow the grid without bound.
    private const int MostTablePlaces = 1000;

    private static readonly string[] ChoiceLabels = ["c0", "c1", "c2"];

    /// <summary>Appends a row to the grid (<paramref name="i"/> −1) or puts it at sibling index <paramref name="i"/>; it is named "Row" + <paramref name="i"/>.</summary>
    public GameObject? InsertRow(int i)
    {
        if (!DialogGrid || !EmptyRow || World.Current is not { } world)
        {
            Log.Error("InsertRow: the table has no grid or no row template; no row is made", this);
            return null;
        }
        GameObject row = Fresh(world, EmptyRow!, DialogGrid!.transform);
        if (i == -1) row.transform.SetAsLastSibling();
        else row.transform.SetSiblingIndex(i);
        lastRowNr = row.transform.GetSiblingIndex();
        row.name = "Row" + i.ToString(CultureInfo.InvariantCulture);
        CurrRow = row;
        return row;
    }

    /// <summary>Puts a new cell at sibling index <paramref name="i"/> of the current row, named "nieIstotne" + <paramref name="i"/> until it holds a node.</summary>
    public GameObject? InsertCell(int i)
    {
        if (!CurrRow || !EmptyCell || World.Current is not { } world)
        {
            Log.Error("InsertCell: there is no current row or no cell template; no cell is made", this);
            return null;
        }
        GameObject cell = Fresh(world, EmptyCell!, CurrRow!.transform);
        cell.name = "nieIstotne" + i.ToString(CultureInfo.InvariantCulture);
        cell.transform.SetSiblingIndex(i);
        lastColNr = cell.transform.GetSiblingIndex();
        return cell;
    }

    /// <summary>A new conversation "Dialog" in the manager's list, put in work with one first line in the table.</summary>
    public void NewDialog()
    {
        CurrCell = null;
        o_element = null;
        var graph = new VornDialog { dialog_name = "Dialog" };
        Manager()?.Dialogs.Add(graph);
        DialogInWork = graph;
        GameObject? cell = InsertRow(0) is null ? null : InsertCell(0);
        SetCurrCell(cell);
        AddDialogElement(cell, null, NodeKinds.Text, AfterParent);
    }

    /// <summary>
    /// A new node of kind <paramref name="podrodzaj"/> in <paramref name="cell"/>, linked after the node of
    /// <paramref name="parent"/> as <paramref name="typwstawienia"/> says (or after the pending choice cells).
    /// None when the cell is missing or the parent holds no node.
    /// </summary>
    public DialogElement? AddDialogElement(GameObject? cell, GameObject? parent, int podrodzaj, string typwstawienia)
    {
        typwstawienia ??= "";
        if (DialogInWork is not { } graph || cell is null || !cell)
        {
            Log.Error("AddDialogElement: there is no graph in work or no cell to show the node; nothing is added", this);
            return null;
        }
        DialogElement? p = null;
        if (CurrChoices.Count == 0 && parent is not null && parent && (p = GetDialogElementFromObject(parent) as DialogElement) is null)
        {
            Log.Error($"AddDialogElement: the parent {parent.name} holds no node; nothing is added", this);
            return null;
        }

        DialogElement n = graph.CreateDialogElement(new Vector2(4 * dzielnik * lastColNr, dzielnik * lastRowNr));
        n.podrodzaj = podrodzaj;
        if (podrodzaj == NodeKinds.Choice)
        {
            n.alternatives.AddRange(ChoiceLabels);
            n.conditions.AddRange(["", "", ""]);
            n.ed_pos = n.ed_pos with { Height = n.ed_pos.Height + 60 };
        }
        n.conversationtxt = n.element_id.ToString(CultureInfo.InvariantCulture);
        cell.name = CellMark + n.conversationtxt;
        SetDialogElementToObject(cell, n);

        if (CurrChoices.Count > 0)
        {
            foreach (GameObject choice in CurrChoices)
                (GetDialogElementFromObject(choice) as DialogElement)?.l_inout.Add(new NodeInOut { node_in = n.element_id });
            if (typwstawienia == AfterParent && wstawicZaElementemUpelniajacym is { } pending)
            {
                n.l_inout.Add(pending);
                wstawicZaElementemUpelniajacym = null;
            }
            return n;
        }
        if (p is null) return n;

        if (typwstawienia != Between && p.l_inout.Count > 0 && p.podrodzaj != NodeKinds.Choice)
        {
            var follower = new NodeInOut { node_in = p.l_inout[0].node_in };
            // Each of P's links is compared as it stands when reached: P's own links are redirected with the
            // nodes before P, so nodes after P are compared with N's id and keep their links.
            foreach (NodeInOut a in p.l_inout)
                foreach (DialogElement node in graph.elements)
                    foreach (NodeInOut b in node.l_inout)
                        if (b.node_in == a.node_in) b.node_in = n.element_id;
            if (podrodzaj != NodeKinds.Choice) n.l_inout.Add(follower);
            else wstawicZaElementemUpelniajacym = follower;
            p.l_inout.Clear();
        }
        int exit = typwstawienia == ChoiceMode + "1" ? 1 : typwstawienia == ChoiceMode + "2" ? 2 : 0;
        p.l_inout.Add(new NodeInOut { node_in = n.element_id, node_out = exit });
        return n;
    }

    /// <summary>
    /// Inserts after the cell <paramref name="before"/> a line ("block") or a three-answer block ("alternatives")
    /// in new rows below it; any other type inserts nothing.
    /// </summary>
    public void InsertBlock(GameObject? before, string type, int insertWywalic)
    {
        if (before is null || !before || GetDialogElementFromObject(before) is not DialogElement)
        {
            Log.Error("InsertBlock: the cell holds no node; nothing is inserted", this);
            return;
        }
        int r = before.transform.parent?.GetSiblingIndex() ?? 0;
        try
        {
            if (type == "block") InsertLine(before, r);
            else if (type == "alternatives") InsertChoices(before, r);
        }
        finally
        {
            // The link waiting for the closing node and the choice cells never outlive one insertion.
            wstawicZaElementemUpelniajacym = null;
            CurrChoices.Clear();
        }
    }

    /// <summary>Deletes the block of the cell <paramref name="block"/>: one node, or a whole three-answer block; what led to it leads to its follower.</summary>
    public void DeleteBlock(GameObject? block)
    {
        if (DialogInWork is not { } graph || GetDialogElementFromObject(block) is not DialogElement q)
        {
            Log.Error("DeleteBlock: the cell holds no node of a graph in work; nothing is deleted", this);
            return;
        }
        var doomed = new List<DialogElement?> { q };
        if (q.podrodzaj == NodeKinds.Choice)
        {
            List<DialogElement?> choices = q.l_inout.Select(l => graph.GetDialogElement(l.node_in)).ToList();
            DialogElement? closing = choices.FirstOrDefault() is { l_inout.Count: > 0 } first ? graph.GetDialogElement(first.l_inout[0].node_in) : null;
            Redirect(graph, q, Follower(graph, closing));
            doomed.Add(closing);
            doomed.AddRange(choices);
        }
        else Redirect(graph, q, Follower(graph, q));
        foreach (DialogElement? node in doomed)
        {
            if (node is null) continue;
            if (FindGameObjectWithDialogElement(node)?.transform.parent is { } row) VornCommon.GameObjectDestroy(row.gameObject);
            graph.elements.Remove(node);
        }
    }

    /// <summary>The cell under the grid, at any depth, whose node is <paramref name="de"/>; none when no cell holds it.</summary>
    public GameObject? FindGameObjectWithDialogElement(DialogElement? de)
    {
        if (de is null || !DialogGrid) return null;
        // The child search appends to one shared list: a fresh one keeps an earlier search's cells out.
        VornCommon.childsOfGameobject = new List<GameObject>();
        foreach (GameObject o in VornCommon.GetAllChilds(DialogGrid!.transform, CellMark, 1))
            if (ReferenceEquals(GetDialogElementFromObject(o), de)) return o;
        return null;
    }

    /// <summary>Takes the graph in work out of the manager's list (it stays in work) and empties the table.</summary>
    public void DeleteDialog()
    {
        if (DialogInWork is { } graph) Manager()?.Dialogs.Remove(graph);
        ClearTable();
    }

    /// <summary>Closes the graph in work and empties the table.</summary>
    public void CloseDialog()
    {
        DialogInWork = null;
        ClearTable();
    }

    /// <summary>
    /// Puts the nodes of the graph in work (else the manager's first) back into the table, each at the row and
    /// column its first two option slots name, growing the grid where needed.
    /// </summary>
    public void DrawDialog()
    {
        if (DialogInWork is null && Manager() is { Dialogs.Count: > 0 } manager) DialogInWork = manager.Dialogs[0];
        if (DialogInWork is not { } graph || !DialogGrid || World.Current is not { } world)
        {
            Log.Error("DrawDialog: there is no graph to draw or no table grid; nothing is drawn", this);
            return;
        }
        string? bad = null;
        Transform grid = DialogGrid!.transform;
        foreach (DialogElement node in graph.elements)
        {
            int r = TablePlace(node.m_options, 0, ref bad), c = TablePlace(node.m_options, 1, ref bad);
            Transform? row = r < grid.childCount ? grid.GetChild(r) : null;
            while (row is null && grid.childCount <= r)
            {
                if (InsertRow(-1) is not { } added) return;
                if (grid.childCount > r) row = added.transform;
            }
            if (row is null || !EmptyCell) return;
            Transform? cell = c < row.childCount ? row.GetChild(c) : null;
            while (cell is null)
            {
                GameObject added = Fresh(world, EmptyCell!, row);
                if (row.childCount > c) cell = added.transform;
            }
            SetDialogElementToObject(cell.gameObject, node);
        }
        if (bad is not null)
            Log.Error($"DrawDialog: a node's table place \"{bad}\" is not a number from 0 to {MostTablePlaces}; such places read as 0", this);
    }

    // ---- private helpers ----

    private void InsertLine(GameObject before, int r)
    {
        InsertRow(r + 1);
        parentCurrCell = before;
        GameObject? cell = InsertCell(0);
        SetCurrCell(cell);
        AddDialogElement(cell, parentCurrCell, NodeKinds.Text, AfterParent);
    }

    private void InsertChoices(GameObject before, int r)
    {
        InsertRow(r + 1);
        parentCurrCell = before;
        GameObject? opening = InsertCell(0);
        SetCurrCell(opening);
        ButtonOf(opening, "InsertButton")?.SetActive(false);
        if (AddDialogElement(opening, parentCurrCell, NodeKinds.Choice, AfterParent) is null) return;
        CurrChoices.Clear();

        InsertRow(r + 2);
        var choices = new List<GameObject>();
        for (int k = 0; k < ChoiceLabels.Length; k++)
        {
            GameObject? cell = InsertCell(k);
            if (cell is null) return;
            // The last answer's buttons go off after its node is made, as the table's scripts expect.
            if (k < 2) ButtonsOff(cell);
            AddDialogElement(cell, opening, NodeKinds.Text, ChoiceMode + k.ToString(CultureInfo.InvariantCulture));
            if (k == 2) ButtonsOff(cell);
            choices.Add(cell);
        }
        CurrChoices.AddRange(choices);

        InsertRow(r + 3);
        parentCurrCell = before;
        GameObject? closing = InsertCell(0);
        SetCurrCell(closing);
        ButtonOf(closing, "DeleteButton")?.SetActive(false);
        AddDialogElement(closing, parentCurrCell, NodeKinds.Text, AfterParent);
        CurrChoices.Clear();
    }

    private static void ButtonsOff(GameObject cell) => cell.GetComponent<VornEvent>()?.CallEventF("ButtonsOff", "", true);

    private static GameObject? ButtonOf(GameObject? cell, string local) =>
        cell && cell!.GetComponent<VornEvent>()?.GetVornLocalValue(local) is { } button && button ? button.gameObject : null;

    /// <summary>The node <paramref name="node"/>'s first link leads to, unless it leads to id 0 (no follower).</summary>
    private static DialogElement? Follower(VornDialog graph, DialogElement? node) =>
        node is { l_inout.Count: > 0 } && node.l_inout[0].node_in != 0 ? graph.GetDialogElement(node.l_inout[0].node_in) : null;

    /// <summary>Every link to <paramref name="from"/> leads to <paramref name="to"/> instead; without a follower they are left dangling.</summary>
    private static void Redirect(VornDialog graph, DialogElement from, DialogElement? to)
    {
        if (to is null) return;
        foreach (DialogElement node in graph.elements)
            foreach (NodeInOut link in node.l_inout)
                if (link.node_in == from.element_id) link.node_in = to.element_id;
    }

    /// <summary>A clone of a table template, active, under <paramref name="parent"/> at scale 1; last among its siblings.</summary>
    private static GameObject Fresh(World world, GameObject template, Transform parent)
    {
        GameObject o = world.Instantiate(template);
        o.SetActive(true);
        o.transform.SetParent(parent, false);
        o.transform.localScale = Vector3.One;
        return o;
    }

    /// <summary>Row or column <paramref name="slot"/> of a node: absent reads as 0, and so does anything outside 0 to 1,000 (remembered in <paramref name="bad"/>).</summary>
    private static int TablePlace(string?[] options, int slot, ref string? bad)
    {
        string? text = slot < options.Length ? options[slot] : null;
        if (string.IsNullOrEmpty(text)) return 0;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v is >= 0 and <= MostTablePlaces) return v;
        bad ??= text;
        return 0;
    }

    private void ClearTable()
    {
        if (!DialogGrid) return;
        foreach (Transform child in DialogGrid!.transform.Children) VornCommon.GameObjectDestroy(child.gameObject);
    }
}
