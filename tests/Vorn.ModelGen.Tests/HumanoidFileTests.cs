/*
 * Checks the humanoid model from three sides: the bytes the generator produces, the glb in the
 * content folder, and the object tree the loader builds from it. Load reads the shipped file into
 * a new world, and several tests compare that tree with Humanoid.Skeleton or Humanoid.Build, so
 * after a generator change the file has to be written again before they can pass. The last test
 * goes further and plays a clip on an instance, which brings in animation and skinning as well as
 * the stored data.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.ModelGen.Tests;

/// <summary>The generator, the file it writes and the loader that reads it, checked against each other.</summary>
public sealed class HumanoidFileTests
{
    internal static string RepoRoot()
    {
        // If the base directory ends in a separator, the first GetDirectoryName only strips it and
        // the same folder is tested twice. At the top of the drive it returns null, which ends the
        // loop and leads to the throw.
        string? d = AppContext.BaseDirectory;
        while (d is not null && !File.Exists(Path.Combine(d, "Vorn.slnx"))) d = Path.GetDirectoryName(d);
        return d ?? throw new InvalidOperationException("repository root not found");
    }

    private static string Shipped => Path.Combine(RepoRoot(), "content", "models", "Humanoid.glb");

    /// <summary>
    /// Hands back the loaded template itself, not an instance of it. The in-memory sink gathers
    /// what the loader logs, so a failed load shows its errors as the assertion message.
    /// </summary>
    private static (World World, GameObject Root, MemoryLogSink Log) Load()
    {
        var world = new World(Logger.InMemory(out MemoryLogSink sink));
        var loader = new ContentLoader(Path.Combine(RepoRoot(), "content"), world.Logger);
        GameObject? root = loader.LoadTemplate("Humanoid");
        Assert.True(root is not null, string.Join("\n", sink.Errors));
        return (world, root!, sink);
    }

    [Fact]
    public void The_shipped_humanoid_is_what_the_generator_writes_now()
    {
        // Generating twice must give equal bytes. Output that varied between runs could not be
        // compared with a stored file, and this assertion tells that failure apart from a file
        // that is merely out of date.
        byte[] now = Humanoid.Glb();
        Assert.Equal(now, Humanoid.Glb());
        Assert.True(File.Exists(Shipped), "content/models/Humanoid.glb is missing: run dotnet run --project src/Vorn.ModelGen");
        Assert.True(now.AsSpan().SequenceEqual(File.ReadAllBytes(Shipped)),
            "content/models/Humanoid.glb is out of date: run dotnet run --project src/Vorn.ModelGen");
        // Every clip lives in the one shipped file, so it has to stay small enough to load at once.
        Assert.True(now.Length < 4 * 1024 * 1024, $"content/models/Humanoid.glb is {now.Length} bytes, over 4 MB");
    }

    [Fact]
    public void The_loaded_bone_tree_is_the_generators_with_the_humanoid_bones_and_the_hand_attach_points()
    {
        var (_, root, _) = Load();
        Assert.Equal("Humanoid", root.name);
        // A null parent marks a bone expected directly under the root object, hence the fallback
        // to "Humanoid". Bones carry an offset but no turn at rest, so each local rotation must be
        // the identity.
        foreach (var (bone, parent, local) in Humanoid.Skeleton)
        {
            Transform? t = FindDeep(root.transform, bone);
            Assert.True(t is not null, bone);
            Assert.Equal(parent ?? "Humanoid", t!.parent!.gameObject.name);
            Assert.True(Vector3.Distance(local, t.localPosition) < 1e-5f, $"{bone}: {t.localPosition} is not {local}");
            Assert.True(Quaternion.Dot(Quaternion.Identity, t.localRotation) > 0.99999f, bone);
        }
        var animator = root.GetComponent<Animator>()!;
        // LastBone serves as the exclusive upper bound. Each mapped object must bear the name of
        // its enum member, and an unmapped bone yields null, which fails against the expected
        // name.
        for (int i = 0; i < (int)HumanBodyBones.LastBone; i++)
        {
            Transform? t = animator.GetBoneTransform((HumanBodyBones)i);
            Assert.Equal(((HumanBodyBones)i).ToString(), t?.gameObject.name);
        }
        Assert.NotNull(FindDeep(root.transform, "RightHandAttach"));
    }

    [Fact]
    public void At_rest_each_bones_world_times_its_bind_pose_is_identity_and_weights_sum_to_one()
    {
        var (_, root, _) = Load();
        var skin = root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Mesh mesh = skin.sharedMesh!;
        Assert.Equal(skin.bones.Length, mesh.bindposes.Length);
        Matrix4x4 toRoot = skin.transform.worldToLocalMatrix;
        for (int i = 0; i < skin.bones.Length; i++)
        {
            // With row vectors the leftmost matrix applies first: mesh space to bone space, bone
            // to world, then world back to the renderer's space. At rest the three must cancel
            // out, otherwise the mesh would be distorted before any clip plays.
            Matrix4x4 m = mesh.bindposes[i] * skin.bones[i]!.localToWorldMatrix * toRoot;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.True(MathF.Abs(Element(m, r, c) - (r == c ? 1f : 0f)) < 1e-4f, $"bone {skin.bones[i]!.name} [{r},{c}] = {Element(m, r, c)}");
        }
        // Skinning adds the bone matrices by weight, so a sum other than 1 would scale the vertex
        // towards or away from the origin.
        foreach (BoneWeight w in mesh.boneWeights) Assert.Equal(1f, w.weight0 + w.weight1 + w.weight2 + w.weight3, 4);
        Assert.InRange(mesh.vertexCount, 2000, 4000);
        Assert.Equal(mesh.vertexCount, mesh.tangents.Length);
        Assert.NotNull(skin.sharedMaterial?.texture);
    }

    [Fact]
    public void Names_clip_lengths_and_shapes_survive_the_file()
    {
        var (_, root, _) = Load();
        var (_, clips) = Humanoid.Build();
        Mesh mesh = root.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMesh!;
        // The order counts as well as the names, since shapes are also reached by index: the belly
        // test below reads index 0.
        Assert.Equal(["Belly", "Smile", "Nose"], Enumerable.Range(0, mesh.blendShapeCount).Select(mesh.GetBlendShapeName));
        AnimatorController c = root.GetComponent<Animator>()!.runtimeAnimatorController!;
        Assert.Equal(clips.Select(x => x.name), c.clips.Select(x => x.name));
        // FindClip looks clips up by name, so a duplicate name would make the comparisons below
        // ambiguous.
        Assert.Equal(clips.Count, clips.Select(x => x.name).Distinct().Count());
        foreach (AnimationClip made in clips)
        {
            AnimationClip read = c.FindClip(made.name)!;
            Assert.Equal(made.length, read.length, 4);
            Assert.Equal(made.isLooping, read.isLooping);
            // Sorting both sides lets the file store curves in another order while still catching
            // a lost, added or renamed one.
            Assert.Equal(made.curves.Select(x => x.bone).Order(), read.curves.Select(x => x.bone).Order());
        }
        Assert.Equal("Idle", c.layers[0].defaultState);
        Assert.False(c.FindClip("StandUp")!.isLooping);
    }

    [Fact]
    public void Vertices_normals_shapes_and_key_turns_come_back_in_the_games_axes_with_triangles_facing_the_same_way()
    {
        var (_, root, _) = Load();
        var (made, clips) = Humanoid.Build();
        Mesh a = made.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMesh!;
        Mesh b = root.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMesh!;
        Assert.Equal(a.vertexCount, b.vertexCount);
        // Samples every seventh vertex to keep the run short; the triangle loop below covers all
        // the indices.
        for (int i = 0; i < a.vertexCount; i += 7)
        {
            Assert.True(Vector3.Distance(a.vertices[i], b.vertices[i]) < 1e-5f);
            Assert.True(Vector3.Distance(a.normals[i], b.normals[i]) < 1e-5f);
            Assert.True(Vector4.Distance(a.tangents[i], b.tangents[i]) < 1e-4f);
            Assert.True(Vector2.Distance(a.uv[i], b.uv[i]) < 1e-5f);
        }
        int[] ta = a.triangles, tb = b.triangles;
        for (int t = 0; t < ta.Length; t += 3)
        {
            // The cross product of two edges points to the side the winding faces. A change of
            // handedness that mirrored the positions without swapping the index order would turn
            // fb round and make the dot product negative.
            Vector3 fa = Vector3.Cross(a.vertices[ta[t + 1]] - a.vertices[ta[t]], a.vertices[ta[t + 2]] - a.vertices[ta[t]]);
            Vector3 fb = Vector3.Cross(b.vertices[tb[t + 1]] - b.vertices[tb[t]], b.vertices[tb[t + 2]] - b.vertices[tb[t]]);
            Assert.True(Vector3.Dot(fa, fb) > 0);
            // And outward, where the generator's normals point.
            Assert.True(Vector3.Dot(fb, b.normals[tb[t]]) > 0);
        }
        var da = new Vector3[a.vertexCount];
        var db = new Vector3[b.vertexCount];
        a.GetBlendShapeFrameVertices(0, 0, da, null, null);
        b.GetBlendShapeFrameVertices(0, 0, db, null, null);
        Assert.Equal(da.Max(v => v.Z), db.Max(v => v.Z), 5);
        Assert.True(da.Max(v => v.Z) > 0.05f, "the belly pushes forward, along +Z");
        // A quaternion and its negation are the same rotation, so the absolute value of the dot
        // product is compared. Only the first key of one bone is checked.
        Quaternion wave = clips.Single(c => c.name == "Wave").curves.Single(c => c.bone == "RightUpperArm").rotations[0];
        Quaternion read = root.GetComponent<Animator>()!.runtimeAnimatorController!.FindClip("Wave")!.curves.Single(c => c.bone == "RightUpperArm").rotations[0];
        Assert.True(MathF.Abs(Quaternion.Dot(wave, read)) > 0.9999f);
    }

    [Fact]
    public void Playing_wave_raises_the_right_hand_above_the_head()
    {
        var (world, root, _) = Load();
        GameObject h = world.Instantiate(root);
        var animator = h.GetComponent<Animator>()!;
        animator.Play("Wave");
        // Five steps of 0.05 s bring the clip to about 0.25 s, by which time the arm has to be up.
        for (int i = 0; i < 5; i++) world.Step(0.05f);
        Transform hand = animator.GetBoneTransform(HumanBodyBones.RightHand)!;
        Transform head = animator.GetBoneTransform(HumanBodyBones.Head)!;
        Assert.True(hand.position.Y > head.position.Y, $"hand at {hand.position}, head at {head.position}");
        Assert.True(hand.position.X > 0.1f, "the right hand is on the +X side");
        // Bones in the right place do not prove that the skin follows them, so the posed vertices
        // are baked and measured too.
        var mesh = new Mesh();
        h.GetComponentInChildren<SkinnedMeshRenderer>()!.BakeMesh(mesh);
        Assert.True(mesh.bounds.max.Y > 2f, $"the raised arm lifts the drawn mesh to {mesh.bounds.max.Y}");
    }

    private static float Element(Matrix4x4 m, int r, int c) => m[r, c];

    /// <summary>
    /// Searches depth first, starting with t itself, and returns the first match or null when no
    /// object in the tree has the name.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        foreach (Transform c in t.Children)
            if (FindDeep(c, name) is { } f) return f;
        return null;
    }
}
