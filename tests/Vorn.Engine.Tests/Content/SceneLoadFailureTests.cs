using System.Text;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Content;

/// <summary>
/// A scene that cannot load, picked while another is loaded, leaves that one as it is and says so, whether its
/// file is broken (known when it is asked for) or its build passes a bound (known at the end of the frame).
/// </summary>
public sealed class SceneLoadFailureTests
{
    private const string Menu = """{"objects": [{"id": "m", "name": "Menu", "components": [{"type": "ScenePicker", "fields": {"scene": "Arena"}}]}]}""";

    /// <summary>Seven small templates, each placing the one before ten times: the last makes over a million objects.</summary>
    private static (string, string)[] TenfoldTemplates()
    {
        var files = new List<(string, string)> { ("templates/T0.json", """{"root": {"id": "r", "name": "T0"}}""") };
        for (int i = 1; i <= 7; i++)
        {
            string children = string.Join(", ", Enumerable.Range(0, 10).Select(k => $$"""{"id": "c{{k}}", "template": "T{{i - 1}}"}"""));
            files.Add(($"templates/T{i}.json", $$$"""{"root": {"id": "r", "name": "T{{{i}}}", "children": [{{{children}}}]}}"""));
        }
        return files.ToArray();
    }

    /// <summary>A chain of templates, each placing the next.</summary>
    private static (string, string)[] TemplateChain(int length) =>
        Enumerable.Range(0, length).Select(i => ($"templates/C{i}.json",
            i + 1 < length ? $$$"""{"root": {"id": "r", "name": "C{{{i}}}", "children": [{"id": "n", "template": "C{{{i + 1}}}"}]}}""" : """{"root": {"id": "r"}}""")).ToArray();

