using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// The settings of a dungeon, beside its <see cref="Dungeon"/>; the kind of configuration on the object chooses
/// the mode (grid, maze or endless cave). The seed alone decides every draw of a build.
/// </summary>
public abstract class DungeonConfig : Behaviour
{
    public uint Seed = 0;
}
