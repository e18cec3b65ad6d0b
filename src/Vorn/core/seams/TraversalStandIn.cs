using System.Numerics;

namespace Vorn.Core.Seams;

/// <summary>Without traversal no object has the traversal controller or its input.</summary>
internal sealed class TraversalStandIn : ITraversal, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No traversal controller in this game: the person controller moves alone");

    public bool Drives(VornEvent obj)
    {
        _notice.Tell();
        return false;
    }

    public Vector2? TouchMove(VornEvent obj) => null;
}
