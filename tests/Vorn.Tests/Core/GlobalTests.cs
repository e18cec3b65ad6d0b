using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Core;

public class GlobalTests : IDisposable
{
    private readonly CoreWorld _w = new();
    private readonly VornCommon _vc;

    public GlobalTests()
    {
        _vc = new GameObject("M").AddComponent<VornCommon>();
        _vc.DBGlobalValues.Clear();
        _vc.GlobalValues.Clear();
    }

    public void Dispose() => _w.Dispose();

    private static EvNode Num(string name, float f) => new() { varname = name, type = 2, f_value = f };

    [Fact]
    public void Single_look_ups_read_the_database_first_and_arrays_the_runtime_list_first()
    {
        _vc.DBGlobalValues.Add(Num("Score", 5));
        _vc.GlobalValues.Add(Num("Score", 7));
        _vc.GlobalValues.Add(Num("x/Score", 8));
        Assert.Equal(5f, _vc.GetFloatGlobalValue("g/Score"));
        Assert.Equal(2, _vc.GetGlobalArrayCount("Score"));
        Assert.Equal(8f, _vc.GetGlobalArray("Score", -1)!.f_value);
        _vc.GlobalValues.Clear();
        Assert.Equal(1, _vc.GetGlobalArrayCount("Score"));
    }

    [Fact]
    public void Typed_getters_skip_other_kinds()
    {
        _vc.GlobalValues.Add(new EvNode { varname = "Name", s_value = "Ann" });
        Assert.Equal(0f, _vc.GetFloatGlobalValue("Name"));
        Assert.Equal("Ann", _vc.GetStringGlobalValue("Name"));
        Assert.Null(_vc.GetGOGlobalValue("Name"));
    }

    [Fact]
    public void Typed_setters_update_keeping_the_name_or_append_the_full_name()
    {
        _vc.SetFloatGlobalValue("a/b/Score", 3);
        Assert.Equal("a/b/Score", _vc.GlobalValues[0].varname);
        _vc.GlobalValues[0].varname = "Score";
        _vc.SetFloatGlobalValue("a/b/Score", 4, VornCommon.VariableOptions.SaveCloud);
        Assert.Equal(("Score", 4f, VornCommon.VariableOptions.None), (_vc.GlobalValues[0].varname, _vc.GlobalValues[0].f_value, _vc.GlobalValues[0].options));
        _vc.SetObjectGlobalValue("o", "text");
        Assert.Equal(0, _vc.GlobalValues[1].type);
        _vc.SetObjectGlobalValue("o", null);
        Assert.Equal(10, _vc.GlobalValues[1].type);
    }

    [Fact]
    public void Set_global_value_keeps_colour_kinds_and_appends_array_elements()
    {
        _vc.SetColorGlobalValue("Tint", new Color(1, 0, 0, 1));
        Assert.Equal(0, _vc.SetGlobalValue("Tint", new EvNode { s_value = "x" }));
        Assert.Equal(9, _vc.GlobalValues[0].type);

        Assert.Equal(1, _vc.SetGlobalValue("List[]", new EvNode { s_value = "first" }));
        Assert.Equal(0, _vc.SetGlobalValue("List[]", new EvNode { s_value = "second" }));
        Assert.Equal("second", _vc.GetGlobalArray("List[]", -1)!.s_value);
        Assert.Equal(2, _vc.GetGlobalArrayCount("List[]"));
    }

    [Fact]
    public void Create_and_add_never_replace()
    {
        _vc.GlobalValues.Add(Num("n", 1));
        Assert.Equal(1f, _vc.CreateGlobalValue("n")!.f_value);
        Assert.Equal(2, _vc.GlobalValues.Count);
        EvNode added = _vc.AddGlobalValue("n", null);
        Assert.Equal(("n", 3), (added.varname, _vc.GlobalValues.Count));
        Assert.True(_vc.ExistGlobalValue("x/n"));
        Assert.False(_vc.ExistGlobalValue("m"));
    }

