/*
 * Tests how the level creator names objects: a variable name such as QS/Chest/QS_Box joins a kind
 * and a short name, and the short name is unique across kinds. Level adds the creator to the
 * VornCommon object of a command world. Its Place asks for a name, stores the object under it as a
 * global and enters it in the editor's list. The next name depends on the stored globals, so one
 * object must be placed before the next is named. The rename test checks the places that held the
 * old name, and the lookup test goes back from a name or id to the object.
 */
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Creator;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;

namespace Vorn.Tests.Creator;

/// <summary>Creator variable names: unique Names, renames that reach the visual scripts, and the lookups.</summary>
public class CreatorNameTests
{
    private sealed class Level : IDisposable
    {
        public readonly CommandWorld W;
        public VornLevelCreator Creator = null!;

        public Level() => W = new CommandWorld(_ => Creator = GameObject.Find("VornCommon")!.AddComponent<VornLevelCreator>());

        public VornCommon Hub => W.Vc;

        /// <summary>A placed object named by the creator and stored as its global, listed in the editor's object list.</summary>
        public VornEvent Place(string objectName, string type, string fullName = "")
        {
            VornEvent ve = CoreWorld.MakeObject(objectName);
            // Set before the name is asked for, because a full name is preferred; when it is empty
            // the name comes from the scene name.
            ve.FullName = fullName;
            string name = Creator.CreateVariableName(ve.gameObject, type);
            // Until this is stored the name still counts as free, and a second object would be
            // given the same one.
            Hub.SetVornGlobalValue(name, ve);
            List(ve, name);
            return ve;
        }

        public static void List(VornEvent ve, string global)
        {
            // The two static lists run in parallel: entry i of one names entry i of the other, so
            // each add goes to both. An empty pair first gets a "nil" entry without an object,
            // which puts real objects at index 1 and up.
            if (LConstructor.vAllItemsCharacters.Count == 0)
            {
                LConstructor.vAllItemsCharacters.Add("nil");
                LConstructor.VeAllItemsCharacters.Add(null);
            }
            LConstructor.vAllItemsCharacters.Add("global variable/" + global);
            LConstructor.VeAllItemsCharacters.Add(ve);
        }

        /// <summary>
        /// Single throws when the object sits under no global or under two, so a rename that left
        /// the old entry behind would fail here.
        /// </summary>
        public string NameOf(VornEvent ve) => Hub.GlobalValues.Single(g => g.o_value == ve).varname;

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Names_count_up_across_kinds_and_a_freed_name_is_taken_again()
    {
        using var level = new Level();
        VornEvent a = level.Place("Chest(Clone)", "CreatorChest[]", "old chest");
        VornEvent b = level.Place("Chest(Clone)", "CreatorChest[]", "old chest");
        VornEvent c = level.Place("Chest(Clone)", "CreatorChest[]", "old chest");
        // The short name alone is counted, so a barrel called Old Chest becomes number 4 after
        // three chests. The first holder of a name has no number and the second gets 2.
        VornEvent d = level.Place("Barrel(Clone)", "CreatorBarrel[]", "old chest");
        Assert.Equal(["QS/Chest/QS_Old Chest", "QS/Chest/QS_Old Chest 2", "QS/Chest/QS_Old Chest 3", "QS/Barrel/QS_Old Chest 4"],
            new[] { a, b, c, d }.Select(level.NameOf));
        Assert.Equal("Old Chest 2", b.ShortcutInDialogs);
        Assert.Same(b, level.Hub.ShortcutsInDialogs.Single(s => s.varname == "Old Chest 2").o_value);

        // Removing b frees number 2 while 3 and 4 are still in use, and the next chest fills that
        // gap instead of becoming 5.
        level.Creator.RemoveValueFromCreator(b.gameObject);
        VornEvent e = CoreWorld.MakeObject("Chest");
        e.FullName = "old chest";
        Assert.Equal("QS/Chest/QS_Old Chest 2", level.Creator.CreateVariableName(e.gameObject, "CreatorChest[]"));
    }

