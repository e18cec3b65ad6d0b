namespace Vorn.Scripting.Walk;

/// <summary>What one step of a graph walk says.</summary>
internal enum StepOutcome
{
    /// <summary>The walk goes on from the node the step left current.</summary>
    Continue,

    /// <summary>The walk waits for <see cref="GraphWalker.Waiting"/> (frame-stepped runs only), then finishes the step.</summary>
    Wait,

    /// <summary>The walk ends here.</summary>
    End,
}
