namespace Vorn.Core;

/// <summary>A kind of currency or resource.</summary>
public sealed class VornSupply
{
    public string symbol = "";
    public string name = "";
    public bool inpacks;
    public Sprite? picture;
}
