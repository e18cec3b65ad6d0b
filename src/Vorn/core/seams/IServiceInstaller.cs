namespace Vorn.Core.Seams;

/// <summary>
/// A subsystem's one entry into a world: it registers the services the subsystem provides (and the runner,
/// the save state or the manager's frame duties it owns) in each new game context. One class a subsystem,
/// found when the game registers its assembly; it needs a parameterless constructor and keeps no state.
/// </summary>
internal interface IServiceInstaller
{
    void Install(GameContext context);
}
