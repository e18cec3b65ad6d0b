using System.Text;

namespace Vorn.Worldgen.Generator;

/// <summary>A maze: which cells of the width × length grid are open.</summary>
public sealed class MazeDungeonModel : DungeonModel
{
    public MazeDungeonModel(MazeDungeonConfig config, bool[,] open)
    {
        Config = config;
        Open = open;
    }

    public MazeDungeonConfig Config { get; }

    /// <summary>[x, z]: true for a passage cell.</summary>
    public bool[,] Open { get; }

    public int Width => Open.GetLength(0);

    public int Length => Open.GetLength(1);

    public override string Describe()
    {
        var sb = new StringBuilder();
        for (int z = 0; z < Length; z++)
        {
            for (int x = 0; x < Width; x++) sb.Append(Open[x, z] ? '.' : '#');
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
