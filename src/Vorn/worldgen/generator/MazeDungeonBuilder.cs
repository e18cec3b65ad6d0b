/*
 * Turns a maze configuration into a grid of open cells, then into markers. MakeModel does the
 * carving and takes every random draw; EmitOwnMarkers only reads the finished grid, so it needs
 * the model made first. PieceIndex numbers a marker by its cell in that same model.
 */
using System.Numerics;
using Vorn.Engine.Content;
using Vorn.Engine.Services;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// Builds mazes: a depth-first carve from the corner cell (1, 1) over a grid of wall and passage cells, the next
/// direction drawn from the shared generator, and one tile marker on every open cell, the cells set apart by the
/// configuration's spacing.
/// </summary>
[SceneComponent]
public sealed class MazeDungeonBuilder : DungeonBuilder
{
    /// <summary>
    /// The order matters: a draw picks by position in the filtered list, so reordering these
    /// changes the maze a seed gives.
    /// </summary>
    private static readonly (int Dx, int Dz)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    protected override DungeonModel MakeModel(DungeonConfig config)
    {
        if (config is not MazeDungeonConfig maze) throw new InvalidOperationException($"a maze builder needs a {nameof(MazeDungeonConfig)}, not {config.GetType().Name}");
        int w = Odd(maze.Width), l = Odd(maze.Length);
        var open = new bool[w, l];
        var stack = new Stack<(int X, int Z)>();
        open[1, 1] = true;
        stack.Push((1, 1));
        var choices = new List<(int, int)>(4);
        while (stack.Count > 0)
        {
            (int x, int z) = stack.Peek();
            choices.Clear();
            foreach ((int dx, int dz) in Directions)
            {
                int nx = x + 2 * dx, nz = z + 2 * dz;
                // The bounds keep the outer ring as wall, and are tested before the array is read.
                if (nx > 0 && nx < w - 1 && nz > 0 && nz < l - 1 && !open[nx, nz]) choices.Add((dx, dz));
            }
            if (choices.Count == 0)
            {
                // A dead end steps back to the previous cell; the carve ends once the start itself
                // is popped.
                stack.Pop();
                continue;
            }
            (int cx, int cz) = choices[GameRandom.Range(0, choices.Count)];
            // Opens the wall cell between as well as the target two away; as targets are still
            // closed, no loops form.
            open[x + cx, z + cz] = true;
            open[x + 2 * cx, z + 2 * cz] = true;
            stack.Push((x + 2 * cx, z + 2 * cz));
        }
        return new MazeDungeonModel(maze, open);
    }

    protected override void EmitOwnMarkers(DungeonModel model)
    {
        var maze = (MazeDungeonModel)model;
        Vector2 spacing = maze.Config.GridSize;
        for (int z = 0; z < maze.Length; z++)
            for (int x = 0; x < maze.Width; x++)
                if (maze.Open[x, z]) AddMarker(maze.Config.TileMarker, Pose(new Vector3(x * spacing.X, 0, z * spacing.Y), 0), new GridPoint(x, 0, z), -1);
        Blackboard[LowestYKey] = 0f;
    }

    /// <summary>
    /// Row by row: with a width of 11, cell (3, 2) gives 2 * 11 + 3 = 25.
    /// </summary>
    protected internal override int PieceIndex(DungeonMarker marker) =>
        Model is MazeDungeonModel m ? marker.GridPosition.z * m.Width + marker.GridPosition.x : -1;

    /// <summary>
    /// Odd sides put passages on odd coordinates with a wall ring around: 10 becomes 11, and 0
    /// becomes 3, which leaves room for (1, 1).
    /// </summary>
    private static int Odd(int n) => Math.Max(3, n % 2 == 0 ? n + 1 : n);
}
