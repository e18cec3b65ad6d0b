namespace Vorn.Core.Model;

/// <summary>The codes of a scripted object's <c>actioninprogres</c>: whether it is busy with an action.</summary>
internal static class ActionStates
{
    public const int Idle = 0;

    /// <summary>An action runs: "WaitForEndAction" waits until it ends.</summary>
    public const int InProgress = 1;
}
