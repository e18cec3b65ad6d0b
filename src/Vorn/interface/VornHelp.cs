using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Interface;

/// <summary>One help page: its title, an address for more and a picture. Help screens read it; it does nothing itself.</summary>
[SceneComponent]
public sealed class VornHelp : Behaviour
{
    public string title = "";
    public string helpUrl = "";
    public Texture? t2d;
}
