using Vorn.Engine;
using Vorn.Saving;
using Vorn.Serializer;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>Holds one shared tag twice, so its block carries a link back to an object read earlier in it.</summary>
public class TwinTags : Behaviour
{
    public SharedTag? first;
    public SharedTag? second;
}

/// <summary>A kind that needs a <see cref="Gauge"/> on its object.</summary>
[RequireComponent(typeof(Gauge))]
public class NeedsGauge : Behaviour
{
    public float level;
}

/// <summary>A kind whose making always fails, as a broken addition does.</summary>
public class Unmakeable : Behaviour
{
    public Unmakeable() => throw new InvalidOperationException("cannot be made");
}

/// <summary>Records the restore's messages on its object, in order, into the rig's list.</summary>
public class MessageSpy : Behaviour
{
    public List<string>? Into;

    public void OnDeserialized() => Into?.Add("OnDeserialized " + name);

    public void OnLoadComplete() => Into?.Add("OnLoadComplete " + name);
}

/// <summary>
/// A level record written by hand from live objects, as the snapshot writes it (object records, then one
/// component record per stored component), and a loader that restores it in the current scene.
/// </summary>
internal sealed class LevelRestoreRig
{
    public readonly CoreWorld W = new();

    static LevelRestoreRig()
    {
        foreach (Type t in new[] { typeof(TwinTags), typeof(NeedsGauge), typeof(Unmakeable), typeof(MessageSpy), typeof(Gauge), typeof(DerivedGauge), typeof(Tagged), typeof(Fuse), typeof(ValueHolder) })
            Keepstone.AllowType(t);
    }

    public LevelRestoreRig()
    {
        new GameObject("Saves").AddComponent<SaveGameManager>();
        W.Step();
    }

    /// <summary>A stored object: a store-information identity with the given id.</summary>
    public static GameObject Stored(string id, string? name = null, GameObject? parent = null)
    {
        var o = new GameObject(name ?? id);
        if (parent is not null) o.transform.SetParent(parent.transform, false);
        o.AddComponent<StoreInformation>().Id = id;
        return o;
    }

    /// <summary>The record of the objects given and of their components other than identities and transforms.</summary>
    public static LevelData Snapshot(params GameObject[] objects)
    {
        var level = new LevelData { Name = "Test" };
        foreach (GameObject o in objects)
        {
            UniqueIdentifier id = o.GetComponent<UniqueIdentifier>()!;
            Component[] stored = o.GetComponents().Where(c => c is not UniqueIdentifier && c is not Transform).ToArray();
            level.StoredObjectNames.Add(new StoredItem
            {
                Name = id.Id,
                SceneObjectName = o.name,
                ClassId = id.ClassId,
                Active = o.activeSelf,
                layer = o.layer,
                tag = o.tag,
                setExtraData = true,
                ParentName = o.transform.parent?.GetComponent<UniqueIdentifier>()?.Id,
                Components = stored.Select(c => c.GetType().FullName!).Append(typeof(Transform).FullName!).Distinct().ToDictionary(n => n, _ => true),
            });
            foreach (Component c in stored)
                level.StoredItems.Add(new StoredData { Name = id.Id, ClassId = id.ClassId, Type = c.GetType().FullName!, Data = LevelSerializer.SerializeComponent(c) });
        }
        return level;
    }

    /// <summary>A loader on a holder of its own, restoring <paramref name="level"/> in the current scene from this frame.</summary>
    public static LevelLoader Start(LevelData level, bool dontDelete = false, bool showGUI = true)
    {
        LevelLoader loader = new GameObject("Loader").AddComponent<LevelLoader>();
        loader.Data = level;
        loader.DontDelete = dontDelete;
        loader.showGUI = showGUI;
        loader.StartRoutine(loader.Load(0, Time.timeScale));
        return loader;
    }

    /// <summary><see cref="Start"/>, then frames until the restore has finished.</summary>
    public LevelLoader Restore(LevelData level, bool dontDelete = false)
    {
        LevelLoader loader = Start(level, dontDelete);
        W.Step(2);
        Assert.False(loader._loading);
        return loader;
    }
}
