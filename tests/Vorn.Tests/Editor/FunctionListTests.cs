/*
 * Checks the two lists the line constructor offers: the functions for a group and node kind, and
 * the operand sources for the edited object. Both are rebuilt by LConstructor.Init from static
 * state and from what it finds in the scene, so a test arranges that state first, calls Init and
 * then reads the static lists. EditorWorld is built without its panel here, as the lists do not
 * need the controls.
 */
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Editor;

namespace Vorn.Tests.Editor;

/// <summary>The constructor's option list of operand kinds and its function list, per group and node kind.</summary>
public class FunctionListTests
{
    private static readonly string[] SimpleEntries =
    [
        "Select Function", "AI/Set Enemy[Enemy]", "Animation[Anim]", "AudioPlay[AudioPlay]", "Call Event after time[CallEventAfterTime]",
        "Call Event[CallEventForce]", "Destroy Inventory items in slot[DestroyInventory4Slot]", "Destroy Inventory Items[DestroyInventoryItems]",
        "Give Item[GiveItem]", "Go to[CloseTo]", "Load Scene[LoadScene]", "Look At object[LookAt]", "Message Box[MsgBox]",
        "Parameters/Change ClassParameter[ChangeClassParameter]", "Parameters/Get ClassParameter[GetClassParameter]",
        "Parameters/Set ClassParameter [SetClassParameter]", "Put on item[PutOnItem]", "Quest Tip[QuestTip]",
        "Resources/Change Resource[ChangeResource]", "Resources/Get Resource[GetResource]", "Resources/Set Resource [SetResource]",
        "Set Active[SetActive]", "Set Move Type[SetMoveType]", "Set Position [SetPosition]", "Set Value for object[SetValue]",
        "Set Variable [Set Variable]", "Show Inventory Items [ShowInventoryItems]", "Show Text [AutoText]", "Take Item [TakeItem]",
        "Use item [UseItem]",
    ];

    /// <summary>
    /// The group picks the family of functions, and a condition node swaps it for the tests of that
    /// family. The Dialog group has none, so just the placeholder remains.
    /// </summary>
    public static TheoryData<string, bool, string[]> Lists() => new()
    {
        { "Simple", false, SimpleEntries },
        { "Simple", true, ["Select Function", "Check item in inventory[CheckItemInPocket]", "Compare Variable\n[Compare Variable]"] },
        { "Dialog", false, ["Select Function", "Animation[Anim]", "Autocamera[autocamera]", "Wait[wait]"] },
        { "Dialog", true, ["Select Function"] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_function_list_holds_the_group_sorted_linguistically(string group, bool conditionNode, string[] entries)
    {
        // The world must be made before the group and node are set, because its constructor resets
        // funcType to "Simple" and o_element to null.
        using var w = new EditorWorld(withPanel: false);
        LConstructor.funcType = group;
        VvsRuntime.o_element = new DialogElement { podrodzaj = conditionNode ? NodeKinds.Condition : NodeKinds.Lines };
        LConstructor.Init();
        Assert.Equal(entries, LConstructor.SimplePropFuncNamesList);
        // Names and describers are parallel lists: a position in one is used as the index into the
        // other, so the placeholder needs an entry too, with no describer.
        Assert.Equal(entries.Length, LConstructor.SimplePropFuncEditor.Count);
        Assert.Null(LConstructor.SimplePropFuncEditor[0].proped);
        Assert.Equal(-1, LConstructor.SimpleFuncId);
    }

    [Fact]
    public void Every_registration_makes_new_describers_with_the_manager()
    {
        using var w = new EditorWorld(withPanel: false);
        LConstructor.Init();
        // Position 1 is the first real function, since position 0 holds no describer.
        PropDialog first = LConstructor.SimplePropFuncEditor[1].proped!;
        LConstructor.Init();
        Assert.NotSame(first, LConstructor.SimplePropFuncEditor[1].proped);
        Assert.Same(w.Manager, LConstructor.SimplePropFuncEditor[1].proped!.container);
    }

    [Fact]
    public void The_option_list_starts_with_the_fixed_entries_then_the_objects_graphs_and_globals_with_repeats_kept()
    {
        using var w = new EditorWorld(withPanel: false, edited: lamp =>
        {
            lamp.LocalValues.Add(new EvNode { varname = "Creator/LV/clicks", type = (int)EvType.EvNUMBER2 });
            lamp.InternalValues.Add(new EvNode { varname = "Owner" });
        });
        w.Manager.vornDB = new VornDB();
        // Gold is put both here and in the manager's own global values below; the option list
        // keeps both, which gives the count of 2.
        w.Manager.vornDB.GlobalValuesSO.GlobalValues.Add(new EvNode { varname = "Gold" });
        w.Manager.vornDB.classesSO.classes.Add(new VornClasses { class_symbol = "Hero", LocalValues = [new EvNode { varname = "hp", type = (int)EvType.EvNUMBER2 }] });
        w.Manager.GlobalValues.Insert(0, new EvNode { varname = "Gold" });
        var graph = new VornDialog { aeparent = w.Lamp };
        graph.LocalValues.Add(new EvNode { varname = "step" });

        LConstructor.Init("", 0, new DialogElement(), graph);
        List<string> list = LConstructor.LoptionsObj;

        // The fixed entries fill positions 0 to 51, so the object's first local value lands at 52.
        Assert.Equal(("local variable/", "global variable/", "free expression"), (list[0], list[1], list[51]));
        Assert.Equal("local variable/Creator/LV/clicks", list[52]);
        Assert.Contains("internal variable/Owner", list);
        Assert.Contains("local variable/step", list);
        Assert.Equal(2, list.Count(e => e == "global variable/Gold"));
        // Class parameters come last and carry their type in brackets, while the local value
        // "clicks" of the same type is listed without it.
        Assert.Equal("RPG Classes/Hero/hp[Float]", list[^1]);
        // The edited object is the selected one, whatever the graph's owner is.
        Assert.Same(w.Lamp, LConstructor.AEvent);
    }

    [Fact]
    public void Without_a_manager_the_option_list_holds_the_fixed_entries_and_the_graphs()
    {
        using var w = new EditorWorld(withPanel: false);
        // Destroys the manager's parent at once, so that Init already finds no manager.
        w.Core.World.DestroyImmediate(w.Manager.transform.parent!.gameObject);
        var graph = new VornDialog();
        graph.LocalValues.Add(new EvNode { varname = "step" });
        LConstructor.Init("", 0, null, graph);
        // 52 fixed entries and the graph's "step" make 53.
        Assert.Equal(53, LConstructor.LoptionsObj.Count);
        Assert.Null(LConstructor.AEvent);
    }
}
