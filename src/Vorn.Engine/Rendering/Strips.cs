using System.Numerics;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Builds the ribbon of a line or trail for one camera: two vertices a point, spread across the direction of
/// travel and the direction to the eye, so the ribbon shows its face to that camera. Width and colour run
/// from the first point to the last. The mesh is in world space.
/// </summary>
internal static class Strips
{
    public static Mesh? Build(Vector3[] points, float startWidth, float endWidth, Color startColor, Color endColor, Vector3 eye, Mesh? reuse = null)
    {
        int n = points.Length;
        if (n < 2) return null;
        var v = new Vector3[n * 2];
        var nrm = new Vector3[n * 2];
        var col = new Color[n * 2];
        var uv = new Vector2[n * 2];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / (n - 1);
            Vector3 along = points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)];
            Vector3 toEye = eye - points[i];
            Vector3 side = Vector3.Cross(along, toEye);
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(along, Vector3.UnitY);
            if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
            side = Vector3.Normalize(side) * (0.5f * (startWidth + (endWidth - startWidth) * t));
            v[2 * i] = points[i] - side;
            v[2 * i + 1] = points[i] + side;
            Vector3 face = toEye.LengthSquared() > 1e-12f ? Vector3.Normalize(toEye) : Vector3.UnitY;
            nrm[2 * i] = nrm[2 * i + 1] = face;
            Color c = Color.Lerp(startColor, endColor, t);
            col[2 * i] = col[2 * i + 1] = c;
            uv[2 * i] = new Vector2(t, 0);
            uv[2 * i + 1] = new Vector2(t, 1);
        }
        var tris = new int[(n - 1) * 6];
        for (int i = 0; i < n - 1; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            // Wound to face the eye: the front is where (b - a) x (c - a) points.
            if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), nrm[a]) >= 0) { tris[6 * i] = a; tris[6 * i + 1] = b; tris[6 * i + 2] = c; }
            else { tris[6 * i] = a; tris[6 * i + 1] = c; tris[6 * i + 2] = b; }
            if (Vector3.Dot(Vector3.Cross(v[d] - v[b], v[c] - v[b]), nrm[b]) >= 0) { tris[6 * i + 3] = b; tris[6 * i + 4] = d; tris[6 * i + 5] = c; }
            else { tris[6 * i + 3] = b; tris[6 * i + 4] = c; tris[6 * i + 5] = d; }
        }
        Mesh m = reuse ?? new Mesh { name = "Strip" };
        m.triangles = [];
        m.vertices = v;
        m.normals = nrm;
        m.colors = col;
        m.uv = uv;
        m.triangles = tris;
        return m;
    }
}
