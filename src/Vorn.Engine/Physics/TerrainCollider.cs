using System.Numerics;
using Jitter2.Collision.Shapes;
using Vorn.Engine.Content;

namespace Vorn.Engine.Physics;

/// <summary>
/// The ground of a <see cref="TerrainData"/> as static triangles, from the object's position over the data's
/// width (X) and length (Z). A flat field is two triangles; set the data again after changing its heights.
/// </summary>
[SceneComponent]
public sealed class TerrainCollider : Collider
{
    [SerializeField] private TerrainData? _terrainData;

    public TerrainData? terrainData
    {
        get => _terrainData;
        set { _terrainData = value; Refresh(); }
    }

    internal override void BuildShapes(ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (!EngineObject.Alive(_terrainData)) return;
        (Vector3[] vertices, int[] triangles) = Grid(_terrainData!);
        MeshCollider.BuildTriangles(this, frame, vertices, triangles, into);
    }

    internal override IEnumerable<Vector3> WorldHull(ShapeFrame world)
    {
        if (!EngineObject.Alive(_terrainData)) yield break;
        Vector3 s = _terrainData!.size;
        for (int i = 0; i < 8; i++)
            yield return world.Place(new Vector3((i & 1) == 0 ? 0 : s.X, (i & 2) == 0 ? 0 : s.Y, (i & 4) == 0 ? 0 : s.Z));
    }

    private static (Vector3[] Vertices, int[] Triangles) Grid(TerrainData data)
    {
        int n = data.HasHeights ? data.heightmapResolution : 2;
        Vector3 s = data.size;
        var vertices = new Vector3[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                vertices[y * n + x] = new Vector3(s.X * x / (n - 1), data.HasHeights ? data.GetHeight(x, y) * s.Y : 0f, s.Z * y / (n - 1));
        var triangles = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int y = 0; y + 1 < n; y++)
            for (int x = 0; x + 1 < n; x++)
            {
                int a = y * n + x, b = a + 1, c = a + n, d = c + 1;
                // Clockwise seen from above, so the faces point up in this left-handed world.
                triangles[k++] = a; triangles[k++] = c; triangles[k++] = b;
                triangles[k++] = b; triangles[k++] = c; triangles[k++] = d;
            }
        return (vertices, triangles);
    }
}
