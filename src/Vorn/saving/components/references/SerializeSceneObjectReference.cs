using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// Writes a reference to a scene object as the object's id (or, for an object that is an asset, as its asset
/// reference) and finds the object again on restore. Scene ids resolve late, after the restore has rebuilt every
/// object and given it its id.
/// </summary>
[Serializer(typeof(GameObject))]
public class SerializeSceneObjectReference : SerializerExtensionBase<GameObject>
{
    // Registered once, when the registry first makes this serializer: mesh filters are rebuilt by their objects,
    // so no member of that kind is ever stored.
    static SerializeSceneObjectReference() => Keepstone.CanSerialize += type => !typeof(MeshFilter).IsAssignableFrom(type);

    public override IEnumerable<object?> Save(GameObject target)
    {
        SaveGameManager.AssetReference asset = SaveGameManager.Instance.GetAssetId(target);
        if (asset.index != -1) return [0, true, null, asset];
        string id = Tovic.GetId(target);
        return [id, UniqueIdentifier.GetByName(id) is not null];
    }

    public override object? Load(object?[] data, object? instance)
    {
        // A member that already holds a live object keeps it.
        if (instance is GameObject held && held) return held;
        if (data.Length > 3) return SaveGameManager.Instance.GetAsset(data[3] as SaveGameManager.AssetReference) as GameObject;
        if (data.Length < 2 || data[0] is not string id)
        {
            Log.Error(ReferenceErrors.Unreadable("scene object", data.Length));
            return null;
        }
        return new Keepstone.DeferredSetter(_ => UniqueIdentifier.GetByName(id)) { enabled = data[1] is true };
    }
}
