using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting.Lines;

namespace Vorn.Editor;

// Choosing a describer, opening a stored line in it, generating a line from the rows, and storing the result.
public sealed partial class LConstructor
{
    private const string CommentMark = "##";

    /// <summary>Chooses the describer of a function key; with <paramref name="showProp"/> its rows show the slots.</summary>
    public void ShowPropFunc(string func, bool showProp)
    {
        wasGen = false;
        simpleFunc = func ?? "";
        int found = EntryOf(simpleFunc);
        if (found >= 0)
        {
            SimpleFuncId = found;
            if (DescriberAt(found) is { } d) d.parameters = parameters;
        }
        if (showProp && DescriberAt(SimpleFuncId) is { } chosen)
        {
            chosen.constr = this;
            chosen.Properties();
        }
    }

    /// <summary>
    /// With <paramref name="gen"/> false opens the line in <see cref="TxtToAdd"/>; with it true generates a line
    /// from the chosen describer's rows. Either way the describer writes the line again, and it goes to the
    /// edit target.
    /// </summary>
    public void ShowOnGUI(bool gen)
    {
        wasGen = gen;
        svalue = "";
        string[] pieces = TxtToAdd.Split(CommentMark);
        if (pieces.Length == 1) Comment = "";
        else
        {
            Comment = pieces[0];
            TxtToAdd = pieces[1];
        }

        if (TxtToAdd.Length > 0 && SimpleFuncId == -1) Open();
        else
        {
            Panel.SetDropdown(veFuncList, 0);
            if (veFuncList) veFuncList!.CallEvent("OnChange");
        }

        if (commentwas && Comment.Length > 1 && Comment.StartsWith("--", StringComparison.Ordinal)) Comment = Comment[2..];

        PropDialog? chosen = DescriberAt(SimpleFuncId);
        if (SimpleFuncId >= 0 && chosen is not null)
        {
            chosen.constr = this;
            if (chosen.Properties().Length > 0) svalue = chosen.GenStr();
            if (svalue.Length > 0) TxtToAdd = svalue.Contains("  --{", StringComparison.Ordinal) ? svalue : TxtToAdd + svalue;
        }

        if (commentwas)
        {
            if (Comment.Length > 0)
            {
                Comment = "--" + Comment;
                TxtToAdd = Comment + CommentMark + TxtToAdd;
            }
            wasGen = true;
        }
        if (!wasGen) return;

        if (chosen is null || svalue.Length == 0 || CutOperand(chosen) is not { } cut) WriteBack();
        else Log.Error("The line is not stored: operand " + cut + " holds \";\", \"}\" or a line break, which would cut the line; the script is kept as it was.");
        wasGen = false;
    }

    /// <summary>Parses the line's tail and chooses its describer by the key in brackets, else by its function name.</summary>
    private void Open()
    {
        OffUIElements();
        if (LineParser.MetadataItems(TxtToAdd) is { } items) parameters = items;
        if (parameters is not { Length: > 0 }) return;
        int colon = parameters[0].IndexOf(':');
        if (colon < 0) return;
        simpleFunc = parameters[0][(colon + 1)..];
        int found = EntryOf(simpleFunc);
        // A Load Scene line names "LoadUserScene", not its key: the group's describer of that function opens it.
        if (found < 0) found = SimplePropFuncEditor.FindIndex(r => r.proped is { } p && p.funcname == simpleFunc);
        if (found < 0) return;
        SimpleFuncId = found;
        DescriberAt(found)!.parameters = parameters;
        Panel.SetDropdown(veFuncList, found);
    }

    /// <summary>The first used operand whose value or kind would cut the line when read back, or none.</summary>
    private static string? CutOperand(PropDialog d)
    {
        for (int i = 0; i < d.indexsv.Length; i++)
        {
            if (d.indexsv[i] < 0) continue;
            if (Cuts(d.svalue[i]) || Cuts(d.sindexsv[i])) return i + " (\"" + d.svalue[i] + "\")";
        }
        return null;
    }

    private static bool Cuts(string text) => text.AsSpan().IndexOfAny(";}\n\r") >= 0;

    /// <summary>Puts <see cref="TxtToAdd"/> where <see cref="EditLine"/> says: a condition slot, the end, or over one line.</summary>
    private static void WriteBack()
    {
        if (EditInstruction is not { } target) return;
        string[] lines = (target.Instructions ?? "").Split('\n');
        if (EditLine <= -100)
        {
            int slot = -100 - EditLine;
            if (DialogEditInstruction is not { } node || slot >= node.conditions.Count)
            {
                Log.Error("The line is not stored: the node has no condition " + slot + ".");
                return;
            }
            lines[0] = TxtToAdd;
            node.conditions[slot] = string.Join('\n', lines);
        }
        else if (EditLine == -1 || EditLine >= lines.Length)
        {
            // A line number past the end appends, as the editor does for a new line.
            target.Instructions = string.IsNullOrEmpty(target.Instructions) ? TxtToAdd : target.Instructions + "\n" + TxtToAdd;
        }
        else if (EditLine >= 0)
        {
            lines[EditLine] = TxtToAdd;
            target.Instructions = string.Join('\n', lines);
        }
    }
}
