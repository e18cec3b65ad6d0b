/*
 * Checks that the Animator serializer carries no state and instead warns once when storing and
 * once when loading. The test calls Save directly, clears the log, then does a full restore onto a
 * second object.
 */
using Vorn.Engine.Animation;
using Vorn.Saving.Components;

namespace Vorn.Tests.Saving;

/// <summary>Animators are kept by their object's animator store; the component serializer stores nothing and warns.</summary>
public class AnimationAnimatorTests
{
    [Fact]
    public void An_animator_reached_by_its_serializer_stores_and_restores_nothing_and_warns_both_ways()
    {
        using var rig = new RenderingRig();
        Animator saved = RenderingRig.Make<Animator>("Hero");
        // Differs from the default of 1, so the 1 read from the restored Animator shows that the
        // speed was not carried over.
        saved.speed = 2f;
        var serializer = new SerializeAnimator();

        object?[] values = serializer.Save(saved).ToArray();
        // The result is a single null entry, not an empty list.
        Assert.Equal([null], values);
        var stored = Assert.Single(rig.Log.Entries, e => e.Message.Contains("store an Animator"));
        Assert.Equal("kpst: Warning! The \"gameobject\" Hero is trying to store an Animator component without using a StoreAnimator component!", stored.Message);
        // The warning's context is the component itself, so the log entry points to the object
        // concerned.
        Assert.Same(saved, stored.Context);

        rig.Log.Clear();
        Animator back = RenderingRig.Read(saved).Finish();
        Assert.Equal(1f, back.speed);
        var loaded = Assert.Single(rig.Log.Entries, e => e.Message.Contains("load an Animator"));
        Assert.Equal("kpst: Warning! The \"gameobject\" Restored is trying to load an Animator component without using a StoreAnimator component!", loaded.Message);
        Assert.Same(back, loaded.Context);
        Assert.All(rig.Log.Entries.Where(e => e.Message.StartsWith("kpst:")), e => Assert.Equal(Engine.Logging.LogLevel.Warning, e.Level));
    }
}
