/*
 * Pins the text form of an instruction line: a readable part, a gap, and a tail of items such as
 * "--{c:Foo;n0:st;v0:hi;}". PropDialog does both directions. For writing, a test fills slots with
 * a kind, a value and a list index, and calls GenStr; for reading, it splits a line with
 * LineParser.MetadataItems, then calls Header and Param in that order. LConstructor.Init comes
 * before GenStr, since the constructor's static state also shapes the result. The remaining tests
 * cover the kind shortcuts and the lists from which kinds are chosen.
 */
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Scripting.Lines;
using Scheme = Vorn.Editor.PropDialog.VariablesScheme;

namespace Vorn.Tests.Editor;

/// <summary>The line writer and reader of the describers' base: the tail's form, the kind vocabulary, the kind lists.</summary>
public class LineWriterTests
{
    /// <summary>
    /// The gap between the readable part and the tail. Whole lines are compared, so its length
    /// counts.
    /// </summary>
    private const string Blanks = "                 ";

    /// <summary>
    /// With path-like kinds only the leading part is converted: "local variable/Barrel/l/x" becomes
    /// "l/Barrel/l/x", and the inner "l/" must come through both directions unchanged.
    /// </summary>
    [Theory]
    [InlineData("this", "th")]
    [InlineData("nil", "ni")]
    [InlineData("interactObj", "in")]
    [InlineData("AutoType", "At")]
    [InlineData("Audio Clip", "Au")]
    [InlineData("Object by Name", "On")]
    [InlineData("Object in Shortcuts", "Sh")]
    [InlineData("Vector2D", "Vt")]
    [InlineData("local variable/Barrel/l/x", "l/Barrel/l/x")]
    [InlineData("internal variable/Last/LastKill", "iv/Last/LastKill")]
    [InlineData("RPG Classes/Hero/hp[Float]", "rc/Hero/hp[Float]")]
    [InlineData("RPG ClassTemplates/T/Hero/hp[Float]", "c/T/Hero/hp[Float]")]
    public void A_kind_and_its_shortcut_convert_both_ways(string kind, string shortcut)
    {
        Assert.Equal(shortcut, PropDialog.GetShortcut(kind));
        Assert.Equal(kind, PropDialog.Short2Full(shortcut));
    }

    /// <summary>
    /// Checked for writing only, as two characters cannot give back the whole kind. A kind shorter
    /// than two characters is written as it is, without failing.
    /// </summary>
    [Theory]
    [InlineData("strange kind", "st")]
    [InlineData("x", "x")]
    [InlineData("", "")]
    public void An_unknown_kind_is_written_as_its_first_two_characters(string kind, string shortcut) =>
        Assert.Equal(shortcut, PropDialog.GetShortcut(kind));

    /// <summary>
    /// The slash is what makes a prefix: "l/" expands even with nothing after it, while a lone "g"
    /// stays "g".
    /// </summary>
    [Theory]
    [InlineData("zz", "zz")]
    [InlineData("l/", "local variable/")]
    [InlineData("g", "g")]
    public void Reading_an_unknown_or_short_shortcut_keeps_it(string shortcut, string kind) => Assert.Equal(kind, PropDialog.Short2Full(shortcut));

    /// <summary>
    /// Items come in the order c, s, d, and those without content are left out: 0 and -2 both give
    /// no "s" item, only the positive 3 does, and an empty schema gives no "d" item.
    /// </summary>
    [Theory]
    [InlineData(0, "", "Foo" + Blanks + "--{c:Foo;}")]
    [InlineData(-2, "c", "Foo" + Blanks + "--{c:Foo;d:c;}")]
    [InlineData(3, "[0]=[1]", "Foo" + Blanks + "--{c:Foo;s:3;d:[0]=[1];}")]
    public void A_line_without_operands_has_only_its_head_items(int selected, string schema, string line)
    {
        using var w = new EditorWorld(withPanel: false);
        LConstructor.Init();
        PropDialog d = Describer("Foo", schema);
        d.selected = selected;
        d.schemefunc = "Foo";
        Assert.Equal(line, d.GenStr());
        // GenStr also raises this static flag, so generating a line is visible outside the
        // describer.
        Assert.True(LConstructor.wasGen);
    }

