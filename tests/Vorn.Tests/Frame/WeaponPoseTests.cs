using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Tests.Core;

namespace Vorn.Tests.Frame;

/// <summary>
/// The first-person weapon pose without a shoot path: the recoil of a shot and the sway, stepped at 0.05 s.
/// The weapon rests at the identity rotation and the origin.
/// </summary>
public sealed class WeaponPoseTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly FrameWorld _w;
    private readonly VornEvent _gun;

    public WeaponPoseTests()
    {
        _w = new FrameWorld();
        _gun = CoreWorld.MakeObject("Gun");
        _gun.gameObject.layer = VornEvent.WeaponCameraLayer;
        Step();
    }

    private void Step(int frames = 1)
    {
        for (int k = 0; k < frames; k++) _w.World.Step(Dt);
    }

    private static float DegreesFromRest(Quaternion q) => 2 * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0, 1)) * 180 / MathF.PI;

    [Fact]
    public void A_shot_kicks_the_weapon_about_the_kick_axis_and_settles_at_rest_within_twice_the_shot_time()
    {
        Assert.Equal(1, _gun.brotzero);
        _gun.SetVector3LocalValue("FppShootRotation", 20, 0, 0);
        _gun.SetFloatLocalValue("FppShootTime", 0.11f);
        _gun.shootcios = true;
        float peak = 0;
        for (int frame = 1; frame <= 5; frame++)
        {
            Step();
            Quaternion q = _gun.transform.localRotation;
            peak = MathF.Max(peak, DegreesFromRest(q));
            Assert.True(MathF.Abs(q.Y) < 1e-4f && MathF.Abs(q.Z) < 1e-4f, $"frame {frame}: {q}");
            Assert.True(_gun.shootcios, $"frame {frame}");
        }
        // Up towards the kick in the first half of 0.22 s, back in the second; the sway halves each frame's pose.
        Assert.InRange(peak, 5f, 20f);

        Step();
        Assert.False(_gun.shootcios);
        Assert.Equal(Quaternion.Identity, _gun.transform.localRotation);
        Assert.Equal(10, _gun.stateciosFP);
        Assert.Equal(0f, _gun.animeetapstart);
        Assert.Equal(0, _w.Count(_gun, "OnShootStop"));

        // The recoil is spent: a later request only ends the shot.
        _gun.shootcios = true;
        Step();
        Assert.False(_gun.shootcios);
        Assert.Equal(1, _w.Count(_gun, "OnShootStop"));
        Assert.Equal(Quaternion.Identity, _gun.transform.localRotation);
    }

    [Fact]
    public void A_still_weapon_breathes_about_its_rest_position_only_while_input_is_on()
    {
        Step(10);
        Assert.Equal(Vector3.Zero, _gun.transform.localPosition); // objects other than the player start with input off

        _gun.DisableInput = false;
        var seen = new HashSet<Vector3>();
        for (int k = 0; k < 10; k++)
        {
            Step();
            Vector3 p = _gun.transform.localPosition;
            Assert.InRange(p.Length(), 0f, MathF.Sqrt(3));
            seen.Add(p);
        }
        Assert.True(seen.Count > 5, "the breathing moves the weapon every frame");

        _w.Manager.inputRestriction_Move = true;
        Vector3 held = _gun.transform.localPosition;
        Step(3);
        Assert.Equal(held, _gun.transform.localPosition);
    }

    // From, to, fraction, expected: the direction turns by the angle, the length goes linearly.
    public static TheoryData<Vector3, Vector3, float, Vector3> Slerps => new()
    {
        { new Vector3(1, 0, 0), new Vector3(0, 2, 0), 0f, new Vector3(1, 0, 0) },
        { new Vector3(1, 0, 0), new Vector3(0, 2, 0), 1f, new Vector3(0, 2, 0) },
        { new Vector3(1, 0, 0), new Vector3(0, 2, 0), 0.5f, new Vector3(1.5f * MathF.Sqrt(0.5f), 1.5f * MathF.Sqrt(0.5f), 0) },
        { new Vector3(0, 0, 3), new Vector3(0, 0, 1), 0.5f, new Vector3(0, 0, 2) },
        // A zero end has no direction: plain linear steps.
        { Vector3.Zero, new Vector3(0, 0, 2), 0.25f, new Vector3(0, 0, 0.5f) },
        { new Vector3(4, 0, 0), Vector3.Zero, 0.25f, new Vector3(3, 0, 0) },
        // Opposite directions have no plane to turn in: the start direction is kept and only the length moves.
        { new Vector3(1, 0, 0), new Vector3(-3, 0, 0), 0.5f, new Vector3(2, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Slerps))]
    public void The_pose_interpolates_offsets_by_angle_and_length(Vector3 from, Vector3 to, float t, Vector3 expected)
    {
        Vector3 got = FirstPersonWeaponPose.SlerpVector(from, to, t);
        Assert.True(Vector3.Distance(expected, got) < 1e-5f, $"expected {expected}, got {got}");
    }

    public void Dispose() => _w.Dispose();
}
