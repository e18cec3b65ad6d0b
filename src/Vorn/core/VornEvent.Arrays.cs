using Vorn.Core.Model;
using Vorn.Core.Stores;

namespace Vorn.Core;

/// <summary>
/// Local arrays (<see cref="LocalArrays"/>): entries sharing one name ending in "[]" (each AddValue appends one),
/// or names ending in "[n]"; and copying values in from a data asset or another object (<see cref="StoreImport"/>).
/// </summary>
public sealed partial class VornEvent
{
    public EvNode? GetArray(string varname, int element) => LocalArrays.Element(this, varname, element);

    public EvNode? GetRandomElementFromArray(string varname) => LocalArrays.RandomElement(this, varname);

    public int GetArraySeek(string varname, int element, int seek) => LocalArrays.Seek(this, varname, element, seek);

    public int GetArrayCount(string varname) => LocalArrays.Count(this, varname);

    /// <summary>The position of the first element whose text is <paramref name="find"/>: its place for "[]" arrays, else the number in its brackets; -1 when none.</summary>
    public int FindInArray(string varname, string find) => LocalArrays.Find(this, varname, find);

    public EvNode? FindInVal(string varname, string find) =>
        LocalValues.Find(n => n.varname.Contains(varname, StringComparison.Ordinal) && n.GetValueAsString(0) == find);

    public EvNode? FindInValVorn(string varname, VornEvent find) =>
        LocalValues.Find(n => n.type == (int)EvType.EvVORN1 && n.varname.Contains(varname, StringComparison.Ordinal) && n.o_value == find);

    /// <summary>Copies the values of the data asset named <paramref name="dataName"/> (default: the object's name), then runs "OnLoadVornData".</summary>
    public void LoadVornData(string dataName) => StoreImport.FromData(this, dataName);

    /// <summary>Copies the local values of the object at <paramref name="path"/> + <paramref name="dataName"/>; "OnLoadVornData" runs in every case.</summary>
    public void LoadVornDataFromScene(string path, string dataName) => StoreImport.FromScene(this, path, dataName);
}
