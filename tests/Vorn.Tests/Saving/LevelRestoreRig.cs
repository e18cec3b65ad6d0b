using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Saving;
using Vorn.Serializer;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

// The kinds a restore adds are registered scene components, as the game's are; the names keep clear of the game's.

/// <summary>A kind with a value-list serializer of its own; <see cref="DerivedDial"/> is not served by it.</summary>
[SceneComponent("RestoreTestDial")]
public class Dial : Behaviour
{
    public float reading;

    /// <summary>Set by the serializer, so a test can tell its image from the core's.</summary>
    public bool byOwnSerializer;
}

[SceneComponent("RestoreTestDerivedDial")]
public class DerivedDial : Dial;

[ComponentSerializerFor(typeof(Dial))]
public class SerializeDial : ComponentSerializerExtensionBase<Dial>
{
    public override IEnumerable<object?> Save(Dial target) => [target.reading];

    public override void LoadInto(object?[] data, Dial instance)
    {
        instance.reading = (float)data[0]!;
        instance.byOwnSerializer = true;
    }
}

/// <summary>Read by the core member by member: a vector and a tag that stands for a link inside the block.</summary>
[SceneComponent("RestoreTestHolder")]
public class Keepsake : Behaviour
{
    public Vector3 at;
    public SharedTag? shared;
}

/// <summary>Holds one shared tag twice, so its block carries a link back to an object read earlier in it.</summary>
[SceneComponent("RestoreTestTwinTags")]
public class TwinTags : Behaviour
{
    public SharedTag? first;
    public SharedTag? second;
}

/// <summary>A kind that needs a <see cref="Dial"/> on its object.</summary>
[SceneComponent("RestoreTestNeedsDial")]
[RequireComponent(typeof(Dial))]
public class NeedsDial : Behaviour
{
    public float level;
}

/// <summary>A kind whose making always fails, as a broken addition does.</summary>
[SceneComponent("RestoreTestUnmakeable")]
public class Unmakeable : Behaviour
{
    public Unmakeable() => throw new InvalidOperationException("cannot be made");
}

/// <summary>Finishes its restore in a final action, noted in the spy's list; a negative reading makes the action fail.</summary>
[SceneComponent("RestoreTestLatch")]
public class Latch : Behaviour
{
    public float reading;
    public List<string>? Into;
}

[ComponentSerializerFor(typeof(Latch))]
public class SerializeLatch : IComponentSerializer
{
    public byte[] Serialize(object component) => Keepstone.Serialize(((Latch)component).reading);

    public void Deserialize(byte[] data, object component)
    {
        var latch = (Latch)component;
        Keepstone.AddFinalAction(() =>
        {
            latch.Into?.Add("final action");
            float reading = Keepstone.Deserialize<float>(data);
            if (reading < 0) throw new InvalidOperationException("a broken latch");
            latch.reading = reading;
        });
    }
}

/// <summary>Records the restore's messages on its object, in order, into a list.</summary>
[SceneComponent("RestoreTestMessageSpy")]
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
        ComponentRegistry.Default.AddAssembly(typeof(LevelRestoreRig).Assembly);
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
