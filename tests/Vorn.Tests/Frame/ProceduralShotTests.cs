using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Tests.Core;

namespace Vorn.Tests.Frame;

/// <summary>
/// A first-person weapon playing a shoot path, stepped at 0.05 s: key 0 at (0, 0, 1) in 0.125 s, key 1 at
/// (0, 0, 2) in 0.2 s, then the return to "FppPosition" (0, 0, 0.5) in 0.2 s more. No phase ends on a frame.
/// </summary>
public sealed class ProceduralShotTests : IDisposable
{
    private const float Dt = 0.05f;
    private static readonly Quaternion Rest = Quaternion.Identity;
    private static readonly Quaternion Rot0 = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
    private static readonly Quaternion Rot1 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.6f);

    private readonly FrameWorld _w;
    private readonly VornEvent _gun = null!;
    private readonly VornWeapon _weapon = new();
    private readonly Dictionary<string, GameObject> _paths = new();

    public ProceduralShotTests()
    {
        _w = new FrameWorld(_ =>
        {
            _paths["Shoot A"] = PathObject("Shoot A", (new Vector3(0, 0, 1), Rot0, 0.125f), (new Vector3(0, 0, 2), Rot1, 0.2f));
            _paths["Shoot B"] = PathObject("Shoot B", (new Vector3(0, 1, 0), Rot1, 0.2f));
            _paths["Zero times"] = PathObject("Zero times",
                (new Vector3(0, 0, 1), Rot0, 0f), (new Vector3(0, 0, 2), Rot1, 0f), (new Vector3(0, 0, 3), Rot0, 0.18f));
        });
        _gun = CoreWorld.MakeObject("Gun");
        _gun.gameObject.layer = VornEvent.WeaponCameraLayer;
        _gun.currWeapon = _weapon;
        _weapon.FppAnimShoot1 = _paths["Shoot A"];
        _w.Step();
        _gun.SetVector3LocalValue("FppPosition", 0, 0, 0.5f);
    }

    private static GameObject PathObject(string name, params (Vector3 Pos, Quaternion Rot, float Time)[] keys)
    {
        var o = new GameObject(name);
        VornPath path = o.AddComponent<VornPath>();
        foreach (var k in keys) path.pathelements.Add(new PathElement(k.Pos, k.Rot) { time = k.Time });
        return o;
    }

    private void Shoot(int anim)
    {
        _gun.playWeaponProceduralAnim = anim;
        _gun.shootcios = true;
    }

    private void Step(int frames = 1)
    {
        for (int k = 0; k < frames; k++) _w.World.Step(Dt);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    // Frame after the start, the key being played and the weapon's depth. Key 0 is approached from where the weapon
    // stands (the origin), moving 0.4 then 0.8 of the rest of the way. Frames 3 and 7 are the first ones past a
    // key: the weapon stands on it. The sway pulls the rotation half way back to rest every frame at this step.
    [Theory]
    [InlineData(1, 0, 0.4f)]
    [InlineData(2, 0, 0.88f)]
    [InlineData(3, 1, 1f)]
    [InlineData(4, 1, 1.375f)]
    [InlineData(5, 1, 1.625f)]
    [InlineData(6, 1, 1.875f)]
    [InlineData(7, 2, 2f)]
    [InlineData(8, 2, 1.4375f)]
    [InlineData(10, 2, 0.6875f)]
    public void The_weapon_walks_the_keys_each_in_its_own_time(int frames, int key, float depth)
    {
        Shoot(1);
        Step();
        Assert.Same(_paths["Shoot A"].GetComponent<VornPath>(), _gun.ap);
        Assert.Equal(0.125f, _gun.expiretime);
        Step(frames);
        Assert.Equal(key, _gun.animetap);
        Assert.True(_gun.shootcios);
        Assert.NotEqual(10, _gun.statecios);
        Near(new Vector3(0, 0, depth), _gun.transform.localPosition);
        if (frames == 3) Near(Quaternion.Slerp(Rot0, Rest, 0.5f), _gun.transform.localRotation);
        if (frames == 7) Near(Quaternion.Slerp(Rot1, Rest, 0.5f), _gun.transform.localRotation);
    }

    [Fact]
    public void A_shot_that_ran_out_rests_at_FppPosition_and_clears_the_request()
    {
        Shoot(1);
        Step(11);
        Assert.True(_gun.shootcios);
        Assert.Equal(0.525f, _gun.expiretime, 4);
        Assert.Equal(0.2f, _gun.prev_expiretime, 4);

        Step();
        Assert.False(_gun.shootcios);
        Assert.Equal(10, _gun.statecios);
        Assert.Equal(0, _gun.playWeaponProceduralAnim);
        Assert.Equal(0, _gun.animetap);
        Assert.Equal(0f, _gun.animeetapstart);
        Near(new Vector3(0, 0, 0.5f), _gun.transform.localPosition);
        Near(Rest, _gun.transform.localRotation);

        // Next frame the sway takes the weapon back towards its rest position (objects other than the player start
        // with their input off, which holds the weapon still).
        _gun.DisableInput = false;
        Step();
        Assert.InRange(_gun.transform.localPosition.Z, 0.2f, 0.3f);
        Assert.Equal(0, _gun.playWeaponProceduralAnim);
    }

    // Unset shoot objects are not counted: the n-th set one is played; asking past them falls back to the recoil.
    [Theory]
    [InlineData(1, "Shoot A")]
    [InlineData(2, "Shoot B")]
    [InlineData(3, null)]
    public void The_nth_set_shoot_path_is_played(int anim, string? expected)
    {
        _weapon.FppAnimShoot1 = null;
        _weapon.FppAnimShoot2 = _paths["Shoot A"];
        _weapon.FppAnimShoot3 = _paths["Shoot B"];
        Shoot(anim);
        Step();
        if (expected is null)
        {
            Assert.Null(_gun.ap);
            Assert.Equal(0, _gun.playWeaponProceduralAnim);
            Assert.NotEqual(0f, _gun.animeetapstart); // the recoil runs instead
            return;
        }
        Assert.Same(_paths[expected].GetComponent<VornPath>(), _gun.ap);
        Assert.Equal(anim, _gun.playWeaponProceduralAnim);
    }

    [Fact]
    public void Keys_of_time_zero_are_reached_at_once_and_do_not_cut_the_shot_short()
    {
        _weapon.FppAnimShoot1 = _paths["Zero times"];
        Shoot(1);
        Step();
        Assert.Equal(0f, _gun.expiretime);
        Near(new Vector3(0, 0, 1), _gun.transform.localPosition);
        Near(Quaternion.Slerp(Rot0, Rest, 0.5f), _gun.transform.localRotation);

        // One frame for each key of time 0.
        Step();
        Assert.Equal(1, _gun.animetap);
        Near(new Vector3(0, 0, 1), _gun.transform.localPosition);
        Step();
        Assert.Equal(2, _gun.animetap);
        Near(new Vector3(0, 0, 2), _gun.transform.localPosition);
        Assert.Equal(0.18f, _gun.expiretime);

        // Then 0.18 s for the last key and 0.18 s for the return: the shot runs out at 0.4 s.
        int frames = 2;
        while (_gun.shootcios && frames < 40)
        {
            Step();
            frames++;
            Assert.False(float.IsNaN(_gun.transform.localPosition.Z) || float.IsNaN(_gun.transform.localRotation.W));
        }
        Assert.Equal(8, frames);
        Assert.Equal(10, _gun.statecios);
        Near(new Vector3(0, 0, 0.5f), _gun.transform.localPosition);
    }

    [Fact]
    public void Without_a_weapon_type_the_shot_is_the_plain_recoil()
    {
        _gun.currWeapon = null;
        Shoot(1);
        Step();
        Assert.Null(_gun.ap);
        Assert.Equal(1, _gun.playWeaponProceduralAnim);
        Assert.NotEqual(0f, _gun.animeetapstart);
    }

    public void Dispose() => _w.Dispose();
}
