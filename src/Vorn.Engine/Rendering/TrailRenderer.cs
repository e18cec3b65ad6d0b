using System.Numerics;
using Vorn.Engine.Content;

namespace Vorn.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: after each frame's updates it keeps the object's position when it has
/// moved <see cref="minVertexDistance"/> since the last point, and lets go of points older than
/// <see cref="time"/> seconds. With <see cref="autodestruct"/>, its object is destroyed once no point is left
/// (after it had some). The width runs from <see cref="startWidth"/> at the object to <see cref="endWidth"/>
/// at the oldest point.
/// </summary>
[SceneComponent]
public sealed class TrailRenderer : Renderer
{
    public float time = 5f;
    public float startWidth = 1f;
    public float endWidth;
    public bool autodestruct;
    public bool emitting = true;
    public float minVertexDistance = 0.1f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);

    [NonSerialized] private readonly List<(Vector3 Position, float Born)> _points = new();
    [NonSerialized] private bool _hadPoints;

    public int positionCount => _points.Count;

    public Vector3 GetPosition(int index) => (uint)index < (uint)_points.Count ? _points[index].Position : Vector3.Zero;

    public void Clear() => _points.Clear();

    public override Bounds bounds
    {
        get
        {
            var b = new Bounds(transform.position, default);
            foreach (var p in _points) b = b.Encapsulate(p.Position);
            return new Bounds(b.center, b.size + new Vector3(Math.Max(startWidth, endWidth)));
        }
    }

    private protected override bool HasSomethingToDraw => _points.Count > 0;

    /// <summary>The points newest first, the object's own position leading while it emits.</summary>
    internal Vector3[] WorldPoints()
    {
        var pts = new List<Vector3>(_points.Count + 1);
        if (emitting && enabled) pts.Add(transform.position);
        for (int i = _points.Count - 1; i >= 0; i--)
            if (pts.Count == 0 || pts[^1] != _points[i].Position) pts.Add(_points[i].Position);
        return pts.ToArray();
    }

    internal override void EngineAwake()
    {
        if (World is { } w) (w.GetSystem<TrailSystem>() ?? Add(w)).Track(this);
    }

    private static TrailSystem Add(World w)
    {
        var s = new TrailSystem();
        w.AddSystem(s);
        return s;
    }

    /// <summary>One frame's work: drop the old points, add the new one, destroy the object when asked to.</summary>
    internal void Step(float now)
    {
        while (_points.Count > 0 && now - _points[0].Born > time) _points.RemoveAt(0);
        if (emitting && enabled && gameObject.activeInHierarchy)
        {
            Vector3 p = transform.position;
            if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Position, p) >= minVertexDistance * minVertexDistance)
                _points.Add((p, now));
        }
        if (_points.Count > 0) _hadPoints = true;
        else if (_hadPoints && autodestruct) World?.Destroy(gameObject);
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        _points.Clear();
        _hadPoints = false;
    }
}
