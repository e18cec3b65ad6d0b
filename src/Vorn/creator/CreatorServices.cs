using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Creator;

/// <summary>What the level creator gives the other subsystems.</summary>
internal sealed class CreatorServices : IServiceInstaller
{
    public void Install(GameContext context)
    {
        GraphStreams.Prepare();
        context.ProvideDefault<ICreator>(new CreatorService());
    }
}
