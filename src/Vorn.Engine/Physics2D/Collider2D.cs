using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Vorn.Engine.Physics2D;

/// <summary>
/// A shape in the 2D simulation, on the XY plane: on the body of the nearest 2D rigidbody above it, or on a
/// static body of its own. Leaving the simulation ends its contacts.
/// </summary>
public abstract class Collider2D : Component
{
    private static int _nextId;

    [SerializeField] private bool _enabled = true;
    [SerializeField] private bool _isTrigger;
    [SerializeField] private Vector2 _offset;
    [SerializeField] private float _density = 1f;
    [SerializeField] private PhysicsMaterial2D? _sharedMaterial;

    /// <summary>The fixtures this collider has in the simulation now; null while it is out of it.</summary>
    internal List<Fixture>? Fixtures;
    internal Body? OwnBody;
    internal Rigidbody2D? Carrier;

    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    public bool enabled
    {
        get => _enabled;
        set { _enabled = value; Refresh(); }
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; Refresh(); }
    }

    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; Refresh(); }
    }

    /// <summary>Mass per unit of area; it sets the body's mass when the body uses automatic mass.</summary>
    public float density
    {
        get => _density;
        set { _density = MathF.Max(0f, value); Refresh(); }
    }

    /// <summary>Friction and bounce of this collider's surface; none keeps the simulation's defaults.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; Refresh(); }
    }

    /// <summary>Kept for effectors, which are data only.</summary>
    public bool usedByEffector { get; set; }

    public Rigidbody2D? attachedRigidbody => Carrier ?? FindBody();

    public bool hasRigidbody => attachedRigidbody is not null;

    internal bool ShouldSimulate => IsAlive && _enabled && _owner is not null && _owner.activeInHierarchy;

    internal Rigidbody2D? FindBody()
    {
        if (_owner is null) return null;
        for (Transform? t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Rigidbody2D>() is { Body: not null } rb && rb.IsAlive) return rb;
        return null;
    }

    /// <summary>Adds this collider's fixtures to a body, at <paramref name="at"/> in the body's space.</summary>
    internal abstract void Build(Body body, Vector2 at, Vector2 scale, List<Fixture> into);

    /// <summary>True when the circle overlaps this collider, in world space.</summary>
    internal abstract bool OverlapsCircle(Vector2 center, float radius);

    protected void Refresh()
    {
        if (_awoken && World is { } w) Physics2DWorld.For(w).Refresh(this);
    }

    internal override void EngineAwake() => Refresh();

    internal override void EngineActiveChanged(bool active) => Refresh();

    internal override void EngineDestroy()
    {
        if (World is { } w) Physics2DWorld.For(w).Detach(this);
    }

    internal Vector2 WorldCenter(Vector2 scale) =>
        Flat(transform.position) + Rotate(_offset * scale, Angle(transform.rotation));

    /// <summary>A point given in the collider's own space, in world space.</summary>
    internal Vector2 ToWorld(Vector2 local, Vector2 scale) =>
        WorldCenter(scale) + Rotate(local * scale, Angle(transform.rotation));

    internal static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    internal static Vector2 Rotate(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    /// <summary>The turn about the Z axis, in radians.</summary>
    internal static float Angle(Quaternion q) => MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        Fixtures = null;
        OwnBody = null;
        Carrier = null;
    }
}
