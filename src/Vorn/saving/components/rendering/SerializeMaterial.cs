using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// A material as its asset identity when it was loaded, or, when the game made it (a negative instance id), as
/// what it takes to make it again: its shader's name, name, render queue, keywords and, when the renderer's
/// object has a material store, its shader property values. A made material whose shader is no longer known
/// comes back as nothing.
/// </summary>
[Serializer(typeof(Material))]
public class SerializeMaterial : SerializerExtensionBase<Material>
{
    // The property values a material store captures travel inside the material's values.
    static SerializeMaterial()
    {
        Keepstone.AllowType(typeof(StoreMaterials.StoredValue));
        Keepstone.AllowType(typeof(StoreMaterials.MaterialProperty));
    }

    /// <summary>
    /// The material store of the renderer being saved or restored, else that of the component being written,
    /// else none.
    /// </summary>
    public static StoreMaterials? GetStore()
    {
        // Every renderer serializer sets its slot for the length of its call, so the copies it stores of a
        // store's object keep their values whichever kind of renderer holds them.
        if ((SerializeMeshRenderer.Store ?? SerializeLineRenderer.Store ?? SerializeTrailRenderer.Store ?? SerializeSkinnedMeshRenderer.Store) is { } store)
            return store;
        return Keepstone.currentlySerializingObject is Component c && c.IsAlive ? c.GetComponent<StoreMaterials>() : null;
    }

    public override IEnumerable<object?> Save(Material target)
    {
        StoreMaterials? store = GetStore();
        if (target.GetInstanceID() >= 0) return [true, SaveGameManager.Instance.GetAssetId(target)];
        return [false, target.shader, target.name, target.renderQueue, store?.GetValues(target), target.shaderKeywords];
    }

    public override object? Load(object?[] data, object? instance)
    {
        if (data is [true, var reference, ..]) return SaveGameManager.Instance.GetAsset(reference as SaveGameManager.AssetReference) as Material;
        if (data is not [false, string shaderName, string name, int renderQueue, var values, var keywords, ..])
        {
            Log.Error("A stored material is not in a form it can be made from; it restores as nothing");
            return null;
        }
        if (Shader.Find(shaderName) is not { } shader) return null;
        var material = new Material(shader) { name = name };
        StoreMaterials? store = GetStore();
        material.renderQueue = renderQueue;
        if (values is List<StoreMaterials.StoredValue> stored && store is not null) store.SetValues(material, stored);
        if (keywords is string[] words)
            foreach (string word in words) material.EnableKeyword(word);
        return material;
    }

    public override bool CanBeSerialized(Type targetType, object instance)
    {
        if (instance is not Material { IsAlive: true } material) return false;
        if (material.GetInstanceID() < 0 && Shader.Find(material.shader) is not null && SerializeMeshRenderer.Store is not null) return true;
        return SaveGameManager.Instance.GetAssetId(material).index != -1;
    }
}
