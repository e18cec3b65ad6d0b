/*
 * Checks the path search, first on small graphs with known answers and then against ListSearch, a
 * slow search that is easy to follow. Cost, predecessor and visited marks live on the nodes, so a
 * search leaves them behind for the next one unless Reset clears them. Pair makes equal graphs
 * from equal seeds, and SearchBoth runs the engine on one and ListSearch on the other, then
 * compares the marks node by node. The last test keeps changing both graphs in step between
 * searches.
 */
using Vorn.Worldgen;
using Xunit;

namespace Vorn.Tests.Worldgen;

/// <summary>The plain search the heap must agree with: an open list fully re-sorted (stably) at every step.</summary>
internal static class ListSearch
{
    /// <summary>
    /// Writes its marks onto the nodes and returns how many nodes it took. The open list is never
    /// empty at the top of the loop, because the loop returns as soon as it runs out.
    /// </summary>
    public static int Run(Node start, Node end)
    {
        int visits = 0;
        start.MinCostToStart = 0;
        var open = new List<Node> { start };
        while (true)
        {
            visits++;
            // OrderBy is stable, so nodes of equal cost keep the order they had in the open list.
            // This fixes which of several ties is taken first, and the heap must choose the same.
            List<Node> sorted = open.OrderBy(n => n.MinCostToStart).ToList();
            Node n = sorted[0];
            sorted.RemoveAt(0);
            open = sorted;
            foreach (Edge e in n.Connections.OrderBy(x => x.Cost))
            {
                Node t = e.ConnectedNode;
                if (t.Visited) continue;
                // A node without a cost takes any offer; otherwise the new cost must be strictly
                // lower. With n at 2 and an edge of 1, a node already at 3 keeps its earlier
                // predecessor.
                if (t.MinCostToStart is { } tc && !(n.MinCostToStart is { } nc && nc + e.Cost < tc)) continue;
                t.MinCostToStart = n.MinCostToStart + e.Cost;
                t.NearestToStart = n;
                // A node already waiting keeps its place in the list; the next sort moves it by
                // its new cost.
                if (!open.Contains(t)) open.Add(t);
            }
            // Set after the edges are walked. An edge from n to itself does no harm, since a cost
            // of zero or more cannot beat n's own. The end node's edges are also walked before the
            // search stops, so nodes beyond it may carry marks.
            n.Visited = true;
            if (n == end || open.Count == 0) return visits;
        }
    }
}

public class GraphSearchTests
{
    private static Node Named(Map m, string name) => m.Nodes.First(n => n.Name == name);

    /// <summary>
    /// 100000 acts as "not reached yet" and lies far above any route in these graphs, whose edges
    /// cost at most 3. A route costing that much or more would never be recorded.
    /// </summary>
    private static void Reset(Map m)
    {
        foreach (Node n in m.Nodes)
        {
            n.NearestToStart = null;
            n.MinCostToStart = 100000;
            n.Visited = false;
        }
    }

    [Fact]
    public void The_sample_graph_from_D3_to_D1_runs_through_D4_in_four_visits()
    {
        Map m = Map.TestMap();
        var engine = new SearchEngine(m);
        List<Node> path = engine.GetShortestPathDijikstra();
        Assert.Equal(["D3", "D4", "D1"], path.Select(n => n.Name));
        Assert.Equal(4, engine.NodeVisits);
        Assert.Equal(4, engine.ShortestPathLength);
        Assert.Equal(4, engine.ShortestPathCost);
        // D0 is the fourth node visited: it is reached through D4 but is not on the path.
        Assert.True(Named(m, "D0").Visited);
        Assert.Equal("D4", Named(m, "D0").NearestToStart!.Name);
    }

