using System.Globalization;
using Vorn.Core.Model;
using Vorn.Engine.Services;

namespace Vorn.Core.Stores;

/// <summary>
/// Local arrays of a scripted object: entries of its local store sharing one name ending in "[]" (each
/// AddValue appends one, in store order), or names ending in "[n]". Positions wrap round the array's length.
/// </summary>
internal static class LocalArrays
{
    /// <summary>The entry "name[element]" when there is one, else the element-th "[]" entry (wrapped), else null.</summary>
    internal static EvNode? Element(VornEvent obj, string varname, int element)
    {
        string indexed = varname.Replace("[]", "[" + element.ToString(CultureInfo.InvariantCulture) + "]", StringComparison.Ordinal);
        if (obj.ExistLocalValue(indexed)) return obj.GetLocalValue(indexed);
        List<EvNode> cells = obj.LocalValues.FindAll(n => VarNames.Match(n.varname, varname));
        return cells.Count == 0 ? null : cells[VornCommon.Wrap(element, cells.Count)];
    }

    internal static EvNode? RandomElement(VornEvent obj, string varname)
    {
        List<EvNode> cells = obj.LocalValues.FindAll(n => VarNames.Match(n.varname, varname));
        return cells.Count == 0 ? null : cells[GameRandom.Range(0, cells.Count)];
    }

    /// <summary><paramref name="element"/> moved by <paramref name="seek"/>, wrapped round the array's length (names compared without their brackets); -1 for no array.</summary>
    internal static int Seek(VornEvent obj, string varname, int element, int seek)
    {
        int count = obj.LocalValues.Count(n => VarNames.MatchBracketFree(n.varname, varname));
        return count == 0 ? -1 : VornCommon.Wrap(element + seek, count);
    }

    internal static int Count(VornEvent obj, string varname) => obj.LocalValues.Count(n => VarNames.Match(n.varname, varname));

    /// <summary>The position of the first element whose text is <paramref name="find"/>: its place for "[]" arrays, else the number in its brackets; -1 when none.</summary>
    internal static int Find(VornEvent obj, string varname, string find)
    {
        int position = 0;
        foreach (EvNode n in obj.LocalValues)
        {
            if (!n.varname.Contains('[') || !VarNames.MatchBracketFree(n.varname, varname)) continue;
            int here = position++;
            if (n.GetValueAsString(0) != find) continue;
            if (n.varname.Contains("[]", StringComparison.Ordinal)) return here;
            string[] parts = n.varname.Split(['[', ']'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) continue;
            return int.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        return -1;
    }
}
