using Vorn.Core;
using System.Reflection;
using Vorn.Engine;
using Vorn.Saving;
using Vorn.Serializer;
using Lookup = Vorn.Serializer.Lookup<string, System.Collections.Generic.List<int>>;

namespace Vorn.Tests.Serializer;

public class SupportTypeTests
{
    [Fact]
    public void Lookup_answers_nothing_and_Index_makes_stores_and_reports_once()
    {
        var lookup = new Lookup();
        Assert.Null(lookup["a"]);
        Assert.Empty(lookup);
        Lookup index = new Index<string, List<int>>();
        int got = 0;
        ((Index<string, List<int>>)index).Getting += (_, _) => got++;
        List<int> made = index["a"];
        Assert.Same(made, index["a"]);
        Assert.Equal(1, got);
        Assert.Same(made, index.Get<List<int>>("a"));
    }

    [Fact]
    public void Index_reports_writes_and_changes_to_its_listeners()
    {
        var index = new Index<string, List<int>>();
        var seen = new List<(string, List<int>?, List<int>?)>();
        index.Setting += (k, o, n) => seen.Add((k, o, n));
        var first = new List<int>();
        var second = new List<int>();
        index["k"] = first;
        index["k"] = second;
        index.Changed("k");
        Assert.Equal([("k", null, first), ("k", first, second), ("k", second, second)], seen);
    }

    [Fact]
    public void ObservedList_reports_assignments_but_not_appends()
    {
        var list = new ObservedList<int> { 1, 2, 3 };
        var changed = new List<int>();
        list.Changed += changed.Add;
        list.Add(4);
        list[2] = 9;
        Assert.Equal([2], changed);
        Assert.Equal(9, list[2]);
    }

    [Fact]
    public void Weak_references_without_a_target_are_not_alive()
    {
        var w = new Vorn.Serializer.WeakReference<string>();
        Assert.False(w.IsAlive);
        Assert.Null(w.Target);
        string s = new('x', 3);
        w.Target = s;
        Assert.True(w.IsAlive);
        Assert.Same(s, w.Target);
    }

    [Fact]
    public void FindIndex_and_FindInterface_answer_positions_and_components()
    {
        Assert.Equal(-1, Tovic.FindIndex(Array.Empty<int>(), x => x == 5));
        Assert.Equal(1, Tovic.FindIndex([3, 5, 5], x => x == 5));
        Assert.Equal("items", Assert.Throws<ArgumentNullException>(() => Tovic.FindIndex<int>(null!, _ => true)).ParamName);
        using var log = new LogCapture();
        var go = new GameObject("o");
        var b = go.AddComponent<Marked>();
        Assert.Same(b, Tovic.FindInterface<IMark>(go));
    }

    [Fact]
    public void All_components_in_children_walks_depth_first_including_inactive_objects()
    {
        using var log = new LogCapture();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var grandchild = new GameObject("grandchild");
        grandchild.transform.SetParent(child.transform, false);
        child.SetActive(false);
        var found = grandchild.AddComponent<Marked>();
        Assert.Equal([found], root.GetAllComponentsInChildren<Marked>());
    }

    [Fact]
    public void FastInvoke_uses_registered_shapes_of_the_declaring_type_and_reflection_otherwise()
    {
        DelegateSupport.RegisterFunctionType<Shaped, int>();
        MethodInfo own = typeof(Shaped).GetProperty(nameof(Shaped.Number))!.GetGetMethod()!;
        MethodInfo inherited = typeof(DerivedShaped).GetProperty(nameof(Shaped.Number))!.GetGetMethod()!;
        Assert.Equal(7, DelegateSupport.FastInvoke(own, new Shaped()));
        Assert.Equal(7, DelegateSupport.FastInvoke(inherited, new DerivedShaped()));
        Assert.Equal(typeof(int).FullName, DelegateSupport.GetTypes(own));
        var open = (Func<Shaped, int>)DelegateSupport.ToOpenDelegate(own);
        Assert.Equal(7, open(new Shaped()));
    }

    [Fact]
    public void TypeHelper_answers_a_fresh_attribute_when_none_is_declared()
    {
        Assert.Null(TypeHelper.Attribute<SerializeAll>(typeof(Holder)));
        Assert.NotNull(TypeHelper.Attribute<SerializeAll>((object)typeof(Holder)));
        Assert.NotNull(TypeHelper.Attribute<SerializeAll>((object)typeof(SelectionAll)));
    }

    [Fact]
    public void Storage_round_trips_through_base64_and_rejects_bad_text_without_throwing()
    {
        var n = new Node { label = "x", children = { new Node { label = "y" } } };
        string text = Storage.SerializeToString(n);
        Assert.Equal("y", Storage.Deserialize<Node>(text)!.children[0].label);
        Assert.Equal("x", ((Node)Storage.DeserializeRaw(Storage.SerializeToStringRaw(n))!).label);
        using var log = new LogCapture();
        Assert.Null(Storage.Deserialize("not base64!"));
    }

    [Fact]
    public void Stored_references_forget_destroyed_objects_and_carry_survivors_between_scenes()
    {
        using var log = new LogCapture();
        GameObject Make(string name)
        {
            var o = new GameObject(name);
            o.AddComponent<UniqueIdentifier>();
            return o;
        }
        GameObject a = Make("a"), b = Make("b"), c = Make("c");
        var table = new StoredReferences();
        var ea = new SaveGameManager.StoredEntry { sceneObject = a };
        var eb = new SaveGameManager.StoredEntry { sceneObject = b };
        table[ea.Id] = ea;
        table[b] = eb;
        Assert.Same(eb, table[eb.Id]);
        Assert.Same(ea, table[a]);
        Assert.Equal(2, table.Count);

        table.Remove(a);
        Assert.Equal(2, table.Count);
        log.World.DestroyImmediate(b);
        Assert.Null(table[eb.Id]);
        Assert.False(table.ById.ContainsKey(eb.Id));
        Assert.Equal(1, table.Count);

        var carried = new SaveGameManager.StoredEntry { sceneObject = c };
        var old = new StoredReferences();
        old[carried.Id] = carried;
        old.OnDisable();
        table.OnEnable();
        Assert.Equal([a, c], table.AllReferences);
        Assert.Equal(2, table.Alive().Count);
        table.Clear();
        Assert.Equal(0, table.Count);
    }
}

public interface IMark;

public class Marked : Behaviour, IMark;

public class Shaped
{
    public int Number => 7;
}

public class DerivedShaped : Shaped;
