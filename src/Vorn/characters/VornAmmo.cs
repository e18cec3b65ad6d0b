using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Characters;

/// <summary>Ammunition fired or thrown by someone. This is its least form: its shooter; arming and detonating come with ammunition and explosives.</summary>
[SceneComponent]
[StandIn("characters")]
public sealed class VornAmmo : Behaviour
{
    public VornEvent? owner;
}
