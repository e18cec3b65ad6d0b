using System.Numerics;

namespace Vorn.Engine.Models;

/// <summary>
/// glTF's world is right-handed, the game's left-handed with the same up and right: a model file is the game's
/// world mirrored along Z. Each conversion is its own inverse, so reading and writing use the same ones. The
/// mirror also turns every triangle's winding over, and glTF's texture v runs down from the top edge.
/// </summary>
internal static class GltfAxes
{
    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A mirrored tangent keeps its direction's mirror and flips the side its bitangent lies on.</summary>
    public static Vector4 Tangent(Vector4 t) => new(t.X, t.Y, -t.Z, -t.W);

    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>M' = S M S with S the Z mirror (the same for row- and column-vector matrices).</summary>
    public static Matrix4x4 Matrix(Matrix4x4 m)
    {
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return m;
    }

    public static Vector2 TexCoord(Vector2 uv) => new(uv.X, 1f - uv.Y);

    /// <summary>Triangles with their second and third corners swapped.</summary>
    public static int[] Winding(IReadOnlyList<int> tris)
    {
        var r = new int[tris.Count];
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            r[i] = tris[i];
            r[i + 1] = tris[i + 2];
            r[i + 2] = tris[i + 1];
        }
        return r;
    }
}
