using Vorn.Engine.Content;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Holds the mesh that the object's <see cref="MeshRenderer"/> draws. Reading <see cref="mesh"/> gives this
/// object its own copy of the shared mesh (named original + " Instance"), made on first read, so changing it
/// leaves every other user of the shared mesh alone; <see cref="sharedMesh"/> is the mesh itself.
/// </summary>
[SceneComponent]
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;

    [NonSerialized] private Mesh? _own;

    public Mesh? mesh
    {
        get
        {
            if (sharedMesh is null) return null;
            if (!ReferenceEquals(_own, sharedMesh)) sharedMesh = _own = sharedMesh.Copy(sharedMesh.name + " Instance");
            return _own;
        }
        set
        {
            sharedMesh = value;
            _own = value;
        }
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        // A copy's own mesh is copied again the first time the copy asks for it.
        _own = null;
    }
}
