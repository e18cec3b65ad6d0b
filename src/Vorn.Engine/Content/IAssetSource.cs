namespace Vorn.Engine.Content;

/// <summary>
/// Supplies assets that content files name with {"asset": name} and that are not JSON data assets (sounds,
/// textures, meshes). A loader asks its sources in the order they were added, then content/data.
/// </summary>
public interface IAssetSource
{
    /// <summary>True when this source has an asset of that name that fits <paramref name="type"/>.</summary>
    bool TryLoad(Type type, string name, out object? asset);
}
