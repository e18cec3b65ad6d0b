namespace Vorn.Worldgen;

/// <summary>
/// One shortest-path search over a <see cref="Map"/>, from its start node to its end node. The order in which
/// nodes leave the open list is the one a plain list gives when it is fully re-sorted (stably, by cost) at every
/// step: that order decides which of several equally cheap paths is found, and the heap below keeps it.
/// </summary>
public sealed class SearchEngine
{
    public SearchEngine(Map map)
    {
        Map = map;
        Start = map.StartNode!;
        End = map.EndNode!;
    }

    public Map Map { get; set; }
    public Node Start { get; set; }
    public Node End { get; set; }
    public int NodeVisits { get; set; }
    public double ShortestPathLength { get; set; }
    public double ShortestPathCost { get; set; }

    public List<Node> GetShortestPathDijikstra()
    {
        DijkstraSearch();
        return PathToEnd();
    }

    public List<Node> GetShortestPathAstart()
    {
        foreach (Node n in Map.Nodes) n.StraightLineDistanceToEnd = n.StraightLineDistanceTo(End);
        AstarSearch();
        return PathToEnd();
    }

    private List<Node> PathToEnd()
    {
        var path = new List<Node> { End };
        BuildShortestPath(path, End);
        path.Reverse();
        return path;
    }

    /// <summary>Appends the predecessors of <paramref name="node"/> and adds up the edges leading back to them.</summary>
    public void BuildShortestPath(List<Node> list, Node node)
    {
        // Predecessor chains of a search with non-negative costs end; the bound guards marks left by other searches.
        int limit = Map.Nodes.Count + 1;
        for (Node? n = node; n?.NearestToStart is { } p && limit-- > 0; n = p)
        {
            list.Add(p);
            foreach (Edge e in n.Connections)
            {
                if (!ReferenceEquals(e.ConnectedNode, p)) continue;
                ShortestPathLength += e.Length;
                ShortestPathCost += e.Cost;
            }
        }
    }

    /// <summary>
    /// Dijkstra's search; the marks stay in the nodes. Nodes are keyed by (cost, stamp): a stamp stands for the
    /// node's place in the open list, so ties fall as the stable re-sort would leave them.
    /// </summary>
    public void DijkstraSearch()
    {
        NodeVisits = 0;
        Start.MinCostToStart = 0;
        // The same search over the map's compact index, when the map holds the start and every edge's end.
        if (GraphIndex.For(Map) is { } index && index.NumberOf(Start) is >= 0 and int start)
        {
            NodeVisits = index.Search(start, index.NumberOf(End));
            return;
        }
        object token = new();
        long stamps = 0;
        var heap = new OpenHeap<Node>();
        var touched = new List<Touch<Node>>();
        var lowered = new List<Touch<Node>>();
        Edge[] edges = new Edge[8];

        Own(Start, token);
        Start.inOpen = true;
        Start.stamp = stamps++;
        heap.Push(0, Start.stamp, Start);
        int open = 1;
        while (true)
        {
            NodeVisits++;
            Node n;
            do n = heap.Pop();
            while (!n.inOpen || n.stamp != heap.LastStamp);
            n.inOpen = false;
            open--;

            ReadOnlySpan<Edge> walk = SortedEdges(n, ref edges);
            int step = NodeVisits;
            touched.Clear();
            bool nHas = n.hasCost;
            double nCost = n.cost;
            foreach (Edge e in walk)
            {
                Node t = e.ConnectedNode;
                if (t.Visited) continue;
                if (t.hasCost && !(nHas && nCost + e.Cost < t.cost)) continue;
                Own(t, token);
                if (t.touchedStep != step)
                {
                    t.touchedStep = step;
                    touched.Add(new Touch<Node>(t, t.inOpen, t.cost, t.stamp));
                }
                t.hasCost = nHas;
                t.cost = nHas ? nCost + e.Cost : 0;
                t.NearestToStart = n;
                if (!t.inOpen)
                {
                    t.inOpen = true;
                    open++;
                }
            }
            if (touched.Count == 1) Restamp(heap, touched[0].Node, ref stamps);
            else if (touched.Count > 1)
                foreach (Touch<Node> t in Touch<Node>.InStampOrder(touched, lowered)) Restamp(heap, t.Node, ref stamps);
            n.Visited = true;
            if (ReferenceEquals(n, End) || open == 0) break;
        }
    }

    /// <summary>Resets the node's open-list marks the first time this search meets it.</summary>
    private static void Own(Node n, object token)
    {
        if (ReferenceEquals(n.searchToken, token)) return;
        n.searchToken = token;
        n.inOpen = false;
        n.touchedStep = 0;
    }

    private static void Restamp(OpenHeap<Node> heap, Node node, ref long stamps)
    {
        node.stamp = stamps++;
        heap.Push(node.cost, node.stamp, node);
    }

