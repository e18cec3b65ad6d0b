/*
 * Keeps a graph of scripted objects in the manager's map field and answers shortest-path questions
 * on it. ConnectOne and Connect create the map when it is missing, then add nodes and edges from
 * interaction lists, neighbour values or a given pair. Path needs a map built by such calls; it
 * resets the search marks, runs SearchEngine and hands the result to CheckOne or WriteBack, which
 * set values and schedule events on the objects. Snapshot turns the nodes into bytes kept beside
 * the map, and Restore needs both those bytes and the live map.
 */
using System.Text;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Worldgen;

/// <summary>
/// The manager's graph of scripted objects: a node per object (named by its identity text), edges of length and
/// cost 2, and a search whose result goes back into the objects as values and events.
/// </summary>
internal static class GraphCommands
{
    public const string CellsRoot = "/UIMenu/MenuByCamera/DungeonLevels/Viewport";
    private const string Connections = "ConnectionsGraph[]";
    private const string GraphNodes = "GraphNode[]";

    /// <summary>
    /// Being a static constructor, this runs before the first use of the class, so the types are
    /// registered by the time Restore reads bytes.
    /// </summary>
    static GraphCommands() => AllowGraphTypes();

    /// <summary>Lets snapshots of the graph be read back.</summary>
    public static void AllowGraphTypes()
    {
        // A serialized node list reaches edges, points and ids through its members, so a new type
        // stored in Node or Edge belongs in this list too.
        Keepstone.AllowType(typeof(Map));
        Keepstone.AllowType(typeof(Node));
        Keepstone.AllowType(typeof(Edge));
        Keepstone.AllowType(typeof(Point));
        Keepstone.AllowType(typeof(Guid));
    }

    private static Map MapOf(VornCommon vc) => vc.map ??= new Map();

    private static bool Exists(VornEvent? o) => o is not null && EngineObject.Alive(o);

    /// <summary>
    /// Treats an object that is no longer alive like null: both throw, with the role given in what.
    /// </summary>
    private static VornEvent Required(VornEvent? o, string what) =>
        Exists(o) ? o! : throw new ArgumentNullException(what, "the graph command needs its " + what);

    /// <summary>
    /// A linear scan that matches on identity text, not on the scene object, so a node is still
    /// found after Restore has replaced the node instances.
    /// </summary>
    public static Node? NodeOf(Map map, VornEvent o)
    {
        string name = o.MyGUID;
        foreach (Node n in map.Nodes)
            if (n.Name == name) return n;
        return null;
    }

    public static Node NodeFor(Map map, VornEvent o)
    {
        if (NodeOf(map, o) is { } found) return found;
        var n = new Node { Id = Guid.NewGuid(), Name = o.MyGUID, Point = new Point(), ve = o.gameObject };
        map.Nodes.Add(n);
        return n;
    }

    private static Edge NewEdge(Node to) => new() { Length = 2, Cost = 2, ConnectedNode = to };

    /// <summary>
    /// Skips a target that is already joined, which keeps repeated connect calls from piling up
    /// parallel edges.
    /// </summary>
    private static void AddEdge(Node from, Node to)
    {
        if (!from.HasEdgeTo(to)) from.Connections.Add(NewEdge(to));
    }

    private static void Join(Node a, Node b)
    {
        AddEdge(a, b);
        AddEdge(b, a);
    }

    /// <summary>
    /// Gives null both when the node's scene object is gone and when it carries no VornEvent;
    /// callers skip such nodes or store the null.
    /// </summary>
    private static VornEvent? ScriptOf(Node n) => EngineObject.Alive(n.ve) ? n.ve!.GetComponent<VornEvent>() : null;

    /// <summary>Drops the object's "ConnectionsGraph[]" entries whose object has left its interaction list.</summary>
    private static void DropStaleConnections(VornEvent a)
    {
        // The loop walks a copy because it removes from the list itself.
        foreach (EvNode cell in a.LocalValues.ToList())
            if (cell.varname == Connections && (cell.o_value is null || !a.InteractObjects.Contains(cell.o_value)))
                a.LocalValues.Remove(cell);
    }

