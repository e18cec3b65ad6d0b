using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Saving;

namespace Vorn.Core;

/// <summary>Variable records (<see cref="SaveMinPref"/>) written into the object's local values.</summary>
public sealed partial class VornEvent
{
    /// <summary>The record form: the manager makes a cell of the record first. Scripts cannot call this name (two forms).</summary>
    public int SetLocalValue(string varname, SaveMinPref value)
    {
        VornCommon manager = Manager ?? throw new InvalidOperationException("no manager to convert the record");
        return SetLocalValue(varname, manager.ConvertSaveMinPrefToEvNode(value));
    }

    /// <summary>Appends the record's cell unless an entry of the record's own name and text is there (any kind).</summary>
    public void AddLocalValueUnique(string varname, SaveMinPref record)
    {
        EvNode cell = record.ToCell(typeInfo: false, colours: false);
        string text = cell.GetValueAsString(0);
        if (LocalValues.Exists(n => n.varname == cell.varname && n.GetValueAsString(0) == text)) return;
        StoreCells.Append(this, varname, cell);
    }
}
