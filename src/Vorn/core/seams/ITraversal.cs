using System.Numerics;

namespace Vorn.Core.Seams;

/// <summary>
/// What the person controller and the free camera ask of the traversal controller on an object: whether it
/// drives the object, and the move its touch controls give. Without traversal neither applies.
/// </summary>
[ServiceStandIn(typeof(TraversalStandIn))]
internal interface ITraversal : IGameService
{
    /// <summary>Whether the traversal controller's ability scheduler drives <paramref name="obj"/>.</summary>
    bool Drives(VornEvent obj);

    /// <summary>The move of <paramref name="obj"/>'s traversal input (its touch controls); null when it has none.</summary>
    Vector2? TouchMove(VornEvent obj);
}
