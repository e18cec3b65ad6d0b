/*
 * Compares each generated part with its shipped glb, then loads parts to check their skeletons,
 * shape names and bone order. Every load uses its own world and the content folder found through
 * HumanoidFileTests.RepoRoot. The generated bytes are compared with the files, while the loader
 * tests read only the files, so a stale file can fail both kinds.
 */
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.ModelGen.Tests;

/// <summary>The generator's part models against the shipped files and what the loader makes of them.</summary>
public sealed class PartFileTests
{
    private static string Content() => Path.Combine(HumanoidFileTests.RepoRoot(), "content");

    /// <summary>
    /// Taken from the generator's own list, so a name added there gets a test case without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Names => [.. Parts.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_shipped_part_is_what_the_generator_writes_now(string name)
    {
        byte[] now = Parts.Glb(name);
        Assert.Equal(now, Parts.Glb(name));
        string file = Path.Combine(Content(), "models", name + ".glb");
        // The existence test comes first, so a missing file fails with this message instead of an
        // exception from ReadAllBytes.
        Assert.True(File.Exists(file) && now.AsSpan().SequenceEqual(File.ReadAllBytes(file)),
            $"content/models/{name}.glb is missing or out of date: run dotnet run --project src/Vorn.ModelGen");
    }

    /// <summary>
    /// The bone arrays are compared in order, not as sets, because vertex weights and bind poses
    /// refer to bones by index.
    /// </summary>
    [Theory]
    [InlineData("HairShort", "HairVolume", new[] { "Head" })]
    [InlineData("HairLong", "HairVolume", new[] { "Head" })]
    [InlineData("JacketShort", "Belly", new[] { "Spine", "Chest", "LeftShoulder", "LeftUpperArm", "LeftLowerArm", "RightShoulder", "RightUpperArm", "RightLowerArm" })]
    [InlineData("JacketLong", "Belly", new[] { "Spine", "Chest", "LeftShoulder", "LeftUpperArm", "LeftLowerArm", "RightShoulder", "RightUpperArm", "RightLowerArm", "CollarBack" })]
    [InlineData("Hat", "HatTall", new[] { "Head", "HatTip" })]
    public void A_loaded_part_is_a_mesh_object_skinned_to_its_own_skeleton(string name, string shape, string[] bones)
    {
        var world = new World(Logger.InMemory(out MemoryLogSink sink));
        var loader = new ContentLoader(Content(), world.Logger);
        GameObject? root = loader.LoadTemplate(name);
        Assert.True(root is not null, string.Join("\n", sink.Errors));
        Transform mesh = root!.transform.Find(name + "Mesh")!;
        var r = mesh.gameObject.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(bones, r.bones.Select(b => b!.gameObject.name));
        Assert.Equal(bones.Length, r.sharedMesh!.bindposes.Length);
        Assert.True(r.sharedMesh.GetBlendShapeIndex(shape) >= 0);
        // The bones must belong to the tree just loaded, so the part can stand on its own without
        // a body.
        Assert.All(r.bones, b => Assert.True(b!.IsChildOf(root.transform)));
    }

    [Fact]
    public void The_hat_tip_hangs_under_the_head_and_the_collar_bone_under_a_node_that_is_no_bone()
    {
        var world = new World(Logger.InMemory(out _));
        var loader = new ContentLoader(Content(), world.Logger);
        Transform tip = loader.LoadTemplate("Hat")!.GetComponentsInChildren<Transform>().Single(t => t.gameObject.name == "HatTip");
        Assert.Equal("Head", tip.parent!.gameObject.name);
        GameObject jacket = loader.LoadTemplate("JacketLong")!;
        Transform collar = jacket.GetComponentsInChildren<Transform>().Single(t => t.gameObject.name == "CollarBack");
        Assert.Equal("Collar", collar.parent!.gameObject.name);
        Assert.Equal("Chest", collar.parent.parent!.gameObject.name);
        // Collar sits between Chest and CollarBack only to place the latter. It must survive
        // loading as a node, yet stay out of the renderer's bone list, where it would shift the
        // indices.
        Assert.DoesNotContain(collar.parent, jacket.GetComponentInChildren<SkinnedMeshRenderer>()!.bones);
    }
}
