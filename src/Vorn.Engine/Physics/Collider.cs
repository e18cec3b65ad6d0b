using System.Numerics;
using Jitter2.Collision.Shapes;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Physics;

/// <summary>
/// A shape in the 3D simulation. It joins the simulation when its object is active and it is enabled, on the
/// body of the nearest rigidbody above it, or on a static body of its own; leaving (disable, deactivate,
/// destroy) ends every contact it had, and the other side hears the exit at the next fixed step.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    [SerializeField] private bool _enabled = true;
    [SerializeField] private bool _isTrigger;
    [SerializeField] private PhysicMaterial? _sharedMaterial;
    private PhysicMaterial? _instanceMaterial;
    internal ColliderBinding? Binding;

    /// <summary>Creation order; contacts and overlap results are ordered by it, so runs repeat.</summary>
    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Refresh();
        }
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Refresh();
        }
    }

    public PhysicMaterial? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _instanceMaterial = null;
            Refresh();
        }
    }

    /// <summary>This collider's own copy of its material, made on first use so changing it leaves others alone.</summary>
    public PhysicMaterial material
    {
        get
        {
            if (_instanceMaterial is null)
            {
                PhysicMaterial src = _sharedMaterial ?? new PhysicMaterial("Default");
                _instanceMaterial = new PhysicMaterial(src.name + " (Instance)")
                {
                    dynamicFriction = src.dynamicFriction,
                    staticFriction = src.staticFriction,
                    bounciness = src.bounciness,
                };
                _sharedMaterial = _instanceMaterial;
            }
            return _instanceMaterial;
        }
        set => sharedMaterial = value;
    }

    /// <summary>The rigidbody whose body carries this collider, or null for a static one.</summary>
    public Rigidbody? attachedRigidbody => Binding is not null ? Binding.Attached : FindRigidbody();

    /// <summary>The world-space box around the collider, from its current transform.</summary>
    public Bounds bounds
    {
        get
        {
            if (_owner is null) return default;
            Bounds? b = null;
            foreach (Vector3 p in WorldHull(new ShapeFrame(transform.position, transform.rotation, transform.lossyScale)))
                b = b is { } has ? has.Encapsulate(p) : new Bounds(p, Vector3.Zero);
            return b ?? new Bounds(transform.position, Vector3.Zero);
        }
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) =>
        PhysicsWorld.Of(this) is { } w ? w.RaycastOne(this, ray, maxDistance, out hit) : NoHit(out hit);

    private static bool NoHit(out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    // ---- simulation hooks ----

    internal override void EngineAwake() => Refresh();

    internal override void EngineActiveChanged(bool active)
    {
        if (_awoken) Refresh();
    }

    internal override void EngineDestroy() => PhysicsWorld.Of(this)?.Detach(this);

    /// <summary>Rebuilds the collider's presence after a change of size, switch, trigger flag or material.</summary>
    protected void Refresh()
    {
        if (!_awoken || _owner is null) return;
        World? w = World;
        if (w is null) return;
        PhysicsWorld.For(w).Refresh(this);
    }

    internal virtual bool WantsOwnKinematicBody => false;

    internal bool ShouldSimulate => IsAlive && _enabled && _owner is not null && _owner.activeInHierarchy;

    internal Rigidbody? FindRigidbody()
    {
        if (_owner is null) return null;
        for (Transform? t = transform; t is not null; t = t.parent)
            foreach (Rigidbody rb in t.gameObject.GetComponents<Rigidbody>())
                if (rb.CanCarry) return rb;
        return null;
    }

    /// <summary>Adds the Jitter shapes of this collider, placed in the carrying body's space.</summary>
    internal abstract void BuildShapes(ShapeFrame frame, List<RigidBodyShape> into);

    /// <summary>Points whose box is the collider's world bounds, for a frame in world space.</summary>
    internal abstract IEnumerable<Vector3> WorldHull(ShapeFrame world);

    /// <summary>The corners of a box of <paramref name="half"/> extents around <paramref name="center"/>, placed by a frame.</summary>
    internal static IEnumerable<Vector3> BoxCorners(ShapeFrame f, Vector3 center, Vector3 half, Quaternion extra)
    {
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            yield return f.Offset + Vector3.Transform(center * f.Scale + Vector3.Transform(c, extra), f.Rotation);
        }
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        Binding = null;
        _instanceMaterial = null;
    }
}
