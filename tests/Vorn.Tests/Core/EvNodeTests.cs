using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Tests.Core;

public class EvNodeTests
{
    public static TheoryData<object, int, string> TextForms => new()
    {
        { 3, 2, "3" },
        { 2.5f, 2, "2.5" },
        { 1234567.8f, 2, "1234568" },
        { "abc", 0, "abc" },
        { true, 6, "True" },
        { false, 6, "False" },
        { new Vector3(1, 2.5f, 0), 4, "(1.00, 2.50, 0.00)" },
        { new Vector2(-1.005f, 3), 5, "(-1.00, 3.00)" },
        { new Color(1, 0.5f, 0, 0.2f), 9, "#FF8000" },
        { new Color(2, -1, 0.2f, 1), 9, "#FF0033" },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void Set_value_chooses_the_kind_and_the_text_form(object value, int kind, string text)
    {
        var n = new EvNode();
        n.SetValue(value);
        Assert.Equal(kind, n.type);
        Assert.Equal(text, n.GetValueAsString());
    }

    [Fact]
    public void A_new_cell_is_an_empty_white_text_with_its_own_array()
    {
        var a = new EvNode();
        var b = new EvNode();
        Assert.Equal((0, "", "", true, Color.white), (a.type, a.varname, a.s_value, a.showIns, a.color_value));
        Assert.Equal("", a.GetValueAsString());
        Assert.Equal(2, a.a_int.Length);
        Assert.NotSame(a.a_int, b.a_int);
    }

    [Fact]
    public void None_clears_only_the_reference_slots()
    {
        var n = new EvNode { s_value = "kept" };
        n.SetValue(null);
        Assert.Equal((0, "kept"), (n.type, n.s_value));
    }

    [Fact]
    public void Components_and_other_objects_go_to_the_object_slot_and_print_without_their_type_suffix()
    {
        using var w = new CoreWorld();
        var go = new GameObject("Crate");
        var n = new EvNode();
        n.SetValue(go.transform);
        Assert.Equal((10, (object?)go.transform, (object?)null), (n.type, n.obj_value, n.uobj_value));
        Assert.Equal("Crate", n.GetValueAsString());

        Sprite sprite = Sprite.FromTexture(new Texture2D(4, 4), "icon");
        n.SetValue(sprite);
        Assert.Equal((10, (object?)null), (n.type, n.obj_value));
        Assert.Equal("icon", n.GetValueAsString());
    }

    [Fact]
    public void Scripted_objects_print_their_name_or_with_option_1_their_identity()
    {
        using var w = new CoreWorld();
        VornEvent ve = CoreWorld.MakeObject("Hero");
        ve.MyGUID = "abc";
        var n = new EvNode();
        n.SetValue(ve);
        Assert.Equal(("Hero", "abc"), (n.GetValueAsString(), n.GetValueAsString(1)));
        w.World.DestroyImmediate(ve.gameObject);
        Assert.Equal("", n.GetValueAsString());
    }

    public static TheoryData<object, object, bool> Equalities => new()
    {
        { new Vector3(1, 2, 3), new Vector3(1, 2, 3.000001f), true },
        { new Vector3(1, 2, 3), new Vector3(1, 2, 3.001f), false },
        { new Color(1, 0, 0, 1), new Color(1, 0, 0, 1), true },
        { 2f, 2f, true },
        { 2f, "2", false },
        { "a", "A", false },
        { true, true, true },
    };

    [Theory]
    [MemberData(nameof(Equalities))]
    public void Equality_is_by_kind_then_value(object a, object b, bool equal)
    {
        var x = new EvNode();
        var y = new EvNode();
        x.SetValue(a);
        y.SetValue(b);
        Assert.Equal(equal, x.isEqual(y));
        Assert.False(x.isEqual(null));
    }

    [Fact]
    public void A_clone_shares_its_arrays_and_references()
    {
        var n = new EvNode { varname = "a" };
        EvNode c = n.Clone();
        c.a_int[0] = 7;
        c.varname = "b";
        Assert.Equal((7, "a"), (n.a_int[0], n.varname));
        Assert.Same(c, ((ICloneable)c).Clone() is EvNode e && e.a_int == c.a_int ? c : null);
    }

    [Theory]
    [InlineData(0, "String")]
    [InlineData(4, "Vector3")]
    [InlineData(10, "Object")]
    [InlineData(11, "other")]
    [InlineData(-1, "other")]
    public void Type_names(int type, string name) => Assert.Equal(name, new EvNode { type = type }.GetTypeName());
}
