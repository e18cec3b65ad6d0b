using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Tests.Core;

/// <summary>The shipped content: the game database and the first scene of the demo adventure, read by the engine's loader.</summary>
public class ContentTests : IDisposable
{
    private readonly CoreWorld _w = new();
    private readonly ContentLoader _content;

    public ContentTests()
    {
        _content = _w.World.UseContent(Path.Combine(DatabaseTests.RepoRoot(), "content"));
        VornPlatform.Assets = new ContentDataAssets(_content);
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_database_reads_through_the_content_loader()
    {
        VornDB db = VornPlatform.Assets.Load<VornDB>("VornDB")!;
        Assert.Equal(["gold", "arrows"], db.supplySO.supply.Select(s => s.symbol));
        Assert.Equal("slash", db.skillsSO.skills[0].skill_symbol);
        Assert.Equal(5, db.GlobalValuesSO.GlobalValues.Count);
        Assert.Equal("#3366CC", db.GlobalValuesSO.GlobalValues[3].GetValueAsString());
        Assert.Empty(_w.Log.Errors);
        Assert.Empty(_w.Log.Warnings);
        Assert.Null(VornPlatform.Assets.Load<VornDB>("../VornDB"));
    }

    [Fact]
    public void The_adventure_s_village_starts_with_its_player_installed_from_the_template()
    {
        _w.World.SceneManager.LoadScene("AdvVillage");
        _w.Step(3);
        Assert.Empty(_w.Log.Errors);
        VornCommon vc = VornCommon.Instance!;
        Assert.Same(vc, GameObject.Find("/Vorn/VornCommon")!.GetComponent<VornCommon>());
        VornEvent hero = vc.player!;
        Assert.Equal("Hero(Clone)", hero.gameObject.name);
        // At the spawn point; the hero's controller settles it a little onto the ground.
        Assert.True(Vector3.Distance(new Vector3(0, 1, -2), hero.transform.position) < 0.05f, $"{hero.transform.position}");
        Assert.Equal(_content.LoadTemplate("Hero")!.GetComponent<VornEvent>()!.MyGUID, hero.MyGUID);
        Assert.Single(_w.World.FindAllWithTag("Player"));
        Assert.Equal(1, _w.Count(vc.vornCommonEvent!, "OnSetPlayer"));
        Assert.Equal("Ari", hero.GetStringLocalValue("name"));
        Assert.Equal(10f, hero.GetResource("gold"));

        VornEvent chest = GameObject.Find("Chest")!.GetComponent<VornEvent>()!;
        Assert.Equal(25f, chest.GetFloatLocalValue("gold"));
        Assert.Equal("#A0522D", chest.GetLocalValue("tint")!.GetValueAsString());
        VornEvent sign = GameObject.Find("Signpost")!.GetComponent<VornEvent>()!;
        Assert.Equal(2, sign.GetArrayCount("points[]"));
        Assert.Same(GameObject.Find("Guard")!.GetComponent<VornEvent>(), sign.GetVornLocalValue("guards"));
        Assert.NotNull(GameObject.Find("Guard/Detector_Eyes"));

        Assert.Equal("Welcome to Vorn", vc.GetStringGlobalValue("Greeting"));
        Assert.Equal(1f, vc.GetFloatGlobalValue("Chapter"));
    }

    /// <summary>Stands for the menu hub: the program's menu opens a listed scene on a number key.</summary>
    private sealed class OpenOnKey : Behaviour
    {
        public string scene = "";
        public bool pressed;

        protected override void Update()
        {
            if (pressed) World.Current!.SceneManager.LoadScene(scene);
            pressed = false;
        }
    }

    [Fact]
    public void The_game_boots_through_the_loader_into_the_menu_and_on_into_the_adventure()
    {
        OpenOnKey? menu = null;
        _w.World.SceneManager.Register("Boot", _ => new GameObject("Boot").AddComponent<AppLoader>());
        _w.World.SceneManager.Register(AppLoader.MenuScene, _ => menu = new GameObject("Menu").AddComponent<OpenOnKey>());
        _w.World.SceneManager.LoadScene("Boot");
        _w.Step(3);
        Assert.True(_w.World.SceneManager.IsLoaded("ZorvMenu"));
        Assert.True(_w.Log.Contains("OnSceneLoaded: ZorvMenu"));
        Assert.False(GameObject.Find("Boot")?.activeSelf ?? false);
        _w.Step(10);
        Assert.False(AppLoader.Instance); // the loader removed itself after 0.1 s

        menu!.scene = "AdvVillage";
        menu.pressed = true;
        _w.Step(3);
        Assert.True(_w.World.SceneManager.IsLoaded("AdvVillage"));
        Assert.Equal("Hero(Clone)", VornCommon.Instance!.player!.gameObject.name);
    }

    [Fact]
    public void A_second_loader_removes_its_own_object()
    {
        AppLoader first = new GameObject("Boot").AddComponent<AppLoader>();
        AppLoader second = new GameObject("Boot 2").AddComponent<AppLoader>();
        _w.Step();
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.Same(first, AppLoader.Instance);
    }
}
