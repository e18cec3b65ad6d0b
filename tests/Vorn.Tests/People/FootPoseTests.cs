using System.Numerics;
using Vorn.Engine.Animation;
using Vorn.Engine.Input;

namespace Vorn.Tests.People;

/// <summary>
/// The feet on the ground in the Courtyard: standing, both soles; walking, the foot that carries the body (the
/// lower one) at every frame. Within 2 cm, or the body floats or sinks.
/// </summary>
public sealed class FootPoseTests
{
    private const float Contact = 0.02f;

    private static float Gap(Driven t, HumanBodyBones foot)
    {
        Vector3 sole = t.Sole(foot);
        return sole.Y - t.GroundUnder(sole);
    }

    [Fact]
    public void Standing_both_soles_are_on_the_ground()
    {
        var t = new Driven("Courtyard");
        t.Step(30);
        Assert.True(t.Plays("Grounded"));
        float worst = 0f;
        for (int i = 0; i < 120; i++)
        {
            t.Step();
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(Gap(t, HumanBodyBones.LeftFoot)), MathF.Abs(Gap(t, HumanBodyBones.RightFoot))));
        }
        Assert.True(worst < Contact, $"a sole was {worst * 100:F1} cm off the ground");
    }

    [Fact]
    public void Walking_the_foot_that_carries_the_body_is_on_the_ground_at_every_frame()
    {
        var t = new Driven("Courtyard");
        t.Keys.Hold(KeyCode.LeftShift).Hold(KeyCode.W);
        // At walking pace the blend plays the walk alone.
        Assert.True(t.Until(() => MathF.Abs(t.Animator.GetFloat("Speed") - 2f) < 0.05f, 2f), $"speed {t.Animator.GetFloat("Speed")}");
        t.Step(10);
        float worst = 0f;
        for (int i = 0; i < 90; i++)
        {
            t.Step();
            Assert.True(t.Plays("Grounded"));
            float planted = MathF.Min(Gap(t, HumanBodyBones.LeftFoot), Gap(t, HumanBodyBones.RightFoot));
            worst = MathF.Max(worst, MathF.Abs(planted));
        }
        t.Keys.Release(KeyCode.W).Release(KeyCode.LeftShift);
        Assert.True(worst < Contact, $"the carrying foot was {worst * 100:F1} cm off the ground");
    }
}