    [Fact]
    public void Class_attributes_write_their_kind_item_and_no_value_item()
    {
        // Both classes are in place before the slots are filled, because Slot looks its kind up in
        // the list. A kind that is not found gets index -1, and its slot would not be written.
        using var w = new EditorWorld(withPanel: false, edited: lamp =>
            lamp.classTemplates.Add(new VornCTemplate { template_symbol = "Tp", values = [Class("Hero", "mana")] }));
        w.Manager.vornDB = new VornDB();
        w.Manager.vornDB.classesSO.classes.Add(Class("Hero", "hp"));
        LConstructor.Init();
        PropDialog d = Describer("Foo", "");
        Slot(d, 0, "RPG Classes/Hero/hp[Float]", "ignored");
        Slot(d, 1, "RPG ClassTemplates/Tp/Hero/mana[Float]", "ignored");
        // The attribute is named by the kind itself, so the "ignored" values must not appear as v0
        // or v1.
        Assert.EndsWith("--{c:Foo;n0:rc/Hero/hp[Float];n1:c/Tp/Hero/mana[Float];}", d.GenStr());
    }

    [Fact]
    public void A_line_that_was_commented_out_is_written_commented_with_the_tail_after_the_blanks()
    {
        using var w = new EditorWorld(withPanel: false);
        // Only the text of the edited line matters here, so there is no node or graph and the line
        // index is -1. GenStr takes the leading "--" over from this text, and must not confuse it
        // with the "--{" that opens the tail.
        LConstructor.Init("--Foo" + Blanks + "--{c:Foo;}", -1, null, null);
        PropDialog d = Describer("Foo", "");
        d.schemefunc = "Foo";
        Assert.Equal("--Foo" + Blanks + "--{c:Foo;}", d.GenStr());
    }

    [Fact]
    public void Reading_keeps_colons_in_values_ignores_slots_past_seven_and_expands_only_the_leading_shortcut()
    {
        using var w = new EditorWorld(withPanel: false);
        LConstructor.Init();
        PropDialog d = Describer("Foo", "");
        // Each item is split at its first colon only, so v0 holds "a:b:c". Slots run from 0 to 7,
        // which drops n8, v8 and v9, and the second "s", not being a number, leaves the 2 in
        // place.
        d.parameters = LineParser.MetadataItems("x  --{c:Foo;s:2;n0:l/Barrel/l/x;v0:a:b:c;n8:st;v8:late;v9:later;s:bad;}");
        d.Header();
        d.Param();
        // Param clears the items once it has used them, so a second call has nothing to apply
        // again.
        Assert.Null(d.parameters);
        Assert.Equal(("local variable/Barrel/l/x", "a:b:c", 2), (d.sindexsv[0], d.svalue[0], d.selected));
        Assert.Equal(("", ""), (d.sindexsv[8], d.svalue[9]));
    }

    [Fact]
    public void Items_of_another_function_are_dropped_and_change_nothing()
    {
        using var w = new EditorWorld(withPanel: false);
        LConstructor.Init();
        PropDialog d = Describer("Foo", "");
        // Header compares the "c" item with funcname. As Bar is not Foo, the items are discarded
        // there and Param finds no value to store.
        d.parameters = ["c:Bar", "v0:x"];
        d.Header();
        d.Param();
        Assert.Equal("", d.svalue[0]);
    }

    [Fact]
    public void A_kind_missing_from_slot_zeros_last_list_leaves_its_slot_unused_until_a_row_sets_it()
    {
        using var w = new EditorWorld(withPanel: false);
        LConstructor.Init();
        PropDialog d = Describer("Foo", "");
        d.parameters = ["c:Foo", "n0:st", "v0:hi"];
        d.Header();
        d.Param();
        // Before any row, slot 0's list is the bare option list: "string value" is not in it.
        Assert.Equal(("string value", -1), (d.sindexsv[0], d.indexsv[0]));
        Assert.DoesNotContain("n0:", d.GenStr());
        // Does what a row does when drawn: the Strings scheme puts "string value" into the list,
        // the index is no longer -1, and GenStr now writes the slot with the value it had kept all
        // along.
        d.indexsv[0] = d.FindTypes("string value", Scheme.Strings);
        Assert.EndsWith("--{c:Foo;n0:st;v0:hi;}", d.GenStr());
    }

    [Fact]
    public void A_value_holding_a_semicolon_is_written_as_it_is_and_reads_back_cut()
    {
        using var w = new EditorWorld(withPanel: false);
        LConstructor.Init();
        PropDialog d = Describer("Foo", "");
        Slot(d, 0, "string value", "a;b");
        string line = d.GenStr();
        // The semicolon also separates items, so the tail reads back as "v0:a" and a stray "b",
        // and only "a" reaches the slot.
        Assert.EndsWith("n0:st;v0:a;b;}", line);
        PropDialog back = Describer("Foo", "");
        back.parameters = LineParser.MetadataItems(line);
        back.Header();
        back.Param();
        Assert.Equal("a", back.svalue[0]);
    }

