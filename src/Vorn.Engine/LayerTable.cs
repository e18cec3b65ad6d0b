namespace Vorn.Engine;

/// <summary>The 32 layers and their names. Unnamed layers have the empty name.</summary>
public sealed class LayerTable
{
    public const int Count = 32;
    private readonly string[] _names = new string[Count];

    public LayerTable()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] : "";

    /// <summary>The layer's number, or -1 for an unknown name.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_names, name);
    }

    public void SetName(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
        _names[layer] = name ?? "";
    }

    /// <summary>The mask of the named layers; an unknown name gives layer -1, which sets bit 31.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names) mask |= 1 << (NameToLayer(n) & 31);
        return mask;
    }
}
