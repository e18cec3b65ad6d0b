using System.Numerics;
using Vorn.Engine.Animation;
using Vorn.Engine.Models;
using Vorn.Engine.Rendering;
using Vorn.Engine.Tests.Content;

namespace Vorn.Engine.Tests.Models;

/// <summary>content/models/NAME.glb as a template: placed by scenes, overridden by path, refused when bad.</summary>
public sealed class ModelTemplateTests
{
    private static byte[] Tiny(Func<Vorn.Engine.UI.Texture2D, byte[]>? png = null)
    {
        var root = new GameObject("Tiny", scene: null);
        var arm = new GameObject("Arm", scene: null);
        arm.transform.SetParent(root.transform, false);
        arm.transform.localPosition = new Vector3(0, 1, 2);
        arm.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var box = new GameObject("Box", scene: null);
        box.transform.SetParent(arm.transform, false);
        box.AddComponent<MeshFilter>().sharedMesh = Primitives.GetMesh(PrimitiveType.Cube);
        box.AddComponent<MeshRenderer>().sharedMaterial = new Material("Red") { color = Color.red, texture = png is null ? null : Vorn.Engine.UI.Texture2D.Solid(2, 2, Color.red) };
        var spin = new AnimationClip
        {
            name = "Spin", length = 2f, wrapMode = WrapMode.Loop,
            curves = [new BoneCurve { bone = "Arm", rotationTimes = [0, 2], rotations = [Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f)] }],
        };
        return GltfWriter.Write(root, [spin], png ?? (_ => []));
    }

    private static ContentHarness With(byte[] model, params (string, string)[] files)
    {
        ContentHarness h = ContentHarness.WithFiles(files);
        Directory.CreateDirectory(Path.Combine(h.Loader.Folder, "models"));
        File.WriteAllBytes(Path.Combine(h.Loader.Folder, "models", "Tiny.glb"), model);
        return h;
    }

    [Fact]
    public void A_scene_places_a_model_as_a_template_and_overrides_its_children_by_path()
    {
        using ContentHarness h = With(Tiny(), ("scenes/S.json", """
            {"format": 1, "objects": [
              {"template": "Tiny", "name": "A", "transform": {"position": [5, 0, 0]},
               "overrides": [{"path": "Arm/Box", "active": false}]}
            ]}
            """));
        h.Load("S");
        Assert.Empty(h.Log.Errors);
        GameObject a = h.World.RootObjects().Single(o => o.name == "A");
        Transform arm = a.transform.Find("Arm")!;
        Assert.Equal(new Vector3(0, 1, 2), arm.localPosition);
        Assert.Equal(0.5f, 2 * MathF.Acos(arm.localRotation.W), 4);
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), arm.localRotation) > 0.9999f);
        Assert.False(a.transform.Find("Arm/Box")!.gameObject.activeSelf);
        Assert.Equal(Color.red, a.transform.Find("Arm/Box")!.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Equal(24, a.transform.Find("Arm/Box")!.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        var animator = a.GetComponent<Animator>()!;
        Assert.True(animator.HasState(0, Animator.StringToHash("Spin")));
        h.World.Step(1f);
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), arm.localRotation) > 0.999f);
    }

    [Fact]
    public void A_models_meshes_materials_and_clips_count_as_loaded_assets_of_the_world()
    {
        using ContentHarness h = With(Tiny(png: t => t.EncodeToPNG()));
        GameObject model = h.Loader.LoadTemplate("Tiny")!;
        Mesh mesh = model.GetComponentInChildren<MeshFilter>()!.sharedMesh!;
        Material material = model.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!;

        Assert.All(new EngineObject[] { model, mesh, material }, o => Assert.True(o.GetInstanceID() > 0, $"{o} should count as loaded"));
        Assert.Contains(mesh, h.World.FindObjectsOfTypeAll<Mesh>());
        Assert.Contains(material, h.World.FindObjectsOfTypeAll<Material>());
        Assert.Contains(h.World.FindObjectsOfTypeAll<AnimationClip>(), c => c.name == "Spin" && c.GetInstanceID() > 0);
        Assert.Contains(h.World.FindObjectsOfTypeAll<Vorn.Engine.UI.Texture2D>(), t => t.GetInstanceID() > 0);
    }

    [Fact]
    public void A_template_file_of_the_same_name_wins_over_the_model()
    {
        using ContentHarness h = With(Tiny(), ("templates/Tiny.json", """{"format": 1, "root": {"name": "FromJson"}}"""));
        Assert.Equal("FromJson", h.Loader.LoadTemplate("Tiny")!.name);
    }

    [Theory]
    [InlineData("../models/Tiny")]
    [InlineData("/etc/passwd")]
    [InlineData("models/Tiny")]
    public void A_model_name_that_is_not_a_plain_file_name_is_refused_and_logged(string name)
    {
        using ContentHarness h = With(Tiny());
        Assert.Null(h.Loader.LoadTemplate(name));
        Assert.Contains(h.Log.Errors, e => e.Contains("not a plain content name"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(-100)]
    public void A_truncated_or_garbled_model_is_reported_with_its_file_and_loads_as_nothing(int cut)
    {
        byte[] good = Tiny();
        byte[] bad = cut > 0 ? good[..cut] : cut == 0 ? [] : good.Select((b, i) => i > 40 && i < 200 ? (byte)'#' : b).ToArray();
        using ContentHarness h = With(bad);
        Assert.Null(h.Loader.LoadTemplate("Tiny"));
        Assert.Contains(h.Log.Errors, e => e.Contains("models/Tiny.glb"));
        Assert.Null(h.Loader.LoadTemplate("Tiny"));
    }

    [Fact]
    public void A_picture_too_large_to_take_is_refused_before_it_is_decoded()
    {
        // A PNG header that claims 100,000 pixels a side, and nothing behind it.
        byte[] huge = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 1, 0x86, 0xA0, 0, 1, 0x86, 0xA0, 8, 6, 0, 0, 0, 0, 0, 0, 0];
        using ContentHarness h = With(Tiny(_ => huge));
        Assert.Null(h.Loader.LoadTemplate("Tiny"));
        Assert.Contains(h.Log.Errors, e => e.Contains("models/Tiny.glb") && e.Contains("8192"));
    }

    [Fact]
    public void A_picture_whose_chunk_runs_past_its_end_is_refused_before_it_is_decoded()
    {
        // A 16x16 PNG header, then a data chunk whose length says 1 GB and a few bytes behind it.
        byte[] hostile = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 16, 0, 0, 0, 16, 8, 6, 0, 0, 0, 0, 0, 0, 0,
            0x40, 0, 0, 0, 0x49, 0x44, 0x41, 0x54, 0x78, 0x9C, 0, 0];
        using ContentHarness h = With(Tiny(_ => hostile));
        Assert.Null(h.Loader.LoadTemplate("Tiny"));
        Assert.Contains(h.Log.Errors, e => e.Contains("models/Tiny.glb") && e.Contains("'IDAT'"));
    }
}
