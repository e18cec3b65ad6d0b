/*
 * Drives the customizer through choosing elements of a group: loading the skinned part, placing it
 * beside the body and swapping its bones for the body's own. A test that needs a scene builds its
 * own CustomizerWorld and disposes it on leaving, while the stepping tests work on a bare group.
 * Selections made with SetElement list the part only in lastGameObject; those made with
 * CallGroupElementUpdate also record it in the owner's CurPart/VocPart values. The tests then read
 * the owner's local values, the renderers from Parts, the body's bone array and the log. Replaced
 * parts die after a delay, so tests that look for this must step the world first.
 */
using System.Numerics;
using Vorn.Characters.Customizer;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Characters;

/// <summary>Element selection, part loading from the addressable store and binding parts to the base skeleton.</summary>
public class CustomizerSelectionTests
{
    [Fact]
    public void A_selected_part_sits_beside_the_body_and_its_bones_are_the_body_renderers_own()
    {
        using var c = new CustomizerWorld();
        // Taken before the selection so that the later comparison shows this part found its bone
        // on the body and added none.
        int before = c.Body.bones.Length;
        c.Voc.SetElement("Hair", 1);
        SkinnedMeshRenderer hair = Assert.Single(c.Parts());
        Assert.Same(c.Humanoid.transform, hair.transform.parent);
        Assert.Equal(Vector3.Zero, hair.transform.localPosition);
        Assert.Same(c.Body.transform, hair.rootBone);
        // The part's bone must be the very Transform the body uses, not a copy with the same name,
        // or the part would stay still when the body is posed.
        Transform bone = Assert.Single(hair.bones)!;
        Assert.Contains(bone, c.Body.bones);
        Assert.Equal("Head", bone.gameObject.name);
        Assert.Equal(before, c.Body.bones.Length);
        Assert.Equal("hl", c.Owner.GetStringLocalValue("PartHair"));
        Assert.Equal(1, c.Group("Hair").selected);
        // Selected through SetElement alone, the part is listed only by the customizer.
        Assert.Single(c.Voc.lastGameObject);
        Assert.Empty(c.Values("CurPart/VocPartHair[]"));
    }

    [Fact]
    public void A_bound_parts_vertices_follow_a_turned_base_bone()
    {
        using var c = new CustomizerWorld();
        c.Voc.SetElement("Hat", 1);
        SkinnedMeshRenderer hat = Assert.Single(c.Parts());
        var before = new Mesh();
        hat.BakeMesh(before);
        // The bone is looked up on the body and not on the hat, so any movement of the hat proves
        // that it hangs on the base skeleton.
        Transform head = c.Body.bones.First(b => b!.gameObject.name == "Head")!;
        // Kept before the turn, because the change of rotation is worked out from the old and new
        // values further down.
        Quaternion was = head.rotation;
        // A turn of 0.6 radians, about 34 degrees, moves the vertices far more than the 0.1
        // threshold needs.
        head.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        var after = new Mesh();
        hat.BakeMesh(after);
        // The largest shift is used because vertices near the pivot hardly move even when the
        // binding works.
        float moved = before.vertices.Zip(after.vertices, (a, b) => Vector3.Distance(a, b)).Max();
        Assert.True(moved > 0.1f, $"the hat moved {moved:F3}");
        // The brim is the head's alone: it turns about the head as the head turns.
        Vector3 pivot = Vector3.Transform(head.position, hat.transform.worldToLocalMatrix);
        // Undoes the old rotation and then applies the new one, since a quaternion product applies
        // its right side first. The result is the turn alone, whatever pose the head began in.
        Quaternion turn = head.rotation * Quaternion.Inverse(was);
        Vector3 expected = pivot + Vector3.Transform(before.vertices[0] - pivot, turn);
        Assert.True(Vector3.Distance(expected, after.vertices[0]) < 0.001f, $"expected {expected}, got {after.vertices[0]}");
    }

