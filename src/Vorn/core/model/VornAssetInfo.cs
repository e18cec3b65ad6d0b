namespace Vorn.Core.Model;

/// <summary>An asset catalogue (a data asset): named entries such as the sounds of a sound list.</summary>
public sealed class VornAssetInfo
{
    public List<EvAssetInfo> AssetsInfo = new();
}
