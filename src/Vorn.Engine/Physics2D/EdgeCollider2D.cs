using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vorn.Engine.Content;
using Vector2 = System.Numerics.Vector2;

namespace Vorn.Engine.Physics2D;

/// <summary>An open line through <see cref="points"/> (the collider's own space, around the offset); it has no area, so no mass.</summary>
[SceneComponent]
public sealed class EdgeCollider2D : Collider2D
{
    [SerializeField] private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>A copy of the points; set them again to change the line. Fewer than two leave it out of the simulation.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set { _points = value is null ? [] : (Vector2[])value.Clone(); Refresh(); }
    }

    public int pointCount => _points.Length;

    public int edgeCount => Math.Max(0, _points.Length - 1);

    internal override void Build(Body body, Vector2 at, Vector2 scale, List<Fixture> into)
    {
        if (_points.Length < 2) return;
        if (_points.Length == 2)
        {
            into.Add(body.CreateEdge((at + _points[0] * scale).A(), (at + _points[1] * scale).A()));
            return;
        }
        var line = new Vertices(_points.Length);
        foreach (Vector2 p in _points) line.Add((at + p * scale).A());
        into.Add(body.CreateChainShape(line));
    }

    internal override bool OverlapsCircle(Vector2 center, float radius)
    {
        Vector2 scale = Flat(transform.lossyScale);
        for (int i = 0; i + 1 < _points.Length; i++)
            if (SegmentDistanceSquared(center, ToWorld(_points[i], scale), ToWorld(_points[i + 1], scale)) <= radius * radius) return true;
        return false;
    }
}
