using Vorn.Engine.UI;

namespace Vorn.Core.Model;

/// <summary>One entry of an asset catalogue, read by asset look-ups and the level creator's grids.</summary>
public sealed class EvAssetInfo : ICloneable
{
    public string name = "";
    public string varname = "";
    public Sprite? image;
    public object? uobj_value;
    public string str_value = "";
    public bool isFolder;
    public int price = -1;
    public bool show = true;
    public bool enable = true;
    public bool forceText;
    public string tags = "";

    public EvAssetInfo Clone() => (EvAssetInfo)MemberwiseClone();

    object ICloneable.Clone() => Clone();
}