    /// <summary>
    /// A path of one node has two meanings: the start is the end, or the end was not reached. In
    /// the second case the search runs through all other nodes first, and the cost stays 0.
    /// </summary>
    [Fact]
    public void Start_equal_to_end_and_an_unreachable_end_give_the_end_alone()
    {
        Map m = Map.TestMap();
        m.EndNode = m.StartNode;
        var same = new SearchEngine(m);
        Assert.Equal(["D3"], same.GetShortestPathDijikstra().Select(n => n.Name));
        Assert.Equal(1, same.NodeVisits);

        Map u = Map.TestMap();
        Node lone = new() { Name = "X" };
        u.Nodes.Add(lone);
        Reset(u);
        u.EndNode = lone;
        var engine = new SearchEngine(u);
        Assert.Equal(["X"], engine.GetShortestPathDijikstra().Select(n => n.Name));
        Assert.All(u.Nodes.Where(n => n != lone), n => Assert.True(n.Visited));
        Assert.Equal(0, engine.ShortestPathCost);
    }

    /// <summary>
    /// Marks are not cleared by the engine. With D4 closed from the outset, D1 gets no predecessor
    /// and comes back alone, which is why callers must reset between searches.
    /// </summary>
    [Fact]
    public void A_node_left_visited_by_an_earlier_search_is_never_improved()
    {
        Map m = Map.TestMap();
        Named(m, "D4").Visited = true;
        Assert.Equal(["D1"], new SearchEngine(m).GetShortestPathDijikstra().Select(n => n.Name));
    }

    [Fact]
    public void Closest_node_joins_with_branching_two_add_back_edges_of_cost_zero()
    {
        var rnd = new Random(5);
        var nodes = new List<Node>();
        // From each node the three distances differ, so the two nearest are never in doubt. From
        // n2 they are about 0.11 to n3, 0.4 to n1 and 0.5 to n0.
        double[][] at = [[0, 0], [0.1, 0], [0.5, 0], [0.55, 0.1]];
        foreach (double[] p in at) nodes.Add(new Node { Id = Guid.NewGuid(), Name = "n" + nodes.Count, Point = new Point { X = p[0], Y = p[1] } });
        foreach (Node n in nodes) n.ConnectClosestNodes(nodes, 2, rnd, true);
        foreach (Node n in nodes)
        {
            foreach (Node near in nodes.Where(o => o != n).OrderBy(o => n.StraightLineDistanceTo(o)).Take(2))
            {
                Assert.True(n.HasEdgeTo(near));
                Assert.True(near.HasEdgeTo(n));
            }
        }
        // n0 picks n1 and n2, n2 picks n3 and n1: n2's edge to n0 is a back edge only.
        Assert.Equal(0, nodes[2].Connections.First(e => e.ConnectedNode == nodes[0]).Cost);
    }

    /// <summary>
    /// A cleared node has cost 0, not the high cost that Reset gives. As an offer must be strictly
    /// lower, a search with no negative costs could not improve it.
    /// </summary>
    [Fact]
    public void Clear_keeps_or_drops_edges_and_leaves_a_zero_cost()
    {
        Map m = Map.TestMap();
        Node d4 = Named(m, "D4");
        d4.Clear(1);
        Assert.Equal(3, d4.Connections.Count);
        Assert.Equal(0, d4.MinCostToStart);
        d4.Clear(0);
        Assert.Empty(d4.Connections);
        Assert.Equal(0, d4.MinCostToStart);
    }

    /// <summary>
    /// Clone copies the whole chain of predecessors, here 200,000 nodes, which one nested call per
    /// link would not survive. Edges are treated differently: the copied edge still points to the
    /// original node.
    /// </summary>
    [Fact]
    public void Cloning_a_node_at_the_end_of_a_long_chain_does_not_overflow_the_stack()
    {
        var nodes = Enumerable.Range(0, 200_000).Select(i => new Node { Name = "n" + i }).ToList();
        for (int i = 1; i < nodes.Count; i++) nodes[i].NearestToStart = nodes[i - 1];
        nodes[^1].Connections.Add(new Edge { Cost = 1, ConnectedNode = nodes[0] });
        Node copy = nodes[^1].Clone();
        Assert.NotSame(nodes[^1], copy);
        Assert.NotSame(nodes[^2], copy.NearestToStart);
        Assert.Equal("n199998", copy.NearestToStart!.Name);
        Assert.Same(nodes[0], copy.Connections[0].ConnectedNode);
        int length = 0;
        for (Node? n = copy; n is not null; n = n.NearestToStart) length++;
        Assert.Equal(200_000, length);
    }

