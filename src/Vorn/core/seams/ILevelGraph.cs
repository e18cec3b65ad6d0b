namespace Vorn.Core.Seams;

/// <summary>
/// What the level creator asks of the world generation: dropping the level's navigation graph when the creator's
/// objects are cleared. Without world generation there is no graph to drop.
/// </summary>
[ServiceStandIn(typeof(LevelGraphStandIn))]
internal interface ILevelGraph : IGameService
{
    /// <summary>Drops the navigation graph of <paramref name="manager"/>'s level.</summary>
    void Clear(VornCommon manager);
}
