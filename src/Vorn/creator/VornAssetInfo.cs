using Vorn.Core;

namespace Vorn.Creator;

/// <summary>An asset catalogue: named entries with pictures and objects, held in a variable's engine-object slot.</summary>
public sealed class VornAssetInfo
{
    public List<EvAssetInfo> AssetsInfo = new();
}
