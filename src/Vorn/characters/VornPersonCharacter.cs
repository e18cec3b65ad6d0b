using System.Numerics;
using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine;

namespace Vorn.Characters;

/// <summary>
/// The person movement controller. This is its least form: it walks the object over the ground by the move it
/// is given and turns it to the look point; the rigid-body movement, animation and climbing come with the
/// characters subsystem.
/// </summary>
[SceneComponent]
[StandIn("characters")]
public sealed class VornPersonCharacter : Behaviour
{
    public GameObject? cursorObject;
    public bool ignoreAnimator;
    public bool canRun = true;
    public bool canWalk = true;
    public bool canRotate = true;
    /// <summary>Units per second at a move of length 1.</summary>
    public float walkSpeed = 2f;

    /// <summary>The last move asked for, for the frame's movement and for tests.</summary>
    internal Vector3 LastMove { get; private set; }

    /// <summary>Runs the controller's start again (after the player arrived in a new scene).</summary>
    public void RestartController() { }

    /// <summary>Moves by <paramref name="move"/> (clamped to length 1) this frame and faces the look point.</summary>
    public void Move(Vector3 move, bool crouch, bool jump, Vector3 lookPos)
    {
        move.Y = 0;
        if (move.LengthSquared() > 1) move = Vector3.Normalize(move);
        LastMove = move;
        transform.position += move * walkSpeed * Time.deltaTime;
        Vector3 look = lookPos - transform.position;
        look.Y = 0;
        if (look.LengthSquared() > 1e-6f) transform.rotation = EulerMath.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }
}
