/*
 * Checks how a Ledge picks a grab point and what it does to its own object once awake. The choice
 * of point is tested by calling GetClosestPoint directly on a ledge built by Make, with no world
 * step. Hiding the meshes and holding the rotation are tested by stepping a world, because those
 * effects show only after the component has run.
 */
using System.Numerics;
using Talvane.Climbing;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Traversal;

public sealed class LedgeTests
{
    /// <summary>
    /// The points are parented before they are placed, and the ledge stays at the origin unturned,
    /// so the given positions and directions hold in world space. The limit flag becomes the tag
    /// that marks a point as an end of the ledge.
    /// </summary>
    private static (World World, Ledge Ledge) Make(params (string Name, Vector3 At, Vector3 Forward, bool Limit)[] points)
    {
        var world = new World(Logger.InMemory(out _));
        var ledge = new GameObject("Ledge").AddComponent<Ledge>();
        foreach (var (name, at, forward, limit) in points)
        {
            var p = new GameObject(name) { tag = limit ? Ledge.LimitTag : "Untagged" }.transform;
            p.SetParent(ledge.transform, false);
            p.position = at;
            p.forward = forward;
            ledge.grabPoints.Add(p);
        }
        return (world, ledge);
    }

    private static readonly Vector3 Out = -Vector3.UnitZ;

    /// <summary>
    /// The point faces -z, so the dot product with the normal decides the angled rows: (0.6, 0,
    /// -0.8) gives 0.8 and is refused, (0.8, 0, -0.6) gives 0.6 and is accepted. The first two rows
    /// fix the distance limit: 0.25 still passes, 0.26 does not.
    /// </summary>
    [Theory]
    // distance, normal, end point, refused
    [InlineData(0.25f, 0f, 0f, -1f, false, false)]
    [InlineData(0.26f, 0f, 0f, -1f, false, true)]
    [InlineData(0.26f, 0f, 0f, -1f, true, false)]
    [InlineData(0.26f, 0f, 0f, 0f, false, false)]
    [InlineData(0.26f, 0f, 0f, 1f, false, false)]
    [InlineData(0.26f, 0.6f, 0f, -0.8f, false, true)]
    [InlineData(0.26f, 0.8f, 0f, -0.6f, false, false)]
    public void A_far_grab_point_facing_the_hits_way_is_refused_unless_it_is_an_end(float distance, float nx, float ny, float nz, bool limit, bool refused)
    {
        var (_, ledge) = Make(("p", new Vector3(distance, 0, 0), Out, limit));
        var normal = new Vector3(nx, ny, nz);
        Transform? found = ledge.GetClosestPoint(Vector3.Zero, normal);
        Assert.Equal(refused, found is null);
        // The one-argument form is the zero normal: it never refuses.
        Assert.NotNull(ledge.GetClosestPoint(Vector3.Zero));
    }

    [Fact]
    public void The_nearest_point_wins_the_earlier_on_a_tie_and_missing_entries_are_skipped()
    {
        var (_, ledge) = Make(("a", new Vector3(1, 0, 0), Out, false), ("b", new Vector3(-1, 0, 0), Out, false), ("c", new Vector3(0.5f, 0, 0), Out, false));
        // "a" and "b" are equally far from the origin once "c" is gone.
        Assert.Equal("c", ledge.GetClosestPoint(Vector3.Zero)!.gameObject.name);
        // With "c" gone, "a" and "b" both lie 1 from the origin, so list order alone decides.
        ledge.grabPoints.RemoveAt(2);
        Assert.Equal("a", ledge.GetClosestPoint(Vector3.Zero)!.gameObject.name);
        // The null goes in front, so the search has to pass over it to reach "a" at index 1.
        ledge.grabPoints.Insert(0, null);
        Assert.Equal("a", ledge.GetClosestPoint(Vector3.Zero)!.gameObject.name);
        ledge.grabPoints.Clear();
        Assert.Null(ledge.GetClosestPoint(Vector3.Zero));
        Assert.Null(ledge.GetClosestPoint(Vector3.Zero, Out));
    }

    [Fact]
    public void An_invisible_ledge_hides_its_meshes_but_keeps_its_collider_and_a_fixed_ledge_does_not_turn_with_its_parent()
    {
        var world = new World(Logger.InMemory(out _));
        var parent = new GameObject("Tower");
        var o = new GameObject("Ledge");
        // The object stays inactive while it is put together, so the ledge wakes only at
        // SetActive(true), with both flags already set.
        o.SetActive(false);
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = new Vector3(0, 0, 2);
        MeshRenderer own = o.AddComponent<MeshRenderer>();
        var child = new GameObject("Trim");
        child.transform.SetParent(o.transform, false);
        MeshRenderer trim = child.AddComponent<MeshRenderer>();
        var box = o.AddComponent<Vorn.Engine.Physics.BoxCollider>();
        // Scene data sets the flags before the component wakes.
        var ledge = o.AddComponent<Ledge>();
        ledge.invisible = true;
        ledge.alwaysKeepRotation = true;
        o.SetActive(true);
        world.Step(0.02f);
        Assert.False(own.enabled);
        Assert.False(trim.enabled);
        Assert.True(box.enabled);

        // A quarter turn carries the local offset (0, 0, 2) to (2, 0, 0) in the world, while the
        // ledge's own rotation has to stay at identity.
        parent.transform.rotation = VectorMath.YawRotation(90f);
        world.Step(0.02f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, o.transform.rotation) > 0.9999f);
        // Its place still follows the parent: two ahead of the tower, turned to the tower's right.
        Assert.Equal(2f, o.transform.position.X, 3);
    }
}
