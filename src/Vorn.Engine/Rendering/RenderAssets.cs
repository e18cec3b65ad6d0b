using Vorn.Engine.Content;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Meshes and materials that content files name with {"asset": name}: a mesh by primitive name ("Cube",
/// "Sphere", "Capsule", "Cylinder", "Plane"), a material from a data asset read as <see cref="MaterialData"/>.
/// A material is made once per name and shared, like a material asset in a project.
/// </summary>
public sealed class RenderAssets(ContentLoader content) : IAssetSource
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    public bool TryLoad(Type type, string name, out object? asset)
    {
        asset = null;
        if (type == typeof(Mesh) && Enum.TryParse(name, ignoreCase: false, out PrimitiveType p) && Enum.IsDefined(p))
            asset = Primitives.GetMesh(p);
        else if (type == typeof(Material))
            asset = MaterialNamed(name);
        return asset is not null;
    }

    private Material? MaterialNamed(string name)
    {
        if (_materials.TryGetValue(name, out Material? known)) return known;
        if (content.LoadData<MaterialData>(name) is not { } data) return null;
        var m = new Material(name) { color = data.color, mainTexture = data.mainTexture, shader = data.shader };
        _materials[name] = m;
        return m;
    }
}
