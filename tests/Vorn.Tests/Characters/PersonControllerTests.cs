/*
 * Drives the person controller one call at a time and checks the fields, animator values and rigid
 * body it leaves behind. Person builds a walker through PersonRig and steps the world once, then
 * Once issues a single Move, so most cases compare the state just before and just after one call.
 * Keys come from a scripted device installed in the constructor; a held key needs a world step
 * before the move that should notice it. xUnit creates the class anew for each case, so neither
 * the world nor the held keys carry over.
 */
using System.Numerics;
using Vorn.Characters.Movement;
using Vorn.Characters.Sensors;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Interface;
using Vorn.Tests.Core;

namespace Vorn.Tests.Characters;

/// <summary>The person movement controller in third person: the movement rules, the ground test, the conversion and root motion.</summary>
public sealed class PersonControllerTests : IDisposable
{
    private readonly CharacterWorld _w = new();
    private readonly ScriptedInputDevice _keys = new();

    public PersonControllerTests() => _w.World.Input.Device = _keys;

    public void Dispose() => _w.Dispose();

    private (VornEvent O, VornPersonCharacter P) Person(string tag = "PersonVorn", bool ground = false, float speed = 4)
    {
        VornEvent o = CoreWorld.MakeObject("Walker", tag);
        VornPersonCharacter p = PersonRig.Walker(o, speed, ground);
        _w.Step();
        return (o, p);
    }

    /// <summary>
    /// The look target lies one unit ahead of the person along its own forward, so looking at it
    /// asks for no turn. The two flags stay off.
    /// </summary>
    private static void Once(VornPersonCharacter p, Vector3 move) => p.Move(move, false, false, p.transform.position + p.transform.forward);

