/*
 * Covers what surrounds the player's abilities: input blocking, one-shot inputs, the camera
 * target, health and death, damage triggers, pausing, footsteps and the mobile walk. Most tests
 * build a TraversalRig, write to its Input or call its Health directly, step the world and read
 * the outcome from the scheduler, the mover or the scene. The input-blocking test needs no
 * stepping, as it asks a static method about a prepared VornCommon. Two tests pass the rig a
 * callback to add a level controller or a VornCommon to its scene.
 */
using System.Numerics;
using Talvane.Components;
using Talvane.Controller;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Tests.Characters;
using Vorn.Tests.Core;

namespace Vorn.Tests.Traversal;

public sealed class InputAndHealthTests
{
    /// <summary>
    /// A conversation blocks input when its current dialog also has autocamera set, so talking 1
    /// with autocamera 0 leaves input free. An open dialog or the player's DisableInput blocks
    /// without the other conditions.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, false, true)]
    [InlineData(1, 0, 0, false, false)]
    [InlineData(0, 0, 1, false, true)]
    [InlineData(0, 0, 0, true, true)]
    [InlineData(0, 0, 0, false, false)]
    public void Input_is_blocked_by_a_camera_conversation_an_open_dialog_or_the_players_flag(int talking, int autocamera, int dialog, bool disable, bool blocked)
    {
        using var w = new CharacterWorld();
        w.Vc.talking = talking;
        w.Vc.Curr_Dialog = new VornDialog { autocamera = autocamera };
        w.Vc.talkingDialog = dialog;
        w.Vc.player = CoreWorld.MakeObject("Player", "Player");
        w.Vc.player.DisableInput = disable;
        Assert.Equal(blocked, CSPlayerController.InputBlocked(w.Vc));
    }

    [Fact]
    public void One_shot_inputs_reach_the_abilities_once_and_held_ones_stay()
    {
        var r = new TraversalRig();
        bool seen = false;
        // The flag is sampled inside the update and accumulated, because the input itself is
        // already reset by the time Step returns.
        r.Scheduler.OnUpdatedAbilities += () => seen |= r.Scheduler.characterActions.roll;
        r.Input.Roll = true;
        r.Input.Crouch = true;
        r.Step();
        Assert.True(seen);
        Assert.False(r.Input.Roll);
        Assert.True(r.Input.Crouch);
        r.Step();
        // The second step copies the cleared input, so the roll lasts for one update.
        Assert.False(r.Scheduler.characterActions.roll);
    }

    /// <summary>
    /// 400 becomes 400 - 360 = 40, which lies within the limits and is kept. 75 and -50 need no
    /// wrap and are clamped to 70 and -30.
    /// </summary>
    [Theory]
    [InlineData(75f, 70f)]
    [InlineData(400f, 40f)]
    [InlineData(-50f, -30f)]
    public void The_camera_pitch_wraps_once_and_is_held_in_its_limits(float pitch, float held)
    {
        var r = new TraversalRig();
        var target = new GameObject("Aim");
        r.Input.CameraFollowTarget = target;
        r.Input.SetCameraPitch(pitch);
        r.Input.CameraRotation(0.02f);
        Assert.Equal(held, r.Input.CameraTargetPitch, 3);
    }

    [Fact]
    public void A_tiny_look_input_does_not_turn_the_camera_target()
    {
        var r = new TraversalRig();
        r.Input.Look = new Vector2(0.0948f, 0);
        float yaw = r.Input.CameraTargetYaw;
        r.Input.CameraRotation(0.02f);
        Assert.Equal(yaw, r.Input.CameraTargetYaw);
        r.Input.Look = new Vector2(1, 0);
        r.Input.CameraRotation(0.02f);
        // The same 0.02 step that ignored a look of 0.0948 turns the yaw by 6 degrees for a full
        // look of 1.
        Assert.Equal(yaw + 6f, r.Input.CameraTargetYaw, 3);
    }

    [Fact]
    public void Damage_counts_down_and_death_raises_OnDead_then_the_scene_actions_then_the_change()
    {
        var r = new TraversalRig();
        var order = new List<string>();
        r.Health.OnDead += () => order.Add("dead");
        r.Health.OnCharacterDeath.AddListener(() => order.Add("scene"));
        r.Health.OnHealthChanged += () => order.Add("changed");
        r.Health.Damage(30);
        Assert.Equal(70, r.Health.CurrentHP);
        Assert.Equal(["changed"], order);
        // 70 + 50 would be 120, so this shows the cap at 100. The Damage(180) that follows then
        // starts from full health and stops at 0 instead of -80.
        r.Health.RestoreHealth(50);
        Assert.Equal(100, r.Health.CurrentHP);
        // Drops the earlier change events so the list compared below holds the death sequence
        // alone.
        order.Clear();
        r.Health.Damage(180);
        Assert.Equal(0, r.Health.CurrentHP);
        Assert.Equal(["dead", "scene", "changed"], order);
    }

