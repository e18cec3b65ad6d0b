using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Tests.Core;

public class ScriptedObjectTests : IDisposable
{
    private readonly CoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    private VornCommon Manager()
    {
        VornCommon? vc = null;
        _w.Load("Game", _ => vc = CoreWorld.BuildGameRoot());
        return vc!;
    }

    [Fact]
    public void An_object_made_before_the_manager_is_set_up_later_and_awakes_once()
    {
        VornEvent early = CoreWorld.MakeObject("Early");
        Assert.False(early.wasAwake);
        Assert.Equal(0, _w.Count(early, "OnAwake"));
        CoreWorld.BuildGameRoot();
        _w.Step(2);
        Assert.True(early.wasAwake);
        Assert.Equal(1, _w.Count(early, "OnAwake"));
        Assert.Equal(1, _w.Count(early, "OnStart"));
        Assert.Equal(100, early.startoptions);
    }

    [Fact]
    public void A_second_set_up_resets_built_in_values_and_the_identity()
    {
        Manager();
        VornEvent p = CoreWorld.MakeObject("Hero", "PersonVorn");
        string first = p.MyGUID;
        p.SetBoolInternalValue("IsDeath", true);
        p.SetFloatInternalValue("MinDistanceInteract", 5);
        p.OnDeserialized();
        Assert.False(p.GetBoolInternalValues("IsDeath"));
        Assert.Equal(5f, p.GetFloatInternalValues("MinDistanceInteract"));
        Assert.NotEqual(first, p.MyGUID);
        Assert.Equal(2, _w.Count(p, "OnAwake"));
    }

    [Fact]
    public void After_the_first_after_update_pass_set_up_no_longer_awakes()
    {
        Manager();
        VornEvent o = CoreWorld.MakeObject("Thing");
        _w.Step();
        Assert.Equal(100, o.startoptions);
        o.objtype = VornEvent.ObjType.Trigger;
        o.OnDeserialized();
        Assert.Equal(1, _w.Count(o, "OnAwake"));
        Assert.Equal(VornEvent.ObjType.Trigger, o.objtype);
    }

    [Fact]
    public void Built_in_values_follow_the_tag_and_are_sorted()
    {
        Manager();
        VornEvent item = CoreWorld.MakeObject("Coin");
        VornEvent person = CoreWorld.MakeObject("HeroArms", "PersonVorn");
        Assert.False(item.ExistInternalValue("IsDeath"));
        Assert.Same(item, item.GetVornInternalValue("this"));
        Assert.Equal(2.2f, item.GetFloatInternalValues("MinDistanceInteract"));
        Assert.Same(person, person.GetVornInternalValue("LastDetectInteractMe"));
        Assert.True(person.GetBoolInternalValues("IKEnableRightHand"));
        Assert.Equal("idle", person.GetInternalValue("LastStateMove")!.s_value);
        List<string> names = person.InternalValues.Select(n => n.varname).ToList();
        Assert.Equal(names.OrderBy(n => n, StringComparer.InvariantCulture), names);
        Assert.Single(person.SM_States);
        Assert.True(item.DisableInput);
        Assert.Equal(VornEvent.ObjType.Person, item.objtype);
    }

    [Theory]
    [InlineData("Player", "Hero")]
    [InlineData("Untagged", "")]
    public void Only_players_take_their_name_as_id(string tag, string id)
    {
        Manager();
        Assert.Equal(id, CoreWorld.MakeObject("Hero", tag).ID);
    }

    [Fact]
    public void Identities_are_new_and_safe_in_paths()
    {
        var seen = new HashSet<string>();
        for (int k = 0; k < 200; k++)
        {
            string id = VornEvent.NewIdentity();
            Assert.DoesNotMatch("[/+=]", id);
            Assert.InRange(id.Length, 1, 22);
            Assert.True(seen.Add(id));
        }
    }