    /// <summary>
    /// The clone mark and what follows it are cut off, hyphens and underscores become spaces, and
    /// each word gets a capital. The 2 in the second row comes from the scene name, not from
    /// counting.
    /// </summary>
    [Theory]
    [InlineData("Chest (Clone) Variant", "Chest")]
    [InlineData("old-chest_2", "Old Chest 2")]
    public void Without_a_full_name_the_scene_name_is_cleaned_and_cased(string objectName, string name)
    {
        using var level = new Level();
        var go = new GameObject(objectName);
        Assert.Equal("QS/Chest/QS_" + name, level.Creator.CreateVariableName(go, "CreatorChest[]"));
    }

    [Fact]
    public void A_database_global_of_any_kind_holds_its_name_and_case_matters()
    {
        using var level = new Level();
        // The holder is of another kind, has type 0 and sits among the database globals, yet it
        // makes Box taken, so the next number is 2. Lower-case box is a different name and stays
        // free.
        level.Hub.DBGlobalValues.Add(new EvNode { varname = "QS/Lamp/QS_Box", type = 0 });
        Assert.Equal("Box 2", level.Creator.TakeNewVarname("Box"));
        Assert.Equal(2, level.Creator.GetMyIndexByVarname("Box"));
        Assert.Equal("box", level.Creator.TakeNewVarname("box"));
    }

    /// <summary>
    /// The two letters are read after "Creator" has been dropped: Ad gives QA_ and Sd gives QM_,
    /// each below its kind, while the other rows give QS/ and the bare name. The kind "A" checks
    /// that a text too short for two letters does not fail.
    /// </summary>
    [Theory]
    [InlineData("CreatorAdSounds[]", "Bell", "QS/AdSounds/QA_Bell")]
    [InlineData("SdMusic", "Tune", "QS/SdMusic/QM_Tune")]
    [InlineData("CreatorTrees[]", "Oak", "QS/Oak")]
    [InlineData("A", "Oak", "QS/Oak")]
    public void Resource_names_follow_the_first_two_letters_of_the_kind(string type, string name, string expected)
    {
        using var level = new Level();
        Assert.Equal(expected, level.Creator.CreateVariableNameResource(type, name));
    }

    /// <summary>A conversation node and an instruction node that both name the box, in a visual script of another object.</summary>
    private static VornDialog GuardScript() => new()
    {
        dialog_name = "VS_OnClick",
        dialog_symbol = "g1",
        elements =
        [
            new DialogElement { podrodzaj = 0, conversationtxt = "[Box]: the lid is stuck. [Boxer] laughs." },
            new DialogElement
            {
                podrodzaj = 1,
                u_node = new UINode
                {
                    Instructions = "Open Box and Boxlid:Open()                 --{c:Open;n2:g/QS/Chest/QS_Box;v2:Box;}\n"
                        + "Far Box:Push()                 --{c:Push;n7:g/QS/Chest/QS_Box;v7:Box;}\n"
                        + "Other:Wait()                 --{c:Wait;n0:g/QS/Chest/QS_Boxy;v0:Boxy;}",
                },
            },
            new DialogElement { podrodzaj = 2, alternatives = ["Take Box --{c:Take;n1:g/QS/Chest/QS_Box;v1:Box;}"] },
        ],
    };

    [Fact]
    public void A_rename_reaches_the_global_the_editor_list_the_shortcut_and_every_visual_script_that_named_it()
    {
        using var level = new Level();
        VornEvent box = level.Place("Box", "CreatorChest[]");
        VornEvent guard = level.Place("Guard", "CreatorNpc[]");
        // The script hangs on the guard, so the rename has to look beyond the renamed object's own
        // scripts.
        guard.VisInstru.Add(GuardScript());

        Assert.Equal("QS/Chest/QS_Crate", level.Creator.RenameVariableName(box, "Crate"));

        Assert.Equal("QS/Chest/QS_Crate", level.NameOf(box));
        Assert.Contains("global variable/QS/Chest/QS_Crate", LConstructor.vAllItemsCharacters);
        Assert.Equal("Crate", box.ShortcutInDialogs);
        Assert.DoesNotContain(level.Hub.ShortcutsInDialogs, s => s.varname == "Box");
        List<DialogElement> nodes = guard.VisInstru[0].elements;
        // [Box] is matched together with its brackets, so [Boxer] stays.
        Assert.Equal("[Crate]: the lid is stuck. [Boxer] laughs.", nodes[0].conversationtxt);
        // The first two lines refer to QS/Chest/QS_Box in their trailing data, under n2 and n7,
        // and there each Box in the text changes too, even inside Boxlid. The third line refers to
        // QS_Boxy and is left alone entirely.
        Assert.Equal(
            "Open Crate and Cratelid:Open()                 --{c:Open;n2:g/QS/Chest/QS_Crate;v2:Crate;}\n"
            + "Far Crate:Push()                 --{c:Push;n7:g/QS/Chest/QS_Crate;v7:Crate;}\n"
            + "Other:Wait()                 --{c:Wait;n0:g/QS/Chest/QS_Boxy;v0:Boxy;}",
            nodes[1].u_node.Instructions);
        Assert.Equal("Take Crate --{c:Take;n1:g/QS/Chest/QS_Crate;v1:Crate;}", nodes[2].alternatives[0]);
    }

