/*
 * Checks LConstructor.ShowGetSetVarTypes, which works in two directions chosen by the static flag
 * wasGen. With the flag false it shows the kind and value stored in a PropDialog slot on the row's
 * controls; with it true it reads the controls back into the slot. The generating tests first put
 * a choice into the controls with Set, then call Generated, which reads the row into a fresh
 * describer, and some go on to compare the end of the text GenStr writes. A slot's state is spread
 * over three parallel arrays: sindexsv for the kind text, svalue for the value and indexsv for the
 * chosen position.
 */
using Vorn.Editor;
using static Vorn.Tests.Editor.DescriberTableTests;
using Scheme = Vorn.Editor.PropDialog.VariablesScheme;

namespace Vorn.Tests.Editor;

/// <summary>One operand row: which kinds it offers, which it shows for a slot, and what it reads while generating.</summary>
public class OperandRowTests
{
    /// <summary>
    /// Each row gives slot, scheme, stored kind, expected selector code, kind text afterwards and
    /// the five show flags. An empty kind takes a default from the scheme: "this" with code 5 for
    /// InteractiveObjects, "string value" with code 1 for Full, and still empty with code 0 for
    /// Variable. "global variable/VS/True" must give 4 and not 3, although it shares its prefix
    /// with "global variable/QS_Door".
    /// </summary>
    [Theory]
    [InlineData(0, Scheme.InteractiveObjects, "", 5, "this", true, false, false, true, false)]
    [InlineData(1, Scheme.Variable, "", 0, "", true, false, false, false, false)]
    [InlineData(1, Scheme.Full, "", 1, "string value", true, true, true, true, true)]
    [InlineData(1, Scheme.Full, "global variable/VS/True", 4, "global variable/VS/True", true, true, true, true, true)]
    [InlineData(1, Scheme.Full, "global variable/QS_Door", 3, "global variable/QS_Door", true, true, true, true, true)]
    [InlineData(1, Scheme.Numbers, "internal variable/TmpNumber", 0, "internal variable/TmpNumber", true, false, true, false, false)]
    public void An_opened_slot_is_shown_with_the_kind_its_kind_text_gives(int slot, Scheme scheme, string kind, int code, string shownKind,
        bool show0, bool show1, bool show2, bool show3, bool show4)
    {
        using EditorWorld w = Workbench("Simple");
        var d = new PropDialog { funcname = "Foo" };
        d.sindexsv[slot] = kind;
        LConstructor.wasGen = false;
        LConstructor.ShowGetSetVarTypes(slot, scheme, d, "Label", -1);
        string name = EditorWorld.KindSelector(slot);
        VornEventView selector = new(w[name]);
        Assert.Equal(code, w.Dropdown(name).value);
        Assert.Equal(code, selector.Number("value"));
        Assert.Equal(shownKind, d.sindexsv[slot]);
        // The flags are locals show0 to show4 on the selector. A missing local reads as false, so
        // an expected false does not tell an absent flag from a cleared one.
        Assert.Equal([show0, show1, show2, show3, show4], Enumerable.Range(0, 5).Select(i => selector.Bool("show" + i)));
        // The "this" kind has no value control: the selector itself carries its caption.
        Assert.Equal(code == 5 ? "this:" : "Label", selector.Text("textval"));
        Assert.Equal(1, w.Core.Count(w[name], "SetDisable"));
        Assert.True(w[name].transform.parent!.gameObject.activeSelf);
    }

    [Fact]
    public void A_sound_row_drops_its_marker_and_shows_the_sound_picker()
    {
        using EditorWorld w = Workbench("Simple");
        var d = new PropDialog { funcname = "Foo" };
        LConstructor.OffUIElements();
        LConstructor.ShowGetSetVarTypes(1, Scheme.Strings, d, "Sound[SoundsAsset]", -1);
        // The bracketed marker is cut from the caption, so "Sound[SoundsAsset]" shows as "Sound",
        // and the picker gets "Sounds" as its type. Slot 1 uses the controls whose names end in 2.
        Assert.Equal("Sound", w["veVarTypes2"].GetStringLocalValue("textval"));
        Assert.Equal("Sounds", w["veAssetChoce2"].GetStringLocalValue("type"));
        Assert.True(w["veAssetChoce2"].gameObject.activeSelf);
        Assert.Equal("Text:", w["veInputField2"].GetStringLocalValue("textval"));
    }

