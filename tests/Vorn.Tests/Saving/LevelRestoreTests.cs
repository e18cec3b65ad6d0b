/*
 * Checks what a level restore does to the scene's objects, with records taken by the rig's
 * Snapshot, written by hand as LevelData, or produced by LevelSerializer as a string.
 * LevelRestoreRig.Start runs the first part of the restore at once, so created objects can be
 * examined before any frame passes; two more frames finish it. Tests that need the finished state
 * use Restore or step the world themselves. Listeners on LevelLoader's static events would outlive
 * a test, so each test that adds one removes it at its end.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Saving;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>The level restore's objects: which it removes, creates, finds, sets up and parents.</summary>
public class LevelRestoreTests
{
    private readonly LevelRestoreRig _rig = new();

    private CoreWorld W => _rig.W;

    /// <summary>
    /// GetByName searches by stored id, not by object name: the object named "Lamp" with the id
    /// "lamp" is found as "lamp".
    /// </summary>
    private static GameObject? ById(string id) => UniqueIdentifier.GetByName(id);

    /// <summary>
    /// Takes a record, then changes the scene so that each part of the restore has something to
    /// undo: values, parent, layer, tag, an added component, a destroyed object and an object the
    /// record does not know.
    /// </summary>
    [Fact]
    public void Save_mutate_and_restore_gives_back_the_saved_objects_with_their_state_parents_and_flags()
    {
        GameObject hall = LevelRestoreRig.Stored("hall");
        GameObject lamp = LevelRestoreRig.Stored("lamp", "Lamp", hall);
        lamp.AddComponent<Dial>().reading = 4.5f;
        lamp.AddComponent<Keepsake>().at = new Vector3(1, 2, 3);
        lamp.layer = 3;
        lamp.tag = "Player";
        GameObject crate = LevelRestoreRig.Stored("crate");
        crate.AddComponent<Keepsake>().shared = new SharedTag { label = "oak" };
        crate.SetActive(false);
        W.Step();
        // Component data is serialized here, so the changes below do not reach the record.
        LevelData level = LevelRestoreRig.Snapshot(hall, lamp, crate);

        lamp.GetComponent<Dial>()!.reading = -1;
        lamp.GetComponent<Keepsake>()!.at = Vector3.Zero;
        lamp.transform.SetParent(null, false);
        lamp.layer = 0;
        lamp.tag = GameObject.Untagged;
        // Added after the snapshot, so the record's component list for the lamp lacks this kind
        // and the restore must take it off.
        lamp.AddComponent<Latch>();
        World.Current!.DestroyImmediate(crate);
        // Has an identity but no entry in the record, which is what makes the restore remove it.
        GameObject stranger = LevelRestoreRig.Stored("stranger");
        W.Step();

        _rig.Restore(level);

        Assert.False(EngineObject.Alive(stranger));
        GameObject restoredLamp = ById("lamp")!;
        // An object still alive under its id is reused, not replaced, so references held from
        // before the restore stay good.
        Assert.Same(lamp, restoredLamp);
        Assert.Same(hall.transform, restoredLamp.transform.parent);
        // The flag is set only in SerializeDial.LoadInto, so true shows that the value came
        // through the kind's own serializer and not through the core.
        Assert.Equal((4.5f, true), (restoredLamp.GetComponent<Dial>()!.reading, restoredLamp.GetComponent<Dial>()!.byOwnSerializer));
        Assert.Equal(new Vector3(1, 2, 3), restoredLamp.GetComponent<Keepsake>()!.at);
        Assert.Equal((3, "Player"), (restoredLamp.layer, restoredLamp.tag));
        Assert.Null(restoredLamp.GetComponent<Latch>()); // a kind the record does not list is removed
        GameObject remade = ById("crate")!;
        Assert.Equal("crate", remade.name);
        // The crate was destroyed and its class has no template, so it is built from an empty
        // object. That is why its identity is of another kind than the StoreInformation it was
        // saved with.
        Assert.IsType<EmptyObjectIdentifier>(remade.GetComponent<UniqueIdentifier>());
        Assert.False(remade.activeSelf);
        Assert.Equal("oak", remade.GetComponent<Keepsake>()!.shared!.label);
        Assert.False(LevelSerializer.IsDeserializing);
    }

    /// <summary>
    /// Restores the same record twice, first with deletion off and then with it on. The record
    /// holds only "kept", so "other" and "spared" are the candidates for removal.
    /// </summary>
    [Fact]
    public void Objects_are_kept_when_told_not_to_delete_and_when_a_listener_cancels_their_removal()
    {
        GameObject kept = LevelRestoreRig.Stored("kept");
        GameObject other = LevelRestoreRig.Stored("other");
        GameObject spared = LevelRestoreRig.Stored("spared");
        W.Step();
        LevelData level = LevelRestoreRig.Snapshot(kept);
        int asked = 0;
        LevelLoader.SerializedObjectDelegate spare = (GameObject o, ref bool cancel) =>
        {
            // Counts the questions as well as answering them: 0 in the first restore shows that
            // listeners are not even asked when deletion is off, and 2 in the second that "kept"
            // is not a candidate.
            asked++;
            if (o.name == "spared") cancel = true;
        };
        LevelLoader.OnDestroyObject += spare;

        _rig.Restore(level, dontDelete: true);
        Assert.Equal(0, asked);
        Assert.True(EngineObject.Alive(other));

        _rig.Restore(level);
        Assert.Equal(2, asked);
        Assert.False(EngineObject.Alive(other));
        Assert.True(EngineObject.Alive(spared));
        LevelLoader.OnDestroyObject -= spare;
    }

    /// <summary>
    /// Makes a template with one identified child, "Wick", and installs it as the sole entry of
    /// AllTemplates, replacing what was there. The class id is read before the original is
    /// destroyed; the original has to go so that it does not stay in the scene beside the copies.
    /// </summary>
    private static GameObject MakeTemplate(string name, out string classId)
    {
        var original = new GameObject(name);
        TemplateIdentifier identity = original.AddComponent<TemplateIdentifier>();
        var child = new GameObject("Wick");
        child.transform.SetParent(original.transform, false);
        child.AddComponent<StoreInformation>();
        classId = identity.ClassId;
        GameObject template = World.CopyAsTemplate(original);
        World.Current!.DestroyImmediate(original);
        LevelSerializer.AllTemplates = new() { [classId] = template };
        return template;
    }

    /// <summary>
    /// Covers three things about copies: where they are placed, which ids they and their children
    /// get, and that a later entry finds a child that already has its id.
    /// </summary>
    [Fact]
    public void Missing_objects_are_copied_from_their_template_in_a_row_from_the_placement_point_with_their_stored_ids()
    {
        MakeTemplate("Candle", out string classId);
        var level = new LevelData();
        // ChildIds are handed out in order, the copy itself first: for "c1" the root takes "c1"
        // and its Wick takes "c1-wick".
        foreach (string id in new[] { "c1", "c2" })
            level.StoredObjectNames.Add(new StoredItem { Name = id, SceneObjectName = "Candle " + id, ClassId = classId, Active = true, ChildIds = [id, id + "-wick"] });
        // Given to a child of the first copy: found there, not made a third time.
        level.StoredObjectNames.Add(new StoredItem { Name = "c1-wick", SceneObjectName = "Wick", ClassId = "none", Active = true });
        var seen = new List<Vector3>();
        // Notes one entry per creation asked for. Two entries for three stored items show that
        // "c1-wick" was found and not created.
        LevelLoader.CreateObjectDelegate spy = (GameObject t, ref bool _) => seen.Add(t.transform.position);
        LevelLoader.CreateSceneObject += spy;

        LevelLoader loader = LevelRestoreRig.Start(level);
        GameObject c1 = ById("c1")!, c2 = ById("c2")!;
        // The first copy stands at the placement point and the next 50 units further along x, so x
        // is 0 for "c1" and 50 for "c2". The record has no transform data that would move them
        // afterwards.
        Assert.Equal((new Vector3(0, 2000, 2000), new Vector3(50, 2000, 2000)), (c1.transform.position, c2.transform.position));
        Assert.Equal(("Candle c1", "Candle c2"), (c1.name, c2.name));
        // The flag is up from creation until the finishing step, so it is read here before any
        // frame and again after two.
        Assert.True(c1.GetComponent<UniqueIdentifier>()!.IsDeserializing);
        Assert.Same(c1.transform.Find("Wick")!.gameObject, ById("c1-wick"));
        Assert.Equal("c2-wick", c2.transform.Find("Wick")!.GetComponent<UniqueIdentifier>()!.Id);
        Assert.Equal(2, seen.Count);
        // The restore writes the object it made or found back into the stored item.
        Assert.Same(c1, level.StoredObjectNames[0].SceneObject);

        W.Step(2);
        Assert.False(loader._loading);
        Assert.False(c1.GetComponent<UniqueIdentifier>()!.IsDeserializing);
        LevelLoader.CreateSceneObject -= spy;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_of_a_switched_off_template_is_flagged_while_it_wakes_and_told_when_its_load_is_complete(bool storedActive)
    {
        // Templates read from content are kept switched off, and the copy stays off until its stored activation is put back.
        GameObject template = MakeTemplate("Hero", out string classId);
        template.SetActive(false);
        template.AddComponent<MessageSpy>();
        var heard = new List<string>();
        var level = new LevelData();
        level.StoredObjectNames.Add(new StoredItem { Name = "h1", SceneObjectName = "Hero", ClassId = classId, Active = storedActive, ChildIds = ["h1", "h1-wick"] });

        LevelLoader loader = LevelRestoreRig.Start(level);
        GameObject hero = ById("h1")!;
        // The list is attached after the copy was made and before the finishing step, so it hears
        // only the messages of that step. Both must come even when the stored activation leaves
        // the copy switched off.
        hero.GetComponent<MessageSpy>()!.Into = heard;
        Assert.True(hero.GetComponent<UniqueIdentifier>()!.IsDeserializing);
        Assert.False(template.GetComponent<UniqueIdentifier>()!.IsDeserializing);
        W.Step(2);

        Assert.False(loader._loading);
        Assert.False(hero.GetComponent<UniqueIdentifier>()!.IsDeserializing);
        Assert.Equal(storedActive, hero.activeSelf);
        Assert.Equal(["OnDeserialized Hero", "OnLoadComplete Hero"], heard);
    }

    /// <summary>
    /// Here ids are given by class through Children instead of by position through ChildIds. The
    /// first copy gets one id for its one Wick; the second gets an empty list, so its Wick has none
    /// to take.
    /// </summary>
    [Fact]
    public void Descendants_of_a_copy_take_their_ids_by_class_and_a_copy_with_more_of_a_class_than_ids_is_reported()
    {
        GameObject template = MakeTemplate("Shelf", out string classId);
        string wickClass = template.transform.Find("Wick")!.GetComponent<StoreInformation>()!.ClassId;
        var level = new LevelData();
        level.StoredObjectNames.Add(new StoredItem { Name = "s1", SceneObjectName = "Shelf", ClassId = classId, Active = true, Children = new() { [wickClass] = ["s1-wick"] } });
        level.StoredObjectNames.Add(new StoredItem { Name = "s2", SceneObjectName = "Shelf", ClassId = classId, Active = true, Children = new() { [wickClass] = [] } });
        VornPlatform.IsDevelopmentBuild = true;

        _rig.Restore(level);

        Assert.Equal("Wick", ById("s1-wick")!.name);
        // Running out of ids is only warned about; the copy itself stays and keeps its own id.
        Assert.NotNull(ById("s2"));
        Assert.Contains(W.Log.Warnings, m => m.StartsWith("Problem creating an object Shelf with classID " + classId, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first item has a template and is refused, the second has no class id and is made as an
    /// empty object.
    /// </summary>
    [Fact]
    public void A_cancelled_creation_leaves_the_object_missing_and_the_next_one_takes_the_first_place()
    {
        MakeTemplate("Candle", out string classId);
        var level = new LevelData();
        level.StoredObjectNames.Add(new StoredItem { Name = "no", SceneObjectName = "Refused", ClassId = classId, Active = true });
        level.StoredObjectNames.Add(new StoredItem { Name = "yes", SceneObjectName = "Empty", Active = true });
        // Cancels whatever it is asked about, yet "yes" still appears, so a cancel does not stop
        // the making of an empty object.
        LevelLoader.CreateObjectDelegate refuse = (GameObject _, ref bool cancel) => cancel = true;
        LevelLoader.CreateSceneObject += refuse;

        LevelRestoreRig.Start(level);

        Assert.Null(ById("no"));
        // The unshifted placement point, with x at 0 and not 50, shows that the refused creation
        // used up no place.
        Assert.Equal(new Vector3(0, 2000, 2000), ById("yes")!.transform.position);
        Assert.Contains("Cancelled", W.Log.Warnings);
        LevelLoader.CreateSceneObject -= refuse;
    }

    /// <summary>
    /// Three fates of the root id: found alive, stored but gone by the finishing step, and unknown
    /// to both scene and record. The first message tells what the early lookup saw, the last what
    /// was known at the end.
    /// </summary>
    [Theory]
    [InlineData("kept", "Located kept", null)]
    [InlineData("ghost", "Located ghost", "ghost not found was in the stored names")]
    [InlineData("nobody", "Not found nobody", "nobody not found not in the stored names")]
    public void The_root_object_is_located_or_reported_and_handed_to_the_completion(string root, string first, string? last)
    {
        GameObject kept = LevelRestoreRig.Stored("kept");
        W.Step();
        LevelData level = LevelRestoreRig.Snapshot(kept);
        level.rootObject = root;
        if (root == "ghost") level.StoredObjectNames.Add(new StoredItem { Name = "ghost", SceneObjectName = "Ghost" });
        // Starts as a live object, so that null in the two failing cases can only have come from
        // the completion.
        GameObject? handed = kept;
        LevelLoader loader = LevelRestoreRig.Start(level);
        // Can be set after Start because the completion runs in a later frame.
        loader.whenCompleted = (r, _) => handed = r;
        // The ghost was made as an empty; gone before the finishing step, it is stored but not found.
        if (root == "ghost") World.Current!.DestroyImmediate(ById("ghost"));
        W.Step(2);

        Assert.True(W.Log.Contains(first));
        if (last is null) Assert.Same(kept, handed);
        else
        {
            Assert.Null(handed);
            Assert.Contains("Could not find the root object", W.Log.Errors);
            Assert.True(W.Log.Contains(last));
        }
    }

    /// <summary>
    /// Goes through the real level string in place of the rig's Snapshot, once compressed and once
    /// plain; the prefix tells the two forms apart.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_string_of_either_form_restores_the_saved_state_in_the_running_scene(bool compressed)
    {
        GameObject hall = LevelRestoreRig.Stored("hall");
        GameObject lamp = LevelRestoreRig.Stored("lamp", "Lamp", hall);
        lamp.AddComponent<Dial>().reading = 4.5f;
        lamp.AddComponent<Keepsake>().shared = new SharedTag { label = "brass" };
        // Positions can be checked in this test because SerializeLevel also stores transforms,
        // which the rig's Snapshot leaves out of its component data.
        lamp.transform.localPosition = new Vector3(1, 2, 3);
        GameObject crate = LevelRestoreRig.Stored("crate");
        crate.AddComponent<Dial>().reading = 2;
        W.Step();
        LevelSerializer.useCompression = compressed;
        string text = LevelSerializer.SerializeLevel();
        Assert.StartsWith(compressed ? "ZipStream:" : "NOCOMPRESSION", text, StringComparison.Ordinal);

        lamp.GetComponent<Dial>()!.reading = 0;
        lamp.GetComponent<Keepsake>()!.shared = null;
        lamp.transform.localPosition = Vector3.Zero;
        lamp.transform.SetParent(null, false);
        World.Current!.DestroyImmediate(crate);
        W.Step();
        LevelLoader loader = LevelSerializer.LoadNow(text);
        W.Step(2);

        Assert.False(loader._loading);
        // The lamp outlived the changes and is restored in place, so the old reference serves; the
        // crate was destroyed and has to be looked up again by its id.
        Assert.Same(hall.transform, lamp.transform.parent);
        Assert.Equal((4.5f, "brass"), (lamp.GetComponent<Dial>()!.reading, lamp.GetComponent<Keepsake>()!.shared!.label));
        Assert.Equal(new Vector3(1, 2, 3), lamp.transform.localPosition);
        Assert.Equal(2f, ById("crate")!.GetComponent<Dial>()!.reading);
    }

    /// <summary>
    /// The scene's builder runs twice, for the first load and for the saved game. The lamp's
    /// reading tells the stages apart: 1 is the fresh scene, 9 the saved state.
    /// </summary>
    [Fact]
    public void A_saved_game_loads_its_scene_afresh_and_restores_the_saved_state_there()
    {
        W.Load("Hall", _ =>
        {
            // Part of the builder so that the reloaded scene gets a save manager of its own again.
            new GameObject("Saves").AddComponent<SaveGameManager>();
            LevelRestoreRig.Stored("lamp").AddComponent<Dial>().reading = 1;
        });
        ById("lamp")!.GetComponent<Dial>()!.reading = 9;
        // Not made by the builder, so after the load it can only come from the record.
        LevelRestoreRig.Stored("barrel").AddComponent<Dial>().reading = 3;
        W.Step();
        string text = LevelSerializer.SerializeLevel();

        LevelLoader loader = LevelSerializer.LoadSavedLevel(text)!;
        // The flag goes up as soon as the load is asked for, before the scene has changed.
        Assert.True(LevelSerializer.IsDeserializing);
        W.Step(2);
        Assert.Equal(1f, ById("lamp")!.GetComponent<Dial>()!.reading); // the fresh scene, not yet restored
        W.Step(3);

        Assert.False(LevelSerializer.IsDeserializing);
        Assert.False(loader._loading);
        Assert.Equal(9f, ById("lamp")!.GetComponent<Dial>()!.reading);
        Assert.Equal(3f, ById("barrel")!.GetComponent<Dial>()!.reading);
    }
}
