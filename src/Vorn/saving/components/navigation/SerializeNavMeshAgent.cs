using System.Numerics;
using Vorn.Core.Routines;
using Vorn.Engine;
using Vorn.Engine.Navigation;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// Stores a navigation agent's settings and where it was going. The restore switches the agent off and sets it
/// up a tenth of a second later on the main-thread queue, when the rebuilt level has settled under it; an agent
/// that was following a path then walks again from where it stands to the same destination.
/// </summary>
[ComponentSerializerFor(typeof(NavMeshAgent))]
public class SerializeNavMeshAgent : IComponentSerializer
{
    /// <summary>Seconds between the restore and the agent's set-up.</summary>
    public const float SetUpDelay = 0.1f;

    // No split scope: the record holds plain values only, so it reads alone wherever it is written.
    public byte[] Serialize(object component)
    {
        var agent = (NavMeshAgent)component;
        Vector3 destination = agent.destination;
        var record = new StoredInfo
        {
            hasPath = agent.hasPath,
            offMesh = agent.isOnOffMeshLink,
            autoBraking = agent.autoBraking,
            autoTraverseOffMeshLink = agent.autoTraverseOffMeshLink,
            autoRepath = agent.autoRepath,
            x = destination.X,
            y = destination.Y,
            z = destination.Z,
            speed = agent.speed,
            angularSpeed = agent.angularSpeed,
            height = agent.height,
            offset = agent.baseOffset,
            acceleration = agent.acceleration,
            radius = agent.radius,
            stoppingDistance = agent.stoppingDistance,
            passable = agent.areaMask,
            avoidancePriority = agent.avoidancePriority,
            obstacleAvoidanceType = agent.obstacleAvoidanceType,
        };
        return Keepstone.Serialize(record);
    }

    public void Deserialize(byte[] data, object component)
    {
        var agent = (NavMeshAgent)component;
        var path = new NavMeshPath();
        agent.enabled = false;
        Loom.QueueOnMainThread(() => SetUp(data, agent, path), SetUpDelay);
    }

    private static void SetUp(byte[] data, NavMeshAgent agent, NavMeshPath path)
    {
        // The object may have gone in the tenth of a second since the restore.
        if (!agent) return;
        if (Keepstone.Deserialize<StoredInfo>(data) is not { } stored) return;
        agent.speed = stored.speed;
        agent.acceleration = stored.acceleration;
        agent.angularSpeed = stored.angularSpeed;
        agent.height = stored.height;
        agent.baseOffset = stored.offset;
        agent.areaMask = stored.passable;
        agent.radius = stored.radius;
        agent.stoppingDistance = stored.stoppingDistance;
        agent.autoBraking = stored.autoBraking;
        agent.obstacleAvoidanceType = stored.obstacleAvoidanceType;
        agent.avoidancePriority = stored.avoidancePriority;
        agent.autoTraverseOffMeshLink = stored.autoTraverseOffMeshLink;
        agent.autoRepath = stored.autoRepath;
        if (!stored.hasPath || agent.isOnOffMeshLink) return;
        agent.enabled = true;
        var target = new Vector3(stored.x, stored.y, stored.z);
        if (NavMesh.CalculatePath(agent.transform.position, target, stored.passable, path)) agent.SetPath(path);
    }

    /// <summary>The stored agent; the field names are written into every save.</summary>
    [Storable]
    public class StoredInfo
    {
        public bool hasPath;
        public bool offMesh;
        public bool autoBraking;
        public bool autoTraverseOffMeshLink;
        public bool autoRepath;
        public float x;
        public float y;
        public float z;
        public float speed;
        public float angularSpeed;
        public float height;
        public float offset;
        public float acceleration;
        public float radius;
        public float stoppingDistance;
        public int passable = -1;
        public int avoidancePriority;
        public ObstacleAvoidanceType obstacleAvoidanceType;
    }
}
