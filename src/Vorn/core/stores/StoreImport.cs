using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core.Stores;

/// <summary>
/// Copying values into a scripted object's stores: from a data asset (kept as the object's <c>vornData</c> after
/// the first load) or from another scene object's local store. Each value goes where <c>SetValue</c> puts it;
/// "OnLoadVornData" runs afterwards, at once.
/// </summary>
internal static class StoreImport
{
    /// <summary>The values of the data asset named <paramref name="dataName"/> (default: the object's name); nothing, and no event, when there is no such asset.</summary>
    internal static void FromData(VornEvent obj, string dataName)
    {
        if (string.IsNullOrEmpty(dataName)) dataName = obj.gameObject.name;
        if (obj.vornData is null)
        {
            VornData? asset = VornPlatform.Assets.Load<VornData>(dataName);
            if (asset is null) return;
            obj.vornData = new VornData { LocalValues = asset.LocalValues.ConvertAll(v => v.Clone()) };
        }
        foreach (EvNode cell in obj.vornData.LocalValues.ToArray()) obj.SetValue(cell.varname, cell);
        obj.CallEventF("OnLoadVornData", "", true);
    }

    /// <summary>The local values of the object at <paramref name="path"/> + <paramref name="dataName"/>; "OnLoadVornData" runs in every case.</summary>
    internal static void FromScene(VornEvent obj, string path, string dataName)
    {
        if (string.IsNullOrEmpty(dataName)) dataName = obj.gameObject.name;
        GameObject? source = GameObject.Find((path ?? "") + dataName);
        if (source && source!.GetComponent<VornEvent>() is { } other)
            foreach (EvNode cell in other.LocalValues.ToArray()) obj.SetValue(cell.varname, cell);
        obj.CallEventF("OnLoadVornData", "", true);
    }
}
