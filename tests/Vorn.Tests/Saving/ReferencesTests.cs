/*
 * Follows references from being written to being found again. Most tests save a ReferenceHolder,
 * replace or remove what it points to, then read the stream and look at the members; others call a
 * reference serializer directly. Identified gives an object an id and Rebuilt hands that id to a
 * replacement, which is how a stored reference reaches an object that didn't exist when it was
 * written. Tests that must look before the postponed work has run wrap the read in a
 * SerializationScope.
 */
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Saving;
using Vorn.Saving.Components;
using Vorn.Serializer;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>A stored object with one member of each reference kind.</summary>
[Storable]
public class ReferenceHolder
{
    public GameObject? target;
    public AudioSource? source;
    /// <summary>
    /// Declared as the base type, so the stored kind, and not the member's own type, has to lead
    /// back to an AudioSource.
    /// </summary>
    public Component? part;
    /// <summary>
    /// Present in order to be left out: the field list the writer uses must not contain it.
    /// </summary>
    public MeshFilter? filter;
    public FieldNotes? notes;
}

/// <summary>A data asset kind of the tests.</summary>
public class FieldNotes : ScriptableObject
{
    public string text = "";
    public int count;
}

/// <summary>
/// References to scene objects, components and data assets are written as ids, kinds and positions (or asset
/// references) and found again once the restore has rebuilt the objects and given them their saved ids.
/// </summary>
public class ReferencesTests : IDisposable
{
    private readonly CoreWorld _w = new();

    /// <summary>
    /// The world field is initialised before this body runs, so the world exists when the manager
    /// is made. xUnit builds a new instance of the class for each test, which gives each its own
    /// world and manager.
    /// </summary>
    public ReferencesTests() => new GameObject("Save Game Manager").AddComponent<SaveGameManager>();

    public void Dispose() => _w.Dispose();

    private static GameObject Identified(string name)
    {
        var o = new GameObject(name);
        o.AddComponent<UniqueIdentifier>();
        return o;
    }

    /// <summary>What a restore does to a saved object: the old one is gone and a new one takes its saved id.</summary>
    private static GameObject Rebuilt(GameObject saved, Action<GameObject>? build = null)
    {
        // Read while the object still exists. The old object is destroyed before the replacement
        // takes the id, so the two don't hold it at the same time.
        string id = saved.GetComponent<UniqueIdentifier>()!.Id;
        World.Current!.DestroyImmediate(saved);
        var again = new GameObject(saved.name + " again");
        // Components are added before the id is handed over, so an object found by that id already
        // has them.
        build?.Invoke(again);
        again.AddComponent<UniqueIdentifier>().Id = id;
        return again;
    }

    [Fact]
    public void A_scene_object_reference_is_assigned_only_when_deferred_values_run_and_then_finds_the_rebuilt_object()
    {
        GameObject door = Identified("door");
        byte[] stream = Keepstone.Serialize(new ReferenceHolder { target = door });
        GameObject again = Rebuilt(door);

        ReferenceHolder? read;
        // The open scope holds deferred values back and disposing it assigns them, so target is
        // null inside the braces and set after them. Without an outer scope, as in the tests below
        // that read a holder, the members are filled by the time Deserialize returns.
        using (new SerializationScope())
        {
            read = Keepstone.Deserialize<ReferenceHolder>(stream);
            Assert.NotNull(read);
            Assert.Null(read.target);
        }
        Assert.Same(again, read.target);
    }

    [Fact]
    public void A_member_that_already_holds_an_object_keeps_it()
    {
        GameObject door = Identified("door");
        byte[] stream = Keepstone.SerializeForDeserializeInto(new ReferenceHolder { target = door });
        GameObject other = Identified("other");
        // The stream names door, which still exists, so a missing object can't be the reason why
        // other stays.
        var into = new ReferenceHolder { target = other };
        Assert.True(Keepstone.DeserializeInto(stream, into), Keepstone.LastError);
        Assert.Same(other, into.target);
    }

    [Fact]
    public void A_reference_saved_without_an_identifier_is_never_assigned()
    {
        var serializer = new SerializeSceneObjectReference();
        // The second stored value decides: false gives a disabled setter, true an enabled one.
        var setter = Assert.IsType<Keepstone.DeferredSetter>(serializer.Load(["/door", false], null));
        Assert.False(setter.enabled);
        Identified("door");
        Assert.True(((Keepstone.DeferredSetter)serializer.Load(["/door", true], null)!).enabled);
    }

    [Fact]
    public void A_reference_to_the_second_of_two_components_finds_the_second_and_falls_back_to_the_only_one()
    {
        GameObject speaker = Identified("speaker");
        speaker.AddComponent<AudioSource>();
        var second = speaker.AddComponent<AudioSource>();
        // second is at position 1 among the speaker's audio sources, and that position picks index
        // 1 on the rebuilt object.
        byte[] stream = Keepstone.Serialize(new ReferenceHolder { source = second, part = second });

        GameObject two = Rebuilt(speaker, o => { o.AddComponent<AudioSource>(); o.AddComponent<AudioSource>(); });
        ReferenceHolder read = Keepstone.Deserialize<ReferenceHolder>(stream)!;
        // Puts the reader's last error and the logged errors into the failure message before any
        // member is touched.
        Assert.True(read is not null, Keepstone.LastError + string.Join("\n", _w.Log.Errors));
        Assert.Same(two.GetComponents<AudioSource>()[1], read.source);
        Assert.Same(two.GetComponents<AudioSource>()[1], read.part);

        // Rebuilt passes the same id on, so the first stream can be read again. Position 1 no
        // longer exists, and the only audio source is taken instead.
        GameObject one = Rebuilt(two, o => o.AddComponent<AudioSource>());
        read = Keepstone.Deserialize<ReferenceHolder>(stream)!;
        Assert.Same(one.GetComponent<AudioSource>(), read.source);
    }

