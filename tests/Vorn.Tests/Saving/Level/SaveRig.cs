using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Saving;
using Vorn.Serializer;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving.Level;

/// <summary>A fresh world with the scene's id keeper and a data folder of its own, for the level serializer's tests.</summary>
internal sealed class SaveRig : IDisposable
{
    public readonly CoreWorld W = new();

    static SaveRig() => ComponentRegistry.Default.AddAssembly(typeof(SaveRig).Assembly);

    public SaveRig(string scene = "Level")
    {
        W.World.SceneManager.Register("Other", _ => new GameObject("Save Game Manager").AddComponent<SaveGameManager>());
        W.Load(scene, _ => new GameObject("Save Game Manager").AddComponent<SaveGameManager>());
    }

    public string DataFolder => W.DataFolder;

    public World World => W.World;

    public void Dispose() => W.Dispose();

    /// <summary>An object whose components are stored, with the id given (a fresh one when none).</summary>
    public static GameObject Stored(string name, string? id = null, GameObject? parent = null)
    {
        var o = new GameObject(name);
        if (parent is not null) o.transform.SetParent(parent.transform, false);
        StoreInformation s = o.AddComponent<StoreInformation>();
        if (id is not null) s.Id = id;
        return o;
    }

    public static LevelData Read(byte[] stream) => Assert.IsType<LevelData>(Keepstone.Deserialize(stream));

    public static LevelData Snapshot(string? id = null) => Read(LevelSerializer.SerializeLevel(false, id));
}

/// <summary>Writes down when its object is told "OnSerializing" and when its data is taken.</summary>
public class SnapshotSpy : Behaviour
{
    public List<string>? Seen;

    public void OnSerializing() => Seen?.Add("told " + gameObject.name);
}

[ComponentSerializerFor(typeof(SnapshotSpy))]
public class SerializeSnapshotSpy : IComponentSerializer
{
    public byte[] Serialize(object component)
    {
        var spy = (SnapshotSpy)component;
        spy.Seen?.Add("data " + spy.gameObject.name);
        return [1];
    }

    public void Deserialize(byte[] data, object component) { }
}

/// <summary>A second stored kind, for the order of records by type name; a restore may add it, as content names it.</summary>
[SceneComponent("LevelTestSnapshotMark")]
public class SnapshotMark : Behaviour
{
    public int value;
}

/// <summary>Working state of its object that a save never holds; the mark passes to derived kinds.</summary>
[DontStore]
public class SnapshotScratch : Behaviour
{
    public int value;
}

public class DerivedSnapshotScratch : SnapshotScratch;

/// <summary>Refuses its own data, or its whole object.</summary>
public class SnapshotVeto : Behaviour, IControlSerialization, IControlSerializationEx
{
    public bool saveSelf = true, saveObject = true;

    public bool ShouldSave() => saveSelf;

    public bool ShouldSaveWholeObject() => saveObject;
}
