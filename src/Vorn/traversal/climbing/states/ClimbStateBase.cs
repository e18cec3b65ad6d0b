namespace Talvane.Climbing;

/// <summary>
/// A state of the climb state machine. The ledge climbing ability sends its commands to whichever state is
/// current; a state ignores a command (the defaults here), switches to another state through the context, or acts
/// on it. Every operation receives the context, which holds the character, the held ledge and the other states.
/// </summary>
[Serializable]
public abstract class ClimbStateBase
{
    /// <summary>The per-frame tick while a ledge is held.</summary>
    public virtual void Idle(ClimbStateContext context) { }

    /// <summary>The command to climb up onto the ledge.</summary>
    public virtual void ClimbUp(ClimbStateContext context) { }

    public virtual void Drop(ClimbStateContext context) { }

    /// <summary>The command to hop or jump to another ledge.</summary>
    public virtual void Jump(ClimbStateContext context) { }

    /// <summary>The command to go around an outer corner (the side is in the corner state's <c>cornerSide</c>).</summary>
    public virtual void CornerOut(ClimbStateContext context) { }

    /// <summary>The per-frame offer to go around an inner corner.</summary>
    public virtual void CornerIn(ClimbStateContext context) { }

    public abstract void EnterState(ClimbStateContext context);

    public abstract void ExitState(ClimbStateContext context);
}
