/*
 * Checks how the level's global values become the constructor's lists, the dropdown options and
 * the variable rows on screen. Most tests follow one path: Globals turns short specs into values
 * on the manager, Editor makes the runtime, VSReadVariables rebuilds the lists, and the static
 * fields of LConstructor or the dropdowns are read. The globals have to be in place before the
 * rebuild, since the lists hold what it found. The row tests call VSShowVariables or
 * VSShowLocalVariables on a list made by List and read the clones through Rows.
 */
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Seams;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Tests.Core;

namespace Vorn.Tests.Editor;

/// <summary>
/// The editor's rebuild of the value and object lists: the level's globals and the selected object's values in,
/// the constructor's lists and dropdowns out.
/// </summary>
public class ListTests
{
    /// <summary>
    /// Globals by spec: "O:name" a scripted-object global (its object named after the label, "@symbol" adds a
    /// class template), "G:name" a scene object without a scripted object, "B:name" a truth value, anything
    /// else a text global. "-select" leaves nothing selected.
    /// </summary>
    [Theory]
    [InlineData("lAll", "Empty,Door,Player", "O:QS_Door", "O:App/Player")]
    [InlineData("vAll", "nil,global variable/QS_Door,global variable/App/Player", "O:QS_Door", "O:App/Player")]
    [InlineData("dNo", "Empty,Door", "O:QS_Door", "O:App/Player")]
    [InlineData("lAll", "Empty,Crate", "G:QS_Crate")]
    [InlineData("dAll", "Empty,Crate", "G:QS_Crate")]
    [InlineData("dNo", "Empty", "G:QS_Crate")]
    [InlineData("lAll", "Empty,Hero,Door", "QS/Characters/Hero", "O:QS_Door")]
    [InlineData("dAll", "Empty,Hero,Door", "QS/Characters/Hero", "O:QS_Door")]
    [InlineData("lChar", "Hero", "QS/Characters/Hero", "O:QS_Door")]
    [InlineData("vChar", "global variable/QS/Characters/Hero", "QS/Characters/Hero")]
    [InlineData("lItems", "Sword", "QS/Items/Sword")]
    [InlineData("lAll", "Empty,Sword", "QS/Items/Sword")]
    [InlineData("dChar", "Guard,Mimic", "O:QS_Guard@template_adventure", "O:QS_Mimic@template_adventure@Titem")]
    [InlineData("dItems", "Mimic", "O:QS_Guard@template_adventure", "O:QS_Mimic@template_adventure@Titem")]
    [InlineData("vItems", "global variable/QS_Mimic", "O:QS_Mimic@template_adventure@Titem")]
    [InlineData("lVQ", "Gold,clicks(local),colour(prop),LastDetectPerson(internal)", "QS/VQ_Gold")]
    [InlineData("vVQ", "global variable/QS/VQ_Gold,local variable/Creator/LV/clicks,local variable/Creator/Prop/colour,internal variable/Last/LastDetectPerson", "QS/VQ_Gold")]
    [InlineData("lVQ", "Gold", "QS/VQ_Gold", "-select")]
    [InlineData("lRes", "Wood,VS/Resources/Stone", "VS/Resources/ReWood", "VS/Resources/Stone")]
    [InlineData("lCp", "health", "VS/ClassParameters/Cphealth")]
    [InlineData("lBools", "False,True", "B:VS/False", "B:VS/True", "B:VS/Truly")]
    [InlineData("lEv", "OnOpen,Quests/Close", "VS/Events/EvOnOpen", "Quests/VS/Events/EvClose")]
    [InlineData("dNo", "Empty,Door", "O:QS_Door", "O:QS_Latch^Lamp")]
    [InlineData("dNo", "Empty,Latch", "O:QS_Door", "O:QS_Latch^Door", "-select")]
    public void The_globals_are_sorted_into_the_lists_by_their_names(string family, string expected, params string[] globals)
    {
        // The lamp is the selected object, so its values join the quest variables: "Creator/LV/"
        // values as "(local)" and "Creator/Prop/" values as "(prop)". "Plain" has neither prefix
        // and must not turn up.
        using var w = new EditorWorld(lamp =>
        {
            lamp.SetFloatLocalValue("Creator/LV/clicks", 2);
            lamp.SetStringLocalValue("Creator/Prop/colour", "red");
            lamp.SetStringLocalValue("Plain", "not listed");
        });
        // Only one internal "Last" value of the lamp's own, beside one that is not listed.
        w.Lamp.InternalValues.RemoveAll(c => c.varname.Contains("Last", StringComparison.Ordinal));
        w.Lamp.SetStringInternalValue("Last/LastDetectPerson", "x");
        w.Lamp.SetStringInternalValue("Tmp", "x");
        // The lamp also matters as a parent here: "O:QS_Latch^Lamp" hangs the latch under the
        // selected object, which keeps it out of the no-select list. App/Player and scene objects
        // without a scripted object are missing from that list too.
        Globals(w, globals);
        Editor(w).VSReadVariables();
        // Joined into one string, so the order of the entries is checked along with their names.
        Assert.Equal(expected, string.Join(",", Family(family)));
        AssertAllObjectListsInStep();
    }