    /// <summary>
    /// In the first case Head exists, so the hat and HatTip make two new objects. In the second the
    /// body has neither CollarBack nor Collar, so the jacket, CollarBack and Collar make three, and
    /// Collar hangs from Chest. The body's bone array grows by one in both cases, because the
    /// filler parent is an object but not a bone of the body.
    /// </summary>
    [Theory]
    [InlineData(2, "Hat", 1, "HatTip", "Head")]
    [InlineData(3, "Jacket", 1, "CollarBack", "Collar")]
    public void A_bone_the_body_lacks_is_made_under_the_nearest_matching_body_bone(int made, string group, int element, string bone, string parent)
    {
        using var c = new CustomizerWorld();
        int before = c.Body.bones.Length;
        // Inactive objects are counted too, so a new object cannot be missed because it is
        // switched off.
        int objects = c.Humanoid.GetComponentsInChildren<Transform>(true).Length;
        c.Voc.SetElement(group, element);
        SkinnedMeshRenderer part = c.Parts().Single();
        // New bones are appended to the body's array, which is why the last entry is the one just
        // made. Existing indexes must keep their places, as the mesh's bone weights refer to bones
        // by index.
        Transform? newBone = c.Body.bones.Last();
        Assert.Equal(before + 1, c.Body.bones.Length);
        Assert.Equal(bone, newBone!.gameObject.name);
        Assert.Equal(parent, newBone.parent!.gameObject.name);
        Assert.Contains(newBone, part.bones);
        Assert.All(part.bones, b => Assert.Contains(b, c.Body.bones));
        // The part itself, the new bone and, when its parent is missing too, an object for the parent.
        Assert.Equal(made, c.Humanoid.GetComponentsInChildren<Transform>(true).Length - objects);
        if (made == 3) Assert.Equal("Chest", newBone.parent!.parent!.gameObject.name);
    }

    [Fact]
    public void A_bone_made_once_serves_later_parts_and_a_renamed_body_bone_is_seen()
    {
        using var c = new CustomizerWorld();
        int before = c.Body.bones.Length;
        c.Voc.SetElement("Hat", 1);
        // The first hat appends HatTip at the end; this reference is what later hats are compared
        // with.
        Transform tip = c.Body.bones[^1]!;
        // Moving to another element and back makes the second hat go through binding afresh, and
        // the array must still be only one longer than at the start.
        c.Voc.SetElement("Hat", 0);
        c.Voc.SetElement("Hat", 1);
        Assert.Equal(before + 1, c.Body.bones.Length);
        Assert.All(c.Voc.lastGameObject, s => Assert.Contains(tip, s.shapeObj!.GetComponent<SkinnedMeshRenderer>()!.bones));
        // With the name gone from the body, the next hat finds no HatTip and makes a second,
        // taking the array from one to two extra bones. This would fail if bones were looked up in
        // a list of names kept from an earlier binding.
        tip.gameObject.name = "OldTip";
        c.Voc.SetElement("Hat", 1);
        Assert.Equal(before + 2, c.Body.bones.Length);
        Assert.Equal("HatTip", c.Body.bones[^1]!.gameObject.name);
    }

    [Fact]
    public void A_second_selection_removes_the_recorded_parts_and_destroys_them_half_a_second_later()
    {
        using var c = new CustomizerWorld();
        c.Voc.CallGroupElementUpdate("", "js", true);
        GameObject first = Assert.Single(c.Values("CurPart/VocPartJacket[]")).go_value!;
        Assert.Same(first, c.Voc.lastGameObject.Single().shapeObj);
        c.Voc.CallGroupElementUpdate("", "jl", true);
        // The old part is hidden at once, so the two jackets are not shown together during the
        // delay before it is destroyed.
        Assert.False(first.activeSelf);
        GameObject second = Assert.Single(c.Values("CurPart/VocPartJacket[]")).go_value!;
        Assert.NotSame(first, second);
        // Ten steps stay short of the half second and thirty in all reach it, so both counts
        // depend on the length of a step.
        c.W.Step(10);
        // The object's own conversion to bool is tested here: it turns false once the object is
        // destroyed, while the C# reference itself stays non-null.
        Assert.True(first);
        c.W.Step(20);
        Assert.False(first);
        Assert.True(second);
        SkinnedMeshRenderer part = Assert.Single(c.Parts());
        Assert.Same(second, part.gameObject);
    }

