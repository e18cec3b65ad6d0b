using Vorn.Engine.Content;

namespace Vorn.Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh, each sub-mesh with the material of its index.</summary>
[SceneComponent]
public sealed class MeshRenderer : Renderer
{
    public override Bounds bounds
    {
        get
        {
            Mesh? m = GetComponent<MeshFilter>()?.sharedMesh;
            if (m is null) return new Bounds(transform.position, default);
            return m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    private protected override bool HasSomethingToDraw => GetComponent<MeshFilter>()?.sharedMesh is not null;
}
