using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Effects;

/// <summary>
/// Upright glass panes for scenes built in code: the 10 × 10 plane a pane is measured on, stood up facing −z with
/// its first row at the bottom, a thin box collider for the first shot and a mesh collider for the later ones (the
/// first break turns the box off), tagged "glass", with crack atlases drawn in code.
/// </summary>
internal static class PaneBuilder
{
    // Stood up (x +90°), then turned to face −z: local z runs downwards, so tile row 1 (local z +5) is at the bottom.
    private static readonly Quaternion Standing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    public static GlassScript Upright(string name, Vector3 centre, float width, float height, Color tint, int tiles = 4, GlassType type = GlassType.SINGLE)
    {
        GameObject o = Primitives.Create(PrimitiveType.Plane);
        o.name = name;
        o.tag = "glass";
        o.transform.position = centre;
        o.transform.rotation = Standing;
        o.transform.localScale = new Vector3(width / 10f, 1, height / 10f);
        Mesh mesh = o.GetComponent<MeshFilter>()!.mesh!;
        o.AddComponent<BoxCollider>().size = new Vector3(10, 0.05f, 10);
        o.AddComponent<MeshCollider>().sharedMesh = mesh;
        o.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name) { color = tint };
        GlassScript glass = o.AddComponent<GlassScript>();
        glass.glassType = type;
        glass.tileHorizontal = glass.tileVertical = tiles;
        glass.textureBaseMarks = [CrackAtlas.Make(32, 0), CrackAtlas.Make(32, 1)];
        return glass;
    }
}
