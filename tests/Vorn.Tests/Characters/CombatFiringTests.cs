/*
 * Exercises the fire cycle, reloads and ray shots of a rifle held by a shooter, all built by
 * CombatRig. Tests reach the weapon in two ways: through Shoot, the fire flag and world steps,
 * which run the whole cycle, or by calling HandleReloading, CheckRaycastHit or LaunchProjectile
 * directly, which isolates one stage. Results are read from the rifle's counters, from the OnHit
 * events counted by the world, and from objects left in the scene. The rig is mutable and belongs
 * to one test, because xUnit builds a new class instance for each case and disposes it afterwards.
 */
using Vorn.Tests.Effects;
using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Characters;

/// <summary>The fire cycle, reloads, ray shots and their hits.</summary>
public sealed class CombatFiringTests : IDisposable
{
    private readonly CombatRig _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// The second number is the spacing between neighbouring members. An odd count puts the first
    /// on the centre line, while an even count starts half a step off it: four members at 30 sort
    /// to -45, -15, 15 and 45.
    /// </summary>
    [Theory]
    [InlineData(1, 30f, new[] { 0f })]
    [InlineData(3, 30f, new[] { 0f, -30f, 30f })]
    [InlineData(4, 30f, new[] { 15f, -15f, 45f, -45f })]
    [InlineData(5, 10f, new[] { 0f, -10f, 10f, -20f, 20f })]
    public void A_fan_spreads_its_members_to_alternate_sides(int n, float s, float[] offsets)
    {
        Assert.Equal(offsets, Enumerable.Range(0, n).Select(i => GunCycle.FanOffset(n, s, i)).ToArray());
    }

    [Fact]
    public void Fire_rate_ten_spaces_shots_a_tenth_of_a_second_apart_while_the_holder_keeps_shooting()
    {
        _r.Shooter.Shoot();
        int frames = 0;
        var shots = new List<int>();
        int before = _r.Rifle.currentRounds;
        // A drop in currentRounds marks a shot, so the loop needs no hook into the cycle. Seven
        // shots at most leave the clip of 30 far from empty, so no reload can disturb the spacing.
        for (; frames < 30; frames++)
        {
            // A request is used up by the cycle, so it is raised again before each step to imitate
            // a holder who keeps shooting.
            _r.Gun.fire = true;
            _r.W.Step();
            if (_r.Rifle.currentRounds != before) shots.Add(frames);
            before = _r.Rifle.currentRounds;
        }
        Assert.True(shots.Count is >= 5 and <= 7, string.Join(",", shots));
        Assert.All(shots.Zip(shots.Skip(1)), p => Assert.True(p.Second - p.First >= 5));
    }

    [Fact]
    public void A_request_on_a_started_cycle_with_an_empty_clip_is_dropped_but_a_start_with_an_empty_clip_reloads()
    {
        _r.Shooter.Shoot();
        _r.W.Step();
        // The clip is emptied after the cycle has started, so the next request meets a running
        // cycle: it is cleared and no reload begins.
        _r.Rifle.currentRounds = 0;
        _r.Gun.fire = true;
        _r.W.Step();
        Assert.False(_r.Gun.fire);
        Assert.False(_r.Gun.reloading);

        // Clearing this flag makes the following Shoot count as a fresh start, which is the case
        // that reloads on an empty clip.
        _r.Gun.enablegunstart = false;
        _r.Shooter.Shoot();
        Assert.True(_r.Gun.reloading);
        _r.W.Step(40);
        Assert.False(_r.Gun.reloading);
        // The reload fills the clip to 30 and the start that asked for it then fires one round.
        Assert.Equal(30 - 1, _r.Rifle.currentRounds);
    }

    [Theory]
    [InlineData(1, 11)]
    [InlineData(2, 13)]
    public void The_holders_body_takes_the_shot_of_what_it_holds_and_the_reload(int weapon, int shot)
    {
        Animator body = _r.Shooter.gameObject.AddComponent<Animator>();
        // The Weapon parameter gets its number from defaultInt, as the test never sets it by call.
        // Weapon 1 expects action 11 for a shot and weapon 2 expects 13, while the reload expects
        // 12 for both.
        body.runtimeAnimatorController = new AnimatorController
        {
            name = "Holder",
            parameters =
            [
                new AnimatorControllerParameter { name = "Action", type = AnimatorControllerParameterType.Int },
                new AnimatorControllerParameter { name = "Weapon", type = AnimatorControllerParameterType.Int, defaultInt = weapon },
            ],
        };
        body.Rebind();
        _r.Shooter.animator = body;
        _r.Shooter.Shoot();
        _r.Gun.fire = true;
        _r.W.Step();
        Assert.Equal(29, _r.Rifle.currentRounds);
        Assert.Equal(shot, body.GetInteger("Action"));
        _r.Gun.Reload();
        Assert.Equal(12, body.GetInteger("Action"));
    }

