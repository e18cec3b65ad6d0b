/*
 * Moves an object along a path found on the walkable grid. SetDestination searches for a path and
 * hands it to SetPath, and Update then runs Tick, which heads for the current corner, moves on to
 * the next one when it gets there, and drops the path at the end. The path and the corner index
 * are shared by the queries and by Tick, so they must change together. Position decides whether
 * the agent's own stored point or the transform is the start of each step and search.
 */
using System.Numerics;

namespace Vorn.Engine.Navigation;

/// <summary>
/// Walks its object along grid paths: give it a <see cref="destination"/> and each frame it steers to the next
/// corner at <see cref="speed"/> (slowing to a stop when <see cref="autoBraking"/>). With
/// <see cref="updatePosition"/> off it only computes <see cref="desiredVelocity"/> and <see cref="nextPosition"/>,
/// and the game moves the object itself.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public bool autoRepath = true;
    public bool autoTraverseOffMeshLink = true;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public float radius = 0.5f;
    public float height = 2f;
    public float baseOffset;
    public int areaMask = NavMesh.AllAreas;
    public int avoidancePriority = 50;
    public ObstacleAvoidanceType obstacleAvoidanceType;

    private NavMeshPath _path = new();
    /// <summary>
    /// Index of the corner being walked to, not of the last one passed.
    /// </summary>
    private int _corner;
    private Vector3 _destination;
    private Vector3 _velocity;
    private Vector3 _desired;
    private Vector3 _next;
    private bool _placed;

    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool isStopped { get; set; }

    /// <summary>
    /// An empty corner list also counts as no path, because index 0 is then already past the end.
    /// </summary>
    public bool hasPath => _path.status != NavMeshPathStatus.PathInvalid && _corner < _path.corners.Length;

    public bool pathPending => false;

    public NavMeshPath path => _path;

    public Vector3 velocity => _velocity;

    public Vector3 desiredVelocity => _desired;

    public Vector3 steeringTarget => hasPath ? _path.corners[_corner] : Position;

    /// <summary>Where the agent's own simulation has it; it follows the transform while the transform leads.</summary>
    public Vector3 nextPosition
    {
        get => Position;
        set
        {
            _next = value;
            // From here on Position returns the given point instead of the transform, until a step
            // taken with updatePosition on hands the lead back.
            _placed = true;
        }
    }

    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            // Adds the leg to the current corner and then the legs between later corners, heights
            // included: from (0,0,0) through (3,0,0) to (3,0,4) gives 3 + 4 = 7.
            float sum = Vector3.Distance(Position, _path.corners[_corner]);
            for (int i = _corner + 1; i < _path.corners.Length; i++) sum += Vector3.Distance(_path.corners[i - 1], _path.corners[i]);
            return sum;
        }
    }

    public bool isOnNavMesh => World is { } w && NavMesh.For(w).OnGrid(Position);

    public bool isOnOffMeshLink => false;

    /// <summary>
    /// _placed alone settles the result: the stored point when it is set, the transform otherwise,
    /// whatever updatePosition says.
    /// </summary>
    private Vector3 Position => _placed || !updatePosition ? (_placed ? _next : transform.position) : transform.position;

    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        // The search fills a fresh path, so when it fails the agent keeps following its old one,
        // although destination already returns the new target.
        var p = new NavMeshPath();
        if (!CalculatePath(target, p)) return false;
        return SetPath(p);
    }

    /// <summary>
    /// Without a world this returns false and leaves the given path uncleared.
    /// </summary>
    public bool CalculatePath(Vector3 targetPosition, NavMeshPath into) =>
        World is not null && NavMesh.CalculatePath(Position, targetPosition, areaMask, into);

    public bool SetPath(NavMeshPath p)
    {
        _path = p;
        // Corner 0 is taken as the starting point, so walking begins at corner 1 unless there is
        // only one. The path is kept by reference, so later changes to it by the caller affect the
        // agent.
        _corner = p.corners.Length > 1 ? 1 : 0;
        if (p.corners.Length > 0) _destination = p.corners[^1];
        return p.status != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>
    /// Leaves destination, isStopped and the agent's position as they are.
    /// </summary>
    public void ResetPath()
    {
        _path = new NavMeshPath();
        _corner = 0;
        _desired = _velocity = Vector3.Zero;
    }

    public void Stop() => isStopped = true;

    public void Resume() => isStopped = false;

    public bool Warp(Vector3 newPosition)
    {
        transform.position = newPosition;
        // Both positions are set, so the agent is at the new place whichever of them leads. The
        // move stands even when the result is false.
        _next = newPosition;
        ResetPath();
        return isOnNavMesh;
    }

    protected internal override void Update() => Tick(Time.deltaTime);

    private void Tick(float dt)
    {
        Vector3 pos = Position;
        _desired = Vector3.Zero;
        if (!hasPath || dt <= 0)
        {
            _velocity = Vector3.Zero;
            return;
        }
        Vector3 target = _path.corners[_corner];
        Vector3 to = new(target.X - pos.X, 0, target.Z - pos.Z);
        bool last = _corner == _path.corners.Length - 1;
        float left = remainingDistance;
        // Only the final corner ends the path. The small minimum lets it end with a
        // stoppingDistance of 0, where an exact hit cannot be relied on.
        if (last && left <= MathF.Max(stoppingDistance, 1e-3f))
        {
            ResetPath();
            return;
        }
        float want = speed;
        // Braking uses v = sqrt(2 * a * d), the speed from which deceleration a stops within d.
        // With acceleration 8 and 0.25 left it gives 2; with 1 left it gives 4, which is capped at
        // a speed of 3.5.
        if (last && autoBraking) want = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0, left - stoppingDistance)));
        _desired = to.LengthSquared() > 1e-10f ? Vector3.Normalize(to) * want : Vector3.Zero;
        // A stopped agent keeps its path and desiredVelocity, so Resume carries on from the same
        // corner.
        if (isStopped)
        {
            _velocity = Vector3.Zero;
            return;
        }
        _velocity = _desired;
        // The step is cut at the corner and the rest of the frame's travel is dropped: at 3.5 and
        // dt 0.1 it would be 0.35, but with 0.2 to go it is 0.2.
        float stepLen = MathF.Min(want * dt, to.Length());
        Vector3 moved = pos + (to.LengthSquared() > 1e-10f ? Vector3.Normalize(to) * stepLen : Vector3.Zero);
        moved.Y = target.Y + baseOffset;
        // The last corner is never passed, so that the arrival test above can end the path on a
        // later tick.
        if (stepLen >= to.Length() - 1e-4f && !last) _corner++;
        _next = moved;
        // With updatePosition on, the transform leads again, so moves made by other code are
        // picked up; with it off, the next step starts from the stored point.
        _placed = !updatePosition;
        if (updatePosition)
        {
            transform.position = moved;
            // The length check keeps Normalize from dividing by zero when the agent already stands
            // on the corner.
            if (updateRotation && to.LengthSquared() > 1e-8f) transform.rotation = EulerMath.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        }
    }
}
