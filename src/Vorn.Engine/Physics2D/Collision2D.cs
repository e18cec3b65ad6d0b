namespace Vorn.Engine.Physics2D;

/// <summary>What a 2D collision callback receives: the other collider and its body.</summary>
public sealed class Collision2D(Collider2D other, Collider2D own)
{
    public Collider2D collider { get; } = other;

    public Collider2D otherCollider { get; } = own;

    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;
}
