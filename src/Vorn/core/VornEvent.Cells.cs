using Vorn.Core.Model;
using Vorn.Core.Stores;

namespace Vorn.Core;

/// <summary>Whole-cell writers of the stores: replace, append and unique adds; <see cref="StoreCells"/> does the work.</summary>
public sealed partial class VornEvent
{
    /// <summary>
    /// Replaces the first local last-part match by a copy keeping its name (a colour entry takes only the colour)
    /// and raises "OnChange_"; else replaces the exact dialog entry (no event); else appends and raises "OnChange_".
    /// </summary>
    public int SetLocalValue(string varname, EvNode? value) => StoreCells.SetLocal(this, varname ?? "", value ?? new EvNode());

    /// <summary>Into the store that has the name (local first, then internal); else appended (local, or internal for "Owner"), result -1.</summary>
    public int SetValue(string varname, EvNode? value) => StoreCells.Set(this, varname, value ?? new EvNode());

    /// <summary>Replaces the first internal last-part match (keeping its name, and the colour kind); else appends under the value's own name.</summary>
    public int SetInternalValue(string varname, EvNode? value) => StoreCells.SetInternal(this, varname ?? "", value);

    /// <summary>Replaces the dialog entry of the value's name by a copy, or appends one.</summary>
    public int CheckAddDialogLocalValue(EvNode value) => StoreCells.PutDialog(this, value);

    /// <summary>Appends a copy named <paramref name="varname"/>, raising nothing: how array elements are added.</summary>
    public EvNode AddValue(string varname, EvNode? value) => StoreCells.Append(this, varname, value);

    /// <summary>Appends unless an entry of that name, kind and text (and, for objects, the same objects) is there.</summary>
    public void AddValueUnique(string varname, EvNode value) => StoreCells.AppendUnique(this, varname, value);

    /// <summary>Removes the first entry of that name and text.</summary>
    public void RemoveValueUnique(string varname, EvNode value) => StoreCells.RemoveUnique(this, varname, value);
}