    [Fact]
    public void The_dropdowns_show_the_lists_and_the_parent_chooser_the_no_select_options()
    {
        using var w = new EditorWorld();
        Globals(w, ["O:QS_Door", "O:App/Player", "B:VS/False", "QS/VQ_Gold"]);
        Editor(w).VSReadVariables();
        Assert.Equal(["Empty", "Door", "Player"], w.Dropdown("veAllItemsCharacters6").options.Select(o => o.text));
        // This dropdown is the parent chooser. It is filled from the no-select list and therefore
        // lacks Player, which the dropdown before it does show.
        Assert.Equal(["Empty", "Door"], w.Dropdown("veAllItemsCharacters5").options.Select(o => o.text));
        Assert.Equal(["False"], w.Dropdown("veBools3").options.Select(o => o.text));
        Assert.Equal(LConstructor.lVQVar, w.Dropdown("veVQVar4").options.Select(o => o.text));
        // A fixed value beside the comparison with the static list, which would also hold if both
        // sides were empty.
        Assert.Equal("Gold", LConstructor.lVQVar[0]);
        Assert.Equal(LConstructor.SimplePropFuncNamesList, w.Dropdown("veFuncList").options.Select(o => o.text));
        // None of the globals made here is a character, so this dropdown has no options, not even
        // an "Empty" one.
        Assert.Empty(w.Dropdown("veCharacters").options);
    }

    [Fact]
    public void A_second_rebuild_replaces_the_lists_and_empties_the_typed_fields()
    {
        using var w = new EditorWorld();
        Globals(w, ["O:QS_Door"]);
        VvsRuntime editor = Editor(w);
        // Typed before the rebuilds, so that the empty text checked at the end is their doing.
        w.Type("veNumField3", "12");
        editor.VSReadVariables();
        // The second rebuild goes over the same globals. If the lists were added to and not
        // replaced, "Door" would appear twice.
        editor.InitLConstructor();
        Assert.Equal(["Empty", "Door"], LConstructor.lAllItemsCharacters);
        Assert.Equal(["Empty", "Door"], w.Dropdown("veAllItemsCharacters").options.Select(o => o.text));
        Assert.Equal("", w.Typed("veNumField3"));
    }

    [Fact]
    public void The_interface_reads_the_object_list_without_its_empty_entry_after_either_rebuild()
    {
        using var w = new EditorWorld();
        Globals(w, ["O:QS_Door", "O:QS_Chest"]);
        VvsRuntime editor = Editor(w);
        // Reads the lists as other code does, through the service interface and not through the
        // static fields.
        IScriptEditor lists = w.Core.Context.Service<IScriptEditor>();
        editor.VSReadVariables();
        Assert.Equal(["Door", "Chest"], lists.ObjectList(true).Select(o => o!.name));
        // With false the list keeps its leading "Empty" entry, which has no object and so comes
        // out as null; with true that entry is left out and the positions move down by one.
        Assert.Equal([null, "Door", "Chest"], lists.ObjectList(false).Select(o => o?.name));
        w.Manager.GlobalValues.RemoveAt(w.Manager.GlobalValues.FindIndex(g => g.varname == "QS_Door"));
        // The other way to rebuild. The door's global has just been removed, so a list left over
        // from the first rebuild would still show it.
        editor.DropdownCreatorElements(null);
        Assert.Equal(["Chest"], lists.ObjectList(true).Select(o => o!.name));
    }

    [Fact]
    public void The_selected_map_object_may_be_a_scene_object_carrying_a_scripted_object()
    {
        using var w = new EditorWorld();
        VvsRuntime editor = Editor(w);
        // EditorWorld starts with the lamp selected as a scripted object.
        Assert.Same(w.Lamp, editor.GetSelectMapObj());
        // Removed first, both to see null for no selection and so that the scene object set below
        // is the only entry of that name.
        w.Manager.GlobalValues.RemoveAll(g => g.varname == "SelectMapObj");
        Assert.Null(editor.GetSelectMapObj());
        w.Manager.SetGOGlobalValue("SelectMapObj", w.Lamp.gameObject);
        Assert.Same(w.Lamp, editor.GetSelectMapObj());
    }

