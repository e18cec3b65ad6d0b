namespace Vorn.Core.Routines;

/// <summary>Two flags a routine can wait on: it goes on once <see cref="finished"/> is set, and <see cref="cancel"/> cancels it.</summary>
public sealed class RoutineReturn
{
    public bool finished { get; set; }

    public bool cancel { get; set; }
}
