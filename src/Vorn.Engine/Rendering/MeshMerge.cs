using System.Numerics;

namespace Vorn.Engine.Rendering;

/// <summary>One mesh to merge: a submesh of it placed by a matrix.</summary>
public readonly record struct MeshInstance(Mesh mesh, int subMeshIndex, Matrix4x4 transform);

/// <summary>
/// Merges mesh instances into one mesh: positions by each instance's matrix, normals and tangents by its inverse
/// transpose (normalised, a tangent keeps its w), uv and colours copied, second uv scaled by the instance's share of
/// the summed bounds volumes and laid side by side, triangles appended with each instance's vertex offset.
/// </summary>
public static class MeshMerge
{
    public static Mesh Combine(IReadOnlyList<MeshInstance> instances)
    {
        int total = 0;
        float volume = 0;
        foreach (MeshInstance i in instances)
        {
            total += i.mesh.vertexCount;
            volume += Volume(i.mesh);
        }
        var positions = new Vector3[total];
        var normals = new Vector3[total];
        var tangents = new Vector4[total];
        var uv = new Vector2[total];
        var uv2 = new Vector2[total];
        var colors = new Color[total];
        var triangles = new List<int>();
        int at = 0;
        float across = 0;
        foreach (MeshInstance i in instances)
        {
            Mesh m = i.mesh;
            Matrix4x4 normalMatrix = Matrix4x4.Invert(i.transform, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            Vector3[] v = m.vertices, n = m.normals;
            Vector4[] t = m.tangents;
            Vector2[] u = m.uv, u2 = m.uv2;
            Color[] c = m.colors;
            float share = volume > 0 ? Volume(m) / volume : 1f / instances.Count;
            for (int k = 0; k < v.Length; k++)
            {
                positions[at + k] = Vector3.Transform(v[k], i.transform);
                if (k < n.Length) normals[at + k] = Unit(Vector3.TransformNormal(n[k], normalMatrix));
                if (k < t.Length)
                {
                    Vector3 d = Unit(Vector3.TransformNormal(new Vector3(t[k].X, t[k].Y, t[k].Z), normalMatrix));
                    tangents[at + k] = new Vector4(d, t[k].W);
                }
                if (k < u.Length) uv[at + k] = u[k];
                if (k < u2.Length) uv2[at + k] = new Vector2(across + u2[k].X * share, u2[k].Y * share);
                if (k < c.Length) colors[at + k] = c[k];
            }
            foreach (int index in m.GetTriangles(Math.Clamp(i.subMeshIndex, 0, Math.Max(0, m.subMeshCount - 1)))) triangles.Add(index + at);
            across += share;
            at += v.Length;
        }
        var merged = new Mesh { vertices = positions, normals = normals, tangents = tangents, uv = uv, uv2 = uv2, colors = colors, triangles = triangles.ToArray() };
        merged.RecalculateBounds();
        return merged;
    }

    private static float Volume(Mesh m) => m.bounds.size.X * m.bounds.size.Y * m.bounds.size.Z;

    private static Vector3 Unit(Vector3 v) => v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;
}
