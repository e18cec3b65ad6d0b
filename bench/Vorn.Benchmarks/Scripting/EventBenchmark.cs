using BenchmarkDotNet.Attributes;
using Lua;
using Lua.Runtime;
using MoonSharp.Interpreter;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Benchmarks.Scripting;

/// <summary>
/// One raise of an 11-line event (assignments, arithmetic, a condition stored into a variable, four calls by
/// name, one of them with its result stored) against the same work as a Lua chunk (MoonSharp, Lua-CSharp) calling
/// the same C# operations, and as direct C# calls. Every peer is set up its fastest way: the chunks are compiled
/// once in the set-up, their temporaries are locals, as a Lua programmer writes them, and the C# operations are
/// plain callbacks. Every side ends with the same values stored on the object. Divide by 11 for the cost per line.
/// </summary>
[MemoryDiagnoser]
public class EventBenchmark
{
    private const string B = "                 --{c:";
    private static readonly string Script = string.Join("\n",
        "x = 1" + B + "SetVariable;d:[0]=[1];n0:l/x;v0:x;n1:nu;v1:1;}",
        "x = x + 2" + B + "SetVariable;s:1;d:[0]=[1]+[2];n0:l/x;v0:x;n1:l/x;v1:x;n2:nu;v2:2;}",
        "x = x * 3" + B + "SetVariable;s:1;d:[0]=[1]*[2];n0:l/x;v0:x;n1:l/x;v1:x;n2:nu;v2:3;}",
        "x = x - 1" + B + "SetVariable;s:1;d:[0]=[1]-[2];n0:l/x;v0:x;n1:l/x;v1:x;n2:nu;v2:1;}",
        "y = x" + B + "SetVariable;d:[0]=[1];n0:l/y;v0:y;n1:l/x;v1:x;}",
        "found = ExistKeyword k" + B + "ExistKeyword;d:[bo2]=[In0]c[st1];n0:th;v0:this;n1:st;v1:k;n2:l/found;v2:found;}",
        "AddKeyword k" + B + "AddKeyword;d:[In0]c[st1];n0:th;v0:this;n1:st;v1:k;}",
        "SetFloatLocalValue z x" + B + "SetFloatLocalValue;d:[In0]c[st1][nu2][in3];n0:th;v0:this;n1:st;v1:z;n2:l/x;v2:x;n3:in;v3:0;}",
        "v = GetFloatLocalValue z" + B + "GetFloatLocalValue;d:[nu2]=[In0]c[st1];n0:th;v0:this;n1:st;v1:z;n2:l/v;v2:v;}",
        "y = y + x" + B + "SetVariable;s:1;d:[0]=[1]+[2];n0:l/y;v0:y;n1:l/y;v1:y;n2:l/x;v2:x;}",
        "z = z / 2" + B + "SetVariable;s:1;d:[0]=[1]/[2];n0:l/z;v0:z;n1:l/z;v1:z;n2:nu;v2:2;}");

    /// <summary>The same lines, then a condition node deciding by a line (x above 3) and one line on either exit.</summary>
    private static VornDialog Graph()
    {
        var graph = new VornDialog { dialog_symbol = "bench", dialog_name = "Bench" };
        DialogElement Node(int kind, string lines)
        {
            var node = new DialogElement { element_id = graph.elements.Count, podrodzaj = kind, u_node = new UINode { Instructions = lines } };
            graph.elements.Add(node);
            return node;
        }
        void Link(DialogElement from, int exit, DialogElement to) => from.l_inout.Add(new NodeInOut { node_in = to.element_id, node_out = exit });
        DialogElement lines = Node(NodeKinds.Lines, Script);
        lines.StartNode = true;
        DialogElement condition = Node(NodeKinds.Condition, "x > 3" + B + "Compare;s:1;d:[0]>[1];n0:l/x;v0:x;n1:nu;v1:3;}");
        condition.indexFn = ConditionForms.ByLines;
        Link(lines, 0, condition);
        Link(condition, 0, Node(NodeKinds.Lines, "y = y + 1" + B + "SetVariable;s:1;d:[0]=[1]+[2];n0:l/y;v0:y;n1:l/y;v1:y;n2:nu;v2:1;}"));
        Link(condition, 1, Node(NodeKinds.Lines, "y = y - 1" + B + "SetVariable;s:1;d:[0]=[1]-[2];n0:l/y;v0:y;n1:l/y;v1:y;n2:nu;v2:1;}"));
        return graph;
    }

