using System.Numerics;
using Talvane;
using Talvane.Controller;
using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Traversal;

/// <summary>The traversal controller's parts on an object: its ability scheduler and its player input.</summary>
internal sealed class TraversalService : ITraversal
{
    public bool Drives(VornEvent obj) => obj.GetComponent<AbilityScheduler>() is not null;

    public Vector2? TouchMove(VornEvent obj) => obj.GetComponent<CSPlayerController>() is { } input ? input.Move : null;
}
