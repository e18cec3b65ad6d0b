using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Tests.Rendering;

/// <summary>A two-bone arm: an upper bone at the origin and a forearm bone one unit along +X, each owning its half.</summary>
public sealed class SkinningTests
{
    private static (World World, SkinnedMeshRenderer Skin, Transform Upper, Transform Fore) Arm()
    {
        var world = new World(Logger.InMemory(out _));
        var root = new GameObject("Arm");
        var upper = new GameObject("Upper").transform;
        upper.SetParent(root.transform, false);
        var fore = new GameObject("Fore").transform;
        fore.SetParent(upper, false);
        fore.localPosition = new Vector3(1, 0, 0);
        var mesh = new Mesh { name = "arm" };
        // Vertices at x = 0.5 (upper) and x = 1.5 (forearm).
        mesh.vertices = [new(0.5f, 0, 0), new(0.5f, 1, 0), new(1.5f, 0, 0), new(1.5f, 1, 0)];
        mesh.normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        mesh.triangles = [0, 1, 2, 2, 1, 3];
        mesh.boneWeights = [W(0), W(0), W(1), W(1)];
        mesh.bindposes = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-1, 0, 0)];
        mesh.AddBlendShapeFrame("Bulge", 100f, [Vector3.Zero, Vector3.Zero, new(0, 0, -1), new(0, 0, -1)], null, null);
        var skin = new GameObject("Skin").AddComponent<SkinnedMeshRenderer>();
        skin.transform.SetParent(root.transform, false);
        skin.sharedMesh = mesh;
        skin.bones = [upper, fore];
        skin.rootBone = upper;
        return (world, skin, upper, fore);
    }

    private static BoneWeight W(int bone) => new(bone, 1f, 0, 0f, 0, 0f, 0, 0f);

    private static Vector3[] Baked(SkinnedMeshRenderer r)
    {
        var m = new Mesh();
        r.BakeMesh(m);
        return m.vertices;
    }

    [Fact]
    public void At_rest_the_skinned_mesh_is_the_shared_mesh()
    {
        var (_, skin, _, _) = Arm();
        Assert.Equal(skin.sharedMesh!.vertices, Baked(skin), new Near());
    }

    [Fact]
    public void An_elbow_bent_90_degrees_moves_the_forearm_only()
    {
        var (_, skin, _, fore) = Arm();
        fore.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Vector3[] v = Baked(skin);
        Assert.Equal(new Vector3(0.5f, 0, 0), v[0], new Near());
        Assert.Equal(new Vector3(0.5f, 1, 0), v[1], new Near());
        // The forearm's vertex half a unit past the elbow swings round the elbow's up axis.
        Vector3 expected = new Vector3(1, 0, 0) + Vector3.Transform(new Vector3(0.5f, 0, 0), fore.localRotation);
        Assert.Equal(expected, v[2], new Near());
        Assert.NotEqual(skin.sharedMesh!.vertices[2], v[2]);
    }

    [Theory]
    [InlineData(100f, -1f)]
    [InlineData(50f, -0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(250f, -1f)]
    public void A_blend_shape_adds_its_delta_by_weight_out_of_100(float weight, float z)
    {
        var (_, skin, _, _) = Arm();
        skin.SetBlendShapeWeight(skin.sharedMesh!.GetBlendShapeIndex("Bulge"), weight);
        Vector3[] v = Baked(skin);
        Assert.Equal(z, v[2].Z, 4);
        Assert.Equal(0f, v[0].Z, 4);
        Assert.Equal(Math.Clamp(weight, 0, 100), skin.GetBlendShapeWeight(0));
    }

    [Fact]
    public void Shapes_apply_before_the_bones_so_a_delta_turns_with_its_bone()
    {
        var (_, skin, _, fore) = Arm();
        skin.SetBlendShapeWeight(0, 100f);
        fore.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Vector3 expected = new Vector3(1, 0, 0) + Vector3.Transform(new Vector3(0.5f, 0, -1), fore.localRotation);
        Assert.Equal(expected, Baked(skin)[2], new Near());
    }

    [Fact]
    public void Skinning_never_changes_the_shared_mesh()
    {
        var (_, skin, _, fore) = Arm();
        Vector3[] before = skin.sharedMesh!.vertices.ToArray();
        fore.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        skin.SetBlendShapeWeight(0, 100f);
        Mesh drawn = skin.SkinnedMesh()!;
        Assert.NotSame(skin.sharedMesh, drawn);
        Assert.Equal(before, skin.sharedMesh.vertices);
    }

    [Fact]
    public void A_destroyed_bone_leaves_its_vertices_at_the_bind_pose()
    {
        var (world, skin, _, fore) = Arm();
        fore.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        world.DestroyImmediate(fore.gameObject);
        Vector3[] v = Baked(skin);
        Assert.Equal(skin.sharedMesh!.vertices[2], v[2], new Near());
    }

    [Fact]
    public void A_copy_owns_its_bones_and_bends_apart_from_the_original()
    {
        var (world, skin, _, _) = Arm();
        GameObject copy = world.Instantiate(skin.transform.parent!.gameObject);
        var copied = copy.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.NotSame(skin.bones[1], copied.bones[1]);
        Assert.True(copied.bones[1]!.IsChildOf(copy.transform));
        Assert.Same(copied.bones[0], copied.rootBone);
        copied.bones[1]!.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.Equal(skin.sharedMesh!.vertices[2], Baked(skin)[2], new Near());
        Assert.NotEqual(skin.sharedMesh.vertices[2], Baked(copied)[2]);
        Assert.Same(skin.sharedMesh, copied.sharedMesh);
    }

    [Fact]
    public void Rebinding_the_bones_skins_to_the_new_ones()
    {
        var (_, skin, upper, _) = Arm();
        var other = new GameObject("Other").transform;
        other.SetParent(upper, false);
        other.localPosition = new Vector3(1, 0, 0);
        other.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        skin.bones = [upper, other];
        Assert.Equal(new Vector3(0.5f, 0, 0), Baked(skin)[2], new Near());
    }

    internal sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
