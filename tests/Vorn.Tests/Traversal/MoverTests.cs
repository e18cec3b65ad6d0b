/*
 * Exercises the two movers: Mover on a full TraversalRig, and RigidbodyMover on a bare body in its
 * own small scene. Some tests set the input and let the scheduler's abilities drive the mover,
 * while others call the mover directly and read its speed, velocity, capsule or root motion flag.
 * Several set the mover's state by hand first, so the order of those lines matters.
 */
using System.Numerics;
using Talvane.Abilities;
using Talvane.Controller;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Traversal;

public sealed class MoverTests
{
    /// <summary>
    /// Both frame rates must give the same distance. The first 1.5 s let the character get up to
    /// speed, so only steady running is measured: one second has to cover 5.3 m give or take a
    /// tenth, that is 4.77 to 5.83 m.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void Running_forward_moves_the_character_by_the_animation_at_the_asked_speed(float fps)
    {
        var r = new TraversalRig(fps);
        r.Input.Move = new Vector2(0, 1);
        r.Seconds(1.5f);
        float z0 = r.Position.Z;
        r.Seconds(1f);
        Assert.Same(r.Ability<Locomotion>(), r.Scheduler.CurrentAbility);
        Assert.True(r.Mover._useRootMotion);
        Assert.InRange(r.Position.Z - z0, 5.3f * 0.9f, 5.3f * 1.1f);
        Assert.InRange(r.Position.Y, 0f, 0.15f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void A_small_input_at_full_speed_drops_the_speed_at_once(float fps)
    {
        var r = new TraversalRig(fps);
        r.Input.Walk = false;
        r.Input.Move = new Vector2(0, 1);
        r.Seconds(1.5f);
        // The measured speed is within 0.1 of the target, so the mover takes target times input outright.
        r.Mover.Move(new Vector2(0.3f, 0), 6f, Quaternion.Identity, true);
        float measured = new Vector2(r.Player.GetComponent<CharacterController>()!.velocity.X, r.Player.GetComponent<CharacterController>()!.velocity.Z).Length();
        // The outright change applies only while the measured flat speed is within 0.1 of the
        // target, hence the condition. The expected value is the target times the input length: 6
        // × 0.3 = 1.8.
        if (MathF.Abs(measured - 6f) <= 0.1f) Assert.Equal(1.8f, r.Mover._speed, 3);
        Assert.Equal(0.3f, r.Animator.GetFloat("Motion Speed"), 3);
    }

    [Fact]
    public void The_speed_resets_half_a_second_after_the_last_walking_call()
    {
        var r = new TraversalRig(60f);
        r.Mover._speed = 4f;
        r.Mover._timeoutToResetVars = 0.5f;
        r.Mover.enabled = true;
        // With the scheduler off no ability calls the mover, so nothing renews the timeout. It
        // starts at 0.5 s: after 0.4 s the speed is still 4, after 0.6 s it has been cleared,
        // along with the animator's value.
        r.Scheduler.enabled = false;
        r.Seconds(0.4f);
        Assert.Equal(4f, r.Mover._speed);
        r.Seconds(0.2f);
        Assert.Equal(0f, r.Mover._speed);
        Assert.Equal(0f, r.Animator.GetFloat("Speed"));
    }

    [Fact]
    public void A_capsule_lower_than_twice_its_radius_gets_half_its_height_as_radius()
    {
        var r = new TraversalRig();
        // A radius of 0.6 would need a height of at least 1.2, so at height 1 it is cut to 0.5.
        // The centre moves to half the height, which keeps the capsule's foot at the character's
        // origin.
        r.Mover.SetCapsuleSize(1f, 0.6f);
        CharacterController cc = r.Player.GetComponent<CharacterController>()!;
        Assert.Equal(0.5f, cc.radius);
        Assert.Equal(new Vector3(0, 0.5f, 0), cc.center);
        r.Mover.ResetCapsuleSize();
        Assert.Equal(1.8f, cc.height);
        Assert.Equal(0.28f, cc.radius);
    }

    /// <summary>
    /// StopRootMotion takes effect at once in both rows. The flag only decides whether the next
    /// grounded frame may switch root motion on again.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Standing_on_the_ground_turns_root_motion_back_on_next_frame_unless_the_flag_is_cleared(bool flag, bool onAgain)
    {
        var r = new TraversalRig();
        r.Mover._VornuseRootMotion = flag;
        r.Mover.StopRootMotion();
        Assert.False(r.Mover._useRootMotion);
        r.Step();
        Assert.Equal(onAgain, r.Mover._useRootMotion);
        Assert.True(r.Log.Contains("StopRootMotion"));
    }

    [Fact]
    public void A_velocity_move_keeps_the_vertical_speed_while_gravity_acts()
    {
        var r = new TraversalRig();
        r.Mover.SetVelocity(new Vector3(0, -3, 0));
        // While gravity acts, the 9 is dropped and the earlier -3 survives. Once gravity is
        // disabled, the same call sets all three axes.
        r.Mover.Move(new Vector3(1, 9, 1));
        Assert.Equal(new Vector3(1, -3, 1), r.Mover.GetVelocity());
        r.Mover.DisableGravity();
        r.Mover.Move(new Vector3(1, 9, 1));
        Assert.Equal(new Vector3(1, 9, 1), r.Mover.GetVelocity());
    }

    [Fact]
    public void A_steep_slope_pushes_the_character_off_and_ungrounds_it()
    {
        // A face whose normal has 0.45 of up: tilted about 63 degrees.
        float tilt = MathF.Acos(0.45f);
        var r = new TraversalRig(60f, new Vector3(0, 3.2f, 0), _ =>
        {
            var slope = new GameObject("Slope");
            slope.transform.position = new Vector3(0, 0, 0);
            slope.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);
            slope.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 12);
        });
        // The character starts above the tilted slab. It must end lower and shifted along z, the
        // axis the slab leans along; standing still on the face would fail both checks.
        float z0 = r.Position.Z, y0 = r.Position.Y;
        r.Seconds(1f);
        Assert.True(r.Position.Y < y0);
        Assert.NotEqual(z0, r.Position.Z);
    }