    /// <summary>
    /// The stored move and the animator's "Forward" are checked apart because the limits act on
    /// each. Walking without running halves a move of 1 to 0.5, and with neither allowed both
    /// become 0. A player holding shift keeps the full move of 1, yet "Forward" is still clamped to
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData("PersonVorn", false, true, false, 0.5f, 0.5f)]
    [InlineData("PersonVorn", true, true, false, 1f, 1f)]
    [InlineData("PersonVorn", false, false, false, 0f, 0f)]
    [InlineData("Player", false, true, false, 0.5f, 0.5f)]
    [InlineData("Player", false, true, true, 1f, 0.5f)]
    public void The_walk_limits_halve_the_move_and_clamp_forward(string tag, bool canRun, bool canWalk, bool shift, float moveZ, float forward)
    {
        (VornEvent o, VornPersonCharacter p) = Person(tag);
        p.canRun = canRun;
        p.canWalk = canWalk;
        if (shift)
        {
            _keys.Hold(KeyCode.LeftShift);
            _w.Step();
        }
        Once(p, Vector3.UnitZ);
        Assert.Equal(moveZ, p.lastm.Z, 4);
        Assert.Equal(forward, o.animator!.GetFloat("Forward"), 4);
    }

    /// <summary>
    /// The skew is sideways only: a move of (0, 0, 1) is stored as (0.2, 0, 1), with the forward
    /// part untouched.
    /// </summary>
    [Fact]
    public void A_drunk_person_walks_skewed()
    {
        (_, VornPersonCharacter p) = Person();
        p.canDrunk = true;
        Once(p, Vector3.UnitZ);
        Assert.Equal(new Vector3(0.2f, 0, 1), p.lastm);
    }

    /// <summary>
    /// Euler angles read from 0 to 360, so a lean of three degrees the other way appears as 357 and
    /// is set to 0, whereas 3 and 4.9 are kept. The yaw of 40 must survive the correction.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(357f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(4.9f, 4.9f)]
    public void Roll_angles_beyond_five_degrees_either_way_are_set_upright(float roll, float after)
    {
        (_, VornPersonCharacter p) = Person();
        p.transform.eulerAngles = new Vector3(0, 40, roll);
        Once(p, Vector3.Zero);
        Assert.Equal(after, p.transform.eulerAngles.Z, 1);
        Assert.Equal(40f, p.transform.eulerAngles.Y, 1);
    }

    /// <summary>
    /// Both ends of the band are exclusive: -2.5 and 0.3 skip the test, while -2.4 and 0.29 run it.
    /// The floor's top lies at height 0, right under the person, so a test that runs finds ground.
    /// </summary>
    [Theory]
    [InlineData(-3f, false)]
    [InlineData(-2.5f, false)]
    [InlineData(-2.4f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.3f, false)]
    public void The_ground_is_tested_only_while_the_vertical_speed_lies_strictly_within_the_band(float vy, bool tested)
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        (VornEvent o, VornPersonCharacter p) = Person(ground: true);
        p.GetRigidbody()!.useGravity = false;
        _w.Step();
        // Cleared by hand so that a true value afterwards can only come from the ground test in
        // this one move.
        p.onGround = false;
        p.GetRigidbody()!.velocity = new Vector3(0, vy, 0);
        Once(p, Vector3.Zero);
        Assert.Equal(tested, p.onGround);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_low_beam_overhead_forces_a_crouch_and_the_floor_underfoot_does_not(bool beam, bool crouched)
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        if (beam)
        {
            var b = new GameObject("Beam");
            b.AddComponent<BoxCollider>().size = new Vector3(3, 0.3f, 0.4f);
            // The beam is 0.3 thick and centred at 1.45, so its underside is at 1.3, lower than
            // the 1.8 height of the capsule added below.
            b.transform.position = new Vector3(0, 1.45f, 0);
        }
        (VornEvent o, VornPersonCharacter p) = Person();
        o.gameObject.AddComponent<CapsuleCollider>().height = 1.8f;
        // The capsule is added after the person's first step, so the controller is set up again
        // with the collider in place before the move.
        p.RestartController();
        _w.Step();
        Once(p, Vector3.Zero);
        Assert.Equal(crouched, p.crouchInput);
    }

    [Fact]
    public void Aiming_player_walking_back_keeps_facing_forward()
    {
        (VornEvent o, VornPersonCharacter p) = Person("Player");
        VornCamera cam = new GameObject("Cam").AddComponent<VornCamera>();
        cam.enabled = false;
        cam.aim = true;
        _w.Vc.Vorn_camera = cam;
        _keys.Hold(KeyCode.S);
        // Thirty frames give the held key's axis time to build up before the move reads it.
        _w.Step(30);
        Once(p, -Vector3.UnitZ);
        Assert.True(p.cv < 0);
        Assert.InRange(p.turnAmount, -0.01f, 0.01f);
        cam.aim = false;
        Once(p, -Vector3.UnitZ);
        // Straight back is half a turn, which may come out as plus or minus pi, so only the size
        // is compared. With aiming on, the same move gave a turn near 0.
        Assert.InRange(MathF.Abs(p.turnAmount), MathF.PI - 0.01f, MathF.PI + 0.01f);
    }

    /// <summary>
    /// The frame count grows with the rate, so each case covers the same two seconds. If the motion
    /// were applied twice per frame, the body would end near 16 instead of 8. The lower bound
    /// allows 0.2 for the late first frame, which costs 4 / 30 = 0.13 at 30 frames a second.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Root_motion_moves_the_body_once_at_any_frame_rate(int fps)
    {
        (VornEvent o, VornPersonCharacter p) = Person(speed: 4);
        float dt = 1f / fps;
        var driver = o.gameObject.AddComponent<EveryFrame>();
        driver.Act = () => Once(p, Vector3.UnitZ);
        for (int i = 0; i < fps * 2; i++) _w.World.Step(dt);
        // Two seconds at 4 m/s; the body takes the velocity in the frame after the animator gives it.
        Assert.InRange(o.transform.position.Z, 8f - 4f * 0.05f, 8f + 0.01f);
    }

    /// <summary>
    /// Calls the given action from Update, so the move is issued inside every frame, as game code
    /// would do it, and not between steps.
    /// </summary>
    public sealed class EveryFrame : Behaviour
    {
        public Action? Act;

        protected override void Update() => Act?.Invoke();
    }

    /// <summary>
    /// A search through the children would find the sensor's kinematic body first. The controller
    /// must pass it over and end up with a body on the person's own object, here with a mass of 60.
    /// </summary>
    [Fact]
    public void A_person_whose_first_child_body_is_a_sensor_gets_a_body_of_its_own()
    {
        VornEvent o = CoreWorld.MakeObject("Guard", "PersonVorn");
        var sensor = new GameObject("Detector_Eyes");
        sensor.transform.SetParent(o.transform, false);
        sensor.AddComponent<Rigidbody>().isKinematic = true;
        sensor.AddComponent<VornDetect>();
        VornPersonCharacter p = o.gameObject.AddComponent<VornPersonCharacter>();
        Rigidbody? body = p.GetRigidbody();
        Assert.Same(o.gameObject, body!.gameObject);
        Assert.Equal(60f, body.mass);
    }

    [Fact]
    public void Set_up_hands_the_model_avatar_to_the_object_and_its_bones_still_play()
    {
        VornEvent o = CoreWorld.MakeObject("Hero", "PersonVorn");
        Animator own = o.gameObject.AddComponent<Animator>();
        var model = new GameObject("Model");
        model.transform.SetParent(o.transform, false);
        var hips = new GameObject("Hips");
        hips.transform.SetParent(model.transform, false);
        Animator child = model.AddComponent<Animator>();
        child.avatar = Avatar.HumanoidNamed("Model", ["Hips"]);
        child.runtimeAnimatorController = PersonRig.Locomotion(2);
        o.gameObject.AddComponent<VornPersonCharacter>();
        _w.Step(2);
        // An engine object tests false once it is destroyed, so this shows that the model's own
        // animator is gone. Its avatar can still be read for the comparison that follows.
        Assert.False(child);
        Assert.Same(child.avatar, own.avatar);
        Assert.NotNull(own.runtimeAnimatorController);
        // The bone belongs to the model's hierarchy, yet it is found through the parent's
        // animator, which shows that the avatar was bound again after the move.
        Assert.Same(hips.transform, own.GetBoneTransform(HumanBodyBones.Hips));
    }
}
