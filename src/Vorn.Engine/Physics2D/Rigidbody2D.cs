using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>
/// Puts its object under the 2D simulation (the XY plane, turning about Z). Gravity is scaled per body by
/// <see cref="gravityScale"/>; the remaining stored members are kept for saves.
/// </summary>
[SceneComponent]
public sealed class Rigidbody2D : Component
{
    [SerializeField] private bool _isKinematic;
    [SerializeField] private bool _freezeRotation;
    [SerializeField] private float _mass = 1f;
    [SerializeField] private Vector2 _velocity;
    [SerializeField] private float _angularVelocity;
    public float gravityScale = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool simulated = true;
    public bool useAutoMass;
    public float inertia;
    public Vector2 centerOfMass;
    public int collisionDetectionMode;
    public int constraints;
    public int interpolation;
    public int sleepMode = 1;

    internal Body? Body;
    internal Vector2 SyncedPosition;
    internal float SyncedAngle;

    public bool isKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; Apply(); }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; Apply(); }
    }

    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-4f, value); Apply(); }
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
    public float rotation => (Body?.Rotation ?? Collider2D.Angle(transform.rotation)) * EulerMath.Rad2Deg;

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
