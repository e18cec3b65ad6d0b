using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Interface.Inputs;

/// <summary>Marks the canvas of the on-screen controls; it does nothing itself.</summary>
[SceneComponent]
public sealed class MobileControlRig : Behaviour
{
}