    /// <summary>
    /// Having a "GraphName" local value is what admits an object to the graph; the value's content
    /// is not looked at.
    /// </summary>
    private static bool TakesPart(VornEvent i) => Exists(i) && i.ExistLocalValue("GraphName");

    private static void AddConnection(VornEvent a, VornEvent i) =>
        a.AddValue(Connections, new EvNode { varname = Connections, type = (int)EvType.EvVORN1, o_value = i });

    private static bool HoldsConnection(VornEvent a, VornEvent i) =>
        a.LocalValues.Any(c => c.varname == Connections && ReferenceEquals(c.o_value, i));

    public static void ConnectOne(VornCommon vc, VornEvent? A)
    {
        Map map = MapOf(vc);
        VornEvent a = Required(A, "first object");
        Node na = NodeFor(map, a);
        DropStaleConnections(a);
        foreach (VornEvent i in a.InteractObjects.ToList())
        {
            if (!TakesPart(i)) continue;
            AddConnection(a, i);
            Join(na, NodeFor(map, i));
        }
    }

    /// <summary>
    /// "RemoveEdges" only removes, "AddAllIntractive" and "AddAllNeighbors" join a whole set, and
    /// any other option, "NOAddAllIntractive" included, ends by joining A and B both ways.
    /// </summary>
    public static void Connect(VornCommon vc, VornEvent? A, VornEvent? B, string options)
    {
        Map map = MapOf(vc);
        VornEvent a = Required(A, "first object");
        Node na = NodeFor(map, a);
        if (options is "RemoveEdges" or "NOAddAllIntractive" or "AddAllNeighbors")
        {
            foreach (Node n in map.Nodes)
            {
                // One removal per node is enough for edges made here, since AddEdge allows a
                // single edge per target. Only edges leading into A go; those leaving it stay in
                // its own list.
                int k = n.Connections.FindIndex(e => ReferenceEquals(e.ConnectedNode, na));
                if (k >= 0) n.Connections.RemoveAt(k);
            }
            a.InternalValues.RemoveAll(c => c.varname == GraphNodes);
            if (options == "RemoveEdges") return;
        }
        switch (options)
        {
            case "AddAllIntractive":
                JoinInteractions(map, a, na);
                return;
            case "AddAllNeighbors":
                JoinNeighbours(vc, map, a, na);
                return;
        }
        // B is checked only here, so the options that returned above accept a null B.
        Join(na, NodeFor(map, Required(B, "second object")));
    }

    /// <summary>
    /// Syncs A's edges with its interaction list: first it cuts, in both directions, edges to
    /// objects no longer listed, then it joins the new ones.
    /// </summary>
    private static void JoinInteractions(Map map, VornEvent a, Node na)
    {
        DropStaleConnections(a);
        foreach (Edge e in na.Connections.ToList())
        {
            if (a.InteractObjects.Any(i => Exists(i) && i.gameObject == e.ConnectedNode.ve)) continue;
            e.ConnectedNode.Connections.RemoveAll(x => ReferenceEquals(x.ConnectedNode, na));
            na.Connections.Remove(e);
        }
        var seen = new HashSet<VornEvent>(ReferenceEqualityComparer.Instance);
        foreach (VornEvent i in a.InteractObjects.ToList())
        {
            // An object listed twice is handled once, and one that already has a connection entry
            // is skipped entirely, so no edge is added for it either.
            if (!TakesPart(i) || !seen.Add(i) || HoldsConnection(a, i)) continue;
            AddConnection(a, i);
            Join(na, NodeFor(map, i));
        }
    }

    private static bool Joins(string status) => status is "open" or "action" or "discovery";

