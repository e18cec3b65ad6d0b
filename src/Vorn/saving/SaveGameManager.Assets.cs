using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Serializer;

namespace Vorn.Saving;

/// <summary>
/// References to assets: an asset is named by its kind, its name and its rank among the loaded objects of that
/// kind and name that are not active in the open scenes, so the same record finds the same asset in a later run
/// as long as the same assets are loaded.
/// </summary>
public partial class SaveGameManager
{
    public AssetReference GetAssetId(EngineObject? asset)
    {
        if (!EngineObject.Alive(asset)) return new AssetReference();
        Type type = asset!.GetType();
        string name = asset.name;
        if (!AssetsOf(type).TryGetValue(name, out List<EngineObject>? list)) return new AssetReference();
        return new AssetReference { name = name, type = type.FullName, index = list.FindIndex(o => ReferenceEquals(o, asset)) };
    }

    /// <summary>The asset the record names, or none; a record that no longer resolves is never an error.</summary>
    public EngineObject? GetAsset(AssetReference? reference)
    {
        if (reference is null || reference.index < 0 || reference.name is null || reference.type is null) return null;
        try
        {
            // Only engine object kinds: a save must not make the table walk any other kind it names.
            if (Keepstone.GetTypeEx(reference.type) is not { } type || !typeof(EngineObject).IsAssignableFrom(type)) return null;
            return AssetsOf(type).TryGetValue(reference.name, out List<EngineObject>? list) && reference.index < list.Count ? list[reference.index] : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private Index<string, List<EngineObject>> AssetsOf(Type type)
    {
        if (assetReferences.TryGetValue(type, out Index<string, List<EngineObject>>? table)) return table;
        table = new Index<string, List<EngineObject>>();
        // The world lists each loaded object once.
        foreach (EngineObject o in LoadedObjectsOf(type))
            if (!ActiveInOpenScene(o)) table[o.name].Add(o);
        assetReferences[type] = table;
        return table;
    }

    private static bool ActiveInOpenScene(EngineObject o) => o switch
    {
        GameObject g => g.activeInHierarchy,
        Component c => c.gameObject.activeInHierarchy,
        _ => false,
    };

    private static IEnumerable<EngineObject> LoadedObjectsOf(Type type) =>
        World.Current is { } world ? world.FindObjectsOfTypeAll(type) : [];

    /// <summary>A portable name for an asset; <see cref="index"/> -1 names none.</summary>
    [Storable]
    public sealed class AssetReference
    {
        public string? name;

        /// <summary>The full name of the asset's runtime kind.</summary>
        public string? type;

        /// <summary>The asset's rank among the loaded assets of that kind and name.</summary>
        public int index = -1;
    }
}
