using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Interface;

namespace Vorn.Tests.Core;

public class ManagerTests : IDisposable
{
    private readonly CoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    private VornCommon LoadGame(Action<VornCommon>? configure = null, Action<Scene>? more = null)
    {
        VornCommon? vc = null;
        _w.Load("Game", s =>
        {
            vc = CoreWorld.BuildGameRoot(configure);
            more?.Invoke(s);
        });
        _w.Step(); // starts
        return vc!;
    }

    [Fact]
    public void Creation_sets_up_the_manager_and_its_global_links()
    {
        var db = new VornDB();
        db.GlobalValuesSO.GlobalValues.Add(new EvNode { varname = "Start", s_value = "yes" });
        _w.Assets.Add("VornDB", db);
        _w.Prefs.SetInt("ChoiceLanguage", 3);
        VornCommon vc = LoadGame();
        Assert.Same(vc, VornCommon.Instance);
        Assert.Same(vc, VornCommon.GetVornCommon());
        Assert.Same(vc.vornCommonEvent, vc.GetVornGlobalValue("VornCommonEvent"));
        Assert.Equal("BremGM", vc.GetStringGlobalValue("ProjectSymbol"));
        Assert.Equal("yes", vc.GetStringGlobalValue("Start"));
        Assert.NotSame(db.GlobalValuesSO.GlobalValues[0], vc.DBGlobalValues[0]);
        Assert.Equal(3, vc.ChoiceLanguage);
        Assert.Equal("/Vorn/VornCommon/ObjectsContainer", Tovic.GetFullName(vc.ObjectsForAE!.gameObject));
        Assert.Equal(60, VornPlatform.TargetFrameRate);
        Assert.False(vc.setting_ShowMobileJoystick); // desktop counts as inside the editor
    }

    [Fact]
    public void A_missing_database_leaves_empty_database_globals()
    {
        VornCommon vc = LoadGame();
        Assert.Null(vc.vornDB);
        Assert.Empty(vc.DBGlobalValues);
    }

    [Fact]
    public void An_empty_first_selection_installs_the_tagged_player_once()
    {
        VornEvent? hero = null;
        VornCommon vc = LoadGame(m => m.Selected.Add(null), _ => hero = CoreWorld.MakeObject("Hero", "Player"));
        Assert.Same(hero, vc.player);
        Assert.Same(hero!.gameObject, vc.Selected[0]);
        Assert.False(hero.DisableInput);
        Assert.Equal(1, _w.Count(vc.vornCommonEvent!, "OnSetPlayer"));
        Assert.Contains(hero.Detectors, d => d.varname == "Interact");
        Assert.Same(hero, vc.ShortcutsInDialogs.Single(n => n.varname == "player").o_value);
        Assert.Equal("Player", hero.ShortcutInDialogs);
    }

    [Fact]
    public void An_empty_selection_list_installs_no_player()
    {
        VornCommon vc = LoadGame(more: _ => CoreWorld.MakeObject("Hero", "Player"));
        Assert.Null(vc.player);
        Assert.Equal(0, _w.Count(vc.vornCommonEvent!, "OnSetPlayer"));
    }

