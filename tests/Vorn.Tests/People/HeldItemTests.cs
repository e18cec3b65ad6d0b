/*
 * Measures how far held items drift from the hand bones while the body plays one clip after
 * another. Each test sets up a person, one from a loaded scene and the others from a template in
 * an empty world, and picks pairs of an item and a hand transform. AssertHeldThroughEveryClip then
 * replaces the animator's controller with one that has a state for each clip, and steps the world
 * through them. The replacement is not undone, so each test needs a world of its own.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Tests.Demo;

namespace Vorn.Tests.People;

/// <summary>Items held in the hands move with the hand bones whatever the body plays: within 1 cm through every clip of the model.</summary>
public sealed class HeldItemTests
{
    [Fact]
    public void The_climbers_dagger_and_torch_keep_to_its_hand_bones_through_every_clip()
    {
        var t = new Driven("ClimbTower");
        Transform dagger = t.Player.GetUseItem("Right Hand")!.transform, torch = t.Player.GetUseItem("Left Hand")!.transform;
        Transform right = t.Bone(HumanBodyBones.RightHand), left = t.Bone(HumanBodyBones.LeftHand);
        AssertHeldThroughEveryClip(t.Animator, () => t.Step(), [(dagger, right), (torch, left)]);
    }

    [Theory]
    [InlineData("Guard", "Sword")]
    [InlineData("Raider", "Cleaver")]
    public void A_fighters_weapon_keeps_its_grip_on_the_right_hand_bone_through_every_clip(string template, string weapon)
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        world.UseContent(ShippedContent.Folder);
        var loader = (ContentLoader)world.SceneManager.Source!;
        GameObject person = world.Instantiate(loader.LoadTemplate(template)!, Vector3.Zero, Quaternion.Identity);
        // One frame runs before the log is read, so errors logged in that first step count along
        // with those of loading.
        world.Step(Driven.Dt);
        Assert.False(log.Errors.Any(), string.Join("\n", log.Errors));
        Animator a = person.GetComponent<Animator>()!;
        Transform hand = a.GetBoneTransform(HumanBodyBones.RightHand)!;
        // The distance is taken from the weapon's parent, because the weapon's own origin may lie
        // away from the hand.
        Transform grip = Find(person.transform, weapon)?.parent ?? throw new Xunit.Sdk.XunitException($"the {template} holds no {weapon}");
        // The weapon hangs from the hand bone itself, not from a point that only starts where the hand is.
        Assert.True(grip.IsChildOf(hand), $"the {weapon}'s grip hangs from {grip.parent?.gameObject.name}, not the hand bone");
        AssertHeldThroughEveryClip(a, () => world.Step(Driven.Dt), [(grip, hand)]);
    }

    // One state a clip, so each plays on the person's own body as it is, items in hand.
    private static void AssertHeldThroughEveryClip(Animator a, Action step, (Transform Item, Transform Hand)[] held)
    {
        // The clips must be read before the controller is replaced below, as the new one is built
        // from them.
        List<AnimationClip> clips = a.runtimeAnimatorController!.clips;
        var layer = new AnimatorLayer { name = "Base Layer" };
        foreach (AnimationClip c in clips) layer.AddState(c.name, c.length).clip = c.name;
        a.runtimeAnimatorController = new AnimatorController { name = "EveryClip", clips = clips, layers = [layer] };
        a.Rebind();
        // Guards against an empty pass: with no clips the loop would not run and the worst
        // distance would stay 0.
        Assert.True(clips.Count > 60, $"only {clips.Count} clips");
        float worst = 0f;
        string at = "";
        foreach (AnimationClip c in clips)
        {
            a.Play(c.name, 0, 0f);
            // Samples each clip every three frames, 0.05 s apart, so a clip of one second gets
            // about twenty samples. The first is taken three frames after Play.
            for (float time = 0; time <= c.length; time += 3 * Driven.Dt)
            {
                for (int k = 0; k < 3; k++) step();
                foreach (var (item, hand) in held)
                {
                    float d = Vector3.Distance(item.position, hand.position);
                    if (d > worst) (worst, at) = (d, c.name);
                }
            }
        }
        Assert.True(worst < 0.01f, $"in \"{at}\" an item strayed {worst * 100:F1} cm from its hand");
    }

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match
    /// or null.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        foreach (Transform c in t.Children)
            if (Find(c, name) is { } f) return f;
        return null;
    }
}
