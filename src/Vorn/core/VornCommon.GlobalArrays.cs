using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine.Services;

namespace Vorn.Core;

/// <summary>
/// Global arrays: all cells of one name. Unlike single look-ups, arrays read the runtime globals first and fall
/// back to the database globals only when the runtime list has no cell of that name at all.
/// </summary>
public sealed partial class VornCommon
{
    public int GetGlobalArrayCount(string varname) => ArrayCells(varname).Count;

    public EvNode? GetGlobalArray(string varname, int element)
    {
        List<EvNode> cells = ArrayCells(varname);
        return cells.Count == 0 ? null : cells[Wrap(element, cells.Count)];
    }

    public int GetGlobalArraySeek(string varname, int element, int seek)
    {
        int count = ArrayCells(varname).Count;
        return count == 0 ? -1 : Wrap(element + seek, count);
    }

    public EvNode? GetGlobalRandomElementFromArray(string varname)
    {
        List<EvNode> cells = ArrayCells(varname);
        return cells.Count == 0 ? null : cells[GameRandom.Range(0, cells.Count)];
    }

    public bool CheckValueInGlobalArray(string varname, EvNode? element)
    {
        if (element is null) return false;
        string text = element.GetValueAsString(0);
        return Contains(GlobalValues) || Contains(DBGlobalValues);

        bool Contains(List<EvNode> list) => list.Exists(n => VarNames.Match(n.varname, varname) && n.GetValueAsString(0) == text);
    }

    /// <summary>Removes the oldest runtime cells of the name until at most <paramref name="max"/> remain; database cells are never removed.</summary>
    public void RemoveToMaxGlobalArray(string varname, int max)
    {
        int count = GlobalValues.Count(n => VarNames.Match(n.varname, varname));
        while (count > max && count > 0)
        {
            GlobalValues.RemoveAt(GlobalValues.FindIndex(n => VarNames.Match(n.varname, varname)));
            count--;
        }
    }

    /// <summary><paramref name="element"/> modulo <paramref name="count"/>, a negative remainder plus the count.</summary>
    internal static int Wrap(int element, int count)
    {
        int k = element % count;
        return k < 0 ? k + count : k;
    }

    private List<EvNode> ArrayCells(string varname)
    {
        List<EvNode> cells = GlobalValues.FindAll(n => VarNames.Match(n.varname, varname));
        return cells.Count > 0 ? cells : DBGlobalValues.FindAll(n => VarNames.Match(n.varname, varname));
    }
}
