using System.Numerics;
using Talvane.Climbing;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Traversal;

/// <summary>The grab search and the current-ledge search of the ledge climbing ability, on wall fixtures.</summary>
public sealed class LedgeSearchTests
{
    // The grab reference 0.25 in front of a wall face at z 0.5, 0.1 under its top at 3.
    private static readonly Vector3 UnderTheTop = new(0, 2.9f, 0.25f);

    private static ClimbRig Rig(Action<Scene> level, Action<Talvane.Abilities.ClimbAbility>? setUp = null) =>
        new(new Vector3(0, 0.1f, -3f), level, setUp: setUp);

    [Fact]
    public void A_wall_in_reach_is_grabbed_at_its_top_facing_it_and_the_pose_hangs_under_the_grip()
    {
        var rig = Rig(_ => ClimbRig.Front());
        rig.GrabAt(UnderTheTop);
        Assert.True(rig.Climb.HasLedge());
        Assert.Equal("Wall", rig.Climb.CurrentCollider!.gameObject.name);
        Assert.Equal(3f, rig.Climb.CurrentTopHit.point.Y, 2);
        Assert.Equal(-1f, rig.Climb.CurrentHorizontalHit.normal.Z, 3);
        Vector3 pose = rig.Climb.TargetClimbCharPos!.position;
        Assert.Equal(3f - 1.8f, pose.Y, 2);
        Assert.Equal(0.5f - 0.35f, pose.Z, 2);
        // Both the grip and the pose are children of the ledge, so they ride along when it moves.
        Assert.Same(rig.Climb.CurrentCollider.transform, rig.Climb.ClimbTargetHit!.parent);
        Assert.Same(rig.Climb.CurrentCollider.transform, rig.Climb.TargetClimbCharPos.parent);
        Quaternion facing = rig.Climb.GetCharacterRotationOnLedge(rig.Climb.CurrentHorizontalHit);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, facing).Z, 3);

        // Far from anything the gate stops the search at once, and a failed search changes nothing.
        rig.GrabAt(new Vector3(0, 2.9f, -5f));
        Assert.False(rig.Climb.HasLedge());
        Assert.Equal("Wall", rig.Climb.CurrentCollider!.gameObject.name);
    }

    [Theory]
    [InlineData(55f, true)]
    [InlineData(65f, false)]
    public void A_top_steeper_than_sixty_degrees_gives_no_ledge(float tilt, bool grabbed)
    {
        // A big slab rolled about the forward axis: its face still looks at the player, its top slopes by the tilt.
        float t = tilt * EulerMath.Deg2Rad;
        var centre = new Vector3(0, 0, 1);
        var topMiddle = centre + 3f * new Vector3(-MathF.Sin(t), MathF.Cos(t), 0);
        var rig = Rig(_ => ClimbRig.Wall("Slab", centre, new Vector3(6, 6, 1), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t)),
            c => c.obstacleMask = 0);
        rig.GrabAt(new Vector3(topMiddle.X, topMiddle.Y - 0.15f, 0.25f));
        Assert.Equal(grabbed, rig.Climb.HasLedge());
    }

    [Theory]
    [InlineData("ahead", true)]
    [InlineData("right", true)]
    [InlineData("behind", false)]
    public void A_face_turned_away_from_the_player_is_not_grabbed_and_one_at_a_right_angle_is(string where, bool grabbed)
    {
        var rig = Rig(_ =>
        {
            switch (where)
            {
                case "ahead": ClimbRig.Front(); break;
                case "right": ClimbRig.Wall("Wall", new Vector3(0.75f, 1.5f, 0.25f), new Vector3(1, 3, 4)); break;
                default: ClimbRig.Wall("Wall", new Vector3(0, 1.5f, -0.75f), new Vector3(4, 3, 1)); break;
            }
        }, c => c.obstacleMask = 0);
        rig.GrabAt(UnderTheTop);
        Assert.Equal(grabbed, rig.Climb.HasLedge());
    }

    [Fact]
    public void Of_two_faces_the_one_facing_the_player_more_wins()
    {
        // A face ahead (normal -z) and one to the right (normal -x), both in reach.
        var rig = Rig(_ =>
        {
            ClimbRig.Wall("Side", new Vector3(0.75f, 1.5f, -1f), new Vector3(1, 3, 2.9f));
            ClimbRig.Front(name: "Front");
        }, c => c.obstacleMask = 0);
        rig.GrabAt(new Vector3(0.1f, 2.9f, 0.3f));
        Assert.True(rig.Climb.HasLedge());
        Assert.Equal("Front", rig.Climb.CurrentCollider!.gameObject.name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_faces_facing_the_player_alike_go_to_the_one_the_earlier_sweep_direction_met(bool rightFirst)
    {
        // The wall in two halves meeting under the grab reference, facing the player alike. The sweeps go round
        // from +x in fixed world directions, so the first one to reach the wall leans right and meets the right
        // half first, whichever half was made first, run after run.
        const string winner = "Right";
        var rig = Rig(_ =>
        {
            if (rightFirst) ClimbRig.Front(left: 0f, right: 2f, name: "Right");
            ClimbRig.Front(left: -2f, right: 0f, name: "Left");
            if (!rightFirst) ClimbRig.Front(left: 0f, right: 2f, name: "Right");
        }, c => c.obstacleMask = 0);
        for (int run = 0; run < 3; run++)
        {
            rig.Climb.ResetClimbVars();
            rig.GrabAt(UnderTheTop);
            Assert.True(rig.Climb.HasLedge());
            Assert.Equal(winner, rig.Climb.CurrentCollider!.gameObject.name);
        }
    }

    [Fact]
    public void Ignored_tags_and_no_sweep_directions_find_nothing()
    {
        var rig = Rig(_ => ClimbRig.Front().tag = "NoClimb");
        rig.GrabAt(UnderTheTop);
        Assert.True(rig.Climb.HasLedge());
        rig.Climb.ResetClimbVars();
        rig.Climb.ignoreTags.Add("NoClimb");
        Assert.False(rig.Climb.HasLedge());
        rig.Climb.ignoreTags.Clear();
        rig.Climb.capsuleCastIterations = 0;
        Assert.False(rig.Climb.HasLedge());
        Assert.Null(rig.Climb.CurrentCollider);
    }

    [Fact]
    public void A_blocked_ledge_is_left_alone_by_the_grab_search_for_a_second_but_the_current_search_takes_it_over()
    {
        var rig = Rig(_ => ClimbRig.Front());
        rig.GrabAt(UnderTheTop);
        Assert.True(rig.Climb.HasLedge());
        rig.Climb.BlockCurrentLedge();
        rig.Seconds(0.9f);
        rig.GrabAt(UnderTheTop);
        Assert.False(rig.Climb.HasLedge());
        rig.Climb.ResetClimbVars();
        Assert.True(rig.Climb.HasCurrentLedge());
        Assert.Equal("Wall", rig.Climb.CurrentCollider!.gameObject.name);
        rig.Seconds(0.15f);
        rig.GrabAt(UnderTheTop);
        Assert.True(rig.Climb.HasLedge());
    }

    [Fact]
    public void A_wall_whose_hanging_pose_is_blocked_is_not_grabbed()
    {
        var rig = Rig(_ =>
        {
            ClimbRig.Front();
            // Something in the way where the body would hang.
            ClimbRig.Wall("Crate", new Vector3(0, 2f, 0.1f), new Vector3(0.4f, 0.4f, 0.4f));
        });
        rig.GrabAt(UnderTheTop);
        Assert.False(rig.Climb.HasLedge());
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(1f, false)]
    public void A_grab_point_snaps_the_grip_unless_it_faces_along_the_player(float forwardZ, bool snapped)
    {
        var rig = Rig(_ =>
        {
            GameObject wall = ClimbRig.Front();
            var ledge = wall.AddComponent<Ledge>();
            var point = new GameObject("Grip").transform;
            point.SetParent(wall.transform, true);
            point.position = new Vector3(0.3f, 3f, 0.5f);
            point.forward = new Vector3(0.2f, 0, forwardZ);
            ledge.grabPoints.Add(point);
        });
        rig.GrabAt(UnderTheTop);
        Assert.True(rig.Climb.HasLedge());
        Vector3 grip = rig.Climb.CurrentTopHit.point;
        Assert.Equal(snapped, MathF.Abs(grip.X - 0.3f) < 1e-3f);
        Assert.Equal(snapped, MathF.Abs(rig.Climb.CurrentHorizontalHit.normal.X - 0.2f / MathF.Sqrt(1.04f)) < 1e-3f);
    }

    [Fact]
    public void The_current_search_keeps_the_held_ledge_and_fails_on_an_ignored_one_keeping_the_record()
    {
        var rig = Rig(_ => ClimbRig.Front().tag = "Crumbling");
        rig.GrabAt(UnderTheTop);
        Assert.True(rig.Climb.HasLedge());
        Assert.True(rig.Climb.HasCurrentLedge());
        Assert.Equal(3f, rig.Climb.CurrentTopHit.point.Y, 2);
        // The top point is put straight above the wall hit.
        Assert.Equal(rig.Climb.CurrentHorizontalHit.point.Z, rig.Climb.CurrentTopHit.point.Z, 4);
        rig.Climb.ignoreTags.Add("Crumbling");
        Assert.False(rig.Climb.HasCurrentLedge());
        Assert.Equal("Wall", rig.Climb.CurrentCollider!.gameObject.name);

        // Away from the wall the search forgets the ledge.
        rig.Climb.ignoreTags.Clear();
        rig.GrabAt(new Vector3(0, 2.9f, -2f));
        Assert.False(rig.Climb.HasCurrentLedge());
        Assert.Null(rig.Climb.CurrentCollider);
    }

    [Fact]
    public void With_no_ledge_held_the_current_search_takes_over_the_top_nearest_the_grab_reference_snapped_to_a_grab_point()
    {
        var rig = Rig(_ =>
        {
            GameObject wall = ClimbRig.Front(top: 3.2f);
            var ledge = wall.AddComponent<Ledge>();
            var point = new GameObject("Grip").transform;
            point.SetParent(wall.transform, true);
            point.position = new Vector3(0.2f, 3.2f, 0.5f);
            point.forward = -Vector3.UnitZ;
            ledge.grabPoints.Add(point);
        });
        rig.GrabAt(UnderTheTop);
        Assert.True(rig.Climb.HasCurrentLedge());
        Assert.Equal(new Vector3(0.2f, 3.2f, 0.5f), rig.Climb.CurrentTopHit.point);
    }
}
