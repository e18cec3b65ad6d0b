using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Saving;
using Vorn.Tests.Core;

namespace Vorn.Tests.Commands;

public class LayerAndSceneCommandTests : IDisposable
{
    private readonly CommandWorld _w = new();

    public LayerAndSceneCommandTests()
    {
        _w.World.Layers.SetName(8, "Interactive");
        _w.World.Layers.SetName(9, "Hidden");
        _w.World.Layers.SetName(12, "Invisible");
    }

    public void Dispose() => _w.Dispose();

    private static Camera Cam(int mask) => new GameObject("Cam").AddComponent<Camera>().With(c => c.cullingMask = mask);

    // start mask, operation, layer name, isOn: mask after (and for "includes", 1 when included)
    [Theory]
    [InlineData(0, "show", "Interactive", false, 256)]
    [InlineData(256, "includes", "Interactive", false, 1)]
    [InlineData(256, "toggleOn", "Interactive", true, 256)]
    [InlineData(256, "toggleOn", "Interactive", false, 0)]
    [InlineData(0, "toggleOn", "Interactive", false, 0)]
    [InlineData(256, "toggle", "Interactive", false, 0)]
    [InlineData(0, "show", "NoSuchLayer", false, int.MinValue)]
    [InlineData(-1, "hide", "NoSuchLayer", false, int.MaxValue)]
    [InlineData(int.MinValue, "includes", "NoSuchLayer", false, 0)]
    public void Culling_by_name(int start, string op, string layer, bool isOn, int expected)
    {
        Camera cam = Cam(start);
        int included = -1;
        switch (op)
        {
            case "show": VornCommon.LayerCullingShow(cam, layer); break;
            case "hide": VornCommon.LayerCullingHide(cam, layer); break;
            case "toggle": VornCommon.LayerCullingToggle(cam, layer); break;
            case "toggleOn": VornCommon.LayerCullingToggle(cam, layer, isOn); break;
            case "includes": included = VornCommon.LayerCullingIncludes(cam, layer) ? 1 : 0; break;
        }
        Assert.Equal(expected, op == "includes" ? included : cam.cullingMask);
    }

    [Fact]
    public void Enable_layer_in_camera_on_a_plain_camera_returns_the_new_mask()
    {
        Camera cam = Cam(0);
        Assert.Equal(512, _w.Vc.EnableLayerInCamera(cam.gameObject, "Hidden", true));
        Assert.Equal(0, _w.Vc.EnableLayerInCamera(cam.gameObject, "Hidden", false));
    }

    [Theory]
    [InlineData(8, 256, true)]
    [InlineData(33, 2, true)]
    [InlineData(-1, int.MinValue, true)]
    [InlineData(3, 4, false)]
    public void Layer_mask_tests_take_the_layer_modulo_32(int layer, int mask, bool inside) => Assert.Equal(inside, VornCommon.IsInLayerMask(layer, mask));

    [Fact]
    public void Missing_objects_give_neutral_answers()
    {
        Assert.Equal(-1, _w.Vc.GetLayer(null));
        Assert.Equal("", _w.Vc.GetTag(null));
        Assert.Equal("", _w.Vc.GetName(null));
        Assert.Equal(9999999, _w.Vc.GetDistance(null, new GameObject("A")));
        Assert.Null(_w.Vc.GetImage(null));
    }

    [Fact]
    public void Change_layers_leaves_minimap_subtrees_and_hide_show_follow_the_invisible_layer()
    {
        VornEvent root = CoreWorld.MakeObject("Root");
        var marker = new GameObject("Marker") { layer = 20 };
        marker.transform.SetParent(root.transform, false);
        var under = new GameObject("Under");
        under.transform.SetParent(marker.transform, false);
        var plain = new GameObject("Plain");
        plain.transform.SetParent(root.transform, false);
        _w.Vc.ChangeLayers(root.gameObject, 5);
        Assert.Equal((5, 20, 0, 5), (root.gameObject.layer, marker.layer, under.layer, plain.layer));

        _w.Vc.Show(root.gameObject);
        Assert.Equal((5, 1), (root.gameObject.layer, root.visible_lock));
        _w.Vc.Hide(root.gameObject);
        Assert.Equal((12, -1), (root.gameObject.layer, root.visible_lock));
        _w.Vc.Show(root.gameObject);
        Assert.Equal((8, 1), (root.gameObject.layer, root.visible_lock));
    }