    [Fact]
    public void A_template_player_is_made_once_at_the_spawn_point_with_the_templates_identity()
    {
        VornCommon vc = LoadGame();
        VornEvent t = World.CopyAsTemplate(CoreWorld.MakeObject("Hero", "Player").gameObject).GetComponent<VornEvent>()!;
        t.MyGUID = "template-id";
        int before = _w.World.FindObjectsOfType<VornEvent>().Length;

        Assert.Equal(1, vc.SetPlayer(t));
        VornEvent made = vc.player!;
        Assert.NotSame(t, made);
        Assert.Equal("template-id", made.MyGUID);
        Assert.Equal(new Vector3(5, 0, 7), made.transform.position);
        Assert.False(t.gameObject.activeSelf);
        Assert.Equal(before + 1, _w.World.FindObjectsOfType<VornEvent>().Length);
        Assert.Equal(0, vc.SetPlayer(made));
        Assert.Equal(1, _w.Count(vc.vornCommonEvent!, "OnSetPlayer"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_old_player_stays_active_only_when_more_players_are_allowed(bool allowed, bool oldActive)
    {
        VornEvent? a = null, b = null;
        VornCommon vc = LoadGame(m => m.game_allowedMorePlayerTag = allowed, _ =>
        {
            a = CoreWorld.MakeObject("A");
            b = CoreWorld.MakeObject("B");
        });
        vc.SetPlayer(a);
        vc.SetPlayer(b);
        Assert.Equal(oldActive, a!.gameObject.activeSelf);
        Assert.Equal("Player", b!.tag);
        Assert.Equal(0, vc.SetPlayer(null));
    }

    [Fact]
    public void A_network_bot_is_refused()
    {
        VornCommon vc = LoadGame();
        VornEvent bot = CoreWorld.MakeObject("Bot");
        bot.typeNetBot = 1;
        Assert.Equal(0, vc.SetPlayer(bot));
        Assert.Null(vc.player);
    }

    [Theory]
    [InlineData("2.5.1", "appSymbol", "BremCrime")]
    [InlineData("1.0", "appsymbol", "BremGM")]
    [InlineData("", "APPSYMBOL", "BremGM")]
    [InlineData("7.3", "appSymbol", "7")]
    [InlineData("3", "build", "0")]
    [InlineData("3.9.1", "build", "9")]
    [InlineData("3.9.1", "Version", "3.9.1")]
    [InlineData("3.9.1", "other", "")]
    public void Info_reads_the_version_text(string version, string parameter, string expected)
    {
        VornPlatform.Version = version;
        Assert.Equal(expected, VornCommon.Info(parameter));
    }

    private sealed record Pads(GameObject Controler, GameObject Touchpads, GameObject Look, GameObject Turn);

    private static Pads MobileControls(Scene _)
    {
        GameObject gui = GameObject.Find("/Vorn/VornGUI")!;
        GameObject Child(string name, GameObject parent)
        {
            var o = new GameObject(name);
            o.transform.SetParent(parent.transform, false);
            return o;
        }
        GameObject canvas = Child("Canvas Mobile Controler", gui);
        GameObject pads = Child("Touchpads", canvas);
        GameObject look = Child("TouchpadLook", pads);
        GameObject turn = Child("TouchpadTurn", pads);
        Child("MobileJoystick", canvas);
        return new Pads(canvas, pads, look, turn);
    }

    [Fact]
    public void Set_mobile_on_the_desktop_hides_the_touch_controls()
    {
        Pads? c = null;
        VornCommon vc = LoadGame(more: s => c = MobileControls(s));
        Assert.False(c!.Controler.activeSelf);
        Assert.False(c!.Touchpads.activeSelf);
        Assert.False(c!.Turn.activeSelf);
    }

    [Fact]
    public void Set_mobile_never_switches_an_inactive_look_pad_on()
    {
        Pads? c = null;
        VornCommon vc = LoadGame(m => m.ismobileInEditor = true, s => c = MobileControls(s));
        Assert.True(c!.Controler.activeSelf && c!.Touchpads.activeSelf && c!.Look.activeSelf);
        c!.Look.SetActive(false);
        vc.SetMobile();
        Assert.False(c!.Look.activeSelf);
    }

    [Fact]
    public void Resolution_commands_record_the_previous_size()
    {
        VornCommon vc = LoadGame();
        vc.ChangeResolution(800, 600);
        Assert.Equal((new Vector2(1280, 720), 800, 600, true), (vc.lastResolution, VornPlatform.ScreenWidth, VornPlatform.ScreenHeight, VornPlatform.FullScreen));
        vc.LastResolution();
        Assert.Equal(new Vector2(800, 600), vc.lastResolution);
        Assert.Equal(0, vc.GetPlayerPrefsInt("missing"));
        _w.Prefs.SetInt("AcceptPP", 1);
        Assert.True(vc.PlayerPrefsHasKey("AcceptPP"));
    }

    [Theory]
    [InlineData(new[] { "--mobile" }, false)]
    [InlineData(new string[0], true)]
    public void The_mobile_option_decides_the_editor_flag(string[] args, bool editor)
    {
        VornPlatform.Configure(Vorn.Engine.Hosting.ProgramOptions.Parse(args, out _)!);
        Assert.Equal(editor, VornPlatform.IsEditor);
        VornCommon vc = LoadGame();
        Assert.Equal(!editor, vc.IsMobileMode());
        Assert.Equal(!editor, vc.setting_AutoTarget);
    }

    [Fact]
    public void Creator_mode_and_menus()
    {
        VornCommon vc = LoadGame();
        Assert.Equal(0, vc.GetCreatorMode());
        var cam = new GameObject("Cam");
        vc.Vorn_camera = cam.AddComponent<VornCamera>();
        vc.Vorn_camera.CameraType = VornCamera.CameraEnum.MAPCamera;
        vc.menuForCreator = new GameObject("creator menu");
        Assert.Equal(1, vc.GetCreatorMode());
        Assert.Same(vc.menuForCreator, vc.MenuForObject);
    }

    [Fact]
    public void Start_hides_the_equipment_camera_and_finds_the_hud()
    {
        VornCommon vc = LoadGame(more: _ =>
        {
            GameObject root = GameObject.Find("/Vorn")!;
            foreach (string n in (string[])["Camera Equipment", "VornHUDPOIUI"]) new GameObject(n).transform.SetParent(root.transform, false);
        });
        Assert.False(vc.CameraEquipment!.activeSelf);
        Assert.Equal("VornHUDPOIUI", vc.VornHUDPOIUI!.name);
    }
}