    [Fact]
    public void Trimming_removes_the_oldest_runtime_cells_only()
    {
        for (int k = 0; k < 5; k++) _vc.GlobalValues.Add(Num("h", k));
        _vc.RemoveToMaxGlobalArray("h", 2);
        Assert.Equal([3f, 4f], _vc.GlobalValues.Select(n => n.f_value));
        _vc.GlobalValues.Clear();
        for (int k = 0; k < 3; k++) _vc.DBGlobalValues.Add(Num("h", k));
        _vc.RemoveToMaxGlobalArray("h", 1);
        Assert.Equal(3, _vc.DBGlobalValues.Count);
    }

    [Fact]
    public void Array_seek_check_and_type_info()
    {
        for (int k = 0; k < 3; k++) _vc.GlobalValues.Add(Num("a", k));
        Assert.Equal(1, _vc.GetGlobalArraySeek("a", 2, 2));
        Assert.Equal(-1, _vc.GetGlobalArraySeek("b", 2, 2));
        Assert.True(_vc.CheckValueInGlobalArray("a", Num("", 2)));
        Assert.False(_vc.CheckValueInGlobalArray("a", null));
        Assert.NotNull(_vc.GetGlobalRandomElementFromArray("a"));
        _vc.GlobalValues.Add(new EvNode { varname = "QS/VQ_quest" });
        _vc.VSUpdateGlobalTypeInfo(" quest ", "Quest");
        Assert.Equal("Quest", _vc.GetGlobalValueTypeInfo("VQ_quest"));
    }

    [Fact]
    public void Database_globals_are_written_back_position_by_position()
    {
        var db = new VornDB();
        db.GlobalValuesSO.GlobalValues.Add(Num("Score", 0));
        _w.Assets.Add("VornDB", db);
        _vc.DBInit();
        _vc.LoadVornDBGlobalValues();
        _vc.SetFloatGlobalValue("Score", 42);
        Assert.Equal(0f, db.GlobalValuesSO.GlobalValues[0].f_value);
        _vc.SaveVornDBGlobalValues();
        Assert.Equal(42f, _vc.vornDB!.GlobalValuesSO.GlobalValues[0].f_value);
        Assert.Equal(0f, db.GlobalValuesSO.GlobalValues[0].f_value); // the loaded asset itself is left alone
    }

    public static TheoryData<EvNode, string, int, string> Conversions => new()
    {
        { new EvNode { s_value = "12.5", f_value = 3 }, "Float Convert", 2, "12.5" },
        { new EvNode { s_value = "12.5", f_value = 3 }, "Float", 2, "3" },
        { new EvNode { s_value = "1,5" }, "Number Convert", 2, "15" },
        { new EvNode { s_value = "abc" }, "Float Convert", 2, "0" },
        { new EvNode { s_value = "1|0|0|1" }, "Color Convert", 9, "#FF0000" },
        { new EvNode { s_value = "#00FF00" }, "Color Convert", 9, "#00FF00" },
        { new EvNode { s_value = "#nothex" }, "Color Convert", 9, "#000000" },
        { new EvNode { s_value = "1|0", color_value = new Color(0, 0, 1, 1) }, "Color Convert", 9, "#0000FF" },
        { new EvNode { type = 2, f_value = 4 }, "String Convert", 0, "4" },
        { new EvNode { type = 2, f_value = 4 }, "GameObject and Object", 3, "" },
        { new EvNode { type = 2, f_value = 4 }, "nothing", 2, "4" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Change_variable_type_takes_the_first_keyword(EvNode cell, string type, int kind, string text)
    {
        EvNode c = _vc.ChangeVariableType(cell, type);
        Assert.Equal((kind, text), (c.type, c.GetValueAsString()));
        Assert.NotSame(cell, c);
    }

    [Fact]
    public void Conversions_between_scripted_objects_and_scene_objects()
    {
        VornEvent ve = CoreWorld.MakeObject("Guard");
        EvNode toVorn = _vc.ChangeVariableType(new EvNode { type = 3, go_value = ve.gameObject }, "VornEvent");
        Assert.Same(ve, toVorn.o_value);
        EvNode toGo = _vc.ChangeVariableType(new EvNode { type = 1, o_value = ve }, "GameObject");
        Assert.Same(ve.gameObject, toGo.go_value);
    }

    [Theory]
    [InlineData("a=1,bb=2", "b", "")]
    [InlineData("a=1,bb=2", "bb", "2")]
    [InlineData("a=,x=3", "a", "")]
    public void Pseudo_json(string text, string element, string value) => Assert.Equal(value, VornCommon.PseudoJsonElement(text, element));

    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "b")]
    [InlineData(3, "")]
    [InlineData(-1, "")]
    public void Split_strings(int element, string part) => Assert.Equal(part, VornCommon.GetSplitString("a,,b", element));

