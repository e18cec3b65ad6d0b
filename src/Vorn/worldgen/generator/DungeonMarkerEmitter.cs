using Vorn.Engine;

namespace Vorn.Worldgen.Generator;

/// <summary>A component on a dungeon's object that adds markers once the layout and the generator's own markers exist.</summary>
public abstract class DungeonMarkerEmitter : Behaviour
{
    public virtual void EmitMarkers(DungeonBuilder builder) { }
}
