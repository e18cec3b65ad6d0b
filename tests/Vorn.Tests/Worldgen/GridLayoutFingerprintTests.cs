using System.Security.Cryptography;
using System.Text;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Worldgen;

/// <summary>
/// The grid layout and its markers for a few seeds and sizes, held to fingerprints taken before the layout's
/// lookups were indexed: a faster layout that lays out anything else would change every shipped level's seed.
/// </summary>
public class GridLayoutFingerprintTests
{
    [Theory]
    [InlineData(1234u, 40, "F490CF339F93BC2E")]
    [InlineData(7u, 3, "63E2FD76B807880B")]
    [InlineData(99u, 200, "D0937332D76933D7")]
    [InlineData(4242u, 500, "919223E0622EE52A")]
    public void The_same_seed_lays_out_the_same_cells_doors_stairs_and_markers(uint seed, int cells, string fingerprint)
    {
        var w = new DungeonWorld(seed: seed, cells: cells);
        w.Theme.markers.Clear();
        w.Dungeon.Build();
        Assert.Equal(fingerprint, Fingerprint(w.Dungeon));
    }

    /// <summary>The model's own description (every cell's type and bounds, the doors, the stairs) and every marker in order.</summary>
    internal static string Fingerprint(Dungeon d)
    {
        var text = new StringBuilder(d.ActiveModel!.Describe());
        foreach (DungeonMarker m in d.Builder!.Markers)
            text.Append(FormattableString.Invariant($"{m.Name} {m.GridPosition} {m.CellId} {m.Transform.Translation.X:F3} {m.Transform.Translation.Z:F3} {m.Transform.M11:F3};"));
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }
}
