/*
 * Checks blended root motion, clip events and curve evaluation. Rig loads a scene holding one
 * animated body and a Steps listener, and TwoLayers supplies a controller whose ability layer
 * blends "Idle" and "Run" by "Speed". The tests set the speed, run one second of frames, and read
 * the distance travelled or the events heard.
 */
using System.Numerics;
using Vorn.Engine.Animation;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Animation;

public sealed class TraversalAnimationTests
{
    private sealed class Steps : Behaviour
    {
        public readonly List<AnimationEvent> Heard = new();
        public void Footstep(AnimationEvent e) => Heard.Add(e);
    }

    private static (World, Animator, Steps) Rig(AnimatorController c)
    {
        var w = new World(Logger.InMemory(out _));
        Animator a = null!;
        Steps s = null!;
        // The callback assigns a and s, so they are null until the scene has loaded; Rig returns
        // them only after the load and one step.
        w.SceneManager.Register("S", _ =>
        {
            var o = new GameObject("Body");
            a = o.AddComponent<Animator>();
            a.runtimeAnimatorController = c;
            a.applyRootMotion = true;
            s = o.AddComponent<Steps>();
        });
        w.SceneManager.LoadScene("S");
        w.Step(0.02f);
        return (w, a, s);
    }

    private static AnimatorController TwoLayers(float abilityWeight)
    {
        var c = new AnimatorController { name = "T" };
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddLayer("Base Layer").AddState("Idle", 1f);
        AnimatorState g = c.AddLayer("Abilities", abilityWeight).AddState("Grounded", 1f);
        g.blendParameter = "Speed";
        // The thresholds equal the forward speeds, so a "Speed" of 4 blends to 4 metres per
        // second.
        g.AddMotion(0, "Idle", Vector3.Zero).AddMotion(10, "Run", new Vector3(0, 0, 10));
        g.motions[1].events.Add(new AnimationEvent { functionName = "Footstep", time = 0.5f });
        return c;
    }

    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(0.5f, 2f)]
    public void A_blend_on_the_ability_layer_moves_the_root_at_its_parameter_by_the_layer_weight(float weight, float metres)
    {
        var (w, a, _) = Rig(TwoLayers(weight));
        a.SetFloat("Speed", 4f);
        for (int k = 0; k < 50; k++) w.Step(0.02f);
        // One second at 4 m/s gives 4 metres at full layer weight and 2 at half.
        Assert.Equal(metres, a.transform.position.Z, 1);
    }

    [Theory]
    [InlineData(5f, 0.5f, 1)]
    [InlineData(10f, 1f, 1)]
    public void A_clip_event_calls_its_method_with_the_clips_weight_in_the_blend(float speed, float weight, int calls)
    {
        var (w, a, s) = Rig(TwoLayers(1f));
        a.SetFloat("Speed", speed);
        for (int k = 0; k < 50; k++) w.Step(0.02f);
        // With Rig's own step the state has run 1.02 s, which passes the event at 0.5 once; the
        // next would come at 1.5.
        Assert.Equal(calls, s.Heard.Count);
        Assert.Equal(weight, s.Heard[0].animatorClipInfo.weight, 3);
        Assert.Equal("Run", s.Heard[0].animatorClipInfo.clipName);
    }

    [Fact]
    public void A_curve_holds_its_ends_and_passes_through_its_keys()
    {
        AnimationCurve c = AnimationCurve.Linear(0, 0, 2, 4);
        Assert.Equal(0f, c.Evaluate(-1));
        Assert.Equal(2f, c.Evaluate(1), 4);
        Assert.Equal(4f, c.Evaluate(3));
        AnimationCurve e = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, e.Evaluate(0.5f), 4);
        // An eased start lies below the straight line, which would give 0.1 here.
        Assert.True(e.Evaluate(0.1f) < 0.1f);
        Assert.Equal(0f, new AnimationCurve().Evaluate(1));
    }
}
