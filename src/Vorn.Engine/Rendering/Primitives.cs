using System.Numerics;

namespace Vorn.Engine.Rendering;

/// <summary>
/// The built-in meshes, in the sizes game content expects: a unit cube, a sphere of diameter 1, a capsule and a
/// cylinder 2 high and 1 wide (both along Y), and a 10 x 10 plane facing up.
/// </summary>
public static class Primitives
{
    private const int Slices = 24;
    private const int Stacks = 16;
    private static readonly Lazy<Mesh>[] Shared =
        Enum.GetValues<PrimitiveType>().Select(t => new Lazy<Mesh>(() => MakeShared(t))).ToArray();

    /// <summary>The shared mesh of a primitive; do not change it, copy it first.</summary>
    public static Mesh GetMesh(PrimitiveType type) => Shared[(int)type].Value;

    /// <summary>The shared meshes made so far: assets of the program that every world has loaded.</summary>
    internal static void AddMade(List<EngineObject> into)
    {
        foreach (Lazy<Mesh> m in Shared)
            if (m.IsValueCreated) into.Add(m.Value);
    }

    // Part of the program rather than made by the game, so the shared meshes count as loaded.
    private static Mesh MakeShared(PrimitiveType type)
    {
        Mesh mesh = Make(type);
        mesh.MarkLoaded();
        return mesh;
    }

    /// <summary>A new object in the current scene with the primitive's mesh and a renderer with the default material.</summary>
    public static GameObject Create(PrimitiveType type)
    {
        var o = new GameObject(type.ToString());
        o.AddComponent<MeshFilter>().sharedMesh = GetMesh(type);
        o.AddComponent<MeshRenderer>();
        return o;
    }

    /// <summary>A new capsule mesh along Y of its own proportions, <paramref name="height"/> end to end (collider outlines).</summary>
    internal static Mesh Capsule(float radius, float height) => Round(radius, MathF.Max(0f, height * 0.5f - radius));

    private static Mesh Make(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Round(0.5f, 0f),
        PrimitiveType.Capsule => Round(0.5f, 0.5f),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    private static Mesh Cube()
    {
        var b = new MeshBuilder();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // Each face's picture stands upright for someone looking at it from outside (top and bottom: +Z up).
            Vector3 up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY, right = Vector3.Cross(up, -n);
            Vector3 c = n * 0.5f, u = up * 0.5f, r = right * 0.5f;
            b.Quad(b.Add(c - r - u, n, new(0, 0)), b.Add(c + r - u, n, new(1, 0)), b.Add(c + r + u, n, new(1, 1)), b.Add(c - r + u, n, new(0, 1)));
        }
        return b.Build("Cube");
    }

    /// <summary>A sphere of radius <paramref name="r"/>, split at the equator and pulled apart by twice <paramref name="halfGap"/> (a capsule).</summary>
    private static Mesh Round(float r, float halfGap)
    {
        var b = new MeshBuilder();
        var rings = new List<int[]>();
        for (int i = 0; i <= Stacks; i++)
        {
            float theta = MathF.PI * i / Stacks;
            // The equator ring is made twice for a capsule, once per half, so the straight part joins them.
            int copies = halfGap > 0 && i == Stacks / 2 ? 2 : 1;
            for (int k = 0; k < copies; k++)
            {
                float lift = i < Stacks / 2 || (i == Stacks / 2 && k == 0) ? halfGap : -halfGap;
                var ring = new int[Slices + 1];
                for (int j = 0; j <= Slices; j++)
                {
                    float phi = 2f * MathF.PI * j / Slices;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    Vector3 p = n * r + new Vector3(0, lift, 0);
                    ring[j] = b.Add(p, n, new((float)j / Slices, 0.5f + p.Y / (2f * (r + halfGap))));
                }
                rings.Add(ring);
            }
        }
        for (int i = 0; i + 1 < rings.Count; i++)
            for (int j = 0; j < Slices; j++)
                b.Quad(rings[i][j], rings[i + 1][j], rings[i + 1][j + 1], rings[i][j + 1]);
        return b.Build(halfGap > 0 ? "Capsule" : "Sphere");
    }

    private static Mesh Cylinder()
    {
        const float r = 0.5f, h = 1f;
        var b = new MeshBuilder();
        for (int j = 0; j < Slices; j++)
        {
            float p0 = 2f * MathF.PI * j / Slices, p1 = 2f * MathF.PI * (j + 1) / Slices;
            Vector3 n0 = new(MathF.Cos(p0), 0, MathF.Sin(p0)), n1 = new(MathF.Cos(p1), 0, MathF.Sin(p1));
            float u0 = (float)j / Slices, u1 = (float)(j + 1) / Slices;
            b.Quad(b.Add(n0 * r + new Vector3(0, -h, 0), n0, new(u0, 0)), b.Add(n1 * r + new Vector3(0, -h, 0), n1, new(u1, 0)),
                   b.Add(n1 * r + new Vector3(0, h, 0), n1, new(u1, 1)), b.Add(n0 * r + new Vector3(0, h, 0), n0, new(u0, 1)));
        }
        foreach (float y in new[] { h, -h })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.Add(new Vector3(0, y, 0), n, new(0.5f, 0.5f));
            for (int j = 0; j < Slices; j++)
            {
                float p0 = 2f * MathF.PI * j / Slices, p1 = 2f * MathF.PI * (j + 1) / Slices;
                b.Triangle(centre,
                    b.Add(new Vector3(MathF.Cos(p0) * r, y, MathF.Sin(p0) * r), n, new(0.5f + MathF.Cos(p0) * 0.5f, 0.5f + MathF.Sin(p0) * 0.5f)),
                    b.Add(new Vector3(MathF.Cos(p1) * r, y, MathF.Sin(p1) * r), n, new(0.5f + MathF.Cos(p1) * 0.5f, 0.5f + MathF.Sin(p1) * 0.5f)));
            }
        }
        return b.Build("Cylinder");
    }

    private static Mesh Plane()
    {
        var b = new MeshBuilder();
        Vector3 n = Vector3.UnitY;
        b.Quad(b.Add(new(-5, 0, -5), n, new(0, 0)), b.Add(new(5, 0, -5), n, new(1, 0)), b.Add(new(5, 0, 5), n, new(1, 1)), b.Add(new(-5, 0, 5), n, new(0, 1)));
        return b.Build("Plane");
    }
}
