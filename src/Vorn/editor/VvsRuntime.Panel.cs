using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>
/// The node property panel: one row a piece of the node under edit, built from the panel's row templates.
/// A conversation is cut into speaker, sentence and effect rows, a choice node uses the four fixed choice rows,
/// a script or condition node gets one row a line. The rows only reach the node again through
/// <see cref="WriteDialogElement"/>.
/// </summary>
public sealed partial class VvsRuntime
{
    private const string KeepKindSelector = "noupdategroup";
    private const string RowLabel = "Label";

    /// <summary>Fills the panel for node <paramref name="node_id"/> of the graph in work and makes it the node under edit; "noupdategroup" leaves the kind toggles alone.</summary>
    public void VSNodeProp(int node_id, string opt)
    {
        VornCommon? manager = Manager();
        CurrCell = manager ? manager!.GetVornGlobalValue("CurNode") : null;
        DialogElement? node = DialogInWork?.GetDialogElement(node_id);

        foreach (GameObject? t in (GameObject?[])[template, templateDialog, templateNewInstruction, templateInsCharacter, templateDialogButtons])
            if (t) t!.SetActive(false);
        foreach (VornEvent? t in ChoiceRows().Append(templateDialogEffect))
            if (t) t!.gameObject.SetActive(false);
        if (VSProp)
            foreach (Transform child in VSProp!.transform.Children)
            {
                if (child.gameObject.name.Contains(Clone, StringComparison.Ordinal)) VornCommon.GameObjectDestroy(child.gameObject);
                else child.gameObject.SetActive(false);
            }

        o_element = node;
        if (node is null)
        {
            if (DialogInWork is null) Log.Warning("The node panel stays empty: no graph is in work.");
            return;
        }

        switch (node.podrodzaj)
        {
            case NodeKinds.Text: ConversationRows(node); break;
            case NodeKinds.Choice: ChoiceRowsOf(node); break;
            case NodeKinds.Lines or NodeKinds.Condition: LineRows(node); break;
        }
        ShowKind(node.podrodzaj, opt != KeepKindSelector);
    }

    /// <summary>Every bracket line is a row of its own; each run of other lines is one row.</summary>
    internal static List<string> ConversationPieces(string text)
    {
        var rows = new List<string>();
        string pending = "";
        foreach (string piece in ReadableText.Pieces(text))
        {
            if (piece.StartsWith('['))
            {
                if (pending.Length > 0) rows.Add(pending);
                pending = "";
                rows.Add(piece);
            }
            else pending = pending.Length == 0 ? piece : pending + "\n" + piece;
        }
        if (pending.Length > 0) rows.Add(pending);
        return rows;
    }

    private void ConversationRows(DialogElement node)
    {
        if (node.conversationtxt.Length > 0)
            foreach (string row in ConversationPieces(node.conversationtxt))
            {
                if (row.StartsWith('[') && row.Contains(':'))
                {
                    if (BuildRow(templateDialogEffect ? templateDialogEffect!.gameObject : null) is not { } effect) continue;
                    string shown = ReadableText.ForRow(row);
                    SetRow(effect, row, shown);
                    RowCaption(effect.gameObject, shown);
                }
                else if (row.StartsWith('[')) SpeakerRow(row);
                else if (BuildRow(templateDialog) is { } sentence)
                {
                    string said = row.Trim('\n');
                    SetRow(sentence, said, said);
                    Panel.SetInputText(sentence, said);
                }
            }
        if (templateDialogButtons)
        {
            templateDialogButtons!.SetActive(true);
            templateDialogButtons.transform.SetAsLastSibling();
        }
    }

    private void SpeakerRow(string row)
    {
        if (BuildRow(templateInsCharacter) is not { } speaker) return;
        string shortcut = row.Replace("[", "", StringComparison.Ordinal).Replace("]", "", StringComparison.Ordinal);
        SetRow(speaker, row, row);
        RowCaption(speaker.gameObject, row);
        List<string> labels = FillSpeakers(speaker);
        int chosen = Math.Max(0, labels.LastIndexOf(shortcut));
        speaker.SetFloatLocalValue("value", chosen);
        Panel.SetDropdown(speaker, chosen);
    }

    private void ChoiceRowsOf(DialogElement node)
    {
        VornEvent?[] rows = ChoiceRows().ToArray();
        foreach (VornEvent? r in rows)
            if (r) r!.gameObject.SetActive(true);
        int shown = Math.Min(rows.Length, node.alternatives.Count);
        for (int i = 0; i < shown; i++)
            if (rows[i]) rows[i]!.SetStringLocalValue("text", node.alternatives[i]);
        for (int i = 0; i < shown; i++)
            if (rows[i]) rows[i]!.CallEvent("ShowInstruction");
    }

