namespace Vorn.Engine.Rendering;

/// <summary>Frees a mesh at once rather than at the end of the frame: built-and-merged meshes are dropped mid-build.</summary>
public static class MeshDisposal
{
    public static void DestroyNow(Mesh? mesh)
    {
        if (mesh is null) return;
        if (World.Current is { } world) world.DestroyImmediate(mesh);
    }
}
