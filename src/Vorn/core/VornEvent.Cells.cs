using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Saving;

namespace Vorn.Core;

/// <summary>Whole-cell writers of the stores: replace, append and unique adds.</summary>
public sealed partial class VornEvent
{
    /// <summary>
    /// Replaces the first local last-part match by a copy keeping its name (a colour entry takes only the colour)
    /// and raises "OnChange_"; else replaces the exact dialog entry (no event); else appends and raises "OnChange_".
    /// </summary>
    public int SetLocalValue(string varname, EvNode? value)
    {
        value ??= new EvNode();
        varname ??= "";
        int k = IndexByLastPart(LocalValues, varname);
        if (k >= 0)
        {
            EvNode old = LocalValues[k];
            if (old.type == (int)EvType.EvCOLOR9) old.color_value = value.color_value;
            else LocalValues[k] = Renamed(value, old.varname);
            RaiseChange(LocalValues[k].varname);
            return k;
        }
        k = DialogLocalValues.FindIndex(n => n.varname == varname);
        if (k >= 0)
        {
            bool wasColor = DialogLocalValues[k].type == (int)EvType.EvCOLOR9;
            EvNode copy = Renamed(value, varname);
            if (wasColor) copy.type = (int)EvType.EvCOLOR9;
            DialogLocalValues[k] = copy;
            return k;
        }
        LocalValues.Add(Renamed(value, varname));
        RaiseChange(varname);
        return LocalValues.Count - 1;
    }

    /// <summary>The record form: the manager makes a cell of the record first. Scripts cannot call this name (two forms).</summary>
    public int SetLocalValue(string varname, SaveMinPref value)
    {
        VornCommon vc = VornCommon.Instance ?? throw new InvalidOperationException("no manager to convert the record");
        return SetLocalValue(varname, vc.ConvertSaveMinPrefToEvNode(value));
    }

    /// <summary>Into the store that has the name (local first, then internal); else appended (local, or internal for "Owner"), result -1.</summary>
    public int SetValue(string varname, EvNode? value)
    {
        value ??= new EvNode();
        if (ExistLocalValue(varname)) return SetLocalValue(varname, value);
        if (ExistInternalValue(varname)) return SetInternalValue(varname, value);
        EvNode copy = Renamed(value, varname);
        if (varname == "Owner")
        {
            if (IsTemplateAsset)
            {
                Log.Info("Try set Owner for prefab", this);
                return -1;
            }
            ownerTmp = copy.o_value;
            InternalValues.Add(copy);
        }
        else LocalValues.Add(copy);
        return -1;
    }

    /// <summary>Replaces the first internal last-part match (keeping its name, and the colour kind); else appends under the value's own name.</summary>
    public int SetInternalValue(string varname, EvNode? value)
    {
        int k = IndexByLastPart(InternalValues, varname ?? "");
        if (k >= 0)
        {
            EvNode old = InternalValues[k];
            if (value is null) return k;
            EvNode copy = Renamed(value, old.varname);
            if (old.type == (int)EvType.EvCOLOR9) copy.type = (int)EvType.EvCOLOR9;
            InternalValues[k] = copy;
            return k;
        }
        if (value is null) throw new ArgumentNullException(nameof(value), $"SetInternalValue needs a value to add '{varname}'");
        InternalValues.Add(value.Clone());
        return InternalValues.Count - 1;
    }

    public int CheckAddDialogLocalValue(EvNode value)
    {
        int k = DialogLocalValues.FindIndex(n => n.varname == value.varname);
        if (k >= 0)
        {
            DialogLocalValues[k] = value.Clone();
            return k;
        }
        DialogLocalValues.Add(value.Clone());
        return DialogLocalValues.Count - 1;
    }

    /// <summary>Appends a copy named <paramref name="varname"/>, raising nothing: how array elements are added.</summary>
    public EvNode AddValue(string varname, EvNode? value)
    {
        EvNode copy = Renamed(value ?? new EvNode(), varname);
        LocalValues.Add(copy);
        return copy;
    }

    public void AddValueUnique(string varname, EvNode value)
    {
        string text = value.GetValueAsString(0);
        bool present = LocalValues.Exists(n => n.varname == varname && n.type == value.type && n.GetValueAsString(0) == text &&
            (n.type is not ((int)EvType.EvVORN1 or (int)EvType.EvGAMEOBJECT3) || (n.o_value == value.o_value && n.go_value == value.go_value)));
        if (!present) AddValue(varname, value);
    }

    public void AddLocalValueUnique(string varname, SaveMinPref record)
    {
        EvNode cell = record.ToCell(typeInfo: false, colours: false);
        string text = cell.GetValueAsString(0);
        if (LocalValues.Exists(n => n.varname == cell.varname && n.GetValueAsString(0) == text)) return;
        AddValue(varname, cell);
    }

    public void RemoveValueUnique(string varname, EvNode value)
    {
        string text = value.GetValueAsString(0);
        int k = LocalValues.FindIndex(n => n.varname == varname && n.GetValueAsString(0) == text);
        if (k >= 0) LocalValues.RemoveAt(k);
    }

    private static EvNode Renamed(EvNode value, string name)
    {
        EvNode copy = value.Clone();
        copy.varname = name;
        return copy;
    }
}
