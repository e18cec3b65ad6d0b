using Vorn.Core.Model;

namespace Vorn.Core.Stores;

/// <summary>
/// Whole-cell writes into the stores: a copy of the given cell replaces an entry, or is appended, under the name
/// the write gives. Only the local store raises "OnChange_"; arrays and unique adds raise nothing.
/// </summary>
internal static class StoreCells
{
    /// <summary>
    /// Replaces the first local last-part match by a copy keeping its name (a colour entry takes only the colour)
    /// and raises "OnChange_"; else replaces the exact dialog entry (no event); else appends and raises "OnChange_".
    /// </summary>
    internal static int SetLocal(VornEvent obj, string varname, EvNode value)
    {
        List<EvNode> local = obj.LocalValues;
        int k = StoreSearch.IndexByLastPart(obj, local, varname);
        if (k >= 0)
        {
            EvNode old = local[k];
            if (old.type == (int)EvType.EvCOLOR9) old.color_value = value.color_value;
            else local[k] = Renamed(value, old.varname);
            obj.RaiseChange(local[k].varname);
            return k;
        }
        List<EvNode> dialog = obj.DialogLocalValues;
        k = dialog.FindIndex(n => n.varname == varname);
        if (k >= 0)
        {
            bool wasColor = dialog[k].type == (int)EvType.EvCOLOR9;
            EvNode copy = Renamed(value, varname);
            if (wasColor) copy.type = (int)EvType.EvCOLOR9;
            dialog[k] = copy;
            return k;
        }
        local.Add(Renamed(value, varname));
        obj.RaiseChange(varname);
        return local.Count - 1;
    }

    /// <summary>Into the store that has the name (local first, then internal); else appended (local, or internal for "Owner"), result -1.</summary>
    internal static int Set(VornEvent obj, string varname, EvNode value)
    {
        if (obj.ExistLocalValue(varname)) return obj.SetLocalValue(varname, value);
        if (obj.ExistInternalValue(varname)) return obj.SetInternalValue(varname, value);
        EvNode copy = Renamed(value, varname);
        if (varname == InternalStore.OwnerName)
        {
            if (!InternalStore.MayTakeOwner(obj)) return -1;
            obj.ownerTmp = copy.o_value;
            obj.InternalValues.Add(copy);
        }
        else obj.LocalValues.Add(copy);
        return -1;
    }

    /// <summary>Replaces the first internal last-part match (keeping its name, and the colour kind); else appends under the value's own name.</summary>
    internal static int SetInternal(VornEvent obj, string varname, EvNode? value)
    {
        List<EvNode> store = obj.InternalValues;
        int k = StoreSearch.IndexByLastPart(obj, store, varname);
        if (k >= 0)
        {
            EvNode old = store[k];
            if (value is null) return k;
            EvNode copy = Renamed(value, old.varname);
            if (old.type == (int)EvType.EvCOLOR9) copy.type = (int)EvType.EvCOLOR9;
            store[k] = copy;
            return k;
        }
        if (value is null) throw new ArgumentNullException(nameof(value), $"SetInternalValue needs a value to add '{varname}'");
        store.Add(value.Clone());
        return store.Count - 1;
    }

    /// <summary>Replaces the dialog entry of the value's name by a copy, or appends one.</summary>
    internal static int PutDialog(VornEvent obj, EvNode value)
    {
        List<EvNode> dialog = obj.DialogLocalValues;
        int k = dialog.FindIndex(n => n.varname == value.varname);
        if (k >= 0)
        {
            dialog[k] = value.Clone();
            return k;
        }
        dialog.Add(value.Clone());
        return dialog.Count - 1;
    }

    /// <summary>Appends a copy named <paramref name="varname"/>, raising nothing: how array elements are added.</summary>
    internal static EvNode Append(VornEvent obj, string varname, EvNode? value)
    {
        EvNode copy = Renamed(value ?? new EvNode(), varname);
        obj.LocalValues.Add(copy);
        return copy;
    }

    /// <summary>Appends unless an entry of that name, kind and text (and, for objects, the same objects) is there.</summary>
    internal static void AppendUnique(VornEvent obj, string varname, EvNode value)
    {
        string text = value.GetValueAsString(0);
        bool present = obj.LocalValues.Exists(n => n.varname == varname && n.type == value.type && n.GetValueAsString(0) == text &&
            (n.type is not ((int)EvType.EvVORN1 or (int)EvType.EvGAMEOBJECT3) || (n.o_value == value.o_value && n.go_value == value.go_value)));
        if (!present) Append(obj, varname, value);
    }

    /// <summary>Removes the first entry of that name and text.</summary>
    internal static void RemoveUnique(VornEvent obj, string varname, EvNode value)
    {
        string text = value.GetValueAsString(0);
        int k = obj.LocalValues.FindIndex(n => n.varname == varname && n.GetValueAsString(0) == text);
        if (k >= 0) obj.LocalValues.RemoveAt(k);
    }

    internal static EvNode Renamed(EvNode value, string name)
    {
        EvNode copy = value.Clone();
        copy.varname = name;
        return copy;
    }
}