    [Fact]
    public void Random_graphs_keep_their_nodes_apart_and_pick_start_and_end()
    {
        Map m = Map.Randomize(60, 3, 11, true);
        Assert.InRange(m.Nodes.Count, 2, 60);
        Assert.NotNull(m.StartNode);
        Assert.NotSame(m.Nodes[^1], m.EndNode);
        // Picks from 0 to 59 the names that occur and expects exactly that sequence. Names may
        // have gaps, such as 0, 1, 3, but must rise and not repeat.
        Assert.Equal(Enumerable.Range(0, 60).Select(i => i.ToString()).Where(s => m.Nodes.Any(n => n.Name == s)), m.Nodes.Select(n => n.Name));
        var a = new SearchEngine(m).GetShortestPathAstart();
        Assert.Same(m.EndNode, a[^1]);
    }

    /// <summary>
    /// Lowest and highest edge cost, both included. Equal or zero costs make many ties, which is
    /// where a heap is most likely to leave the stable order.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 0, 3 }, { 2, 2 }, { 1, 1 } };

    /// <summary>The heap and the plain list agree, node by node, on many random graphs with many ties.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_heap_search_takes_nodes_in_the_order_of_the_stable_resort(int lowCost, int highCost)
    {
        // The seed comes from the costs (0 and 3 give 3, 2 and 2 give 64), so each shape has its
        // own rounds and a failure can be repeated.
        var rnd = new Random(lowCost * 31 + highCost);
        for (int round = 0; round < 400; round++)
        {
            int count = rnd.Next(2, 40), edges = rnd.Next(count, count * 4);
            (Map a, Map b) = (Pair(count, edges, lowCost, highCost, round), Pair(count, edges, lowCost, highCost, round));
            // The two may be the same node, which also covers searches that end at once.
            int start = rnd.Next(count), end = rnd.Next(count);
            // Half the rounds start from fresh nodes (no cost at all), half from the commands' reset.
            if (round % 2 == 0)
            {
                Reset(a);
                Reset(b);
            }
            SearchBoth(a, b, start, end);
        }
    }

    /// <summary>
    /// The nodes of a and b are different objects that match by index, so predecessors are compared
    /// by name. The path must finish with the end node whether or not it was reached.
    /// </summary>
    private static void SearchBoth(Map a, Map b, int start, int end)
    {
        a.StartNode = a.Nodes[start];
        a.EndNode = a.Nodes[end];
        var engine = new SearchEngine(a);
        List<Node> path = engine.GetShortestPathDijikstra();
        int visits = ListSearch.Run(b.Nodes[start], b.Nodes[end]);
        Assert.Equal(visits, engine.NodeVisits);
        for (int i = 0; i < b.Nodes.Count; i++)
        {
            Assert.Equal(b.Nodes[i].Visited, a.Nodes[i].Visited);
            Assert.Equal(b.Nodes[i].MinCostToStart, a.Nodes[i].MinCostToStart);
            Assert.Equal(b.Nodes[i].NearestToStart?.Name, a.Nodes[i].NearestToStart?.Name);
        }
        Assert.Same(a.Nodes[end], path[^1]);
    }