    [Fact]
    public void Start_builds_each_missing_sensor_once()
    {
        Manager();
        var o = new GameObject("Guard") { tag = "PersonVorn" };
        o.SetActive(false);
        VornEvent ve = o.AddComponent<VornEvent>();
        var built = new GameObject("already");
        ve.Detectors.Add(new EvNode { varname = "Eyes", f_value = 6, v3_value = new(0, 1, 0) });
        ve.Detectors.Add(new EvNode { varname = "Ears", go_value = built });
        o.SetActive(true);
        _w.Step();
        Transform eyes = Tovic.FindChildIncludingDeactivated(o.transform, "Detector_Eyes")!;
        Vorn.Characters.Sensors.VornDetect sensor = eyes.GetComponent<Vorn.Characters.Sensors.VornDetect>()!;
        Assert.Equal((ve, "Eyes", 6f), (sensor.ve, sensor.detector, eyes.GetComponent<Vorn.Engine.Physics.SphereCollider>()!.radius));
        Assert.Null(Tovic.FindChildIncludingDeactivated(o.transform, "Detector_Ears"));
        Assert.Same(built, ve.Detectors[1].go_value);
    }

    [Fact]
    public void Start_binds_skills_and_owns_items_and_raises_on_start()
    {
        var db = new VornDB();
        var skill = new VornSkill { id = "s1", skill_symbol = "slash" };
        db.skillsSO.skills.Add(skill);
        _w.Assets.Add("VornDB", db);
        Manager();
        VornEvent coin = CoreWorld.MakeObject("Coin");
        var o = new GameObject("Holder");
        o.SetActive(false);
        VornEvent holder = o.AddComponent<VornEvent>();
        holder.Skills.Add(new VornElementNode { skill = new VornSkill { id = "s1" } });
        holder.Items.Add(new EvNode { type = 1, o_value = coin });
        holder.Items.Add(new EvNode { type = 1 });
        o.SetActive(true);
        _w.Step();
        Assert.Same(skill, holder.Skills[0].skill);
        Assert.Single(holder.Items);
        Assert.Same(holder, coin.GetOwner());
        Assert.Equal(1, _w.Count(holder, "OnStart"));
    }

    [Fact]
    public void Enabling_and_disabling_raise_their_events()
    {
        Manager();
        VornEvent o = CoreWorld.MakeObject("Lamp");
        o.gameObject.SetActive(false);
        o.gameObject.SetActive(true);
        Assert.Equal(2, _w.Count(o, "OnEnable"));
        Assert.Equal(1, _w.Count(o, "OnDisable"));
    }

    [Fact]
    public void Death_marks_the_object_and_retags_non_players()
    {
        Manager();
        VornEvent p = CoreWorld.MakeObject("Orc", "PersonVorn");
        p.Death();
        Assert.True(p.isdeath && p.GetBoolInternalValues("IsDeath"));
        Assert.Equal(("PersonVorn", "ItemVorn"), (p.orgtag, p.tag));
        Assert.Equal(1, _w.Count(p, "RPGOnKillBy"));
        VornEvent hero = CoreWorld.MakeObject("Hero", "Player");
        hero.Death();
        Assert.Equal("Player", hero.tag);
    }

    [Fact]
    public void Small_queries()
    {
        Manager();
        VornEvent o = CoreWorld.MakeObject("Box");
        o.SM_States[0].varname = "mood";
        o.SM_States[0].s_value = "calm";
        Assert.Equal(("calm", ""), (o.GetStateMachine("mood"), o.GetStateMachine("unknown")));
        o.SetParameter("DisableInput", "False");
        Assert.False(o.GetParameter("DisableInput"));
        o.SetParameter("showOnModel", "False");
        Assert.False(o.showOnModel);
        Assert.True(o.GetParameter("ShowRotate"));
        Assert.Throws<ArgumentException>(() => o.SetParameter("enabled", "False"));
        Assert.True(o.isObject3D());
        Assert.False(o.isPlayer());
    }

    [Fact]
    public void Events_run_last_to_first_and_a_disabled_entry_stops_the_call()
    {
        Manager();
        var ran = new List<string>();
        VornEvent.Runner = new RecordingRunner(ran);
        VornEvent o = CoreWorld.MakeObject("Door");
        o.Events.Add(new UINode("OnOpen", "first"));
        o.Events.Add(new UINode("OnOpen", "second"));
        o.CallEvent("OnOpen");
        Assert.Equal(["second", "first"], ran);
        ran.Clear();
        o.Events.Insert(1, new UINode("OnOpen", "stop") { enable = false });
        o.CallEvent("OnOpen");
        Assert.Equal(["second"], ran);
        Assert.Equal("OnOpen", o.lastevent);
    }

