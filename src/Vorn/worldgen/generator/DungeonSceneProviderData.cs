using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// The record every placed piece carries: the dungeon that placed it, its grid square index (<see cref="userData"/>),
/// the theme entry it came from (<see cref="NodeId"/>) and an id unique within the build, equal for equal seeds
/// (<see cref="vornIdElement"/>), by which the level creator refers to the piece.
/// </summary>
[SceneComponent]
public sealed class DungeonSceneProviderData : Behaviour
{
    public Dungeon? dungeon;

    public int userData;

    public string NodeId = "";

    public int vornIdElement;
}
