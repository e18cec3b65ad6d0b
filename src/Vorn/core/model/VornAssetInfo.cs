namespace Vorn.Core.Model;

/// <summary>An asset catalogue (a data asset): named entries such as the sounds of a sound list.</summary>
public sealed class VornAssetInfo
{
    /// <summary>The catalogue's name; its first two characters give the kind of its entries ("Cd" placeable objects, "Id" pictures, "Sd" sounds).</summary>
    public string name = "";

    public List<EvAssetInfo> AssetsInfo = new();
}
