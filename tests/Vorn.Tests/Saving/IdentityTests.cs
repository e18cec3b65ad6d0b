/*
 * Exercises the components that give game objects their saved identity, and the scene manager that
 * maps ids to objects and assets to references. Most tests make a manager, add identities, then
 * look them up through the manager's table, the static helpers or the static list of identifiers.
 * The order of activation matters throughout: an identity added to an inactive object does not
 * wake by itself, so tests deactivate objects at chosen moments to control who configures them.
 * The last tests turn assets into name, type and rank references and back, ending with a full
 * serializer round trip.
 */
using System.Text.RegularExpressions;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Saving;
using Vorn.Saving.Components;
using Vorn.Serializer;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

public class IdentityTests : IDisposable
{
    /// <summary>
    /// Matches the lowercase 8-4-4-4-12 form of a generated id, which tells it from ids the tests
    /// assign by hand, such as "saved-7".
    /// </summary>
    private static readonly Regex GuidText = new("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$");

    /// <summary>
    /// xUnit constructs the class anew for each test case, theory rows included, so every case
    /// starts in its own world and Dispose ends it.
    /// </summary>
    private readonly CoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static SaveGameManager Manager() => new GameObject("Saves").AddComponent<SaveGameManager>();

    private static UniqueIdentifier Identified(string name) => new GameObject(name).AddComponent<UniqueIdentifier>();

    // ---- waking and precedence ----

    [Theory]
    [InlineData("U U", "UniqueIdentifier")]
    [InlineData("U S", "StoreInformation")]
    [InlineData("U U S", "StoreInformation")]
    [InlineData("S S", "StoreInformation")]
    [InlineData("U S T", "TemplateIdentifier")]
    [InlineData("U T", "TemplateIdentifier")]
    [InlineData("T T", "TemplateIdentifier")]
    [InlineData("U S E", "EmptyObjectIdentifier")]
    [InlineData("E T", "EmptyObjectIdentifier TemplateIdentifier")]
    [InlineData("E E", "EmptyObjectIdentifier EmptyObjectIdentifier")]
    public void The_richer_identity_and_the_first_of_one_kind_remain_on_an_object(string added, string left)
    {
        Manager();
        var o = new GameObject("Thing");
        // The letters are added left to right, so a row also fixes the order of arrival. In "U S
        // T" each newcomer displaces the plainer one before it, while in "E T" neither displaces
        // the other and both stay.
        foreach (string kind in added.Split(' '))
            o.AddComponent(kind switch
            {
                "U" => typeof(UniqueIdentifier),
                "S" => typeof(StoreInformation),
                "T" => typeof(TemplateIdentifier),
                _ => typeof(EmptyObjectIdentifier),
            });
        // Asking for the base type also returns the derived kinds, so the runtime type names show
        // which identities survived.
        Assert.Equal(left, string.Join(' ', o.GetComponents<UniqueIdentifier>().Select(c => c.GetType().Name)));
        // One StoreMaterials comes with the empty-object identity, and still only one when that
        // identity is added twice, as in "E E".
        Assert.Equal(added.Contains('E') ? 1 : 0, o.GetComponents<StoreMaterials>().Length);
    }

    [Fact]
    public void Identities_that_wake_before_the_scene_manager_are_configured_when_it_wakes_in_waking_order()
    {
        UniqueIdentifier first = null!, second = null!, after = null!;
        SaveGameManager manager = null!;
        _w.Load("Ids", _ =>
        {
            first = Identified("First");
            second = new GameObject("Second").AddComponent<StoreInformation>();
            manager = Manager();
            after = Identified("After");
        });
        // The list follows waking order and not the order around the manager: the two queued
        // identities come first, then the one added after it.
        Assert.Equal([first, second, after], UniqueIdentifier.AllIdentifiers);
        // The field is read here because the Id property makes a new id when there is none, which
        // would hide an identity that was never configured.
        Assert.All(UniqueIdentifier.AllIdentifiers, u => Assert.Same(u.gameObject, manager.GetById(u._id)));
        Assert.Same(manager, SaveGameManager.Instance);
        Assert.Empty(SaveGameManager._initActions);
        // That warning is logged when Instance has to make a manager itself, so its absence shows
        // that the early identities waited in the queue without forcing one into being.
        Assert.DoesNotContain(_w.Log.Warnings, m => m.Contains("dynamically"));
    }

    [Fact]
    public void A_failing_queued_configuration_is_logged_and_the_rest_still_get_their_ids()
    {
        UniqueIdentifier before = null!, later = null!;
        _w.Load("Ids", _ =>
        {
            Manager();
            before = Identified("Before");
            // Queued between the two identities, so the throw lands in the middle of the run and
            // "Later" gets its id only if the queue carries on past it.
            SaveGameManager.Initialize(() => throw new InvalidOperationException("broken"));
            later = Identified("Later");
        });
        Assert.Equal([before, later], UniqueIdentifier.AllIdentifiers);
        Assert.Matches(GuidText, later._id);
        Assert.Empty(SaveGameManager._initActions);
        Assert.Contains(_w.Log.Errors, m => m.Contains("broken"));
    }

