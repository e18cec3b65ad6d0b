using Vorn.Effects;
using Vorn.Engine;

namespace Vorn.Tests.Effects;

/// <summary>Breakable panes for tests: crack atlases drawn in code, and whether any tile has broken.</summary>
internal static class GlassPanes
{
    public static GlassScript On(GameObject o, int shape = 8, GlassType type = GlassType.SINGLE, int tiles = 4)
    {
        GlassScript g = o.AddComponent<GlassScript>();
        g.textureBaseMarks = [CrackAtlas.Make(shape, 0), CrackAtlas.Make(shape, 1)];
        g.glassType = type;
        g.tileHorizontal = g.tileVertical = tiles;
        return g;
    }

    public static bool Cracked(GlassScript g) => g.matrixOfGlass.Cast<bool>().Any(b => b);

    public static int BrokenCount(GlassScript g) => g.matrixOfGlass.Cast<bool>().Count(b => b);
}
