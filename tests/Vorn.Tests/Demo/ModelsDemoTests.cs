/*
 * Loads the Models scene into a world without a window and checks animation by measuring bones,
 * blend shapes, trails and labels. The nested Models loads the scene, puts in a scripted input
 * device and steps twice before it looks up the front figure; tests then move time on with Run or
 * Press. Each test has its own world, and nothing changes between two steps, so values read one
 * after the other belong to the same frame. Moving things are mostly judged by the spread or the
 * extreme of many samples, so that the exact phase of a clip doesn't matter.
 */
using System.Numerics;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Demo;

/// <summary>The shipped Models scene, played headless by scripted keys.</summary>
public class ModelsDemoTests
{
    private const float Dt = 1f / 60f;

    private sealed class Models
    {
        public readonly World World;
        public readonly MemoryLogSink Log;
        public readonly ScriptedInputDevice Keys = new();
        public readonly ModelsFront Front;
        public readonly Animator FrontAnimator;

        /// <summary>
        /// The load is asserted first, so a missing scene is reported as such and not as a null
        /// reference later on. The lookups come last, once the scene has run two frames.
        /// </summary>
        public Models()
        {
            World = new World(Logger.InMemory(out Log));
            World.UseContent(ShippedContentTests.ContentFolder);
            Assert.True(World.SceneManager.LoadScene("Models"));
            World.Input.Device = Keys;
            World.Step(Dt);
            World.Step(Dt);
            Front = World.FindObjectOfType<ModelsFront>()!;
            FrontAnimator = Front.GetComponent<Animator>()!;
        }

        public void Run(float seconds)
        {
            // The count is cut to whole frames: 0.25 s gives about 15 steps, and rounding in the
            // float division can cost one.
            for (int i = 0; i < (int)(seconds / Dt); i++) World.Step(Dt);
        }

        /// <summary>
        /// Two steps follow, one for the scene to read the key and another for its effects to reach
        /// labels and poses.
        /// </summary>
        public void Press(KeyCode key)
        {
            Keys.Press(key);
            World.Step(Dt);
            World.Step(Dt);
        }

        public Transform Bone(Animator a, HumanBodyBones b) => a.GetBoneTransform(b)!;
    }

    [Fact]
    public void Three_humanoids_come_from_the_model_file_each_with_its_own_bones()
    {
        var m = new Models();
        Animator[] animators = m.World.FindObjectsOfType<Animator>();
        Assert.Equal(3, animators.Length);
        var heads = animators.Select(a => m.Bone(a, HumanBodyBones.Head)).ToArray();
        // Figures sharing one skeleton would return the same head, and Distinct would then leave
        // fewer than three.
        Assert.Equal(3, heads.Distinct().Count());
        Assert.All(animators, a => Assert.NotNull(a.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMesh));
        Assert.Empty(m.Log.Errors);
    }