    private void LineRows(DialogElement node)
    {
        if (node.u_node.Instructions.Length > 0)
            foreach (string line in ReadableText.Pieces(node.u_node.Instructions))
            {
                if (BuildRow(template) is not { } row) continue;
                string shown = ReadableText.ForRow(line);
                SetRow(row, line, shown);
                RowCaption(row.gameObject, shown);
            }
        if (templateNewInstruction)
        {
            templateNewInstruction!.SetActive(true);
            templateNewInstruction.transform.SetAsLastSibling();
        }
    }

    /// <summary>The selector shows the kind; its toggles follow unless the caller keeps them.</summary>
    private void ShowKind(int kind, bool toggles)
    {
        if (!VSTypeNode || VSTypeNode!.GetComponent<VornEvent>() is not { } selector) return;
        selector.SetFloatLocalValue("value", kind);
        selector.SetBoolLocalValue("noupdate", true);
        if (!toggles) return;
        // Each toggle child carries the kind it stands for in its own "value".
        foreach (Transform child in VSTypeNode.transform.Children)
            if (child.GetComponent<Toggle>() is { } t && child.GetComponent<VornEvent>() is { } ve && ve.ExistLocalValue("value"))
                t.isOn = (int)ve.GetFloatLocalValue("value") == kind;
    }

    // ---- rows ----

    private IEnumerable<VornEvent?> ChoiceRows() => [templateDialogChoice1, templateDialogChoice2, templateDialogChoice3, templateDialogChoice4];

    /// <summary>A clone of <paramref name="rowTemplate"/> as the panel's last child, the template's scale kept, not yet shown; none without a template, panel or scripted object.</summary>
    private VornEvent? BuildRow(GameObject? rowTemplate)
    {
        if (!rowTemplate || !VSProp || World.Current is not { } world) return null;
        GameObject row = world.Instantiate(rowTemplate!, Vector3.Zero, VSProp!.transform.localRotation);
        row.transform.SetParent(VSProp.transform, false);
        row.transform.localScale = rowTemplate!.transform.localScale;
        if (row.GetComponent<VornEvent>() is { } ve) return ve;
        Log.Error("The row \"" + row.name + "\" has no scripted object; it is left out.");
        VornCommon.GameObjectDestroy(row);
        return null;
    }

    private static void SetRow(VornEvent row, string instruction, string text)
    {
        row.SetStringLocalValue("instruction", instruction);
        row.SetStringLocalValue("text", text);
        row.gameObject.SetActive(true);
    }

    /// <summary>The row's visible caption: the text of its child "Label", else its own text.</summary>
    private static void RowCaption(GameObject row, string text)
    {
        Transform? child = Tovic.FindChildIncludingDeactivated(row.transform, RowLabel);
        TextLabel? label = child is not null ? child.GetComponent<TextLabel>() : row.GetComponent<TextLabel>();
        if (label is not null) label.text = text;
    }

    /// <summary>
    /// The speakers a row can choose: every placed object or the player among the globals, in their order, that
    /// resolves to a scripted object. The row's dropdown shows them and the constructor's character values
    /// follow them at the same positions. Returns the labels.
    /// </summary>
    private static List<string> FillSpeakers(VornEvent row)
    {
        Dropdown? d = row.GetComponent<Dropdown>();
        d?.ClearOptions();
        var values = new List<string>();
        var labels = new List<string>();
        if (Manager() is { } manager && manager)
            foreach (EvNode g in manager.GlobalValues)
            {
                if (!ObjectEntries.IsListed(g) || ObjectEntries.ObjectOf(g) is not { } obj || !obj) continue;
                string label = ObjectEntries.Label(g.varname);
                labels.Add(label);
                values.Add(ObjectEntries.Global + g.varname);
                d?.AddOptions([new OptionData(label, obj.picture)]);
            }
        LConstructor.vCharacters = values;
        GameContext.Current.Part<SpeakerValues>().Values = values;
        return labels;
    }

    /// <summary>
    /// The value texts the speaker rows were last filled from, kept apart from the constructor's character list,
    /// which a rebuild of the value lists replaces with another family.
    /// </summary>
    internal sealed class SpeakerValues
    {
        public List<string> Values = [];
    }
}
