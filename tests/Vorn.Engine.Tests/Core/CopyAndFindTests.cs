using Vorn.Engine;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Core;

public class CopyAndFindTests
{
    private readonly World _world = new(Logger.InMemory(out _));

    private sealed class Linker : Behaviour
    {
        public GameObject? Target;
        public Linker? Peer;
        public Transform? Outside;
        public List<GameObject> Many = new();
        public int Number;
        [NonSerialized] public int Awakes; // counts this instance's calls only, so copies do not carry it
        protected internal override void Awake() => Awakes++;
        protected internal override void Update() { }
    }

    [Fact]
    public void A_copy_is_deep_named_clone_and_points_inside_itself()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var link = root.AddComponent<Linker>();
        var childLink = child.AddComponent<Linker>();
        link.Target = child;
        link.Peer = childLink;
        link.Outside = outside.transform;
        link.Many.Add(child);
        link.Many.Add(outside);
        link.Number = 7;
        childLink.enabled = false;

        GameObject copy = _world.Instantiate(root);
        var copyLink = copy.GetComponent<Linker>()!;
        GameObject copyChild = copy.transform.GetChild(0).gameObject;

        Assert.Equal("root(Clone)", copy.name);
        Assert.Equal("child", copyChild.name);
        Assert.Same(copyChild, copyLink.Target);
        Assert.Same(copyChild.GetComponent<Linker>(), copyLink.Peer);
        Assert.Same(outside.transform, copyLink.Outside);
        Assert.Equal([copyChild, outside], copyLink.Many);
        Assert.NotSame(link.Many, copyLink.Many);
        Assert.Equal(7, copyLink.Number);
        Assert.False(copyChild.GetComponent<Linker>()!.enabled);
        Assert.Equal(1, copyLink.Awakes);
    }

    [Fact]
    public void Templates_get_no_calls_until_copied_into_a_scene()
    {
        var template = new GameObject("tpl", scene: null);
        var l = template.AddComponent<Linker>();
        Assert.True(template.IsTemplate);
        _world.Step(0.02f);
        Assert.Equal(0, l.Awakes);
        Assert.Null(_world.Find("tpl"));

        GameObject copy = _world.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.False(copy.IsTemplate);
        Assert.Equal(1, copy.GetComponent<Linker>()!.Awakes);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal(0, l.Awakes);
    }

    [Fact]
    public void Find_sees_active_objects_by_name_and_path_and_child_search_sees_inactive_ones()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        var c = new GameObject("c");
        c.transform.SetParent(b.transform);
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(a.transform);
        hidden.SetActive(false);

        Assert.Same(c, _world.Find("/a/b/c"));
        Assert.Same(c, _world.Find("b/c"));
        Assert.Same(c, _world.Find("c"));
        Assert.Null(_world.Find("/b/c"));
        Assert.Null(_world.Find("hidden"));
        Assert.Null(_world.Find("/a/hidden"));
        Assert.Same(hidden.transform, a.transform.Find("hidden"));

        b.SetActive(false);
        Assert.Null(_world.Find("c"));
        Assert.Same(c.transform, a.transform.Find("b/c"));
        Assert.NotNull(a.GetComponentInChildren<Transform>(includeInactive: true));
    }

    [Fact]
    public void Find_by_tag_skips_inactive_and_destroyed_objects()
    {
        var p = new GameObject("p") { tag = "Player" };
        var q = new GameObject("q") { tag = "Player" };
        p.SetActive(false);
        Assert.Same(q, _world.FindWithTag("Player"));
        _world.DestroyImmediate(q);
        Assert.Null(_world.FindWithTag("Player"));
        Assert.Empty(_world.FindAllWithTag("Player"));
    }

    [Fact]
    public void Components_are_found_in_children_and_parents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        var onLeaf = leaf.AddComponent<Linker>();
        var onRoot = root.AddComponent<Linker>();

        Assert.Same(onRoot, root.GetComponentInChildren<Linker>());
        Assert.Equal([onRoot, onLeaf], root.GetComponentsInChildren<Linker>());
        Assert.Same(onLeaf, leaf.GetComponentInParent<Linker>());
        Assert.Same(onRoot, mid.GetComponentInParent<Linker>());
        mid.SetActive(false);
        Assert.Equal([onRoot], root.GetComponentsInChildren<Linker>());
        Assert.Equal([onRoot, onLeaf], root.GetComponentsInChildren<Linker>(includeInactive: true));
        _world.DestroyImmediate(onRoot);
        Assert.Null(root.GetComponent<Linker>());
        Assert.Single(root.GetComponents());
    }
}
