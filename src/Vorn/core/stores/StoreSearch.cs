using Vorn.Core.Model;

namespace Vorn.Core.Stores;

/// <summary>The searches every store shares: by the last part of a name, from the front, allocating nothing.</summary>
internal static class StoreSearch
{
    /// <summary>The first entry (of kind <paramref name="kind"/>, any kind when negative) whose own last part is that of <paramref name="name"/>.</summary>
    internal static EvNode? FirstByLastPart(List<EvNode> store, string name, int kind)
    {
        ReadOnlySpan<char> last = VarNames.LastPart(name.AsSpan());
        foreach (EvNode n in store)
            if ((kind < 0 || n.type == kind) && VarNames.MatchLast(n.varname, last)) return n;
        return null;
    }

    /// <summary>The index of the first entry whose last part is that of <paramref name="varname"/>, else -1; a hit is noted in the object's <c>i</c>.</summary>
    internal static int IndexByLastPart(VornEvent obj, List<EvNode> store, string varname)
    {
        ReadOnlySpan<char> last = VarNames.LastPart(varname.AsSpan());
        for (int k = 0; k < store.Count; k++)
        {
            if (!VarNames.MatchLast(store[k].varname, last)) continue;
            obj.i = k;
            return k;
        }
        return -1;
    }

    /// <summary>As <see cref="IndexByLastPart"/> for an already cut last part, noting nothing.</summary>
    internal static int IndexOfLastPart(List<EvNode> store, ReadOnlySpan<char> last)
    {
        for (int k = 0; k < store.Count; k++)
            if (VarNames.MatchLast(store[k].varname, last)) return k;
        return -1;
    }
}
