using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics2D;
using P2 = Vorn.Engine.Physics2D.Physics2D;

namespace Vorn.Engine.Tests.Physics2D;

/// <summary>Edge and polygon colliders, 2D materials, density and the 2D body's settings in the running simulation.</summary>
public sealed class ColliderKinds2DTests
{
    private static World NewWorld() => new(Logger.InMemory(out _));

    private static GameObject At(string name, Vector2 at)
    {
        var o = new GameObject(name);
        o.transform.position = new Vector3(at, 0);
        return o;
    }

    [Fact]
    public void Density_sets_the_mass_of_a_body_with_automatic_mass_and_not_of_one_without()
    {
        var world = NewWorld();
        GameObject o = At("crate", new Vector2(0, 5));
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1f, 2f);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.mass = 7f;
        box.density = 3f;
        Assert.Equal(7f, rb.mass, 3);

        rb.useAutoMass = true;
        Assert.Equal(6f, rb.mass, 3);
        box.density = 0.5f;
        Assert.Equal(1f, rb.mass, 3);
        rb.drag = 1f;
        Assert.Equal(1f, rb.mass, 3);

        rb.useAutoMass = false;
        Assert.Equal(7f, rb.mass, 3);

        // A centre of mass and inertia that are set stay through later changes of other settings.
        rb.centerOfMass = new Vector2(0.2f, 0.1f);
        rb.inertia = 4f;
        rb.drag = 2f;
        rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        rb.isKinematic = false;
        world.Step(0.02f);
        Assert.Equal(new Vector2(0.2f, 0.1f), rb.centerOfMass);
        Assert.Equal(4f, rb.inertia, 3);
    }

    [Fact]
    public void Setting_a_polygon_path_past_the_count_grows_the_count_and_bad_indices_are_refused()
    {
        NewWorld();
        var poly = At("poly", Vector2.Zero).AddComponent<PolygonCollider2D>();
        Vector2[] triangle = [new(0, 0), new(1, 0), new(0, 1)];
        Assert.Equal(1, poly.pathCount);

        poly.SetPath(3, triangle);
        Assert.Equal(4, poly.pathCount);
        Assert.Empty(poly.GetPath(2));
        Assert.Equal(triangle, poly.GetPath(3));
        // The stored path is a copy: changing the caller's array changes nothing.
        triangle[0] = new Vector2(9, 9);
        Assert.Equal(Vector2.Zero, poly.GetPath(3)[0]);

        poly.pathCount = 2;
        Assert.Equal(2, poly.pathCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => poly.GetPath(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => poly.SetPath(-1, triangle));
        Assert.Throws<ArgumentOutOfRangeException>(() => poly.pathCount = int.MaxValue);
        Assert.Throws<ArgumentOutOfRangeException>(() => poly.SetPath(int.MaxValue - 1, triangle));
        Assert.Equal(2, poly.pathCount);
    }

    [Fact]
    public void A_flat_polygon_path_is_logged_and_left_out_so_its_body_keeps_a_real_pose()
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        GameObject o = At("plank", new Vector2(0, 2));
        o.AddComponent<PolygonCollider2D>().SetPath(0, [new(0, 0), new(1, 0), new(2, 0)]);
        o.AddComponent<Rigidbody2D>();

        for (int i = 0; i < 10; i++) world.Step(0.02f);

        Assert.Contains(log.Errors, e => e.Contains("polygon path 0 has no area", StringComparison.Ordinal));
        Assert.True(float.IsFinite(o.transform.position.Y) && o.transform.position.Y < 2f);
    }

    [Fact]
    public void A_concave_polygon_body_lands_on_an_edge_line_and_both_answer_overlap_queries()
    {
        var world = NewWorld();
        var ground = At("ground", Vector2.Zero).AddComponent<EdgeCollider2D>();
        ground.points = [new(-10, 0), new(0, 0), new(10, 0)];
        GameObject ell = At("ell", new Vector2(0, 4));
        // An L: a notch is cut out of the top right.
        ell.AddComponent<PolygonCollider2D>().points = [new(-1, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 2), new(-1, 2)];
        var rb = ell.AddComponent<Rigidbody2D>();
        rb.freezeRotation = true;

        for (int i = 0; i < 150; i++) world.Step(0.02f);

        float y = ell.transform.position.Y;
        Assert.InRange(y, -0.05f, 0.1f);
        Assert.Same(ell.GetComponent<PolygonCollider2D>(), P2.OverlapCircle(new Vector2(-0.5f, y + 1.5f), 0.1f));
        Assert.Null(P2.OverlapCircle(new Vector2(0.5f, y + 1.5f), 0.1f));
        Assert.Contains(ground, P2.OverlapCircleAll(new Vector2(6f, 0.05f), 0.1f));
        Assert.Equal(ground, P2.Raycast(new Vector2(6f, 5f), -Vector2.UnitY).collider);
    }

    [Fact]
    public void A_bouncy_material_throws_a_ball_back_up_and_none_lets_it_settle()
    {
        var world = NewWorld();
        At("floor", new Vector2(0, -0.5f)).AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
        Rigidbody2D Ball(float x, PhysicsMaterial2D? material)
        {
            GameObject o = At("ball", new Vector2(x, 3));
            o.AddComponent<CircleCollider2D>().sharedMaterial = material;
            return o.AddComponent<Rigidbody2D>();
        }
        Rigidbody2D bouncy = Ball(0, new PhysicsMaterial2D("rubber") { bounciness = 1f });
        Rigidbody2D dull = Ball(5, null);
        float bouncyHigh = 0, dullHigh = 0;

        for (int i = 0; i < 150; i++)
        {
            world.Step(0.02f);
            // Once each has passed its first touch, note how high it rises again.
            if (i > 50)
            {
                bouncyHigh = MathF.Max(bouncyHigh, bouncy.position.Y);
                dullHigh = MathF.Max(dullHigh, dull.position.Y);
            }
        }

        Assert.True(bouncyHigh > 1.5f, $"the bouncy ball rose only to {bouncyHigh}");
        Assert.True(dullHigh < 0.7f, $"the plain ball rose to {dullHigh}");
    }

    [Fact]
    public void Drag_slows_a_body_and_one_taken_out_of_the_simulation_holds_still_and_leaves_the_queries()
    {
        var world = NewWorld();
        Rigidbody2D Body(string name, Vector2 at)
        {
            GameObject o = At(name, at);
            o.AddComponent<BoxCollider2D>();
            return o.AddComponent<Rigidbody2D>();
        }
        Rigidbody2D free = Body("free", new Vector2(0, 0)), dragged = Body("dragged", new Vector2(0, 10)), parked = Body("parked", new Vector2(20, 5));
        free.gravityScale = dragged.gravityScale = 0;
        dragged.drag = 5f;
        free.velocity = dragged.velocity = new Vector2(4, 0);
        parked.simulated = false;

        for (int i = 0; i < 50; i++) world.Step(0.02f);

        Assert.Equal(4f, free.velocity.X, 2);
        Assert.True(dragged.velocity.X < 0.5f, $"the dragged body still moves at {dragged.velocity.X}");
        Assert.Equal(5f, parked.position.Y, 3);
        Assert.False(P2.Raycast(new Vector2(20, 10), -Vector2.UnitY));

        parked.simulated = true;
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        Assert.True(parked.position.Y < 5f);
        Assert.True(P2.Raycast(new Vector2(20, 10), -Vector2.UnitY));
    }
}
