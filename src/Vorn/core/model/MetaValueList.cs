namespace Vorn.Core.Model;

/// <summary>The JSON wrapper of a meta-table reply.</summary>
public sealed class MetaValueList
{
    public List<MetaValueDTO> list = new();
}
