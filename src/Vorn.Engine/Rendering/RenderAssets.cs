using Vorn.Engine.Content;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Meshes and materials that content files name with {"asset": name}: a mesh by primitive name ("Cube",
/// "Sphere", "Capsule", "Cylinder", "Plane"), a material from a data asset read as <see cref="MaterialData"/>,
/// a render texture from one read as <see cref="RenderTextureData"/>. Materials and render textures are made once
/// per name and shared, like assets in a project: a camera and the raw image showing its picture name the same one.
/// </summary>
public sealed class RenderAssets(ContentLoader content) : IAssetSource, IAssetCatalog
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RenderTexture> _targets = new(StringComparer.Ordinal);

    public bool TryLoad(Type type, string name, out object? asset)
    {
        asset = null;
        if (type == typeof(Mesh) && Enum.TryParse(name, ignoreCase: false, out PrimitiveType p) && Enum.IsDefined(p))
            asset = Primitives.GetMesh(p);
        else if (type == typeof(Material))
            asset = MaterialNamed(name);
        else if (type == typeof(RenderTexture))
            asset = RenderTextureNamed(name);
        return asset is not null;
    }

    /// <summary>The render texture of that name, made on first use; null (logged) when there is no valid data asset for it.</summary>
    public RenderTexture? RenderTextureNamed(string name)
    {
        if (_targets.TryGetValue(name, out RenderTexture? known) && known.IsAlive) return known;
        if (content.LoadData<RenderTextureData>(name) is not { } data) return null;
        if (data.width is <= 0 or > MaxSide || data.height is <= 0 or > MaxSide || data.depth < 0)
        {
            Log.Error($"Render texture '{name}' needs a width and height from 1 to {MaxSide} and a depth of 0 or more, not {data.width}x{data.height}, depth {data.depth}");
            return null;
        }
        var rt = new RenderTexture(data.width, data.height, data.depth) { name = name };
        rt.MarkLoaded();
        _targets[name] = rt;
        return rt;
    }

    // A file could otherwise ask the window for an image too large for the GPU.
    private const int MaxSide = 8192;

    private Material? MaterialNamed(string name)
    {
        if (_materials.TryGetValue(name, out Material? known)) return known;
        if (content.LoadData<MaterialData>(name) is not { } data) return null;
        var m = new Material(name) { color = data.color, mainTexture = data.mainTexture, shader = data.shader };
        m.MarkLoaded();
        _materials[name] = m;
        return m;
    }

    void IAssetCatalog.AddLoaded(List<EngineObject> into)
    {
        into.AddRange(_materials.Values);
        into.AddRange(_targets.Values);
    }
}
