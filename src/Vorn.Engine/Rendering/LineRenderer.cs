using System.Numerics;
using Vorn.Engine.Content;

namespace Vorn.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points, its width and colour running from the start values to the end ones. The
/// points are in world space, or in the object's own with <see cref="useWorldSpace"/> off. The ribbon turns to
/// face each camera that draws it.
/// </summary>
[SceneComponent]
public sealed class LineRenderer : Renderer
{
    public bool useWorldSpace = true;
    public bool loop;
    public float startWidth = 1f;
    public float endWidth = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;

    [SerializeField] private Vector3[] _positions = [new(0, 0, 0), new(0, 0, 1)];

    public int positionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)_positions.Length) _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_positions.Length ? _positions[index] : Vector3.Zero;

    public void SetPositions(Vector3[] positions) => _positions = positions?.ToArray() ?? [];

    /// <summary>Copies the points into <paramref name="positions"/>; returns how many were copied.</summary>
    public int GetPositions(Vector3[] positions)
    {
        int n = Math.Min(positions.Length, _positions.Length);
        Array.Copy(_positions, positions, n);
        return n;
    }

    /// <summary>The points in world space, the first again at the end when it loops.</summary>
    internal Vector3[] WorldPoints()
    {
        var pts = new Vector3[_positions.Length + (loop && _positions.Length > 2 ? 1 : 0)];
        Matrix4x4 m = useWorldSpace ? Matrix4x4.Identity : transform.localToWorldMatrix;
        for (int i = 0; i < _positions.Length; i++) pts[i] = Vector3.Transform(_positions[i], m);
        if (pts.Length > _positions.Length) pts[^1] = pts[0];
        return pts;
    }

    public override Bounds bounds
    {
        get
        {
            Vector3[] pts = WorldPoints();
            if (pts.Length == 0) return new Bounds(transform.position, default);
            var b = new Bounds(pts[0], default);
            foreach (Vector3 p in pts) b = b.Encapsulate(p);
            float grow = Math.Max(startWidth, endWidth);
            return new Bounds(b.center, b.size + new Vector3(grow));
        }
    }

    private protected override bool HasSomethingToDraw => _positions.Length >= 2;
}
