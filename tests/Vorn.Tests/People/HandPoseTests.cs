using System.Numerics;
using Talvane.Abilities;
using Talvane.Climbing;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.People;

/// <summary>
/// Where the hands are while a move holds on to something, played through the demos by keys: on the ledge's
/// edge while hanging, on the rungs on a ladder, on the crate's handles pushing. Within 3 cm, or the hands float.
/// </summary>
public sealed class HandPoseTests
{
    private const float Reach = 0.03f;

    /// <summary>The point on the top edge of the held ledge in front of a hand: where its grip is.</summary>
    private static Vector3 GripPoint(Collider ledge, Vector3 hand, Vector3 forward)
    {
        Bounds b = ledge.bounds;
        float top = b.max.Y;
        // Along the face the grip is level with the hand, kept on the ledge at its ends.
        var along = new Vector3(Math.Clamp(hand.X, b.min.X + 0.01f, b.max.X - 0.01f), top - 0.05f, Math.Clamp(hand.Z, b.min.Z + 0.01f, b.max.Z - 0.01f));
        Vector3 from = along - forward * 0.6f;
        Assert.True(ledge.Raycast(new Ray(from, forward), out RaycastHit face, 1.5f), $"no face of {ledge.gameObject.name} before the hand at {hand}");
        return new Vector3(face.point.X, top, face.point.Z);
    }

    [Fact]
    public void Hanging_from_the_annex_ledge_and_shimmying_along_it_both_hands_hold_its_edge()
    {
        var t = new Driven("ClimbTower");
        t.Keys.Press(KeyCode.Space);
        Assert.True(t.Until(() => t.Climb.IsAbilityRunning && t.Climb.Context.CurrentClimbState is ClimbIdleState && !t.Climb.IsDoingTween, 2f), "hanging");
        Assert.True(t.Until(() => t.Plays("Climb.Brace Idle"), 1f), "the brace idle plays while hanging");
        float worst = 0f;
        string at = "";
        void Measure()
        {
            Collider ledge = t.Climb.CurrentCollider!;
            Vector3 f = t.Scheduler.transform.forward;
            foreach (HumanBodyBones h in new[] { HumanBodyBones.LeftHand, HumanBodyBones.RightHand })
            {
                Vector3 grip = GripPoint(ledge, t.Bone(h).position, f);
                float d = Vector3.Distance(t.Bone(h).position, grip);
                if (d > worst) (worst, at) = (d, $"{h} at {t.Bone(h).position} (its grip {grip}) while {(t.Plays("Climb.Brace Idle") ? "hanging" : "moving")}");
            }
        }
        for (int i = 0; i < 30; i++) { t.Step(); Measure(); }
        // Shimmy right along the annex: the hands keep to the edge as the body moves.
        t.Keys.Hold(KeyCode.D);
        t.Step(20);
        for (int i = 0; i < 30; i++) { t.Step(); if (t.Climb.Context.CurrentClimbState is ClimbIdleState) Measure(); }
        t.Keys.Release(KeyCode.D);
        Assert.True(worst < Reach, $"{at}: {worst * 100:F1} cm off the ledge's edge");
    }

    [Fact]
    public void On_the_tower_ladder_both_hands_hold_rungs_while_climbing_and_holding_still()
    {
        var c = new Driven("ObstacleCourse");
        Ladder ladder = c.World.FindObjectsOfType<Ladder>().Single(l => l.gameObject.name == "Tower Ladder");
        c.Scheduler.GetComponent<Talvane.Controller.Mover>()!.SetPosition(new Vector3(12f, 0.05f, 3f));
        c.Scheduler.transform.rotation = Quaternion.Identity;
        c.Step(10);
        c.Keys.Hold(KeyCode.W);
        c.Step(36);
        c.Keys.Hold(KeyCode.Space);
        c.Step(2);
        c.Keys.Release(KeyCode.Space);
        Assert.True(c.Until(() => c.Scheduler.CurrentAbility is ClimbLadderAbility, 0.5f), "on the ladder");
        var climb = (ClimbLadderAbility)c.Scheduler.CurrentAbility!;
        // The hands reach for the rungs as the body settles on the ladder; from then on they hold them.
        Assert.True(c.Until(() => MathF.Min(c.Animator.GetIKPositionWeight(AvatarIKGoal.LeftHand), c.Animator.GetIKPositionWeight(AvatarIKGoal.RightHand)) > 0.99f, 1f), "the hands take the rungs");
        Assert.True(c.Plays("Ladder"));
        float worst = 0f;
        string at = "";
        void Measure(string doing)
        {
            foreach (HumanBodyBones h in new[] { HumanBodyBones.LeftHand, HumanBodyBones.RightHand })
            {
                Vector3 p = c.Bone(h).position;
                // The nearest rung: rungs run across the ladder at its spacing.
                Vector3 rung = ladder.RungAtOrBelow(p.Y + ladder.rungSpacing / 2, Vector3.Zero)!.Value;
                float d = MathF.Sqrt((p.Y - rung.Y) * (p.Y - rung.Y) + (p.Z - rung.Z) * (p.Z - rung.Z));
                if (MathF.Abs(p.X - rung.X) > 0.25f) d = MathF.Max(d, MathF.Abs(p.X - rung.X) - 0.25f);
                if (d > worst) (worst, at) = (d, $"{h} {doing} at {p}");
            }
        }
        for (int i = 0; i < 60 && !climb.ClimbingUp; i++) { c.Step(); Measure("climbing"); }
        c.Keys.Release(KeyCode.W);
        c.Step(20);
        for (int i = 0; i < 30; i++) { c.Step(); Measure("holding still"); }
        Assert.True(worst < Reach, $"{at}: {worst * 100:F1} cm off a rung");
    }

    [Fact]
    public void Pushing_the_crate_both_hands_are_on_its_handles()
    {
        var c = new Driven("ObstacleCourse");
        Transform crate = c.World.Find("/Crate")!.transform;
        Transform left = crate.Find("Left Hand Target")!, right = crate.Find("Right Hand Target")!;
        c.Scheduler.GetComponent<Talvane.Controller.Mover>()!.SetPosition(new Vector3(-12f, 0.05f, -4.3f));
        c.Scheduler.transform.rotation = Quaternion.Identity;
        c.Step(10);
        c.Keys.Hold(KeyCode.E);
        c.Step(2);
        c.Keys.Release(KeyCode.E);
        Assert.IsType<PushAbility>(c.Scheduler.CurrentAbility);
        Assert.True(c.Until(() => c.Plays("Push Blend"), 2f));
        c.Step(40);
        c.Keys.Hold(KeyCode.W);
        float worst = 0f;
        for (int i = 0; i < 90; i++)
        {
            c.Step();
            worst = MathF.Max(worst, MathF.Max(Vector3.Distance(c.Bone(HumanBodyBones.LeftHand).position, left.position),
                Vector3.Distance(c.Bone(HumanBodyBones.RightHand).position, right.position)));
        }
        c.Keys.Release(KeyCode.W);
        Assert.True(crate.position.Z > -2.9f, $"the crate moved to {crate.position}");
        Assert.True(worst < Reach, $"a hand was {worst * 100:F1} cm off its handle");
    }
}
