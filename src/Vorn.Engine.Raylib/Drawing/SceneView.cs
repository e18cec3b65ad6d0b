using Vorn.Engine.Rendering;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>What one frame draws, gathered in one walk over the active objects of every loaded scene.</summary>
internal sealed class SceneView
{
    public List<(MeshRenderer Renderer, Mesh Mesh)> Meshes { get; } = new();

    public List<Light> Lights { get; } = new();

    public List<ScreenLabel> Labels { get; } = new();

    public void Collect(World world)
    {
        Meshes.Clear();
        Lights.Clear();
        Labels.Clear();
        foreach (GameObject o in world.ActiveObjects())
            foreach (Component c in o.ComponentList)
            {
                if (!c.IsAlive) continue;
                switch (c)
                {
                    case MeshRenderer r when r.enabled && o.GetComponent<MeshFilter>()?.sharedMesh is { IsAlive: true } mesh:
                        Meshes.Add((r, mesh));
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