    [Fact]
    public void Renaming_to_the_current_name_changes_nothing_and_to_a_taken_one_takes_the_next_number()
    {
        using var level = new Level();
        VornEvent box = level.Place("Box", "CreatorChest[]");
        level.Place("Crate", "CreatorChest[]");
        // An empty return means that nothing was renamed. Crate is held by the second object, so
        // the last call gives Crate 2.
        Assert.Equal("", level.Creator.RenameVariableName(box, "Box"));
        Assert.Equal("", level.Creator.RenameVariableName(box, ""));
        Assert.Equal("QS/Chest/QS_Crate 2", level.Creator.RenameVariableName(box, "Crate"));
    }

    [Fact]
    public void The_lookups_find_by_name_or_id_and_answer_none_when_nothing_matches()
    {
        using var level = new Level();
        VornEvent box = level.Place("Box(Clone)", "CreatorChest[]");
        VornEvent player = CoreWorld.MakeObject("Hero", "Player");
        level.Hub.SetVornGlobalValue("App/Player", player);
        // Entered by hand, since Place would have the creator make up a name. The short name of
        // App/Player is the part after the slash.
        Level.List(player, "App/Player");

        Assert.Equal("Box", level.Creator.GetVariableName(box, false));
        Assert.Equal("QS/Chest/QS_Box", level.Creator.GetVariableName(box, true));
        Assert.Equal("Player", level.Creator.GetVariableName(player, false));
        // The flag selects the full variable name (true) or the short one (false), as it does for
        // GetVariableName.
        Assert.Equal("QS/Chest/QS_Box", level.Creator.FindVarnameById("Box", true));
        Assert.Equal("Box", level.Creator.FindVarnameById(box.MyGUID, false));
        Assert.Same(box, level.Creator.FindObjById(box.MyGUID));
        Assert.Same(box, level.Creator.FindObjById("Box"));
        // An id may carry other text before a bar; the name after it, App/Player, finds the
        // object.
        Assert.Same(player, level.Creator.FindObjById("x#Ti|App/Player"));
        Assert.Null(level.Creator.FindVarnameById("nobody", true));
        Assert.Null(level.Creator.FindObjById("nobody"));
        Assert.Contains(level.W.Core.Log.Entries, e => e.Message.Contains("ret null for nobody"));
    }

    /// <summary>
    /// An empty class takes the template's first class, C0, hence 7, while C1 gives 12. An unknown
    /// template, class or value gives 0 instead of an error.
    /// </summary>
    [Theory]
    [InlineData("T1", "C1", "hp", 12f)]
    [InlineData("T1", "", "hp", 7f)]
    [InlineData("T9", "C1", "hp", 0f)]
    [InlineData("T1", "C9", "hp", 0f)]
    [InlineData("T1", "C1", "mana", 0f)]
    public void A_class_default_comes_from_the_first_matching_template_and_class_else_0(string t, string c, string v, float expected)
    {
        using var level = new Level();
        level.Hub.vornDB ??= new VornDB();
        level.Hub.vornDB.ctemplateSO.ctemplate.Add(new VornCTemplate
        {
            template_symbol = "T1",
            values =
            [
                new VornClasses { class_symbol = "C0", LocalValues = [new EvNode { varname = "hp", type = 2, f_value = 7 }] },
                new VornClasses { class_symbol = "C1", LocalValues = [new EvNode { varname = "hp", type = 2, f_value = 12 }] },
            ],
        });
        Assert.Equal(expected, level.Creator.GetDefaultTValueAsFloat(t, c, v));
    }
}
