/*
 * Maps a maze tile's neighbour mask to the child parts to show and the turn about Y. The rows are
 * flattened once, at type initialisation, into a frozen dictionary, and a lookup that misses gives
 * the straight tunnel. The mine pass builds the mask, hides the tile's parts, then turns it and
 * shows the parts returned here.
 */
using System.Collections.Frozen;

namespace Vorn.Worldgen;

/// <summary>
/// Which children a maze tile shows, and how far it turns, for each neighbour mask. A mask is nine "0"/"1"
/// characters, k = (dx + 1)·3 + (dz + 1); a mask in no row shows the straight tunnel unturned. The rows are the
/// exact lists, not a rule on the edge neighbours: 81 masks (two four-way crossings among them) fall back.
/// </summary>
internal static class MineShapes
{
    /// <summary>
    /// PostDungeonBuild.PartName sends a value it does not list to the wall end, so a new part
    /// needs its own arm there.
    /// </summary>
    internal enum Part { Cross, Wall, Corner, Straight, WallEnd }

    /// <summary>
    /// One instance serves all masks of its row, so Show must not be written to. A null Turn makes
    /// the mine pass skip the rotation.
    /// </summary>
    internal sealed record Shape(Part[] Show, float? Turn);

    public static readonly Shape Fallback = new([Part.Straight], null);

    /// <summary>
    /// 010101100 sets k = 1, 3, 5 and 6, so the only edge neighbour missing is k = 7 (dx = 1, dz =
    /// 0): cross and wall, turn 0. Showing Straight costs one GameRandom draw, so moving a mask
    /// into or out of a straight row shifts the later draws of a seed.
    /// </summary>
    private static readonly (Shape Shape, string Masks)[] Rows =
    [
        (new([Part.Cross], null), "010101010 010101011 010101111 111101010 111101111 111101110 011101111 110101111 110101011 111101011 110101110 011101011 110101010 010101110"),
        (new([Part.Cross, Part.Wall], 0), "110101100 010101100 111101000 010101001 110101101 010101101 110101000 111101001 111101100 011101001 011101101 011101000 111101101 011101100 010101000 110101001"),
        (new([Part.Cross, Part.Wall], 180), "100101010 001101110 000101110 000101011 000101111 001101010 000101010 100101110 001101111 101101111 100101111 101101110 100101011 001101011 101101010"),
        (new([Part.Cross, Part.Wall], 90), "110001110 110001010 010001011 011001110 010001010 111001110 011001111 011001011 111001011 111001010 010001111 110001011 011001010 110001111 111001111 010001110"),
        (new([Part.Cross, Part.Wall], -90), "011100011 010100011 111100011 010100010 011100111 010100111 011100010 110100110 111100110 110100010 010100110 111100010 110100011 011100110 110100111 111100111"),
        (new([Part.Corner], 90), "110001001 010001000 010001100 010001001 110001000 011001001 110001100 011001000 111001101 111001000 111001001 010001101 110001101"),
        (new([Part.Corner], -90), "101100011 000100010 100100011 001100111 000100011 100100010 000100111 000100110 001100011 100100110 100100111 001100010 101100111 101100010"),
        (new([Part.Corner], 180), "000001110 000001010 101001111 001001010 000001011 100001010 001001011 001001111 000001111 001001110 101001011 100001111 100001110 101001010 101001110"),
        (new([Part.Corner], 0), "010100000 111100000 111100100 010100100 011100100 110100101 110100000 110100100 111100001 011100000 011100001 010100101 010100001 111100101"),
        (new([Part.Straight, Part.WallEnd], 0), "001001001 000001000 001001000 000001001 100001000 000001100"),
        (new([Part.Straight, Part.WallEnd], 180), "000100000 000100100 100100000 001100000 100100100 000100001 101100110 011100101"),
        (new([Part.Straight, Part.WallEnd], -90), "010000000 011000000 110000000 010000001 010000100 111000000"),
        (new([Part.Straight, Part.WallEnd], 90), "000000110 000000011 100000010 000000010 000000111 001000010"),
        (new([Part.Straight], 90), "010000011 010000010 110000010 010000110 110000110 011000010 110000011 111000010 011000011 010000111 111000111 011000110 111000110 110000111 111000011 011000111"),
    ];

    /// <summary>
    /// Must stay below Rows: static fields initialise in textual order, and Build would otherwise
    /// find Rows null.
    /// </summary>
    private static readonly FrozenDictionary<string, Shape> ByMask = Build();

    public static int Count => ByMask.Count;

    public static Shape For(string mask) => ByMask.TryGetValue(mask, out Shape? s) ? s : Fallback;

    private static FrozenDictionary<string, Shape> Build()
    {
        var d = new Dictionary<string, Shape>(StringComparer.Ordinal);
        // Add throws on a mask listed twice, which fails the type's initialisation, so a mask may
        // stand in one row only.
        foreach ((Shape shape, string masks) in Rows)
            foreach (string m in masks.Split(' ')) d.Add(m, shape);
        return d.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
