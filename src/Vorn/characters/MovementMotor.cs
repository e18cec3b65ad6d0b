using System.Numerics;
using Vorn.Engine;

namespace Vorn.Characters;

/// <summary>A movement motor of the top-down controller: where to go and where to face.</summary>
public abstract class MovementMotor : Behaviour
{
    public Vector3 movementDirection;
    public Vector3 movementTarget;
    public Vector3 facingDirection;
}
