using Vorn.Engine.Content;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>An emitter for maze dungeons that adds nothing: the maze tiles carry every shape themselves.</summary>
[SceneComponent]
public sealed class MineTunnelsEmitter : DungeonMarkerEmitter
{
    public Dungeon? dungeon;

    public override void EmitMarkers(DungeonBuilder builder) { }
}
