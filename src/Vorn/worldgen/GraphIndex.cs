namespace Vorn.Worldgen;

/// <summary>
/// A compact copy of a <see cref="Map"/>'s nodes and edges (node numbers, edge arrays in each node's search
/// order) that the shortest-path search walks instead of the edge and node objects. It is kept on the map and
/// checked against the objects before every search (same nodes in the same order, same edge objects with the same
/// targets and costs), so a graph changed by any code is indexed again rather than searched stale.
/// </summary>
internal sealed class GraphIndex
{
    private readonly Node[] _nodes;
    private readonly List<Edge>[] _lists;
    // The edges in list order, for the check: the objects, their targets and their costs.
    private readonly Edge[] _edges;
    private readonly Node[] _listTargets;
    private readonly double[] _listCosts;
    private readonly int[] _offsets;
    // The edges in search order (each node's by cost, stable): target numbers and costs.
    private readonly int[] _targets;
    private readonly double[] _costs;

    // One search's state per node, valid where _seen holds the search's number.
    private readonly int[] _seen;
    private int _search;
    private readonly bool[] _visited, _hasCost, _inOpen;
    private readonly double[] _cost;
    private readonly long[] _stamp;
    private readonly int[] _touchedStep, _nearest;
    private readonly List<int> _seenList = new();
    private readonly Dictionary<Node, int> _number;
    private readonly OpenHeap<int> _heap = new();
    private readonly List<Touch<int>> _touched = new(), _lowered = new();

    private GraphIndex(Dictionary<Node, int> number, Node[] nodes, List<Edge>[] lists, Edge[] edges, Node[] listTargets, double[] listCosts, int[] offsets, int[] targets, double[] costs)
    {
        _number = number;
        _nodes = nodes;
        _lists = lists;
        _edges = edges;
        _listTargets = listTargets;
        _listCosts = listCosts;
        _offsets = offsets;
        _targets = targets;
        _costs = costs;
        int n = nodes.Length;
        _seen = new int[n];
        _visited = new bool[n];
        _hasCost = new bool[n];
        _inOpen = new bool[n];
        _cost = new double[n];
        _stamp = new long[n];
        _touchedStep = new int[n];
        _nearest = new int[n];
    }

    /// <summary>The map's index, made again when its graph changed; none when an edge leads outside the map's nodes.</summary>
    public static GraphIndex? For(Map map)
    {
        if (map.searchIndex is { } kept && kept.Matches(map)) return kept;
        map.searchIndex = Build(map);
        return map.searchIndex;
    }

    private bool Matches(Map map)
    {
        List<Node> nodes = map.Nodes;
        if (nodes.Count != _nodes.Length) return false;
        for (int i = 0; i < _nodes.Length; i++)
        {
            Node n = nodes[i];
            if (!ReferenceEquals(n, _nodes[i]) || !ReferenceEquals(n.Connections, _lists[i])) return false;
            List<Edge> list = n.Connections;
            int from = _offsets[i];
            if (list.Count != _offsets[i + 1] - from) return false;
            for (int j = 0; j < list.Count; j++)
            {
                Edge e = list[j];
                if (!ReferenceEquals(e, _edges[from + j]) || !ReferenceEquals(e.ConnectedNode, _listTargets[from + j])
                    || !e.Cost.Equals(_listCosts[from + j])) return false;
            }
        }
        return true;
    }

