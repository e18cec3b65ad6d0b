using System.Numerics;

namespace Vorn.Engine.Navigation;

/// <summary>A path as its corners, from the start to the target.</summary>
public sealed class NavMeshPath
{
    private Vector3[] _corners = [];

    public Vector3[] corners => _corners;

    public NavMeshPathStatus status { get; private set; } = NavMeshPathStatus.PathInvalid;

    public void ClearCorners() => Clear();

    internal void Clear()
    {
        _corners = [];
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void Set(List<Vector3> points, NavMeshPathStatus s)
    {
        _corners = points.ToArray();
        status = s;
    }

    /// <summary>The length along the corners.</summary>
    public float Length()
    {
        float sum = 0;
        for (int i = 1; i < _corners.Length; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
        return sum;
    }
}
