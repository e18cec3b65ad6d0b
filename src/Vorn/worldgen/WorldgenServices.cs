using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Worldgen;

/// <summary>What the world generation gives the other subsystems: the level's navigation graph.</summary>
internal sealed class WorldgenServices : IServiceInstaller
{
    public void Install(GameContext context) => context.ProvideDefault<ILevelGraph>(new LevelGraphService());

    private sealed class LevelGraphService : ILevelGraph
    {
        public void Clear(VornCommon manager) => manager.DijkstraPath("ClearMap", null, null);
    }
}
