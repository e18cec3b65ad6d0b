using System.Numerics;
using Talvane.Abilities;
using Vorn.Engine;

namespace Vorn.Tests.Traversal;

public sealed class DropToClimbTests
{
    /// <summary>The rig's wall with the player standing on its top 0.8 behind the front edge, facing over it (-z).</summary>
    private static (ClimbStateRig Rig, DropToClimb Drop) OnTheTop(bool holdWalk = true)
    {
        var r = new ClimbStateRig(start: new Vector3(0, ClimbStateRig.WallTop + 0.05f, ClimbStateRig.WallFace + 0.8f));
        r.Rig.Player.transform.rotation = VectorMath.YawRotation(180f);
        var drop = r.Rig.Player.AddComponent<DropToClimb>();
        drop.abilityPriority = 3;
        drop.ClimbLayerMask = ClimbStateRig.ClimbMask;
        drop.holdWalkButtonToDrop = holdWalk;
        r.Rig.Scheduler.CharAbilities = r.Rig.Player.GetComponents<AbstractAbility>();
        foreach (AbstractAbility a in r.Rig.Scheduler.CharAbilities) a.SetActionReference(r.Rig.Scheduler.characterActions);
        r.Seconds(0.5f);
        return (r, drop);
    }

    [Theory]
    [InlineData(true, true, 1f, true)]
    [InlineData(true, false, 1f, false)]
    [InlineData(true, true, 0.9f, false)]
    [InlineData(false, false, 1f, true)]
    public void Ready_only_on_the_ground_walking_firmly_towards_a_climbable_edge(bool holdWalk, bool walk, float push, bool ready)
    {
        (ClimbStateRig r, DropToClimb drop) = OnTheTop(holdWalk);
        Assert.True(r.Rig.Mover.IsGrounded());
        r.Rig.Scheduler.characterActions.walk = walk;
        r.Rig.Scheduler.characterActions.move = new Vector2(0, -push);
        Assert.Equal(ready, drop.ReadyToRun());
        // Walking away from the edge finds nothing to drop from.
        r.Rig.Scheduler.characterActions.move = new Vector2(0, push);
        Assert.False(drop.ReadyToRun());
    }

    [Fact]
    public void Not_ready_in_the_air()
    {
        (ClimbStateRig r, DropToClimb drop) = OnTheTop();
        r.Rig.Player.transform.position += new Vector3(0, 1f, 0);
        r.Step();
        Assert.False(r.Rig.Mover.IsGrounded());
        r.Rig.Scheduler.characterActions.walk = true;
        r.Rig.Scheduler.characterActions.move = new Vector2(0, -1);
        Assert.False(drop.ReadyToRun());
    }

    [Fact]
    public void Walking_over_the_edge_slides_back_at_its_height_then_drops_and_hangs_from_the_ledge()
    {
        (ClimbStateRig r, DropToClimb drop) = OnTheTop();
        float height = r.Position.Y;
        r.Rig.Input.Walk = true;
        r.Rig.Input.Move = new Vector2(0, -1);
        r.Rig.StepUntil(() => drop.IsAbilityRunning, 5);
        Assert.True(drop.IsAbilityRunning);
        r.Rig.Input.Move = Vector2.Zero;
        r.Rig.Input.Walk = false;
        // The slide: half a metre back from the edge, facing out over it, height kept.
        Assert.True(drop.Placing);
        r.Rig.StepUntil(() => !drop.Placing, 20);
        // (the mover's own fall in the frame that ends the slide aside)
        Assert.InRange(r.Position.Y, height - 0.05f, height + 0.001f);
        Assert.Equal(ClimbStateRig.WallFace + 0.5f, r.Position.Z, 1);
        Assert.True(Vector3.Transform(Vector3.UnitZ, r.Rig.Player.transform.rotation).Z < -0.99f);
        // The drop carries the character over the edge, and the ledge climbing ability catches the ledge.
        Assert.True(r.Hang(240), "hangs from the ledge after the drop");
        Assert.InRange(r.Position.Y, ClimbStateRig.WallTop - 1.75f, ClimbStateRig.WallTop - 1.65f);
        Assert.InRange(r.Position.Z, ClimbStateRig.WallFace - 0.4f, ClimbStateRig.WallFace - 0.3f);
        Assert.True(Vector3.Transform(Vector3.UnitZ, r.Rig.Player.transform.rotation).Z > 0.99f, "facing the wall");
    }
}