    [Fact]
    public void Change_events_that_feed_themselves_stop_at_the_depth_bound()
    {
        Manager();
        VornEvent o = CoreWorld.MakeObject("Counter");
        o.Events.Add(new UINode("OnChange_n", "n = n + 1"));
        VornEvent.Runner = new DelegateRunner((owner, _) => owner.SetFloatLocalValue("n", owner.GetFloatLocalValue("n") + 1));
        o.SetFloatLocalValue("n", 0);
        o.SetFloatLocalValue("n", 1);
        Assert.Equal(1 + VornEvent.MaxEventDepth, (int)o.GetFloatLocalValue("n"));
        Assert.Contains(_w.Log.Errors, m => m.Contains("nested deeper than"));
    }

    [Fact]
    public void Clicks_are_debounced_after_the_first_two_seconds()
    {
        Manager();
        VornEvent o = CoreWorld.MakeObject("Button");
        o.CallEvent("OnClick");
        o.CallEvent("OnClick");
        Assert.Equal(2, _w.Count(o, "OnClick"));
        _w.Step(150); // 3 s of game time
        o.CallEvent("OnClick");
        o.CallEvent("OnClick");
        Assert.Equal(3, _w.Count(o, "OnClick"));
        o.objInUse = true;
        _w.Step(10);
        o.CallEvent("OnClick");
        Assert.Equal(3, _w.Count(o, "OnClick"));
    }

    private sealed class RecordingRunner(List<string> ran) : IEventRunner
    {
        public void Run(VornEvent owner, UINode entry, string addinst, bool synchronous, bool forced) => ran.Add(entry.Instructions);
    }

    private sealed class DelegateRunner(Action<VornEvent, UINode> run) : IEventRunner
    {
        public void Run(VornEvent owner, UINode entry, string addinst, bool synchronous, bool forced) => run(owner, entry);
    }
}

/// <summary>The scripted object's use of the engine's physics, navigation and 2D layer matrix.</summary>
public class ScriptedObjectPhysicsTests : IDisposable
{
    private readonly CoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static GameObject Person(string name, bool active = true)
    {
        var o = new GameObject(name) { tag = "PersonVorn" };
        o.SetActive(active);
        return o;
    }

    [Fact]
    public void Sensors_are_kinematic_trigger_spheres_at_half_the_aim_height()
    {
        CoreWorld.BuildGameRoot();
        GameObject o = Person("Guard");
        var capsule = o.AddComponent<Vorn.Engine.Physics.CapsuleCollider>();
        capsule.height = 2;
        VornEvent ve = o.AddComponent<VornEvent>();
        ve.SetDetector("Hit", new VornSkill { max_distance = 3 }, true);
        ve.SetDetector("Near", null, true);
        GameObject hit = ve.Detectors[0].go_value!, near = ve.Detectors[1].go_value!;
        var sphere = hit.GetComponent<Vorn.Engine.Physics.SphereCollider>()!;
        Assert.True(sphere.isTrigger && hit.GetComponent<Vorn.Engine.Physics.Rigidbody>()!.isKinematic);
        Assert.Equal(3f, sphere.radius);
        Assert.Equal(0.7f, hit.transform.position.Y, 3);
        Assert.Equal(4f, ve.Detectors[1].f_value);
        ve.SetDetector("Hit", null, false);
        Assert.Equal(2, ve.Detectors.Count);
        Assert.Null(hit.GetComponent<Vorn.Characters.Sensors.VornDetect>()!.skill);
        Assert.NotSame(hit, near);
    }

    [Fact]
    public void Death_switches_triggers_and_shrinks_the_body()
    {
        CoreWorld.BuildGameRoot();
        GameObject o = Person("Orc");
        var capsule = o.AddComponent<Vorn.Engine.Physics.CapsuleCollider>();
        var trigger = o.AddComponent<Vorn.Engine.Physics.SphereCollider>();
        trigger.isTrigger = true;
        var box2d = o.AddComponent<Vorn.Engine.Physics2D.BoxCollider2D>();
        VornEvent ve = o.AddComponent<VornEvent>();
        ve.SetDetector("Eyes", null, true);
        ve.Death();
        Assert.False(trigger.enabled);
        Assert.True(capsule.enabled);
        Assert.False(ve.Detectors[0].go_value!.GetComponent<Vorn.Engine.Physics.SphereCollider>()!.enabled);
        Assert.Equal((0.2f, 0.2f, 0.1f), (capsule.radius, capsule.height, capsule.center.Y));
        Assert.False(box2d.enabled);
        ve.TriggerOnOff(true);
        Assert.True(trigger.enabled);
    }

