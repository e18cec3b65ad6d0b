using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;
using Vorn.Saving;
using static Vorn.Core.VornCommon;

namespace Vorn.Tests.Core;

public class StoreTests : IDisposable
{
    private readonly CoreWorld _w = new();
    private readonly VornEvent _o = CoreWorld.MakeObject("Box");

    public void Dispose() => _w.Dispose();

    private int Changes(string name) => _w.Count(_o, "OnChange_" + name);

    /// <summary>Each local setter, called to store a first value and then the same value again.</summary>
    public static TheoryData<string, bool> SameValueRaises => new()
    {
        { "String", false }, { "Vorn", false }, { "Float", false }, { "GO", false }, { "Bool", false },
        { "Vector3", true }, { "Vector2", true }, { "Color", true }, { "AudioClip", true }, { "Object", true },
    };

    private void SetLocal(string kind, string name)
    {
        switch (kind)
        {
            case "String": _o.SetStringLocalValue(name, "t"); break;
            case "Vorn": _o.SetVornLocalValue(name, _o); break;
            case "Float": _o.SetFloatLocalValue(name, 2); break;
            case "GO": _o.SetGOLocalValue(name, _o.gameObject); break;
            case "Bool": _o.SetBoolLocalValue(name, true); break;
            case "Vector3": _o.SetVector3LocalValue(name, 1, 2, 3); break;
            case "Vector2": _o.SetVector2LocalValue(name, 1, 2); break;
            case "Color": _o.SetColorLocalValue(name, 1, 0, 0, 1); break;
            case "AudioClip": _o.SetAudioClipLocalValue(name, Clip); break;
            case "Object": _o.SetObjectLocalValue(name, Clip); break;
        }
    }

    private static readonly AudioClip Clip = new() { name = "beep" };

    [Theory]
    [MemberData(nameof(SameValueRaises))]
    public void Creating_raises_nothing_and_same_value_raises_only_for_some_kinds(string kind, bool raisesAgain)
    {
        SetLocal(kind, "Stats/val");
        Assert.Equal(0, Changes("val"));
        SetLocal(kind, "val");
        Assert.Equal(raisesAgain ? 1 : 0, Changes("val"));
        Assert.Single(_o.LocalValues);
        Assert.Equal("Stats/val", _o.LocalValues[0].varname);
    }

    [Fact]
    public void An_unchanged_text_still_takes_the_text_kind()
    {
        _o.LocalValues.Add(new EvNode { varname = "a", type = (int)EvType.EvNUMBER2, s_value = "x" });
        _o.SetStringLocalValue("a", "x");
        Assert.Equal((0, 0), (_o.LocalValues[0].type, Changes("a")));
        _o.SetStringLocalValue("other/a", "y");
        Assert.Equal(1, Changes("a"));
    }

    [Fact]
    public void Set_local_value_raises_also_when_it_creates()
    {
        _o.SetLocalValue("P/made", new EvNode { s_value = "v" });
        Assert.Equal(1, Changes("made"));
        Assert.Equal("P/made", _o.LocalValues[0].varname);
    }

    [Fact]
    public void Setters_fall_back_to_the_dialog_store_without_events()
    {
        _o.DialogLocalValues.Add(new EvNode { varname = "line" });
        _o.SetFloatLocalValue("x/line", 5);
        Assert.Equal((5f, 2, 0), (_o.DialogLocalValues[0].f_value, _o.DialogLocalValues[0].type, Changes("line")));
        Assert.Empty(_o.LocalValues);
    }

    [Fact]
    public void Local_and_dialog_priority_differs_between_the_cell_and_the_typed_getter()
    {
        _o.LocalValues.Add(new EvNode { varname = "name", s_value = "local" });
        _o.DialogLocalValues.Add(new EvNode { varname = "name", s_value = "dialog" });
        Assert.Equal("dialog", _o.GetLocalValue("a/b/name")!.s_value);
        Assert.Equal("local", _o.GetStringLocalValue("name"));
        _o.LocalValues.Clear();
        Assert.Equal("dialog", _o.GetStringLocalValue("name"));
        Assert.Equal("", _o.GetStringLocalValue("x/name")); // the dialog store needs the exact name
    }

    [Fact]
    public void Typed_getters_skip_cells_of_another_kind()
    {
        _o.LocalValues.Add(new EvNode { varname = "hp", s_value = "text" });
        Assert.Equal(0f, _o.GetFloatLocalValue("hp"));
        _o.LocalValues.Add(new EvNode { varname = "x/hp", type = 2, f_value = 9 });
        Assert.Equal(9f, _o.GetFloatLocalValue("hp"));
        Assert.Equal(Vector3.Zero, _o.GetVector3LocalValue("hp"));
    }

