using System.Numerics;

namespace Vorn.Engine.Physics;

/// <summary>
/// One hit of a ray or shape cast. A value type the caller may change; an empty hit has no collider. A collider
/// that already overlapped the start of an all-hits cast is reported with distance 0 and a zero point.
/// </summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    private Collider? _collider;

    public Collider? collider
    {
        readonly get => _collider;
        set => _collider = value;
    }

    public readonly Rigidbody? rigidbody => _collider?.attachedRigidbody;

    public readonly Transform? transform => _collider is { } c && c.IsAlive ? (rigidbody?.transform ?? c.transform) : null;

    public readonly GameObject? gameObject => _collider is { } c && c.IsAlive ? c.gameObject : null;

    public override readonly string ToString() => $"hit {(_collider is null ? "none" : _collider.ToString())} at {point} d={distance}";
}
