using BenchmarkDotNet.Attributes;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.UI;
using Vorn.Inventory;

namespace Vorn.Benchmarks.Inventory;

/// <summary>
/// A vendor of 300 priced entries in 120 stacks, every other name with "(Clone)". "literal": the stack grouping
/// as a search from the list's start for an earlier entry of the same stripped name, stripping both names at
/// every comparison; "ours": the window's grouping; "floor": one dictionary pass over names stripped once;
/// "redraw": the whole buy-window redraw (<c>ShowVendor</c>: grouping, 120 slot copies, placement).
/// </summary>
[MemoryDiagnoser]
public class VendorBenchmark
{
    private const int Entries = 300, Stacks = 120;

    private World _world = null!;
    private VornEvent _vendor = null!;
    private VornInventory _windows = null!;
    private string[] _names = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new Logger());
        _vendor = new GameObject("Vendor").AddComponent<VornEvent>();
        _names = new string[Entries];
        for (int k = 0; k < Entries; k++)
        {
            string name = "Good" + (k % Stacks) + (k % 2 == 0 ? "(Clone)" : "");
            VornEvent item = new GameObject(name).AddComponent<VornEvent>();
            item.Price.Add(new VornIngredient { symbol = "gold", quantity = 10 });
            _vendor.Items.Add(new EvNode { o_value = item, a_int = new int[2] });
            _names[k] = name;
        }
        _windows = new GameObject("Windows").AddComponent<VornInventory>();
        var buy = new GameObject("Canvas Vendor-Buy");
        var content = new GameObject("Content");
        content.transform.SetParent(buy.transform, false);
        var template = new GameObject("SlotTemplate");
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        new GameObject("itemcount").transform.SetParent(template.transform, false);
        new GameObject("ItemImage").transform.SetParent(template.transform, false);
        (_windows.BuyUiInventory, _windows.BuyUiInventoryContent, _windows.BuyUiInventorySlotTemplate) = (buy, content, template);
    }

    [Benchmark]
    public int Literal()
    {
        List<EvNode> items = _vendor.Items;
        foreach (EvNode e in items) e.a_int[0] = 0;
        int g = 0;
        foreach (EvNode e in items)
        {
            if (e.a_int[0] >= 1) continue;
            EvNode? first = items.Find(f => f.a_int[0] >= 1 && f.o_value!.name.Replace("(Clone)", "") == e.o_value!.name.Replace("(Clone)", ""));
            e.a_int[0] = first is not null ? first.a_int[0] : ++g;
        }
        return g;
    }

    [Benchmark(Baseline = true)]
    public int Floor()
    {
        var stacks = new Dictionary<string, int>(StringComparer.Ordinal);
        int[] numbers = new int[Entries];
        for (int k = 0; k < Entries; k++)
        {
            string name = _names[k].Replace("(Clone)", "");
            if (!stacks.TryGetValue(name, out int n)) stacks[name] = n = stacks.Count + 1;
            numbers[k] = n;
        }
        return stacks.Count + numbers[^1];
    }

    [Benchmark]
    public int Ours() => VornInventory.GroupStacks(_vendor);

    [Benchmark]
    public void Redraw()
    {
        _windows.ShowVendor(_vendor.gameObject);
        _world.Step(1f / 60f);
    }
}
