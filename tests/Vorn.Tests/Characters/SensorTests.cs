/*
 * Tests what scripted objects and their detectors record and raise when colliders touch. Some
 * tests call ContactStart and ContactEnd directly, which needs no physics step; the others place
 * objects, step the world and let the detectors' spheres find them. Results are read from three
 * places: the lists of touching and interacting objects, the "LastDetect" internal values, and the
 * counts of raised events. Objects that must not take part are put tens of units away, so that
 * only the intended pair meets.
 */
using System.Numerics;
using Vorn.Characters.Sensors;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Tests.Core;
using static Vorn.Tests.Characters.CharacterWorld;

namespace Vorn.Tests.Characters;

/// <summary>Trigger contacts of scripted objects and their sensors: the carrier rule, the kinds' rules and skill hits.</summary>
public sealed class SensorTests : IDisposable
{
    private readonly CharacterWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The body is kinematic, so the item stays where it is put while still taking part in
    /// contacts. With a null carrier no "Owner" entry is written at all, which is not the same as
    /// an entry holding null.
    /// </summary>
    private static VornEvent Item(string name, Vector3 at, VornEvent? carrier)
    {
        VornEvent item = CoreWorld.MakeObject(name, "ItemVorn");
        item.transform.position = at;
        item.gameObject.AddComponent<BoxCollider>();
        item.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        if (carrier is not null) item.SetVornInternalValue("Owner", carrier);
        return item;
    }

    private static Collider ColliderOf(VornEvent o) => o.GetComponent<Collider>()!;

    [Fact]
    public void A_carried_items_collider_counts_as_its_carrier_and_its_end_removes_the_items_object()
    {
        VornEvent chest = CoreWorld.MakeObject("Chest");
        VornEvent bearer = Person("Bearer", new Vector3(30, 0, 0));
        VornEvent sword = Item("Sword", Vector3.Zero, bearer);
        chest.ContactStart(ColliderOf(sword));
        Assert.Equal([bearer.gameObject], chest.TriggerObjects);
        Assert.Empty(chest.InteractObjects); // the item has a carrier
        Assert.Same(bearer.gameObject, chest.GetGOInternalValues("LastDetectTrigger"));
        chest.ContactEnd(ColliderOf(sword));
        // The start listed the bearer in the sword's place, but the end takes out the sword's own
        // object. That object was not in the list, so the bearer's entry stays.
        Assert.Equal([bearer.gameObject], chest.TriggerObjects);

        sword.ContactStart(ColliderOf(chest)); // a carried item reports nothing
        Assert.Empty(sword.TriggerObjects);
    }

    [Fact]
    public void A_person_touching_with_two_colliders_is_listed_once_and_in_creator_mode_the_visual_twin_is_not_raised()
    {
        VornEvent chest = CoreWorld.MakeObject("Chest");
        VornEvent guard = Person("Guard", Vector3.Zero);
        SphereCollider second = guard.gameObject.AddComponent<SphereCollider>();
        chest.ContactStart(ColliderOf(guard));
        chest.ContactStart(second);
        Assert.Equal([guard], chest.InteractObjects);
        Assert.Same(guard, chest.GetVornInternalValue("LastDetectPerson"));
        Assert.Same(chest, guard.GetVornInternalValue("LastDetectInteractMe"));
        Assert.Equal(1, _w.Count(guard, "OnInteractMeEnter"));
        Assert.Equal((1, 1), (_w.Count(chest, "OnInteractEnter"), _w.Count(chest, "VSOnInteractEnter")));
        // Entries are kept per object and colliders are not counted: the end of one collider
        // removes the guard although its other one never ended.
        chest.ContactEnd(second);
        Assert.Empty(chest.InteractObjects);
        Assert.Null(chest.GetVornInternalValue("LastDetectInteract"));

        _w.Vc.Vorn_camera = new GameObject("Map camera").AddComponent<Vorn.Interface.VornCamera>();
        _w.Vc.Vorn_camera.CameraType = Vorn.Interface.VornCamera.CameraEnum.MAPCamera;
        chest.callTrigger = false;
        chest.ContactStart(ColliderOf(guard));
        Assert.Equal(1, _w.Count(chest, "OnInteractEnter")); // with callTrigger off the object raises nothing
        Assert.Equal(2, _w.Count(guard, "OnInteractMeEnter")); // but the other object still hears it
        chest.callTrigger = true;
        chest.ContactEnd(ColliderOf(guard));
        chest.ContactStart(ColliderOf(guard));
        // The plain event rises to 2 while its "VS" twin stays at 1, because the map camera is now
        // active. The end before the new start matters, since a guard still listed would not be
        // entered again.
        Assert.Equal((2, 1), (_w.Count(chest, "OnInteractEnter"), _w.Count(chest, "VSOnInteractEnter")));
    }

