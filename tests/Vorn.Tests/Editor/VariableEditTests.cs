/*
 * Tests how the text typed in a variable row becomes a typed EvNode value, through the VSUpdate
 * and VSRemove methods of VvsRuntime. Quest variables are global values under "QS/VQ_", while
 * creator variables and array elements are local values of the object passed in, here the lamp.
 * Object kinds take the text as a position in the constructor's object lists, so tests first call
 * Listed, which registers the objects and rebuilds those lists.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine.Rendering;
using Vorn.Tests.Core;

namespace Vorn.Tests.Editor;

/// <summary>The editor's variable panels: a row's text read as the kind it edits, into quest variables, creator variables and array elements.</summary>
public class VariableEditTests
{
    /// <summary>
    /// Text that cannot be read mostly creates nothing, but an unreadable colour is stored as black
    /// with alpha 0. Empty text counts as 0 for a number and as true for a bool. For an object the
    /// text is a position: 0 is no object, 1 the lamp, 2 the door, and 7 lies outside the list.
    /// </summary>
    [Theory]
    [InlineData("Gold", "12,5", 2, "Float=12.5")]
    [InlineData("Gold", "12.5", 2, "Float=12.5")]
    [InlineData("Gold", "", 2, "Float=0")]
    [InlineData("Gold", "abc", 2, "none")]
    [InlineData("Brave", "", 6, "Bool=True")]
    [InlineData("Brave", "FALSE", 6, "Bool=False")]
    [InlineData("Brave", "maybe", 6, "none")]
    [InlineData("Motto", "so it goes", 0, "String=so it goes")]
    [InlineData("Tint", "#FF000080", 9, "Color=#FF0000 a=0.50")]
    [InlineData("Tint", "red", 9, "Color=#000000 a=0.00")]
    [InlineData("Friend", "2", 1, "VornEvent=Door")]
    [InlineData("Friend", "0", 1, "VornEvent=")]
    [InlineData("Friend", "7", 1, "none")]
    [InlineData("Friend", "x", 1, "none")]
    [InlineData("Spot", "anything", 3, "none")]
    [InlineData("Odd", "1", 4, "none")]
    [InlineData("  ", "1", 2, "none")]
    [InlineData("", "1", 2, "none")]
    public void A_quest_variable_edit_reads_the_text_as_its_kind(string name, string text, int type, string expected)
    {
        using var w = new EditorWorld();
        VvsRuntime editor = Listed(w);
        editor.VSUpdateVariable(name, text, type);
        EvNode? cell = w.Manager.GlobalValues.Find(g => g.varname == "QS/VQ_" + name);
        // The value text shows a colour without its alpha, so it is added here: hex 80 is 128 of
        // 255, which prints as 0.50.
        string alpha = cell?.type == (int)EvType.EvCOLOR9 ? " a=" + cell.color_value.a.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : "";
        Assert.Equal(expected, cell is null ? "none" : cell.GetTypeName() + "=" + cell.GetValueAsString() + alpha);
    }

    [Fact]
    public void A_creator_variable_is_made_under_its_prefix_and_a_second_edit_updates_it_with_a_change_event()
    {
        using var w = new EditorWorld();
        VvsRuntime editor = Listed(w);
        editor.VSUpdateLocalVariable("Speed", "3", 2, w.Lamp);
        Assert.Equal(3f, w.Lamp.LocalValues.Single(c => c.varname == "Creator/LV/Speed").f_value);
        editor.VSUpdateLocalVariable("Speed", "4", 2, w.Lamp);
        Assert.Equal(4f, w.Lamp.LocalValues.Single(c => c.varname == "Creator/LV/Speed").f_value);
        // Two edits but one event: creating the variable raises none, and the event carries the
        // short name without the prefix.
        Assert.Equal(1, w.Core.Count(w.Lamp, "OnChange_Speed"));

        editor.VSUpdateLocalVariable("Spot", "whatever", 3, w.Lamp);
        EvNode spot = w.Lamp.LocalValues.Single(c => c.varname == "Creator/LV/Spot");
        // Unlike a quest variable, a local one of this kind is created whatever the text says,
        // with no object in it.
        Assert.Equal(((int)EvType.EvGAMEOBJECT3, null), (spot.type, spot.go_value));
        editor.VSUpdateLocalVariable("Speed", "abc", 2, w.Lamp);
        Assert.Equal(4f, w.Lamp.GetFloatLocalValue("Speed"));
    }

    [Fact]
    public void Only_a_parent_already_held_chooses_from_the_no_select_list()
    {
        // The lamp must hold "Parent Object" beforehand, even with no value, since that decides
        // which list the position is looked up in.
        using var w = new EditorWorld(lamp => lamp.SetVornLocalValue("Parent Object", null));
        VvsRuntime editor = Listed(w);
        // The no-select list leaves the selected lamp out: position 1 there is the door, in the full list the lamp.
        Assert.Equal(["nil", "global variable/QS_Door"], LConstructor.vAllItemsCharactersNoSelect);
        editor.VSUpdateLocalVariable("Parent Object", "1", 1, w.Lamp);
        Assert.Equal("Door", w.Lamp.GetVornLocalValue("Parent Object")!.name);
        // "Holder" does not exist yet, so position 1 is read from the full list, where it is the
        // lamp itself.
        editor.VSUpdateLocalVariable("Holder", "1", 1, w.Lamp);
        Assert.Equal("Lamp", w.Lamp.GetVornLocalValue("Creator/LV/Holder")!.name);
    }

    [Fact]
    public void An_existing_array_element_is_changed_by_the_rows_index_and_only_when_its_value_differs()
    {
        using var w = new EditorWorld(lamp =>
        {
            // An array is a run of cells with the same name; an element's index is its place among
            // them.
            foreach (float v in new[] { 1f, 2f, 3f }) lamp.LocalValues.Add(new EvNode { varname = "Creator/Prop/Steps[]", type = 2, f_value = v });
            lamp.LocalValues.Add(new EvNode { varname = "Creator/Prop/Glow", type = 9, color_value = Color.red });
        });
        VvsRuntime editor = Listed(w);
        VornEvent row = CoreWorld.MakeObject("Row");
        // The edit finds its element through this local of the row: index 1 is the second cell,
        // with the value 2.
        row.SetFloatLocalValue("index", 1);

        // The text equals the stored value, so no event is raised; the "9" below differs and
        // raises one.
        editor.VSUpdateExistVariable("Creator/Prop/Steps[]", "2", 2, w.Lamp, row);
        Assert.Equal(0, w.Core.Count(w.Lamp, "OnChange_Creator/Prop/Steps[]"));
        editor.VSUpdateExistVariable("Creator/Prop/Steps[]", "9", 2, w.Lamp, row);
        Assert.Equal([1f, 9f, 3f], w.Lamp.LocalValues.Where(c => c.varname == "Creator/Prop/Steps[]").Select(c => c.f_value));
        Assert.Equal(1, w.Core.Count(w.Lamp, "OnChange_Creator/Prop/Steps[]"));
        // Without a row there is no index, so no element is touched.
        editor.VSUpdateExistVariable("Creator/Prop/Steps[]", "5", 2, w.Lamp, null);
        Assert.Equal([1f, 9f, 3f], w.Lamp.LocalValues.Where(c => c.varname == "Creator/Prop/Steps[]").Select(c => c.f_value));

        // A colour raises every time, the same colour too.
        editor.VSUpdateExistVariable("Glow", "#FF0000", 9, w.Lamp, row);
        editor.VSUpdateExistVariable("Glow", "#FF0000", 9, w.Lamp, row);
        Assert.Equal(2, w.Core.Count(w.Lamp, "OnChange_Glow"));
        // The cell is a colour, and an edit of another kind must not turn it into a number.
        editor.VSUpdateExistVariable("Glow", "abc", 2, w.Lamp, row);
        Assert.Equal((int)EvType.EvCOLOR9, w.Lamp.LocalValues.Single(c => c.varname == "Creator/Prop/Glow").type);
        // This method only changes what exists; a name not found creates no variable.
        editor.VSUpdateExistVariable("Missing", "1", 2, w.Lamp, row);
        Assert.DoesNotContain(w.Lamp.LocalValues, c => c.varname.Contains("Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Removing_a_quest_variable_leaves_the_ones_whose_names_only_contain_it()
    {
        using var w = new EditorWorld();
        VvsRuntime editor = Listed(w);
        w.Manager.SetBoolGlobalValue("QS/VQ_Door", true);
        w.Manager.SetStringGlobalValue("QS/VQ_DoorKey", "brass");
        // The filter below would let this name through as well, yet the expected list holds
        // "QS/VQ_DoorKey" alone. A longer ending protects a name from removal; a longer beginning
        // does not.
        w.Manager.SetStringGlobalValue("Old/QS/VQ_Door", "kept apart");
        editor.VSRemoveVariable("Door");
        Assert.Equal(["QS/VQ_DoorKey"], w.Manager.GlobalValues.Where(g => g.varname.Contains("QS/VQ_", StringComparison.Ordinal)).Select(g => g.varname));
    }

    [Fact]
    public void Local_removals_take_the_variable_or_one_element_and_type_info_is_set_in_place()
    {
        using var w = new EditorWorld(lamp =>
        {
            foreach (string v in new[] { "a", "b", "c" }) lamp.LocalValues.Add(new EvNode { varname = "Creator/LV/Tags[]", s_value = v });
            lamp.SetFloatLocalValue("Creator/LV/Speed", 3);
        });
        VvsRuntime editor = Listed(w);
        editor.VSUpdateTypeInfo("Speed", "km/h", w.Lamp);
        // The short name finds the variable stored under "Creator/LV/", and its info text is set
        // on that same cell.
        Assert.Equal("km/h", w.Lamp.GetLocalValue("Speed")!.typeInfo);
        // Index 1 takes out "b" only; the elements after it move up by one, so "c" now has index
        // 1.
        editor.VSRemoveLocalVariableIndex("Tags[]", w.Lamp, 1);
        Assert.Equal(["a", "c"], w.Lamp.LocalValues.Where(c => c.varname == "Creator/LV/Tags[]").Select(c => c.s_value));
        editor.VSRemoveLocalVariable(" ", w.Lamp);
        editor.VSRemoveLocalVariable("Speed", w.Lamp);
        Assert.False(w.Lamp.ExistLocalValue("Speed"));
    }

    /// <summary>An editor over a level with the lamp (selected) and a door, the lists rebuilt.</summary>
    internal static VvsRuntime Listed(EditorWorld w)
    {
        // The order matters to the tests: the lamp is registered first and so takes position 1,
        // the door position 2.
        w.Manager.SetVornGlobalValue("QS_Lamp", w.Lamp);
        w.Manager.SetVornGlobalValue("QS_Door", CoreWorld.MakeObject("Door"));
        VvsRuntime editor = ListTests.Editor(w);
        // The lists are built from the globals, so this has to come after both objects are
        // registered.
        editor.VSReadVariables();
        return editor;
    }
}
