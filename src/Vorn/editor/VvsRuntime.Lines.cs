using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Editor;

/// <summary>
/// Editing the panel's rows and the lines in them: empty rows added, all rows written back into the node under
/// edit, and the bridge to the line constructor (a new line generated, a stored line opened, the shown function
/// switched). Only <see cref="WriteDialogElement"/> changes a node.
/// </summary>
public sealed partial class VvsRuntime
{
    private const string SpeakerRowName = "templateInsCharacters(Clone)";
    private const string SentenceRowName = "templateDialog(Clone)";
    private const string EffectRowName = "templateDialogEffect(Clone)";
    private const string ChoiceRowName = "DialogChoice";

    /// <summary>Adds an empty row above the panel's last row: "InsSentence", "InsCharacter" or "InsEffect" for a conversation, a line row for a script or condition node.</summary>
    public void VSNewLine(string typ)
    {
        if (o_element is not { } node) return;
        bool speaker = false;
        GameObject? from = null;
        if (node.podrodzaj == NodeKinds.Text)
        {
            if (typ == "InsSentence") from = templateDialog;
            else if (typ == "InsCharacter") (from, speaker) = (templateInsCharacter, true);
            else if (typ == "InsEffect") from = templateDialogEffect ? templateDialogEffect!.gameObject : null;
        }
        else if (node.podrodzaj is NodeKinds.Lines or NodeKinds.Condition) from = template;
        if (from is null || BuildRow(from) is not { } row) return;

        SetRow(row, "", "");
        RowCaption(row.gameObject, "");
        // A new speaker row chooses nobody yet: its "value" stays as the template holds it.
        if (speaker) FillSpeakers(row);
        row.transform.SetSiblingIndex(VSProp!.transform.childCount - 2);
    }

    /// <summary>Reads every panel row back into the node under edit, then redraws its block.</summary>
    public void WriteDialogElement()
    {
        if (o_element is not { } node) return;
        List<Transform> rows = VSProp ? VSProp!.transform.Children.ToList() : [];
        switch (node.podrodzaj)
        {
            case NodeKinds.Text:
                node.conversationtxt = string.Join('\n', rows.SelectMany(ConversationLines));
                break;
            case NodeKinds.Lines or NodeKinds.Condition:
                node.u_node.Instructions = string.Join('\n', rows
                    .Where(r => r.gameObject.name.Contains(Clone, StringComparison.Ordinal))
                    .Select(r => r.GetComponent<VornEvent>()?.GetStringLocalValue("instruction") ?? "")
                    .Where(line => line.Length > 0));
                break;
            case NodeKinds.Choice:
                WriteChoices(node, rows);
                break;
        }
        VSDrawElement(node.element_id);
    }

    /// <summary>The readable part of a script line: the text before its metadata block, trimmed; the whole line when the block starts at index 0 or 1 or is missing.</summary>
    public string Instruction2Text(string instruction) => ReadableText.ForText(instruction ?? "");

    /// <summary>The line generated for the function chosen in the function list; empty when no function is chosen.</summary>
    public string CreateInstruction()
    {
        LConstructor.SimpleFuncId = -1;
        LConstructor.OffUIElements();
        if (ChosenFunctionKey() is not { } key || !Constructor(out LConstructor c)) return "";
        c.ShowPropFunc(key, false);
        if (LConstructor.SimpleFuncId < 0) return "";
        // The generated line goes back to the calling script only: the constructor writes it into a node of
        // its own, never over a line of the node it last opened.
        LConstructor.EditInstruction = new UINode();
        LConstructor.EditLine = -1;
        LConstructor.TxtToAdd = "";
        c.ShowOnGUI(true);
        return LConstructor.TxtToAdd;
    }

    /// <summary>Opens the line constructor on <paramref name="instruction"/> with the functions of the family <paramref name="funcType"/>.</summary>
    public void LineAnalyze(string instruction, string funcType)
    {
        instruction ??= "";
        LConstructor.funcType = funcType ?? "";
        LConstructor.SimpleFuncId = -1;
        LConstructor.TxtToAdd = instruction;
        // The constructor writes the line it reads back over the only line of a node of its own.
        LConstructor.EditInstruction = new UINode { Instructions = instruction };
        LConstructor.EditLine = 0;
        ReadVariables();
        if (CanvasReorderable) CanvasReorderable!.SetActive(true);
        if (Constructor(out LConstructor c)) c.ShowOnGUI(false);
    }

    /// <summary>Shows the operand controls of the function now chosen in the function list.</summary>
    public void ChangeFunctions()
    {
        LConstructor.OffUIElements();
        if (ChosenFunctionKey() is { } key && Constructor(out LConstructor c)) c.ShowPropFunc(key, true);
    }

    // ---- helpers ----

    /// <summary>The line a conversation row writes: none for an empty sentence or effect, or a speaker the list does not hold.</summary>
    private static IEnumerable<string> ConversationLines(Transform row)
    {
        string name = row.gameObject.name;
        if (row.GetComponent<VornEvent>() is not { } ve) yield break;
        if (name.Contains(SpeakerRowName, StringComparison.Ordinal) && SpeakerLabel(ve) is { } who) yield return "[" + who + "]";
        if (name.Contains(SentenceRowName, StringComparison.Ordinal) && ve.GetStringLocalValue("text") is { Length: > 0 } said) yield return said;
        if (name.Contains(EffectRowName, StringComparison.Ordinal) && ve.GetStringLocalValue("instruction") is { Length: > 0 } effect) yield return effect;
    }

    /// <summary>
    /// The speaker a row chose, read from the list its dropdown was filled from, at the same position, so the
    /// label written is the option shown; none when that position holds no entry.
    /// </summary>
    private static string? SpeakerLabel(VornEvent row)
    {
        List<string> values = GameContext.Current.Part<SpeakerValues>().Values;
        int at = (int)row.GetFloatLocalValue("value");
        return at >= 0 && at < values.Count ? ObjectEntries.Label(values[at]) : null;
    }

    private void WriteChoices(DialogElement node, List<Transform> rows)
    {
        while (node.alternatives.Count < 4) node.alternatives.Add("");
        while (node.conditions.Count < 4) node.conditions.Add("");
        VornEvent?[] choices = ChoiceRows().ToArray();
        foreach (Transform row in rows)
        {
            if (!row.gameObject.name.Contains(ChoiceRowName, StringComparison.Ordinal) || row.GetComponent<VornEvent>() is not { } ve) continue;
            int k = Array.FindIndex(choices, c => c && c == ve);
            if (k >= 0) node.alternatives[k] = ve.GetStringLocalValue("text");
        }
        node.u_node.Instructions = "";
    }

    /// <summary>The key in brackets of the chosen function-list entry; none for an entry without one or a position past the list.</summary>
    private static string? ChosenFunctionKey()
    {
        int chosen = LConstructor.ddFuncList?.value ?? 0;
        List<string> list = LConstructor.lFuncList;
        if (chosen < 0 || chosen >= list.Count) return null;
        string[] pieces = list[chosen].Split(['[', ']'], StringSplitOptions.RemoveEmptyEntries);
        return pieces.Length >= 2 ? pieces[1] : null;
    }

    /// <summary>The editor's line constructor, made at start-up; a missing one is logged.</summary>
    private bool Constructor(out LConstructor c)
    {
        c = lc!;
        if (lc is not null) return true;
        Log.Error("The line constructor is not started: the editor has not run its start-up.");
        return false;
    }
}
