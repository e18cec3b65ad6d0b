using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.UI;

namespace Vorn.Benchmarks.Interface;

/// <summary>
/// The script editor's rebuild of its value and object lists (run on every line opened) over 2,000 globals of
/// every naming family and a selected object with 200 creator values, against a hand-written one-pass floor that
/// fills the same lists: one pass over the globals with one prefix test a family, the selected object's values
/// after. Both sides run the line constructor's own rebuild (its function and option lists) first, which the
/// third method measures alone.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class EditorListBenchmark
{
    private const int Globals = 2000, Locals = 200;

    private VornCommon _vc = null!;
    private VvsRuntime _editor = null!;
    private VornEvent _selected = null!;

    [GlobalSetup]
    public void Setup()
    {
        new World(new Logger());
        VornPlatform.Assets = new NoAssets();
        _vc = new GameObject("VornCommon").AddComponent<VornCommon>();
        _selected = new GameObject("Selected").AddComponent<VornEvent>();
        _editor = new GameObject("Editor").AddComponent<VvsRuntime>();
        string[] families = ["QS_Obj", "QS/VQ_Var", "VS/Resources/ReRes", "VS/ClassParameters/CpPar", "VS/Events/EvEv", "QS/Characters/Hero", "QS/Items/Item", "Level/Plain"];
        for (int i = 0; i < Globals; i++)
        {
            string family = families[i % families.Length];
            string name = family + i;
            if (family == "QS_Obj") _vc.SetVornGlobalValue(name, new GameObject("Obj" + i).AddComponent<VornEvent>());
            else _vc.SetStringGlobalValue(name, "x");
        }
        _vc.SetBoolGlobalValue("VS/True", true);
        _vc.SetBoolGlobalValue("VS/False", false);
        _vc.SetVornGlobalValue("SelectMapObj", _selected);
        _selected.LocalValues.Clear();
        for (int i = 0; i < Locals; i++)
            _selected.SetFloatLocalValue((i % 2 == 0 ? "Creator/Prop/p" : "Creator/LV/v") + i, i);
        LConstructor.funcType = "Simple";
    }

    [Benchmark(Baseline = true, Description = "one-pass fill of the same lists (floor)"), BenchmarkCategory("rebuild")]
    public int Floor()
    {
        LConstructor.Init();
        var lAll = new List<string> { "Empty" };
        var dAll = new List<OptionData> { new("Empty") };
        var vAll = new List<string> { "nil" };
        var veAll = new List<VornEvent?> { null };
        var dNo = new List<OptionData> { new("Empty") };
        var vNo = new List<string> { "nil" };
        List<string> lChar = [], vChar = [], lItems = [], vItems = [], lVq = [], vVq = [], lRes = [], vRes = [], lCp = [], vCp = [], lBools = [], vBools = [], lEv = [], vEv = [];
        foreach (EvNode g in _vc.GlobalValues)
        {
            string n = g.varname, r = "global variable/" + n;
            int slash = n.LastIndexOf('/');
            string last = n[(slash + 1)..];
            if (n.Contains("QS/Characters/", StringComparison.Ordinal)) { lChar.Add(last); vChar.Add(r); lAll.Add(last); dAll.Add(new OptionData(last)); vAll.Add(r); veAll.Add(g.o_value); }
            if (n.Contains("QS/Items/", StringComparison.Ordinal)) { lItems.Add(last); vItems.Add(r); lAll.Add(last); dAll.Add(new OptionData(last)); vAll.Add(r); veAll.Add(g.o_value); }
            if (n.Contains("QS/VQ_", StringComparison.Ordinal)) { lVq.Add(last[3..]); vVq.Add(r); }
            if (n.Contains("VS/Resources/", StringComparison.Ordinal)) { lRes.Add(n[(n.LastIndexOf("/Re", StringComparison.Ordinal) + 3)..]); vRes.Add(r); }
            if (n.Contains("VS/ClassParameters/", StringComparison.Ordinal)) { lCp.Add(n[(n.LastIndexOf("/Cp", StringComparison.Ordinal) + 3)..]); vCp.Add(r); }
            if (n is "VS/True" or "VS/False") { lBools.Add(last); vBools.Add(r); }
            if (n.Contains("VS/Events/", StringComparison.Ordinal)) { lEv.Add(n.Replace("VS/Events/Ev", "", StringComparison.Ordinal)); vEv.Add(r); }
            if (n.Contains("QS_", StringComparison.Ordinal) && g.type == (int)EvType.EvVORN1)
            {
                string label = n[(n.LastIndexOf("QS_", StringComparison.Ordinal) + 3)..];
                var option = new OptionData(label, g.o_value ? g.o_value!.picture : null);
                lAll.Add(label);
                dAll.Add(option);
                vAll.Add(r);
                veAll.Add(g.o_value);
                if (g.o_value && g.o_value != _selected && g.o_value != _vc.player && g.o_value!.GetVornLocalValue("Parent Object") != _selected) { dNo.Add(option); vNo.Add(r); }
            }
        }
        foreach (EvNode c in _selected.LocalValues)
        {
            string n = c.varname;
            string last = n[(n.LastIndexOf('/') + 1)..];
            if (n.Contains("Creator/Prop/", StringComparison.Ordinal)) { lVq.Add(last + "(prop)"); vVq.Add("local variable/" + n); }
            else if (n.Contains("Creator/LV/", StringComparison.Ordinal)) { lVq.Add(last + "(local)"); vVq.Add("local variable/" + n); }
        }
        return lAll.Count + lVq.Count + lRes.Count + lCp.Count + lBools.Count + lEv.Count + lChar.Count + lItems.Count + dNo.Count;
    }

    [Benchmark(Description = "VSReadVariables"), BenchmarkCategory("rebuild")]
    public int ReadVariables()
    {
        _editor.VSReadVariables();
        return LConstructor.lAllItemsCharacters.Count + LConstructor.lVQVar.Count;
    }

    [Benchmark(Description = "the line constructor's own rebuild alone (LConstructor.Init)"), BenchmarkCategory("rebuild")]
    public int ConstructorInit() => LConstructor.Init().optionsObj.Length + LConstructor.LoptionsObj.Count;

    private sealed class NoAssets : Vorn.Core.Database.IDataAssets
    {
        public T? Load<T>(string name) where T : class => null;
    }
}
