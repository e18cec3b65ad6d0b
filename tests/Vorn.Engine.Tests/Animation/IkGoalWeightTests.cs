/*
 * Checks that IK goal weights must be set again for each evaluation: HandPin sets them from its
 * callback in one step, then stays silent in the next, and the weights fall to zero.
 */
using System.Numerics;
using Vorn.Engine.Animation;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Animation;

public sealed class IkGoalWeightTests
{
    [Fact]
    public void A_goal_weight_lasts_one_evaluation_so_a_limb_nobody_pins_again_lets_go()
    {
        var world = new World(Logger.InMemory(out _));
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Idle", 1f);
        c.layers[0].ikPass = true;
        var a = new GameObject("hero").AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        var pin = a.gameObject.AddComponent<HandPin>();
        world.Step(0.02f);
        // The weights can still be read after the step that used them; they are dropped by the
        // next evaluation, not at the end of this one.
        Assert.Equal(0.8f, a.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0.4f, a.GetIKRotationWeight(AvatarIKGoal.LeftHand));
        pin.Pinning = false;
        world.Step(0.02f);
        Assert.Equal(0f, a.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, a.GetIKRotationWeight(AvatarIKGoal.LeftHand));
        // The goal position is dropped too: it reads as the animator's own position, not the
        // earlier (1, 1, 1).
        Assert.Equal(a.transform.position, a.GetIKPosition(AvatarIKGoal.LeftHand));
    }

    private sealed class HandPin : Behaviour
    {
        public bool Pinning = true;

        private void OnAnimatorIK(int layer)
        {
            if (!Pinning) return;
            Animator a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.LeftHand, new Vector3(1, 1, 1));
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0.8f);
            a.SetIKRotationWeight(AvatarIKGoal.LeftHand, 0.4f);
        }
    }
}
