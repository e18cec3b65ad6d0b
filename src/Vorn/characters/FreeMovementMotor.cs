using Vorn.Core;
using Vorn.Engine.Content;

namespace Vorn.Characters;

/// <summary>The free movement motor of the top-down controller, switched on while the object aims at the pointer. This is its least form.</summary>
[SceneComponent]
[StandIn("characters")]
public sealed class FreeMovementMotor : MovementMotor
{
}
