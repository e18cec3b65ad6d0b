using System.Numerics;

namespace Vorn.Engine.Physics2D;

/// <summary>One hit of a 2D ray; reads as false when it hit nothing.</summary>
public struct RaycastHit2D
{
    public Vector2 point;
    public Vector2 normal;
    public float distance;
    public float fraction;
    public Collider2D? collider;

    public readonly Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public readonly Transform? transform => collider is { } c && c.IsAlive ? c.transform : null;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
