using Vorn.Engine;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// A component on a dungeon's object that hears the points of a build, in this order of slots: the layout is
/// built, the markers are emitted, before the build, after the build, before a destroy, after a destroy. A
/// build calls them as: before build, layout built, markers emitted, after build.
/// </summary>
public abstract class DungeonEventListener : Behaviour
{
    public virtual void OnDungeonLayoutBuilt(Dungeon dungeon, DungeonModel model) { }

    public virtual void OnDungeonMarkersEmitted(Dungeon dungeon, DungeonModel model, IReadOnlyList<DungeonMarker> markers) { }

    public virtual void OnPreDungeonBuild(Dungeon dungeon, DungeonModel? model) { }

    public virtual void OnPostDungeonBuild(Dungeon dungeon, DungeonModel model) { }

    public virtual void OnPreDungeonDestroy(Dungeon dungeon) { }

    public virtual void OnDungeonDestroyed(Dungeon dungeon) { }
}