    /// <summary>The node's edges by cost, ascending; equal costs keep their order (the list itself when already so).</summary>
    internal static ReadOnlySpan<Edge> SortedEdges(Node n, ref Edge[] buffer)
    {
        ReadOnlySpan<Edge> list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(n.Connections);
        int k = 1;
        while (k < list.Length && list[k - 1].Cost <= list[k].Cost) k++;
        if (k >= list.Length) return list;
        if (buffer.Length < list.Length) buffer = new Edge[Math.Max(list.Length, buffer.Length * 2)];
        for (int i = 0; i < list.Length; i++)
        {
            Edge e = list[i];
            int j = i - 1;
            while (j >= 0 && buffer[j].Cost > e.Cost)
            {
                buffer[j + 1] = buffer[j];
                j--;
            }
            buffer[j + 1] = e;
        }
        return buffer.AsSpan(0, list.Length);
    }

    /// <summary>The A* variant: a plain open list sorted by cost plus the straight-line estimate (no cost first).</summary>
    public void AstarSearch()
    {
        NodeVisits = 0;
        Start.MinCostToStart = 0;
        var open = new List<Node> { Start };
        while (true)
        {
            List<Node> sorted = open.OrderBy(x => x.MinCostToStart is { } c ? c + x.StraightLineDistanceToEnd : double.NegativeInfinity).ToList();
            open.Clear();
            open.AddRange(sorted);
            Node n = open[0];
            open.RemoveAt(0);
            NodeVisits++;
            foreach (Edge e in n.Connections.OrderBy(x => x.Cost))
            {
                Node t = e.ConnectedNode;
                if (t.Visited) continue;
                if (t.MinCostToStart is { } tc && !(n.MinCostToStart is { } nc && nc + e.Cost < tc)) continue;
                t.MinCostToStart = n.MinCostToStart + e.Cost;
                t.NearestToStart = n;
                if (!open.Contains(t)) open.Add(t);
            }
            n.Visited = true;
            if (ReferenceEquals(n, End) || open.Count == 0) break;
        }
    }

}

/// <summary>A node one step of the search reached, with its open-list place from before the step.</summary>
internal readonly record struct Touch<T>(T Node, bool WasOpen, double Cost, long Stamp)
{
    /// <summary>
    /// The order in which a step's reached nodes take new stamps, as the stable re-sort leaves them: those that
    /// were open already by their old (cost, stamp), then the newly opened in edge order. Fills and returns
    /// <paramref name="order"/>.
    /// </summary>
    public static List<Touch<T>> InStampOrder(List<Touch<T>> touched, List<Touch<T>> order)
    {
        order.Clear();
        foreach (Touch<T> t in touched)
            if (t.WasOpen) order.Add(t);
        if (order.Count > 1) order.Sort(static (a, b) => a.Cost != b.Cost ? a.Cost.CompareTo(b.Cost) : a.Stamp.CompareTo(b.Stamp));
        foreach (Touch<T> t in touched)
            if (!t.WasOpen) order.Add(t);
        return order;
    }
}

/// <summary>A binary min-heap of nodes (objects or numbers) keyed by (cost, stamp).</summary>
internal sealed class OpenHeap<T>
{
    private double[] _cost = new double[16];
    private long[] _stamp = new long[16];
    private T[] _node = new T[16];
    private int _count;

    public long LastStamp { get; private set; }

    public void Clear()
    {
        Array.Clear(_node, 0, _count);
        _count = 0;
    }

    public void Push(double cost, long stamp, T node)
    {
        if (_count == _cost.Length)
        {
            Array.Resize(ref _cost, _count * 2);
            Array.Resize(ref _stamp, _count * 2);
            Array.Resize(ref _node, _count * 2);
        }
        int i = _count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Less(cost, stamp, _cost[parent], _stamp[parent])) break;
            Put(i, parent);
            i = parent;
        }
        _cost[i] = cost;
        _stamp[i] = stamp;
        _node[i] = node;
    }

    public T Pop()
    {
        T top = _node[0];
        LastStamp = _stamp[0];
        int last = --_count;
        double cost = _cost[last];
        long stamp = _stamp[last];
        T node = _node[last];
        _node[last] = default!;
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && Less(_cost[child + 1], _stamp[child + 1], _cost[child], _stamp[child])) child++;
            if (!Less(_cost[child], _stamp[child], cost, stamp)) break;
            Put(i, child);
            i = child;
        }
        if (last > 0)
        {
            _cost[i] = cost;
            _stamp[i] = stamp;
            _node[i] = node;
        }
        return top;
    }

    private void Put(int to, int from)
    {
        _cost[to] = _cost[from];
        _stamp[to] = _stamp[from];
        _node[to] = _node[from];
    }

    private static bool Less(double c1, long s1, double c2, long s2) => c1 < c2 || (c1 == c2 && s1 < s2);
}