    // Locals for the temporaries, then the values stored on the object, where the event keeps them.
    private const string Chunk =
        "local x = 1 x = x + 2 x = x * 3 x = x - 1 local y = x local found = ExistKeyword('k') AddKeyword('k') " +
        "SetFloatLocalValue('z', x) local v = GetFloatLocalValue('z') y = y + x local z = GetFloatLocalValue('z') / 2 " +
        "SetFloatLocalValue('x', x) SetFloatLocalValue('y', y) SetFloatLocalValue('z', z) SetFloatLocalValue('v', v) SetBoolLocalValue('found', found)";

    private World _world = null!;
    private VornEvent _hero = null!;
    private MoonSharp.Interpreter.Script _moon = null!;
    private DynValue _moonChunk = null!;
    private LuaState _lua = null!;
    private LuaClosure _luaChunk = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(global::Vorn.Engine.Logging.Logger.InMemory(out _));
        _world.MakeCurrent();
        var root = new GameObject("Vorn");
        root.AddComponent<VornCommon>();
        _hero = new GameObject("Hero").AddComponent<VornEvent>();
        foreach (string n in new[] { "x", "y", "z", "v" }) _hero.SetFloatLocalValue(n, 0);
        _hero.SetBoolLocalValue("found", false);
        _hero.Events.Add(new UINode("OnBench", Script));
        _hero.VisInstru.Add(Graph());
        _hero.Events.Add(new UINode("OnBenchGraph", "") { VisInstruID = "bench" });

        _moon = new MoonSharp.Interpreter.Script();
        VornEvent hero = _hero;
        // Callback functions read their arguments straight off the call, the fast way MoonSharp's interop
        // offers; delegates set as globals would go through its reflection-based descriptors on every call.
        _moon.Globals["ExistKeyword"] = DynValue.NewCallback((c, a) => DynValue.NewBoolean(hero.ExistKeyword(a[0].String)));
        _moon.Globals["AddKeyword"] = DynValue.NewCallback((c, a) =>
        {
            hero.AddKeyword(a[0].String);
            return DynValue.Void;
        });
        _moon.Globals["SetFloatLocalValue"] = DynValue.NewCallback((c, a) =>
        {
            hero.SetFloatLocalValue(a[0].String, (float)a[1].Number);
            return DynValue.Void;
        });
        _moon.Globals["GetFloatLocalValue"] = DynValue.NewCallback((c, a) => DynValue.NewNumber(hero.GetFloatLocalValue(a[0].String)));
        _moon.Globals["SetBoolLocalValue"] = DynValue.NewCallback((c, a) =>
        {
            hero.SetBoolLocalValue(a[0].String, a[1].Boolean);
            return DynValue.Void;
        });
        _moonChunk = _moon.LoadString(Chunk);

