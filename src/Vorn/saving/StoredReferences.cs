using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using StoredEntry = Vorn.Saving.SaveGameManager.StoredEntry;

namespace Vorn.Saving;

/// <summary>
/// The scene's id table: scene objects paired with their ids, in order of addition, indexed both ways. Only
/// the list is saved; the indexes are rebuilt from it on the next read after a compaction.
/// </summary>
[FormerName("Vorn.Serializer.StoredReferences")]
public sealed class StoredReferences
{
    public List<StoredEntry> entries = new();
    public Dictionary<string, int> ById = new();
    public Dictionary<GameObject, int> ByObject = new(ReferenceEqualityComparer.Instance);

    /// <summary>Entries carried from a closing scene's table to the next one that opens, in this world.</summary>
    public static List<StoredEntry> betweenSceneReferences
    {
        get => GameContext.Current.Part<Carried>().Entries;
        set => GameContext.Current.Part<Carried>().Entries = value;
    }

    private static bool Exists(StoredEntry e) => EngineObject.Alive(e.sceneObject);

    private static bool HasIdentity(StoredEntry e) => Exists(e) && e.sceneObject!.GetComponent<UniqueIdentifier>() is not null;

    private void Compact()
    {
        entries = entries.Where(HasIdentity).ToList();
        ById.Clear();
        ByObject.Clear();
    }

    private void Build()
    {
        if (ById.Count != 0 || entries.Count == 0) return;
        Compact();
        for (int i = 0; i < entries.Count; i++)
        {
            ById[entries[i].Id] = i;
            ByObject[entries[i].sceneObject!] = i;
        }
    }

    public StoredEntry? this[string id]
    {
        get
        {
            Build();
            if (!ById.TryGetValue(id, out int i)) return null;
            StoredEntry e = entries[i];
            if (Exists(e)) return e;
            ById.Remove(id);
            return null;
        }
        set
        {
            if (value is null) return;
            if (!ById.TryGetValue(id, out int i))
            {
                i = entries.Count;
                ById[id] = i;
                entries.Add(value);
            }
            entries[i] = value;
            if (value.sceneObject is not null) ByObject[value.sceneObject] = i;
        }
    }

    public StoredEntry? this[GameObject sceneObject]
    {
        get
        {
            Build();
            return ByObject.TryGetValue(sceneObject, out int i) ? entries[i] : null;
        }
        set
        {
            if (value is null) return;
            if (!ByObject.TryGetValue(sceneObject, out int i))
            {
                i = entries.Count;
                ByObject[sceneObject] = i;
                entries.Add(value);
            }
            entries[i] = value;
            ById[value.Id] = i;
        }
    }

    /// <summary>Forgets the object in both indexes; its entry stays in the list until a compaction drops it.</summary>
    public void Remove(GameObject sceneObject)
    {
        StoredEntry? e = this[sceneObject];
        if (e is null) return;
        ById.Remove(e.Id);
        ByObject.Remove(sceneObject);
    }

    /// <summary>A new table holding the entries whose objects still exist, in list order.</summary>
    public StoredReferences Alive()
    {
        var table = new StoredReferences();
        foreach (StoredEntry e in entries.Where(Exists)) table[e.Id] = e;
        return table;
    }

    public int Count
    {
        get
        {
            Compact();
            return entries.Count;
        }
    }

    public GameObject[] AllReferences
    {
        get
        {
            Compact();
            return entries.Select(e => e.sceneObject!).ToArray();
        }
    }

    public void Clear()
    {
        ById.Clear();
        ByObject.Clear();
        entries.Clear();
    }

    /// <summary>Called when the table's scene closes: its surviving entries travel to the next table.</summary>
    public void OnDisable() => betweenSceneReferences = entries.Where(Exists).ToList();

    /// <summary>Called when the table is created or loaded with its scene: it takes the carried entries after its own.</summary>
    public void OnEnable()
    {
        entries = entries.Where(Exists).Concat(betweenSceneReferences.Where(Exists)).ToList();
        Compact();
        betweenSceneReferences = entries.Where(Exists).ToList();
    }

    /// <summary>One world's entries between two scenes.</summary>
    internal sealed class Carried
    {
        public List<StoredEntry> Entries = new();
    }
}
