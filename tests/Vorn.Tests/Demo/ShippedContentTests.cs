/*
 * Checks the shipped content folder in headless worlds. The theories take their cases from the
 * scene files on disk, so a scene added there is tested without touching this code. Open builds a
 * world with its own in-memory log, loads one scene and runs a frame; the theories then examine
 * that world's log, canvases or cameras. The two facts cover the hub: its catalog is compared with
 * the files, and scripted keys lead from the menu into a demo and back.
 */
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Interface.Cameras;

namespace Vorn.Tests.Demo;

/// <summary>The content the game ships: every scene loads cleanly, its player cameras keep the player in view, and the hub leads into its demos.</summary>
public class ShippedContentTests
{
    internal static readonly string ContentFolder = ShippedContent.Folder;

    /// <summary>
    /// The process id keeps test runs going on at the same time apart; within one run the scenes
    /// share this folder.
    /// </summary>
    private static readonly string RunData = Path.Combine(Path.GetTempPath(), "vorn-shipped-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        // Only files directly in the folder count, sorted for a stable case order;
        // scenes/Boot.json becomes the case "Boot".
        foreach (string f in Directory.GetFiles(Path.Combine(ContentFolder, "scenes"), "*.json").Order())
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    private static (World, MemoryLogSink) Open(string scene)
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        // A scene's login keeps its preferences; they go to a folder of the test run, never the user's own.
        world.Services.DataFolder = RunData;
        world.UseContent(ContentFolder);
        Assert.True(world.SceneManager.LoadScene(scene));
        world.Step(1f / 60f);
        return (world, log);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_shipped_scene_loads_and_runs_without_a_warning(string scene)
    {
        (World world, MemoryLogSink log) = Open(scene);
        for (int i = 0; i < 10; i++) world.Step(1f / 60f);
        // These worlds have no web service, so a scene's backend login fails, and says so with its one warning.
        var unexpected = log.Errors.Concat(log.Warnings.Where(w => !w.StartsWith(Vorn.Online.PlayFabLogin.FirstCallFailed, StringComparison.Ordinal))).ToList();
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_shipped_screen_text_sits_on_a_canvas_that_scales_with_the_window(string scene)
    {
        (World world, _) = Open(scene);
        // Such labels are held to be text outside a canvas, so a single one fails the scene.
        Assert.Empty(world.FindObjectsOfType<Vorn.Engine.Rendering.ScreenLabel>());
        foreach (Canvas c in UISystem.For(world).RootCanvases)
        {
            CanvasScaler? scaler = c.GetComponent<CanvasScaler>();
            Assert.True(scaler is { uiScaleMode: ScaleMode.ScaleWithScreenSize }, $"{scene}: canvas {c.name} does not scale with the window");
        }
    }

    /// <summary>
    /// A camera that follows the player (a follow camera, the game camera's orbit, or one carried by the player)
    /// keeps scenery from coming between them, and knows whom to keep in view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_player_camera_keeps_scenery_from_hiding_the_player(string scene)
    {
        (World world, _) = Open(scene);
        // Inactive cameras are included, so one that is only switched on later is held to the same
        // rule.
        foreach (Vorn.Engine.Rendering.Camera camera in world.FindObjectsOfType<Vorn.Engine.Rendering.Camera>(includeInactive: true).Where(FollowsThePlayer))
        {
            AvoidCameraClipping? avoid = camera.GetComponent<AvoidCameraClipping>();
            Assert.True(avoid is { enabled: true }, $"{scene}: {camera.name} lets scenery hide the player");
            // With no target of its own, a camera that hangs under a parent passes here without
            // the player being looked up.
            if (avoid!.target is null && camera.transform.parent is not null) continue;
            // The camera's own target wins; without one the manager's player is used, provided it
            // still exists. If neither is there, watched is null and the check below fails.
            Transform? watched = avoid.target ?? (Vorn.Core.GameContext.For(world).Manager?.GetPlayer() is { } p && p ? p.transform : null);
            Assert.True(watched is not null && watched.CompareTag("Player"), $"{scene}: {camera.name} keeps no player in view");
        }
    }

    /// <summary>
    /// Any one of three signs is enough: a FollowCamera, a VornCamera of the TPP type, or an
    /// ancestor tagged Player. The walk starts at the parent, so the camera's own tag does not
    /// count, while a player two levels up is found on the second round.
    /// </summary>
    private static bool FollowsThePlayer(Vorn.Engine.Rendering.Camera camera)
    {
        if (camera.GetComponent<FollowCamera>() is not null) return true;
        if (camera.GetComponent<VornCamera>() is { CameraType: VornCamera.CameraEnum.TPPCamera }) return true;
        for (Transform? t = camera.transform.parent; t is not null; t = t.parent)
            if (t.CompareTag("Player")) return true;
        return false;
    }

    [Fact]
    public void The_hub_list_names_each_shipped_scene_once()
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        DemoCatalog catalog = world.UseContent(ContentFolder).LoadData<DemoCatalog>(DemoMenu.CatalogName)!;
        Assert.Empty(log.Errors);
        string[] repeated = catalog.scenes.GroupBy(e => e.scene).Where(g => g.Count() > 1).Select(g => g.Key).ToArray();
        Assert.True(repeated.Length == 0, "listed more than once: " + string.Join(", ", repeated));
        // Goes from the list to the files: an entry "Shapes" needs scenes/Shapes.json, or the menu
        // would offer a scene that cannot load.
        string[] unknown = catalog.scenes.Select(e => e.scene).Where(s => !File.Exists(Path.Combine(ContentFolder, "scenes", s + ".json"))).ToArray();
        Assert.True(unknown.Length == 0, "listed but not shipped: " + string.Join(", ", unknown));
        Assert.All(catalog.scenes, e => Assert.False(string.IsNullOrWhiteSpace(e.about), e.scene + " has no line about it"));
    }

    [Fact]
    public void Boot_leads_to_the_hub_and_a_number_key_opens_a_demo()
    {
        (World world, _) = Open("Boot");
        // Open has already run one frame of Boot; these two give it time to hand over to the menu.
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal("ZorvMenu", world.SceneManager.ActiveScene.name);
        DemoMenu menu = world.FindObjectOfType<DemoMenu>()!;
        // The first entry is pinned because key 1, pressed below, is expected to open exactly this
        // scene.
        Assert.Equal("Shapes", menu.Scenes[0]);

        var keys = new ScriptedInputDevice();
        world.Input.Device = keys;
        keys.Press(KeyCode.Alpha1);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal("Shapes", world.SceneManager.ActiveScene.name);

        keys.Press(KeyCode.Backspace);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal("ZorvMenu", world.SceneManager.ActiveScene.name);
    }
}