        _lua = LuaState.Create();
        _lua.Environment["ExistKeyword"] = new LuaFunction((c, ct) => new(c.Return(hero.ExistKeyword(c.GetArgument<string>(0)))));
        _lua.Environment["AddKeyword"] = new LuaFunction((c, ct) =>
        {
            hero.AddKeyword(c.GetArgument<string>(0));
            return new(c.Return());
        });
        _lua.Environment["SetFloatLocalValue"] = new LuaFunction((c, ct) =>
        {
            hero.SetFloatLocalValue(c.GetArgument<string>(0), (float)c.GetArgument<double>(1));
            return new(c.Return());
        });
        _lua.Environment["GetFloatLocalValue"] = new LuaFunction((c, ct) => new(c.Return(hero.GetFloatLocalValue(c.GetArgument<string>(0)))));
        _lua.Environment["SetBoolLocalValue"] = new LuaFunction((c, ct) =>
        {
            hero.SetBoolLocalValue(c.GetArgument<string>(0), c.GetArgument<bool>(1));
            return new(c.Return());
        });
        // Compiled once, like MoonSharp's chunk and our event's line plans: each run only executes it.
        _luaChunk = _lua.Load(Chunk.AsSpan(), "bench");
        SameValues();
    }

    private string Stored() => string.Join(" ", new[] { "x", "y", "z", "v" }.Select(n => _hero.GetFloatLocalValue(n).ToString(System.Globalization.CultureInfo.InvariantCulture)))
        + " " + _hero.GetBoolLocalValue("found");

    private void Reset()
    {
        foreach (string n in new[] { "x", "y", "z", "v" }) _hero.SetFloatLocalValue(n, 0);
        _hero.SetBoolLocalValue("found", false);
    }

    /// <summary>Every side must leave the object as the event does, or the comparison would not be of the same work.</summary>
    private void SameValues()
    {
        // Twice: the first raise adds the keyword that the second, like every later run, finds.
        VornEventRaise();
        Reset();
        VornEventRaise();
        string ours = Stored();
        foreach ((string name, Action run) in new (string, Action)[] { ("MoonSharp", MoonSharpChunk), ("Lua-CSharp", () => LuaCSharpChunk()), ("direct", Direct) })
        {
            Reset();
            run();
            if (Stored() != ours) throw new InvalidOperationException($"{name} leaves {Stored()}, the event {ours}");
        }
    }

    [Benchmark(Description = "Vorn event, 10 lines")]
    public void VornEventRaise() => _hero.CallEventForce("OnBench", true);

    [Benchmark(Description = "Vorn event as a graph with a condition node")]
    public void VornGraphRaise() => _hero.CallEventForce("OnBenchGraph", true);

    private int _fresh;

    /// <summary>A new object with the event's lines in a text never run before: what the first raise adds is reading and compiling the lines.</summary>
    private VornEvent FreshHero(out string text)
    {
        VornEvent hero = new GameObject("Fresh").AddComponent<VornEvent>();
        foreach (string n in new[] { "x", "y", "z", "v" }) hero.SetFloatLocalValue(n, 0);
        hero.SetBoolLocalValue("found", false);
        // Each line's readable part made new, so no plan of it is known yet.
        string mark = " " + (++_fresh).ToString(System.Globalization.CultureInfo.InvariantCulture);
        text = Script.Replace(B, mark + B, StringComparison.Ordinal);
        return hero;
    }

    [Benchmark(Description = "new object and text only (floor of the first raise)")]
    public void FreshObjectOnly()
    {
        VornEvent hero = FreshHero(out string text);
        hero.Events.Add(new UINode("OnBench", text));
        _world.DestroyImmediate(hero.gameObject);
    }

    [Benchmark(Description = "Vorn event, first raise of a new text on a new object")]
    public void VornFirstRaise()
    {
        VornEvent hero = FreshHero(out string text);
        hero.Events.Add(new UINode("OnBench", text));
        hero.CallEventForce("OnBench", true);
        _world.DestroyImmediate(hero.gameObject);
    }

    [Benchmark(Description = "MoonSharp 2.0 chunk")]
    public void MoonSharpChunk() => _moon.Call(_moonChunk);

    // The call through the state's stack is the library's allocation-free way to run a loaded function; running
    // the closure into a results buffer (ExecuteAsync) or through RunAsync measured the same within the noise.
    [Benchmark(Description = "Lua-CSharp 0.5.8 chunk")]
    public int LuaCSharpChunk()
    {
        int bottom = _lua.Stack.Count;
        _lua.Push(_luaChunk);
        ValueTask<int> run = _lua.CallAsync(bottom, bottom);
        int results = run.IsCompletedSuccessfully ? run.Result : run.AsTask().GetAwaiter().GetResult();
        _lua.Pop(results);
        return results;
    }

    [Benchmark(Baseline = true, Description = "direct C# calls")]
    public void Direct()
    {
        VornEvent h = _hero;
        h.SetFloatLocalValue("x", 1);
        h.SetFloatLocalValue("x", h.GetFloatLocalValue("x") + 2);
        h.SetFloatLocalValue("x", h.GetFloatLocalValue("x") * 3);
        h.SetFloatLocalValue("x", h.GetFloatLocalValue("x") - 1);
        h.SetFloatLocalValue("y", h.GetFloatLocalValue("x"));
        h.SetBoolLocalValue("found", h.ExistKeyword("k"));
        h.AddKeyword("k");
        h.SetFloatLocalValue("z", h.GetFloatLocalValue("x"));
        h.SetFloatLocalValue("v", h.GetFloatLocalValue("z"));
        h.SetFloatLocalValue("y", h.GetFloatLocalValue("y") + h.GetFloatLocalValue("x"));
        h.SetFloatLocalValue("z", h.GetFloatLocalValue("z") / 2);
    }
}
