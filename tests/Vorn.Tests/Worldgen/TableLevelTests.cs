using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Navigation;
using Vorn.Tests.Core;
using Vorn.Worldgen;
using Xunit;

namespace Vorn.Tests.Worldgen;

public class TableLevelTests
{
    private static (CoreWorld, VornCommon, GameObject parent, Table2Objects) Build(string[] levels, int cur, Action<Table2Objects>? more = null)
    {
        var core = new CoreWorld();
        VornCommon vc = null!;
        GameObject parent = null!;
        Table2Objects t = null!;
        core.Load("Table", _ =>
        {
            vc = CoreWorld.BuildGameRoot();
            parent = CoreWorld.MakeObject("Level").gameObject;
            var builder = CoreWorld.MakeObject("Builder").gameObject;
            t = builder.AddComponent<Table2Objects>();
            t.levels = levels;
            t.curLevel = cur;
            t.parent = parent;
            t.grid = new Vector3(2, 0.5f, 3);
            t.signObjects = new[] { "S", "-", "E" }.Select(s => new Sign2object { sign = s, obj = Template("T" + s) }).ToArray();
            more?.Invoke(t);
        });
        core.Step(2);
        return (core, vc, parent, t);
    }

    private static GameObject Template(string name)
    {
        VornEvent e = CoreWorld.MakeObject(name);
        e.gameObject.SetActive(false);
        return e.gameObject;
    }

    [Fact]
    public void A_one_row_table_spawns_start_middle_and_end_along_z()
    {
        (CoreWorld core, VornCommon vc, GameObject parent, Table2Objects t) = Build(["S-E"], 0);
        Transform p = parent.transform;
        Assert.Equal(3, p.childCount);
        Assert.EndsWith("00", p.GetChild(0).gameObject.name);
        Assert.EndsWith("01", p.GetChild(1).gameObject.name);
        Assert.EndsWith("02", p.GetChild(2).gameObject.name);
        Assert.Equal(new Vector3(0, 0.5f, 6), p.GetChild(2).localPosition);
        VornEvent level = parent.GetComponent<VornEvent>()!;
        Assert.Same(p.GetChild(0).GetComponent<VornEvent>(), level.GetVornLocalValue("StartGraph"));
        Assert.Same(p.GetChild(2).GetComponent<VornEvent>(), level.GetVornLocalValue("EndGraph"));
        Assert.Equal(1, core.Raised.Count(r => r.Event == "RandStart"));
        Assert.Equal(1, core.Count(t.GetComponent<VornEvent>()!, "CreatePipe"));
        Assert.Null(vc.map);
    }

    [Fact]
    public void Blanks_move_the_column_and_line_feeds_the_row_and_a_random_level_is_kept()
    {
        (_, _, GameObject parent, _) = Build(["x", "S E\n\n-"], 1);
        Assert.Equal(new Vector3(0, 0.5f, 6), parent.transform.GetChild(1).localPosition);
        Assert.EndsWith("20", parent.transform.GetChild(2).gameObject.name);
        Assert.Equal(new Vector3(4, 0.5f, 0), parent.transform.GetChild(2).localPosition);

        (_, _, _, Table2Objects t) = Build(["S", "E", "-"], -1);
        Assert.InRange(t.curLevel, 0, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void No_tables_or_a_level_outside_them_build_nothing_and_log(int tables)
    {
        (CoreWorld core, _, GameObject parent, Table2Objects t) = Build(Enumerable.Repeat("S-E", tables).ToArray(), 7);
        Assert.Equal(0, parent.transform.childCount);
        Assert.Contains(core.Log.Entries, e => e.Message.Contains("Table2Objects"));
        Assert.Equal(0, core.Count(t.GetComponent<VornEvent>()!, "CreatePipe"));
    }

    [Fact]
    public void The_m_command_takes_the_graph_nodes_when_there_is_a_graph()
    {
        (CoreWorld core, VornCommon vc, _, Table2Objects t) = Build(["S"], 0);
        List<Node> before = t.mapNodes;
        t.command = "m";
        core.Step();
        Assert.Same(before, t.mapNodes);
        Assert.Equal("", t.command);
        vc.ClearPipesMap();
        t.command = "m";
        core.Step();
        Assert.Same(vc.map!.Nodes, t.mapNodes);
        t.command = "c";
        core.Step();
        Assert.Null(vc.map);
    }

    [Fact]
    public void The_baker_builds_the_navigation_of_its_surfaces()
    {
        var core = new CoreWorld();
        NavMeshSurface surface = null!;
        core.Load("Nav", _ =>
        {
            var ground = new GameObject("Ground");
            ground.AddComponent<Vorn.Engine.Physics.BoxCollider>().size = new Vector3(10, 1, 10);
            surface = ground.AddComponent<NavMeshSurface>();
            surface.buildOnStart = false;
            ground.AddComponent<VornNavigationBaker>().surfaces = [surface];
        });
        Assert.False(NavMesh.SamplePosition(new Vector3(1, 0.5f, 1), out _, 2));
        core.Step(2);
        Assert.True(NavMesh.SamplePosition(new Vector3(1, 0.5f, 1), out _, 2));
    }
}
