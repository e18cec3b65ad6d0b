/*
 * Runs the lip-sync helper and the drifting colour inside a stepped FrameWorld and reads the
 * results off the engine objects. SetEmotion changes the expression switches at once, so those
 * tests need no frame, while the blend shape weight and the colour are read after stepping. Face
 * builds the shared set-up: an Emoter with two emotes and the helper on the same object.
 */
using System.Numerics;
using Vorn.Effects;
using Vorn.Engine;
using Vorn.Engine.LipSync;
using Vorn.Engine.Rendering;
using Vorn.Tests.Frame;

namespace Vorn.Tests.Effects;

public class LipSyncAndColourTests
{
    /// <summary>
    /// The decoy emote "other" comes first and also holds a "happy" expression, so a helper that
    /// took the first emote, or the first match by name, would leave the returned emote unchanged
    /// and fail the tests.
    /// </summary>
    private static (VornLipSync Helper, Emote Emote) Face(GameObject o, params (string Name, bool On)[] expressions)
    {
        var emote = new Emote { name = "emotion" };
        foreach ((string n, bool on) in expressions) emote.expressions.Add(new Expression { name = n, enabled = on });
        o.AddComponent<Emoter>().emotes.AddRange([new Emote { name = "other", expressions = [new Expression { name = "happy" }] }, emote]);
        return (o.AddComponent<VornLipSync>(), emote);
    }

    [Theory]
    [InlineData("Happy")]
    [InlineData("HAPPY")]
    [InlineData("happy")]
    public void An_emotion_in_any_case_switches_its_expression_on_the_others_off_and_keeps_NoRemove_ones(string emotion)
    {
        using var w = new FrameWorld();
        (VornLipSync helper, Emote emote) = Face(new GameObject("Gardener"), ("happy", false), ("sad", true), ("BlinkNoRemove", true), ("WinkNoRemove", false));

        helper.SetEmotion(emotion);

        Assert.Equal([true, false, true, false], emote.expressions.Select(e => e.enabled));
    }

    [Fact]
    public void A_NoRemove_expression_named_by_the_emotion_is_switched_on_and_an_unknown_emotion_leaves_only_NoRemove_ones()
    {
        using var w = new FrameWorld();
        (VornLipSync helper, Emote emote) = Face(new GameObject("Gardener"), ("SmileNoRemove", false), ("sad", true), ("EyesNoRemove", true));

        helper.SetEmotion("smilenoremove");
        Assert.Equal([true, false, true], emote.expressions.Select(e => e.enabled));
        // Nothing matches "bored", so SmileNoRemove stays on only because the earlier call
        // switched it on and its name protects it.
        helper.SetEmotion("bored");

        Assert.Equal([true, false, true], emote.expressions.Select(e => e.enabled));
    }

    [Fact]
    public void An_expression_drives_its_blend_shape_on_the_face()
    {
        using var w = new FrameWorld();
        var o = new GameObject("Gardener");
        Mesh mesh = Primitives.GetMesh(PrimitiveType.Cube).Copy("Face");
        // The deltas are all zero because only the weight is checked, not the deformed mesh; the
        // frame weight of 100 is the value expected once the expression is on.
        mesh.AddBlendShapeFrame("Smile", 100, new Vector3[mesh.vertexCount], null, null);
        var face = o.AddComponent<SkinnedMeshRenderer>();
        face.sharedMesh = mesh;
        (VornLipSync helper, Emote emote) = Face(o, ("happy", false));
        emote.expressions[0].blendShape = "Smile";

        helper.SetEmotion("Happy");
        w.Step();
        Assert.Equal(100f, face.GetBlendShapeWeight(0));
        helper.SetEmotion("sad");
        w.Step();

        Assert.Equal(0f, face.GetBlendShapeWeight(0));
    }

    [Fact]
    public void DontDestroy_keeps_the_look_targets_and_does_nothing_without_an_eye_controller()
    {
        using var w = new FrameWorld();
        var bare = new GameObject("Bare").AddComponent<VornLipSync>();
        bare.DontDestroy();
        var o = new GameObject("Gardener");
        EyeController eyes = o.AddComponent<EyeController>();
        (eyes.headTarget, eyes.eyeTarget) = (new GameObject("Head"), new GameObject("Eye"));
        VornLipSync helper = o.AddComponent<VornLipSync>();

        helper.DontDestroy();
        // The other scene is registered with an empty builder, so the targets can still be there
        // after the load only if they were carried over.
        w.World.SceneManager.Register("Other", _ => { });
        w.World.SceneManager.LoadScene("Other");
        w.Step();

        Assert.Same(eyes, helper.eyes);
        Assert.True(eyes.headTarget && eyes.eyeTarget);
        Assert.Null(bare.eyes);
    }

    [Fact]
    public void A_drifting_colour_grows_each_channel_by_between_nothing_and_one_in_a_hundred_frames()
    {
        using var w = new FrameWorld();
        GameObject flower = Primitives.Create(PrimitiveType.Sphere);
        VornChangeColor drift = flower.AddComponent<VornChangeColor>();
        w.Step();
        Color start = drift.color;

        w.Step(100);

        Color end = drift.color;
        // The lower bound rejects a channel that stands still; the upper one allows 0.01 a frame
        // on average over the 100 frames.
        foreach (float grown in new[] { end.r - start.r, end.g - start.g, end.b - start.b })
            Assert.InRange(grown, 0.0001f, 1f);
        Assert.Equal(1f, end.a);
        Assert.Equal(end, flower.GetComponent<Renderer>()!.material.color);
    }
}