    [Fact]
    public void The_front_ones_head_follows_the_lantern_until_L_turns_look_at_off()
    {
        var m = new Models();
        m.Run(0.5f);
        Transform head = m.Bone(m.FrontAnimator, HumanBodyBones.Head);
        Vector3 lantern = m.Front.lantern!.position;
        // Gives the cosine of the angle between the head's forward axis and the direction to the
        // lantern: 1 is straight at it, 0 is at a right angle. It reads the variable lantern on
        // each call, so that must be refreshed before a later measurement.
        float Toward() => Vector3.Dot(Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, head.rotation)), Vector3.Normalize(lantern - head.position));
        float on = Toward();
        m.Press(KeyCode.L);
        Assert.False(m.Front.lookAt);
        lantern = m.Front.lantern!.position;
        float off = Toward();
        // The two cosines are compared with each other because the idle pose may already face the
        // lantern in part; the margin of 0.05 keeps small sways from passing as look-at.
        Assert.True(on > off + 0.05f, $"looking at the lantern {on:F3}, not looking {off:F3}");
        Assert.Contains("look-at: off", m.Front.label!.text);
    }

    [Fact]
    public void Key_3_waves_the_front_ones_right_hand_above_its_head_and_key_1_brings_it_back()
    {
        var m = new Models();
        m.Press(KeyCode.Alpha3);
        // Gives the blend into the new clip time to end before the current state and the hand's
        // height are read.
        m.Run(0.6f);
        Assert.True(m.FrontAnimator.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.True(m.Bone(m.FrontAnimator, HumanBodyBones.RightHand).position.Y > m.Bone(m.FrontAnimator, HumanBodyBones.Head).position.Y);
        Assert.Contains("clip: Wave", m.Front.label!.text);
        m.Press(KeyCode.Alpha1);
        m.Run(0.6f);
        Assert.True(m.FrontAnimator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(m.Bone(m.FrontAnimator, HumanBodyBones.RightHand).position.Y < 1f);
    }

    [Fact]
    public void The_belly_breathes_and_B_steps_to_the_smile_which_the_drawn_mesh_shows()
    {
        var m = new Models();
        var skin = m.Front.GetComponentInChildren<SkinnedMeshRenderer>()!;
        int belly = skin.sharedMesh!.GetBlendShapeIndex("Belly"), smile = skin.sharedMesh.GetBlendShapeIndex("Smile");
        var seen = new List<float>();
        // Twelve samples a quarter of a second apart cover about 3 s. The gap between highest and
        // lowest shows the movement wherever in its cycle the breathing starts.
        for (int i = 0; i < 12; i++)
        {
            m.Run(0.25f);
            seen.Add(skin.GetBlendShapeWeight(belly));
        }
        Assert.True(seen.Max() - seen.Min() > 40f, string.Join(", ", seen));
        var before = new Mesh();
        // Baking writes the deformed shape of this moment into a separate mesh, so the key press
        // that follows can't alter it.
        skin.BakeMesh(before);
        m.Press(KeyCode.B);
        Assert.Equal(100f, skin.GetBlendShapeWeight(smile));
        // Stepping to the next shape must also clear the last one, so that only the smile is left
        // at full weight.
        Assert.Equal(0f, skin.GetBlendShapeWeight(belly));
        Assert.Contains("shape: Smile", m.Front.label!.text);
        var after = new Mesh();
        skin.BakeMesh(after);
        Assert.NotEqual(before.vertices, after.vertices);
    }

    [Fact]
    public void The_walker_goes_round_its_circle_stepping_and_the_waver_holds_its_sword_by_the_hand_bone_with_a_trail()
    {
        var m = new Models();
        var walker = m.World.FindObjectOfType<ModelsWalker>()!;
        Transform foot = m.Bone(walker.GetComponent<Animator>()!, HumanBodyBones.LeftFoot);
        Vector3 start = walker.transform.position;
        var feet = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            m.Run(0.05f);
            // The foot is turned into the walker's own space, where Z is forward. In world space
            // its travel round the circle would change the value even if the legs stood still.
            feet.Add(Vector3.Transform(foot.position - walker.transform.position, Quaternion.Inverse(walker.transform.rotation)).Z);
        }
        Assert.True(Vector3.Distance(start, walker.transform.position) > 0.5f);
        // The walker must have moved yet still be 2.4 m from its centre, compared to two decimals,
        // so drifting off the circle fails.
        Assert.Equal(2.4f, Vector3.Distance(walker.transform.position, walker.center), 2);
        Assert.True(feet.Max() - feet.Min() > 0.2f, "the left foot swings forward and back");

        var bearer = m.World.FindObjectOfType<ModelsSwordBearer>()!;
        GameObject sword = bearer.sword!;
        Assert.Equal(ModelsSwordBearer.AttachPoint, sword.transform.parent!.gameObject.name);
        // The parent's name alone could belong to another figure with the same skeleton, so the
        // sword must also sit under this bearer.
        Assert.True(sword.transform.IsChildOf(bearer.transform));
        var trail = sword.GetComponentInChildren<TrailRenderer>()!;
        Assert.True(trail.positionCount > 3);
        // Several points could lie on one spot, so the trail's extent is checked as well as their
        // number.
        Assert.True(trail.bounds.size.Length() > 0.1f, "the waving tip leaves a trail behind it");
        var beam = m.World.FindObjectOfType<LineRenderer>()!;
        Assert.Equal(m.Front.lantern!.position, beam.GetPosition(0));
        Assert.NotNull(m.World.FindObjectOfType<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void The_sword_trail_stays_within_one_and_a_half_blades_so_the_sword_reads_as_a_sword()
    {
        var m = new Models();
        GameObject sword = m.World.FindObjectOfType<ModelsSwordBearer>()!.sword!;
        Transform blade = sword.transform.Find("Blade")!;
        var trail = sword.GetComponentInChildren<TrailRenderer>()!;
        // The world scale along Y serves as the blade's length, which holds while the blade's mesh
        // is one unit tall.
        float bladeLength = blade.lossyScale.Y, longest = 0f;
        // About 3 s are measured frame by frame, because the trail grows and shrinks with the
        // swing and its longest moment is the one that counts.
        for (int i = 0; i < 180; i++)
        {
            m.World.Step(Dt);
            float length = 0f;
            // Adds up the segments between neighbouring points, following the curve. With fewer
            // than two points the loop doesn't run and the length is 0.
            for (int k = 1; k < trail.positionCount; k++) length += Vector3.Distance(trail.GetPosition(k - 1), trail.GetPosition(k));
            longest = MathF.Max(longest, length);
        }
        // Without this lower limit a sword with no trail at all would pass the next check. For a
        // blade of 0.8 m the upper limit is 1.2 m.
        Assert.True(longest > 0.1f, "the waving tip leaves a trail behind it");
        Assert.True(longest <= 1.5f * bladeLength, $"the trail reached {longest:F2} m behind a {bladeLength:F2} m blade");
    }
}
