/*
 * Checks that the people in the demo scenes and the character templates are skinned humanoids
 * whose animators really move their bones. Scene tests go through Load, which builds a world on
 * the shipped content and fails on early warnings, and most then pick their character with Person.
 * The template test instantiates its character in an empty world instead. Movement is judged by
 * sampling bone positions or rotations over fixed steps of 1/60 s, so the results don't hang on
 * the speed of the machine.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Demo;

/// <summary>The demos' characters are the generated humanoid played by their own controller, not stand-in shapes.</summary>
public sealed class PeopleTests
{
    /// <summary>
    /// Loads a scene into a new world and runs three frames before reading the log, so warnings
    /// raised while objects start up are caught as well as those from loading. Warnings logged
    /// after it returns are not checked.
    /// </summary>
    private static World Load(string scene)
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        world.UseContent(ShippedContent.Folder);
        Assert.True(world.SceneManager.LoadScene(scene));
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        return world;
    }

    /// <summary>
    /// The name alone may match more than one object, so the one carrying an Animator itself is
    /// taken. First throws when there is none, which fails the test at once.
    /// </summary>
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
    [InlineData("Senses", "Player")]
    [InlineData("Senses", "Guard A")]
    [InlineData("Senses", "Guard B")]
    [InlineData("Clicks", "Walker")]
    [InlineData("Clicks", "Hero")]
    [InlineData("Arena", "Player")]
    [InlineData("Combat", "Shooter")]
    [InlineData("Combat", "Mage")]
    [InlineData("Glasshouse", "Gardener")]
    [InlineData("Armoury", "Player")]
    public void A_demo_person_is_one_skinned_humanoid_whose_own_animator_poses_the_model(string scene, string person)
    {
        World world = Load(scene);
        GameObject p = Person(world, person);

        Assert.DoesNotContain(p.GetComponentsInChildren<MeshFilter>(true), f => f.sharedMesh?.name == "Capsule");
        Assert.NotEmpty(p.GetComponentsInChildren<SkinnedMeshRenderer>(true));
        // One animator for one skeleton: the model's own went when the person's took its avatar.
        Animator a = Assert.Single(p.GetComponentsInChildren<Animator>(true));
        // The animator must sit on the person's root, not on the model below it, because the
        // scene's scripts and these tests reach it from there.
        Assert.Same(p, a.gameObject);
        Assert.True(a.isHuman);
        foreach (HumanBodyBones bone in new[] { HumanBodyBones.Hips, HumanBodyBones.Head, HumanBodyBones.LeftHand, HumanBodyBones.RightHand, HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot })
            Assert.True(a.GetBoneTransform(bone) is { } t && t.IsChildOf(p.transform), $"{bone} under the person");

        // Standing, the idle clip breathes the chest: the controller's clips reach the model's bones.
        Transform chest = a.GetBoneTransform(HumanBodyBones.Chest)!;
        // Local rotations are collected, so turning or moving the whole person does not pass for
        // breathing.
        var seen = new List<Quaternion>();
        for (int i = 0; i < 60; i++)
        {
            world.Step(1f / 60f);
            seen.Add(chest.localRotation);
        }
        // The absolute value is needed because q and -q are the same rotation. A dot of 0.99995
        // means a turn of about 1.15 degrees (twice its arc cosine), so one frame must differ from
        // the first by more than that.
        Assert.Contains(seen, q => MathF.Abs(Quaternion.Dot(q, seen[0])) < 0.99995f);
    }

    /// <summary>
    /// Each row gives a template, the name of the controller it must play and the parts it must
    /// wear. Controllers may be shared: Guard and Raider both play "Guard", Villager and Vendor
    /// both play "Villager".
    /// </summary>
    [Theory]
    [InlineData("PersonHero", "HumanoidMovement", new[] { "Hair", "Jacket" })]
    [InlineData("TraversalHero", "TraversalHumanoid", new[] { "Hair", "Jacket" })]
    [InlineData("Guard", "Guard", new[] { "Jacket", "Hat" })]
    [InlineData("Raider", "Guard", new[] { "Hair", "Jacket" })]
    [InlineData("Villager", "Villager", new[] { "Hair", "Jacket" })]
    [InlineData("Vendor", "Villager", new[] { "Hair", "Jacket", "Hat" })]
    [InlineData("Mage", "Mage", new[] { "Hair", "Jacket", "Hat" })]
    public void A_character_template_is_the_humanoid_wearing_its_coloured_parts_on_its_bones_and_playing_its_controller(string template, string controller, string[] parts)
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        // No scene is loaded here, so whatever the log holds comes from the content and this one
        // character.
        ContentLoader content = world.UseContent(ShippedContent.Folder);
        GameObject person = world.Instantiate(content.LoadTemplate(template)!);
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);

        Animator a = Assert.Single(person.GetComponentsInChildren<Animator>(true));
        Assert.Equal(controller, a.runtimeAnimatorController!.name);
        Assert.True(a.isHuman);
        // The body and the worn parts are siblings under "Model", each with its own skinned
        // renderer.
        SkinnedMeshRenderer body = person.transform.Find("Model/Body")!.gameObject.GetComponent<SkinnedMeshRenderer>()!;
        foreach (string part in parts)
        {
            SkinnedMeshRenderer worn = person.transform.Find("Model/" + part)!.gameObject.GetComponent<SkinnedMeshRenderer>()!;
            // Bound to the body's own bones, so the part moves with every clip.
            Assert.Contains(worn.bones, b => b is not null && body.bones.Contains(b));
            // White would mean that the part has no colour of its own. Only the first material is
            // looked at.
            Assert.NotEqual(Color.white, worn.sharedMaterials[0]!.color);
        }
    }

    [Fact]
    public void The_arena_walker_turns_to_face_its_walk_and_runs_its_legs_instead_of_sliding()
    {
        World world = Load("Arena");
        var keys = new ScriptedInputDevice();
        // Swapped in after Load, so the key is held only from the first measured frame on.
        world.Input.Device = keys;
        Animator a = Person(world, "Player").GetComponent<Animator>()!;
        Transform foot = a.GetBoneTransform(HumanBodyBones.LeftFoot)!;
        keys.Hold(KeyCode.D);
        // Starting from the opposite extremes lets the first sample set both bounds.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            world.Step(1f / 60f);
            // The foot's offset from the walker, measured along its facing. The distance walked
            // cancels out, so a figure sliding with still legs would give nearly the same number
            // every frame.
            float along = Vector3.Dot(foot.position - a.transform.position, a.transform.forward);
            low = MathF.Min(low, along);
            high = MathF.Max(high, along);
        }
        keys.Release(KeyCode.D);
        // A dot above 0.95 allows about 18 degrees off due east, the way D walks.
        Assert.True(Vector3.Dot(a.transform.forward, Vector3.UnitX) > 0.95f, $"facing {a.transform.forward}, walking east");
        Assert.True(a.GetFloat("Forward") > 0.9f);
        Assert.True(high - low > 0.3f, $"the foot swung only {high - low:F2} m: the legs do not stride");
    }

    [Fact]
    public void Mira_waves_with_her_own_arm_while_her_conversation_has_the_wave_on_and_lowers_it_after()
    {
        World world = Load("Conversation");
        Animator a = Person(world, "Mira").GetComponent<Animator>()!;
        Transform hand = a.GetBoneTransform(HumanBodyBones.RightHand)!, head = a.GetBoneTransform(HumanBodyBones.Head)!;

        // The flag is set straight on the animator, so the test covers the controller and its clip
        // without playing the conversation.
        a.SetBool("wave", true);
        // Forty frames are two thirds of a second, time for the transition to finish; checked
        // sooner, the current state could still be the old one.
        for (int i = 0; i < 40; i++) world.Step(1f / 60f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.True(hand.position.Y > head.position.Y, "the waving hand is above her head");

        a.SetBool("wave", false);
        for (int i = 0; i < 40; i++) world.Step(1f / 60f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Half a metre of clearance tells an arm that hangs down from one still on its way.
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
        // The items are asked for by the names of their holders, "Right Hand" and "Left Hand",
        // while the hands come from the avatar's bones. The test ties the two together.
        Transform dagger = holder.GetUseItem("Right Hand")!.transform, torch = holder.GetUseItem("Left Hand")!.transform;

        a.SetFloat("Speed", 4f);
        float worst = 0f;
        for (int i = 0; i < 90; i++)
        {
            world.Step(1f / 60f);
            // Keeps the largest gap of either item over 90 frames, so a single frame in which an
            // item trails its hand is enough to fail. Checking only the last frame would miss
            // that.
            worst = MathF.Max(worst, MathF.Max(Vector3.Distance(dagger.position, right.position), Vector3.Distance(torch.position, left.position)));
        }
        Assert.True(worst < 0.01f, $"an item strayed {worst:F3} m from its hand");
    }
}
