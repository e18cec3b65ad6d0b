using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Worldgen;

/// <summary>A small weighted, directed graph of named nodes; the manager keeps one whose nodes stand for scripted objects.</summary>
public sealed class Map
{
    public List<Node> Nodes = new();
    public List<Node> ShortestPath = new();

    public Node? StartNode { get; set; }
    public Node? EndNode { get; set; }

    // The shortest-path search's compact copy of the graph, checked against the objects before each use.
    [DoNotSerialize] internal GraphIndex? searchIndex;

    /// <summary>A graph of up to <paramref name="nodeCount"/> random points on the unit square joined to their nearest neighbours.</summary>
    public static Map Randomize(int nodeCount, int branching, int seed, bool randomWeights)
    {
        var rnd = new Random(seed);
        var map = new Map();
        for (int i = 0; i < nodeCount; i++)
        {
            Node n = Node.GetRandom(rnd, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!n.ToCloseToAny(map.Nodes)) map.Nodes.Add(n);
        }
        foreach (Node n in map.Nodes) n.ConnectClosestNodes(map.Nodes, branching, rnd, randomWeights);
        // The upper bound excludes the last node, unless it is the only one.
        map.EndNode = map.Nodes[rnd.Next(0, Math.Max(1, map.Nodes.Count - 1))];
        map.StartNode = map.Nodes[rnd.Next(0, Math.Max(1, map.Nodes.Count - 1))];
        return map;
    }

    /// <summary>The five-node sample graph D0 to D4, searched from D3 to D1.</summary>
    public static Map TestMap()
    {
        var map = new Map();
        for (int i = 0; i < 5; i++)
            map.Nodes.Add(new Node { Id = Guid.NewGuid(), Name = "D" + i, Point = new Point { X = i, Y = i } });
        void Link(int a, int b) => map.Nodes[a].Connections.Add(new Edge { Length = 2, Cost = 2, ConnectedNode = map.Nodes[b] });
        Link(0, 4);
        Link(1, 2);
        Link(1, 4);
        Link(2, 1);
        Link(3, 4);
        Link(4, 0);
        Link(4, 1);
        Link(4, 3);
        map.StartNode = map.Nodes[3];
        map.EndNode = map.Nodes[1];
        return map;
    }
}

/// <summary>A position on a plane.</summary>
public sealed class Point
{
    public double X { get; set; }
    public double Y { get; set; }
}

/// <summary>One directed, weighted edge; it lives in the connections of the node it leaves.</summary>
public sealed class Edge
{
    public double Length { get; set; }
    public double Cost { get; set; }
    public Node ConnectedNode { get; set; } = null!;

    public override string ToString() => "-> " + ConnectedNode;

    public Edge Clone() => (Edge)MemberwiseClone();
}

/// <summary>A named graph node with the marks the last search left in it.</summary>
public sealed class Node
{
    public Guid Id { get; set; }
    public string Name { get; set; } = "";

    /// <summary>The scene object the node stands for; snapshots carry it as <see cref="sceneId"/>, never walked into.</summary>
    [DoNotSerialize]
    public GameObject? ve;

    /// <summary>The identity of <see cref="ve"/>'s scripted object while a snapshot is written or read.</summary>
    public string sceneId = "";

    public Point Point { get; set; } = new();
    public List<Edge> Connections = new();
    public double? MinCostToStart
    {
        get => hasCost ? cost : null;
        set
        {
            hasCost = value.HasValue;
            cost = value.GetValueOrDefault();
        }
    }
    public Node? NearestToStart { get; set; }
    public bool Visited { get; set; }
    public double StraightLineDistanceToEnd { get; set; }

    // Open-list bookkeeping, valid while searchToken is the running search's token.
    [DoNotSerialize] internal double cost;
    [DoNotSerialize] internal bool hasCost;
    [DoNotSerialize] internal object? searchToken;
    [DoNotSerialize] internal bool inOpen;
    [DoNotSerialize] internal long stamp;
    [DoNotSerialize] internal int touchedStep;

    public override string ToString() => Name;

    public double StraightLineDistanceTo(Node end)
    {
        double dx = Point.X - end.Point.X, dy = Point.Y - end.Point.Y;
        return Math.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>A member-wise copy with its own edge list; the predecessor chain is copied too, node by node.</summary>
    public Node Clone()
    {
        Node head = CopyOne(this);
        Node tail = head;
        var seen = new HashSet<Node>(ReferenceEqualityComparer.Instance) { this };
        // A loop, not recursion: a long path would otherwise run out of stack.
        for (Node? p = NearestToStart; p is not null; p = p.NearestToStart)
        {
            if (!seen.Add(p))
            {
                tail.NearestToStart = p;
                break;
            }
            Node copy = CopyOne(p);
            tail.NearestToStart = copy;
            tail = copy;
        }
        return head;
    }

    private static Node CopyOne(Node n)
    {
        var c = (Node)n.MemberwiseClone();
        c.Connections = n.Connections.Select(e => e.Clone()).ToList();
        c.NearestToStart = null;
        return c;
    }

    /// <summary>Forgets the search marks; with 0 the edges go too.</summary>
    public void Clear(int o)
    {
        if (o == 0) Connections.Clear();
        NearestToStart = null;
        Visited = false;
        MinCostToStart = 0;
        StraightLineDistanceToEnd = 0;
    }

    public static Node GetRandom(Random rnd, string name)
    {
        double x = rnd.NextDouble(), y = rnd.NextDouble();
        return new Node { Id = Guid.NewGuid(), Name = name, Point = new Point { X = x, Y = y } };
    }

    public bool ToCloseToAny(List<Node> nodes) => nodes.Any(n => StraightLineDistanceTo(n) < 0.01);

    /// <summary>Edges to the <paramref name="branching"/> nearest other nodes (all when 0 or less), with back edges of cost 0.</summary>
    public void ConnectClosestNodes(List<Node> nodes, int branching, Random rnd, bool randomWeight)
    {
        var candidates = new List<Edge>();
        foreach (Node n in nodes)
        {
            if (n.Id == Id) continue;
            double length = StraightLineDistanceTo(n);
            candidates.Add(new Edge { Length = length, Cost = randomWeight ? rnd.NextDouble() : length, ConnectedNode = n });
        }
        List<Edge> sorted = candidates.OrderBy(e => e.Length).ToList();
        if (branching > 0 && sorted.Count > branching) sorted.RemoveRange(branching, sorted.Count - branching);
        foreach (Edge e in sorted)
        {
            if (!HasEdgeTo(e.ConnectedNode)) Connections.Add(e);
            if (!e.ConnectedNode.HasEdgeTo(this))
                e.ConnectedNode.Connections.Add(new Edge { Length = e.Length, Cost = 0, ConnectedNode = this });
        }
    }

    internal bool HasEdgeTo(Node target)
    {
        foreach (Edge e in Connections)
            if (ReferenceEquals(e.ConnectedNode, target)) return true;
        return false;
    }
}
