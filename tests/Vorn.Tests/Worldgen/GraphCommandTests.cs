/*
 * Checks the graph commands that VornCommon offers to game objects: joining, removing edges, path
 * search and snapshots. Scene builds a game root and a nested menu whose Viewport holds the cells.
 * Its Node and Edge helpers read the manager's map after a command has run. Modes are passed as
 * text, and results show up in edges, in values stored on the objects, in events and in returned
 * path text. Events are counted only after the core has stepped.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Tests.Core;
using Vorn.Worldgen;
using Xunit;

namespace Vorn.Tests.Worldgen;

public class GraphCommandTests
{
    private sealed class Scene
    {
        public readonly CoreWorld Core = new();
        public VornCommon Manager = null!;
        public Transform Viewport = null!;

        public Scene()
        {
            Core.Load("Graph", _ =>
            {
                Manager = CoreWorld.BuildGameRoot();
                var ui = new GameObject("UIMenu");
                var cam = new GameObject("MenuByCamera");
                cam.transform.SetParent(ui.transform, false);
                var levels = new GameObject("DungeonLevels");
                levels.transform.SetParent(cam.transform, false);
                var view = new GameObject("Viewport");
                view.transform.SetParent(levels.transform, false);
                Viewport = view.transform;
            });
        }

        public VornEvent Obj(string name) => CoreWorld.MakeObject(name);

        /// <summary>
        /// The status and neighbour numbers are stored as local values on the cell. A number n
        /// leads to the cell named DE plus n, so NeighborE 1 means DE1.
        /// </summary>
        public VornEvent Cell(string name, string status, params (string, float)[] neighbours)
        {
            VornEvent c = CoreWorld.MakeObject(name, parent: Viewport);
            c.SetStringLocalValue("Status", status);
            foreach ((string n, float v) in neighbours) c.SetFloatLocalValue(n, v);
            return c;
        }

        /// <summary>
        /// Meant for objects that already have a node. A test that expects none calls NodeOf itself
        /// and checks for null.
        /// </summary>
        public Node Node(VornEvent o) => GraphCommands.NodeOf(Manager.map!, o)!;

        public bool Edge(VornEvent a, VornEvent b) => Node(a).HasEdgeTo(Node(b));
    }

    /// <summary>
    /// Three joins of A and B, in both directions and two modes, leave one edge each way: A ends
    /// with one connection and B with two, to A and C. RemoveEdges works on edges that lead into
    /// the object, so B keeps its own edges to A and C.
    /// </summary>
    [Fact]
    public void Joining_a_pair_twice_makes_one_edge_each_way_and_removal_takes_only_the_edges_into_the_object()
    {
        var s = new Scene();
        VornEvent a = s.Obj("A"), b = s.Obj("B"), c = s.Obj("C");
        s.Manager.ConnectPointsInGraph("g", a, b, 1, "");
        s.Manager.ConnectPointsInGraph("g", a, b, 1, "NOAddAllIntractive");
        s.Manager.ConnectPointsInGraph("g", b, a, 1, "");
        s.Manager.ConnectPointsInGraph("g", b, c, 1, "");
        Assert.Single(s.Node(a).Connections);
        Assert.Equal(2, s.Node(b).Connections.Count);
        // Planted by hand so that RemoveEdges has a stored entry to clear.
        b.InternalValues.Add(new EvNode { varname = "GraphNode[]", type = 1, o_value = a });

        s.Manager.ConnectPointsInGraph("g", b, null, 1, "RemoveEdges");
        Assert.False(s.Edge(a, b));
        Assert.False(s.Edge(c, b));
        Assert.True(s.Edge(b, a) && s.Edge(b, c));
        Assert.DoesNotContain(b.InternalValues, v => v.varname == "GraphNode[]");

        // An object not yet in the graph gets a node without edges, not an error. The plain mode,
        // in contrast, needs a second object and throws on null.
        VornEvent lone = s.Obj("Lone");
        s.Manager.ConnectPointsInGraph("g", lone, null, 1, "RemoveEdges");
        Assert.Empty(s.Node(lone).Connections);
        Assert.Throws<ArgumentNullException>(() => s.Manager.ConnectPointsInGraph("g", a, null, 1, ""));
    }

    [Fact]
    public void Neighbour_joins_follow_the_cells_status_and_prefer_the_exact_cell_name()
    {
        var s = new Scene();
        // DE12 is made before DE1 on purpose: a search that took the first name containing DE1
        // would pick it. It must end without a node.
        VornEvent c12 = s.Cell("DE12", "open");
        VornEvent c1 = s.Cell("DE1", "open");
        // For an action cell the edge runs only from the neighbour to it, so the cell can be
        // reached but leads nowhere.
        VornEvent action = s.Cell("DE5", "action", ("NeighborE", 1), ("NeighborW", 0), ("NeighborS", 9));
        VornEvent hidden = s.Cell("DE9", "hidden", ("NeighborE", 1));
        s.Manager.ConnectPointsInGraph("g", action, null, 1, "AddAllNeighbors");
        Assert.Empty(s.Node(action).Connections);
        Assert.True(s.Edge(c1, action));
        Assert.Null(GraphCommands.NodeOf(s.Manager.map!, c12));

        s.Manager.ConnectPointsInGraph("g", c1, null, 1, "AddAllNeighbors");
        // A hidden cell is joined in neither direction, even though it names DE1 as its neighbour.
        s.Manager.ConnectPointsInGraph("g", hidden, null, 1, "AddAllNeighbors");
        Assert.Empty(s.Node(hidden).Connections);
        Assert.False(s.Edge(c1, hidden));

        // With no exact name, the first cell whose name holds the id is taken.
        VornEvent open = s.Cell("DE7", "open", ("NeighborN", 2));
        VornEvent holds = s.Cell("xDE2x", "discovery");
        s.Manager.ConnectPointsInGraph("g", open, null, 1, "AddAllNeighbors");
        Assert.True(s.Edge(open, holds) && s.Edge(holds, open));
    }

    [Fact]
    public void A_path_writes_flags_events_and_the_path_text()
    {
        var s = new Scene();
        VornEvent a = s.Obj("A"), b = s.Obj("B"), c = s.Obj("C"), far = s.Obj("Far");
        s.Manager.ConnectPointsInGraph("g", a, b, 1, "");
        s.Manager.ConnectPointsInGraph("g", b, c, 1, "");
        // Joining Far to itself puts it in the graph without any route from A.
        s.Manager.ConnectPointsInGraph("g", far, far, 1, "");
        string text = s.Manager.DijkstraPath("", a, c);
        // Each object on the path adds its id and a ">", the last one included.
        Assert.Equal(a.MyGUID + ">" + b.MyGUID + ">" + c.MyGUID + ">", text);
        Assert.True(b.GetBoolLocalValue("ActiveInGraph"));
        Assert.False(far.GetBoolLocalValue("ActiveInGraph"));
        Assert.Equal(2, b.InternalValues.Count(v => v.varname == "GraphNode[]"));
        // Events arrive with later steps. Far, off the path, still gets ShortestPath but not
        // ShortestPathEnd.
        s.Core.Step(10);
        Assert.Equal(1, s.Core.Count(b, "ShortestPathEnd"));
        Assert.Equal(0, s.Core.Count(far, "ShortestPathEnd"));
        Assert.Equal(1, s.Core.Count(far, "ShortestPath"));

        // CheckOne answers "true" or "false" in place of the path text. A start equal to its end
        // counts as reached.
        Assert.Equal("false", s.Manager.DijkstraPath("ClearAll,CheckOne", a, far));
        Assert.False(far.GetBoolLocalValue("ActiveInGraph"));
        Assert.Equal("true", s.Manager.DijkstraPath("ClearAll,CheckOne", a, a));
        // Without CheckOne, an end that cannot be reached comes back as a path holding only
        // itself.
        Assert.Equal(far.MyGUID + ">", s.Manager.DijkstraPath("Other", a, far));
        s.Core.Step(10);
        Assert.Equal(3, s.Core.Count(far, "ShortestPath"));

        // ClearMap accepts null ends and drops the map altogether. A search needs a map, so the
        // next one throws.
        Assert.Equal("", s.Manager.DijkstraPath("ClearMap", null, null));
        Assert.Null(s.Manager.map);
        Assert.Throws<InvalidOperationException>(() => s.Manager.DijkstraPath("", a, b));
    }

    [Fact]
    public void Interaction_joins_skip_objects_already_held_and_the_all_node_pass_survives_new_nodes()
    {
        var s = new Scene();
        VornEvent a = s.Obj("A"), i1 = s.Obj("I1"), i2 = s.Obj("I2"), plain = s.Obj("Plain");
        i1.SetStringLocalValue("GraphName", "g");
        i2.SetStringLocalValue("GraphName", "g");
        a.InteractObjects.AddRange([i1, i2, plain]);
        s.Manager.ConnectOnePointInGraph("g", a);
        s.Manager.ConnectOnePointInGraph("g", a);
        // Each call stores both joined objects again, giving four entries, while the edges stay at
        // two. Plain has no GraphName and is left out.
        Assert.Equal(4, a.LocalValues.Count(v => v.varname == "ConnectionsGraph[]"));
        Assert.Equal(2, s.Node(a).Connections.Count);

        s.Manager.ClearPipesMap();
        a.InteractObjects.Remove(i2);
        // I1 is still held in the stored entries, so it is skipped and gets no edge in the fresh
        // map. I2 is no longer an interact object, so its entries are dropped.
        s.Manager.ConnectPointsInGraph("g", a, null, 1, "AddAllIntractive");
        Assert.Empty(s.Node(a).Connections);
        Assert.DoesNotContain(a.LocalValues, v => v.varname == "ConnectionsGraph[]" && v.o_value == i2);

        s.Manager.ClearPipesMap();
        a.LocalValues.RemoveAll(v => v.varname == "ConnectionsGraph[]");
        s.Manager.ConnectPointsInGraph("g", a, a, 1, "NOAddAllIntractive");
        // Only A has a node when this pass begins, and I1's node is added while it runs. Walking
        // the live node list would throw at that point.
        s.Manager.DijkstraPathAllNode("ClearAll,CheckOne", null, i1);
        Assert.True(s.Edge(a, i1));
        Assert.True(i1.GetBoolLocalValue("ActiveInGraph"));
    }

    [Fact]
    public void A_snapshot_round_trip_restores_edges_and_keeps_the_scene_objects()
    {
        var s = new Scene();
        VornEvent a = s.Obj("A"), b = s.Obj("B"), c = s.Obj("C");
        s.Manager.ConnectPointsInGraph("g", a, b, 1, "");
        s.Manager.ConnectPointsInGraph("g", b, c, 1, "");
        s.Manager.DijkstraPath("", a, c);
        s.Manager.DijkstraPathBefore();
        Assert.NotNull(s.Manager.smap);
        s.Manager.ConnectPointsInGraph("g", b, null, 1, "RemoveEdges");
        Assert.False(s.Edge(a, b));

        // Held on to because DijkstraPathAfter puts a new list into the map. The restored nodes
        // are matched to the old ones by name and must point to the same scene objects, not to
        // copies.
        List<Node> before = s.Manager.map!.Nodes;
        s.Manager.DijkstraPathAfter();
        Assert.NotSame(before, s.Manager.map!.Nodes);
        Assert.True(s.Edge(a, b));
        Assert.All(s.Manager.map.Nodes, n => Assert.Same(before.First(o => o.Name == n.Name).ve, n.ve));
        // The visited marks come back with the snapshot too. The search below still finds the
        // whole path, so it does not stumble over them.
        Assert.True(s.Node(c).Visited);
        Assert.Equal(a.MyGUID + ">" + b.MyGUID + ">" + c.MyGUID + ">", s.Manager.DijkstraPath("", a, c));
    }
}
