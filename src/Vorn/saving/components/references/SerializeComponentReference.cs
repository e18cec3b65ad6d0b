using Vorn.Core;
using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// Writes a reference to a component as its object's id, its kind and its position among the object's
/// components of that kind (or, for a component that is an asset, as its asset reference), and finds it again
/// once the restore has rebuilt every object.
/// </summary>
[SubTypeSerializer(typeof(Component))]
public class SerializeComponentReference : SerializerExtensionBase<Component>
{
    public override IEnumerable<object?> Save(Component target)
    {
        string kind = target.GetType().FullName!;
        SaveGameManager.AssetReference asset = SaveGameManager.Instance.GetAssetId(target);
        if (asset.index != -1) return [null, true, kind, asset];
        string id = Tovic.GetId(target.gameObject);
        int position = Tovic.FindIndex(ComponentsOf(target.gameObject, target.GetType()), c => ReferenceEquals(c, target));
        return [id, UniqueIdentifier.GetByName(id) is not null, kind, "", position];
    }

    public override object? Load(object?[] data, object? instance)
    {
        if (data.Length > 3 && data[3] is SaveGameManager.AssetReference asset) return SaveGameManager.Instance.GetAsset(asset);
        if (data.Length < 3 || data[0] is not string id || data[2] is not string kind)
        {
            Log.Error(ReferenceErrors.Unreadable("component", data.Length));
            return null;
        }
        return new Keepstone.DeferredSetter(_ => Find(data, id, kind)) { enabled = data[1] is true };
    }

    private static Component? Find(object?[] data, string id, string kind)
    {
        GameObject? owner = UniqueIdentifier.GetByName(id);
        if (owner is null)
        {
            if (data.Length == 5) Log.Warning(ReferenceErrors.MissingObject(id, kind));
            return null;
        }
        // Only component kinds are looked for: the name comes from a save.
        if (Keepstone.GetTypeEx(kind) is not { } type || !typeof(Component).IsAssignableFrom(type)) return null;
        if (data.Length != 5) return owner.GetComponent(type);
        Component[] found = ComponentsOf(owner, type);
        if (found.Length == 0) return null;
        if (data[4] is not int position || position < 0 || position >= found.Length) data[4] = position = 0;
        return found[position];
    }

    /// <summary>The object's live components of the kind, derived kinds included, in component order.</summary>
    private static Component[] ComponentsOf(GameObject owner, Type type) => owner.GetComponents().Where(type.IsInstanceOfType).ToArray();
}
