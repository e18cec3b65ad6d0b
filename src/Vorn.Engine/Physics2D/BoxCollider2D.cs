/*
 * Puts a rectangle fixture on a 2D body and tests circles against the same rectangle in world
 * space. Setters call Refresh, which rebuilds the fixture.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>A rectangle of <see cref="size"/> (full size) around the offset.</summary>
[SceneComponent]
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { _size = value; Refresh(); }
    }

    private Vector2 Scale => Vector2.Abs(Flat(transform.lossyScale));

    internal override void Build(Body body, Vector2 at, Vector2 scale, List<Fixture> into)
    {
        // Mirrored scales lose their sign, and each side is at least 1e-3, so a zero size still
        // makes a valid rectangle.
        Vector2 s = Vector2.Max(Vector2.Abs(_size * scale), new Vector2(1e-3f));
        into.Add(body.CreateRectangle(s.X, s.Y, density, at.A()));
    }

    internal override bool OverlapsCircle(Vector2 center, float radius)
    {
        Vector2 scale = Scale;
        float a = Angle(transform.rotation);
        // Turning the circle's centre into the box's axes lets a plain clamp find the nearest
        // point.
        Vector2 local = Rotate(center - WorldCenter(scale), -a);
        Vector2 half = Vector2.Abs(_size * scale) * 0.5f;
        Vector2 nearest = Vector2.Clamp(local, -half, half);
        return Vector2.DistanceSquared(local, nearest) <= radius * radius;
    }
}
