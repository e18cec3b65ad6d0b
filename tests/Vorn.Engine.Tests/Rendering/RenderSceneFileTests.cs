/*
 * Loads scene files from disk into a world and checks that the rendering components get their
 * fields. Each test writes a content folder of its own, points the world at it with UseContent,
 * loads the scene by name and steps once before looking at the objects. The log is kept in memory,
 * because problems in the content are reported there and not thrown. One class covers a good
 * scene, the other bad mesh references.
 */
using System.Numerics;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Tests.Rendering;

public class RenderSceneFileTests
{
    /// <summary>
    /// The fields use several forms on purpose: colours as hex text or as a list of numbers, enums
    /// by name, and assets as an object with an "asset" key. The crate and the ball have no name,
    /// yet the test finds them by their ids.
    /// </summary>
    private const string Scene = """
        {
          "format": 1,
          "objects": [
            { "id": "cam", "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 2, -6] },
              "components": [{ "type": "Camera", "fields": { "fieldOfView": 45, "backgroundColor": "#10203040", "clearFlags": "Depth", "cullingMask": 3 } }] },
            { "id": "crate", "components": [{ "type": "MeshFilter", "fields": { "sharedMesh": { "asset": "Cube" } } }, { "type": "MeshRenderer", "fields": { "enabled": false, "sharedMaterials": [{ "asset": "Rust" }] } }] },
            { "id": "ball", "components": [{ "type": "MeshFilter", "fields": { "sharedMesh": { "asset": "Sphere" } } }, { "type": "MeshRenderer", "fields": { "sharedMaterials": [{ "asset": "Rust" }] } }] },
            { "id": "sun", "components": [{ "type": "Light", "fields": { "type": "Point", "color": [1, 0.5, 0.25], "intensity": 2, "range": 4 } }] },
            { "id": "title", "components": [{ "type": "ScreenLabel", "fields": { "text": "Hello", "position": [10, 700], "color": "#FF0000FF", "alignment": "Center" } }] }
          ]
        }
        """;

    [Fact]
    public void Rendering_components_load_from_a_scene_file()
    {
        // A fresh folder for each run keeps parallel tests from meeting in the same files.
        string dir = Directory.CreateTempSubdirectory("vorn-render-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            File.WriteAllText(Path.Combine(dir, "scenes", "Lit.json"), Scene);
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            // The file name without its extension is what the scene's "Rust" reference resolves
            // to, just as "Lit" stands for scenes/Lit.json.
            File.WriteAllText(Path.Combine(dir, "data", "Rust.json"), """{ "color": "#B7410EFF" }""");
            var world = new World(Logger.InMemory(out MemoryLogSink log));
            world.UseContent(dir);
            world.SceneManager.LoadScene("Lit");
            world.Step(0.02f);

            // Checked first and with the log's texts as the message, so a failed load shows its
            // reason and not a null reference further down.
            Assert.True(!log.Errors.Concat(log.Warnings).Any(), string.Join("\n", log.Errors.Concat(log.Warnings)));
            Camera cam = Camera.main!;
            Assert.Equal(45f, cam.fieldOfView);
            Assert.Equal(CameraClearFlags.Depth, cam.clearFlags);
            Assert.Equal(3, cam.cullingMask);
            Assert.Equal("#10203040", cam.backgroundColor.ToHex());

            GameObject crate = world.Find("crate")!;
            // A built-in mesh name resolves to the very object GetMesh returns, not to a copy of
            // it.
            Assert.Same(Primitives.GetMesh(PrimitiveType.Cube), crate.GetComponent<MeshFilter>()!.sharedMesh);
            MeshRenderer crateRenderer = crate.GetComponent<MeshRenderer>()!;
            Assert.False(crateRenderer.enabled);
            Assert.Equal("#B7410EFF", crateRenderer.sharedMaterial!.color.ToHex());
            // One material asset is shared by every renderer that names it.
            Assert.Same(crateRenderer.sharedMaterial, world.Find("ball")!.GetComponent<MeshRenderer>()!.sharedMaterial);

            Light sun = world.Find("sun")!.GetComponent<Light>()!;
            Assert.Equal((LightType.Point, 2f, 4f), (sun.type, sun.intensity, sun.range));
            // The file gives three numbers, so the alpha must come out the same as that of a
            // colour made without one.
            Assert.Equal(new Color(1, 0.5f, 0.25f), sun.color);

            ScreenLabel title = world.Find("title")!.GetComponent<ScreenLabel>()!;
            Assert.Equal(("Hello", new Vector2(10, 700), Color.red, TextAlignment.Center), (title.text, title.position, title.color, title.alignment));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>
/// Checks that a mesh reference which cannot be resolved costs the object only that field. One row
/// names an unknown mesh, the other gives plain text where an object with an "asset" key is needed.
/// </summary>
public class RenderAssetErrorTests
{
    [Theory]
    [InlineData("""{ "sharedMesh": { "asset": "Teapot" } }""", "Teapot")]
    [InlineData("""{ "sharedMesh": "Cube" }""", "asset reference")]
    public void A_bad_mesh_name_is_reported_and_the_object_still_loads(string fields, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("vorn-render-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            // The two dollar signs make single braces literal JSON, so only the doubled braces
            // around fields insert the row's text.
            File.WriteAllText(Path.Combine(dir, "scenes", "S.json"),
                $$"""{ "format": 1, "objects": [{ "id": "a", "name": "a", "components": [{ "type": "MeshFilter", "fields": {{fields}} }] }] }""");
            var world = new World(Logger.InMemory(out MemoryLogSink log));
            world.UseContent(dir);
            world.SceneManager.LoadScene("S");
            world.Step(0.02f);
            // One and the same entry must give the cause, the scene file and the object's id, so
            // that an author can find the mistake.
            Assert.Contains(log.Errors, e => e.Contains(expected) && e.Contains("S.json") && e.Contains("'a'"));
            // The component itself is there; only its mesh stays null.
            Assert.Null(world.Find("a")!.GetComponent<MeshFilter>()!.sharedMesh);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
