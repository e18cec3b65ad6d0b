using System.Numerics;
using Vorn.Engine.Rendering;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// Replays a camera's recorded command buffers in the simple form the window can draw: every renderer a
/// buffer draws is outlined in the colour last set before it (the glow colour), as a slightly enlarged
/// wireframe. The blur passes the buffers also record are left out; the outline shows the same objects.
/// </summary>
internal static unsafe class GlowOutline
{
    private const float Grow = 1.04f;

    public static void Draw(Camera cam, SceneView view, MeshCache meshes, Rl.Material material)
    {
        IEnumerable<CommandBuffer> buffers = Enum.GetValues<CameraEvent>().SelectMany(cam.GetCommandBuffers);
        Dictionary<MeshRenderer, (Mesh Mesh, Matrix4x4 World)>? placed = null;
        bool wire = false;
        foreach (CommandBuffer buffer in buffers)
        {
            Engine.Rendering.Color colour = Engine.Rendering.Color.white;
            foreach (RenderCommand c in buffer.Commands)
            {
                if (c.Kind == RenderCommandKind.SetGlobalColor) colour = c.Color;
                if (c.Kind != RenderCommandKind.DrawRenderer || c.Renderer is not { IsAlive: true } r) continue;
                placed ??= view.Meshes.ToDictionary(m => m.Renderer, m => (m.Mesh, m.World));
                if (!placed.TryGetValue(r, out var at) || meshes.Get(at.Mesh) is not { } gpu) continue;
                if (!wire)
                {
                    Rl.Rlgl.EnableWireMode();
                    wire = true;
                }
                Vector3 centre = at.World.Translation;
                Matrix4x4 grown = at.World * Matrix4x4.CreateScale(Grow, centre);
                material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = new Rl.Color(
                    (byte)(Math.Clamp(colour.r, 0, 1) * 255), (byte)(Math.Clamp(colour.g, 0, 1) * 255), (byte)(Math.Clamp(colour.b, 0, 1) * 255), (byte)255);
                Rl.Raylib.DrawMesh(gpu, material, Conventions.ToRaylib(grown));
            }
        }
        if (wire) Rl.Rlgl.DisableWireMode();
    }
}
