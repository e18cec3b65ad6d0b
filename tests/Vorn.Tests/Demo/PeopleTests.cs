using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Demo;

/// <summary>The demos' characters are the generated humanoid played by their own controller, not stand-in shapes.</summary>
public sealed class PeopleTests
{
    private static World Load(string scene)
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        world.UseContent(ShippedContent.Folder);
        Assert.True(world.SceneManager.LoadScene(scene));
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        return world;
    }

    private static GameObject Person(World world, string name) =>
        world.FindObjectsOfType<Transform>().Select(t => t.gameObject).First(o => o.name == name && o.GetComponent<Animator>() is not null);

    [Theory]
    [InlineData("ClimbTower", "Player")]
    [InlineData("Courtyard", "Player")]
    [InlineData("ObstacleCourse", "Player")]
    [InlineData("Conversation", "Mira")]
    [InlineData("Conversation", "Player")]
    [InlineData("Quests", "Player")]
    [InlineData("Quests", "Elder")]
    [InlineData("Outpost", "Watchman")]
    [InlineData("Inventory", "Player")]
    [InlineData("Cameras", "Hero")]
    [InlineData("Market", "Vendor")]
    [InlineData("Market", "Player")]
    [InlineData("AdvVillage", "Guard")]
    [InlineData("AdvVillage", "Hero(Clone)")]
    [InlineData("AdvVillage", "Orla")]
    public void A_demo_person_is_one_skinned_humanoid_whose_own_animator_poses_the_model(string scene, string person)
    {
        World world = Load(scene);
        GameObject p = Person(world, person);

        Assert.DoesNotContain(p.GetComponentsInChildren<MeshFilter>(true), f => f.sharedMesh?.name == "Capsule");
        Assert.NotEmpty(p.GetComponentsInChildren<SkinnedMeshRenderer>(true));
        // One animator for one skeleton: the model's own went when the person's took its avatar.
        Animator a = Assert.Single(p.GetComponentsInChildren<Animator>(true));
        Assert.Same(p, a.gameObject);
        Assert.True(a.isHuman);
        foreach (HumanBodyBones bone in new[] { HumanBodyBones.Hips, HumanBodyBones.Head, HumanBodyBones.LeftHand, HumanBodyBones.RightHand, HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot })
            Assert.True(a.GetBoneTransform(bone) is { } t && t.IsChildOf(p.transform), $"{bone} under the person");

        // Standing, the idle clip breathes the chest: the controller's clips reach the model's bones.
        Transform chest = a.GetBoneTransform(HumanBodyBones.Chest)!;
        var seen = new List<Quaternion>();
        for (int i = 0; i < 60; i++)
        {
            world.Step(1f / 60f);
            seen.Add(chest.localRotation);
        }
        Assert.Contains(seen, q => MathF.Abs(Quaternion.Dot(q, seen[0])) < 0.99995f);
    }

    [Fact]
    public void Mira_waves_with_her_own_arm_while_her_conversation_has_the_wave_on_and_lowers_it_after()
    {
        World world = Load("Conversation");
        Animator a = Person(world, "Mira").GetComponent<Animator>()!;
        Transform hand = a.GetBoneTransform(HumanBodyBones.RightHand)!, head = a.GetBoneTransform(HumanBodyBones.Head)!;

        a.SetBool("wave", true);
        for (int i = 0; i < 40; i++) world.Step(1f / 60f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.True(hand.position.Y > head.position.Y, "the waving hand is above her head");

        a.SetBool("wave", false);
        for (int i = 0; i < 40; i++) world.Step(1f / 60f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(hand.position.Y < head.position.Y - 0.5f, "the hand is back at her side");
    }

    [Fact]
    public void The_climbers_dagger_and_torch_stay_in_its_hands_standing_and_running()
    {
        World world = Load("ClimbTower");
        GameObject climber = Person(world, "Player");
        Animator a = climber.GetComponent<Animator>()!;
        VornEvent holder = climber.GetComponent<VornEvent>()!;
        Transform right = a.GetBoneTransform(HumanBodyBones.RightHand)!, left = a.GetBoneTransform(HumanBodyBones.LeftHand)!;
        Transform dagger = holder.GetUseItem("Right Hand")!.transform, torch = holder.GetUseItem("Left Hand")!.transform;

        a.SetFloat("Speed", 4f);
        float worst = 0f;
        for (int i = 0; i < 90; i++)
        {
            world.Step(1f / 60f);
            worst = MathF.Max(worst, MathF.Max(Vector3.Distance(dagger.position, right.position), Vector3.Distance(torch.position, left.position)));
        }
        Assert.True(worst < 0.01f, $"an item strayed {worst:F3} m from its hand");
    }

    // The traversal states that still play no clip of their own, each for a reason; under them the base layer's
    // idle holds the body, and the climbing moves put the hands and feet by IK.
    private static readonly Dictionary<string, string> WithoutClip = new()
    {
        ["Climb."] = "a climbing move, posed by the climbing IK over the base idle until it has a clip",
        ["Hang Climb Up - End"] = "the end of the climb up, posed like the climbing moves",
        ["Crawl"] = "the crawl and its changes to and from standing have no clip yet",
        ["Stand to Crawl"] = "the crawl and its changes to and from standing have no clip yet",
        ["Air."] = "a jump: the body holds the base idle in the air until the jumps have clips",
        ["BottomBodyAir."] = "the lower body's jump, as the jumps",
        ["Roll"] = "no roll clip yet",
        ["Vault"] = "no vault clip yet",
        ["Short Climb"] = "no short-climb clip yet",
        ["Wall Run"] = "no wall-run clip yet",
    };

    [Theory]
    [InlineData("Courtyard", "Player")]
    [InlineData("Conversation", "Mira")]
    [InlineData("Movement", "Player")]
    public void Every_clip_a_persons_controller_names_is_in_its_model_and_a_state_without_one_has_a_reason(string scene, string person)
    {
        World world = Load(scene);
        AnimatorController c = Person(world, person).GetComponent<Animator>()!.runtimeAnimatorController!;
        var problems = new List<string>();
        foreach (AnimatorLayer layer in c.layers)
            foreach (AnimatorState state in layer.states)
            {
                string[] named = [state.clip, .. state.motions.Select(m => m.clip)];
                bool excused = WithoutClip.Keys.Any(k => state.name.StartsWith(k, StringComparison.Ordinal));
                foreach (string clip in named.Where(n => n.Length > 0 && c.FindClip(n) is null))
                    if (!excused) problems.Add($"{layer.name}/{state.name} names the missing clip \"{clip}\"");
                if (named.All(n => n.Length == 0) && !excused) problems.Add($"{layer.name}/{state.name} has no clip and no reason");
            }
        Assert.Empty(problems);
    }
}