    [Fact]
    public void Internal_getters_use_the_exact_name_while_the_cell_getter_uses_the_last_part()
    {
        _o.SetBoolInternalValue("Flag", true);
        Assert.False(_o.GetBoolInternalValues("Path/Flag"));
        Assert.True(_o.GetBoolInternalValues("Flag"));
        Assert.True(_o.GetInternalValue("Path/Flag")!.b_value);
        Assert.Same(_o, _o.GetVornInternalValue("this"));
        Assert.Null(_o.GetVornInternalValue("that"));
    }

    [Fact]
    public void Only_the_colour_internal_setter_raises_a_change()
    {
        _o.SetColorInternalValue("tint", 1, 1, 1, 1);
        _o.SetFloatInternalValue("n", 1);
        _o.SetFloatInternalValue("n", 2);
        _o.SetColorInternalValue("tint", 0, 0, 0, 1);
        Assert.Equal((1, 0), (Changes("tint"), Changes("n")));
    }

    [Fact]
    public void Audio_setters_replace_the_clip()
    {
        var other = new AudioClip { name = "boom" };
        _o.SetAudioClipLocalValue("s", Clip);
        _o.SetAudioClipLocalValue("s", other);
        _o.SetAudioClipInternalValue("s", Clip);
        _o.SetAudioClipInternalValue("s", other);
        Assert.Same(other, _o.GetACLocalValue("s"));
        Assert.Same(other, _o.GetACInternalValues("s"));
    }

    [Fact]
    public void Owner_is_cached_and_refused_on_templates()
    {
        VornEvent carrier = CoreWorld.MakeObject("Carrier");
        _o.SetVornInternalValue("Owner", carrier);
        Assert.Same(carrier, _o.GetOwner());
        _o.RemoveInternalValues("Owner");
        Assert.Null(_o.GetOwner());

        VornEvent template = World.CopyAsTemplate(_o.gameObject).GetComponent<VornEvent>()!;
        template.SetVornInternalValue("Owner", carrier);
        Assert.Equal(-1, template.SetValue("Owner", new EvNode { type = 1, o_value = carrier }));
        Assert.Null(template.GetOwner());
        Assert.True(_w.Log.Contains("Try set Owner for prefab"));
    }

    [Fact]
    public void Removal_rules()
    {
        _o.InternalValues.Add(new EvNode { varname = "a/t" });
        _o.InternalValues.Add(new EvNode { varname = "b/t" });
        _o.RemoveInternalValues("t");
        Assert.Equal("b/t", Assert.Single(_o.InternalValues).varname);

        foreach (string n in (string[])["L[]", "L[]", "L[]", "M"]) _o.AddValue(n, null);
        _o.RemoveLocalValuesIndex("L[]", 5);
        Assert.Equal(4, _o.LocalValues.Count);
        _o.RemoveLocalValuesIndex("L[]", 1);
        Assert.Equal(2, _o.GetArrayCount("L[]"));
        _o.RemoveLocalValuesIndex("M", 0);
        _o.RemoveLocalValuesIndex("  ", 0);
        Assert.Equal(2, _o.LocalValues.Count);

        _o.InternalValues.Add(new EvNode { varname = "tmp", options = VariableOptions.Temporary | VariableOptions.SaveCloud });
        _o.ClearInternalTmpValues();
        Assert.Single(_o.InternalValues);
    }

    [Fact]
    public void Arrays_wrap_and_prefer_indexed_names()
    {
        foreach (string s in (string[])["a", "b", "c"]) _o.AddValue("Bag[]", new EvNode { s_value = s });
        Assert.Equal("b", _o.GetArray("Bag[]", 1)!.s_value);
        Assert.Equal("c", _o.GetArray("Bag[]", 5)!.s_value);
        Assert.Equal("c", _o.GetArray("Bag[]", -1)!.s_value);
        _o.AddValue("Bag[1]", new EvNode { s_value = "indexed" });
        Assert.Equal("indexed", _o.GetArray("Bag[]", 1)!.s_value);
        Assert.Equal(-1, _o.GetArraySeek("None[]", 0, 1));
        Assert.Null(_o.GetArray("None[]", 0));
    }

