using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// Writes a data asset that is a loaded asset as its asset reference, and one made at run time as its kind and
/// its member image, from which the restore makes a new one.
/// </summary>
[SubTypeSerializer(typeof(ScriptableObject))]
public class SerializeScriptableObjectReference : SerializerExtensionBase<ScriptableObject>
{
    public override IEnumerable<object?> Save(ScriptableObject target)
    {
        SaveGameManager.AssetReference asset = SaveGameManager.Instance.GetAssetId(target);
        if (asset.index != -1) return [false, asset];
        return [true, target.GetType().FullName, Keepstone.SerializeForDeserializeInto(target)];
    }

    public override object? Load(object?[] data, object? instance)
    {
        if (data.Length >= 2 && data[0] is false) return SaveGameManager.Instance.GetAsset(data[1] as SaveGameManager.AssetReference);
        if (data.Length < 3 || data[0] is not true || data[1] is not string kind || data[2] is not byte[] image)
        {
            Log.Error(ReferenceErrors.Unreadable("data asset", data.Length));
            return null;
        }
        // The kind comes from a save: only a data-asset kind the reader admits, declared in a module registered
        // with the serializer, is ever made. (This serializer's own registration admits every data-asset kind,
        // so the module is what keeps a kind from code nobody published out.)
        Type? type = Keepstone.GetTypeEx(kind);
        if (type is null || !typeof(ScriptableObject).IsAssignableFrom(type) || !Keepstone.IsAllowed(type)
            || !Keepstone.Assemblies.ContainsKey(type.Assembly))
        {
            Log.Error($"A stored data asset names the kind {kind}, which is not a data-asset kind this game reads; it restores as nothing");
            return null;
        }
        if (ScriptableObject.CreateInstance(type) is not { } made) return null;
        Keepstone.DeserializeInto(image, made);
        return made;
    }
}