    [Fact]
    public void Selecting_the_same_element_again_replaces_its_recorded_part()
    {
        using var c = new CustomizerWorld();
        c.Voc.CallGroupElementUpdate("", "hs", true);
        GameObject first = c.Values("CurPart/VocPartHair[]").Single().go_value!;
        c.Voc.CallGroupElementUpdate("", "hs", true);
        // A repeated selection replaces the entry in the owner's record; a second entry would
        // leave the old part listed after its destruction.
        Assert.Single(c.Values("CurPart/VocPartHair[]"));
        c.W.Step(30);
        Assert.False(first);
        Assert.Single(c.Parts());
        // Without the option, an id the creator data already holds is not selected again.
        c.Owner.AddValue("Creator/PartHair", new EvNode { type = (int)EvType.EvSTRING0, s_value = "hl" });
        c.Voc.CallGroupElementUpdate("", "hl", false);
        // The value still comes from the selection of hs above; had the last call gone through, it
        // would read hl.
        Assert.Equal("hs", c.Owner.GetStringLocalValue("PartHair"));
    }

    [Fact]
    public void An_index_past_the_end_is_returned_resets_every_elements_blends_and_applies_nothing()
    {
        using var c = new CustomizerWorld();
        CustomizeGroup hair = c.Group("Hair");
        // Only the first element carries a blend, so a Smile weight of 80 can come from nowhere
        // else.
        hair.customizeElements[0].blends = [new CustomizeParameters { name = "Smile", parameter = "Smile", value = 80 }];
        c.Voc.SetElement("Hair", 0);
        Assert.Equal(80f, CustomizerWorld.Weight(c.Body, "Smile"));
        // The group is called directly below, so it needs its customizer set here to reach the
        // body and the owner.
        hair.voc = c.Voc;
        // Index 7 is stored and returned although no element has it. The blends are cleared first,
        // taking Smile from 80 to 0, but no part is chosen, so PartHair keeps hs.
        Assert.Equal(7, hair.SetElement(7));
        Assert.Equal(7, hair.selected);
        Assert.Equal(0f, CustomizerWorld.Weight(c.Body, "Smile"));
        Assert.Equal("hs", c.Owner.GetStringLocalValue("PartHair"));
        // An empty group answers -1 even for index 0, unlike a filled group, which hands back the
        // index it was given.
        Assert.Equal(-1, CustomizerWorld.Group("Empty").SetElement(0));
    }

    [Fact]
    public void Random_never_picks_a_priced_or_disabled_element()
    {
        using var c = new CustomizerWorld();
        // A fixed seed makes the sixty draws the same on each run, so the test cannot fail by
        // chance.
        c.World.Services.Random.InitState(12345);
        // Only a price above zero bars an element: free at 0 and gift at -1 qualify, paid and the
        // disabled one do not, which leaves indexes 0 and 3.
        CustomizeGroup g = CustomizerWorld.Group("Look",
            new CustomizeElement { id = "free", price = 0 }, new CustomizeElement { id = "paid", price = 5 },
            new CustomizeElement { id = "off", price = 0, enable = false }, new CustomizeElement { id = "gift", price = -1 });
        g.voc = c.Voc;
        var picked = new HashSet<int>();
        for (int i = 0; i < 60; i++) picked.Add(g.SetElementById("random"));
        Assert.Equal([0, 3], picked.Order());
        // The result -2 means that no element was found. An unknown id gives it, and so does a
        // random pick when no element qualifies.
        Assert.Equal(-2, g.SetElementById("nope"));
        Assert.Equal(-2, CustomizerWorld.Group("Paid", new CustomizeElement { id = "p", price = 1 }).SetElementById("random"));
    }