    [Fact]
    public void A_component_reference_to_an_object_that_is_gone_warns_with_the_id_and_kind()
    {
        GameObject speaker = Identified("speaker");
        var source = speaker.AddComponent<AudioSource>();
        // Taken before the object is destroyed, because the expected warning names it.
        string id = speaker.GetComponent<UniqueIdentifier>()!.Id;
        byte[] stream = Keepstone.Serialize(new ReferenceHolder { source = source });
        World.Current!.DestroyImmediate(speaker);

        ReferenceHolder read = Keepstone.Deserialize<ReferenceHolder>(stream)!;
        Assert.Null(read.source);
        Assert.Contains("Could not find reference to " + id + " a " + typeof(AudioSource).FullName, _w.Log.Warnings);
    }

    [Fact]
    public void An_object_and_a_component_that_are_assets_are_stored_as_asset_references_and_come_back_as_the_same_asset()
    {
        // Loaded objects that are not active in the scene are assets: a scene's inactive object is one.
        var template = new GameObject("lantern");
        var source = template.AddComponent<AudioSource>();
        template.SetActive(false);

        // The template was given no UniqueIdentifier, so it has to come back as an asset and not
        // by id. An object's asset form has four values, and for a component the fourth is the
        // asset reference.
        Assert.Equal(4, new SerializeSceneObjectReference().Serialize(template).Length);
        Assert.IsType<SaveGameManager.AssetReference>(new SerializeComponentReference().Serialize(source)[3]);
        ReferenceHolder read = Keepstone.Deserialize<ReferenceHolder>(Keepstone.Serialize(new ReferenceHolder { target = template, source = source }))!;
        Assert.Same(template, read.target);
        Assert.Same(source, read.source);
    }

    [Fact]
    public void A_member_of_the_mesh_filter_kind_is_left_out_of_what_is_written()
    {
        Assert.DoesNotContain(Keepstone.GetFields(typeof(ReferenceHolder)), f => f.Name == nameof(ReferenceHolder.filter));
        // Shows that the list of fields isn't simply empty, which would also satisfy the check
        // above.
        Assert.Contains(Keepstone.GetFields(typeof(ReferenceHolder)), f => f.Name == nameof(ReferenceHolder.target));
    }

    [Fact]
    public void A_data_asset_made_at_run_time_comes_back_as_a_new_one_with_its_values()
    {
        var notes = (FieldNotes)ScriptableObject.CreateInstance(typeof(FieldNotes))!;
        notes.text = "north gate";
        notes.count = 3;
        ReferenceHolder read = Keepstone.Deserialize<ReferenceHolder>(Keepstone.Serialize(new ReferenceHolder { notes = notes }))!;
        Assert.NotNull(read.notes);
        // Unlike the lantern template, which comes back as the same object, a run-time asset is
        // made anew and only its values match.
        Assert.NotSame(notes, read.notes);
        Assert.Equal(("north gate", 3), (read.notes.text, read.notes.count));
    }

    /// <summary>
    /// An engine kind that is no ScriptableObject, a system class and a name that matches no type:
    /// for each, Load must return null and log an error.
    /// </summary>
    [Theory]
    [InlineData("Vorn.Engine.GameObject")]
    [InlineData("System.IO.FileInfo")]
    [InlineData("No.Such.Kind")]
    public void A_stored_data_asset_of_a_kind_that_is_no_data_asset_is_not_made(string kind)
    {
        object? made = new SerializeScriptableObjectReference().Load([true, kind, Array.Empty<byte>()], null);
        Assert.Null(made);
        Assert.NotEmpty(_w.Log.Errors);
    }

    [Fact]
    public void A_restored_event_system_selects_the_rebuilt_object_once_its_final_action_runs()
    {
        GameObject button = Identified("button");
        var system = new GameObject("events").AddComponent<EventSystem>();
        system.firstSelectedSceneObject = button;
        system.pixelDragThreshold = 4;
        byte[] block = new SerializeEventSystem().Serialize(system);
        GameObject again = Rebuilt(button);

        var restored = new GameObject("events again").AddComponent<EventSystem>();
        // Leaving the scope runs the final action. Inside it the selection must still be null,
        // although the rebuilt button already exists with its saved id.
        using (new SerializationScope())
        {
            new SerializeEventSystem().Deserialize(block, restored);
            Assert.Null(restored.firstSelectedSceneObject);
        }
        Assert.Same(again, restored.firstSelectedSceneObject);
        Assert.Equal(4, restored.pixelDragThreshold);
        Assert.True(restored.enabled);
    }
}
