/*
 * Tests three scene behaviours in a headless CoreWorld: a guard that switches off dungeon pieces,
 * a link that raises a Sign event from its dungeon's RandomKey, and a manager that finds and
 * deletes chunks by position. xUnit makes a new instance of the class for each test, so the
 * constructor loads a new scene each time and no object carries over. Piece makes colliders tied
 * to the shared dungeon, and Chunks fills a manager's list. The tests step the world between
 * setting objects up, or deleting them, and checking the outcome.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Tests.Core;
using Vorn.Worldgen;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Worldgen;

/// <summary>The overlap guard, the dungeon key link, and the endless run's chunk list.</summary>
public class LinksAndChunksTests
{
    private readonly CoreWorld _core = new();
    /// <summary>
    /// Assigned inside the scene callback of the constructor, so it is usable only once Load has
    /// run that callback.
    /// </summary>
    private Dungeon _dungeon = null!;

    public LinksAndChunksTests() => _core.Load("Links", _ =>
    {
        CoreWorld.BuildGameRoot();
        var root = new GameObject("Dungeon");
        _dungeon = root.AddComponent<Dungeon>();
        root.AddComponent<VornEvent>();
    });

    /// <summary>
    /// The DungeonSceneProviderData record is what marks an object as a dungeon piece. With record
    /// false the object has the same collider but no record, so a test can put scenery in the
    /// guard's box and expect it to stay active.
    /// </summary>
    private GameObject Piece(string name, Vector3 at, bool record = true)
    {
        var o = new GameObject(name);
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = Vector3.One;
        if (record) o.AddComponent<DungeonSceneProviderData>().dungeon = _dungeon;
        return o;
    }

    [Fact]
    public void The_guard_switches_off_the_pieces_in_its_box_and_never_other_objects()
    {
        // The guard's box of size 2 at the origin reaches from -1 to 1 on each axis. The wall at x
        // 0.5 and the statue at x -0.5 overlap it; the floor spans 5.5 to 6.5 and does not.
        GameObject inside = Piece("Wall", new Vector3(0.5f, 0, 0)), outside = Piece("Floor", new Vector3(6, 0, 0)), scenery = Piece("Statue", new Vector3(-0.5f, 0, 0), record: false);
        var guardObject = new GameObject("Guard");
        guardObject.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        DontTouchMe guard = guardObject.AddComponent<DontTouchMe>();
        _core.Step();

        guard.DontTouch(inside);
        Assert.False(inside.activeSelf);
        Assert.True(outside.activeSelf && scenery.activeSelf);
        Assert.Equal([inside], guard.debugDelList);

        // The player (no record) entering still sweeps the box; a piece both touching and inside is listed twice.
        GameObject second = Piece("Door", new Vector3(0, 0.5f, 0));
        _core.Step();
        guard.DontTouch(scenery);
        guard.DontTouch(second);
        Assert.False(second.activeSelf);
        // The list grows over calls and is not cleared: the wall's one entry stays and the two
        // later calls bring the door's two, which makes 3.
        Assert.Equal(3, guard.debugDelList.Count);
        Assert.Equal(2, guard.debugDelList.Count(o => o == second));
    }

    [Fact]
    public void Without_its_own_box_the_guard_switches_off_only_the_touching_piece()
    {
        GameObject a = Piece("A", Vector3.Zero), b = Piece("B", new Vector3(0.2f, 0, 0));
        // This guard gets no BoxCollider, so it has no volume to sweep. B overlaps A and must
        // still stay active.
        DontTouchMe guard = new GameObject("Guard").AddComponent<DontTouchMe>();
        _core.Step();
        guard.DontTouch(a);
        Assert.False(a.activeSelf);
        Assert.True(b.activeSelf);
    }

    /// <summary>
    /// The fraction is cut toward zero: 2.9 gives 2, and -1.5 gives -1 where rounding down would
    /// give -2. A null key leaves RandomKey unset, which reads as 0.
    /// </summary>
    [Theory]
    [InlineData(2.9f, "Sign2")]
    [InlineData(-1.5f, "Sign-1")]
    [InlineData(null, "Sign0")]
    public void A_linked_piece_raises_Sign_with_its_dungeons_key_truncated(float? key, string sign)
    {
        if (key is { } k) _dungeon.GetComponent<VornEvent>()!.SetFloatLocalValue("RandomKey", k);
        GameObject piece = Piece("Lamp", Vector3.Zero);
        VornEvent own = piece.AddComponent<VornEvent>();
        piece.AddComponent<DunRootConnect>();
        _core.Step(2);
        Assert.Equal(1, _core.Count(own, sign));
        Assert.True(_core.Log.Contains(sign));
    }

    [Fact]
    public void A_link_without_a_scripted_object_on_its_dungeon_does_nothing()
    {
        var bare = new GameObject("Bare").AddComponent<Dungeon>();
        GameObject piece = Piece("Lamp", Vector3.Zero);
        // Piece has tied the record to the shared dungeon, which carries a VornEvent, so the
        // record is pointed at a dungeon without one.
        piece.GetComponent<DungeonSceneProviderData>()!.dungeon = bare;
        piece.AddComponent<VornEvent>();
        piece.AddComponent<DunRootConnect>();
        _core.Step(2);
        Assert.False(_core.Log.Contains("Sign"));
    }

    private (InfinityManager, GameObject[]) Chunks(params float[] xs)
    {
        InfinityManager m = new GameObject("Infinity").AddComponent<InfinityManager>();
        // ToArray makes the lazy Select run here, so the chunks are in the manager's list, in the
        // order of xs, before the method returns.
        GameObject[] chunks = xs.Select((x, i) =>
        {
            var c = new GameObject("Chunk" + i);
            c.transform.position = new Vector3(x, 0, 3 * i);
            m.AddDungeon(c);
            return c;
        }).ToArray();
        return (m, chunks);
    }

    /// <summary>
    /// Only the chunk's x is rounded, not the asked one: 29.5 and 30.5 both become 30 and 31.5
    /// becomes 32, while asking for 30.2 misses a chunk at 30. The y and z of the question play no
    /// part.
    /// </summary>
    [Theory]
    [InlineData(29.5f, 30f, true)]
    [InlineData(30.5f, 30f, true)]
    [InlineData(31.5f, 30f, false)]
    [InlineData(31.5f, 32f, true)]
    [InlineData(30f, 30.2f, false)]
    public void A_chunk_is_found_by_its_x_rounded_half_to_even(float chunkX, float askX, bool found)
    {
        (InfinityManager m, _) = Chunks(chunkX);
        Assert.Equal(found, m.CheckInPosition(new Vector3(askX, 5, 9)));
        Assert.True(_core.Log.Contains(found ? "find" : "dont find:"));
        Assert.True(_core.Log.Contains("check(" + askX.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Deleting_the_previous_chunk_and_chunks_at_a_position()
    {
        (InfinityManager m, GameObject[] c) = Chunks(0, 30, 60);
        // No chunk comes before the one at 0, so all three stay; asking for 60 then removes the
        // one at 30.
        m.DeletePrevPosition(new Vector3(0, 0, 0));
        Assert.Equal(3, m.activeDungeons.Count);
        m.DeletePrevPosition(new Vector3(60, 0, 0));
        Assert.Equal([c[0], c[2]], m.activeDungeons);
        _core.Step();
        // A GameObject converts to false once it is destroyed, which is checked after a step
        // although the list has already dropped it.
        Assert.False(c[1]);

        (InfinityManager n, GameObject[] d) = Chunks(10, 10.4f, 20);
        // 10 and 10.4 both round to 10, so a single call takes both chunks out.
        n.DeleteInPosition(new Vector3(10, 0, 0));
        Assert.Equal([d[2]], n.activeDungeons);
        Assert.True(n.CheckInPosition(new Vector3(20, 0, 0)));
        _core.Step();
        Assert.False(d[0] || d[1]);
        Assert.False(n.CheckInPosition(new Vector3(10, 0, 0)), "destroyed chunks are passed over");
    }

    [Fact]
    public void DelDungeon_destroys_an_unlisted_chunk_and_ignores_none()
    {
        (InfinityManager m, GameObject[] c) = Chunks(0);
        var stray = new GameObject("Stray");
        m.DelDungeon(stray);
        m.DelDungeon(null);
        _core.Step();
        Assert.False(stray);
        Assert.Equal(c, m.activeDungeons);
    }
}
