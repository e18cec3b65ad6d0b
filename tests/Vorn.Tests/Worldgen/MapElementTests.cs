/*
 * Checks how a map cell registers itself: VornMapElementDun works out its id, seed, environment
 * and letters and records its status and content in the map store, under keys that start with Dun/
 * and the cell's id. The tests place chunks through MetaMapWorld and call Register themselves,
 * except the neighbour test, which steps the world and lets the elements do it. The last test
 * reads EnvTable without any world.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Worldgen;
using Xunit;

namespace Vorn.Tests.Worldgen;

public class MapElementTests
{
    [Fact]
    public void The_start_cell_is_discovered_with_its_camp_content()
    {
        var w = new MetaMapWorld();
        VornMapElementDun e = w.Chunk(0, 0);
        e.Register();
        Assert.Equal("DE0|0", e.IdValue);
        Assert.Equal("DE0|0", e.gameObject.name);
        Assert.Equal("Discovery", w.Text("Dun/DE0|0IdStatus"));
        Assert.Equal("CA0,", w.Text("Dun/DE0|0IdContent"));
        Assert.Equal("RZ", e.ve!.GetStringLocalValue("Env"));
        Assert.False(e.ve.GetGOLocalValue("FogOfWar")!.activeSelf);
        Assert.True(e.ve.GetGOLocalValue("Discovery")!.activeSelf);
        // Trailing P letters are cut off first, so the test fixes only what stands before them.
        Assert.Equal("B", e.elements.TrimEnd('P'));
        Assert.Equal(120000 + 1702, e.seed);
        Assert.Same(e.ve, w.Store.GetVornLocalValue("Dob/DE0|0Am"));
    }

    [Fact]
    public void The_first_portal_cell_counts_one_portal_and_keeps_its_code()
    {
        var w = new MetaMapWorld();
        VornMapElementDun e = w.Chunk(3, 3);
        e.Register();
        Assert.Equal("RO01,", w.Text("Dun/DE3|3IdContent"));
        Assert.Equal(1, w.Store.GetFloatLocalValue("Dun/PortalsOnMap"));
        Assert.Equal("XT", e.ve!.GetStringLocalValue("Env"));
        Assert.Equal("Hidden", w.Text("Dun/DE3|3IdStatus"));
    }

    [Theory]
    [InlineData(-39, 15, "Hidden,Water")]
    [InlineData(30, -30, "Hidden")]
    public void New_cells_start_hidden_and_water_cells_carry_the_flag(float x, float z, string status)
    {
        var w = new MetaMapWorld();
        VornMapElementDun e = w.Chunk(x, z);
        e.Register();
        Assert.Equal(status, w.Text("Dun/" + e.IdValue + "IdStatus"));
    }

    [Fact]
    public void Sub_cells_add_letters_and_seed_and_halves_round_to_even()
    {
        var w = new MetaMapWorld();
        VornMapElementDun e = w.Chunk(3, 6, new Vector3(9, 0, 18), new Vector3(12, 0, 21));
        e.Register();
        Assert.StartsWith("AE", e.elements);
        Assert.Equal(123178, e.seed);
        Assert.Equal("123178", e.ve!.GetStringLocalValue("Seed"));

        // This chunk lies off the 3-unit grid, so its id must round: x 1.5 goes to the even 2.
        VornMapElementDun half = w.Chunk(1.5f, 0);
        half.Register();
        Assert.Equal(12, half.xIndex);
        Assert.Equal("DE2|0", half.IdValue);
    }

    [Fact]
    public void A_known_cell_keeps_its_store_values_and_a_second_start_adds_a_reference()
    {
        var w = new MetaMapWorld();
        VornMapElementDun e = w.Chunk(0, 0);
        e.Register();
        // Changing the status by hand between the two calls shows whether the second Register
        // writes its starting values again, which would lose Open.
        w.Set("Dun/DE0|0IdStatus", "Open");
        e.Register();
        Assert.Equal("Open", w.Text("Dun/DE0|0IdStatus"));
        Assert.Equal("SRZ", e.Env);
        // The reference is appended, not replaced, so the same name stands twice in the list.
        Assert.Equal(2, w.Store.LocalValues.Count(v => v.varname == "Dob/DE0|0Am"));
    }

    [Fact]
    public void Neighbours_are_linked_after_the_first_frame()
    {
        var w = new MetaMapWorld();
        VornMapElementDun a = w.Chunk(0, 0), b = w.Chunk(3, 0);
        w.Core.Step(2);
        Assert.Same(b.ve, a.ve!.GetVornLocalValue("NeighborE"));
        // The neighbour's name is worked out from the cell size, 0 - 3 = -3, even where no chunk
        // stands; only the reference stays null.
        Assert.Equal("DE-3|0", a.ve.GetStringLocalValue("NeighborNameW"));
        Assert.Null(a.ve.GetVornLocalValue("NeighborW"));
        Assert.False(a.setOne);
    }

    [Fact]
    public void Portal_targets_off_the_table_read_as_cave()
    {
        // The table is 24 by 24, so 30 and -2 both lie outside it, and At answers C instead of
        // throwing.
        Assert.Equal("C", EnvTable.At(EnvTable.Make(), 30, -2));
        string[][] t = EnvTable.Make();
        Assert.Equal(24, t.Length);
        Assert.All(t, r => Assert.Equal(24, r.Length));
        Assert.Equal("SRZ", t[10][13]);
        Assert.Equal("XT", t[9][14]);
    }
}