    [Fact]
    public void Vectors_and_paths()
    {
        Assert.Equal(new Vector3(1, 2.5f, -3), VornCommon.StringToVector3("(1, 2.5, -3)"));
        Assert.Throws<FormatException>(() => VornCommon.StringToVector3("(1, 2)"));
        Assert.Equal("b", VornCommon.GetSplitStringMulti("a;b|c", 1, ";|"));
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform);
        Assert.Equal(("/Root/Child", "/Root/", "/"), (_vc.GetGameObjectPath(child), _vc.GetParentPath(child), _vc.GetParentPath(root)));
        Assert.Same(root, _vc.GetParentGameObject(child));
        Assert.Null(_vc.GetParentGameObject(root));
    }

    [Fact]
    public void Name_matching_compares_last_parts()
    {
        Assert.True(_vc.CompareVarname("Player/Score", "g/Score"));
        Assert.False(_vc.CompareVarname("Player/Score", "score"));
        Assert.True(_vc.CompareVarnameEx("a/List[3]", "List[]"));
    }
}

public class SaveRecordTests
{
    [Theory]
    [InlineData(0, "hello#Ti|Quest", "hello", "Quest")]
    [InlineData(0, "me#Ti|App/Player", "me#Ti|App/Player", "")]
    [InlineData(2, "2.5", "2.5", "")]
    [InlineData(4, "(1.00, 2.00, 3.00)", "(1.00, 2.00, 3.00)", "")]
    [InlineData(5, "(1.50, -2.00)", "(1.50, -2.00)", "")]
    [InlineData(6, "True", "True", "")]
    [InlineData(9, "#FF0000", "#FF0000", "")]
    [InlineData(3, "whatever", "", "")]
    public void Records_become_cells(int kind, string text, string value, string typeInfo)
    {
        using var w = new CoreWorld();
        var vc = new Vorn.Engine.GameObject("M").AddComponent<Vorn.Core.VornCommon>();
        EvNode cell = vc.ConvertSaveMinPrefToEvNode(new Vorn.Saving.SaveMinPref { n = "x", t = kind, v = text, o = 4 });
        Assert.Equal((kind, value, typeInfo, Vorn.Core.VornCommon.VariableOptions.SaveCloud), (cell.type, cell.GetValueAsString(), cell.typeInfo, cell.options));
    }

    [Theory]
    [InlineData(2, "abc")]
    [InlineData(4, "(1.00, 2.00)")]
    [InlineData(6, "yes")]
    public void Bad_record_texts_fail_the_command(int kind, string text)
    {
        using var w = new CoreWorld();
        var vc = new Vorn.Engine.GameObject("M").AddComponent<Vorn.Core.VornCommon>();
        Assert.Throws<FormatException>(() => vc.ConvertSaveMinPrefToEvNode(new Vorn.Saving.SaveMinPref { n = "x", t = kind, v = text }));
    }
}

public class NameMatchTests
{
    [Theory]
    [InlineData("Score", "Score", true)]
    [InlineData("a/b/Score", "g/Score", true)]
    [InlineData("a/bScore", "Score", false)]
    [InlineData("Score/", "Score", false)]
    [InlineData("a/Score", "", false)]
    [InlineData("a/", "", true)]
    [InlineData("", "x/", true)]
    [InlineData("score", "Score", false)]
    [InlineData("List[2]", "a/List[]", false)]
    public void Last_parts_match_exactly(string stored, string wanted, bool match) => Assert.Equal(match, VarNames.Match(stored, wanted));
}