    [Theory]
    [InlineData("string value", "say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("Vector3D", "1,2,3", "Vector3(1,2,3)")]
    [InlineData("Object in Shortcuts", "Smith", "[Smith]")]
    [InlineData("AutoType", "x", "")]
    [InlineData("Object by Name", "x", "")]
    [InlineData("global variable/QS/VQ_Gold", "VQ_Gold", "Gold")]
    [InlineData("number value", "1,5", "1,5")]
    public void An_operand_reads_as_its_kind_says(string kind, string value, string readable)
    {
        using var w = new EditorWorld(withPanel: false);
        LConstructor.Init();
        PropDialog d = Describer("Foo", "");
        // ConstrValue is given a kind but no slot; the operand comes from slot 0, where a new
        // describer stands.
        d.svalue[0] = value;
        Assert.Equal(readable, d.ConstrValue(kind, ""));
    }

    [Fact]
    public void AutoType_and_Audio_Clip_are_written_as_their_shortcuts_and_read_back_whole()
    {
        using var w = new EditorWorld(withPanel: false);
        LConstructor.Init();
        PropDialog d = Describer("Foo", "");
        Slot(d, 0, "AutoType", "");
        Slot(d, 1, "Audio Clip", "");
        string line = d.GenStr();
        // Unlike class attributes, these kinds write their value item even when it is empty.
        Assert.EndsWith("n0:At;v0:;n1:Au;v1:;}", line);
        Assert.Equal("AutoType", PropDialog.Short2Full("At"));
    }

    [Fact]
    public void The_kind_lists_add_their_kinds_once_and_the_only_schemes_keep_only_theirs()
    {
        using var w = new EditorWorld(withPanel: false);
        LConstructor.Init();
        PropDialog d = Describer("Foo", "");
        // Flags combine, and "this", already in the list, is not added a second time by the
        // Objects scheme.
        List<string> objects = d.CheckList(["this"], Scheme.Objects | Scheme.Strings | Scheme.Numbers);
        Assert.Equal(["this", "string value", "number value"], objects);
        // ClassOnly filters as well as adds: "a" and the class template entry go, the class entry
        // stays, and the bare "RPG Classes/" is appended.
        List<string> classes = d.CheckList(["a", "RPG Classes/H/x[Float]", "RPG ClassTemplates/T/H/x[Float]"], Scheme.ClassOnly);
        Assert.Equal(["RPG Classes/H/x[Float]", "RPG Classes/"], classes);
        Assert.Equal((int)Scheme.ClassOnly, d.mask[0]);
        List<string> interactive = d.CheckList([], Scheme.InteractiveObjects);
        Assert.Equal(["this", "selected", "interactObj", "Interactive Object", "nil", "AutoType", "Object in Shortcuts"], interactive);
    }

    [Fact]
    public void Choosing_a_kind_by_list_always_takes_the_bare_global_entry()
    {
        using var w = new EditorWorld(withPanel: false);
        LConstructor.Init();
        PropDialog d = Describer("Foo", "");
        d.curr_svalue = 2;
        // Asks for "string value" but gets position 1, the global entry. The choice goes into the
        // slot named by curr_svalue, here 2, and clears its value.
        Assert.Equal(1, d.PopupTypes("string value", Scheme.Strings));
        Assert.Equal(("global variable/", ""), (d.sindexsv[2], d.svalue[2]));
    }

    internal static PropDialog Describer(string function, string schema) => new() { funcname = function, schemedescfunc = schema };

    /// <summary>
    /// Fills a slot as a chosen row would. The index must come from FindTypes, as GenStr leaves out
    /// a slot whose index is -1. The describer stays on this slot afterwards.
    /// </summary>
    internal static void Slot(PropDialog d, int slot, string kind, string value)
    {
        d.curr_svalue = slot;
        d.sindexsv[slot] = kind;
        d.svalue[slot] = value;
        d.indexsv[slot] = d.FindTypes(kind, Scheme.Full);
    }

    /// <summary>
    /// An attribute of type EvNUMBER2 is listed with the suffix "[Float]", so "Hero" and "hp" give
    /// the kind "RPG Classes/Hero/hp[Float]".
    /// </summary>
    private static VornClasses Class(string symbol, string attribute) =>
        new() { class_symbol = symbol, LocalValues = [new EvNode { varname = attribute, type = (int)EvType.EvNUMBER2 }] };
}
