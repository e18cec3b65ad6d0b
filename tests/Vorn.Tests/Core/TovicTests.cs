using Vorn.Core;
using Vorn.Engine;
using Vorn.Saving;

namespace Vorn.Tests.Core;

public class TovicTests : IDisposable
{
    private readonly CoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static GameObject Tree(out GameObject child, out GameObject grandchild)
    {
        var a = new GameObject("A");
        child = new GameObject("B");
        child.transform.SetParent(a.transform);
        grandchild = new GameObject("C");
        grandchild.transform.SetParent(child.transform);
        child.SetActive(false);
        return a;
    }

    [Fact]
    public void Finds_inactive_descendants_and_itself()
    {
        GameObject a = Tree(out _, out GameObject c);
        Assert.Same(c.transform, Tovic.FindChildIncludingDeactivated(a.transform, "C"));
        Assert.Same(a.transform, Tovic.FindChildIncludingDeactivated(a.transform, "A"));
        Assert.Null(Tovic.FindChildIncludingDeactivated(a.transform, "D"));
    }

    [Fact]
    public void Full_names_and_ids()
    {
        GameObject a = Tree(out GameObject b, out _);
        Assert.Equal(("/A", "/A/B"), (Tovic.GetFullName(a), Tovic.GetFullName(b)));
        Assert.Equal("/A/B", Tovic.GetId(b));
        a.AddComponent<UniqueIdentifier>().Id = "saved-1";
        Assert.Equal("saved-1", Tovic.GetId(a));
    }

    [Fact]
    public void Reparenting_keeps_local_values_unless_asked()
    {
        var p = new GameObject("P");
        p.transform.position = new(10, 0, 0);
        var c = new GameObject("C");
        c.transform.localPosition = new(1, 0, 0);
        Tovic.SetParent(c, p);
        Assert.Equal(new System.Numerics.Vector3(11, 0, 0), c.transform.position);
        var d = new GameObject("D");
        d.transform.localPosition = new(1, 0, 0);
        Tovic.SetParent(d, p, true);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), d.transform.position);
    }

    [Fact]
    public void Remove_component_removes_every_one_at_once()
    {
        var o = new GameObject("O");
        o.AddComponent<SceneIndex>();
        o.AddComponent<SceneIndex>();
        Tovic.RemoveComponent(o, typeof(SceneIndex));
        Assert.Empty(o.GetComponents<SceneIndex>());
    }

    [Fact]
    public void Nested_logging_scopes_write_once_at_the_outer_end()
    {
        VornPlatform.IsDevelopmentBuild = true;
        Tovic.AllowDeferredLogging = true;
        using (new Tovic.Logging())
        {
            Tovic.Log("one {0}", 1);
            using (new Tovic.Logging())
            {
                Tovic.IndentLog();
                Tovic.Log("two");
                Tovic.OutdentLog();
            }
            Assert.Empty(_w.Log.Entries);
            Assert.True(Tovic.IsLogging());
        }
        Assert.Equal("one 1\n    two", Assert.Single(_w.Log.Entries).Message);
        Assert.False(Tovic.IsLogging());
    }

    [Fact]
    public void Release_builds_gather_nothing()
    {
        VornPlatform.IsDevelopmentBuild = false;
        Tovic.AllowDeferredLogging = true;
        using (new Tovic.Logging()) Tovic.Log("hidden");
        Tovic.LogNow("hidden too");
        Tovic.LogError("hidden as well");
        Assert.Empty(_w.Log.Entries);
    }

    [Fact]
    public void The_deferred_log_drops_the_oldest_beyond_its_limit()
    {
        VornPlatform.IsDevelopmentBuild = true;
        Tovic.AllowDeferredLogging = true;
        var scope = new Tovic.Logging();
        for (int k = 0; k <= Tovic.MaxLogEntries; k++) Tovic.Log("line" + k);
        Assert.Equal(Tovic.MaxLogEntries, Tovic.logEntries.Count);
        Assert.Equal("line1", Tovic.logEntries[0]);
        scope.Dispose();
        scope.Dispose();
        Assert.Empty(Tovic.logEntries);
        Assert.False(Tovic.IsLogging());
    }
}
