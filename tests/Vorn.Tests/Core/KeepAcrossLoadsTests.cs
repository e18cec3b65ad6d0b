using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Tests.Core;

public class KeepAcrossLoadsTests : IDisposable
{
    private readonly CoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_kept_player_arrives_at_the_next_spawn_point_and_replaces_the_scenes_own_player()
    {
        VornEvent? hero = null;
        _w.Load("A", _ =>
        {
            CoreWorld.BuildGameRoot(m => m.Selected.Add(null));
            hero = CoreWorld.MakeObject("Hero", "Player");
        });
        _w.Step();
        hero!.DontDestroy(true);
        string id = hero.MyGUID;

        VornEvent? local = null;
        VornCommon? next = null;
        _w.World.SceneManager.Register("B", _ =>
        {
            next = CoreWorld.BuildGameRoot();
            local = CoreWorld.MakeObject("LocalHero", "Player");
        });
        _w.World.SceneManager.LoadScene("B");
        _w.Step(3);

        Assert.True(hero.IsAlive);
        Assert.Equal(id, hero.MyGUID);
        Assert.Same(hero, next!.player);
        Assert.Equal(new Vector3(5, 0, 7), hero.transform.position);
        Assert.False(local!.IsAlive);
        Assert.True(_w.Count(hero, "OnLevelLoad") >= 1);
    }

    [Fact]
    public void A_kept_template_player_survives_the_next_load_once()
    {
        VornCommon? vc = null;
        _w.Load("A", _ => vc = CoreWorld.BuildGameRoot());
        _w.Step();
        VornEvent t = World.CopyAsTemplate(CoreWorld.MakeObject("Hero", "Player").gameObject).GetComponent<VornEvent>()!;
        t.MyGUID = "template-id";
        t.dontDestroyOnLoad = true;
        Assert.Equal(1, vc!.SetPlayer(t));
        VornEvent hero = vc.player!;

        VornCommon? next = null;
        _w.Load("B", _ => next = CoreWorld.BuildGameRoot());
        _w.Step(2);

        Assert.True(hero.IsAlive);
        Assert.Equal("template-id", hero.MyGUID);
        Assert.Same(hero, next!.player);
        Assert.Single(_w.World.FindObjectsOfType<VornEvent>(), o => o.CompareTag("Player"));
        dontDL kept = Assert.Single(VornBetweenLevels.Instance!.dontDestroyList);
        Assert.Same(hero.gameObject, kept.obj);
        Assert.Equal("template-id", kept.objguid);
        Assert.Equal(1, _w.Count(vc.vornCommonEvent!, "OnSetPlayer"));
    }

    [Fact]
    public void Hand_slots_with_too_few_attach_points_are_left_alone_on_arrival()
    {
        VornEvent? hero = null;
        _w.Load("A", _ =>
        {
            CoreWorld.BuildGameRoot();
            hero = CoreWorld.MakeObject("Hero", "Player");
        });
        var anchor = new GameObject("keep");
        hero!.EquipmentSlots.Add(new EvNode { varname = "Right Hand", go_valueSwitch = [anchor] });
        hero.EquipmentSlots.Add(new EvNode { varname = "Left Hand", go_valueSwitch = [anchor, anchor] });
        hero.DontDestroy(true);
        GameObject? weaponAnchor = null;
        _w.Load("B", _ =>
        {
            CoreWorld.BuildGameRoot();
            var free = new GameObject("FreeCamera");
            free.transform.SetParent(GameObject.Find("Vorn")!.transform, false);
            var cam = new GameObject("WeaponCamera");
            cam.transform.SetParent(free.transform, false);
            weaponAnchor = new GameObject("WeaponAnchorLeft");
            weaponAnchor.transform.SetParent(cam.transform, false);
        });
        Assert.Empty(_w.Log.Errors);
        Assert.Single(hero.EquipmentSlots[0].go_valueSwitch!);
        Assert.Same(weaponAnchor, hero.EquipmentSlots[1].go_valueSwitch![1]);
        Assert.Same(hero, VornCommon.Instance!.player);
    }

    [Fact]
    public void More_player_tags_keep_the_scenes_own_player()
    {
        VornEvent? hero = null;
        _w.Load("A", _ =>
        {
            CoreWorld.BuildGameRoot();
            hero = CoreWorld.MakeObject("Hero", "Player");
        });
        hero!.DontDestroy(true);
        VornEvent? local = null;
        _w.Load("B", _ =>
        {
            CoreWorld.BuildGameRoot(m => m.game_allowedMorePlayerTag = true);
            local = CoreWorld.MakeObject("LocalHero", "Player");
        });
        _w.Step();
        Assert.True(local!.IsAlive);
    }

    [Fact]
    public void Keeping_twice_lists_the_object_once()
    {
        _w.Load("A", _ => CoreWorld.BuildGameRoot());
        VornEvent o = CoreWorld.MakeObject("Lantern");
        o.DontDestroy(true);
        o.DontDestroy(true);
        VornBetweenLevels keeper = VornBetweenLevels.Instance!;
        Assert.Single(keeper.dontDestroyList);
        Assert.Same(keeper.transform, o.transform.parent);
        Assert.True(o.dontDestroyOnLoad);
    }

    [Fact]
    public void Name_checks_ignore_gone_objects_while_tag_checks_remember()
    {
        _w.Load("A", _ => CoreWorld.BuildGameRoot());
        VornEvent o = CoreWorld.MakeObject("Torch", "ItemVorn");
        o.DontDestroy(true);
        VornBetweenLevels keeper = VornBetweenLevels.Instance!;
        Assert.True(keeper.CheckName("Torch") && keeper.CheckList(o.MyGUID));
        _w.World.DestroyImmediate(o.gameObject);
        Assert.False(keeper.CheckName("Torch"));
        Assert.True(keeper.CheckTag("ItemVorn"));
    }

    [Fact]
    public void A_second_keeper_removes_its_own_object()
    {
        var first = new GameObject("VornBetweenLevels").AddComponent<VornBetweenLevels>();
        var second = new GameObject("Other").AddComponent<VornBetweenLevels>();
        _w.Step();
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.Same(first, VornBetweenLevels.Instance);
    }

    [Fact]
    public void Stopping_to_keep_reuses_one_holder_in_the_scene()
    {
        _w.Load("A", _ => CoreWorld.BuildGameRoot());
        VornEvent a = CoreWorld.MakeObject("A");
        VornEvent b = CoreWorld.MakeObject("B");
        a.DontDestroy(true);
        a.DontDestroy(false);
        b.DontDestroy(false);
        Assert.Equal("DontDestroyOnLoadOff", a.transform.parent!.name);
        Assert.Same(a.transform.parent, b.transform.parent);
        Assert.Single(_w.World.SceneManager.ActiveScene.GetRootGameObjects(), r => r.name == "DontDestroyOnLoadOff");
        Assert.Equal("A", a.gameObject.scene!.name);
    }

    [Fact]
    public void Templates_are_not_kept()
    {
        _w.Load("A", _ => CoreWorld.BuildGameRoot());
        VornEvent t = World.CopyAsTemplate(CoreWorld.MakeObject("Ghost").gameObject).GetComponent<VornEvent>()!;
        t.DontDestroy(true);
        Assert.True(_w.Log.Contains("Ghost(Clone) is prefab [DontDestroy]"));
        Assert.False(t.dontDestroyOnLoad);
    }
}