    [Fact]
    public void The_quest_variable_rows_list_the_last_made_first_and_name_objects_by_their_labels()
    {
        using var w = new EditorWorld();
        Globals(w, ["O:QS_Door"]);
        w.Manager.SetFloatGlobalValue("QS/VQ_Gold", 12.5f);
        // The key refers to the door, which is a listed object, so its row can show the label
        // "Door".
        w.Manager.SetVornGlobalValue("QS/VQ_Key", w.Manager.GetVornGlobalValue("QS_Door"));
        // This object is stored only as a quest variable and is in no object list, so no label is
        // found and its row keeps the "template value" of the template.
        w.Manager.SetVornGlobalValue("QS/VQ_Lost", CoreWorld.MakeObject("Unlisted"));
        VvsRuntime editor = Editor(w);
        editor.VSReadVariables();
        (GameObject list, VornEvent template) = List(w);

        editor.VSShowVariables(list);
        VornEvent[] rows = Rows(list);
        // The text drops everything up to "VQ_", while the instruction keeps the full name, by
        // which the variable can be found again.
        Assert.Equal(["Lost", "Key", "Gold"], rows.Select(r => r.GetStringLocalValue("text")));
        Assert.Equal(["template value", "Door", "12.5"], rows.Select(r => r.GetStringLocalValue("val")));
        Assert.Equal(["QS/VQ_Lost", "QS/VQ_Key", "QS/VQ_Gold"], rows.Select(r => r.GetStringLocalValue("instruction")));
        // The two object rows carry type 1, the number row type 2.
        Assert.Equal([1f, 1f, 2f], rows.Select(r => r.GetFloatLocalValue("type")));
        Assert.All(rows, r => Assert.Equal(1, w.Core.Count(r, "ShowVariable")));
        // The template is only the pattern for the clones and must not show as a row itself.
        Assert.False(template.gameObject.activeSelf);

        // A second call in the same frame: the first call's rows go at the end of the frame.
        editor.VSShowVariables(list);
        w.Core.Step();
        Assert.Equal(3, Rows(list).Length);
    }

    [Fact]
    public void The_local_variable_rows_show_the_creator_variables_without_their_prefix()
    {
        using var w = new EditorWorld(lamp =>
        {
            // Shown as "Speed", without "Creator/LV/". The property set next to it belongs to
            // another group and gets no row.
            lamp.SetFloatLocalValue("Creator/LV/Speed", 3);
            lamp.SetStringLocalValue("Creator/Prop/colour", "red");
        });
        VvsRuntime editor = Editor(w);
        (GameObject list, _) = List(w);
        // Works without a VSReadVariables call before it, since the values come straight from the
        // object passed in.
        editor.VSShowLocalVariables(list, w.Lamp);
        Assert.Equal(["Speed"], Rows(list).Select(r => r.GetStringLocalValue("text")));
        Assert.Equal(["3"], Rows(list).Select(r => r.GetStringLocalValue("val")));
    }

    [Fact]
    public void A_list_without_a_row_template_loses_its_rows_and_gets_none()
    {
        using var w = new EditorWorld();
        w.Manager.SetFloatGlobalValue("QS/VQ_Gold", 1);
        VvsRuntime editor = Editor(w);
        (GameObject list, VornEvent template) = List(w);
        editor.VSShowVariables(list);
        // The template is found by its name, so renaming it is enough to make it missing. The
        // first call has already made a row, which the second must remove although it cannot clone
        // a new one.
        template.gameObject.name = "gone";
        editor.VSShowVariables(list);
        w.Core.Step();
        Assert.Empty(Rows(list));
    }

    // ---- helpers ----

    internal static VvsRuntime Editor(EditorWorld w) => w.NewEditor();