    /// <summary>
    /// The clip holds 30. With 10 rounds and a supply of 25, the reload takes 20 and leaves 5; with
    /// a supply of 7 it takes all 7 and ends at 17. A negative supply moves nothing. Expected clips
    /// are the remaining supply over 30, rounded up: 5 gives 1 and 40 gives 2.
    /// </summary>
    [Theory]
    [InlineData(10, 25f, 30, 5f, 1)]
    [InlineData(10, 7f, 17, 0f, 0)]
    [InlineData(0, 70f, 30, 40f, 2)]
    [InlineData(10, -5f, 10, -5f, 0)]
    public void A_reload_takes_from_the_owners_supply(int rounds, float supply, int expectRounds, float expectSupply, int expectClips)
    {
        _r.Rifle.AmmoSymbol = "rifle_ammo";
        _r.Shooter.SetResource("rifle_ammo", supply);
        _r.Rifle.currentRounds = rounds;
        _r.Gun.currWeapon = _r.Rifle;
        _r.Gun.reloading = true;
        // With no time left on the timer, a single HandleReloading call completes the reload
        // without a world step.
        _r.Rifle.reloadTimer = 0;
        _r.Gun.HandleReloading();
        Assert.Equal(expectRounds, _r.Rifle.currentRounds);
        Assert.Equal(expectSupply, _r.Shooter.GetResource("rifle_ammo"));
        Assert.Equal(expectClips, _r.Rifle.totalClips);
    }

    /// <summary>
    /// Rounds still in the clip are not credited: going from 3 to 30 costs one whole clip, 5 to 4,
    /// and an unlimited weapon pays nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 4)]
    public void A_reload_without_a_symbol_fills_the_clip_and_counts_clips_unless_unlimited(bool unlimited, int clips)
    {
        _r.Rifle.unlimited = unlimited;
        _r.Rifle.totalClips = 5;
        _r.Rifle.currentRounds = 3;
        _r.Gun.reloading = true;
        _r.Gun.HandleReloading();
        Assert.Equal(30, _r.Rifle.currentRounds);
        Assert.Equal(clips, _r.Rifle.totalClips);
    }

    [Fact]
    public void The_ammunition_display_shows_rounds_clips_and_supply_or_minus_ones()
    {
        _r.Rifle.AmmoSymbol = "rifle_ammo";
        _r.Shooter.SetResource("rifle_ammo", 65);
        Assert.Equal(new float[] { 30, 2, 65 }, _r.Shooter.GetCurrentAmmo(_r.Gun));
        // An index of -1 means no weapon is selected, and all three numbers then read -1.
        _r.Gun.currWeaponId = -1;
        Assert.Equal(new float[] { -1, -1, -1 }, _r.Shooter.GetCurrentAmmo(_r.Gun));
    }

    [Fact]
    public void A_ray_hits_a_scripted_target_with_the_hit_record_and_its_plain_hit()
    {
        VornEvent dummy = CharacterWorld.Person("Dummy", new Vector3(0, 0, 10));
        // The rifle's hitLayer is the mask 1, which admits layer 0 alone, so the target has to be
        // on that layer.
        dummy.gameObject.layer = 0;
        _r.W.Step();
        _r.Gun.CheckRaycastHit();
        Assert.Equal(1, _r.W.Count(dummy, "OnHit"));
        // The record names the holder who fired, not the rifle.
        Assert.Same(_r.Shooter, dummy.GetVornInternalValue("LastDetectHitObject"));
    }

    [Fact]
    public void A_ray_through_glass_hits_the_pane_and_the_wall_behind_it_with_the_hit_message()
    {
        GameObject pane = _r.Wall("Pane", new Vector3(0, 1, 5), "glass");
        Vorn.Effects.GlassScript glass = GlassPanes.On(pane);
        GameObject wall = _r.Wall("Back", new Vector3(0, 1, 10), "concrete");
        // The wall is tagged concrete but carries a glass script as a detector: a crack in it
        // proves that the hit message got past the pane.
        Vorn.Effects.GlassScript back = GlassPanes.On(wall);
        _r.W.Step();
        _r.Gun.CheckRaycastHit();
        Assert.True(GlassPanes.Cracked(glass));
        Assert.True(GlassPanes.Cracked(back));
    }