    /// <summary>
    /// An "action" cell can be entered but not left: between an "open" and an "action" cell only
    /// the edge from open to action is made, and between two "action" cells none.
    /// </summary>
    private static bool Leads(string status) => status is "open" or "discovery";

    private static void JoinNeighbours(VornCommon vc, Map map, VornEvent a, Node na)
    {
        string own = a.GetStringLocalValue("Status");
        if (!Joins(own)) return;
        Transform? root = GameObject.Find(CellsRoot)?.transform;
        foreach (EvNode cell in a.LocalValues.ToList())
        {
            if (cell.type != (int)EvType.EvNUMBER2 || !cell.varname.Contains("Neighbor", StringComparison.Ordinal)) continue;
            string id = cell.GetValueAsString();
            // An empty or "0" neighbour value means there is no cell on that side.
            if (id is "" or "0" || root is null) continue;
            if (FindCell(root, "DE" + id)?.GetComponent<VornEvent>() is not { } c) continue;
            string status = c.GetStringLocalValue("Status");
            if (!Joins(status)) continue;
            Node nc = NodeFor(map, c);
            if (Leads(own)) AddEdge(na, nc);
            if (Leads(status)) AddEdge(nc, na);
        }
    }

    /// <summary>The object named exactly <paramref name="name"/> below the root, else the first (depth first) whose name holds it.</summary>
    public static GameObject? FindCell(Transform root, string name)
    {
        GameObject? containing = null;
        var stack = new Stack<Transform>();
        // Children are pushed last to first so that the first child is popped first, giving
        // depth-first order; the root itself is not tested.
        for (int k = root.childCount - 1; k >= 0; k--) stack.Push(root.GetChild(k));
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            // Cell 1 must not be taken for cell 12 just because "DE12" comes first.
            if (t.gameObject.name == name) return t.gameObject;
            if (containing is null && t.gameObject.name.Contains(name, StringComparison.Ordinal)) containing = t.gameObject;
            for (int k = t.childCount - 1; k >= 0; k--) stack.Push(t.GetChild(k));
        }
        return containing;
    }

    /// <summary>
    /// Returns the path text, or "true" or "false" for "CheckOne", and an empty text after
    /// "ClearMap" or when either object is missing. Options are matched by containment, so
    /// "CheckOne" and "ClearAll" can be combined in one string.
    /// </summary>
    public static string Path(VornCommon vc, string options, VornEvent? A, VornEvent? B)
    {
        if (options == "ClearMap")
        {
            vc.map = null;
            return "";
        }
        if (!Exists(A) || !Exists(B)) return "";
        Map map = vc.map ?? throw new InvalidOperationException("DijkstraPath: the manager has no graph");
        if (options == "") options = "ClearAll";
        bool checkOne = options.Contains("CheckOne", StringComparison.Ordinal);
        bool clearAll = options.Contains("ClearAll", StringComparison.Ordinal);
        // The index search reads these marks from the nodes and writes them back at the end, so
        // without a reset nodes visited by the last run would be passed over. The high cost lets a
        // cheaper way replace it.
        foreach (Node n in map.Nodes)
        {
            n.NearestToStart = null;
            n.MinCostToStart = 100000;
            n.Visited = false;
        }
        map.StartNode = NodeOf(map, A!);
        map.EndNode = NodeOf(map, B!);
        if (map.StartNode is null || map.EndNode is null) throw new InvalidOperationException("DijkstraPath: an object has no node in the graph");
        map.ShortestPath = new SearchEngine(map).GetShortestPathDijikstra();
        return checkOne ? CheckOne(map, A!, B!, clearAll) : WriteBack(map, clearAll);
    }

    /// <summary>
    /// Tells whether A's node is on the path found and reports to B alone: "ShortestPathEnd" is
    /// scheduled only on success, "ShortestPath" in both cases.
    /// </summary>
    private static string CheckOne(Map map, VornEvent a, VornEvent b, bool clearAll)
    {
        if (clearAll) b.SetBoolLocalValue("ActiveInGraph", false);
        string result = "false";
        foreach (Node n in map.ShortestPath)
        {
            if (n.ve != a.gameObject) continue;
            b.SetBoolLocalValue("ActiveInGraph", true);
            b.CallEventAfterTime("ShortestPathEnd", 0.1f);
            result = "true";
        }
        b.CallEventAfterTime("ShortestPath", 0.1f);
        return result;
    }

    private static string WriteBack(Map map, bool clearAll)
    {
        foreach (Node n in map.Nodes)
        {
            if (ScriptOf(n) is not { } o) continue;
            // Without clearing, flags from earlier searches stay set, so several paths can add up.
            // With it, each object's neighbour values are also rebuilt from its node's current
            // edges.
            if (clearAll)
            {
                o.SetBoolLocalValue("ActiveInGraph", false);
                o.InternalValues.RemoveAll(c => c.varname == GraphNodes);
                foreach (Edge e in n.Connections)
                    o.InternalValues.Add(new EvNode { varname = GraphNodes, type = (int)EvType.EvVORN1, o_value = ScriptOf(e.ConnectedNode) });
            }
            if (map.ShortestPath.Contains(n))
            {
                o.SetBoolLocalValue("ActiveInGraph", true);
                o.CallEventAfterTime("ShortestPathEnd", 0.1f);
            }
            o.CallEventAfterTime("ShortestPath", 0.1f);
        }
        if (map.Nodes.Count == 0) return "";
        var text = new StringBuilder();
        // Each name is followed by the separator, the last one too: nodes a, b and c give
        // "a>b>c>".
        foreach (Node n in map.ShortestPath) text.Append(n.Name).Append('>');
        return text.ToString();
    }

    /// <summary>
    /// Refreshes the interaction edges of all listed nodes first, so that every search in the
    /// second loop sees the finished graph. An empty option means "ClearAll" in each Path call, so
    /// the flags left at the end are those of the last search.
    /// </summary>
    public static void PathAllNodes(VornCommon vc, string options, VornEvent? B)
    {
        Map map = vc.map ?? throw new InvalidOperationException("DijkstraPathAllNode: the manager has no graph");
        // A snapshot of the list: joining may add nodes while the pass runs; those wait for the next call.
        foreach (Node n in map.Nodes.ToList())
            if (ScriptOf(n) is { } o) Connect(vc, o, o, "AddAllIntractive");
        foreach (Node n in map.Nodes.ToList())
            if (ScriptOf(n) is { } o) Path(vc, options, o, B);
    }

    /// <summary>
    /// The scene object is not serialized, so its identity is stored in sceneId just before
    /// writing; a node whose object is gone gets an empty one. Only the node list is saved, not the
    /// start, end or last path.
    /// </summary>
    public static void Snapshot(VornCommon vc)
    {
        if (vc.map is not { } map) return;
        foreach (Node n in map.Nodes) n.sceneId = ScriptOf(n)?.MyGUID ?? "";
        vc.smap = Storage.SerializeToStringRaw(map.Nodes);
    }

    public static void Restore(VornCommon vc)
    {
        if (vc.map is not { } map || vc.smap is not { } bytes) return;
        if (Storage.DeserializeRaw(bytes) is not List<Node> nodes) return;
        // Scene objects were written by identity; the live graph still holds every node, so it resolves them.
        var live = new Dictionary<string, GameObject>();
        foreach (Node n in map.Nodes)
            if (ScriptOf(n) is { } o) live.TryAdd(o.MyGUID, n.ve!);
        // A node whose identity matches no live object is kept, but with a null scene object, and
        // ScriptOf then skips it.
        foreach (Node n in nodes) n.ve = live.GetValueOrDefault(n.sceneId);
        // The start, end and last path still refer to the replaced nodes until the next Path call
        // sets them; the search index notices the new instances and is rebuilt.
        map.Nodes = nodes;
    }
}
