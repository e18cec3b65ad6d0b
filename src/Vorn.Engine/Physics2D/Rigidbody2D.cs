using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>
/// Puts its object under the 2D simulation (the XY plane, turning about Z). Gravity is scaled per body by
/// <see cref="gravityScale"/>. Frozen positions and the interpolation are kept as data only.
/// </summary>
[SceneComponent]
public sealed class Rigidbody2D : Component
{
    [SerializeField] private bool _isKinematic;
    [SerializeField] private float _mass = 1f;
    [SerializeField] private Vector2 _velocity;
    [SerializeField] private float _angularVelocity;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private bool _simulated = true;
    [SerializeField] private bool _useAutoMass;
    [SerializeField] private float _inertia;
    [SerializeField] private Vector2 _centerOfMass;
    [SerializeField] private CollisionDetectionMode2D _collisionDetectionMode;
    [SerializeField] private RigidbodyConstraints2D _constraints;
    [SerializeField] private RigidbodySleepMode2D _sleepMode = RigidbodySleepMode2D.StartAwake;
    public float gravityScale = 1f;

    private bool _centerOfMassSet;
    internal Body? Body;
    internal Vector2 SyncedPosition;
    internal float SyncedAngle;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            bool was = _isKinematic;
            _isKinematic = value;
            Apply();
            // The simulation recomputes the centre when a body turns dynamic; a centre that was set, also while
            // kinematic (as a restore sets it), stays.
            if (was && !value && _centerOfMassSet && Body is { } b) b.LocalCenter = _centerOfMass.A();
        }
    }

    /// <summary>The same switch as <see cref="RigidbodyConstraints2D.FreezeRotation"/> in <see cref="constraints"/>.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Only the turn is held by the simulation; the position flags are kept as data.</summary>
    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set { _constraints = value; Apply(); }
    }

    /// <summary>The set mass, or with <see cref="useAutoMass"/> the one the colliders' densities give.</summary>
    public float mass
    {
        get => Body is { } b && _useAutoMass && !_isKinematic ? b.Mass : _mass;
        set { _mass = MathF.Max(1e-4f, value); Apply(); }
    }

    /// <summary>When on, the mass comes from the area and density of the body's colliders.</summary>
    public bool useAutoMass
    {
        get => _useAutoMass;
        set
        {
            bool was = _useAutoMass;
            _useAutoMass = value;
            // Recomputed only on the switch, so a centre of mass or inertia set since is not lost on other changes.
            if (value && !was && Body is { } b && !_isKinematic) b.ResetMassData();
            Apply();
        }
    }

    /// <summary>The mass given to the body when it does not use automatic mass.</summary>
    internal float SetMass => _mass;

    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); Apply(); }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); Apply(); }
    }

    /// <summary>Off takes the body and its colliders out of the simulation while keeping them.</summary>
    public bool simulated
    {
        get => _simulated;
        set { _simulated = value; Apply(); }
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set { _collisionDetectionMode = value; Apply(); }
    }

    /// <summary>NeverSleep keeps the body from sleeping; the start modes are kept as data, since the scaled gravity wakes a body each step.</summary>
    public RigidbodySleepMode2D sleepMode
    {
        get => _sleepMode;
        set { _sleepMode = value; Apply(); }
    }

    public RigidbodyInterpolation2D interpolation { get; set; }

    /// <summary>The body's resistance to turning, as the simulation has it (computed from the colliders unless set).</summary>
    public float inertia
    {
        get => Body is { } b && !_isKinematic ? b.Inertia : _inertia;
        set
        {
            _inertia = value;
            if (Body is { } b && !_isKinematic && !freezeRotation && value > 0) b.Inertia = value;
        }
    }

    /// <summary>In the body's own space; the simulation computes it from the colliders until it is set.</summary>
    public Vector2 centerOfMass
    {
        get => Body is { } b && !_isKinematic ? b.LocalCenter.N() : _centerOfMass;
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            if (Body is { } b && !_isKinematic) b.LocalCenter = value.A();
        }
    }

    public Vector2 velocity
    {
        get => Body is null ? _velocity : Body.LinearVelocity.N();
        set
        {
            _velocity = value;
            if (Body is not null) { Body.LinearVelocity = value.A(); Body.Awake = true; }
        }
    }

    public float angularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity * EulerMath.Rad2Deg;
        set
        {
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value * EulerMath.Deg2Rad;
        }
    }

    public Vector2 position
    {
        get => Body?.Position.N() ?? Collider2D.Flat(transform.position);
        set
        {
            transform.position = new Vector3(value, transform.position.Z);
            if (World is { } w) Physics2DWorld.For(w).Teleport(this);
        }
    }

    /// <summary>The turn about Z, in degrees.</summary>
    public float rotation
    {
        get => (Body?.Rotation ?? Collider2D.Angle(transform.rotation)) * EulerMath.Rad2Deg;
        set
        {
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * EulerMath.Deg2Rad);
            if (World is { } w) Physics2DWorld.For(w).Teleport(this);
        }
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || _isKinematic) return;
        Body.Awake = true;
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(force.A());
        else Body.ApplyForce(force.A());
    }

    /// <summary>A force or impulse at a world point: off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || _isKinematic) return;
        Body.Awake = true;
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(force.A(), position.A());
        else Body.ApplyForce(force.A(), position.A());
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || _isKinematic) return;
        Body.Awake = true;
        if (mode == ForceMode2D.Impulse) Body.ApplyAngularImpulse(torque);
        else Body.ApplyTorque(torque);
    }

    public bool IsAwake() => Body?.Awake ?? false;

    public void WakeUp()
    {
        if (Body is not null) Body.Awake = true;
    }

    private void Apply()
    {
        if (World is { } w) Physics2DWorld.For(w).ApplySettings(this);
    }

    internal override void EngineAwake()
    {
        if (World is { } w && _owner!.activeInHierarchy) Physics2DWorld.For(w).AddBody(this);
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (!_awoken || World is not { } w) return;
        if (active) Physics2DWorld.For(w).AddBody(this);
        else Physics2DWorld.For(w).RemoveBody(this);
    }

    internal override void EngineDestroy()
    {
        if (World is { } w) Physics2DWorld.For(w).RemoveBody(this);
    }

    internal void PullState()
    {
        if (Body is null) return;
        _velocity = Body.LinearVelocity.N();
        _angularVelocity = Body.AngularVelocity * EulerMath.Rad2Deg;
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        ((Rigidbody2D)source).PullState();
        base.CopyFrom(source, context);
        Body = null;
    }
}
