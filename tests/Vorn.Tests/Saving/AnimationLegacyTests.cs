/*
 * Checks that a legacy Animation's states come back with their order, names and values. Each test
 * sets up an Animation, hands it to RenderingRig.Read, whose optional callback prepares the
 * restored component, and calls Finish to run the final actions that fill the states. A clip that
 * the restored component lacks is taken from the asset table, which ClipResources supplies by
 * loading clips from a temporary content folder. Clips made directly with Clip are not in that
 * table.
 */
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Services;
using Vorn.Saving;
using Vorn.Saving.Components;

namespace Vorn.Tests.Saving;

/// <summary>Legacy animations: states stored in order with their clips' identities, restored in a final action.</summary>
public class AnimationLegacyTests
{
    /// <summary>
    /// The default length of 2 keeps the times used in these tests, such as 1.25, inside the clip.
    /// </summary>
    private static AnimationClip Clip(string name, float length = 2f) => new() { name = name, length = length, wrapMode = WrapMode.Loop };

    /// <summary>A content folder whose clips of these names load as resources, so the asset table holds them.</summary>
    private static ResourceStore ClipResources(RenderingRig rig, params string[] names)
    {
        string folder = Directory.CreateTempSubdirectory("vorn-clips-").FullName;
        // The files are empty because the loader below builds each clip from the file's name
        // alone. They only have to exist so that Load can find them.
        foreach (string name in names) File.WriteAllText(Path.Combine(folder, name), "");
        ResourceStore resources = rig.Game.World.Services.Resources;
        resources.ContentFolder = folder;
        resources.AddLoader(f => Clip(f.Name));
        return resources;
    }

    [Fact]
    public void A_state_resumes_at_its_stored_time_speed_and_weight_once_the_final_actions_run()
    {
        using var rig = new RenderingRig();
        Animation saved = RenderingRig.Make<Animation>();
        AnimationClip walk = Clip("Walk"), idle = Clip("Idle");
        saved.AddClip(walk, "Walk");
        saved.AddClip(idle, "Idle");
        saved.Play("Walk");
        saved["Walk"]!.time = 1.25f;
        saved["Walk"]!.speed = 0.5f;

        var restore = RenderingRig.Read(saved, a =>
        {
            a.AddClip(walk, "Walk");
            a.AddClip(idle, "Idle");
            // Leaves the restored component playing something else, so the restore has to stop
            // "Idle" as well as resume "Walk".
            a.Play("Idle");
        });
        // Nothing stored has been applied yet: reading only postpones the work until Finish.
        Assert.True(restore.Component.IsPlaying("Idle"));

        Animation back = restore.Finish();
        AnimationState state = back["Walk"]!;
        // Time 1.25 and speed 0.5 are the values set above; enabled and weight 1 come from
        // Play("Walk").
        Assert.Equal((true, 1.25f, 0.5f, 1f), (state.enabled, state.time, state.speed, state.weight));
        Assert.False(back.IsPlaying("Idle"));
        Assert.Equal(["Walk", "Idle"], back.states.Select(s => s.name));
    }

    [Fact]
    public void A_queued_play_is_queued_again_and_filled_with_its_stored_values()
    {
        using var rig = new RenderingRig();
        Animation saved = RenderingRig.Make<Animation>();
        AnimationClip wave = Clip("Wave"), jump = Clip("Jump");
        saved.AddClip(wave, "Wave");
        saved.AddClip(jump, "Jump");
        saved.Play("Wave");
        // Queuing adds a separate state with its own name, so the speed set on it does not change
        // the plain "Jump" state.
        AnimationState queued = saved.PlayQueued("Jump")!;
        queued.speed = 3f;
        Assert.Equal("Jump - Queued Clone", queued.name);

        Animation back = RenderingRig.Read(saved, a =>
        {
            a.AddClip(wave, "Wave");
            a.AddClip(jump, "Jump");
        }).Finish();

        AnimationState clone = Assert.Single(back.states, s => s.name == "Jump - Queued Clone");
        Assert.Same(jump, clone.clip);
        Assert.Equal(3f, clone.speed);
        // "Wave", "Jump" and the queued copy. A fourth state would mean that the play had been
        // queued twice.
        Assert.Equal(3, back.states.Count);
    }

    [Fact]
    public void A_queued_play_of_a_loaded_clip_the_restored_animation_lacks_gives_the_clips_state_and_one_queued_copy()
    {
        using var rig = new RenderingRig();
        ResourceStore resources = ClipResources(rig, "Wave", "Jump");
        // Loading through the store enters both clips in the asset table, where the restore can
        // find them.
        AnimationClip wave = resources.Load<AnimationClip>("Wave")!, jump = resources.Load<AnimationClip>("Jump")!;
        Animation saved = RenderingRig.Make<Animation>();
        saved.AddClip(wave, "Wave");
        saved.AddClip(jump, "Jump");
        saved.Play("Wave");
        saved.PlayQueued("Jump")!.speed = 2f;
        // Only the copy is stored with the queued state's values; the clip's own state goes first.
        Assert.Equal(["Wave", "Jump", "Jump - Queued Clone"], saved.states.Select(s => s.name));

        // No callback is given, so the restored component starts without clips and both must come
        // from the table.
        Animation back = RenderingRig.Read(saved).Finish();

        Assert.Equal(["Wave", "Jump", "Jump - Queued Clone"], back.states.Select(s => s.name));
        Assert.Equal(2f, back.states[2].speed);
        Assert.Same(jump, back.states[2].clip);
    }

    [Fact]
    public void A_clip_the_restored_animation_lacks_is_added_from_the_asset_table_under_its_stored_name()
    {
        using var rig = new RenderingRig();
        // A clip loaded from the content folder as a resource: the asset table lists it.
        AnimationClip swim = ClipResources(rig, "Swim").Load<AnimationClip>("Swim")!;

        Animation saved = RenderingRig.Make<Animation>();
        // The state is called "Paddle" while the clip is called "Swim", so the test can tell a
        // stored state name from the clip's own name.
        saved.AddClip(swim, "Paddle");
        saved["Paddle"]!.time = 0.5f;
        // Confirms that the table lists the clip before the restore relies on it.
        Assert.Equal(0, SaveGameManager.Instance.GetAssetId(swim).index);

        Animation back = RenderingRig.Read(saved).Finish();
        AnimationState state = Assert.Single(back.states);
        Assert.Equal("Paddle", state.name);
        Assert.Same(swim, state.clip);
        Assert.Equal(0.5f, state.time);
    }

    [Fact]
    public void A_stored_clip_the_asset_table_does_not_have_adds_nothing_and_other_states_still_fill()
    {
        using var rig = new RenderingRig();
        // Both clips are made directly, so neither can be found in the asset table. Only "Kept" is
        // given to the restored component.
        AnimationClip made = Clip("Made"), kept = Clip("Kept");
        Animation saved = RenderingRig.Make<Animation>();
        saved.AddClip(made, "Made");
        saved.AddClip(kept, "Kept");
        saved["Kept"]!.time = 0.75f;

        Animation back = RenderingRig.Read(saved, a => a.AddClip(kept, "Kept")).Finish();
        // "Made" comes first in the stored order and is skipped, and "Kept" after it still gets
        // its time of 0.75.
        Assert.Equal(0.75f, Assert.Single(back.states).time);
    }
}
