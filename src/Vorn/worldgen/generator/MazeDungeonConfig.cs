using System.Numerics;
using Vorn.Engine.Content;

namespace Vorn.Worldgen.Generator;

/// <summary>A maze: one tile per open cell, the passages one cell wide between wall cells.</summary>
[SceneComponent]
public sealed class MazeDungeonConfig : DungeonConfig
{
    /// <summary>The spacing of the maze cells across x and z; the first is the one the tiles are set apart by.</summary>
    public Vector2 GridSize = new(5, 5);

    /// <summary>Maze cells across (walls included); an even number is raised to the next odd one.</summary>
    public int Width = 11;

    public int Length = 11;

    /// <summary>Name of the marker put on every open cell; the themes place the maze tile there.</summary>
    public string TileMarker = "MazeTile";
}
