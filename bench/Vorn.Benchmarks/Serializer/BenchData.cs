using System.Numerics;
using MemoryPack;
using Vorn.Serializer;

namespace Vorn.Benchmarks.Serializer;

// One type per workload serves every library: our Storable mark, MemoryPack's generated formatter, and the
// contract-less / reflection paths of MessagePack and System.Text.Json.

[Storable, MemoryPackable]
public partial class PrimitiveArrays
{
    public float[] floats = [];
    public int[] ints = [];
}

[Storable, MemoryPackable]
public partial class TreeNode
{
    public int id;
    public float value;
    public string name = "";
    public List<TreeNode> children = new();
}

[Storable, MemoryPackable(GenerateType.CircularReference)]
public partial class GraphNode
{
    [MemoryPackOrder(0)] public int id;
    [MemoryPackOrder(1)] public float value;
    [MemoryPackOrder(2)] public string name = "";
    [MemoryPackOrder(3)] public List<GraphNode> children = new();
    [MemoryPackOrder(4)] public GraphNode? link;
}

/// <summary>
/// The node a user writes: a few simple members, a vector, a short list of numbers, its children, and a reference
/// to another node (none in the tree).
/// </summary>
[Storable, MemoryPackable]
public partial class UserNode
{
    public int id;
    public float weight;
    public string name = "";
    public Vector3 position;
    public List<int> tags = new();
    public List<UserNode> children = new();
    public UserNode? link;
}

/// <summary>The same node for graphs: MemoryPack carries shared references only in its circular mode.</summary>
[Storable, MemoryPackable(GenerateType.CircularReference)]
public partial class UserGraphNode
{
    [MemoryPackOrder(0)] public int id;
    [MemoryPackOrder(1)] public float weight;
    [MemoryPackOrder(2)] public string name = "";
    [MemoryPackOrder(3)] public Vector3 position;
    [MemoryPackOrder(4)] public List<int> tags = new();
    [MemoryPackOrder(5)] public List<UserGraphNode> children = new();
    [MemoryPackOrder(6)] public UserGraphNode? link;
}

[Storable, MemoryPackable]
public partial class EvRecord
{
    public string varname = "";
    public int type;
    public string s_value = "";
    public float f_value;
    public bool b_value;
    public Vector3 v3_value;
    public string typeInfo = "";
    public int options;
}

[Storable, MemoryPackable]
public partial class TransformRecord
{
    public string name = "";
    public Vector3 localPosition;
    public Quaternion localRotation;
    public Vector3 localScale;
}

[Storable, MemoryPackable]
public partial class RecordList<T>
{
    public List<T> items = new();
}

internal static class BenchData
{
    public static PrimitiveArrays Arrays()
    {
        var r = new Random(1);
        var a = new PrimitiveArrays { floats = new float[131072], ints = new int[131072] };
        for (int i = 0; i < a.ints.Length; i++)
        {
            a.floats[i] = (float)r.NextDouble();
            a.ints[i] = r.Next();
        }
        return a;
    }

    /// <summary>100k small objects: ten children a node, five levels below the root (111,111 nodes).</summary>
    public static TreeNode Tree()
    {
        int next = 0;
        TreeNode Make(int depth)
        {
            var n = new TreeNode { id = next, value = next * 0.5f, name = "n" + next++ };
            if (depth < 5)
                for (int i = 0; i < 10; i++) n.children.Add(Make(depth + 1));
            return n;
        }
        return Make(0);
    }

    /// <summary>The same tree where 30% of the nodes also link to a random node: shared references and cycles.</summary>
    public static GraphNode Graph() => Graph(5);

    /// <summary>The shared graph four levels deep: 11,111 nodes, the same 30% of links.</summary>
    public static GraphNode Graph10k() => Graph(4);

    private static GraphNode Graph(int levels)
    {
        var all = new List<GraphNode>();
        var r = new Random(2);
        GraphNode Make(int depth)
        {
            var n = new GraphNode { id = all.Count, value = all.Count * 0.5f, name = "n" + all.Count };
            all.Add(n);
            if (depth < levels)
                for (int i = 0; i < 10; i++) n.children.Add(Make(depth + 1));
            return n;
        }
        GraphNode root = Make(0);
        foreach (GraphNode n in all)
            if (r.NextDouble() < 0.3) n.link = all[r.Next(all.Count)];
        return root;
    }

    private const int UserNodeCount = 10_000;

    /// <summary>The user's model as a tree: 10,000 nodes, each with up to ten children, filled breadth first; no links.</summary>
    public static UserNode UserTree() => UserNodes(
        i => new UserNode { id = i, weight = i * 0.5f, name = "node " + i, position = new Vector3(i, i * 0.5f, -i), tags = [i, i + 1, i * 2, i % 7] },
        n => n.children)[0];

    /// <summary>The same tree where 30% of the nodes also link to a random node: shared references and cycles.</summary>
    public static UserGraphNode UserGraph()
    {
        List<UserGraphNode> all = UserNodes(
            i => new UserGraphNode { id = i, weight = i * 0.5f, name = "node " + i, position = new Vector3(i, i * 0.5f, -i), tags = [i, i + 1, i * 2, i % 7] },
            n => n.children);
        var r = new Random(3);
        foreach (UserGraphNode n in all)
            if (r.NextDouble() < 0.3) n.link = all[r.Next(all.Count)];
        return all[0];
    }

    /// <summary>The nodes made in order, node i a child of node (i - 1) / 10: a tree of ten children a node, filled breadth first.</summary>
    private static List<T> UserNodes<T>(Func<int, T> make, Func<T, List<T>> children)
    {
        var all = new List<T>(UserNodeCount);
        for (int i = 0; i < UserNodeCount; i++)
        {
            T n = make(i);
            if (i > 0) children(all[(i - 1) / 10]).Add(n);
            all.Add(n);
        }
        return all;
    }

    public static RecordList<EvRecord> EvRecords()
    {
        var list = new RecordList<EvRecord>();
        for (int i = 0; i < 10_000; i++)
            list.items.Add(new EvRecord
            {
                varname = "l/var" + i, type = i % 11, s_value = i % 3 == 0 ? "text " + i : "", f_value = i * 0.25f,
                b_value = i % 2 == 0, v3_value = new Vector3(i, i + 1, i + 2), options = i % 4 == 0 ? 2 : 0,
            });
        return list;
    }

    public static RecordList<TransformRecord> Transforms()
    {
        var list = new RecordList<TransformRecord>();
        for (int i = 0; i < 50_000; i++)
            list.items.Add(new TransformRecord
            {
                name = "obj" + i, localPosition = new Vector3(i, 0.5f, -i), localRotation = Quaternion.CreateFromYawPitchRoll(i, 0, 0),
                localScale = Vector3.One,
            });
        return list;
    }
}