    [Fact]
    public void Death_stops_the_scheduler_and_freezes_the_body()
    {
        var r = new TraversalRig();
        r.Health.Damage(100);
        Assert.False(r.Scheduler.enabled);
        Assert.False(r.Mover.UseGravity);
        Assert.False(r.Player.GetComponent<CharacterController>()!.enabled);
        // Root motion is on after death although gravity and the character controller are off.
        Assert.True(r.Mover._useRootMotion);
    }

    [Fact]
    public void Two_deaths_within_the_delay_reload_the_level_once()
    {
        var r = new TraversalRig(50f, null, _ =>
        {
            var level = new GameObject("Level");
            level.AddComponent<LevelController>();
        });
        int loads = 0;
        // Subscribed after the rig is built, so the first load of the level is not counted.
        r.World.SceneManager.sceneLoaded += (_, _) => loads++;
        var lc = r.World.SceneManager.ActiveScene.GetRootGameObjects().First(o => o.name == "Level").GetComponent<LevelController>()!;
        r.Health.Damage(100);
        r.Step(10);
        // A second death while the first reload is still pending. The reload must come later than
        // 2.5 seconds after this hit and within the next second, and the count must be 1, not 2.
        r.Health.Damage(100);
        r.Seconds(2.5f);
        Assert.Equal(0, loads);
        r.Seconds(1f);
        Assert.Equal(1, loads);
        Assert.NotNull(lc);
    }

    [Fact]
    public void A_damage_trigger_spares_the_ignored_tag_and_hurts_the_rest()
    {
        var r = new TraversalRig();
        var spikes = new GameObject("Spikes");
        BoxCollider box = spikes.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 2, 2);
        // A size of 2 around this centre makes the box span z 4 to 6 and y 0 to 2, in the way of a
        // player walking forward and back along z.
        spikes.transform.position = new Vector3(0, 1, 5);
        DamageTrigger trigger = spikes.AddComponent<DamageTrigger>();
        trigger.ignoreTag = "Player";
        r.Input.Move = new Vector2(0, 1);
        r.Seconds(2f);
        Assert.Equal(100, r.Health.CurrentHP);
        trigger.ignoreTag = "";
        r.Input.Move = new Vector2(0, -1);
        r.Seconds(3f);
        Assert.True(r.Health.CurrentHP <= 50);
    }

    [Fact]
    public void Pausing_stops_time_and_shows_the_menu_and_resuming_restores_both()
    {
        var r = new TraversalRig();
        var pause = r.Player.AddComponent<PauseComponent>();
        var menu = new GameObject("Menu");
        menu.SetActive(false);
        pause.pauseMenu = menu;
        r.Step();
        pause.MobilePause(true);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(menu.activeSelf);
        // A call with false changes nothing, so time stays stopped; the next call with true
        // toggles the pause off. That also puts the static time scale back to 1.
        pause.MobilePause(false);
        Assert.Equal(0f, Time.timeScale);
        pause.MobilePause(true);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(menu.activeSelf);
    }
}

public sealed class FootstepTests
{
    /// <summary>
    /// The weight must exceed one half. Exactly 0.5 stays silent, so two clips blended evenly do
    /// not both step.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.51f, true)]
    public void Only_the_dominant_clip_of_a_blend_steps(float weight, bool plays)
    {
        var r = new TraversalRig();
        var source = r.Player.AddComponent<Vorn.Engine.Audio.AudioSource>();
        source.clip = new Vorn.Engine.Audio.AudioClip { name = "step", length = 0.3f };
        var step = r.Player.AddComponent<SimpleFootstep>();
        step.footstepAudioSource = source;
        step.Footstep(new Vorn.Engine.Animation.AnimationEvent { functionName = "Footstep" }.Firing("Walk", weight));
        Assert.Equal(plays, source.isPlaying);
    }
}

public sealed class MobileWalkTests
{
    /// <summary>
    /// The limit itself does not walk: 0.59 does, 0.6 does not.
    /// </summary>
    [Theory]
    [InlineData(0.59f, true)]
    [InlineData(0.6f, false)]
    public void On_mobile_a_stick_pushed_less_than_six_tenths_walks(float length, bool walk)
    {
        VornCommon? hub = null;
        var r = new TraversalRig(60f, null, _ =>
        {
            var vc = new GameObject("VornCommon");
            hub = vc.AddComponent<VornCommon>();
            vc.AddComponent<VornEvent>();
            hub.ismobileInEditor = true;
        });
        Assert.True(hub!.IsMobileMode());
        // Walk is preset to the opposite of the expected value, so a pass proves that the stick
        // length decided it.
        r.Input.Walk = !walk;
        r.Input.Move = new Vector2(0, length);
        r.Step();
        Assert.Equal(walk, r.Scheduler.characterActions.walk);
    }
}
