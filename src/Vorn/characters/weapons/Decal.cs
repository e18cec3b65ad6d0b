/*
 * Projects a mark onto the meshes of the objects it touches and shows the result through a mesh
 * filter and renderer on the mark itself. A caller sets the struck objects, angle, material and
 * lift, then calls CalculateDecal, which removes the old result and runs CalculateObjectDecal for
 * each object. That method expresses the mark's box in the object's local space, collects the
 * facing triangles, has ClipMesh cut them with DecalPolygon and has CreateMesh turn the pieces
 * into a mesh. The steps pass their data through private lists and the plane, axis and size
 * fields, so they depend on this order. The pieces are finally merged and lifted once, over all
 * objects together.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Weapons;

/// <summary>
/// A projected decal: the struck mesh's triangles that face the mark are clipped to the mark's box, textured by
/// projection, merged into one mesh in the mark's space and lifted off the surface.
/// </summary>
[SceneComponent]
[FormerName("Vorn.Characters.Decal")]
public sealed class Decal : Behaviour
{
    /// <summary>
    /// MESH_COLLIDER prefers the mesh of the object's collider and falls back to its mesh filter
    /// when there is none; MESH_FILTER reads the filter only.
    /// </summary>
    [FormerName("Vorn.Characters.Decal+DecalMode")]
    public enum DecalMode { MESH_COLLIDER = 0, MESH_FILTER = 1 }

    /// <summary>Lift of every mark above its stacking distance.</summary>
    internal const float BasePush = 0.009f;
    /// <summary>Vertices closer than this share one lifted normal.</summary>
    internal const float WeldDistance = 0.001f;

    /// <summary>Decals requested so far in this world.</summary>
    public static int dCount
    {
        get => MarkCounters.Current.Decals;
        set => MarkCounters.Current.Decals = value;
    }

    public GameObject[] affectedObjects = [];
    public float maxAngle = 90;
    private float angleCosine;
    public Bounds bounds;
    public float previousUVAngle;
    public Vector3 previousPosition;
    public Quaternion previousRotation;
    public Vector3 previousScale;
    public float previousMaxAngle;
    public float previousPushDistance = BasePush;
    public Vector2 previousTiling;
    public Vector2 previousOffset;
    public bool useMeshCollider;
    public Vector2 tiling = Vector2.One;
    public Vector2 offset;
    public float uvAngle;
    private float uCos, vSin;
    public Material? decalMaterial;
    public DecalMode decalMode;
    /// <summary>
    /// Scratch lists for one object: filled and dropped again within CalculateObjectDecal.
    /// </summary>
    private List<DecalPolygon>? startPolygons, clippedPolygons;
    /// <summary>
    /// Sides of the box in the struck object's local space: XYZ is a normal pointing into the box,
    /// W the offset. A point p is inside when dot(XYZ, p) + W is zero or more for all six.
    /// </summary>
    public Vector4 bottomPlane, topPlane, leftPlane, rightPlane, frontPlane, backPlane;
    public Vector3 decalNormal, decalCenter, decalTangent, decalBinormal, decalSize;
    public float pushDistance = BasePush;
    /// <summary>
    /// Collects one mesh per struck object and exists only while CalculateDecal runs; at other
    /// times CalculateObjectDecal has nowhere to put its result.
    /// </summary>
    private List<MeshInstance>? instancesList;
    public bool checkAutomatically;
    public int affectedLayers = -1;
    public bool affectOtherDecals, affectInactiveRenderers, showAffectedObjectsOptions, showObjects;

    public void ClearDecals()
    {
        if (GetComponent<MeshFilter>() is { } filter)
        {
            // The mesh goes before the filter, because the filter is what leads to it.
            MeshDisposal.DestroyNow(filter.sharedMesh);
            World.Current?.DestroyImmediate(filter);
        }
        if (GetComponent<MeshRenderer>() is { } renderer) World.Current?.DestroyImmediate(renderer);
    }

    public void CalculateDecal()
    {
        // Clearing comes before the early return below, so a call with no affected objects leaves
        // the mark without a decal.
        ClearDecals();
        maxAngle = MathF.Max(maxAngle, 0);
        // The facing limit as a cosine: 60 degrees gives 0.5, the default 90 gives about 0, and a
        // larger angle lets in more triangles.
        angleCosine = MathF.Cos(maxAngle * EulerMath.Deg2Rad);
        // A negative angle becomes 0 rather than wrapping round, so callers must pass turns as 0
        // to 360.
        uvAngle = MathF.Max(uvAngle, 0);
        uCos = MathF.Cos(uvAngle * EulerMath.Deg2Rad);
        vSin = MathF.Sin(uvAngle * EulerMath.Deg2Rad);
        if (affectedObjects.Length == 0) return;
        Matrix4x4 w = transform.worldToLocalMatrix;
        instancesList = new List<MeshInstance>();
        foreach (GameObject o in affectedObjects)
            if (o) CalculateObjectDecal(o, w);
        if (instancesList.Count > 0)
        {
            MeshRenderer renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = decalMaterial;
            MeshFilter filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
            MeshDisposal.DestroyNow(filter.sharedMesh);
            Mesh merged = MeshMerge.Combine(instancesList);
            // Lifting waits for the merge so that corners shared by neighbouring triangles, or by
            // different objects, move together and no gaps open. The distance is in the mark's
            // space.
            if (pushDistance > 0) Lift(merged, pushDistance);
            merged.name = "DecalMesh";
            filter.sharedMesh = merged;
            // The merged mesh replaces the pieces, which are not kept.
            foreach (MeshInstance i in instancesList) MeshDisposal.DestroyNow(i.mesh);
        }
        instancesList = null;
    }

    /// <summary>Moves each vertex along the averaged normal of the vertices at its place (a 0.001 grid; the first vertex of a cell leads it).</summary>
    internal static void Lift(Mesh mesh, float distance)
    {
        Vector3[] v = mesh.vertices, n = mesh.normals;
        var leader = new int[v.Length];
        var cells = new Dictionary<(long, long, long), List<int>>();
        var sums = new Dictionary<int, Vector3>();
        for (int k = 0; k < v.Length; k++)
        {
            // Floor keeps cells equally wide across zero: -0.0005 falls in cell -1, where a plain
            // cast would put it in cell 0 with +0.0005.
            var cell = ((long)MathF.Floor(v[k].X / WeldDistance), (long)MathF.Floor(v[k].Y / WeldDistance), (long)MathF.Floor(v[k].Z / WeldDistance));
            // A vertex leads itself until an earlier one is found close by; it then takes that
            // vertex's leader, so a leader is always its own leader. Closeness chains: for X at 0,
            // 0.0008 and 0.0016 the third is too far from the first but joins it through the
            // second.
            leader[k] = k;
            // The first earlier vertex closer than the weld distance, looked for in the neighbouring cells.
            for (long dx = -1; dx <= 1 && leader[k] == k; dx++)
                for (long dy = -1; dy <= 1; dy++)
                    for (long dz = -1; dz <= 1; dz++)
                        if (cells.TryGetValue((cell.Item1 + dx, cell.Item2 + dy, cell.Item3 + dz), out List<int>? near))
                            foreach (int j in near)
                                if (j < leader[k] && Vector3.Distance(v[j], v[k]) < WeldDistance) leader[k] = leader[j];
            if (!cells.TryGetValue(cell, out List<int>? own)) cells[cell] = own = new List<int>();
            own.Add(k);
            sums[leader[k]] = (sums.TryGetValue(leader[k], out Vector3 s) ? s : Vector3.Zero) + (k < n.Length ? n[k] : Vector3.Zero);
        }
        for (int k = 0; k < v.Length; k++)
        {
            // Normals that cancel out, as on two faces back to back, give no direction, so such
            // vertices stay where they are.
            Vector3 s = sums[leader[k]];
            v[k] += (s.Length() > 1e-5f ? Vector3.Normalize(s) : Vector3.Zero) * distance;
        }
        mesh.vertices = v;
        mesh.RecalculateBounds();
    }

    public void CalculateObjectDecal(GameObject obj, Matrix4x4 cTransform)
    {
        Mesh? mesh = decalMode == DecalMode.MESH_COLLIDER && obj.GetComponent<MeshCollider>() is { sharedMesh: { } m } ? m : obj.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is null || mesh.name.ToLowerInvariant().Contains("combined")) return;
        Transform t = obj.transform;
        // The mark's axes and centre are brought into the object's local space, where the mesh's
        // vertices are. Forward points into the surface, so a facing triangle's normal runs
        // against it.
        decalNormal = RayShot.Normalised(t.InverseTransformDirection(transform.forward));
        decalCenter = t.InverseTransformPoint(transform.position);
        decalTangent = RayShot.Normalised(t.InverseTransformDirection(transform.right));
        decalBinormal = RayShot.Normalised(t.InverseTransformDirection(transform.up));
        // The box is the mark's own scale, the size the mark manager measures it by when it stacks marks.
        decalSize = transform.lossyScale / t.lossyScale;
        Vector3 h = decalSize / 2, c = decalCenter;
        // With the centre at 3 along the tangent and a half width of 0.5, this plane keeps points
        // up to 3.5 and the left one points from 2.5.
        rightPlane = new Vector4(-decalTangent, h.X + Vector3.Dot(c, decalTangent));
        leftPlane = new Vector4(decalTangent, h.X - Vector3.Dot(c, decalTangent));
        topPlane = new Vector4(decalBinormal, h.Y - Vector3.Dot(c, decalBinormal));
        bottomPlane = new Vector4(-decalBinormal, h.Y + Vector3.Dot(c, decalBinormal));
        frontPlane = new Vector4(decalNormal, h.Z - Vector3.Dot(c, decalNormal));
        backPlane = new Vector4(-decalNormal, h.Z + Vector3.Dot(c, decalNormal));
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Vector4[] tg = mesh.tangents;
        int[] tri = mesh.triangles;
        startPolygons = new List<DecalPolygon>();
        // A mesh without tangents gets no decal.
        if (tg.Length == v.Length && n.Length == v.Length)
            for (int k = 0; k + 2 < tri.Length; k += 3)
            {
                // The first corner's normal decides the facing test and is given to all three
                // corners, so each triangle is flat.
                Vector3 normal = n[tri[k]];
                if (-Vector3.Dot(normal, decalNormal) <= angleCosine) continue;
                // A triangle wholly outside one plane would be clipped away: skip it before making its polygon.
                if (OutsideOnePlane(v[tri[k]], v[tri[k + 1]], v[tri[k + 2]])) continue;
                var p = new DecalPolygon { verticeCount = 3 };
                for (int j = 0; j < 3; j++)
                {
                    p.vertice[j] = v[tri[k + j]];
                    p.normal[j] = normal;
                    Vector4 a = tg[tri[k + j]];
                    p.tangent[j] = new Vector4(a.X, a.Y, a.Z, 0);
                }
                startPolygons.Add(p);
            }
        int total = ClipMesh();
        // Matrices apply left to right here: object space to world, then world to the mark's
        // space.
        if (CreateMesh(total, t) is { } made) instancesList?.Add(new MeshInstance(made, 0, t.localToWorldMatrix * cTransform));
        startPolygons = null;
        clippedPolygons = null;
    }

    /// <summary>
    /// Only a quick rejection: a triangle that misses the box near a corner may have no single
    /// plane with all its corners outside, and is left to the clipping.
    /// </summary>
    private bool OutsideOnePlane(Vector3 a, Vector3 b, Vector3 c)
    {
        foreach (Vector4 p in (ReadOnlySpan<Vector4>)[frontPlane, backPlane, rightPlane, leftPlane, bottomPlane, topPlane])
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            if (Vector3.Dot(n, a) + p.W < 0 && Vector3.Dot(n, b) + p.W < 0 && Vector3.Dot(n, c) + p.W < 0) return true;
        }
        return false;
    }

    public int ClipMesh()
    {
        clippedPolygons = new List<DecalPolygon>();
        int total = 0;
        foreach (DecalPolygon start in startPolygons ?? [])
        {
            DecalPolygon? p = start;
            foreach (Vector4 plane in (Vector4[])[frontPlane, backPlane, rightPlane, leftPlane, bottomPlane, topPlane])
            {
                p = DecalPolygon.ClipPolygonAgainstPlane(p, plane);
                if (p is null) break;
            }
            if (p is null) continue;
            clippedPolygons.Add(p);
            total += p.verticeCount;
        }
        return total;
    }

    public Mesh? CreateMesh(int totalVertices, Transform to)
    {
        // Fewer than three vertices would also make the index count below negative.
        if (totalVertices < 3 || clippedPolygons is not { Count: > 0 }) return null;
        var positions = new Vector3[totalVertices];
        var normals = new Vector3[totalVertices];
        var tangents = new Vector4[totalVertices];
        var uv = new Vector2[totalVertices];
        // A polygon of n corners needs 3(n - 2) indices, so this is exact for one polygon and an
        // upper bound for more. Two quads have 8 vertices and get 18 places, of which 12 are
        // filled; the rest stay 0 and form triangles without area.
        var indices = new int[3 * totalVertices - 6];
        int at = 0, ti = 0;
        foreach (DecalPolygon p in clippedPolygons)
        {
            for (int k = 0; k < p.verticeCount; k++)
            {
                positions[at + k] = p.vertice[k];
                normals[at + k] = p.normal[k];
                tangents[at + k] = p.tangent[k];
                Vector3 d = p.vertice[k] - decalCenter;
                float x0 = Vector3.Dot(d, decalTangent) / decalSize.X, y0 = Vector3.Dot(d, decalBinormal) / decalSize.Y;
                // The turn is about the box's centre, where positions run from -0.5 to 0.5. At 90
                // degrees the point (0.5, 0) becomes (0, 0.5), and with default tiling and offset
                // its UV is (0.5, 1).
                float x1 = uCos * x0 - vSin * y0, y1 = vSin * x0 + uCos * y0;
                uv[at + k] = new Vector2(offset.X + tiling.X * (x1 + 0.5f), offset.Y + tiling.Y * (y1 + 0.5f));
            }
            // A fan from the first corner works because a clipped triangle stays convex; a quad
            // gives (0, 1, 2) and (0, 2, 3).
            for (int k = 0; k + 2 < p.verticeCount; k++)
            {
                indices[ti++] = at;
                indices[ti++] = at + k + 1;
                indices[ti++] = at + k + 2;
            }
            at += p.verticeCount;
        }
        return new Mesh { vertices = positions, normals = normals, triangles = indices, uv = uv, uv2 = (Vector2[])uv.Clone(), tangents = tangents };
    }
}

/// <summary>A triangle being clipped: at most 9 corners after six planes.</summary>
[FormerName("Vorn.Characters.DecalPolygon")]
public sealed class DecalPolygon
{
    public const int Capacity = 9;
    public int verticeCount;
    public Vector3[] vertice = new Vector3[Capacity];
    public Vector3[] normal = new Vector3[Capacity];
    public Vector4[] tangent = new Vector4[Capacity];

    private static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    /// <summary>
    /// Returns null when nothing is left, the same instance when nothing is cut, and otherwise a
    /// new polygon; the input is not changed. Corners on the plane count as inside.
    /// </summary>
    public static DecalPolygon? ClipPolygonAgainstPlane(DecalPolygon polygon, Vector4 plane)
    {
        int n = polygon.verticeCount, outside = 0;
        var isOut = new bool[n];
        for (int k = 0; k < n; k++)
            if (isOut[k] = Side(plane, polygon.vertice[k]) < 0) outside++;
        if (outside == n) return null;
        if (outside == 0) return polygon;
        var result = new DecalPolygon();
        for (int i = 0; i < n; i++)
        {
            int p = i == 0 ? n - 1 : i - 1;
            // The crossing is added before the corner itself, which keeps the winding: with A and
            // C inside and B outside the result is A, AB, BC, C. The outside corner is passed
            // first whichever way the edge runs, so triangles sharing an edge cut it alike.
            if (isOut[i] != isOut[p]) result.AddCrossing(polygon, isOut[i] ? i : p, isOut[i] ? p : i, plane);
            if (!isOut[i]) result.Add(polygon.vertice[i], polygon.normal[i], polygon.tangent[i]);
        }
        return result;
    }

    private void Add(Vector3 v, Vector3 n, Vector4 t)
    {
        if (verticeCount >= Capacity) return;
        vertice[verticeCount] = v;
        normal[verticeCount] = n;
        tangent[verticeCount] = t;
        verticeCount++;
    }

    // The normal and tangent step by the same t along the unit vector toward the inside corner's values.
    private void AddCrossing(DecalPolygon from, int o, int q, Vector4 plane)
    {
        Vector3 e = RayShot.Normalised(from.vertice[q] - from.vertice[o]);
        Vector3 pn = new(plane.X, plane.Y, plane.Z);
        // A distance along the edge, not a fraction: an outside corner 0.2 behind the plane gives
        // 0.2 for an edge that meets it head on and 0.4 where the dot product is 0.5. The corners
        // lie on different sides, so the divisor is not zero.
        float t = -Side(plane, from.vertice[o]) / Vector3.Dot(pn, e);
        Vector4 dt = from.tangent[q] - from.tangent[o];
        // Equal tangents leave no direction to normalise, and dividing by their zero length would
        // give NaN.
        dt = dt.Length() > 1e-5f ? Vector4.Normalize(dt) : Vector4.Zero;
        Add(from.vertice[o] + t * e, from.normal[o] + t * RayShot.Normalised(from.normal[q] - from.normal[o]), from.tangent[o] + t * dt);
    }
}