    /// <summary>
    /// One graph searched again and again (the search keeps a compact copy of it) while edges and nodes change
    /// between searches, by any code: every search sees the graph as it is, as the plain list does.
    /// </summary>
    [Fact]
    public void Searches_of_one_graph_see_every_change_made_between_them()
    {
        var rnd = new Random(52);
        const int count = 30;
        (Map a, Map b) = (Pair(count, 80, 0, 3, 7), Pair(count, 80, 0, 3, 7));
        // One node for each graph, held by neither. Reset walks only the map's own nodes, so these
        // keep their marks from earlier searches, alike on both sides.
        var outside = (new Node { Name = "outside" }, new Node { Name = "outside" });
        (List<Edge>, List<Edge>)? leadsOut = null;
        for (int round = 0; round < 300; round++)
        {
            // Takes the edge to the outside node away again before this round's change, so it
            // exists for a single search.
            if (leadsOut is var (oa, ob))
            {
                oa.RemoveAll(e => e.ConnectedNode == outside.Item1);
                ob.RemoveAll(e => e.ConnectedNode == outside.Item2);
                leadsOut = null;
            }
            // Drawn once and applied to both graphs, which keeps them equal.
            int from = rnd.Next(a.Nodes.Count), to = rnd.Next(a.Nodes.Count), cost = rnd.Next(0, 4);
            List<Edge> ea = a.Nodes[from].Connections, eb = b.Nodes[from].Connections;
            // Draws 7 and 8 change nothing, nor do 1 to 3 when the node has no edges. Such rounds
            // search a graph that is the same as before.
            switch (rnd.Next(9))
            {
                case 0:
                    ea.Add(new Edge { Length = 1, Cost = cost, ConnectedNode = a.Nodes[to] });
                    eb.Add(new Edge { Length = 1, Cost = cost, ConnectedNode = b.Nodes[to] });
                    break;
                case 1 when ea.Count > 0:
                    // Changes an edge in place: neither the list nor its length shows that
                    // anything happened.
                    ea[0].Cost = cost;
                    eb[0].Cost = cost;
                    break;
                case 2 when ea.Count > 0:
                    ea.RemoveAt(ea.Count - 1);
                    eb.RemoveAt(eb.Count - 1);
                    break;
                case 3 when ea.Count > 0:
                    ea[0].ConnectedNode = a.Nodes[to];
                    eb[0].ConnectedNode = b.Nodes[to];
                    break;
                case 4:
                    // The new node has no edges, but the picks below use the grown count, so it
                    // can be a start or an end at once.
                    a.Nodes.Add(new Node { Name = "n" + a.Nodes.Count });
                    b.Nodes.Add(new Node { Name = "n" + b.Nodes.Count });
                    break;
                case 5:
                    // An edge to a node the map does not hold, for one search.
                    ea.Add(new Edge { Length = 1, Cost = cost, ConnectedNode = outside.Item1 });
                    eb.Add(new Edge { Length = 1, Cost = cost, ConnectedNode = outside.Item2 });
                    leadsOut = (ea, eb);
                    break;
                case 6:
                    // The contents stay the same but the list is a new object. Later changes go to
                    // this one, so a search still reading the old list would miss them.
                    a.Nodes[from].Connections = new List<Edge>(ea);
                    b.Nodes[from].Connections = new List<Edge>(eb);
                    break;
            }
            // Most rounds start from the commands' reset, some from the marks the last search left.
            if (round % 5 != 0)
            {
                Reset(a);
                Reset(b);
            }
            SearchBoth(a, b, rnd.Next(a.Nodes.Count), rnd.Next(a.Nodes.Count));
        }
    }

    /// <summary>
    /// The same arguments give the same graph. Both ends of an edge are drawn freely, so a node may
    /// point to itself and two nodes may share several edges. The upper bound of Next is exclusive,
    /// hence high + 1.
    /// </summary>
    private static Map Pair(int count, int edges, int low, int high, int seed)
    {
        var rnd = new Random(seed);
        var m = new Map();
        for (int i = 0; i < count; i++) m.Nodes.Add(new Node { Name = "n" + i });
        for (int i = 0; i < edges; i++)
        {
            Node from = m.Nodes[rnd.Next(count)], to = m.Nodes[rnd.Next(count)];
            from.Connections.Add(new Edge { Length = 1, Cost = rnd.Next(low, high + 1), ConnectedNode = to });
        }
        return m;
    }
}
