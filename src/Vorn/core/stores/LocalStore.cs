using Vorn.Core.Model;
using static Vorn.Core.VornCommon;

namespace Vorn.Core.Stores;

/// <summary>
/// The local and dialog stores of a scripted object (<c>LocalValues</c>, <c>DialogLocalValues</c>). Local setters
/// update the first entry whose last name part matches and then raise "OnChange_" plus the stored name's last part
/// (texts, objects, numbers, scene objects and bools only when the value changed); without a local entry they write
/// a matching dialog entry, else append; creating raises nothing. Typed getters read the local store first, then
/// the dialog store by exact name.
/// </summary>
/// <remarks>
/// On the interpreter's hot path: every search takes the wanted name's last part once and allocates nothing, and
/// the typed writes go through value-type slots, so a set costs no delegate, box or interface call.
/// bench/Vorn.Benchmarks/Core/StoreBenchmark.cs measures them.
/// </remarks>
internal static class LocalStore
{
    internal static void Set<T, TSlot>(VornEvent obj, string varname, T value, VariableOptions options) where TSlot : IValueSlot<T>
    {
        varname ??= "";
        int k = StoreSearch.IndexByLastPart(obj, obj.LocalValues, varname);
        if (k >= 0)
        {
            Store<T, TSlot>(obj, obj.LocalValues[k], value);
            return;
        }
        k = StoreSearch.IndexByLastPart(obj, obj.DialogLocalValues, varname);
        if (k >= 0)
        {
            EvNode d = obj.DialogLocalValues[k];
            d.type = (int)TSlot.Kind;
            TSlot.Store(d, value);
            return;
        }
        var cell = new EvNode { varname = varname, type = (int)TSlot.Kind, options = options };
        TSlot.Store(cell, value);
        obj.LocalValues.Add(cell);
    }

    /// <summary>
    /// As <see cref="Set{T, TSlot}(VornEvent, string, T, VariableOptions)"/> for <paramref name="varname"/>, for a cell
    /// that <see cref="Find"/> gave for a name of the same last part with no store change since: such a cell in the
    /// local store is the one the setter would find, so it is written without the name look-up. Any other cell, or
    /// none, takes the setter.
    /// </summary>
    internal static void SetFound<T, TSlot>(VornEvent obj, EvNode? found, string varname, T value) where TSlot : IValueSlot<T>
    {
        int k = found is null ? -1 : IndexOf(obj, found, varname);
        if (k < 0)
        {
            Set<T, TSlot>(obj, varname, value, VariableOptions.None);
            return;
        }
        obj.i = k;
        Store<T, TSlot>(obj, found!, value);
    }

    /// <summary>
    /// The typed local setter's write into entry <paramref name="k"/> of the local store, <paramref name="cell"/>,
    /// for a caller that knows the setter would pick that entry (it found it with the store unchanged since).
    /// </summary>
    internal static void StoreAt<T, TSlot>(VornEvent obj, int k, EvNode cell, T value) where TSlot : IValueSlot<T>
    {
        obj.i = k;
        Store<T, TSlot>(obj, cell, value);
    }

    /// <summary>The dialog store's entry first, then the local store's, by last part.</summary>
    internal static EvNode? Find(VornEvent obj, string varname)
    {
        // The last part as a span: cutting it as a string would allocate on every look-up of a name with a path.
        ReadOnlySpan<char> last = VarNames.LastPart((varname ?? "").AsSpan());
        int k = StoreSearch.IndexOfLastPart(obj.DialogLocalValues, last);
        if (k >= 0) return obj.DialogLocalValues[k];
        k = StoreSearch.IndexOfLastPart(obj.LocalValues, last);
        return k >= 0 ? obj.LocalValues[k] : null;
    }

    /// <summary>The first local entry of that kind and last part, else the dialog entry of that kind and exact name.</summary>
    internal static EvNode? Typed(VornEvent obj, string varname, EvType kind)
    {
        ReadOnlySpan<char> last = VarNames.LastPart((varname ?? "").AsSpan());
        foreach (EvNode n in obj.LocalValues)
            if (n.type == (int)kind && VarNames.MatchLast(n.varname, last)) return n;
        foreach (EvNode n in obj.DialogLocalValues)
            if (n.type == (int)kind && n.varname == varname) return n;
        return null;
    }

    /// <summary>The local store (exact name when the name holds "/", else last part), then the dialog store by exact name.</summary>
    internal static bool Exists(VornEvent obj, string varname)
    {
        varname ??= "";
        bool exact = varname.Contains('/');
        foreach (EvNode n in obj.LocalValues)
            if (exact ? n.varname == varname : VarNames.Match(n.varname, varname)) return true;
        // Loops, not a search by lambda: the capture of the name would be made on every call, found or not.
        foreach (EvNode n in obj.DialogLocalValues)
            if (n.varname == varname) return true;
        return false;
    }

    /// <summary>Removes every local entry matching by last part and every dialog entry of exactly that name.</summary>
    internal static void Remove(VornEvent obj, string varname)
    {
        obj.LocalValues.RemoveAll(n => VarNames.Match(n.varname, varname));
        obj.DialogLocalValues.RemoveAll(n => n.varname == varname);
    }

    /// <summary>For an array name ("[]"), removes its <paramref name="index"/>-th element; a plain name removes every match.</summary>
    internal static void RemoveElement(VornEvent obj, string name, int index)
    {
        if (string.IsNullOrWhiteSpace(name)) return;
        if (!name.Contains("[]", StringComparison.Ordinal))
        {
            Remove(obj, name);
            return;
        }
        List<EvNode> store = obj.LocalValues;
        int seen = 0;
        for (int k = 0; k < store.Count; k++)
        {
            if (!VarNames.Match(store[k].varname, name)) continue;
            if (seen++ != index) continue;
            store.RemoveAt(k);
            return;
        }
    }

    /// <summary>The index of <paramref name="cell"/> in the local store when its last name part is that of <paramref name="varname"/>, else -1.</summary>
    private static int IndexOf(VornEvent obj, EvNode cell, string varname)
    {
        if (!VarNames.MatchLast(cell.varname, VarNames.LastPart(varname.AsSpan()))) return -1;
        List<EvNode> store = obj.LocalValues;
        for (int k = 0; k < store.Count; k++)
            if (ReferenceEquals(store[k], cell)) return k;
        return -1;
    }

    /// <summary>The typed local setters' write into the entry they found: its kind, the value, and the change event.</summary>
    private static void Store<T, TSlot>(VornEvent obj, EvNode n, T value) where TSlot : IValueSlot<T>
    {
        n.type = (int)TSlot.Kind;
        if (TSlot.ChangeTest && TSlot.Same(n, value)) return;
        TSlot.Store(n, value);
        obj.RaiseChange(n.varname);
    }
}
