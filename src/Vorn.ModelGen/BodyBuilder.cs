using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.ModelGen;

/// <summary>
/// Collects the humanoid's one mesh: tapered boxes, each split into a grid per face, skinned wholly to one bone,
/// coloured by a palette cell, in the model's rest pose. Each box remembers its vertex range, so blend shapes
/// can move parts of it.
/// </summary>
internal sealed class BodyBuilder
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<BoneWeight> _weights = new();
    private readonly List<int> _tris = new();

    public int Count => _pos.Count;

    /// <summary>Where along the box (0 start, 1 end) and across it (-1 to 1, side and depth) each vertex of a box lies.</summary>
    public List<(int Vertex, float Along, float Side, float Depth)> Last { get; } = new();

    /// <summary>
    /// A box from <paramref name="from"/> to <paramref name="to"/>, <paramref name="start"/> wide and deep at its
    /// start and <paramref name="end"/> at its end (x across the model's side, y its depth), every face split
    /// into <paramref name="split"/> × <paramref name="split"/> quads.
    /// </summary>
    public void Box(int bone, Vector3 from, Vector3 to, Vector2 start, Vector2 end, Palette.Cell cell, int split = 3)
    {
        Last.Clear();
        Vector3 axis = to - from;
        float length = axis.Length();
        Vector3 u = axis / length;
        Vector3 reference = MathF.Abs(u.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 side = MathF.Abs(u.Y) > 0.9f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(reference, u));
        Vector3 depth = Vector3.Normalize(Vector3.Cross(side, u));
        if (Vector3.Dot(depth, Vector3.UnitZ) < 0 && MathF.Abs(u.Y) > 0.9f) depth = -depth;
        Vector3 centre = (from + to) / 2;
        Vector3 At(float a, float b, float c)
        {
            Vector2 size = Vector2.Lerp(start, end, a);
            return from + u * (length * a) + side * (size.X * 0.5f * b) + depth * (size.Y * 0.5f * c);
        }
        // Each face as (fixed coordinate index, its value): 0 along, 1 side, 2 depth.
        (int Fixed, float Value)[] faces = [(0, 0f), (0, 1f), (1, -1f), (1, 1f), (2, -1f), (2, 1f)];
        Vector2 uv = Palette.Uv(cell);
        foreach (var (fixedAxis, value) in faces)
        {
            int first = _pos.Count;
            for (int i = 0; i <= split; i++)
                for (int j = 0; j <= split; j++)
                {
                    float p = (float)i / split, q = (float)j / split;
                    float a, b, c;
                    switch (fixedAxis)
                    {
                        case 0: a = value; b = p * 2 - 1; c = q * 2 - 1; break;
                        case 1: a = p; b = value; c = q * 2 - 1; break;
                        default: a = p; b = q * 2 - 1; c = value; break;
                    }
                    Last.Add((_pos.Count, a, b, c));
                    _pos.Add(At(a, b, c));
                    _uv.Add(uv);
                    _weights.Add(new BoneWeight(bone, 1f, 0, 0f, 0, 0f, 0, 0f));
                }
            Vector3 faceCentre = Vector3.Zero;
            for (int k = first; k < _pos.Count; k++) faceCentre += _pos[k];
            faceCentre /= _pos.Count - first;
            Vector3 outward = faceCentre - centre;
            Vector3 normal = Vector3.Normalize(Vector3.Cross(_pos[first + split + 1] - _pos[first], _pos[first + 1] - _pos[first]));
            if (Vector3.Dot(normal, outward) < 0) normal = -normal;
            for (int k = first; k < _pos.Count; k++) _nrm.Add(normal);
            for (int i = 0; i < split; i++)
                for (int j = 0; j < split; j++)
                {
                    int v00 = first + i * (split + 1) + j, v01 = v00 + 1, v10 = v00 + split + 1, v11 = v10 + 1;
                    Triangle(v00, v10, v11, normal);
                    Triangle(v00, v11, v01, normal);
                }
        }
    }

    /// <summary>A triangle wound to face along <paramref name="normal"/>: in this world the front is where (b - a) x (c - a) points.</summary>
    private void Triangle(int a, int b, int c, Vector3 normal)
    {
        if (Vector3.Dot(Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]), normal) < 0) (b, c) = (c, b);
        _tris.Add(a);
        _tris.Add(b);
        _tris.Add(c);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh { name = name };
        m.vertices = _pos.ToArray();
        m.normals = _nrm.ToArray();
        m.uv = _uv.ToArray();
        m.boneWeights = _weights.ToArray();
        m.triangles = _tris.ToArray();
        m.RecalculateTangents();
        return m;
    }
}
