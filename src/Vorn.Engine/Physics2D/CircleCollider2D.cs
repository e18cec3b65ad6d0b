/*
 * Puts a circle fixture on a 2D body and answers exact overlap tests; both go through WorldRadius,
 * so they use one radius.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>A circle around the offset; its radius grows with the larger of the object's X and Y scale.</summary>
[SceneComponent]
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; Refresh(); }
    }

    /// <summary>
    /// Radius 0.5 at scale (2, -3) gives 1.5; the result never drops below 1e-4.
    /// </summary>
    private float WorldRadius(Vector2 scale) => MathF.Max(1e-4f, MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));

    internal override void Build(Body body, Vector2 at, Vector2 scale, List<Fixture> into) => into.Add(body.CreateCircle(WorldRadius(scale), density, at.A()));

    internal override bool OverlapsCircle(Vector2 center, float r)
    {
        Vector2 scale = Flat(transform.lossyScale);
        // Circles overlap when their centres are no further apart than the summed radii; comparing
        // squares needs no root, and touching counts.
        float sum = WorldRadius(scale) + r;
        return Vector2.DistanceSquared(WorldCenter(scale), center) <= sum * sum;
    }
}
