/*
 * Checks path finding and agent steering on a small floor with a wall across its middle. Arena
 * builds a world and steps it once; the tests then query the static NavMesh, or add a NavMeshAgent
 * to a new object. NavMesh takes no world argument, so Arena has to run before a path is asked
 * for. The agent tests advance time themselves through world.Step and read the object's transform
 * afterwards.
 */
using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;

namespace Vorn.Engine.Tests.Navigation;

public sealed class NavigationTests
{
    /// <summary>A marked 20 x 20 floor with an unmarked wall across x = 0 from z = -5 to z = 5.</summary>
    private static World Arena(bool closed = false)
    {
        var world = new World(Logger.InMemory(out _));
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        floor.AddComponent<NavMeshSurface>();
        // Fills x -0.5 to 0.5 and z -5 to 5. The floor reaches 10 from its centre, so 5 units stay
        // open past either end.
        Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 10));
        if (closed)
        {
            // A box of walls around (5, 0, 0).
            Wall(new Vector3(5, 1, 2), new Vector3(4, 2, 0.5f));
            Wall(new Vector3(5, 1, -2), new Vector3(4, 2, 0.5f));
            Wall(new Vector3(7, 1, 0), new Vector3(0.5f, 2, 4.5f));
            Wall(new Vector3(3, 1, 0), new Vector3(0.5f, 2, 4.5f));
        }
        world.Step(0.02f);
        return world;
    }

    private static void Wall(Vector3 at, Vector3 size)
    {
        var w = new GameObject("wall");
        w.transform.position = at;
        w.AddComponent<BoxCollider>().size = size;
    }

    [Fact]
    public void The_shortest_path_goes_around_the_obstacle_and_every_leg_stays_off_it()
    {
        World world = Arena();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Vector3[] c = path.corners;
        Assert.Equal(new Vector3(-5, 0, 0), c[0]);
        Assert.Equal(new Vector3(5, 0, 0), c[^1]);
        // Around an end of the wall (|z| > 5, plus the agent's radius): about 2 * sqrt(5^2 + 5.4^2).
        Assert.InRange(path.Length(), 14.5f, 16.5f);
        Assert.True(c.Skip(1).SkipLast(1).All(p => MathF.Abs(p.Z) > 5.3f), string.Join(" ", c));
        // A leg of about 7.4 units is sampled roughly every 0.15 (0.02 of its length), well under
        // the wall's thickness of 1, so a straight crossing cannot fall between two samples.
        for (int i = 1; i < c.Length; i++)
            for (float t = 0; t <= 1; t += 0.02f)
            {
                Vector3 p = Vector3.Lerp(c[i - 1], c[i], t);
                Assert.False(MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 5f, $"leg {i} crosses the wall at {p}");
            }
        _ = world;
    }

    [Fact]
    public void No_path_leads_into_a_closed_room_and_a_point_off_the_floor_is_off_the_grid()
    {
        World world = Arena(closed: true);
        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        // The floor ends at x = 10, so a goal at x = 50 has nothing under it.
        Assert.False(NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(50, 0, 0), NavMesh.AllAreas, path));
        _ = world;
    }

    [Fact]
    public void An_agent_walks_its_path_stops_at_the_destination_and_can_be_stopped_and_resumed()
    {
        World world = Arena();
        var o = new GameObject("walker");
        o.transform.position = new Vector3(-5, 0, 0);
        var agent = o.AddComponent<NavMeshAgent>();
        agent.speed = 4f;
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        world.Step(0.02f);
        Assert.True(agent.desiredVelocity.Length() > 3.9f);
        agent.Stop();
        // The position is compared exactly below, so even a tiny drift during the ten stopped
        // steps fails the test.
        Vector3 held = o.transform.position;
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        Assert.Equal(held, o.transform.position);
        agent.Resume();
        // 300 steps are 6 seconds, or 24 units at speed 4, against a path of about 15. The loop
        // ends on arrival or when the steps run out; the hasPath check after it tells the two
        // apart.
        for (int i = 0; i < 300 && agent.hasPath; i++)
        {
            world.Step(0.02f);
            Vector3 p = o.transform.position;
            Assert.False(MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 5f, $"walked into the wall at {p}");
        }
        Assert.False(agent.hasPath);
        Assert.True(Vector3.Distance(o.transform.position, new Vector3(5, 0, 0)) < 0.1f, o.transform.position.ToString());
    }

    [Fact]
    public void Without_update_position_the_agent_steers_but_the_game_moves_the_object()
    {
        World world = Arena();
        var o = new GameObject("walker");
        // At z = 8 the straight line to the goal clears the wall's end at z = 5, so the agent has
        // to steer along +X from the first step.
        o.transform.position = new Vector3(-5, 0, 8);
        var agent = o.AddComponent<NavMeshAgent>();
        agent.updatePosition = false;
        agent.SetDestination(new Vector3(5, 0, 8));
        world.Step(0.1f);
        Assert.Equal(new Vector3(-5, 0, 8), o.transform.position);
        Assert.True(agent.nextPosition.X > -5f);
        Assert.True(agent.desiredVelocity.X > 0);
    }
}