    /// <summary>
    /// Index 2 is disabled throughout. Next from 3 wraps to 0 and previous from 0 wraps to 3; with
    /// nothing selected, -1, next starts at the front and previous at the back.
    /// </summary>
    [Theory]
    [InlineData(3, true, 0)]
    [InlineData(0, false, 3)]
    [InlineData(-1, true, 0)]
    [InlineData(-1, false, 3)]
    [InlineData(1, true, 3)]
    public void Stepping_skips_disabled_elements_and_wraps_round(int from, bool next, int expected)
    {
        CustomizeGroup g = CustomizerWorld.Group("G",
            new CustomizeElement { id = "a" }, new CustomizeElement { id = "b" }, new CustomizeElement { id = "c", enable = false }, new CustomizeElement { id = "d" });
        g.selected = from;
        // Here the current element is disabled as well, so stepping must leave a disabled start
        // and pass over index 2 to reach 3.
        if (from == 1) g.customizeElements[1].enable = false;
        Assert.Equal(expected, next ? g.SetNext() : g.SetPrev());
        Assert.Equal(expected, g.selected);
    }

    [Fact]
    public void Stepping_a_group_with_nothing_enabled_ends_without_a_selection()
    {
        CustomizeGroup g = CustomizerWorld.Group("G", new CustomizeElement { id = "a", enable = false }, new CustomizeElement { id = "b", enable = false });
        g.selected = 1;
        // The search has to give up after a full round, or it would loop for ever. It returns -1
        // and leaves selected at 1.
        Assert.Equal(-1, g.SetNext());
        Assert.Equal(-1, g.SetPrev());
        Assert.Equal(1, g.selected);
    }

    [Fact]
    public void Elements_that_select_each_other_stop_at_the_depth_bound_with_a_logged_error()
    {
        using var c = new CustomizerWorld();
        // The two elements form a ring: hs calls js, which calls hs again. Only the depth bound
        // ends it.
        c.Group("Hair").customizeElements[0].otherCustomize = [new CustomizeCall { callElement = "js" }];
        c.Group("Jacket").customizeElements[0].otherCustomize = [new CustomizeCall { callElement = "hs" }];
        c.Voc.SetElement("Hair", 0);
        Assert.Contains(c.W.Core.Log.Errors, e => e.Contains("further selections"));
        // Reaching the bound does not undo the selections already made on the way.
        Assert.Equal("js", c.Owner.GetStringLocalValue("PartJacket"));

        // A value range that selects an element whose blends set the same parameter again.
        c.W.Core.Log.Clear();
        CustomizeParameters belly = c.Voc.customizeParameters[0];
        // The range 0 to 100 holds both 10 and 40, so Belly at 10 selects hl, whose blend sets
        // Belly to 40, which selects hl again.
        belly.callCE = [new CallCustomizeElement { idElement = "hl", minValue = 0, maxValue = 100 }];
        c.Group("Hair").customizeElements[1].blends = [new CustomizeParameters { name = "Belly", parameter = "Belly", value = 40 }];
        c.Voc.SetParametr("Belly", 10, "", true);
        Assert.Contains(c.W.Core.Log.Errors, e => e.Contains("further selections"));
    }

    [Fact]
    public void Parts_that_cannot_be_found_are_logged_and_skipped()
    {
        using var c = new CustomizerWorld();
        c.Voc.fileRepo.Add(new ShapesWithParam { name = "bad", AddressableLink = "../templates/HairParts" });
        c.Voc.fileRepo.Add(new ShapesWithParam { name = "gone", AddressableLink = "NoSuchParts" });
        // The entries fail at different stages: no source under the key, a source whose address is
        // refused or does not exist, and a source that loads but lacks the shape. Each must log
        // its own line and let the loop go on.
        c.Group("Hair").customizeElements[0].name2shapes =
        [
            new EvDictionary { key = "", svalue = "HairShort" },
            new EvDictionary { key = "nowhere", svalue = "HairShort" },
            new EvDictionary { key = "bad", svalue = "HairShort" },
            new EvDictionary { key = "gone", svalue = "HairShort" },
            new EvDictionary { key = "hair", svalue = "NoSuchHair" },
        ];
        c.Voc.SetElement("Hair", 0);
        Assert.Empty(c.Parts());
        Assert.True(c.W.Core.Log.Contains("Brak hair NoSuchHair"));
        Assert.Equal(5, c.W.Core.Log.Entries.Count(e => e.Message.StartsWith("shape null:")));
        Assert.Contains(c.W.Core.Log.Errors, e => e.Contains("'../templates/HairParts' refused"));
        // The chosen id is recorded even though no part could be shown for it.
        Assert.Equal("hs", c.Owner.GetStringLocalValue("PartHair"));
    }

