using System.Numerics;
using Vorn.Engine.Content;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vorn.Engine.Physics;

/// <summary>
/// Puts its object (and the colliders below it) under the simulation. Stepped on the fixed step; a dynamic
/// body's pose is written back to the transform after each step, and a transform moved by game code teleports
/// the body. Every value lives here too, so a body on a template or an inactive object keeps its settings.
/// </summary>
[SceneComponent]
public sealed partial class Rigidbody : Component
{
    [SerializeField] private float _mass = 1f;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _detectCollisions = true;
    [SerializeField] private RigidbodyConstraints _constraints;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private Vector3 _velocity;
    [SerializeField] private Vector3 _angularVelocity;
    [SerializeField] private CollisionDetectionMode _collisionDetectionMode;

    internal JBody? Body;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    private bool _leaving;

    public float sleepThreshold = 0.005f;
    public float maxAngularVelocity = 7f;
    public int solverIterationCount = 6;
    public RigidbodyInterpolation interpolation;
    public Vector3 centerOfMass;
    public Vector3 inertiaTensor = Vector3.One;
    public Quaternion inertiaTensorRotation = Quaternion.Identity;

    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-7f, value);
            PhysicsWorld.Of(this)?.ApplyMass(this);
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; Apply(); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; Apply(); }
    }

    /// <summary>Stored; a body that detects no collisions still moves, but its colliders leave the contact lists.</summary>
    public bool detectCollisions
    {
        get => _detectCollisions;
        set => _detectCollisions = value;
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; Apply(); }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0, value); Apply(); }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); Apply(); }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set { _collisionDetectionMode = value; Apply(); }
    }

    public Vector3 velocity
    {
        get => Body is null ? _velocity : Body.Velocity.N();
        set
        {
            _velocity = value;
            if (Body is not null) Body.Velocity = value.J();
        }
    }

    public Vector3 angularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.N();
        set
        {
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value.J();
        }
    }

    /// <summary>The body's position: the simulation's when it runs, the transform's otherwise.</summary>
    public Vector3 position
    {
        get => Body is null ? transform.position : Body.Position.N();
        set
        {
            transform.position = value;
            PhysicsWorld.Of(this)?.Teleport(this);
        }
    }

    public Quaternion rotation
    {
        get => Body is null ? transform.rotation : Body.Orientation.N();
        set
        {
            transform.rotation = value;
            PhysicsWorld.Of(this)?.Teleport(this);
        }
    }

    public Vector3 worldCenterOfMass => position + Vector3.Transform(centerOfMass, rotation);

    /// <summary>True when the simulation has put the body to sleep.</summary>
    public bool IsSleeping() => Body is not null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Moves a body to a pose; kinematic bodies use it to carry what rests on them.</summary>
    public void MovePosition(Vector3 p) => position = p;

    public void MoveRotation(Quaternion r) => rotation = r;

    /// <summary>Can carry colliders now: awake, active, alive and not on its way out.</summary>
    internal bool CanCarry => Body is not null && !_leaving && IsAlive && _owner is not null && _owner.activeInHierarchy;

    internal bool IsDynamic => !_isKinematic;

    internal void PullState()
    {
        if (Body is null) return;
        _velocity = Body.Velocity.N();
        _angularVelocity = Body.AngularVelocity.N();
    }

    private void Apply() => PhysicsWorld.Of(this)?.ApplySettings(this);

    // ---- simulation hooks ----

    internal override void EngineAwake()
    {
        if (World is { } w && _owner!.activeInHierarchy) PhysicsWorld.For(w).AddBody(this);
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (!_awoken || World is not { } w) return;
        if (active) PhysicsWorld.For(w).AddBody(this);
        else PhysicsWorld.For(w).RemoveBody(this);
    }

    internal override void EngineDestroy()
    {
        _leaving = true;
        PhysicsWorld.Of(this)?.RemoveBody(this);
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        var s = (Rigidbody)source;
        s.PullState();
        base.CopyFrom(source, context);
        Body = null;
        _leaving = false;
    }
}