    [Fact]
    public void Inactive_descendants_are_configured_by_their_woken_ancestor()
    {
        Manager();
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform);
        // Switched off before the identity is added, so that identity cannot wake by itself and
        // its id can come only from the root's identity waking below.
        child.SetActive(false);
        UniqueIdentifier sleeping = child.AddComponent<UniqueIdentifier>();
        root.AddComponent<UniqueIdentifier>();
        Assert.Matches(GuidText, sleeping._id);
        Assert.Contains(sleeping, UniqueIdentifier.AllIdentifiers);
    }

    [Fact]
    public void A_destroyed_identifier_leaves_the_list()
    {
        Manager();
        UniqueIdentifier a = Identified("A"), b = Identified("B");
        _w.World.DestroyImmediate(a.gameObject);
        Assert.Equal([b], UniqueIdentifier.AllIdentifiers);
    }

    [Fact]
    public void A_missing_manager_is_made_with_a_warning_and_a_missing_object_has_no_id()
    {
        SaveGameManager made = SaveGameManager.Instance;
        Assert.Equal("Save Game Manager", made.gameObject.name);
        Assert.Contains("Creating a save game manager dynamically, consider adding one to the scene", _w.Log.Warnings);
        Assert.Same(made, SaveGameManager.Instance);
        var gone = new GameObject("Gone");
        // The variable still holds a reference after this, so the next check covers a destroyed
        // object and the one after it a true null; both give the same answer.
        _w.World.DestroyImmediate(gone);
        Assert.Equal("", SaveGameManager.GetId(gone));
        Assert.Equal("", SaveGameManager.GetId(null));
    }

    [Fact]
    public void An_object_kept_across_a_scene_load_keeps_its_id_in_the_next_scene_table()
    {
        UniqueIdentifier kept = null!;
        _w.Load("First", _ =>
        {
            Manager();
            kept = Identified("Kept");
            _w.World.DontDestroyOnLoad(kept.gameObject);
        });
        // Read before the second load, because the new scene brings a new manager and the id has
        // to turn up unchanged in that manager's table.
        string id = kept.Id;
        SaveGameManager second = null!;
        _w.Load("Second", _ => second = Manager());
        _w.Step();

        Assert.Same(second, SaveGameManager.Instance);
        Assert.Same(kept.gameObject, second.GetById(id));
        Assert.Equal(id, SaveGameManager.GetId(kept.gameObject));
    }

    /// <summary>
    /// Four objects cover the cases: the root is flagged, "Marked" is passed over because it
    /// already has an identity, "Bare" is flagged, and "Asleep" is passed over because it is
    /// inactive.
    /// </summary>
    [Fact]
    public void Flagging_a_tree_marks_the_root_and_its_active_objects_that_have_no_identity()
    {
        var root = new GameObject("Root");
        GameObject Child(string name, bool active)
        {
            var o = new GameObject(name);
            o.transform.SetParent(root.transform);
            o.SetActive(active);
            return o;
        }
        GameObject marked = Child("Marked", true), bare = Child("Bare", true), asleep = Child("Asleep", false);
        marked.AddComponent<StoreInformation>();

        EmptyObjectIdentifier.FlagAll(root);

        Assert.Equal((true, false, true, false), (root.GetComponent<EmptyObjectIdentifier>() is not null, marked.GetComponent<EmptyObjectIdentifier>() is not null,
            bare.GetComponent<EmptyObjectIdentifier>() is not null, asleep.GetComponent<EmptyObjectIdentifier>() is not null));
    }

    // ---- templates and copies ----

    [Fact]
    public void A_copy_of_a_template_gets_a_fresh_id_keeps_the_class_id_and_takes_a_saved_id()
    {
        Manager();
        var source = new GameObject("Barrel");
        TemplateIdentifier onSource = source.AddComponent<TemplateIdentifier>();
        GameObject template = World.CopyAsTemplate(source);
        TemplateIdentifier onTemplate = template.GetComponent<TemplateIdentifier>()!;
        // Written straight to the field, so the template carries a known id. If instantiating
        // merely copied it, the copy would show this text and not a generated id.
        onTemplate._id = "stored-template-id";

        TemplateIdentifier copy = _w.World.Instantiate(template).GetComponent<TemplateIdentifier>()!;

        Assert.Matches(GuidText, copy.Id);
        Assert.NotEqual("stored-template-id", copy.Id);
        Assert.Equal(onSource.classId, copy.ClassId);
        Assert.Equal((false, true), (onTemplate.IsInScene(), copy.IsInScene()));
        // Assigning the id also registers it, which is why the lookup by "saved-7" finds the copy
        // at once.
        copy.Id = "saved-7";
        Assert.Same(copy.gameObject, UniqueIdentifier.GetByName("saved-7"));
    }

    [Fact]
    public void An_empty_class_id_is_replaced_by_a_new_one()
    {
        UniqueIdentifier u = new GameObject("Loose").AddComponent<UniqueIdentifier>();
        string before = u.ClassId;
        // Blanking the class id yields a newly generated one, not the earlier value, whereas
        // ordinary text such as "kept" is stored as given.
        u.ClassId = "";
        Assert.Matches(GuidText, u.ClassId);
        Assert.NotEqual(before, u.ClassId);
        u.ClassId = "kept";
        Assert.Equal("kept", u.ClassId);
    }

    // ---- ids ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Giving_a_held_id_to_another_object_takes_it_from_the_first(bool secondHadAnId)
    {
        SaveGameManager manager = Manager();
        UniqueIdentifier a = Identified("A");
        var second = new GameObject("B");
        // An inactive object's identity does not wake, so the table holds nothing for it yet.
        second.SetActive(secondHadAnId);
        UniqueIdentifier b = second.AddComponent<UniqueIdentifier>();
        Assert.Equal(secondHadAnId, manager.Reference![second] is not null);
        a.Id = "X";

        // Takes "X" over from the first object. In the true row the second object also gives up an
        // id it already had; in the false row it enters the table for the first time.
        b.Id = "X";

        Assert.Same(b.gameObject, manager.GetById("X"));
        // Must come before the property is read: the next line generates a replacement id for the
        // first object and registers it, and that must not disturb the new holder of "X".
        Assert.Equal("", a._id);
        string fresh = a.Id;
        Assert.Matches(GuidText, fresh);
        Assert.Same(a.gameObject, manager.GetById(fresh));
        Assert.Same(b.gameObject, manager.GetById("X"));
        Assert.Equal("X", SaveGameManager.GetId(b.gameObject));
        Assert.Equal(fresh, SaveGameManager.GetId(a.gameObject));
    }

    [Fact]
    public void A_new_id_moves_the_object_off_its_old_one()
    {
        SaveGameManager manager = Manager();
        UniqueIdentifier a = Identified("A");
        string old = a.Id;
        a.Id = "moved";
        // The old entry has to go, otherwise two ids would lead to the same object.
        Assert.Null(manager.GetById(old));
        Assert.Same(a.gameObject, manager.GetById("moved"));
        Assert.Equal("moved", Tovic.GetId(a.gameObject));
    }

    /// <summary>
    /// No object here has an identity, so the id table cannot answer and each result comes from the
    /// fallback. "Hidden" exists but is inactive, so it gives nothing, just like a name nobody has.
    /// </summary>
    [Theory]
    [InlineData("Lamp", "Lamp")]
    [InlineData("/Room/Lamp", "Lamp")]
    [InlineData("Hidden", null)]
    [InlineData("nobody", null)]
    public void By_name_falls_back_to_an_active_object_of_that_name_or_path(string id, string? found)
    {
        Manager();
        var room = new GameObject("Room");
        new GameObject("Lamp").transform.SetParent(room.transform);
        new GameObject("Hidden").SetActive(false);
        Assert.Equal(found, UniqueIdentifier.GetByName(id)?.name);
    }

    // ---- the editor's branches ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Inside_the_editor_a_waking_manager_gives_inactive_objects_ids_and_leaves_earlier_managers(bool editor)
    {
        VornPlatform.IsEditor = editor;
        SaveGameManager earlier = Manager();
        UniqueIdentifier root = Identified("Root");
        var child = new GameObject("Child");
        child.SetActive(false);
        // The root's identity woke before the child was attached, so it did not configure the
        // child; only the later manager can still give it an id.
        child.transform.SetParent(root.transform);
        child.AddComponent<UniqueIdentifier>();

        var host = new GameObject("Later");
        // The host stays inactive while the manager is added, so that its Reference can be filled
        // before it wakes. Activating the host afterwards is what runs the waking under test.
        host.SetActive(false);
        SaveGameManager later = host.AddComponent<SaveGameManager>();
        later.Reference = earlier.Reference!.Alive();
        host.SetActive(true);
        _w.Step();

        // With the editor flag on, the child gets an id and the earlier manager's object stays
        // alive; with it off, neither holds. The later manager becomes the instance either way.
        Assert.Equal(editor, later.Reference![child] is not null);
        Assert.Equal(editor, EngineObject.Alive(earlier.gameObject));
        Assert.Same(later, SaveGameManager.Instance);
    }

    // ---- asset references ----

    private static Material OnInactiveRenderer(string name)
    {
        // The renderer's object is inactive, and its material can then be looked up as an asset by
        // the tests below.
        var holder = new GameObject("Shelf");
        holder.SetActive(false);
        var material = new Material(name);
        holder.AddComponent<MeshRenderer>().sharedMaterials = [material];
        return material;
    }

    [Fact]
    public void Same_named_assets_are_told_apart_by_their_rank_and_found_again()
    {
        SaveGameManager manager = Manager();
        Material first = OnInactiveRenderer("Stone"), second = OnInactiveRenderer("Stone");

        SaveGameManager.AssetReference a = manager.GetAssetId(first), b = manager.GetAssetId(second);

        Assert.Equal(("Stone", "Vorn.Engine.Rendering.Material", 0), (a.name, a.type, a.index));
        Assert.Equal(1, b.index);
        Assert.Same(first, manager.GetAsset(a));
        Assert.Same(second, manager.GetAsset(b));
        // A third "Stone" made after the earlier lookups gets -1, not rank 2, so the ranks already
        // handed out stay as they were.
        Assert.Equal(-1, manager.GetAssetId(OnInactiveRenderer("Stone")).index);
    }

    [Fact]
    public void Active_scene_objects_are_not_assets_but_inactive_ones_are()
    {
        SaveGameManager manager = Manager();
        // Shares its name with the stored crate but is active, so it takes no rank, and the
        // inactive crate gets 0 and not 1.
        new GameObject("Crate");
        var stored = new GameObject("Crate");
        stored.SetActive(false);
        var active = new GameObject("Barrel");

        Assert.Equal(0, manager.GetAssetId(stored).index);
        Assert.Same(stored, manager.GetAsset(manager.GetAssetId(stored)));
        SaveGameManager.AssetReference none = manager.GetAssetId(active);
        // An object that is no asset still yields a reference object, with null name and type and
        // an index of -1.
        Assert.Equal((null, null, -1), (none.name, none.type, none.index));
        Assert.Equal(-1, manager.GetAssetId(null).index);
    }

    /// <summary>
    /// The test makes a single "Stone" material, so only rank 0 of that type would resolve. The
    /// rows break one part at a time: an unknown type, a rank past the end, negative ranks, a real
    /// type that is no engine asset, an unknown name and nulls.
    /// </summary>
    public static TheoryData<string?, string?, int> Unresolvable => new()
    {
        { "Stone", "No.Such.Kind", 0 },
        { "Stone", "Vorn.Engine.Rendering.Material", 5 },
        { "Stone", "Vorn.Engine.Rendering.Material", -3 },
        { "Stone", "System.String", 0 },
        { "Sand", "Vorn.Engine.Rendering.Material", 0 },
        { null, null, 0 },
        { "Stone", "Vorn.Engine.Rendering.Material", -1 },
    };

    [Theory]
    [MemberData(nameof(Unresolvable))]
    public void A_reference_that_no_longer_resolves_gives_nothing(string? name, string? type, int index)
    {
        SaveGameManager manager = Manager();
        OnInactiveRenderer("Stone");
        Assert.Null(manager.GetAsset(new SaveGameManager.AssetReference { name = name, type = type, index = index }));
        Assert.Null(manager.GetAsset(null));
    }

    [Storable]
    public sealed class Holder
    {
        public Mesh? mesh;
        public UIEvent? click = new();
    }

    [Fact]
    public void A_mesh_member_is_stored_as_its_asset_and_an_interface_event_restores_as_nothing()
    {
        Manager();
        var shelf = new GameObject("Shelf");
        // The mesh must sit on an inactive object to count as an asset. The restored member is
        // then the very same mesh, not a copy, because only a reference to it was stored.
        shelf.SetActive(false);
        var rock = new Mesh { name = "Rock" };
        shelf.AddComponent<MeshFilter>().sharedMesh = rock;

        var copy = Keepstone.Deserialize<Holder>(Keepstone.Serialize(new Holder { mesh = rock }));

        Assert.NotNull(copy);
        Assert.Same(rock, copy!.mesh);
        // Nothing is assigned for the event, so the member keeps the one its object was made with.
        Assert.NotNull(copy.click);
        SerializeAssetReference s = SerializeAssetReference.instance;
        // Calls the serializer directly: saving an event still produces data, but loading that
        // data gives null, and the checks below show that it accepts meshes and declines events.
        Assert.Null(s.Load(s.Save(new UIEvent()).ToArray(), null));
        Assert.True(SerializeAssetReference.instance.CanBeSerialized(typeof(Mesh), rock));
        Assert.False(SerializeAssetReference.instance.CanBeSerialized(typeof(UIEvent), new UIEvent()));
    }
}
