namespace Talvane.Climbing;

/// <summary>The commands the ledge climbing ability sends to the climb state that is current.</summary>
internal enum ClimbCommand
{
    Idle,
    ClimbUp,
    Drop,
    Jump,
    CornerOut,
    CornerIn,
}
