/*
 * Loads one seeded random edge list into three forms, the Map, the offset arrays and QuikGraph's
 * graph, so that each search walks the same edges. Setup fills the arrays first, then runs the
 * array search from node 0 to pick the far target. Each benchmark hands a stored target to a
 * helper that starts at node 0 and returns a count. Those counts mean different things in the
 * three searches, so they are not for comparing.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using QuikGraph;
using QuikGraph.Algorithms.Observers;
using QuikGraph.Algorithms.ShortestPath;
using Vorn.Worldgen;

namespace Vorn.Benchmarks.Worldgen;

/// <summary>
/// The object graph's shortest-path search (with the reset the manager's command does before it) on a seeded
/// graph of 20,000 nodes and 100,000 edges of costs 1 to 4, to the farthest node and to one no edge reaches,
/// against a floor of a hand-written Dijkstra with <see cref="PriorityQueue{TElement,TPriority}"/> over compact
/// adjacency arrays, and against QuikGraph's Dijkstra (stopped at the target), all on the same graph.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class GraphSearchBenchmark
{
    private const int NodeCount = 20_000, EdgeCount = 100_000;

    private Map _map = null!;
    /// <summary>
    /// The edges leaving node n sit at _offsets[n] up to, not including, _offsets[n + 1], in both
    /// _targets and _costs.
    /// </summary>
    private int[] _offsets = null!, _targets = null!;
    private double[] _costs = null!;
    private AdjacencyGraph<int, TaggedEdge<int, double>> _peer = null!;
    private int _far, _unreachable;

    [GlobalSetup]
    public void Setup()
    {
        var rnd = new Random(20_000);
        var edges = new List<(int From, int To, int Cost)>(EdgeCount);
        // The last node is never a target, so it cannot be reached; every other node has an edge from an earlier one.
        _unreachable = NodeCount - 1;
        // The source is below i, so node 1 hangs on node 0 and, step by step, every node up to
        // 19,998 is reachable from 0.
        for (int i = 1; i < NodeCount - 1; i++) edges.Add((rnd.Next(i), i, rnd.Next(1, 5)));
        while (edges.Count < EdgeCount) edges.Add((rnd.Next(NodeCount), rnd.Next(NodeCount - 1), rnd.Next(1, 5)));

        _map = new Map();
        for (int i = 0; i < NodeCount; i++) _map.Nodes.Add(new Node { Id = Guid.NewGuid(), Name = "n" + i });
        foreach ((int f, int t, int c) in edges) _map.Nodes[f].Connections.Add(new Edge { Length = c, Cost = c, ConnectedNode = _map.Nodes[t] });

        _offsets = new int[NodeCount + 1];
        // Counts go one slot up so that the running sum gives starts: 2, 0 and 3 edges become 0,
        // 2, 2, 5.
        foreach ((int f, _, _) in edges) _offsets[f + 1]++;
        for (int i = 0; i < NodeCount; i++) _offsets[i + 1] += _offsets[i];
        _targets = new int[EdgeCount];
        _costs = new double[EdgeCount];
        // A write cursor per node; advancing _offsets itself would lose the starts.
        int[] fill = (int[])_offsets.Clone();
        foreach ((int f, int t, int c) in edges)
        {
            _targets[fill[f]] = t;
            _costs[fill[f]++] = c;
        }

        _peer = new AdjacencyGraph<int, TaggedEdge<int, double>>();
        _peer.AddVertexRange(Enumerable.Range(0, NodeCount));
        foreach ((int f, int t, int c) in edges) _peer.AddEdge(new TaggedEdge<int, double>(f, t, c));

        double[] dist = Distances(0);
        // Without the filter the unreachable node, at infinity, would be the maximum.
        _far = Enumerable.Range(0, NodeCount).Where(i => dist[i] < double.PositiveInfinity).MaxBy(i => dist[i]);
    }

    private double[] Distances(int source)
    {
        var dist = new double[NodeCount];
        Array.Fill(dist, double.PositiveInfinity);
        Floor(source, -1, dist, new int[NodeCount]);
        return dist;
    }

    /// <summary>
    /// Returns how many nodes were settled. The caller must fill dist with infinity; a target of -1
    /// matches no node, so the search runs until the queue is empty.
    /// </summary>
    private int Floor(int source, int target, double[] dist, int[] prev)
    {
        var visited = new bool[NodeCount];
        var queue = new PriorityQueue<int, double>();
        dist[source] = 0;
        prev[source] = -1;
        queue.Enqueue(source, 0);
        int visits = 0;
        while (queue.TryDequeue(out int n, out double d))
        {
            // A cheaper path queues a node again: queued at 7 and then 5, it is settled at 5 and
            // the 7 is dropped here.
            if (visited[n]) continue;
            visited[n] = true;
            visits++;
            if (n == target) break;
            for (int k = _offsets[n]; k < _offsets[n + 1]; k++)
            {
                int t = _targets[k];
                double nd = d + _costs[k];
                if (visited[t] || nd >= dist[t]) continue;
                dist[t] = nd;
                prev[t] = n;
                queue.Enqueue(t, nd);
            }
        }
        return visits;
    }

    private int FloorTo(int target)
    {
        var dist = new double[NodeCount];
        Array.Fill(dist, double.PositiveInfinity);
        return Floor(0, target, dist, new int[NodeCount]);
    }

    private int Ours(int target)
    {
        foreach (Node n in _map.Nodes)
        {
            n.NearestToStart = null;
            // Above any shortest path here: at most 19,999 edges of cost 4 make 79,996.
            n.MinCostToStart = 100000;
            n.Visited = false;
        }
        _map.StartNode = _map.Nodes[0];
        _map.EndNode = _map.Nodes[target];
        return new SearchEngine(_map).GetShortestPathDijikstra().Count;
    }

    private int Peer(int target)
    {
        var algo = new DijkstraShortestPathAlgorithm<int, TaggedEdge<int, double>>(_peer, e => e.Tag);
        var recorder = new VertexPredecessorRecorderObserver<int, TaggedEdge<int, double>>();
        // Finishing comes after the target's own edges are examined, whereas Floor stops before
        // them. An unreachable target never finishes, so nothing aborts the run.
        algo.FinishVertex += v =>
        {
            if (v == target) algo.Abort();
        };
        using (recorder.Attach(algo)) algo.Compute(0);
        return recorder.VerticesPredecessors.Count;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("far end")]
    public int FloorFar() => FloorTo(_far);

    [Benchmark, BenchmarkCategory("far end")]
    public int GetShortestPathDijikstraFar() => Ours(_far);

    [Benchmark, BenchmarkCategory("far end")]
    public int QuikGraphFar() => Peer(_far);

    /// <summary>
    /// With no target to stop at, this settles all 19,999 other nodes.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("unreachable end")]
    public int FloorUnreachable() => FloorTo(_unreachable);

    [Benchmark, BenchmarkCategory("unreachable end")]
    public int GetShortestPathDijikstraUnreachable() => Ours(_unreachable);

    [Benchmark, BenchmarkCategory("unreachable end")]
    public int QuikGraphUnreachable() => Peer(_unreachable);
}