    private static GraphIndex? Build(Map map)
    {
        Node[] nodes = map.Nodes.ToArray();
        var number = new Dictionary<Node, int>(nodes.Length, ReferenceEqualityComparer.Instance);
        int edgeCount = 0;
        for (int i = 0; i < nodes.Length; i++)
        {
            if (!number.TryAdd(nodes[i], i)) return null;
            edgeCount += nodes[i].Connections.Count;
        }
        var lists = new List<Edge>[nodes.Length];
        var edges = new Edge[edgeCount];
        var listTargets = new Node[edgeCount];
        var listCosts = new double[edgeCount];
        var offsets = new int[nodes.Length + 1];
        var targets = new int[edgeCount];
        var costs = new double[edgeCount];
        Edge[] buffer = new Edge[8];
        int k = 0;
        for (int i = 0; i < nodes.Length; i++)
        {
            lists[i] = nodes[i].Connections;
            offsets[i] = k;
            ReadOnlySpan<Edge> walk = SearchEngine.SortedEdges(nodes[i], ref buffer);
            for (int j = 0; j < walk.Length; j++)
            {
                Edge listed = lists[i][j], e = walk[j];
                if (!number.TryGetValue(e.ConnectedNode, out int t)) return null;
                edges[k + j] = listed;
                listTargets[k + j] = listed.ConnectedNode;
                listCosts[k + j] = listed.Cost;
                targets[k + j] = t;
                costs[k + j] = e.Cost;
            }
            k += walk.Length;
        }
        offsets[nodes.Length] = k;
        return new GraphIndex(number, nodes, lists, edges, listTargets, listCosts, offsets, targets, costs);
    }

    /// <summary>The node's number, or -1 for a node outside the map.</summary>
    public int NumberOf(Node node) => _number.TryGetValue(node, out int i) ? i : -1;

    // Reads a node's marks the first time this search meets it, with its open-list bookkeeping cleared.
    private void See(int t)
    {
        if (_seen[t] == _search) return;
        _seen[t] = _search;
        Node n = _nodes[t];
        _visited[t] = n.Visited;
        _hasCost[t] = n.hasCost;
        _cost[t] = n.cost;
        _inOpen[t] = false;
        _touchedStep[t] = 0;
        _nearest[t] = -1;
        _seenList.Add(t);
    }

    /// <summary>
    /// The same search as the object walk, step for step, over the arrays; the marks go back into the nodes it
    /// met at the end. Returns the number of visits.
    /// </summary>
    public int Search(int start, int end)
    {
        OpenHeap<int> heap = _heap;
        List<Touch<int>> touched = _touched, lowered = _lowered;
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            _search = 1;
        }
        _seenList.Clear();
        heap.Clear();
        int visits = 0;
        long stamps = 0;
        See(start);
        _inOpen[start] = true;
        _stamp[start] = stamps++;
        heap.Push(_cost[start], _stamp[start], start);
        int open = 1;
        while (true)
        {
            visits++;
            int n;
            do n = heap.Pop();
            while (!_inOpen[n] || _stamp[n] != heap.LastStamp);
            _inOpen[n] = false;
            open--;

            int step = visits;
            touched.Clear();
            bool nHas = _hasCost[n];
            double nCost = _cost[n];
            for (int k = _offsets[n], stop = _offsets[n + 1]; k < stop; k++)
            {
                int t = _targets[k];
                See(t);
                if (_visited[t]) continue;
                double through = nCost + _costs[k];
                if (_hasCost[t] && !(nHas && through < _cost[t])) continue;
                if (_touchedStep[t] != step)
                {
                    _touchedStep[t] = step;
                    touched.Add(new Touch<int>(t, _inOpen[t], _cost[t], _stamp[t]));
                }
                _hasCost[t] = nHas;
                _cost[t] = nHas ? through : 0;
                _nearest[t] = n;
                if (!_inOpen[t])
                {
                    _inOpen[t] = true;
                    open++;
                }
            }
            if (touched.Count == 1) Restamp(heap, touched[0].Node, ref stamps);
            else if (touched.Count > 1)
                foreach (Touch<int> t in Touch<int>.InStampOrder(touched, lowered)) Restamp(heap, t.Node, ref stamps);
            _visited[n] = true;
            if (n == end || open == 0) break;
        }
        foreach (int t in _seenList)
        {
            Node node = _nodes[t];
            node.Visited = _visited[t];
            node.hasCost = _hasCost[t];
            node.cost = _cost[t];
            if (_nearest[t] >= 0) node.NearestToStart = _nodes[_nearest[t]];
        }
        return visits;
    }

    private void Restamp(OpenHeap<int> heap, int node, ref long stamps)
    {
        _stamp[node] = stamps++;
        heap.Push(_cost[node], _stamp[node], node);
    }

}
