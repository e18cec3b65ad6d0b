/*
 * Checks poses in the Movement scene by reading bone transforms after each step, with no regard to
 * how the animator arrived at them. Yard loads the scene and hands back the world, the keys and
 * the component that knows both figures; HeadPose turns the bones of one figure into two angles.
 * Both tests keep the worst or lowest value over many frames and compare it once at the end. Each
 * also makes sure that the situation it means to measure really came about.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;

namespace Vorn.Tests.Demo;

/// <summary>The Movement demo's people hold their poses: heads upright on their chests, a knock-down that reaches the ground.</summary>
public sealed class MovementPoseTests
{
    private const float Dt = 1f / 60f;

    private static (World World, ScriptedInputDevice Keys, MovementKeys Hud) Yard()
    {
        var world = new World(Logger.InMemory(out _));
        world.UseContent(ShippedContentTests.ContentFolder);
        Assert.True(world.SceneManager.LoadScene("Movement"));
        var keys = new ScriptedInputDevice();
        world.Input.Device = keys;
        world.Step(Dt);
        return (world, keys, world.FindObjectOfType<MovementKeys>()!);
    }

    private static float Degrees(float radians) => radians * 180f / MathF.PI;

    /// <summary>How far the head's up leans from the chest's up, and how far its side axis tips from level.</summary>
    private static (float Bend, float Roll) HeadPose(Animator a)
    {
        Quaternion head = a.GetBoneTransform(HumanBodyBones.Head)!.rotation, chest = a.GetBoneTransform(HumanBodyBones.Chest)!.rotation;
        Vector3 headUp = Vector3.Transform(Vector3.UnitY, head), chestUp = Vector3.Transform(Vector3.UnitY, chest);
        // The dot product of two unit vectors is the cosine of their angle. Rounding can take it
        // just past 1, for which Acos gives NaN, hence the clamp.
        float bend = Degrees(MathF.Acos(Math.Clamp(Vector3.Dot(headUp, chestUp), -1f, 1f)));
        // For a unit side axis the Y part is the sine of its tilt: 0.26 is about 15 degrees. Abs
        // makes left and right count alike.
        float roll = Degrees(MathF.Asin(Math.Clamp(MathF.Abs(Vector3.Transform(Vector3.UnitX, head).Y), 0f, 1f)));
        return (bend, roll);
    }

    [Fact]
    public void Walking_and_looking_at_each_other_both_heads_stay_upright_on_their_chests()
    {
        var (world, keys, hud) = Yard();
        Animator player = hud.player!.animator!, partner = hud.partner!.animator!;
        keys.Hold(KeyCode.W);
        float bend = 0, roll = 0;
        int walking = 0;
        // The partner walks its patrol looking at the player, who walks on looking at the lantern: the turns
        // take the partner's gaze far to its side.
        for (int i = 0; i < 240; i++)
        {
            world.Step(Dt);
            // The player walks for about the first 1.5 s; in the frames after that it slows down
            // while the partner goes on with its patrol.
            if (i == 90) keys.Release(KeyCode.W);
            foreach (Animator a in (Animator[])[player, partner])
            {
                // Only frames at walking pace count, so a figure standing still neither adds to
                // the total nor affects the angles.
                if (a.GetFloat("Forward") < 0.3f) continue;
                walking++;
                var (b, r) = HeadPose(a);
                bend = MathF.Max(bend, b);
                roll = MathF.Max(roll, r);
            }
        }
        // With two figures over 240 frames there can be at most 480 counts. If nobody walked, both
        // angles would stay 0 and the limits below would pass with nothing measured.
        Assert.True(walking > 200, $"only {walking} walking frames were seen");
        Assert.True(bend < 30f, $"a head bent {bend:F1}° from its chest");
        Assert.True(roll < 15f, $"a head rolled {roll:F1}° sideways");
    }

    [Fact]
    public void A_knocked_down_partner_lies_with_its_hips_on_the_ground_before_it_stands_up()
    {
        var (world, keys, hud) = Yard();
        Animator a = hud.partner!.animator!;
        Transform hips = a.GetBoneTransform(HumanBodyBones.Hips)!;
        keys.Tap(KeyCode.K);
        float lowest = float.MaxValue;
        bool stood = false;
        // Waits for at most 600 frames, about 10 s, and stops on the first one in the StandUp
        // state.
        for (int i = 0; i < 600 && !stood; i++)
        {
            world.Step(Dt);
            stood = a.GetCurrentAnimatorStateInfo(0).IsName("StandUp");
            // The height is taken from the partner's own root, so the level of the ground doesn't
            // matter. The frame in which it starts to rise is left out, so the lowest value
            // belongs to the fall and the lying.
            if (!stood) lowest = MathF.Min(lowest, hips.position.Y - hud.partner.transform.position.Y);
        }
        Assert.True(stood, "the partner never got up");
        Assert.True(lowest < 0.3f, $"the hips came no nearer the ground than {lowest:F2} m before it got up");
    }
}
