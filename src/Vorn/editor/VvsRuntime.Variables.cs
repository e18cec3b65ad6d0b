using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Editor;

/// <summary>
/// Variable editing: the quest variables of the level (globals "QS/VQ_" + name), the creator variables of a
/// placed object (its locals) and single elements of array variables, each set from the text of a panel row.
/// Every operation but the type-info one does nothing for a blank name.
/// </summary>
public sealed partial class VvsRuntime
{
    /// <summary>Sets quest variable <paramref name="name"/> from the row's text as kind <paramref name="type"/>.</summary>
    public void VSUpdateVariable(string name, string val, int type)
    {
        if (string.IsNullOrWhiteSpace(name) || Manager() is not { } manager || !manager) return;
        if (type == (int)EvType.EvGAMEOBJECT3) return;
        if (!EditedText.TryRead(val, type, LConstructor.vAllItemsCharacters, manager, out EvNode v)) return;
        string global = Quest + name;
        switch (type)
        {
            case (int)EvType.EvSTRING0: manager.SetStringGlobalValue(global, v.s_value); break;
            case (int)EvType.EvVORN1: manager.SetVornGlobalValue(global, v.o_value); break;
            case (int)EvType.EvNUMBER2: manager.SetFloatGlobalValue(global, v.f_value); break;
            case (int)EvType.EvBOOL6: manager.SetBoolGlobalValue(global, v.b_value); break;
            case (int)EvType.EvCOLOR9: manager.SetColorGlobalValue(global, v.color_value); break;
        }
    }

    /// <summary>Sets creator variable <paramref name="name"/> of <paramref name="dve"/>; a name it does not hold yet becomes "Creator/LV/" + name.</summary>
    public void VSUpdateLocalVariable(string name, string val, int type, VornEvent? dve)
    {
        if (string.IsNullOrWhiteSpace(name) || !dve) return;
        if (!dve!.ExistLocalValue(name)) name = CreatorLocal + name;
        if (!EditedText.TryRead(val, type, ObjectListFor(name), Manager(), out EvNode v)) return;
        switch (type)
        {
            case (int)EvType.EvSTRING0: dve.SetStringLocalValue(name, v.s_value); break;
            case (int)EvType.EvVORN1: dve.SetVornLocalValue(name, v.o_value); break;
            case (int)EvType.EvNUMBER2: dve.SetFloatLocalValue(name, v.f_value); break;
            case (int)EvType.EvGAMEOBJECT3: dve.SetGOLocalValue(name, null); break;
            case (int)EvType.EvBOOL6: dve.SetBoolLocalValue(name, v.b_value); break;
            case (int)EvType.EvCOLOR9: dve.SetColorLocalValue(name, v.color_value.r, v.color_value.g, v.color_value.b, v.color_value.a); break;
        }
    }

    /// <summary>Sets the type-info text of <paramref name="dve"/>'s value <paramref name="name"/>; nothing when it has none.</summary>
    public void VSUpdateTypeInfo(string name, string typeinfo, VornEvent? dve)
    {
        if (dve && dve!.GetLocalValue(name) is { } cell) cell.typeInfo = typeinfo ?? "";
    }

    /// <summary>
    /// Changes an existing local of <paramref name="dve"/> in place, for an array the element at the row's
    /// "index", and raises "OnChange_" + <paramref name="varname"/> when the value changed (a colour always).
    /// </summary>
    public void VSUpdateExistVariable(string varname, string val, int type, VornEvent? dve, VornEvent? uiComponent)
    {
        if (string.IsNullOrWhiteSpace(varname) || !dve) return;
        if (type is not ((int)EvType.EvSTRING0 or (int)EvType.EvVORN1 or (int)EvType.EvNUMBER2 or (int)EvType.EvBOOL6 or (int)EvType.EvCOLOR9)) return;
        if (Target(varname, dve!, uiComponent) is not { } cell) return;
        if (!EditedText.TryRead(val, type, ObjectListFor(varname), Manager(), out EvNode v)) return;
        cell.type = type;
        bool changed = true;
        switch (type)
        {
            case (int)EvType.EvSTRING0:
                changed = cell.s_value != v.s_value;
                cell.s_value = v.s_value;
                break;
            case (int)EvType.EvVORN1:
                changed = cell.o_value != v.o_value;
                cell.o_value = v.o_value;
                break;
            case (int)EvType.EvNUMBER2:
                changed = cell.f_value != v.f_value;
                cell.f_value = v.f_value;
                break;
            case (int)EvType.EvBOOL6:
                changed = cell.b_value != v.b_value;
                cell.b_value = v.b_value;
                break;
            case (int)EvType.EvCOLOR9:
                cell.color_value = v.color_value;
                break;
        }
        if (changed) dve!.CallEvent("OnChange_" + varname);
    }

    /// <summary>Removes quest variable <paramref name="name"/>: every global whose name ends in "QS/VQ_" + name.</summary>
    public void VSRemoveVariable(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Manager() is not { } manager || !manager) return;
        // By the end of the name: a containment match would take "DoorKey" along with "Door".
        string ending = Quest + name;
        manager.GlobalValues.RemoveAll(g => g.varname.EndsWith(ending, StringComparison.Ordinal));
    }

    /// <summary>Removes <paramref name="dve"/>'s locals of that last name part and its graph variables of exactly that name.</summary>
    public void VSRemoveLocalVariable(string name, VornEvent? dve)
    {
        if (string.IsNullOrWhiteSpace(name) || !dve) return;
        dve!.RemoveLocalValues(name);
    }

    /// <summary>Removes element <paramref name="indexRemove"/> of array local <paramref name="name"/>; a plain name removes as <see cref="VSRemoveLocalVariable"/>.</summary>
    public void VSRemoveLocalVariableIndex(string name, VornEvent? dve, int indexRemove)
    {
        if (string.IsNullOrWhiteSpace(name) || !dve) return;
        dve!.RemoveLocalValuesIndex(name, indexRemove);
    }

    // ---- private helpers ----

    /// <summary>The parent and the mod elements choose among the objects that may be the selected object's parent.</summary>
    private static List<string> ObjectListFor(string name) =>
        name is "Parent Object" or "ModElement[]" ? LConstructor.vAllItemsCharactersNoSelect : LConstructor.vAllItemsCharacters;

    /// <summary>
    /// The local an edit changes: the array element whose count among the matches equals the row's "index"
    /// (the search stops there), else the last plain match.
    /// </summary>
    private static EvNode? Target(string varname, VornEvent dve, VornEvent? row)
    {
        VornCommon? manager = Manager();
        int wanted = row ? (int)(row!.GetLocalValue("index")?.f_value ?? 0) : -1;
        int element = 0;
        EvNode? plain = null;
        foreach (EvNode cell in dve.LocalValues)
        {
            bool match = manager ? manager!.CompareVarname(cell.varname, varname) : Vorn.Core.Stores.VarNames.Match(cell.varname, varname);
            if (!match) continue;
            if (!cell.varname.Contains("[]", StringComparison.Ordinal))
            {
                plain = cell;
                continue;
            }
            if (row && element == wanted) return cell;
            element++;
        }
        return plain;
    }
}