    /// <summary>
    /// Adds a detector entry of the given kind and radius, then has the owner build its parts,
    /// which puts the sensor's object into that entry. The entry just added is the last one, so an
    /// owner can be given several sensors in turn.
    /// </summary>
    private VornDetect Sensor(VornEvent owner, string kind, float radius = 3)
    {
        owner.Detectors.Add(new EvNode { varname = kind, f_value = radius });
        owner.FindCharacterParts();
        return owner.Detectors[^1].go_value!.GetComponent<VornDetect>()!;
    }

    [Fact]
    public void An_eyes_sensor_sees_a_person_come_and_go_and_a_sword_entering_it_counts_as_its_bearer()
    {
        VornEvent guard = Person("Guard", Vector3.Zero);
        VornDetect eyes = Sensor(guard, "Eyes");
        VornEvent visitor = Person("Visitor", new Vector3(0, 0, 2));
        _w.Step(3);
        Assert.Contains(visitor, guard.InteractObjects);
        Assert.Contains(visitor, eyes.InteractObjects);
        Assert.Same(visitor, guard.GetVornInternalValue("LastDetectEyes"));
        Assert.Equal(1, _w.Count(guard, "OnDetectEyesEnter"));

        // Moved far out of the sphere of radius 3. The few steps let physics report the lost
        // contact before the lists are read.
        visitor.transform.position = new Vector3(40, 0, 0);
        _w.Step(3);
        Assert.DoesNotContain(visitor, guard.InteractObjects);
        Assert.Equal(1, _w.Count(guard, "OnDetectEyesExit"));

        VornEvent bearer = Person("Bearer", new Vector3(60, 0, 0));
        // Only the sword is within reach; its bearer stands 60 units off. Finding the bearer in
        // the guard's list therefore shows that the contact was credited through the item's owner.
        Item("Sword", new Vector3(1, 0.5f, 0), bearer);
        _w.Step(3);
        Assert.Same(bearer, guard.GetVornInternalValue("LastDetectEyes"));
        Assert.Contains(bearer, guard.InteractObjects);
    }

    [Fact]
    public void An_item_whose_owner_entry_is_empty_is_a_touching_object_but_never_an_interacting_one()
    {
        VornEvent guard = Person("Guard", Vector3.Zero);
        VornDetect eyes = Sensor(guard, "Eyes");
        VornEvent lying = Item("Coin", new Vector3(1, 0.5f, 0), null);
        // Writes the entry with a null value. The entry's presence alone keeps the coin out of the
        // interacting objects, although it still counts as touching and raises the trigger event.
        lying.SetVornInternalValue("Owner", null);
        _w.Step(3);
        Assert.Contains(lying.gameObject, eyes.TriggerObjects);
        Assert.Equal(1, _w.Count(guard, "OnDetectTriggerEnter"));
        Assert.Empty(eyes.InteractObjects);
    }

    [Fact]
    public void A_wall_sensor_ignores_another_objects_sensor_but_sees_its_body_and_an_enemy_sensor_takes_only_the_hostile()
    {
        VornEvent guard = Person("Guard", Vector3.Zero);
        VornDetect wall = Sensor(guard, "Wall", 2.5f);
        // The wall sensor reaches to Z = 2.5, and the other's eyes sphere, of radius 3 around 4.5,
        // reaches down to 1.5. The two spheres overlap while the body stays outside, so an empty
        // list shows that the sphere was ignored.
        VornEvent other = Person("Other", new Vector3(0, 0, 4.5f)); // its body is out of reach, its sensor sphere is not
        Sensor(other, "Eyes", 3);
        _w.Step(3);
        Assert.Empty(wall.TriggerObjects);
        other.transform.position = new Vector3(0, 0, 2);
        _w.Step(3);
        Assert.Contains(other.gameObject, wall.TriggerObjects);

        VornEvent hunter = Person("Hunter", new Vector3(50, 0, 0));
        VornDetect enemy = Sensor(hunter, "Enemy");
        VornEvent friend = Person("Friend", new Vector3(50, 0, 1.5f));
        VornEvent foe = Person("Foe", new Vector3(51.5f, 0, 0));
        // Friend and foe stand equally far from the hunter, 1.5 units, so hostility is the only
        // thing that separates them. It is declared before the step in which the contacts are
        // found.
        hunter.Enemy(foe, true);
        _w.Step(3);
        Assert.Equal([foe], enemy.InteractObjects);
        Assert.Contains(friend.gameObject, enemy.TriggerObjects);
    }