    [Theory]
    [InlineData(1, "VQ_Gold", "global variable/QS/VQ_Gold")]
    [InlineData(0, "LV/clicks", "local variable/Creator/LV/clicks")]
    public void Generating_from_the_variable_chooser_cuts_the_scope_prefix_from_the_value(int entry, string value, string kind)
    {
        using EditorWorld w = Workbench("Simple");
        Set(w, "v:" + entry, "");
        PropDialog d = Generated(0, Scheme.Variable);
        // The cut differs by scope. "global variable/QS/VQ_Gold" leaves "VQ_Gold", but "local
        // variable/Creator/LV/clicks" leaves "LV/clicks", so the LV part stays in the value.
        Assert.Equal((kind, value), (d.sindexsv[0], d.svalue[0]));
        Assert.True(d.indexsv[0] >= 0);
    }

    [Fact]
    public void Generating_from_a_number_input_keeps_the_text_as_typed()
    {
        using EditorWorld w = Workbench("Simple");
        Set(w, "n:1,5", "");
        PropDialog d = Generated(0, Scheme.Numbers);
        // The comma must survive: the text is stored unparsed, neither turned into "1.5" nor
        // rejected.
        Assert.Equal(("number value", "1,5"), (d.sindexsv[0], d.svalue[0]));
    }

    [Fact]
    public void Generating_from_the_True_entry_writes_the_global_truth_value()
    {
        using EditorWorld w = Workbench("Simple");
        Set(w, "b:3", "");
        PropDialog d = Generated(0, Scheme.Bools);
        Assert.Equal(("global variable/VS/True", "True"), (d.sindexsv[0], d.svalue[0]));
        d.curr_svalue = 0;
        // GenStr shortens the kind: "global variable/VS/True" is written as "g/VS/True" under n0,
        // with the value beside it under v0.
        Assert.EndsWith("n0:g/VS/True;v0:True;}", d.GenStr());
    }

    [Fact]
    public void Choosing_Empty_in_an_object_row_writes_nil()
    {
        using EditorWorld w = Workbench("Simple");
        // The choice stands after the bar because the row read below is slot 1; the dash takes the
        // place of slot 0.
        Set(w, "-|o:0", "");
        PropDialog d = Generated(1, Scheme.InteractiveObjects);
        Assert.Equal(("nil", "Empty"), (d.sindexsv[1], d.svalue[1]));
        Assert.EndsWith("n1:ni;v1:Empty;}", d.GenStr());
    }

    [Fact]
    public void A_chooser_position_outside_its_list_keeps_the_slot()
    {
        using EditorWorld w = Workbench("Simple");
        Set(w, "v:0", "");
        // Emptying the list after the choice leaves the chooser at position 0 with nothing behind
        // it. The slot must then keep the values of a fresh describer, "" and "" and -1, without
        // an exception.
        LConstructor.vVQVar.Clear();
        PropDialog d = Generated(0, Scheme.Variable);
        Assert.Equal(("", "", -1), (d.sindexsv[0], d.svalue[0], d.indexsv[0]));
    }

    [Fact]
    public void Opening_an_object_whose_label_is_listed_twice_selects_the_first()
    {
        using EditorWorld w = Workbench("Simple");
        w.Offer(LConstructor.lAllItemsCharacters, LConstructor.vAllItemsCharacters, ["veAllItemsCharacters"],
            ("Empty", "nil"), ("Door", "global variable/QS_Door"), ("Door", "global variable/QS_Door2"));
        var d = new PropDialog { funcname = "Foo" };
        d.sindexsv[0] = "global variable/QS_Door2";
        d.svalue[0] = "Door";
        LConstructor.wasGen = false;
        LConstructor.ShowGetSetVarTypes(0, Scheme.InteractiveObjects, d, "Who", -1);
        // Both Door entries match the stored label, at positions 1 and 2. The stored kind names
        // QS_Door2, the second one, yet the first match by label is selected.
        Assert.Equal(1, w.Dropdown("veAllItemsCharacters").value);
    }

    /// <summary>Reads row <paramref name="slot"/> into a fresh describer as generation does.</summary>
    private static PropDialog Generated(int slot, Scheme scheme)
    {
        LConstructor.Init();
        var d = new PropDialog { funcname = "Foo" };
        // The flag must be set before the call below, because it makes that call read the controls
        // into d. The tests that open a stored slot set it to false before the same call.
        LConstructor.wasGen = true;
        d.curr_svalue = slot;
        LConstructor.ShowGetSetVarTypes(slot, scheme, d, "Label", -1);
        return d;
    }

    /// <summary>Reads a control's locals by kind.</summary>
    private readonly record struct VornEventView(Vorn.Core.VornEvent Control)
    {
        public bool Bool(string name) => Control.GetLocalValue(name)?.b_value ?? false;

        public float Number(string name) => Control.GetFloatLocalValue(name);

        public string Text(string name) => Control.GetStringLocalValue(name);
    }
}
