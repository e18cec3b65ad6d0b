using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;

namespace Vorn.Tests.People;

/// <summary>Items held in the hands move with the hand bones whatever the body plays: within 1 cm through every clip of the model.</summary>
public sealed class HeldItemTests
{
    [Fact]
    public void The_climbers_dagger_and_torch_keep_to_its_hand_bones_through_every_clip()
    {
        var t = new Driven("ClimbTower");
        Animator a = t.Animator;
        Transform dagger = t.Player.GetUseItem("Right Hand")!.transform, torch = t.Player.GetUseItem("Left Hand")!.transform;
        Transform right = t.Bone(HumanBodyBones.RightHand), left = t.Bone(HumanBodyBones.LeftHand);
        List<AnimationClip> clips = a.runtimeAnimatorController!.clips;
        // One state a clip, so each plays on the climber's own body as it is, items in hand.
        var layer = new AnimatorLayer { name = "Base Layer" };
        foreach (AnimationClip c in clips) layer.AddState(c.name, c.length).clip = c.name;
        a.runtimeAnimatorController = new AnimatorController { name = "EveryClip", clips = clips, layers = [layer] };
        a.Rebind();
        Assert.True(clips.Count > 60, $"only {clips.Count} clips");
        float worst = 0f;
        string at = "";
        foreach (AnimationClip c in clips)
        {
            a.Play(c.name, 0, 0f);
            for (float time = 0; time <= c.length; time += 3 * Driven.Dt)
            {
                t.Step(3);
                float d = MathF.Max(Vector3.Distance(dagger.position, right.position), Vector3.Distance(torch.position, left.position));
                if (d > worst) (worst, at) = (d, c.name);
            }
        }
        Assert.True(worst < 0.01f, $"in \"{at}\" an item strayed {worst * 100:F1} cm from its hand");
    }
}