    public static TheoryData<string, string, string> Broken => new()
    {
        { "broken JSON", """{"objects": [ {"id": "a",, ] }""", "scenes/Arena.json: is not valid JSON" },
        { "no objects", """{"objets": []}""", "scenes/Arena.json: expected {\"format\": 1, \"objects\": […]}" },
        { "a million objects", """{"objects": [{"id": "big", "template": "T7"}]}""", "scenes/Arena.json: makes more than 100,000 objects" },
        { "templates 5,000 deep", """{"objects": [{"id": "deep", "template": "C0"}]}""", "scenes/Arena.json: places templates (or reads assets) more than 32 deep, down to templates/C32.json" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_scene_that_cannot_load_picked_from_a_loaded_scene_leaves_it_loaded_and_a_notice_up(string what, string arena, string error)
    {
        using var h = ContentHarness.WithFiles([("scenes/Menu.json", Menu), ("scenes/Arena.json", arena), .. TenfoldTemplates(), .. TemplateChain(what.Contains("deep") ? 5000 : 0)]);
        var failed = new List<string>();
        h.World.SceneManager.LoadFailed += failed.Add;
        Scene menu = h.Load("Menu");
        GameObject picker = h.Object("Menu");

        for (int i = 0; i < 3; i++) h.World.Step(1f / 60f); // the picker asks at its start; a build fails at the frame's end

        Assert.True(h.Log.Errors.Any(m => m.StartsWith(error, StringComparison.Ordinal)), what);
        Assert.Contains(h.Log.Errors, m => m.StartsWith("Scene 'Arena'", StringComparison.Ordinal) && m.EndsWith("the current scene stays", StringComparison.Ordinal));
        Assert.Same(menu, h.World.SceneManager.ActiveScene);
        Assert.True(picker.IsAlive && picker.activeInHierarchy);
        Assert.Equal(["Arena"], failed);
        Assert.Equal("Arena could not be loaded: see the log", ScreenNotice.For(h.World).Showing);
        Assert.Equal(1, h.World.SceneManager.FailedLoads);
    }

    [Fact]
    public void A_missing_scene_puts_the_notice_up_too_and_it_goes_after_a_few_seconds()
    {
        using var h = ContentHarness.WithFiles(("scenes/Menu.json", Menu));
        h.Load("Menu");
        h.World.Step(1f / 60f);
        Assert.Equal("Arena could not be loaded: see the log", ScreenNotice.For(h.World).Showing);
        for (int i = 0; i < 6; i++) h.World.Step(1f);
        Assert.Null(ScreenNotice.For(h.World).Showing);
        Assert.Equal("Arena could not be loaded: see the log", ScreenNotice.For(h.World).Last);
    }

    [Fact]
    public void A_template_too_big_or_too_deep_on_its_own_is_refused_once_and_nothing_overflows()
    {
        using var h = ContentHarness.WithFiles([.. TenfoldTemplates(), .. TemplateChain(5000)]);
        Assert.Null(h.Loader.LoadTemplate("T7"));
        Assert.Null(h.Loader.LoadTemplate("T7"));
        Assert.Single(h.Log.Errors, m => m.StartsWith("templates/T7.json: makes more than 100,000 objects", StringComparison.Ordinal));
        Assert.Equal(11, Hierarchy.Collect(h.Loader.LoadTemplate("T1")!).Count); // a smaller one still loads

        Assert.Null(h.Loader.LoadTemplate("C0"));
        Assert.Contains(h.Log.Errors, m => m.StartsWith("templates/C0.json: places templates (or reads assets) more than 32 deep", StringComparison.Ordinal));
        Assert.NotNull(h.Loader.LoadTemplate("C4990")); // the tail of the chain is within bounds
    }

    [Fact]
    public void A_scene_of_templates_within_the_bounds_loads_whole()
    {
        // 32 templates deep and 10,000 objects: what the bounds leave room for.
        using var h = ContentHarness.WithFiles([("scenes/S.json", """{"objects": [{"id": "a", "template": "C0"}, {"id": "b", "template": "T4"}]}"""), .. TenfoldTemplates(), .. TemplateChain(32)]);
        Scene scene = h.Load("S");
        Assert.Empty(h.Log.Errors);
        Assert.Equal(32 + 11_111, scene.GetRootGameObjects().Sum(r => Hierarchy.Collect(r).Count));
    }

    [Fact]
    public void The_deepest_tree_the_bounds_allow_loads_copies_and_goes_without_overflowing_the_stack()
    {
        // 32 templates, each a chain of 120 objects (as deep as a file's JSON may nest) with the next at its end.
        static string Chain(int depth, string leaf) =>
            string.Concat(Enumerable.Range(0, depth).Select(i => $$"""{"id": "n{{i}}", "children": [""")) + leaf + string.Concat(Enumerable.Repeat("]}", depth));
        var files = Enumerable.Range(1, 32).Select(t => ($"templates/D{t}.json",
            """{"root": """ + Chain(120, t < 32 ? $$"""{"id": "next", "template": "D{{t + 1}}"}""" : """{"id": "end"}""") + "}")).ToList();
        files.Add(("scenes/S.json", """{"objects": [{"id": "a", "template": "D1"}]}"""));
        using var h = ContentHarness.WithFiles(files.ToArray());

        GameObject root = h.Load("S").GetRootGameObjects()[0];
        Assert.Empty(h.Log.Errors);
        Assert.Equal(32 * 120 + 1, Hierarchy.Collect(root).Count); // each placed copy stands in for its "next"
        GameObject copy = h.World.Instantiate(root);
        h.World.Step(0.02f);
        h.World.Destroy(copy);
        h.World.Destroy(root);
        h.World.Step(0.02f);
        Assert.False(root.IsAlive || copy.IsAlive);
    }

    [Fact]
    public void Errors_while_loading_are_counted_for_the_program()
    {
        using var h = ContentHarness.WithFiles(
            ("scenes/S.json", """{"objects": [{"id": "a", "components": [{"type": "Nope"}]}, {"id": "b", "template": "Gone"}]}"""),
            ("scenes/Bad.json", "{"));
        h.Load("S");
        Assert.Equal(2, h.Loader.ErrorCount);
        Assert.False(h.World.SceneManager.LoadScene("Bad"));
        Assert.Equal(3, h.Loader.ErrorCount);
        Assert.Equal(1, h.World.SceneManager.FailedLoads);
    }
}
