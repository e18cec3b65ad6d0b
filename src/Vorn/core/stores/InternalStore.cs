using Vorn.Core.Model;
using Vorn.Engine;
using static Vorn.Core.VornCommon;

namespace Vorn.Core.Stores;

/// <summary>
/// The internal store of a scripted object (<c>InternalValues</c>): values of the component itself and of running
/// systems ("this", "MyGUID", "Owner", "Last/…", "Fight/…", skill values). Setters match on the last name part
/// and raise nothing. "Owner" is cached in <c>ownerTmp</c>, and a template never takes one.
/// </summary>
internal static class InternalStore
{
    internal const string OwnerName = "Owner";

    /// <summary>Writes the first last-part match (kind and slot, options kept) and returns it, or appends and returns null.</summary>
    internal static EvNode? Set<T, TSlot>(VornEvent obj, string varname, T value, VariableOptions options) where TSlot : IValueSlot<T>
    {
        varname ??= "";
        int k = StoreSearch.IndexByLastPart(obj, obj.InternalValues, varname);
        if (k >= 0)
        {
            EvNode n = obj.InternalValues[k];
            n.type = (int)TSlot.Kind;
            TSlot.Store(n, value);
            return n;
        }
        var cell = new EvNode { varname = varname, type = (int)TSlot.Kind, options = options };
        TSlot.Store(cell, value);
        obj.InternalValues.Add(cell);
        return null;
    }

    internal static void SetObject(VornEvent obj, string varname, VornEvent? value, VariableOptions options)
    {
        if (varname == OwnerName)
        {
            if (!MayTakeOwner(obj)) return;
            obj.ownerTmp = value;
        }
        Set<VornEvent?, VornSlot>(obj, varname, value, options);
    }

    /// <summary>"Owner" from its cache; "this" is the object itself even when the store lacks it.</summary>
    internal static VornEvent? GetObject(VornEvent obj, string varname)
    {
        if (varname == OwnerName) return obj.ownerTmp;
        EvNode? n = StoreSearch.FirstByLastPart(obj.InternalValues, varname ?? "", (int)EvType.EvVORN1);
        if (n is not null) return n.o_value;
        return varname == "this" ? obj : null;
    }

    /// <summary>The first entry of that kind and exactly that name: how the "…InternalValues" getters read.</summary>
    internal static EvNode? Exact(VornEvent obj, string varname, EvType kind)
    {
        foreach (EvNode n in obj.InternalValues)
            if (n.type == (int)kind && n.varname == varname) return n;
        return null;
    }

    /// <summary>Removes the first entry matching by last part; "Owner" also clears its cache.</summary>
    internal static void Remove(VornEvent obj, string varname)
    {
        if (varname == OwnerName) obj.ownerTmp = null;
        int k = StoreSearch.IndexByLastPart(obj, obj.InternalValues, varname ?? "");
        if (k >= 0) obj.InternalValues.RemoveAt(k);
    }

    /// <summary>A template cannot be carried: setting its owner is refused and logged.</summary>
    internal static bool MayTakeOwner(VornEvent obj)
    {
        if (!obj.IsTemplateAsset) return true;
        Log.Info("Try set Owner for prefab", obj);
        return false;
    }
}
