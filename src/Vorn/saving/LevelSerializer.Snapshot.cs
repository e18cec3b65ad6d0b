using System.Collections.Concurrent;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Serializer;

namespace Vorn.Saving;

/// <summary>
/// The level snapshot: the level record of the active scene (or of one object tree in it) and its level string.
/// Every object record is made, and every object told "OnSerializing", before any component is read, so state
/// that objects capture on that message is in their components when they are stored.
/// </summary>
public static partial class LevelSerializer
{
    /// <summary>The prefix of the uncompressed level string.</summary>
    internal const string NoCompression = "NOCOMPRESSION";

    /// <summary>The level string of the whole active scene.</summary>
    public static string SerializeLevel() => SerializeLevel(false);

    /// <summary>
    /// The level string of the whole active scene; <paramref name="urgent"/> takes it although serialization is
    /// suspended. While suspended otherwise: the state cached when the suspension began, or a refusal.
    /// </summary>
    public static string SerializeLevel(bool urgent)
    {
        WorldState s = Settings;
        if (s.SuspensionCount > 0 && !urgent)
        {
            if (s.SerializationMode == SerializationModes.SerializeWhenFree) throw new SerializationSuspendedException(s.SuspensionCount);
            // The mode may have been switched while suspended, leaving nothing cached: then the scene as it is.
            if (s.CachedState is { } cached) return cached.Data;
        }
        Resources.UnloadUnusedAssets();
        if (ShouldCollect) GC.Collect();
        byte[] bytes = SerializeLevel(false, null);
        if (ShouldCollect) GC.Collect();
        return s.UseCompression ? CompressionHelper.Compress(bytes) : NoCompression + Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// The record stream of the whole level (<paramref name="id"/> empty or null), or of the object whose identity
    /// has that id and its descendants. <paramref name="urgent"/> has no effect here.
    /// </summary>
    public static byte[] SerializeLevel(bool urgent, string? id)
    {
        LevelData data;
        using (new Tovic.Logging())
        using (new SerializationScope())
        {
            WorldState s = Settings;
            bool whole = string.IsNullOrEmpty(id);
            data = new LevelData { Name = World.Current?.SceneManager.ActiveScene.name ?? "", rootObject = whole ? null : id };
            data.StoredObjectNames = ObjectRecords(s, id, whole);
            data.StoredItems = ComponentRecords(s, id, whole);
        }
        return Keepstone.Serialize(data);
    }

    private static bool PassesTree(UniqueIdentifier i, string? id, bool whole) => whole || i.Id == id || HasParent(i, id!);

    // The object veto: the first component that may keep its whole object out decides.
    private static bool Vetoed(GameObject o) => Tovic.FindInterface<IControlSerializationEx>(o) is { } control && !control.ShouldSaveWholeObject();

    private static bool Refused(WorldState s, GameObject o) => s.HasStoreHandlers && !s.AskStore(o);

    private static List<StoredItem> ObjectRecords(WorldState s, string? id, bool whole)
    {
        var records = new List<StoredItem>();
        foreach (UniqueIdentifier i in UniqueIdentifier.AllIdentifiers.ToList())
        {
            if (!PassesTree(i, id, whole)) continue;
            GameObject o = i.gameObject;
            if (!EngineObject.Alive(o) || Vetoed(o) || Refused(s, o)) continue;
            if (ObjectRecord(o) is { } record) records.Add(record);
        }
        return records;
    }

    private static StoredItem? ObjectRecord(GameObject n)
    {
        try
        {
            var record = new StoredItem
            {
                createEmptyObject = n.GetComponent<EmptyObjectIdentifier>() is not null,
                layer = n.layer,
                tag = n.tag,
                setExtraData = true,
                Active = n.activeSelf,
            };
            foreach (Component c in n.GetComponents())
                if (EngineObject.Alive(c)) record.Components.TryAdd(c.GetType().FullName!, true);
            record.Name = n.GetComponent<UniqueIdentifier>()!.Id;
            record.SceneObjectName = n.name;
            record.ParentName = n.transform.parent?.GetComponent<UniqueIdentifier>()?.Id;
            TemplateIdentifier? template = n.GetComponent<TemplateIdentifier>();
            record.ClassId = template?.ClassId ?? "";
            if (n.GetComponent<StoreInformation>() is not null) n.SendMessage("OnSerializing");
            if (template is not null)
                foreach (StoreInformation child in GetComponentsInChildrenWithClause(n))
                {
                    if (!record.Children.TryGetValue(child.ClassId, out List<string>? ids)) record.Children[child.ClassId] = ids = new List<string>();
                    ids.Add(child.Id);
                }
            return record;
        }
        catch (Exception e)
        {
            Log.Warning("Failed to serialize status of " + n.name + " with error " + e);
            return null;
        }
    }

    private static List<StoredData> ComponentRecords(WorldState s, string? id, bool whole)
    {
        var objects = new List<(GameObject Object, StoreInformation Identity)>();
        var seen = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (UniqueIdentifier i in UniqueIdentifier.AllIdentifiers.ToList())
        {
            if (!EngineObject.Alive(i) || !EngineObject.Alive(i.gameObject)) continue;
            GameObject o = i.gameObject;
            if (o.GetComponent<StoreInformation>() is not { } identity || !PassesTree(i, id, whole)) continue;
            if (Vetoed(o) || !seen.Add(o) || Refused(s, o)) continue;
            objects.Add((o, identity));
        }

        var pairs = new List<(StoreInformation Identity, Component Component, string Id, string Type)>();
        foreach ((GameObject o, StoreInformation identity) in objects)
        {
            string objectId = identity.Id;
            foreach (Component c in o.GetComponents())
            {
                if (!Kept(s, c)) continue;
                string type = c.GetType().FullName!;
                if (identity.StoreAllComponents || identity.Components.Contains(type)) pairs.Add((identity, c, objectId, type));
            }
        }
        // OrderBy is stable: components of one kind on one object keep their order.
        pairs = pairs.OrderBy(p => p.Id, StringComparer.Ordinal).ThenBy(p => p.Type, StringComparer.Ordinal).ToList();

        var records = new List<StoredData>(pairs.Count);
        float total = pairs.Count;
        int processed = 0;
        foreach ((StoreInformation identity, Component c, string objectId, string type) in pairs)
        {
            processed++;
            if (ComponentRecord(identity, c, objectId, type) is not { } record) continue;
            records.Add(record);
            s.RaiseProgress("Storing", processed / total);
        }
        return records;
    }

    private static bool Kept(WorldState s, Component c)
    {
        if (!EngineObject.Alive(c) || !s.AskStoreComponent(c)) return false;
        if (c is IControlSerialization control && !control.ShouldSave()) return false;
        Type type = c.GetType();
        return StorableKind(type) && !s.IgnoreTypes.Contains(type.FullName!);
    }

    private static readonly string AnimatorName = typeof(Vorn.Engine.Animation.Animator).FullName!;

    // Whether a kind may be stored at all: asked for every component of every snapshot, and a kind's marks never
    // change, so the attribute lookup is made once per kind.
    private static readonly ConcurrentDictionary<Type, bool> StorableKinds = new();

    private static bool StorableKind(Type type) =>
        StorableKinds.GetOrAdd(type, static t => !t.IsDefined(typeof(DontStoreAttribute), true) && t.FullName != AnimatorName);

    private static StoredData? ComponentRecord(StoreInformation identity, Component c, string objectId, string type)
    {
        bool logging = Tovic.IsLogging();
        try
        {
            if (logging)
            {
                Tovic.Log("<{0} : {1} - {2}>", Tovic.GetFullName(c.gameObject), c.GetType().Name, objectId);
                Tovic.IndentLog();
            }
            // Each block is numbered on its own, so a restore that skips or postpones one reads the next right.
            var record = new StoredData { Type = type, ClassId = identity.ClassId, Name = objectId, Data = SerializeComponent(c) };
            if (logging)
            {
                Tovic.OutdentLog();
                Tovic.Log("</{0} : {1}>", Tovic.GetFullName(c.gameObject), c.GetType().Name);
            }
            return record;
        }
        catch (Exception e)
        {
            if (logging) Tovic.OutdentLog();
            Log.Warning("Failed to serialize data (" + c.GetType().AssemblyQualifiedName + ") of " + c.name + " with error " + e);
            return null;
        }
    }

    /// <summary>True when the object registered under <paramref name="i"/>'s id, or an ancestor, has an identity with id <paramref name="id"/>.</summary>
    internal static bool HasParent(UniqueIdentifier i, string id)
    {
        if (UniqueIdentifier.GetByName(i.Id) is not { } start) return false;
        for (Transform? t = start.transform; t is not null; t = t.parent)
            if (t.GetComponent<UniqueIdentifier>() is { } u && u.Id == id) return true;
        return false;
    }

    /// <summary>The stored descendants of <paramref name="sceneObject"/>, copies of other templates and what is below them left out.</summary>
    public static List<StoreInformation> GetComponentsInChildrenWithClause(GameObject sceneObject)
    {
        var list = new List<StoreInformation>();
        GetComponentsInChildrenWithClause(sceneObject.transform, list);
        return list;
    }

    public static void GetComponentsInChildrenWithClause(Transform t, List<StoreInformation> list)
    {
        foreach (Transform child in t.Children)
        {
            StoreInformation? s = child.GetComponent<StoreInformation>();
            if (s is TemplateIdentifier) continue;
            if (s is not null) list.Add(s);
            GetComponentsInChildrenWithClause(child, list);
        }
    }
}

/// <summary>A snapshot asked for while serialization is suspended, in the mode that waits until it is free.</summary>
public sealed class SerializationSuspendedException(int count)
    : Exception("Serialization was suspended: " + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " times");
