using Vorn.Core.Model;
using Vorn.Engine.Audio;

namespace Vorn.Core;

/// <summary>
/// Asset look-up by a path-like name, cached as a global value: "a/SdMusic/x_theme" finds the entry "theme" of the
/// catalogue held by the manager's local value "SdMusic" (sound lists begin with "Sd") and keeps the sound as the
/// global value of that whole name. A name whose global value holds something is answered from it.
/// </summary>
internal static class AssetLookup
{
    public static EvNode? Find(VornCommon hub, string varname)
    {
        varname ??= "";
        if (hub.GetGlobalValue(varname) is { } cached && cached.GetValueAsString() != "") return cached;
        var cell = new EvNode { varname = varname };
        string[] parts = varname.Split('/');
        if (parts.Length >= 2)
        {
            EvNode? list = hub.vornCommonEvent ? hub.vornCommonEvent!.GetLocalValue(parts[1]) : null;
            if (list is null) return null;
            string last = parts[^1];
            int cut = last.IndexOf('_');
            string wanted = cut < 0 ? "" : last[(cut + 1)..];
            if (cut >= 0 && parts[1].StartsWith("Sd", StringComparison.Ordinal) && CatalogueOf(list) is { } catalogue)
            {
                EvAssetInfo? entry = catalogue.Find(e => (e.varname != "" && e.varname == wanted) || e.name == wanted);
                if (entry is not null)
                {
                    cell.type = (int)EvType.EvAUDIOCLIP7;
                    cell.audio_value = entry.uobj_value as AudioClip;
                }
            }
        }
        hub.SetGlobalValue(varname, cell);
        return hub.GetGlobalValue(varname);
    }

    private static List<EvAssetInfo>? CatalogueOf(EvNode list) => list.uobj_value is VornAssetInfo info ? info.AssetsInfo : null;
}
