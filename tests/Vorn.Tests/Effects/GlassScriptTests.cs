/*
 * Tests how glass panes break: which tile a hit cracks, what is drawn into the alpha picture, when
 * the whole pane shatters, and which sounds play. FlatPane builds a pane whose local and world
 * coordinates agree, At makes a hit from a point, and Block reads back one tile's pixels. Tests
 * create the world first, set the pane's fields, step once and only then hit it. Tiles count from
 * 1, and both column and row numbers grow as x and z fall from 5 to -5.
 */
using System.Numerics;
using Vorn.Effects;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Tests.Frame;

namespace Vorn.Tests.Effects;

public class GlassScriptTests
{
    // A flat pane at the origin, unturned: local x and z are world x and z.
    private static GlassScript FlatPane(string name = "Pane", int columns = 4, int rows = 4, GlassType type = GlassType.SINGLE, int max = 100)
    {
        // The tests rely on the plane reaching from -5 to 5 on both axes, so four columns are 2.5
        // wide each.
        GameObject o = Primitives.Create(PrimitiveType.Plane);
        o.name = name;
        o.AddComponent<BoxCollider>().size = new Vector3(10, 0.05f, 10);
        o.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name);
        GlassScript g = GlassPanes.On(o, type: type);
        (g.tileHorizontal, g.tileVertical, g.maxNumberToBreak) = (columns, rows, max);
        return g;
    }

    /// <summary>
    /// Only the point is filled in, so the tile has to be found from the position alone.
    /// </summary>
    private static RaycastHit At(float x, float z) => new() { point = new Vector3(x, 0, z) };

    /// <summary>
    /// White means untouched: a block without a crack is opaque white throughout.
    /// </summary>
    private static bool IsWhite(Color[] block) => block.All(c => c is { r: 1, g: 1, b: 1, a: 1 });

    /// <summary>
    /// Tiles count from 1 and pixels from 0, so column 3 starts at twice the block width.
    /// </summary>
    private static Color[] Block(GlassScript g, int x, int y) =>
        g.textureCurrentAlpha!.GetPixels(g.baseQuadSizeX * (x - 1), g.baseQuadSizeY * (y - 1), g.baseQuadSizeX, g.baseQuadSizeY);

    /// <summary>
    /// The column is the whole part of (5 - x) / 2.5, plus 1, and the row follows from z in the
    /// same way. x = 0 gives 2 + 1 = 3, and x = -5 would give 5 but is held to the last column, 4.
    /// </summary>
    [Theory]
    [InlineData(-5f, -5f, 4, 4)]
    [InlineData(-5f, 0f, 4, 3)]
    [InlineData(0f, 5f, 3, 1)]
    [InlineData(0f, 0f, 3, 3)]
    [InlineData(5f, -5f, 1, 4)]
    [InlineData(5f, 5f, 1, 1)]
    public void A_hit_breaks_the_tile_under_it_and_the_crack_is_drawn_where_the_pane_shows_that_point(float x, float z, int column, int row)
    {
        using var w = new FrameWorld();
        GlassScript g = FlatPane(type: GlassType.DIVIDED);
        w.Step();

        g.Hit(At(x, z));

        Assert.True(g.IsBroken(column, row));
        Assert.Equal(1, GlassPanes.BrokenCount(g));
        Assert.False(IsWhite(Block(g, column, row)));
        // The texel the pane's coordinates put at the hit point lies in that tile's block.
        Mesh mesh = g.GetComponent<MeshFilter>()!.sharedMesh!;
        Vector2 uv = UvAt(mesh, x, z);
        // A coordinate of exactly 1 would point one texel past the edge, so it is held to the last
        // one.
        int tx = Math.Min((int)(uv.X * g.sizeTextureX), g.sizeTextureX - 1), ty = Math.Min((int)(uv.Y * g.sizeTextureY), g.sizeTextureY - 1);
        Assert.Equal((column, row), (tx / g.baseQuadSizeX + 1, ty / g.baseQuadSizeY + 1));
    }

    // The plane's coordinates run linearly between its corners.
    private static Vector2 UvAt(Mesh mesh, float x, float z)
    {
        Vector3[] v = mesh.vertices;
        Vector2[] uv = mesh.uv;
        // Two vertices from opposite quadrants are enough because the run is linear. The strict
        // comparisons keep the differences divided by below from being zero.
        int a = Array.FindIndex(v, p => p.X < 0 && p.Z < 0), b = Array.FindIndex(v, p => p.X > 0 && p.Z > 0);
        float fx = (x - v[a].X) / (v[b].X - v[a].X), fz = (z - v[a].Z) / (v[b].Z - v[a].Z);
        return new Vector2(uv[a].X + (uv[b].X - uv[a].X) * fx, uv[a].Y + (uv[b].Y - uv[a].Y) * fz);
    }

    [Fact]
    public void A_hit_uploads_the_alpha_picture_once_and_swaps_a_single_pane_to_its_broken_texture()
    {
        using var w = new FrameWorld();
        GlassScript g = FlatPane();
        g.textureBreaked = new Texture2D(4, 4) { name = "Broken" };
        w.Step();
        g.Hit(At(0, 0));
        // Read after the first hit, so that only the second hit's upload is counted.
        int version = g.textureCurrentAlpha!.contentVersion;

        g.Hit(At(-4.5f, -4.5f));

        Assert.Equal(version + 1, g.textureCurrentAlpha.contentVersion);
        Assert.Same(g.textureBreaked, g.GetComponent<Renderer>()!.material.GetTexture(Material.MainTextureProperty));
        Assert.Same(g.textureCurrentAlpha, g.GetComponent<Renderer>()!.material.GetTexture(Material.AlphaTextureProperty));
        // Breaking a single pane turns its collider off. That same state tells a loaded pane that
        // it was saved broken.
        Assert.False(g.GetComponent<BoxCollider>()!.enabled);
    }

    /// <summary>
    /// Hits up to the maximum break one tile each, and the next one takes the rest: with a maximum
    /// of 2, the third hit shatters the pane.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void A_single_pane_shatters_on_the_breaking_hit_after_its_maximum(int max, int hitsToShatter)
    {
        using var w = new FrameWorld();
        GlassScript g = FlatPane(max: max);
        w.Step();
        // Row 4 (local z −5): no random spread; four columns: no gravity.
        float[] columns = [4.5f, 2f, -1f, -4f];
        // The four x values fall into columns 1, 2, 3 and 4. Each hit needs a fresh tile, since
        // hits on broken ones are not counted.
        for (int k = 0; k < hitsToShatter - 1; k++)
        {
            g.Hit(At(columns[k], -4.5f));
            Assert.Equal(k + 1, GlassPanes.BrokenCount(g));
        }

        g.Hit(At(columns[hitsToShatter - 1], -4.5f));

        // All 4 x 4 tiles are broken, and the script then switches itself off.
        Assert.Equal(16, GlassPanes.BrokenCount(g));
        Assert.False(g.enabled);
    }

    [Fact]
    public void A_hit_on_a_broken_tile_plays_no_sound_breaks_nothing_and_is_not_counted()
    {
        using var w = new FrameWorld();
        GlassScript g = FlatPane();
        // The clip is short enough to end within the two steps below, so a sound heard after the
        // second hit could only be a new one.
        g.hitAudio = new AudioClip { name = "Crack", length = 0.01f };
        w.Step();
        g.Hit(At(4.5f, -4.5f));
        AudioSource source = g.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        w.Step(2);
        Assert.False(source.isPlaying);

        g.Hit(At(4.5f, -4.5f));

        Assert.False(source.isPlaying);
        Assert.Equal(1, g.numberToBreak);
        Assert.Equal(1, GlassPanes.BrokenCount(g));
    }

    [Fact]
    public void A_divided_pane_cracks_tile_by_tile_with_shape_three_and_keeps_its_main_texture()
    {
        using var w = new FrameWorld();
        GlassScript g = FlatPane(type: GlassType.DIVIDED);
        g.textureBreaked = new Texture2D(4, 4) { name = "Broken" };
        w.Step();

        g.Hit(At(4.5f, 4.5f));
        g.Hit(At(2f, 4.5f));
        // The hits land in (1, 1), (2, 1) and (2, 2). They are neighbours, yet each block keeps
        // the plain shape 3 mark and no cracks are joined.
        g.Hit(At(2f, 2f));

        Assert.Equal(3, GlassPanes.BrokenCount(g));
        foreach ((int x, int y) in new[] { (1, 1), (2, 1), (2, 2) })
            Assert.Equal(g.glassStruct[3].GetColorMark(g.selectedMarkNumber[x, y]), Block(g, x, y));
        // The material began without a main texture and still has none, although textureBreaked is
        // set.
        Assert.Null(g.GetComponent<Renderer>()!.material.GetTexture(Material.MainTextureProperty));
    }

    [Fact]
    public void Neighbouring_cracks_join_and_a_corner_where_four_broken_tiles_meet_turns_black()
    {
        using var w = new FrameWorld();
        GlassScript g = FlatPane(type: GlassType.SINGLE, rows: 8);
        w.Step();
        // Rows 5 and 6 (local z −0.6 and −1.9 on eight rows): above row 3, so no random spread.
        g.Hit(At(2f, -0.6f));
        g.Hit(At(-1f, -0.6f));
        g.Hit(At(2f, -1.9f));
        g.Hit(At(-1f, -1.9f));

        Assert.True(g.IsBroken(2, 5) && g.IsBroken(3, 5) && g.IsBroken(2, 6) && g.IsBroken(3, 6));
        // (2, 5), hit first, was drawn again as shape 1 (top and right reached) over its first crack.
        Color[] expected = g.glassStruct[1].GetColorMark(g.selectedMarkNumber[2, 5]);
        // Only the first half of the pixel rows is compared, away from the edge shared with row 6.
        // The first crack remains underneath, so a pixel may be darker than the new mark but not
        // brighter.
        Assert.True(Block(g, 2, 5).Zip(expected).Where((_, i) => i < g.baseQuadSizeX * (g.baseQuadSizeY / 2 - 1)).All(p => p.First.r <= p.Second.r + 0.01f));
        // This is the first pixel of tile (3, 6), right at the corner it shares with (2, 5), (3,
        // 5) and (2, 6).
        Color centre = g.textureCurrentAlpha!.GetPixels(g.baseQuadSizeX * 2, g.baseQuadSizeY * 5, 1, 1)[0];
        Assert.Equal(new Color(0, 0, 0, 1), centre);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void Gravity_pulls_a_tile_between_broken_ones_only_on_panes_of_five_columns_or_more(int columns, bool falls)
    {
        using var w = new FrameWorld();
        GlassScript g = FlatPane(columns: columns, rows: 6);
        w.Step();
        g.Hit(At(-4.5f, -4.5f));
        // Breaks the tiles on three sides of (2, 5) by hand, which draws no cracks and adds
        // nothing to the hit count.
        g.matrixOfGlass[2, 6] = g.matrixOfGlass[2, 4] = g.matrixOfGlass[1, 5] = true;

        // On six rows z = -2.8 is row 5, as 7.8 / 1.67 is 4.68. The hit lands in the last column,
        // so (2, 5) can only break by being pulled down.
        g.Hit(At(-4.5f, -2.8f));

        Assert.Equal(falls, g.IsBroken(2, 5));
    }

    [Fact]
    public void Panes_shattered_together_play_one_sound_and_without_a_manager_the_first_blocks_the_rest()
    {
        using var w = new FrameWorld();
        var clip = new AudioClip { name = "Shatter", length = 1f };
        GlassScript[] panes = Enumerable.Range(0, 4).Select(k => FlatPane("Pane" + k)).ToArray();
        foreach (GlassScript p in panes) p.destructAudio = clip;
        w.Step();

        panes[0].BreakAll();
        panes[1].BreakAll();
        Assert.True(panes[0].GetComponent<AudioSource>()!.isPlaying);
        Assert.False(panes[1].GetComponent<AudioSource>()!.isPlaying);
        w.Step(100);
        // Even after 100 steps the first sound still blocks this pane, since only a GlassManager
        // lifts the block.
        panes[2].BreakAll();
        Assert.False(panes[2].GetComponent<AudioSource>()!.isPlaying);

        new GameObject("Glass").AddComponent<GlassManager>();
        w.Step(100);
        // This pane is already broken, so it stays silent and does not take the sound away from
        // panes[3].
        panes[1].BreakAll();
        panes[3].BreakAll();

        Assert.False(panes[1].GetComponent<AudioSource>()!.isPlaying);
        Assert.True(panes[3].GetComponent<AudioSource>()!.isPlaying);
        // The block concerns the sound only, and each pane still breaks completely.
        Assert.All(panes, p => Assert.Equal(16, GlassPanes.BrokenCount(p)));
    }

    [Fact]
    public void The_same_seed_gives_the_same_cracks()
    {
        string Pattern()
        {
            using var w = new FrameWorld();
            GlassScript g = FlatPane(columns: 8, rows: 8);
            w.Step();
            // Seeded after the first step, so random numbers drawn during setup cannot shift the
            // pattern. The hits are in row 1, where cracks may spread at random.
            GameRandom.InitState(7);
            foreach (float x in new[] { 4f, 1f, -2f, -4f }) g.Hit(At(x, 4.5f));
            return string.Concat(g.matrixOfGlass.Cast<bool>().Select(b => b ? '#' : '.'));
        }

        Assert.Equal(Pattern(), Pattern());
    }

    public enum Atlases { None, One, SecondSmaller, Three, NoTiles, HugeAlpha, TinyAtlas }

    [Theory]
    [InlineData(Atlases.None, false, 0)]
    [InlineData(Atlases.One, true, 0)]
    [InlineData(Atlases.SecondSmaller, true, 0)]
    [InlineData(Atlases.Three, true, 1)]
    [InlineData(Atlases.NoTiles, false, 0)]
    [InlineData(Atlases.HugeAlpha, false, 0)]
    [InlineData(Atlases.TinyAtlas, false, 0)]
    public void Atlases_other_than_two_of_one_size_serve_from_the_first_or_leave_the_pane_whole_and_logged(Atlases kind, bool breaks, int highestAtlas)
    {
        using var w = new FrameWorld();
        GlassScript g = FlatPane(type: GlassType.DIVIDED, columns: 8, rows: 8);
        Texture2D a = CrackAtlas.Make(8, 0), b = CrackAtlas.Make(8, 1);
        // The remaining kinds get two good atlases, and NoTiles and HugeAlpha then spoil the tile
        // counts instead.
        g.textureBaseMarks = kind switch
        {
            Atlases.None => [],
            Atlases.One => [a],
            Atlases.SecondSmaller => [a, CrackAtlas.Make(4, 1)],
            Atlases.Three => [a, b, CrackAtlas.Make(8, 0)],
            Atlases.TinyAtlas => [new Texture2D(3, 3), new Texture2D(3, 3)],
            _ => [a, b],
        };
        if (kind == Atlases.NoTiles) g.tileHorizontal = 0;
        if (kind == Atlases.HugeAlpha) g.tileHorizontal = g.tileVertical = 600;
        w.Step();

        // Eight values 1.25 apart on tiles 1.25 wide put one hit in each of the 64 tiles, enough
        // for each usable atlas to be picked.
        for (float x = -4.5f; x <= 4.5f; x += 1.25f)
        for (float z = -4.5f; z <= 4.5f; z += 1.25f)
            g.Hit(At(x, z));
        g.BreakAll();

        Assert.Equal(breaks, GlassPanes.Cracked(g));
        // The highest index shows which atlases were used: 0 when the second is missing or of
        // another size, 1 when a third is ignored. A pane that cannot break logs this once,
        // despite 64 hits and BreakAll.
        if (breaks) Assert.Equal(highestAtlas, g.selectedMarkNumber.Cast<int>().Max());
        else Assert.Single(w.Core.Log.Entries, e => e.Message.Contains("stays whole"));
    }

    [Fact]
    public void A_pane_saved_broken_is_broken_again_after_a_load_without_the_crack_sound()
    {
        using var w = new FrameWorld();
        GlassScript g = FlatPane();
        g.hitAudio = new AudioClip { name = "Crack", length = 1f };
        // The disabled collider stands for a pane that was broken when the game was saved.
        g.GetComponent<BoxCollider>()!.enabled = false;
        w.Step();

        g.OnLoadComplete();

        Assert.True(g.IsBroken(3, 3));
        // A crack clip is set, so the silence comes from the load and not from a missing sound.
        Assert.False(g.GetComponent<AudioSource>()!.isPlaying);
        // The flag is cleared again once the load has been handled.
        Assert.False(g.afterload);
    }
}
