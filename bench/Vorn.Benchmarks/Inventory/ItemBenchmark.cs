using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Logging;

namespace Vorn.Benchmarks.Inventory;

/// <summary>
/// The two item lookups the frame leans on. "in use": <c>GetUseItem("Weapon")</c> on a holder of 50 items with
/// 3 parts each, only the last item matching (every part and item is passed over). "equipment frame": one
/// frame of the after-update equipment duty, <c>UpdateEquipment(false, 0)</c> on the player (8 slots, all
/// attached) and on each of its 60 owned items. Each against a hand-written floor doing the same tests over
/// plain arrays (no value cells, no engine objects).
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class ItemBenchmark
{
    private const int Items = 50, Parts = 3, Owned = 60, Slots = 8;

    private VornEvent _holder = null!;
    private VornEvent _player = null!;
    private VornEvent[] _owned = null!;
    private PlainItem[] _plainItems = null!;
    private PlainHolder[] _plainHolders = null!;

    private sealed class PlainItem
    {
        public string Keywords = "";
        public bool Alive = true, Active = true, Template = false;
        public PlainItem[] Parts = [];
    }

    private sealed class PlainHolder
    {
        public bool[] Attached = [];
        public object?[] Held = [];
        public bool[] HasAttachPoint = [];
    }

    [GlobalSetup]
    public void Setup()
    {
        new World(new Logger());
        _holder = new GameObject("Holder").AddComponent<VornEvent>();
        _plainItems = new PlainItem[Items];
        for (int k = 0; k < Items; k++)
        {
            string keywords = k == Items - 1 ? "Gear Weapon" : "Gear Tool";
            VornEvent item = new GameObject("Item" + k).AddComponent<VornEvent>();
            item.Keywords = keywords;
            var plain = new PlainItem { Keywords = keywords, Parts = new PlainItem[Parts] };
            for (int p = 0; p < Parts; p++)
            {
                VornEvent part = new GameObject("Part" + p).AddComponent<VornEvent>();
                part.Keywords = "Part";
                item.ItemComponents.Add(new EvNode { o_value = part });
                plain.Parts[p] = new PlainItem { Keywords = "Part" };
            }
            _holder.Items.Add(new EvNode { o_value = item });
            _plainItems[k] = plain;
        }

        _player = new GameObject("Player") { tag = "Player" }.AddComponent<VornEvent>();
        _owned = new VornEvent[Owned];
        for (int k = 0; k < Owned; k++)
        {
            _owned[k] = new GameObject("Owned" + k).AddComponent<VornEvent>();
            _player.Items.Add(new EvNode { o_value = _owned[k] });
        }
        var playerPlain = new PlainHolder { Attached = new bool[Slots], Held = new object?[Slots], HasAttachPoint = new bool[Slots] };
        for (int s = 0; s < Slots; s++)
        {
            _player.EquipmentSlots.Add(new EvNode { varname = "Slot" + s, o_value = _owned[s], go_value = new GameObject("Attach" + s), b_value = true });
            playerPlain.Attached[s] = true;
            playerPlain.Held[s] = _owned[s];
            playerPlain.HasAttachPoint[s] = true;
        }
        _plainHolders = new PlainHolder[Owned + 1];
        _plainHolders[0] = playerPlain;
        for (int k = 1; k <= Owned; k++) _plainHolders[k] = new PlainHolder();
        if (_holder.GetUseItem("Weapon") != _holder.Items[^1].o_value || PlainUseItem("Weapon") != _plainItems[^1])
            throw new InvalidOperationException("the lookups do not find the last item");
    }

    [Benchmark(Baseline = true, Description = "floor: plain arrays"), BenchmarkCategory("in use")]
    public object? FloorUseItem() => PlainUseItem("Weapon");

    [Benchmark(Description = "GetUseItem(\"Weapon\")"), BenchmarkCategory("in use")]
    public VornEvent? UseItem() => _holder.GetUseItem("Weapon");

    [Benchmark(Baseline = true, Description = "floor: plain arrays"), BenchmarkCategory("equipment frame")]
    public int FloorEquipmentFrame()
    {
        int work = 0;
        foreach (PlainHolder h in _plainHolders)
        {
            for (int s = 0; s < h.Attached.Length; s++)
            {
                if (h.Attached[s] || h.Held[s] is null || !h.HasAttachPoint[s]) continue;
                work++;
            }
        }
        return work;
    }

    [Benchmark(Description = "UpdateEquipment(false, 0), player + 60 owned"), BenchmarkCategory("equipment frame")]
    public void EquipmentFrame()
    {
        _player.UpdateEquipment(false, 0);
        VornEvent[] owned = _owned;
        for (int k = 0; k < owned.Length; k++) owned[k].UpdateEquipment(false, 0);
    }

    private PlainItem? PlainUseItem(string role)
    {
        PlainItem[] items = _plainItems;
        for (int k = 0; k < items.Length; k++)
        {
            PlainItem item = items[k];
            if (!item.Alive) continue;
            PlainItem[] parts = item.Parts;
            for (int p = 0; p < parts.Length; p++)
            {
                PlainItem part = parts[p];
                if (part.Alive && part.Keywords.Contains(role, StringComparison.Ordinal) && part.Active) return part;
            }
            if (item.Keywords.Contains(role, StringComparison.Ordinal) && item.Active && !item.Template) return item;
        }
        return null;
    }
}
