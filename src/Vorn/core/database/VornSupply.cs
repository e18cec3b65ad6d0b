using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Core.Database;

/// <summary>A kind of currency or resource.</summary>
[FormerName("Vorn.Core.VornSupply")]
public sealed class VornSupply
{
    public string symbol = "";
    public string name = "";
    public bool inpacks;
    public Sprite? picture;
}
