using Vorn.Engine.Content;
using Vorn.Engine.Hosting;
using Vorn.Engine.Tests.Content;

namespace Vorn.Engine.Tests.Program;

/// <summary>
/// What a run's loads tell the program's exit code: a first scene that cannot load (66) and a bounded run
/// whose loads logged errors (1), as the program runs them: headless, frame by frame.
/// </summary>
public sealed class RunOutcomeTests
{
    private const string BootToMenu = """{"objects": [{"id": "b", "name": "Boot", "components": [{"type": "ScenePicker", "fields": {"scene": "ZorvMenu"}}]}]}""";
    private const string Menu = """{"objects": [{"id": "m", "name": "Menu"}]}""";

    private static (LoadWatch Watch, int Frames) Run(ContentHarness h, string first, out bool asked)
    {
        var watch = new LoadWatch(h.World, h.Loader, first) { OnFirstSceneFailed = () => h.World.Services.Quit.Request("the first scene failed") };
        asked = h.World.SceneManager.LoadScene(first);
        return (watch, asked ? HeadlessLoop.Run(h.World, 60) : 0);
    }

    [Fact]
    public void A_run_whose_scenes_load_cleanly_has_nothing_to_report()
    {
        using var h = ContentHarness.WithFiles(("scenes/Boot.json", BootToMenu), ("scenes/ZorvMenu.json", Menu));
        var (watch, frames) = Run(h, "Boot", out bool asked);
        Assert.True(asked);
        Assert.Equal(60, frames);
        Assert.Equal("ZorvMenu", h.World.SceneManager.ActiveScene.name);
        Assert.False(watch.FirstSceneFailed || watch.HadErrors);
        Assert.Null(watch.Summary());
    }

    [Theory]
    [InlineData("{\"objects\": [")]                                      // broken: refused when asked for
    [InlineData("""{"objects": [{"id": "x", "template": "Loop0"}]}""")]  // too deep: fails at the first frame's end
    public void A_first_scene_that_cannot_load_is_known_and_the_run_ends(string boot)
    {
        var chain = Enumerable.Range(0, 40).Select(i => ($"templates/Loop{i}.json", $$$"""{"root": {"id": "r", "children": [{"id": "n", "template": "Loop{{{i + 1}}}"}]}}"""));
        using var h = ContentHarness.WithFiles([("scenes/Boot.json", boot), .. chain]);
        var (watch, frames) = Run(h, "Boot", out bool asked);
        // Refused at once, the program exits 66 without a frame; failing at the frame's end, the watch says so.
        if (asked)
        {
            Assert.Equal(1, frames);
            Assert.True(watch.FirstSceneFailed);
        }
        Assert.False(watch.FirstSceneLoaded);
        Assert.Equal(1, watch.FailedLoads);
    }

    [Theory]
    [InlineData(null, 1, 0)]                                                                      // the menu is missing
    [InlineData("{", 1, 1)]                                                                       // the menu is broken
    [InlineData("""{"objects": [{"id": "m", "components": [{"type": "Nope"}]}]}""", 0, 1)]        // the menu has a fault
    public void A_run_whose_loads_logged_errors_sums_them_up(string? menu, int failed, int errors)
    {
        (string, string)[] files = menu is null ? [("scenes/Boot.json", BootToMenu)] : [("scenes/Boot.json", BootToMenu), ("scenes/ZorvMenu.json", menu)];
        using var h = ContentHarness.WithFiles(files);
        var (watch, _) = Run(h, "Boot", out _);
        Assert.False(watch.FirstSceneFailed);
        Assert.Equal(failed, watch.FailedLoads);
        Assert.Equal(errors, watch.ContentErrors);
        Assert.Contains($"{failed} scene load(s) failed, {errors} error(s) in content files", watch.Summary());
    }
}