    [Fact]
    public void A_ray_that_strikes_its_own_owner_delivers_no_hit()
    {
        _r.Shooter.transform.position = new Vector3(0, 0, 5);
        _r.W.Step();
        _r.Gun.CheckRaycastHit();
        Assert.Equal(0, _r.W.Count(_r.Shooter, "OnHit"));
    }

    /// <summary>
    /// PersonVorn gives no effect even though a sand particle is set, as this weapon has no blood
    /// particle. Water and untagged surfaces show an effect but take no mark.
    /// </summary>
    [Theory]
    [InlineData("water", true, false)]
    [InlineData("PersonVorn", false, false)]
    [InlineData("Untagged", true, false)]
    [InlineData("concrete", true, true)]
    public void The_surface_tag_chooses_the_effect_and_whether_a_mark_is_left(string tag, bool effect, bool mark)
    {
        var w = new VornWeapon { waterParticle = new GameObject("splash"), sandParticle = new GameObject("sand"), concreteParticle = new GameObject("dust") };
        var (made, type, _) = Impacts.ForTag(w, tag);
        Assert.Equal(effect, made is not null);
        Assert.Equal(mark, type is not null);
    }

    [Fact]
    public void Two_hits_within_two_hundredths_of_a_second_leave_one_mark()
    {
        var template = new GameObject("MarkTemplate");
        template.AddComponent<BulletMarks>().concrete = ["hole"];
        template.AddComponent<Decal>();
        _r.Rifle.bulletMark = template;
        // A value before the world's start keeps the first hit out of the pacing time. The two
        // shots follow with no step between them, so the second falls inside it.
        _r.Rifle.timerToCreateDecal = -1;
        _r.Wall("Target", new Vector3(0, 1, 8), "concrete");
        _r.W.Step();
        _r.Gun.CheckRaycastHit();
        _r.Gun.CheckRaycastHit();
        Assert.Single(BulletMarkManager.instance!.marks);
    }

    [Fact]
    public void Shoot_without_an_item_logs_and_keyword_shots_without_types_fire_nothing()
    {
        VornEvent bare = Vorn.Tests.Core.CoreWorld.MakeObject("Bare");
        bare.Shoot();
        VornEvent stick = Vorn.Tests.Core.CoreWorld.MakeObject("Stick");
        _r.Shooter.TakeItem(stick);
        _r.Shooter.ShootKeyword("Stick");
        // The rifle is still held, so its full clip shows that the keyword shot did not fall
        // through to it.
        Assert.Equal(30, _r.Rifle.currentRounds);
    }

    [Fact]
    public void A_first_enemy_launch_without_an_enemy_goes_along_the_owners_forward()
    {
        var round = new GameObject("Round");
        round.AddComponent<Rigidbody>();
        _r.Rifle.projectilePrefab = round;
        _r.Rifle.projectileSpeed = 10;
        _r.Gun.setting_TargetFirstEnemy = true;
        _r.Gun.LaunchProjectile();
        // The template has a Rigidbody and a matching name too, so it is excluded by reference. No
        // step runs before the velocity is read, so gravity has not changed it.
        Rigidbody made = _r.W.World.FindObjectsOfType<Rigidbody>().Last(b => b.gameObject.name.StartsWith("Round") && b.gameObject != round);
        Assert.True(Vector3.Distance(made.velocity, new Vector3(0, 0, 10)) < 1e-3f, made.velocity.ToString());
    }

    [Fact]
    public void The_weapon_type_choice_wraps_forward_and_back()
    {
        _r.Gun.weaponsTypes.Add(new VornWeapon { weaponTypeName = "b" });
        _r.Gun.weaponsTypes.Add(new VornWeapon { weaponTypeName = "c" });
        _r.Gun.SetWeaponType(0);
        Assert.Equal(2, _r.Gun.SetPrevWeaponType());
        Assert.Equal(0, _r.Gun.SetNextWeaponType());
        _r.Gun.currWeaponId = -1;
        Assert.Equal(-1, _r.Gun.SetPrevWeaponType());
    }

    [Fact]
    public void The_mouse_mode_without_a_cursor_keeps_the_earlier_aim()
    {
        VornEvent dummy = CharacterWorld.Person("Dummy", new Vector3(0, 0, 10));
        // The rig's front mode stays on, so the ray keeps that aim along +z and still reaches the
        // target.
        _r.Shooter.setting_TargetInTheMousePosition = true;
        _r.W.Step();
        _r.Gun.CheckRaycastHit();
        Assert.Equal(1, _r.W.Count(dummy, "OnHit"));
    }
}
