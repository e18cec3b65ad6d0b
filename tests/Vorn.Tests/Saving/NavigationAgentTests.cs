/*
 * Checks how a navigation agent is written to a block and brought back on a small walkable floor.
 * The constructor starts the main-thread queue and builds the floor before any agent exists,
 * because a restore finishes on that queue and a path needs a surface. Tests save an agent made by
 * Configured, restore the block onto a plain one from Agent, and step the world past the delay.
 * AssertSettings then compares the result with the configured numbers. Blocks go either through
 * LevelSerializer or straight through the serializer under test.
 */
using System.Numerics;
using Vorn.Core.Routines;
using Vorn.Engine;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;
using Vorn.Saving;
using Vorn.Saving.Components;
using Vorn.Serializer;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>
/// A navigation agent's block: its settings and destination, and a restore that keeps the agent off for a tenth
/// of a second on the main-thread queue before it sets the agent up again.
/// </summary>
public class NavigationAgentTests : IDisposable
{
    private readonly CoreWorld _w = new();
    private readonly SerializeNavMeshAgent _serializer = new();

    public NavigationAgentTests()
    {
        Loom.Initialize();
        var floor = new GameObject("floor");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, the height at which the
        // agents are placed, and it reaches 10 units each way.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        floor.AddComponent<NavMeshSurface>();
        _w.Step();
    }

    public void Dispose() => _w.Dispose();

    private static NavMeshAgent Agent(Vector3 at)
    {
        var o = new GameObject("walker");
        o.transform.position = at;
        return o.AddComponent<NavMeshAgent>();
    }

    /// <summary>
    /// AssertSettings repeats these numbers, so a value changed here must be changed there too.
    /// </summary>
    private static NavMeshAgent Configured(Vector3 at)
    {
        NavMeshAgent a = Agent(at);
        a.speed = 2.25f;
        a.angularSpeed = 90f;
        a.acceleration = 5f;
        a.height = 1.5f;
        a.baseOffset = 0.25f;
        a.radius = 0.3f;
        a.stoppingDistance = 0.5f;
        a.autoBraking = false;
        a.autoRepath = false;
        a.autoTraverseOffMeshLink = false;
        a.avoidancePriority = 7;
        a.obstacleAvoidanceType = ObstacleAvoidanceType.GoodQualityObstacleAvoidance;
        return a;
    }

    private static void AssertSettings(NavMeshAgent a)
    {
        Assert.Equal((2.25f, 90f, 5f, 1.5f, 0.25f, 0.3f, 0.5f), (a.speed, a.angularSpeed, a.acceleration, a.height, a.baseOffset, a.radius, a.stoppingDistance));
        Assert.Equal((false, false, false, 7, ObstacleAvoidanceType.GoodQualityObstacleAvoidance),
            (a.autoBraking, a.autoRepath, a.autoTraverseOffMeshLink, a.avoidancePriority, a.obstacleAvoidanceType));
    }

    [Fact]
    public void An_agent_saved_on_a_path_waits_a_tenth_of_a_second_then_repaths_from_where_it_stands_to_the_same_destination()
    {
        NavMeshAgent saved = Configured(new Vector3(-5, 0, 0));
        Assert.True(saved.SetDestination(new Vector3(5, 0, 4)));
        // SerializeComponent is given only the agent, so this confirms that the serializer under
        // test is the one registered for its type.
        Assert.IsType<SerializeNavMeshAgent>(LevelSerializer.CustomSerializers[typeof(NavMeshAgent)]);
        byte[] block = LevelSerializer.SerializeComponent(saved);

        // The agent stands somewhere other than the saved one at (-5, 0, 0), so the first corner
        // shows whether the path was computed afresh.
        NavMeshAgent restored = Agent(new Vector3(-2, 0, -3));
        LevelSerializer.RestoreComponents([(block, restored)]);
        Assert.False(restored.enabled);
        _w.Step(4); // 0.08 s: not yet due
        Assert.False(restored.enabled);
        // 3.5 is the speed of an unconfigured agent: the stored 2.25 is not applied until the wait
        // is over.
        Assert.Equal(3.5f, restored.speed);
        // Steps last 0.02 s, so six in all make 0.12 s, just past the tenth of a second.
        _w.Step(2);

        Assert.True(restored.enabled);
        AssertSettings(restored);
        Assert.True(restored.hasPath);
        Assert.Equal(new Vector3(5, 0, 4), restored.path.corners[^1]);
        Assert.Equal(-2f, restored.path.corners[0].X, 0.01f);
        Assert.Equal(-3f, restored.path.corners[0].Z, 0.01f);
    }

    [Fact]
    public void An_agent_saved_without_a_path_gets_its_settings_and_stays_off()
    {
        byte[] block = _serializer.Serialize(Configured(new Vector3(-5, 0, 0)));
        NavMeshAgent restored = Agent(Vector3.Zero);
        _serializer.Deserialize(block, restored);
        // Ten steps are 0.2 s, twice the delay, so an agent still off here is not merely waiting.
        _w.Step(10);
        Assert.False(restored.enabled);
        AssertSettings(restored);
        Assert.False(restored.hasPath);
    }

    [Fact]
    public void An_unreadable_block_leaves_the_agent_off_and_as_it_was()
    {
        NavMeshAgent restored = Agent(Vector3.Zero);
        // Four bytes that form no record still switch the agent off, but its speed stays at the
        // default 3.5.
        _serializer.Deserialize([1, 2, 3, 4], restored);
        _w.Step(10);
        Assert.False(restored.enabled);
        Assert.Equal(3.5f, restored.speed);
    }

    [Fact]
    public void A_block_written_inside_another_serialization_reads_alone()
    {
        NavMeshAgent saved = Configured(new Vector3(-5, 0, 0));
        saved.SetDestination(new Vector3(5, 0, 4));
        byte[] block;
        using (new SerializationScope())
        {
            // The outer call has already written a record of the same kind and other objects.
            Keepstone.Serialize(new object?[] { "before", new SerializeNavMeshAgent.StoredInfo(), 3 });
            block = _serializer.Serialize(saved);
        }
        // The outer scope is closed by now, so the block must hold everything it needs, with no
        // reference to the records written before it.
        SerializeNavMeshAgent.StoredInfo? read = Keepstone.Deserialize<SerializeNavMeshAgent.StoredInfo>(block);
        Assert.NotNull(read);
        // The destination (5, 0, 4) is stored as the separate numbers x, y and z, next to the flag
        // that a path existed.
        Assert.Equal((true, 5f, 0f, 4f, 2.25f, -1, 7), (read.hasPath, read.x, read.y, read.z, read.speed, read.passable, read.avoidancePriority));
        Assert.Equal(ObstacleAvoidanceType.GoodQualityObstacleAvoidance, read.obstacleAvoidanceType);
    }
}
