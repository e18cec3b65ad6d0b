namespace Vorn.Core.Model;

/// <summary>What a condition line answers: the exit it picks, or why it picks none.</summary>
internal static class ConditionResults
{
    /// <summary>The condition holds: exit 0.</summary>
    public const int Holds = 0;

    /// <summary>The condition does not hold: exit 1.</summary>
    public const int Fails = 1;

    /// <summary>Nothing to decide, or the line has already moved the graph's current node.</summary>
    public const int Undecided = -1;

    /// <summary>A text comparison on a condition list holds; the node is left for the walk to move.</summary>
    public const int ListTextHolds = -2;

    /// <summary>A text comparison on a condition list does not hold; the node is left alone.</summary>
    public const int ListTextFails = -3;
}
