using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Characters;

/// <summary>A movement motor of the top-down controller. This is its least form: a switch; the motors come with the top-down controller.</summary>
[StandIn("characters")]
public abstract class MovementMotor : Behaviour
{
}
