using Talvane.Climbing;
using Vorn.Engine;

namespace Talvane.Abilities;

// The climb state machine's side of the ability: the context it owns (made with the component from its scene data),
// the values it hands the states, and the command forwards. A command always goes to the state that is current at
// the moment of the call.
public sealed partial class ClimbAbility
{
    [SerializeField] private ClimbStateContext _context = new();

    internal ClimbStateContext Context => _context;

    public void Idle() => Send(ClimbCommand.Idle);

    public void ClimbUp() => Send(ClimbCommand.ClimbUp);

    public void Jump() => Send(ClimbCommand.Jump);

    public void Drop() => Send(ClimbCommand.Drop);

    public void CornerOut(CornerSide side) => Send(ClimbCommand.CornerOut, side);

    partial void UpdateContextVars()
    {
        _context.climb = this;
        _context.ik = _climbIK;
        _context.animator = _animator;
        _context.grabReference = grabReference;
        _context.transform = transform;
        _context.currentCollider = _currentCollider;
        _context.horizontalHit = _currentHorizontalHit;
        _context.topHit = _currentTopHit;
        _context.input = _localCoordMove;
    }

    partial void EnterIdleState() => _context.SetState(_context.Idle);

    partial void IdleStateIsCurrent(ref bool current) => current = ReferenceEquals(_context.CurrentClimbState, _context.Idle);

    partial void ForwardCommand(ClimbCommand command, CornerSide side)
    {
        if (command == ClimbCommand.CornerOut) _context.CornerOut.cornerSide = side;
        if (_context.CurrentClimbState is not { } state) return;
        switch (command)
        {
            case ClimbCommand.Idle: state.Idle(_context); break;
            case ClimbCommand.ClimbUp: state.ClimbUp(_context); break;
            case ClimbCommand.Drop: state.Drop(_context); break;
            case ClimbCommand.Jump: state.Jump(_context); break;
            case ClimbCommand.CornerOut: state.CornerOut(_context); break;
            case ClimbCommand.CornerIn: state.CornerIn(_context); break;
        }
    }
}
