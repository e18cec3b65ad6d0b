/*
 * Skins one mesh on flat float arrays, as the baseline that the engine's skinning is timed
 * against. The constructor copies the mesh data once into arrays with three floats or four bone
 * slots a vertex, and Skin then only reads them, blending each vertex by the matrices it is given.
 * Results go into the same two output arrays on each call, so a caller has to read them before
 * skinning the next copy.
 */
using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Benchmarks.Engine;

/// <summary>
/// The hand-written skinning floor: a mesh's positions, normals and first shape's deltas as flat floats, four bones
/// and weights a vertex, skinned by given matrices into flat output arrays.
/// </summary>
internal sealed class FlatSkin
{
    private readonly float[] _pos, _nrm, _delta, _weights;
    private readonly int[] _bones;
    private readonly float _shape;

    /// <summary>
    /// shapeWeight is a fraction, not a percentage: SkinningBenchmark passes 0.3 here against 30 on
    /// the engine's renderer.
    /// </summary>
    public FlatSkin(Mesh m, float shapeWeight = 0f)
    {
        int n = m.vertexCount;
        _pos = Flat(m.vertices);
        _nrm = Flat(m.normals);
        var d = new Vector3[n];
        // Only position deltas are fetched, so the shape moves vertices but leaves normals as they
        // were. Without a shape, d stays zero.
        if (m.blendShapeCount > 0) m.GetBlendShapeFrameVertices(0, 0, d, null, null);
        _delta = Flat(d);
        _shape = shapeWeight;
        OutPositions = new float[n * 3];
        OutNormals = new float[n * 3];
        _bones = new int[n * 4];
        _weights = new float[n * 4];
        for (int i = 0; i < n; i++)
        {
            BoneWeight w = m.boneWeights[i];
            (_bones[4 * i], _bones[4 * i + 1], _bones[4 * i + 2], _bones[4 * i + 3]) = (w.boneIndex0, w.boneIndex1, w.boneIndex2, w.boneIndex3);
            (_weights[4 * i], _weights[4 * i + 1], _weights[4 * i + 2], _weights[4 * i + 3]) = (w.weight0, w.weight1, w.weight2, w.weight3);
        }
    }

    public float[] OutPositions { get; }
    public float[] OutNormals { get; }

    public void Skin(Matrix4x4[] skin)
    {
        float[] pos = _pos, nrm = _nrm, delta = _delta, op = OutPositions, on = OutNormals, w = _weights;
        int[] bones = _bones;
        float shape = _shape;
        int n = pos.Length / 3;
        for (int i = 0; i < n; i++)
        {
            float px = pos[3 * i], py = pos[3 * i + 1], pz = pos[3 * i + 2];
            if (shape != 0f)
            {
                px += delta[3 * i] * shape;
                py += delta[3 * i + 1] * shape;
                pz += delta[3 * i + 2] * shape;
            }
            float nx = nrm[3 * i], ny = nrm[3 * i + 1], nz = nrm[3 * i + 2];
            float sx = 0, sy = 0, sz = 0, tx = 0, ty = 0, tz = 0;
            for (int k = 0; k < 4; k++)
            {
                float wk = w[4 * i + k];
                // Skipping a zero weight also means that the slot's bone index is never used to
                // look up a matrix.
                if (wk == 0f) continue;
                ref Matrix4x4 m = ref skin[bones[4 * i + k]];
                // The sums are not divided by the total weight, so weights should add up to 1.
                // With weights 0.75 and 0.25 on bones that shift x by 4 and 0, a vertex at x = 0
                // lands on 3.
                sx += (px * m.M11 + py * m.M21 + pz * m.M31 + m.M41) * wk;
                sy += (px * m.M12 + py * m.M22 + pz * m.M32 + m.M42) * wk;
                sz += (px * m.M13 + py * m.M23 + pz * m.M33 + m.M43) * wk;
                // Normals are directions, so the translation row M41 to M43 is left out.
                tx += (nx * m.M11 + ny * m.M21 + nz * m.M31) * wk;
                ty += (nx * m.M12 + ny * m.M22 + nz * m.M32) * wk;
                tz += (nx * m.M13 + ny * m.M23 + nz * m.M33) * wk;
            }
            op[3 * i] = sx; op[3 * i + 1] = sy; op[3 * i + 2] = sz;
            float len = MathF.Sqrt(tx * tx + ty * ty + tz * tz);
            // Blending can shorten a normal, so it is scaled back to length 1; one that has all
            // but cancelled out becomes zero instead of dividing by nearly nothing.
            float inv = len > 1e-6f ? 1f / len : 0f;
            on[3 * i] = tx * inv; on[3 * i + 1] = ty * inv; on[3 * i + 2] = tz * inv;
        }
    }

    private static float[] Flat(Vector3[] v)
    {
        var f = new float[v.Length * 3];
        for (int i = 0; i < v.Length; i++) (f[3 * i], f[3 * i + 1], f[3 * i + 2]) = (v[i].X, v[i].Y, v[i].Z);
        return f;
    }
}
