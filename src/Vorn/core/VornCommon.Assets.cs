using Vorn.Core.Model;

namespace Vorn.Core;

/// <summary>
/// Asset look-up by a path-like name, cached as a global value: "a/SdMusic/x_theme" finds the entry "theme" of the
/// catalogue held by the manager's local value "SdMusic" (sound lists begin with "Sd") and keeps the sound as the
/// global value of that whole name.
/// </summary>
public sealed partial class VornCommon
{
    public EvNode? GetAssetValue(string varname) => AssetLookup.Find(this, varname);
}
