/*
 * Checks that a state mirrored through a bool parameter negates its sideways root motion and its
 * turn, while height and forward travel stay the same, by reading the animator's deltas after one
 * half-second step.
 */
using System.Numerics;
using Vorn.Engine.Animation;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Animation;

public sealed class MirroredStateTests
{
    [Theory]
    [InlineData(false, 1f, 30f)]
    [InlineData(true, -1f, -30f)]
    public void A_state_mirrored_by_its_bool_reverses_sideways_travel_and_turns_only(bool mirror, float sideways, float turn)
    {
        var world = new World(Logger.InMemory(out _));
        var c = new AnimatorController { name = "Runner" };
        AnimatorState run = c.AddLayer("Base Layer").AddState("Wall Run", 2f);
        run.rootVelocity = new Vector3(1, 0.5f, 4);
        run.rootTurnSpeed = 30f;
        run.mirrorParameter = "Mirror";
        c.AddParameter("Mirror", AnimatorControllerParameterType.Bool);
        var a = new GameObject("runner").AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        a.SetBool("Mirror", mirror);
        world.Step(0.5f);
        Assert.Equal(sideways * 0.5f, a.deltaPosition.X, 3);
        Assert.Equal(0.25f, a.deltaPosition.Y, 3);
        Assert.Equal(2f, a.deltaPosition.Z, 3);
        // Half a second at 30 degrees per second is 15. The mirrored turn may read as 345, so
        // angles above 180 are brought back to negative ones before comparing.
        Assert.Equal(turn * 0.5f, EulerMath.ToEuler(a.deltaRotation).Y is var y && y > 180f ? y - 360f : y, 2);
    }
}
