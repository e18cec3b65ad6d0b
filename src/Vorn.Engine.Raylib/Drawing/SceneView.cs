using System.Numerics;
using Vorn.Engine.Particles;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>What one frame draws, gathered in one walk over the active objects of every loaded scene.</summary>
internal sealed class SceneView
{
    /// <summary>Meshes with where they are drawn: a renderer with no mesh filter shows its object's collider.</summary>
    public List<(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World)> Meshes { get; } = new();

    /// <summary>Skinned meshes (skinned now, for this frame) and sprite quads, with the tint and picture they are drawn with.</summary>
    public List<DrawItem> Models { get; } = new();

    /// <summary>Lines and trails: their ribbons are built per camera, facing it.</summary>
    public List<Renderer> Strips { get; } = new();

    public List<ParticleSystem> Particles { get; } = new();

    public List<Light> Lights { get; } = new();

    public List<ScreenLabel> Labels { get; } = new();

    public void Collect(World world)
    {
        Meshes.Clear();
        Models.Clear();
        Strips.Clear();
        Lights.Clear();
        Labels.Clear();
        Particles.Clear();
        foreach (GameObject o in world.ActiveObjects())
            foreach (Component c in o.ComponentList)
            {
                if (!c.IsAlive) continue;
                switch (c)
                {
                    case MeshRenderer r when r.enabled && o.GetComponent<MeshFilter>() is { } filter:
                        if (filter.sharedMesh is { IsAlive: true } mesh) Meshes.Add((r, mesh, r.transform.localToWorldMatrix));
                        break;
                    case MeshRenderer r when r.enabled && ColliderMeshes.TryGet(o, out Mesh shape, out Matrix4x4 placed):
                        Meshes.Add((r, shape, placed));
                        break;
                    // Skinned again here, after the frame's updates and IK, whatever an earlier read this frame saw.
                    case SkinnedMeshRenderer r when r.enabled && r.SkinnedMesh(again: true) is { } skinned:
                        Models.Add(new DrawItem(r, skinned, r.transform.localToWorldMatrix, Rendering.Color.white, null));
                        break;
                    case SpriteRenderer r when r.enabled && r.Quad() is { } quad:
                        Models.Add(new DrawItem(r, quad, r.transform.localToWorldMatrix, r.color, r.sprite!.texture));
                        break;
                    case LineRenderer or TrailRenderer when ((Renderer)c).enabled:
                        Strips.Add((Renderer)c);
                        break;
                    case ParticleSystem p when p.enabled && p.particleCount > 0:
                        Particles.Add(p);
                        break;
                    case Light l when l.enabled:
                        Lights.Add(l);
                        break;
                    case ScreenLabel label when label.enabled && !string.IsNullOrEmpty(label.text):
                        Labels.Add(label);
                        break;
                }
            }
        // List.Sort is not stable; OrderBy is, so labels of one order keep their scene order.
        var ordered = Labels.OrderBy(l => l.sortingOrder).ToList();
        Labels.Clear();
        Labels.AddRange(ordered);
    }
}