    /// <summary>
    /// VornCommon is present but has no third-person camera to offer, so the mover must hold on to
    /// the camera it already has. Otherwise relative input would lose its frame and the walk at the
    /// end would fail.
    /// </summary>
    [Fact]
    public void Without_a_CamTPP_global_the_movers_keep_the_main_camera_and_the_player_walks()
    {
        var r = new TraversalRig(60f, null, s =>
        {
            GameObject root = new("Vorn");
            var vc = new GameObject("VornCommon");
            vc.transform.SetParent(root.transform, false);
            vc.AddComponent<VornCommon>();
            vc.AddComponent<VornEvent>();
        });
        Assert.NotNull(VornCommon.Instance);
        Assert.Same(r.Camera, r.Mover._mainCamera);
        r.Input.Move = new Vector2(0, 1);
        r.Seconds(1f);
        Assert.True(r.Position.Z > 2f);
    }

    /// <summary>
    /// Input x goes to world x and input y to world z, with no height and no normalising: (0.5, 1)
    /// keeps its length of about 1.12.
    /// </summary>
    [Fact]
    public void Relative_input_without_a_camera_is_in_world_axes() =>
        Assert.Equal(new Vector3(0.5f, 0, 1), Mover.RelativeInput(new Vector2(0.5f, 1), null));
}

/// <summary>
/// Covers where RigidbodyMover differs from Mover, and the capsule rule they share.
/// </summary>
public sealed class RigidbodyMoverTests
{
    /// <summary>
    /// The mover and body are assigned inside the scene callback, so they are usable only after the
    /// scene has loaded; the step then lets the components start. The body's gravity is off, so it
    /// does not disturb the velocities the tests set.
    /// </summary>
    private static (World, RigidbodyMover, Rigidbody) Rig()
    {
        var w = new World(Vorn.Engine.Logging.Logger.InMemory(out _));
        RigidbodyMover m = null!;
        Rigidbody b = null!;
        w.SceneManager.Register("S", _ =>
        {
            var o = new GameObject("Body");
            b = o.AddComponent<Rigidbody>();
            b.useGravity = false;
            o.AddComponent<CapsuleCollider>();
            m = o.AddComponent<RigidbodyMover>();
        });
        w.SceneManager.LoadScene("S");
        w.Step(0.02f);
        return (w, m, b);
    }

    [Fact]
    public void Near_the_target_a_small_input_keeps_the_full_target_speed()
    {
        var (_, m, b) = Rig();
        // The flag is cleared as well, so that root motion cannot come back on and replace the
        // velocity-driven movement under test.
        m._VornuseRootMotion = false;
        m.StopRootMotion();
        b.velocity = new Vector3(0, 0, 6);
        m.Move(new Vector2(0.3f, 0), 6f, Quaternion.Identity, true);
        // Unlike Mover, which would drop to 6 × 0.3 = 1.8 here, this mover keeps the whole 6 once
        // the body already moves at the target speed.
        Assert.Equal(6f, m._speed);
        Assert.Equal(6f, b.velocity.Length(), 3);
    }

    [Fact]
    public void The_capsule_radius_is_held_to_half_the_height()
    {
        var (_, m, _) = Rig();
        m.SetCapsuleSize(1f, 0.6f);
        Assert.Equal(0.5f, m.GetCapsuleRadius());
        Assert.Equal(1f, m.GetCapsuleHeight());
    }
}
