using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Services;

namespace Vorn.Core;

/// <summary>
/// Local arrays: entries sharing one name ending in "[]" (each AddValue appends one), or names ending in
/// "[n]"; and copying values in from a data asset or another object.
/// </summary>
public sealed partial class VornEvent
{
    public EvNode? GetArray(string varname, int element)
    {
        string indexed = varname.Replace("[]", "[" + element.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]", StringComparison.Ordinal);
        if (ExistLocalValue(indexed)) return GetLocalValue(indexed);
        List<EvNode> cells = LocalValues.FindAll(n => VarNames.Match(n.varname, varname));
        return cells.Count == 0 ? null : cells[VornCommon.Wrap(element, cells.Count)];
    }

    public EvNode? GetRandomElementFromArray(string varname)
    {
        List<EvNode> cells = LocalValues.FindAll(n => VarNames.Match(n.varname, varname));
        return cells.Count == 0 ? null : cells[GameRandom.Range(0, cells.Count)];
    }

    public int GetArraySeek(string varname, int element, int seek)
    {
        int count = LocalValues.Count(n => VarNames.MatchBracketFree(n.varname, varname));
        return count == 0 ? -1 : VornCommon.Wrap(element + seek, count);
    }

    public int GetArrayCount(string varname) => LocalValues.Count(n => VarNames.Match(n.varname, varname));

    /// <summary>The position of the first element whose text is <paramref name="find"/>: its place for "[]" arrays, else the number in its brackets; -1 when none.</summary>
    public int FindInArray(string varname, string find)
    {
        int position = 0;
        foreach (EvNode n in LocalValues)
        {
            if (!n.varname.Contains('[') || !VarNames.MatchBracketFree(n.varname, varname)) continue;
            int here = position++;
            if (n.GetValueAsString(0) != find) continue;
            if (n.varname.Contains("[]", StringComparison.Ordinal)) return here;
            string[] parts = n.varname.Split(['[', ']'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) continue;
            return int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        return -1;
    }

    public EvNode? FindInVal(string varname, string find) =>
        LocalValues.Find(n => n.varname.Contains(varname, StringComparison.Ordinal) && n.GetValueAsString(0) == find);

    public EvNode? FindInValVorn(string varname, VornEvent find) =>
        LocalValues.Find(n => n.type == (int)EvType.EvVORN1 && n.varname.Contains(varname, StringComparison.Ordinal) && n.o_value == find);

    /// <summary>Copies the values of the data asset named <paramref name="dataName"/> (default: the object's name), then runs "OnLoadVornData".</summary>
    public void LoadVornData(string dataName)
    {
        if (string.IsNullOrEmpty(dataName)) dataName = gameObject.name;
        if (vornData is null)
        {
            VornData? asset = VornPlatform.Assets.Load<VornData>(dataName);
            if (asset is null) return;
            vornData = new VornData { LocalValues = asset.LocalValues.ConvertAll(v => v.Clone()) };
        }
        foreach (EvNode cell in vornData.LocalValues.ToArray()) SetValue(cell.varname, cell);
        CallEventF("OnLoadVornData", "", true);
    }

    /// <summary>Copies the local values of the object at <paramref name="path"/> + <paramref name="dataName"/>; "OnLoadVornData" runs in every case.</summary>
    public void LoadVornDataFromScene(string path, string dataName)
    {
        if (string.IsNullOrEmpty(dataName)) dataName = gameObject.name;
        GameObject? source = GameObject.Find((path ?? "") + dataName);
        if (source && source!.GetComponent<VornEvent>() is { } other)
            foreach (EvNode cell in other.LocalValues.ToArray()) SetValue(cell.varname, cell);
        CallEventF("OnLoadVornData", "", true);
    }
}
