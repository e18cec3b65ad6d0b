using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Vorn.Engine.Physics;

/// <summary>A collider's presence in the simulation: the body that carries its shapes, and the pose last synced.</summary>
internal sealed class ColliderBinding(RigidBody body, bool ownsBody, Rigidbody? attached)
{
    public RigidBody Body { get; } = body;

    /// <summary>True when the body exists only for this collider (a static collider, or a controller).</summary>
    public bool OwnsBody { get; } = ownsBody;

    public Rigidbody? Attached { get; } = attached;

    public List<RigidBodyShape> Shapes { get; } = new();

    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;
    public Vector3 SyncedScale;

    /// <summary>The parent when bound; a new parent may mean a new carrying body.</summary>
    public Transform? SyncedParent;

    /// <summary>
    /// The step the crowd counts belong to (<see cref="PairFilter"/>): dynamic candidates in the step before and in
    /// this one, and how many of this step's were tested.
    /// </summary>
    public int CrowdStep;
    public int CrowdBefore;
    public int CrowdCandidates;
    public int CrowdTested;
}
