using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Characters.Movement;

/// <summary>A movement motor of the top-down controller: where to go and where to face.</summary>
[FormerName("Vorn.Characters.MovementMotor")]
public abstract class MovementMotor : Behaviour
{
    public Vector3 movementDirection;
    public Vector3 movementTarget;
    public Vector3 facingDirection;
}