    /// <summary>
    /// Specs are applied in order, so a parent named after "^" must come earlier. "O:QS_Latch^Door"
    /// makes an object labelled "Latch", looks up the global QS_Door and sets it as the latch's
    /// parent.
    /// </summary>
    internal static void Globals(EditorWorld w, string[] specs)
    {
        foreach (string spec in specs)
        {
            // Selection is itself a global, so removing it leaves nothing selected.
            if (spec == "-select")
            {
                w.Manager.GlobalValues.RemoveAll(g => g.varname == "SelectMapObj");
                continue;
            }
            // Only a colon in second place marks a prefix. "QS/VQ_Gold" has none, so the whole
            // spec is the name and the default branch below stores it as text.
            string body = spec.Length > 2 && spec[1] == ':' ? spec[2..] : spec;
            string[] parents = body.Split('^');
            string[] parts = parents[0].Split('@');
            string name = parts[0];
            string label = ObjectLabel(name);
            // The minimum keeps a spec of one character from failing in the slice.
            switch (spec[..Math.Min(2, spec.Length)])
            {
                case "O:":
                    VornEvent o = CoreWorld.MakeObject(label);
                    foreach (string symbol in parts.Skip(1)) o.classTemplates.Add(new VornCTemplate { template_symbol = symbol });
                    if (parents.Length > 1) o.SetVornLocalValue("Parent Object", parents[1] == "Lamp" ? w.Lamp : w.Manager.GetVornGlobalValue("QS_" + parents[1]));
                    w.Manager.SetVornGlobalValue(name, o);
                    // The manager holds the player in a field of its own besides the global, so
                    // both are set.
                    if (name == "App/Player") w.Manager.player = o;
                    break;
                case "G:":
                    w.Manager.SetGOGlobalValue(name, new GameObject(label));
                    break;
                case "B:":
                    w.Manager.SetBoolGlobalValue(name, true);
                    break;
                default:
                    w.Manager.SetStringGlobalValue(name, "x");
                    break;
            }
        }
    }

    /// <summary>
    /// Takes what follows the last "QS_" or "App/": "QS_Door" gives "Door" and "App/Player" gives
    /// "Player". A name with neither is returned whole.
    /// </summary>
    private static string ObjectLabel(string name) => name.Split(["QS_", "App/"], StringSplitOptions.None)[^1];

    /// <summary>
    /// Gives strings for each list, taking the text of the options where the list holds dropdown
    /// entries. A mistyped key throws, so it cannot pass as an empty list.
    /// </summary>
    private static IEnumerable<string> Family(string family) => family switch
    {
        "lAll" => LConstructor.lAllItemsCharacters,
        "vAll" => LConstructor.vAllItemsCharacters,
        "dAll" => LConstructor.dAllItemsCharacters.Select(o => o.text),
        "dNo" => LConstructor.dAllItemsCharactersNoSelect.Select(o => o.text),
        "lChar" => LConstructor.lCharacters,
        "vChar" => LConstructor.vCharacters,
        "dChar" => LConstructor.dCharacters.Select(o => o.text),
        "lItems" => LConstructor.lItems,
        "vItems" => LConstructor.vItems,
        "dItems" => LConstructor.dItems.Select(o => o.text),
        "lVQ" => LConstructor.lVQVar,
        "vVQ" => LConstructor.vVQVar,
        "lRes" => LConstructor.lResources,
        "lCp" => LConstructor.lClassParameters,
        "lBools" => LConstructor.lBools,
        "lEv" => LConstructor.lEventsVS,
        _ => throw new ArgumentException(family),
    };

    /// <summary>
    /// Lists that describe the same entries must stay equally long, as a position in one is meant
    /// to fit the others. Only the lengths are compared; order and content are left to the expected
    /// strings of the theory.
    /// </summary>
    internal static void AssertAllObjectListsInStep()
    {
        int n = LConstructor.lAllItemsCharacters.Count;
        Assert.Equal(n, LConstructor.dAllItemsCharacters.Count);
        Assert.Equal(n, LConstructor.vAllItemsCharacters.Count);
        Assert.Equal(n, LConstructor.VeAllItemsCharacters.Count);
        Assert.Equal(LConstructor.dAllItemsCharactersNoSelect.Count, LConstructor.vAllItemsCharactersNoSelect.Count);
        Assert.Equal(LConstructor.lVQVar.Count, LConstructor.vVQVar.Count);
    }

    /// <summary>A variable list: a parent with its row template, whose "val" reads "template value".</summary>
    private static (GameObject List, VornEvent Template) List(EditorWorld w)
    {
        var list = new GameObject("Variables");
        // The name matters, because the editor looks for the row template among the list's
        // children by it.
        VornEvent template = CoreWorld.MakeObject("templateVariable", parent: list.transform);
        template.SetStringLocalValue("val", "template value");
        return (list, template);
    }

    /// <summary>
    /// Clones are told from the template by the "(Clone)" in their names. Destroyed rows can remain
    /// children until the frame ends, so they are left out by IsAlive. The result keeps the order
    /// of the children.
    /// </summary>
    private static VornEvent[] Rows(GameObject list) =>
        list.transform.Children.Where(c => c.gameObject.name.Contains("(Clone)", StringComparison.Ordinal) && c.gameObject.IsAlive)
            .Select(c => c.GetComponent<VornEvent>()!).ToArray();
}
