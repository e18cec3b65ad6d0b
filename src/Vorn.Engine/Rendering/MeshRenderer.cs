using Vorn.Engine.Content;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with its materials (one a sub-mesh; only the first is used
/// until meshes have sub-meshes). Reading <see cref="material"/> gives this renderer its own copy, named
/// original + " (Instance)", so a change to it leaves every other user of the shared material alone.
/// </summary>
[SceneComponent]
public sealed class MeshRenderer : Component
{
    public bool enabled = true;

    public Material?[] sharedMaterials = [];

    [NonSerialized] private bool[] _instanced = [];

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            Forget(0);
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first use.</summary>
    public Material material
    {
        get => Own(0);
        set => sharedMaterial = value;
    }

    public Material[] materials
    {
        get => Enumerable.Range(0, sharedMaterials.Length).Select(Own).ToArray();
        set
        {
            sharedMaterials = value.ToArray<Material?>();
            _instanced = [];
        }
    }

    /// <summary>The world-space box around the drawn mesh; an empty box at the object when there is no mesh.</summary>
    public Bounds bounds
    {
        get
        {
            Mesh? m = GetComponent<MeshFilter>()?.sharedMesh;
            if (m is null) return new Bounds(transform.position, default);
            return m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    /// <summary>True when it would draw: enabled, on an active object, with a mesh.</summary>
    public bool isVisible => enabled && gameObject.activeInHierarchy && GetComponent<MeshFilter>()?.sharedMesh is not null;

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        // The copy gets its own instances of the materials the original had made its own.
        var from = (MeshRenderer)source;
        _instanced = new bool[sharedMaterials.Length];
        for (int i = 0; i < sharedMaterials.Length && i < from._instanced.Length; i++)
            if (from._instanced[i] && sharedMaterials[i] is { } m)
            {
                sharedMaterials[i] = new Material(m);
                _instanced[i] = true;
            }
    }

    private Material Own(int index)
    {
        if (sharedMaterials.Length <= index) Array.Resize(ref sharedMaterials, index + 1);
        if (_instanced.Length < sharedMaterials.Length) Array.Resize(ref _instanced, sharedMaterials.Length);
        if (!_instanced[index] || sharedMaterials[index] is null)
        {
            sharedMaterials[index] = sharedMaterials[index]?.CopyAsInstance() ?? new Material("Default-Material (Instance)");
            _instanced[index] = true;
        }
        return sharedMaterials[index]!;
    }

    private void Forget(int index)
    {
        if (index < _instanced.Length) _instanced[index] = false;
    }
}
