using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

/// <summary>
/// A mesh renderer's stream as saves hold it (fixtures/serializer/mesh-renderer.bin). Renderers share a base
/// class, which reorders the members the serializer walks; a save written before must still read the same.
/// Rewrite it (VORN_WRITE_FIXTURES=1) only together with a deliberate change of the format.
/// </summary>
public class MeshRendererStreamTests
{
    private static MeshRenderer Make()
    {
        var go = new GameObject("Lamp");
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        r.enabled = false;
        r.sharedMaterials = [null, null];
        return r;
    }

    // Saves of the game store materials through their own serializer; this stream holds them as plain objects.
    static MeshRendererStreamTests()
    {
        Keepstone.AllowType(typeof(Material));
        Keepstone.AllowType(typeof(Material[]));
        Keepstone.AllowType(typeof(Color));
    }

    [Theory]
    [InlineData("mesh-renderer.bin", true)]
    // Written before materials had a serializer of their own: the materials are plain objects there.
    [InlineData("mesh-renderer-before-materials.bin", false)]
    public void A_stored_mesh_renderer_stream_still_reads_back_its_fields(string name, bool current)
    {
        string file = Path.Combine(GoldenStreams.Dir, name);
        if (current && Environment.GetEnvironmentVariable("VORN_WRITE_FIXTURES") == "1")
            File.WriteAllBytes(Path.Combine(RepoRoot(), "tests", "Vorn.Tests", "fixtures", "serializer", name), Keepstone.SerializeForDeserializeInto(Make()));
        byte[] stored = File.ReadAllBytes(file);
        var back = new GameObject("Read").AddComponent<MeshRenderer>();
        using var log = new LogCapture();
        bool ok = Keepstone.DeserializeInto(stored, back);
        Assert.True(ok, string.Join("\n", log.Errors));
        Assert.False(back.enabled);
        Assert.Equal(2, back.sharedMaterials.Length);
    }

    private static string RepoRoot()
    {
        string? d = AppContext.BaseDirectory;
        while (d is not null && !File.Exists(Path.Combine(d, "Vorn.slnx"))) d = Path.GetDirectoryName(d);
        return d ?? throw new InvalidOperationException("repository root not found");
    }
}
