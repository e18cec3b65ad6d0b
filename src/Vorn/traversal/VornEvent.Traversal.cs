using System.Numerics;
using Talvane;
using Talvane.Controller;

namespace Vorn.Core;

/// <summary>What the person controller asks of the traversal controller's parts on the object.</summary>
public sealed partial class VornEvent
{
    /// <summary>Whether the traversal controller's ability scheduler drives the object.</summary>
    internal bool HasTraversalScheduler() => GetComponent<AbilityScheduler>() is not null;

    /// <summary>The touch controls' move of the traversal input, when the object has that input.</summary>
    internal Vector2? TraversalMove() => GetComponent<CSPlayerController>() is { } input ? input.Move : null;
}
