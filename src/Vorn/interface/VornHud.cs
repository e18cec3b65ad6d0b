using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Interface;

/// <summary>
/// A HUD widget bound to an owner and to one of its class attributes. This is its least form: the sensors bind
/// it to the nearest enemy; showing the value comes with the interface.
/// </summary>
[SceneComponent]
[StandIn("interface")]
public sealed class VornHud : Behaviour
{
    public int type;
    public string class_symbol = "";
    public string class_varname = "";
    public VornEvent? Owner;
}