    private VornSkill HitSkill(bool withHitEvent)
    {
        var skill = new VornSkill { skill_symbol = "slash", skill_active = true, time_uptime = 5 };
        if (withHitEvent) skill.Events.Add(new UINode("OnSkillHitObject", "--hit"));
        return skill;
    }

    /// <summary>
    /// With a hit event the target is noted in the skill's hitObjects and gets no "OnHit". Without
    /// one that list stays empty and "OnHit" is raised on the target. This is why the expected
    /// count is checked against a different source in each case.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]  // one hit per object per use
    [InlineData(false, 2)] // a plain hit again once 0.4 s have passed
    public void A_hit_sensor_hits_a_target_once_per_use_with_the_skills_hit_event_else_once_per_0_4_s(bool withHitEvent, int hits)
    {
        VornEvent fighter = Person("Fighter", Vector3.Zero);
        VornSkill skill = HitSkill(withHitEvent);
        fighter.SetDetector("HitObject", skill, true);
        VornDetect sensor = fighter.Detectors[0].go_value!.GetComponent<VornDetect>()!;
        sensor.transform.localPosition = new Vector3(0, 1, 0);
        VornEvent dummy = Person("Dummy", new Vector3(0, 0, 1));
        var times = new List<float>();
        // Keeps only "OnHit" raised on the dummy itself, compared by reference, so events of the
        // fighter or of other kinds do not add to the count.
        _w.Core.Context.Raised += (o, e) =>
        {
            if (ReferenceEquals(o, dummy) && e == "OnHit") times.Add(Time.time);
        };
        // The dummy enters twice, 33 frames or 0.66 s apart, which is longer than the 0.4 s pause.
        // A plain hit therefore counts two, while a skill with a hit event still has one entry
        // after the second pass.
        for (int pass = 0; pass < 2; pass++)
        {
            _w.Step(30); // 0.6 s inside
            dummy.transform.position = new Vector3(0, 0, 40);
            _w.Step(3);
            dummy.transform.position = new Vector3(0, 0, 1);
        }
        Assert.Same(fighter, dummy.GetVornInternalValue("LastDetectHitObject"));
        Assert.Equal(withHitEvent ? [dummy.gameObject] : [], skill.hitObjects);
        Assert.Equal(withHitEvent ? 0 : hits, times.Count);
        if (withHitEvent) Assert.Equal(hits, skill.hitObjects.Count);
    }

    [Fact]
    public void A_hit_delay_keeps_the_sensor_off_for_the_delay_divided_by_the_speed_correction()
    {
        VornEvent fighter = Person("Fighter", Vector3.Zero);
        var controller = new Vorn.Engine.Animation.AnimatorController().AddParameter("SpeedCorrection", Vorn.Engine.Animation.AnimatorControllerParameterType.Float);
        fighter.animator = fighter.gameObject.AddComponent<Vorn.Engine.Animation.Animator>();
        fighter.animator.runtimeAnimatorController = controller;
        // The correction is set before the detector is created, so that it is there when the delay
        // is worked out.
        fighter.animator.SetFloat("SpeedCorrection", 2);
        fighter.SetDetector("HitObject", new VornSkill { time_delayHitDetect = 1 }, true);
        VornDetect sensor = fighter.Detectors[0].go_value!.GetComponent<VornDetect>()!;
        Assert.False(sensor.enable);
        // A delay of 1 s at a correction of 2 lasts 0.5 s, or 25 frames of 0.02 s. After 22 frames
        // (0.44 s) the sensor is still off, and after 27 (0.54 s) it is on.
        _w.Step(22);
        Assert.False(sensor.enable);
        _w.Step(5);
        Assert.True(sensor.enable);
    }
}