    [Fact]
    public void A_loaded_source_is_reused_until_the_loaded_files_are_destroyed()
    {
        using var c = new CustomizerWorld();
        c.Voc.SetElement("Hair", 0);
        ShapesWithParam source = c.Voc.fileRepo[0];
        GameObject loaded = source.shapeObj!;
        // The loaded source is kept inactive, so it does not appear in the scene itself.
        Assert.False(loaded.activeSelf);
        c.Voc.SetElement("Hair", 1);
        Assert.Same(loaded, source.shapeObj);
        // The store is taken from the current context because that is the one the customizer loads
        // through; a new store would know nothing of HairParts.
        AddressableStore store = Vorn.Core.GameContext.Current.Part<AddressableStore>();
        Assert.True(store.IsLoaded("HairParts"));

        c.Voc.DestroyLoadedFile();
        Assert.False(loaded);
        Assert.False(store.IsLoaded("HairParts"));
        Assert.True(c.W.Core.Log.Contains("Wyczyszczono dla VOC"));
        c.Voc.SetElement("Hair", 0);
        // After the release the next selection loads again, so references to the old source must
        // not be kept across DestroyLoadedFile.
        Assert.NotSame(loaded, source.shapeObj);
        Assert.True(source.shapeObj);
    }

    [Fact]
    public void Colours_follow_the_last_part_whose_name_holds_the_fragment_else_a_recorded_part()
    {
        using var c = new CustomizerWorld();
        c.Voc.CallGroupElementUpdate("", "js", true);
        GameObject jacket = c.Values("CurPart/VocPartJacket[]").Single().go_value!;
        Assert.Equal(new Color(0.2f, 0.3f, 0.8f, 1f), jacket.GetComponent<SkinnedMeshRenderer>()!.sharedMaterials[0]!.color);
        // With the list emptied, the jacket can be reached only through the owner's
        // CurPart/VocPartJacket[] record, which is why it was selected with
        // CallGroupElementUpdate.
        c.Voc.lastGameObject.Clear();
        c.Voc.ColorElement("Jacket", "js", 1, 1, 0, 1);
        Assert.Equal(new Color(1, 1, 0, 1), jacket.GetComponent<SkinnedMeshRenderer>()!.sharedMaterials[0]!.color);
    }

    [Fact]
    public void Binding_skips_a_missing_bone_entry_and_a_root_bone_the_body_lacks()
    {
        using var c = new CustomizerWorld();
        var loose = new GameObject("Loose");
        var orphanRoot = new GameObject("Tail");
        var deep = new GameObject("Deep");
        var mid = new GameObject("Mid");
        var top = new GameObject("Top");
        mid.transform.SetParent(top.transform, false);
        deep.transform.SetParent(mid.transform, false);
        var head = new GameObject("Head");
        head.transform.SetParent(loose.transform, false);
        var part = loose.AddComponent<SkinnedMeshRenderer>();
        // Four cases in one array: no bone, a bone with neither match nor parent, a bone whose
        // name the body has, and one with no match anywhere up its chain Deep, Mid, Top.
        part.bones = [null, orphanRoot.transform, head.transform, deep.transform];
        int before = c.Body.bones.Length;

        CustomizerBones.Bind(part, c.Body);

        Assert.Null(part.bones[0]);
        Assert.Null(part.bones[1]);
        // Matching goes by name: the part's own Head is swapped for the body's Head.
        Assert.Same(c.Body.bones.First(b => b!.gameObject.name == "Head"), part.bones[2]);
        Assert.Null(part.bones[3]);
        // A bone that finds no parent on the body is left null and nothing is appended, so a
        // failed match does not alter the shared skeleton.
        Assert.Equal(before, c.Body.bones.Length);
        Assert.Contains(c.W.Core.Log.Entries, e => e.Message.EndsWith("Nie znaleziono kości Poziom3:Top "));
    }
}
