/*
 * Drives the commands of a VornEvent and checks what they leave on its animator, colliders,
 * rigidbody, equipment and minimap marker. Most animator tests start from Animated, which gives an
 * object a small controller; the others add just the components they need. Time moves only when a
 * test calls _w.Step, so delayed effects are checked by counting steps. The settings on _w.Vc
 * steer several commands and are changed in the middle of some tests, which makes the order of
 * calls there matter.
 */
using System.Numerics;
using Vorn.Characters.Movement;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;
using Vorn.Tests.Core;

namespace Vorn.Tests.Characters;

/// <summary>Animator commands with their 0.3 s restores and texts, the player's talk lock, collider switching, coming back to life and body commands.</summary>
public sealed class AnimationActionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// CharacterWorld and disposes it afterwards.
    /// </summary>
    private readonly CharacterWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds an object whose controller has one state and the six parameters the tests write to.
    /// The parameter check is switched on, so a name outside this list counts as missing, and one
    /// step runs before the object is handed over.
    /// </summary>
    private VornEvent Animated(string tag = "PersonVorn")
    {
        VornEvent o = CoreWorld.MakeObject("Actor", tag);
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Idle", 1f);
        c.AddParameter("Mode", AnimatorControllerParameterType.Int).AddParameter("Speed", AnimatorControllerParameterType.Float)
         .AddParameter("Armed", AnimatorControllerParameterType.Bool).AddParameter("Talk", AnimatorControllerParameterType.Int)
         .AddParameter("Action", AnimatorControllerParameterType.Int).AddParameter("Fall", AnimatorControllerParameterType.Int);
        o.animator = o.gameObject.AddComponent<Animator>();
        o.animator.runtimeAnimatorController = c;
        _w.Vc.optimalisation_checkAnimParameters = true;
        _w.Step();
        return o;
    }

    [Fact]
    public void Once_commands_hold_their_value_for_three_tenths_of_a_second_then_restore()
    {
        VornEvent o = Animated();
        o.animator!.SetInteger("Mode", 1);
        o.animator.SetFloat("Speed", 0.25f);
        o.AnimSetIntegerOnce("Mode", 3);
        o.AnimSetFloatOnce("Speed", 2f);
        o.AnimSetBoolOnce("Armed", false);
        // The restore must fall after step 14 and no later than step 16. With steps of 0.02 s that
        // is between 0.28 s and 0.32 s, on either side of the 0.3 s delay.
        _w.Step(14);
        Assert.Equal((3, 2f, false), (o.animator.GetInteger("Mode"), o.animator.GetFloat("Speed"), o.animator.GetBool("Armed")));
        _w.Step(2);
        // Integers and floats return to the value they had before the command. The bool instead
        // ends as the opposite of what was set: Armed was never switched on beforehand, yet
        // setting it to false once leaves it true.
        Assert.Equal((1, 0.25f, true), (o.animator.GetInteger("Mode"), o.animator.GetFloat("Speed"), o.animator.GetBool("Armed")));
    }

    [Fact]
    public void A_once_command_on_an_object_switched_off_meanwhile_does_not_restore()
    {
        VornEvent o = Animated();
        o.AnimSetIntegerOnce("Mode", 3);
        _w.Step(2);
        // Switched off after 2 steps, well before the restore is due, and kept off for 20, well
        // past it. The value is still 3 afterwards, so the pending restore is dropped and not made
        // up for on activation.
        o.gameObject.SetActive(false);
        _w.Step(20);
        o.gameObject.SetActive(true);
        Assert.Equal(3, o.animator!.GetInteger("Mode"));
    }

    /// <summary>
    /// Each row names the one parameter the text should change; the other two keep their defaults.
    /// Text that does not parse, such as "two" or "1.x", changes nothing and raises no exception.
    /// </summary>
    [Theory]
    [InlineData("Speed", "0.5", 0.5f, 0, false)]
    [InlineData("Mode", "2", 0f, 2, false)]
    [InlineData("Armed", "true", 0f, 0, true)]
    [InlineData("Mode", "two", 0f, 0, false)]
    [InlineData("Speed", "1.x", 0f, 0, false)]
    public void Anim_reads_its_text_as_a_bool_a_decimal_or_an_integer(string name, string text, float f, int i, bool b)
    {
        VornEvent o = Animated();
        o.Anim(name, text);
        Assert.Equal((f, i, b), (o.animator!.GetFloat("Speed"), o.animator.GetInteger("Mode"), o.animator.GetBool("Armed")));
    }

    [Fact]
    public void Guarded_commands_skip_missing_parameters_unless_the_check_is_off()
    {
        VornEvent o = Animated();
        // A missing parameter is reported through the return value: the setter gives 1 and the
        // getter falls back to 0.
        Assert.Equal(1, o.AnimSetInteger("Nope", 4));
        Assert.Equal(0, o.AnimGetInteger("Nope"));
        // With the check off HasParameter answers true even for an unknown name, so callers can no
        // longer rely on it to filter names. An inactive object still gets false, even for a
        // parameter that exists.
        _w.Vc.optimalisation_checkAnimParameters = false;
        Assert.True(o.HasParameter("Nope"));
        o.gameObject.SetActive(false);
        Assert.False(o.HasParameter("Mode"));
    }

    [Fact]
    public void Talk_and_action_1702_lock_the_players_input_until_the_next_integer()
    {
        VornEvent p = Animated("Player");
        p.AnimSetInteger("Talk", 4);
        Assert.True(p.DisableInput);
        p.AnimSetInteger("Talk", 0);
        Assert.False(p.DisableInput);
        // The lock depends on the value and not just on the parameter: 1701 leaves input free and
        // 1702 takes it away.
        p.AnimSetInteger("Action", 1701);
        Assert.False(p.DisableInput);
        p.AnimSetInteger("Action", 1702);
        Assert.True(p.DisableInput);
        // Writing a different parameter also frees the input, because each integer command decides
        // the lock anew. Code that sets any integer during a talk can therefore end the lock
        // early.
        p.AnimSetInteger("Mode", 1);
        Assert.False(p.DisableInput);
        Assert.Equal(-1, p.lastAnim);
    }

    [Fact]
    public void Collider_switches_take_every_own_box_and_the_first_of_other_kinds_and_triggers_leave_capsules()
    {
        VornEvent o = CoreWorld.MakeObject("Crate");
        BoxCollider box1 = o.gameObject.AddComponent<BoxCollider>(), box2 = o.gameObject.AddComponent<BoxCollider>();
        SphereCollider sphere1 = o.gameObject.AddComponent<SphereCollider>(), sphere2 = o.gameObject.AddComponent<SphereCollider>();
        CapsuleCollider capsule = o.gameObject.AddComponent<CapsuleCollider>();
        BoxCollider2D flat = o.gameObject.AddComponent<BoxCollider2D>();
        var child = new GameObject("Lid");
        // The child's colliders come after the parent's, so the test can tell which ones a command
        // reaches through the hierarchy.
        child.transform.SetParent(o.transform, false);
        BoxCollider childBox1 = child.AddComponent<BoxCollider>(), childBox2 = child.AddComponent<BoxCollider>();
        CapsuleCollider childTriggerCapsule = child.AddComponent<CapsuleCollider>();
        childTriggerCapsule.isTrigger = true;
        SphereCollider triggerSphere = child.AddComponent<SphereCollider>();
        triggerSphere.isTrigger = true;

        o.CollideOnOff(false);
        // On the object itself both boxes go off but only the first sphere does, along with the
        // capsule and the 2D box. On the child only the first box goes off; its second box and
        // both triggers stay on.
        Assert.Equal((false, false, false, true, false, false), (box1.enabled, box2.enabled, sphere1.enabled, sphere2.enabled, capsule.enabled, flat.enabled));
        Assert.Equal((false, true, true, true), (childBox1.enabled, childBox2.enabled, childTriggerCapsule.enabled, triggerSphere.enabled));
        o.CollideOn();
        o.TriggerOff();
        // TriggerOff reaches the child's trigger sphere but passes over the trigger capsule, so a
        // capsule used as a trigger cannot be switched this way.
        Assert.Equal((true, true, false), (capsule.enabled, childTriggerCapsule.enabled, triggerSphere.enabled));
        o.TriggerOn();
        Assert.True(triggerSphere.enabled);
    }

    /// <summary>
    /// The two rows differ in the tag: "Dead" gets its stored orgtag and its capsule back, while
    /// "Player" keeps its tag and a disabled capsule stays disabled. The death flags and the Fall
    /// parameter are cleared for both.
    /// </summary>
    [Theory]
    [InlineData("Player", false)]
    [InlineData("Dead", true)]
    public void ReSpawn_undoes_a_death_and_leaves_the_players_capsule_as_it_is(string tag, bool capsuleBack)
    {
        VornEvent o = Animated(tag);
        CapsuleCollider capsule = o.gameObject.AddComponent<CapsuleCollider>();
        capsule.enabled = false;
        o.isdeath = true;
        o.orgtag = tag == "Player" ? "" : "PersonVorn";
        o.SetBoolInternalValue("IsDeath", true);
        o.animator!.SetInteger("Fall", 3);
        o.ReSpawn();
        Assert.False(o.isdeath);
        Assert.False(o.GetBoolInternalValues("IsDeath"));
        Assert.Equal(tag == "Player" ? "Player" : "PersonVorn", o.tag);
        Assert.Equal(capsuleBack, capsule.enabled);
        Assert.Equal(0, o.animator.GetInteger("Fall"));
    }

    [Fact]
    public void PlayAudio_refuses_a_name_that_leaves_the_content_folder_and_plays_nothing()
    {
        VornEvent o = CoreWorld.MakeObject("Bell");
        o.PlayAudio("../../etc/passwd");
        // The object has an audio source even after the refused call, so the missing clip is what
        // shows that nothing was loaded.
        Assert.NotNull(o.audioSource);
        Assert.Null(o.audioSource!.clip);
    }

    [Theory]
    [InlineData("run", true)]
    [InlineData("drunk", true)]
    [InlineData("jump", false)]
    [InlineData("Run", false)]
    public void Move_types_switch_only_the_named_flags(string type, bool known)
    {
        VornEvent o = CoreWorld.MakeObject("Mover");
        o.character = PersonRig.Walker(o, 2);
        // Starting from the current value and asking for its opposite makes the test independent
        // of the defaults. An unknown type leaves the reading unchanged, and names are
        // case-sensitive, so "Run" is not "run".
        bool before = o.GetMoveType(type);
        o.SetMoveType(type, !before);
        Assert.Equal(known ? !before : before, o.GetMoveType(type));
    }

    [Fact]
    public void A_push_from_straight_above_gives_no_impulse_and_one_from_the_side_pushes_away()
    {
        VornEvent o = CoreWorld.MakeObject("Box");
        Rigidbody body = o.gameObject.AddComponent<Rigidbody>();
        // Without gravity the velocity can come only from the pushes, which allows the exact
        // comparison with zero.
        body.useGravity = false;
        VornEvent above = CoreWorld.MakeObject("Above");
        above.transform.position = new Vector3(0, 3, 0);
        _w.Step();
        o.AddPhysicsForce(above, 5);
        Assert.Equal(Vector3.Zero, body.velocity);
        // The push ignores height: from (2, 3, 0) towards the box only the -X part remains, so Y
        // stays 0. From (0, 3, 0) nothing horizontal is left, and there is no direction to push
        // in.
        above.transform.position = new Vector3(2, 3, 0);
        o.AddPhysicsForce(above, 5);
        Assert.True(body.velocity.X < 0);
        Assert.Equal(0f, body.velocity.Y, 4);
    }

    [Fact]
    public void SwitchEquipment_with_a_short_list_keeps_the_attach_point_and_warns()
    {
        VornEvent o = CoreWorld.MakeObject("Knight");
        var own = new GameObject("Hand");
        var fpp = new GameObject("FppHand");
        o.EquipmentSlots.Add(new EvNode { varname = "Right Hand", go_value = own, go_valueSwitch = [own, fpp] });
        o.SwitchEquipment("fpp");
        Assert.Same(fpp, o.EquipmentSlots[0].go_value);
        // The switch list has two entries and this mode finds none of its own there, so the slot
        // keeps the object chosen by "fpp". The mode text is stored all the same, as it is for the
        // unknown "sideways", so equipment_mode does not prove that the slots changed.
        o.SwitchEquipment("fppHandAnim");
        Assert.Same(fpp, o.EquipmentSlots[0].go_value);
        Assert.Equal("fppHandAnim", o.equipment_mode);
        o.SwitchEquipment("sideways");
        Assert.Equal("sideways", o.equipment_mode);
        Assert.Same(fpp, o.EquipmentSlots[0].go_value);
    }

    [Fact]
    public void The_minimap_marker_lies_flat_above_with_the_tag_sprite_and_an_own_child_marker_is_kept()
    {
        var sprite = Vorn.Engine.UI.Sprite.FromTexture(new Vorn.Engine.UI.Texture2D(2, 2));
        _w.Vc.minimap_defaultPersonSprite = sprite;
        VornEvent guard = CoreWorld.MakeObject("Guard", "PersonVorn");
        guard.ShowOnMiniMap = true;
        guard.CreateMiniMapMarker();
        GameObject marker = guard.minimapobject!;
        Assert.Equal((new Vector3(0, 1.8f, 0), new Vector3(2.5f, 2.5f, 2.5f), 20), (marker.transform.localPosition, marker.transform.localScale, marker.layer));
        // A quarter turn about X lays the sprite flat, so that it faces a camera looking straight
        // down.
        Assert.Equal(90f, marker.transform.localEulerAngles.X, 1);
        Assert.Same(sprite, marker.GetComponent<Vorn.Engine.Rendering.SpriteRenderer>()!.sprite);

        VornEvent chest = CoreWorld.MakeObject("Chest", "ItemVorn");
        chest.ShowOnMiniMap = true;
        var own = new GameObject("MiniMapMarker");
        own.transform.SetParent(chest.transform, false);
        chest.CreateMiniMapMarker();
        // A child already named MiniMapMarker is adopted as it stands and gets no sprite renderer,
        // so its maker decides how it looks.
        Assert.Same(own, chest.minimapobject);
        Assert.Null(own.GetComponent<Vorn.Engine.Rendering.SpriteRenderer>());

        VornEvent hidden = CoreWorld.MakeObject("Hidden", "PersonVorn");
        hidden.ShowOnMiniMap = true;
        // The global setting outranks the object's own ShowOnMiniMap. It is switched off last
        // because the earlier cases need it on.
        _w.Vc.setting_ShowMiniMap = false;
        hidden.CreateMiniMapMarker();
        Assert.Null(hidden.minimapobject);
    }

    [Theory]
    [InlineData(1, "TPPCamera", true)]
    [InlineData(0, "TPPCamera", false)]
    [InlineData(1, "TOPCamera", false)]
    public void Hand_targets_are_placed_on_layer_one_in_third_and_first_person_only(int layer, string mode, bool placed)
    {
        VornEvent hero = Animated("Player");
        var camObject = new GameObject("Cam");
        var cam = camObject.AddComponent<Vorn.Interface.VornCamera>();
        // The camera object only supplies its CameraType here; disabling the component keeps its
        // own updates out of the test.
        cam.enabled = false;
        cam.CameraType = Enum.Parse<Vorn.Interface.VornCamera.CameraEnum>(mode);
        _w.Vc.Vorn_camera = cam;
        var grip = new GameObject("Grip");
        grip.transform.position = new Vector3(1, 2, 3);
        hero.SetBoolInternalValue("IKEnableRightHand", true);
        hero.SetGOLocalValue("RightHandIK", grip);
        BodyCommands.HandTargets(hero, layer);
        // Layer and camera mode must both fit, or the weight stays 0. A single call brings it to
        // 0.381, not to full weight.
        Assert.Equal(placed ? 0.381f : 0f, hero.animator!.GetIKPositionWeight(AvatarIKGoal.RightHand), 3);
    }
}