    [Fact]
    public void The_navigation_agent_waits_for_the_first_pass_outside_the_creator()
    {
        CoreWorld.BuildGameRoot();
        GameObject o = Person("Walker", active: false);
        var child = new GameObject("Legs");
        child.transform.SetParent(o.transform);
        var agent = child.AddComponent<Vorn.Engine.Navigation.NavMeshAgent>();
        VornEvent ve = o.AddComponent<VornEvent>();
        o.SetActive(true);
        Assert.Same(agent, ve.agent);
        Assert.False(agent.enabled);
        _w.Step();
        Assert.True(agent.enabled);
    }

    [Fact]
    public void Layer_pairs_set_the_2_d_collision_matrix()
    {
        _w.Load("Game", _ => CoreWorld.BuildGameRoot(m => m.LayerValues.AddRange(
        [
            new EvData { i1 = 8, i2 = 9, b1 = false },
            new EvData { i1 = 8, i2 = 10, b1 = true },
        ])));
        Assert.True(Vorn.Engine.Physics2D.Physics2D.GetIgnoreLayerCollision(8, 9));
        Assert.False(Vorn.Engine.Physics2D.Physics2D.GetIgnoreLayerCollision(8, 10));
    }
}

public class ScriptedObjectRestoreTests : IDisposable
{
    private readonly CoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class RemotePlayer : Behaviour, INetworkOwnership
    {
        public bool mine;

        public bool IsMine => mine;
    }

    [Fact]
    public void A_player_copy_owned_elsewhere_becomes_a_person()
    {
        _w.Load("Game", _ => CoreWorld.BuildGameRoot());
        var o = new GameObject("Remote") { tag = "Player" };
        o.SetActive(false);
        o.AddComponent<RemotePlayer>();
        o.AddComponent<Vorn.Characters.Movement.VornPersonCharacter>();
        VornEvent ve = o.AddComponent<VornEvent>();
        o.SetActive(true);
        Assert.Equal(("PersonVorn", 1), (ve.tag, ve.typeNetBot));
        Assert.Null(o.GetComponent<Vorn.Characters.Movement.VornPersonCharacter>());
        Assert.Equal(0, VornCommon.Instance!.SetPlayer(ve));
    }

    [Fact]
    public void A_player_copy_owned_here_becomes_the_player()
    {
        _w.Load("Game", _ => CoreWorld.BuildGameRoot());
        var o = new GameObject("Local") { tag = "Player" };
        o.SetActive(false);
        o.AddComponent<RemotePlayer>().mine = true;
        VornEvent ve = o.AddComponent<VornEvent>();
        o.SetActive(true);
        Assert.Same(ve, VornCommon.Instance!.player);
    }

    [Fact]
    public void Load_complete_starts_again_reattaches_and_raises_its_event()
    {
        _w.Load("Game", _ => CoreWorld.BuildGameRoot());
        VornEvent hero = CoreWorld.MakeObject("Hero", "Player");
        VornEvent sword = CoreWorld.MakeObject("Sword");
        hero.transform.position = new System.Numerics.Vector3(1, 2, 3);
        hero.EquipmentSlots.Add(new EvNode { varname = "Right Hand", o_value = sword, go_value = hero.gameObject, b_value = true });
        hero.Items.Add(new EvNode { o_value = sword }); // only a held item is attached
        hero.weaponsTypes.Add(new Vorn.Characters.Weapons.VornWeapon { lastShootTime = 9 });
        hero.isdeath = true;
        _w.Step();
        hero.OnLoadComplete();
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), hero.GetVector3LocalValue("startzm"));
        Assert.Equal(2, _w.Count(hero, "OnStart"));
        Assert.Equal(1, _w.Count(hero, "RPGOnKillBy"));
        Assert.Equal(0f, hero.weaponsTypes[0].lastShootTime);
        Assert.True(hero.EquipmentSlots[0].b_value);
        Assert.Same(hero, sword.GetOwner());
        Assert.Equal(1, _w.Count(hero, "OnLoadComplete"));
    }
}
