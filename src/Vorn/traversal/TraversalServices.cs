using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Traversal;

/// <summary>What the traversal controller gives the other subsystems.</summary>
internal sealed class TraversalServices : IServiceInstaller
{
    public void Install(GameContext context) => context.ProvideDefault<ITraversal>(new TraversalService());
}