    [Fact]
    public void The_manager_names_the_game_layers_so_hide_and_show_work_without_project_settings()
    {
        using var w = new CommandWorld();
        LayerTable layers = w.World.Layers;
        Assert.Equal((11, 12, 20, 21), (layers.NameToLayer("Interactive"), layers.NameToLayer("Invisible"), layers.NameToLayer("MiniMap"), layers.NameToLayer("WeaponCamera")));
        VornEvent box = new GameObject("Box").AddComponent<VornEvent>();
        w.Vc.Hide(box.gameObject);
        Assert.Equal(12, box.gameObject.layer);
        w.Vc.Show(box.gameObject);
        Assert.Equal(11, box.gameObject.layer);
    }

    [Fact]
    public void Scene_loads_keep_kept_objects_and_load_scene_skips_a_loaded_scene()
    {
        _w.World.SceneManager.Register("Other", _ => CoreWorld.BuildGameRoot());
        var kept = new GameObject("Kept");
        _w.World.DontDestroyOnLoad(kept);
        var local = new GameObject("Local");

        Time.timeScale = 0.5f;
        _w.Vc.LoadScene("Game", 0);
        Assert.Equal(0.5f, Time.timeScale);

        _w.Vc.LoadGame("Other");
        Assert.Equal(1f, Time.timeScale);
        _w.Core.Step(2);
        Assert.True(kept.IsAlive);
        Assert.False(local.IsAlive);
        Assert.True(_w.World.SceneManager.IsLoaded("Other"));

        _w.World.SceneManager.Register("Extra", _ => new GameObject("ExtraThing"));
        _w.Vc.LoadSceneAsync("Extra", 1);
        _w.Core.Step(2);
        Assert.True(_w.World.SceneManager.IsLoaded("Extra") && _w.World.SceneManager.IsLoaded("Other"));
        _w.Vc.SetActiveScene("Extra");
        Assert.Equal("Extra", _w.World.SceneManager.ActiveScene.name);
        _w.Vc.UnloadSceneAsync("Extra");
        _w.Core.Step(2);
        Assert.False(_w.World.SceneManager.IsLoaded("Extra"));
    }

    [Fact]
    public void Saving_switches_an_inactive_weapon_camera_on_only_for_the_save()
    {
        var camObj = new GameObject("GameCam");
        _w.Vc.Vorn_camera = camObj.AddComponent<Vorn.Interface.VornCamera>();
        var weapon = new GameObject("WeaponCamera");
        weapon.transform.SetParent(camObj.transform, false);
        weapon.SetActive(false);
        bool activeDuringSave = false;
        LevelSerializer.PlayerName = "player";
        weapon.AddComponent<SaveSpy>().Seen = () => activeDuringSave = true;

        _w.Vc.SaveGame("slot");
        Assert.True(activeDuringSave);
        Assert.False(weapon.activeSelf);
        Assert.True(LevelSerializer.LastProblem == "", LevelSerializer.LastProblem);
        Assert.Equal("Game", LevelSerializer.SavedGames[LevelSerializer.PlayerName][0].Level);

        LevelSerializer.PlayerName = "nobody";
        _w.Vc.LoadLastGame(); // no saves: nothing
        _w.Core.Step();
        Assert.True(_w.World.SceneManager.IsLoaded("Game"));
    }

    private sealed class SaveSpy : Behaviour
    {
        public Action? Seen;

        protected override void OnEnable() => Seen?.Invoke();
    }
}

internal static class WithExtension
{
    public static T With<T>(this T o, Action<T> set)
    {
        set(o);
        return o;
    }
}
