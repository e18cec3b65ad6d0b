using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine.Content;

namespace Vorn.Tests.Core;

public class DatabaseTests
{
    internal static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Vorn.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }

    private static ContentDataAssets Fixtures(CoreWorld w) =>
        new(new ContentLoader(Path.Combine(AppContext.BaseDirectory, "fixtures", "core"), w.World.Logger));

    [Fact]
    public void Class_copies_get_new_ids_and_share_their_graphs()
    {
        var c = new VornClasses { id = "x", LocalValues = { new EvNode { varname = "hp" } }, Events = { new UINode("OnX", "") } };
        VornClasses a = c.Clone(), b = c.Clone();
        Assert.NotEqual(a.id, b.id);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", a.id);
        Assert.Same(a.VisInstru, b.VisInstru);
        Assert.NotSame(c.LocalValues[0], a.LocalValues[0]);
        Assert.NotSame(c.Events[0], a.Events[0]);
    }

    [Fact]
    public void Skill_copies_share_internal_values_but_not_local_values()
    {
        var s = new VornSkill { LocalValues = { new EvNode { varname = "dmg" } }, classTemplates = { "Hero" } };
        VornSkill c = s.Clone();
        c.InternalValues.Add(new EvNode { varname = "seen" });
        c.classTemplates.Add("Other");
        Assert.Single(s.InternalValues);
        Assert.Single(s.classTemplates);
        Assert.NotSame(s.LocalValues[0], c.LocalValues[0]);
        Assert.Same(s.hitObjects, c.hitObjects);
    }

    [Fact]
    public void Template_and_recipe_copies()
    {
        var t = new VornCTemplate { values = { new VornClasses { id = "c" } } };
        VornCTemplate tc = t.Clone();
        Assert.NotEqual(t.values[0].id, tc.values[0].id);
        var r = new VornCraftingItem { Supplies = { new VornIngredient { symbol = "gold" } }, ItemComponents = { new EvNode() } };
        VornCraftingItem rc = r.Clone();
        Assert.Same(r.Supplies, rc.Supplies);
        Assert.NotSame(r.ItemComponents[0], rc.ItemComponents[0]);
        var i = new VornIngredient { symbol = "gold" };
        Assert.Equal("gold", i.Clone().symbol);
    }

    [Fact]
    public void New_record_defaults()
    {
        var s = new VornSkill();
        Assert.Equal((4, 1.5f, 2f, 200f, true), (s.skill_attitude, s.max_distance, s.time_uptime, s.launch_speed, s.skill_enable));
        Assert.Equal((1, 1), (new VornClasses().version, new VornCTemplate().version));
        Assert.Equal((151, true), (new VornElementNode().slot, new VornElementNode().enable));
    }

    [Theory]
    [InlineData(1, "Neutral")]
    [InlineData(3, "")]
    [InlineData(32, "Item")]
    [InlineData(4095, "All")]
    public void Attitude_names(int code, string name) => Assert.Equal(name, VornDB.AttitudeToName(code));

    [Fact]
    public void Attitude_lists_leave_out_all()
    {
        Assert.Equal(["Neutral", "Friend", "Enemy", "Objects", "Unknow", "Item"], VornDB.AttitudeToNames());
        Assert.Equal([1, 2, 4, 8, 16, 32], VornDB.AttitudeToInt());
    }

    [Fact]
    public void The_shipped_database_loads_with_every_list()
    {
        using var w = new CoreWorld();
        var assets = new ContentDataAssets(new ContentLoader(Path.Combine(RepoRoot(), "content"), w.World.Logger));
        VornDB db = assets.Load<VornDB>("VornDB")!;
        Assert.Equal("gold", db.supplySO.supply[0].symbol);
        Assert.Equal(SKILLTYPE.ShortDistance, db.skillsSO.skills[0].skill_type);
        Assert.Equal(1.8f, db.skillsSO.skills[0].max_distance);
        Assert.Equal(4, db.skillsSO.skills[0].skill_attitude); // default kept when the file leaves it out
        Assert.Equal("Hero", db.FindTemplate("hero")!.template_name);
        Assert.Equal(Vorn.Engine.Input.KeyCode.Space, db.inputsSO.inputs[0].Button1);
        EvNode theme = db.GlobalValuesSO.GlobalValues.Single(n => n.varname == "Theme");
        Assert.Equal("#3366CC", theme.GetValueAsString());
        Assert.Equal(VornCommon.VariableOptions.SaveCloud, db.GlobalValuesSO.GlobalValues[1].options);
        Assert.Equal(new Vector3(0, 1, 0), db.GlobalValuesSO.GlobalValues[2].v3_value);
        Assert.Empty(w.Log.Warnings);
    }

    [Fact]
    public void Unknown_fields_are_warned_with_file_and_path()
    {
        using var w = new CoreWorld();
        VornData data = Fixtures(w).Load<VornData>("BadField")!;
        Assert.Equal((2, 2f), (data.LocalValues[0].type, data.LocalValues[0].f_value));
        Assert.Contains(w.Log.Warnings, m => m.Contains("BadField.json") && m.Contains("colour"));
        Assert.Contains(w.Log.Warnings, m => m.Contains("BadField.json") && m.Contains("extra"));
    }

    [Theory]
    [InlineData("Truncated")]
    [InlineData("Missing")]
    [InlineData("../data/VornDB")]
    [InlineData("/etc/passwd")]
    public void Bad_missing_or_escaping_assets_give_nothing(string name)
    {
        using var w = new CoreWorld();
        Assert.Null(Fixtures(w).Load<VornData>(name));
        if (name.Contains('/')) Assert.Contains(w.Log.Errors, m => m.Contains("refused"));
        if (name == "Truncated") Assert.Contains(w.Log.Errors, m => m.Contains("Truncated.json"));
    }
}