    [Fact]
    public void Array_seek_and_find_follow_their_count_rules()
    {
        foreach (string s in (string[])["a", "b", "c"]) _o.AddValue("Bag[]", new EvNode { s_value = s });
        Assert.Equal(1, _o.GetArraySeek("Bag[]", 2, 2));
        Assert.Equal(2, _o.FindInArray("Bag[]", "c"));
        _o.AddValue("Slot[7]", new EvNode { s_value = "key" });
        Assert.Equal(7, _o.FindInArray("Slot[]", "key"));
        Assert.Equal(-1, _o.FindInArray("Bag[]", "zzz"));
        _o.AddValue("Bad[x]", new EvNode { s_value = "q" });
        Assert.Throws<FormatException>(() => _o.FindInArray("Bad[]", "q"));
    }

    [Fact]
    public void Unique_adds_and_removes()
    {
        var v = new EvNode { type = 2, f_value = 3 };
        _o.AddValueUnique("n", v);
        _o.AddValueUnique("n", v);
        Assert.Single(_o.LocalValues);
        _o.AddLocalValueUnique("m", new SaveMinPref { n = "m", t = 4, v = "(1.00, 2.00, 3.00)" });
        _o.AddLocalValueUnique("m", new SaveMinPref { n = "m", t = 4, v = "(1.00, 2.00, 3.00)" });
        Assert.Equal(new Vector3(1, 2, 3), _o.GetVector3LocalValue("m"));
        Assert.Equal(2, _o.LocalValues.Count);
        Assert.Throws<FormatException>(() => _o.AddLocalValueUnique("k", new SaveMinPref { n = "k", t = 2, v = "abc" }));
        _o.RemoveValueUnique("n", v);
        Assert.Single(_o.LocalValues);
    }

    [Fact]
    public void Whole_cell_writers_keep_names_and_colour_kinds()
    {
        _o.SetColorLocalValue("c", 1, 1, 1, 1);
        _o.SetLocalValue("c", new EvNode { type = 0, s_value = "text", color_value = new Color(0, 1, 0, 1) });
        Assert.Equal((9, new Color(0, 1, 0, 1)), (_o.LocalValues[0].type, _o.LocalValues[0].color_value));

        _o.InternalValues.Add(new EvNode { varname = "Deep/x", type = 9 });
        int at = _o.SetInternalValue("x", new EvNode { varname = "ignored", type = 0 });
        Assert.Equal(0, at);
        Assert.Equal(("Deep/x", 9), (_o.InternalValues[0].varname, _o.InternalValues[0].type));
        _o.SetInternalValue("fresh", new EvNode { varname = "own" });
        Assert.Equal("own", _o.InternalValues[^1].varname);
        Assert.Throws<ArgumentNullException>(() => _o.SetInternalValue("nothing", null));

        Assert.Equal(-1, _o.SetValue("brand", new EvNode()));
        Assert.True(_o.ExistLocalValue("brand"));
        Assert.Equal(0, _o.CheckAddDialogLocalValue(new EvNode { varname = "d" }));
        Assert.Equal(0, _o.CheckAddDialogLocalValue(new EvNode { varname = "d", s_value = "2" }));
        Assert.Equal("2", Assert.Single(_o.DialogLocalValues).s_value);
    }

    [Fact]
    public void Exist_local_value_is_exact_for_paths()
    {
        _o.SetStringLocalValue("A/name", "");
        Assert.True(_o.ExistLocalValue("name"));
        Assert.True(_o.ExistLocalValue("A/name"));
        Assert.False(_o.ExistLocalValue("B/name"));
    }

    [Fact]
    public void Loading_from_a_missing_scene_object_still_raises_the_event()
    {
        _o.LoadVornDataFromScene("/Nowhere/", "Thing");
        Assert.Equal(1, _w.Count(_o, "OnLoadVornData"));
        _o.LoadVornData("NoSuchAsset");
        Assert.Equal(1, _w.Count(_o, "OnLoadVornData"));
    }

    [Fact]
    public void Loading_copies_values_through_set_value()
    {
        _w.Assets.Add("Chest", new VornData { LocalValues = { new EvNode { varname = "gold", type = 2, f_value = 12 } } });
        _o.SetFloatLocalValue("gold", 1);
        _o.LoadVornData("Chest");
        Assert.Equal(12f, _o.GetFloatLocalValue("gold"));
        Assert.Equal((1, 1), (Changes("gold"), _w.Count(_o, "OnLoadVornData")));

        VornEvent source = CoreWorld.MakeObject("Src");
        source.SetStringLocalValue("note", "hi");
        _o.LoadVornDataFromScene("", "Src");
        Assert.Equal("hi", _o.GetStringLocalValue("note"));
    }
}
