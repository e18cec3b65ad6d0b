/*
 * Checks the vault and the short climb against boxes of known size, first as bare readiness checks
 * and then as whole moves. Course builds a TraversalRig with both abilities added, and Block
 * places the obstacles. The readiness tests call ReadyWith and then read the landing or ledge data
 * that the check left on the ability. The full runs let the scheduler start the move and follow it
 * frame by frame until the character controller is on again.
 */
using System.Numerics;
using Talvane.Abilities;
using Talvane.Controller;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Traversal;

public sealed class VaultAndClimbTests
{
    /// <summary>
    /// The only layer in the masks of both abilities; a block on layer 0 is solid but is not
    /// offered to them as an obstacle.
    /// </summary>
    private const int Obstacles = 8;

    /// <summary>
    /// The position is the middle of the box, so a block stands on the floor when its centre is at
    /// half its height.
    /// </summary>
    private static GameObject Block(string name, Vector3 centre, Vector3 size, float yaw = 0f, int layer = Obstacles)
    {
        var o = new GameObject(name) { layer = layer };
        o.transform.position = centre;
        o.transform.rotation = VectorMath.YawRotation(yaw);
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>The character at <paramref name="start"/> facing +z, with the vault and the short climb on the obstacle layer.</summary>
    private static TraversalRig Course(Action<Scene> level, Vector3? start = null) =>
        new(start: start ?? new Vector3(0, 0.05f, 0), level: level, player: p =>
        {
            p.AddComponent<ShortClimb>().shortClimbMask = 1 << Obstacles;
            p.AddComponent<Vault>().vaultMask = 1 << Obstacles;
            // Both rank above the rig's own abilities, which go up to 5, and the vault wins when
            // both are ready.
            p.GetComponent<ShortClimb>()!.abilityPriority = 7;
            p.GetComponent<Vault>()!.abilityPriority = 8;
        });

    /// <summary>
    /// Asks the ability directly, outside a frame. ReadyToRun also stores what it found, such as
    /// TargetPosition or TargetHit, so call this before reading those.
    /// </summary>
    private static bool ReadyWith(AbstractAbility ability, Vector2 move)
    {
        ability.SetActionReference(new CharacterActions { move = move });
        return ability.ReadyToRun();
    }

    // A wall 0.3 deep whose far face is farFace ahead of the feet; optionally something where the character would land.
    [Theory]
    [InlineData(1f, 0.6f, true, false, true)]
    [InlineData(1f, 1.3f, true, false, false)]
    [InlineData(1f, 0.6f, false, false, false)]
    [InlineData(1f, 0.6f, true, true, false)]
    [InlineData(0.5f, 0.6f, true, false, true)]
    public void A_wall_is_vaultable_with_move_input_its_far_face_near_and_room_to_land(float height, float farFace, bool moving, bool blocked, bool ready)
    {
        TraversalRig r = Course(_ =>
        {
            // With the far face at 0.6 the centre is at 0.45 and the wall spans 0.3 to 0.6 ahead
            // of the feet.
            Block("Wall", new Vector3(0, height / 2f, farFace - 0.15f), new Vector3(2, height, 0.3f));
            // Floats from 0.85 to 1.15 m up, right over the landing point 0.5 m behind the wall.
            if (blocked) Block("Barrel", new Vector3(0, 1f, farFace + 0.5f), new Vector3(0.3f, 0.3f, 0.3f), layer: 0);
        });
        Vault vault = r.Ability<Vault>();
        Assert.Equal(ready, ReadyWith(vault, moving ? new Vector2(0, 1) : Vector2.Zero));
        // A test that fails at the room check keeps the landing point its earlier steps found.
        if (!ready && !blocked) return;
        Assert.Equal(0f, vault.TargetPosition.X, 3);
        // Landing is 0.5 m past the far face: 0.6 gives z = 1.1.
        Assert.Equal(farFace + 0.5f, vault.TargetPosition.Z, 2);
        Assert.Equal(0f, vault.TargetPosition.Y, 2);
        if (blocked) return;
        // The curve's control point lies 0.3 m below the top of the wall: 0.7 for a height of 1,
        // 0.2 for 0.5.
        Assert.Equal(height - 0.3f, vault.BezierPoint.Y, 2);
    }

    [Fact]
    public void A_turned_far_face_lands_along_its_flat_normal_and_with_no_ground_below_at_the_character_height()
    {
        // On a roof 3 m up that ends at the wall: nothing within 2 m below the landing point.
        TraversalRig r = Course(_ =>
        {
            // Its top is at y = 3 and its edge at z = 0.6, so beyond the wall the nearest ground
            // is the floor 3 m down.
            Block("Roof", new Vector3(0, 1.5f, -2f), new Vector3(6, 3, 5.2f), layer: 0);
            Block("Wall", new Vector3(0, 3.5f, 0.45f), new Vector3(2, 1, 0.3f), yaw: 30f);
        }, start: new Vector3(0, 3.05f, 0));
        r.Step(5);
        Vault vault = r.Ability<Vault>();
        Assert.True(ReadyWith(vault, new Vector2(0, 1)));
        Vector3 n = Vector3.Transform(Vector3.UnitZ, VectorMath.YawRotation(30f));
        // Half the wall's depth along the normal gives the middle of the far face.
        Vector3 onFace = new Vector3(0, 3.5f, 0.45f) + n * 0.15f;
        Vector3 off = vault.TargetPosition - onFace;
        // Only the distance along the normal is compared, since the landing point may lie sideways
        // from the middle of the face.
        Assert.Equal(0.5f, Vector3.Dot(new Vector3(off.X, 0, off.Z), n), 2);
        Assert.True(Vector3.Distance(n, Vector3.Transform(Vector3.UnitZ, vault.TargetRotation)) < 1e-3f);
        Assert.Equal(r.Position.Y, vault.TargetPosition.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 4f, 0f)]
    [InlineData(0.5f, 2f, 1.5f)]
    [InlineData(2f, 8f, -12f)]
    public void The_vault_curve_is_a_quadratic_bezier_that_does_not_clamp(float t, float x, float y)
    {
        // Made without a game object, which is enough because the curve depends only on its
        // arguments; note that the control point is passed last.
        var vault = new Vault();
        // start (0,0,0), control (2,3,0), end (4,0,0): at 0.5 start/4 + control/2 + end/4.
        Vector3 p = vault.BezierLerp(Vector3.Zero, new Vector3(4, 0, 0), new Vector3(2, 3, 0), t);
        // For t = 2 the weights are 1, -4 and 4, so x = -4·2 + 4·4 = 8 and y = -4·3 = -12.
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Fact]
    public void A_vault_carries_the_character_over_the_wall_with_collisions_off_and_on_again_at_the_end()
    {
        TraversalRig r = Course(_ => Block("Wall", new Vector3(0, 0.5f, 0.45f), new Vector3(2, 1, 0.3f)));
        CharacterController cc = r.Player.GetComponent<CharacterController>()!;
        r.Input.Move = new Vector2(0, 1);
        r.Step();
        Assert.IsType<Vault>(r.Scheduler.CurrentAbility);
        float highest = 0f;
        // The condition runs before every step, so it also checks the controller on each frame of
        // the vault. A vault that never ends returns 120 frames, or 2 s, and fails the range
        // below.
        int frames = r.StepUntil(() =>
        {
            if (r.Scheduler.CurrentAbility is not Vault) return true;
            highest = MathF.Max(highest, r.Position.Y);
            Assert.False(cc.enabled);
            return false;
        }, 120);
        Assert.InRange(frames * r.Dt, 0.7f, 1f);
        Assert.True(cc.enabled);
        Assert.True(highest > 0.3f, $"highest {highest}");
        // 1.1 is the far face at 0.6 plus the 0.5 m landing distance.
        Assert.True(r.Position.Z > 1.1f, $"landed at {r.Position}");
        r.Input.Move = Vector2.Zero;
        r.Seconds(0.5f);
        Assert.InRange(r.Position.Y, -0.01f, 0.1f);
    }

    [Theory]
    [InlineData(1.2f, false, true)]
    [InlineData(0.4f, false, false)]
    [InlineData(1.2f, true, false)]
    [InlineData(1.7f, false, false)]
    public void A_short_climb_is_found_only_in_the_air_in_front_of_a_ledge_within_its_heights(float ledge, bool grounded, bool ready)
    {
        // The near face is at z = 0.5 and the top is at the ledge height; 0.4 is too low and 1.7
        // too high to climb.
        TraversalRig r = Course(_ => Block("Ledge", new Vector3(0, ledge / 2f, 1.5f), new Vector3(2, ledge, 2f)));
        // Set by hand, with no frame between this and the readiness check.
        r.Mover.Grounded = grounded;
        ShortClimb climb = r.Ability<ShortClimb>();
        Assert.Equal(ready, ReadyWith(climb, Vector2.Zero));
        if (!ready) return;
        // The stored hit mixes two surfaces: its point is at the height of the top, its normal is
        // that of the near face.
        Assert.Equal(ledge, climb.TargetHit.point.Y, 2);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), climb.TargetHit.normal) < 1e-4f);
    }

    [Fact]
    public void A_jump_at_a_ledge_climbs_it_matching_the_root_once_onto_the_top()
    {
        // In the air at 0.4 m, in front of a ledge 1.2 m above the feet.
        TraversalRig r = Course(_ => Block("Ledge", new Vector3(0, 0.8f, 1.5f), new Vector3(2, 1.6f, 2f)), start: new Vector3(0, 0.4f, 0));
        CharacterController cc = r.Player.GetComponent<CharacterController>()!;
        // The result is not checked here; if no climb starts within 30 frames, the assert on the
        // controller fails.
        r.StepUntil(() => r.Scheduler.CurrentAbility is ShortClimb, 30);
        ShortClimb climb = r.Ability<ShortClimb>();
        Assert.False(cc.enabled);
        Vector3 point = climb.MatchPoint;
        // 0.5 is the near face of the ledge; the root is matched 0.14 m in from it.
        Assert.Equal(0.5f + 0.14f, point.Z, 2);
        // Two waits are needed: matching has not begun when the climb starts, so waiting only for
        // its end would return at once.
        r.StepUntil(() => r.Animator.isMatchingTarget, 30);
        r.StepUntil(() => !r.Animator.isMatchingTarget, 60);
        Assert.True(Vector3.Distance(point, r.Position) < 0.01f, $"matched to {r.Position}, asked {point}");
        // Not matched again: the climb's own motion goes on from there to the end.
        r.Step(10);
        Assert.False(r.Animator.isMatchingTarget);
        Assert.True(r.Position.Z > point.Z + 0.05f);
        r.StepUntil(() => r.Scheduler.CurrentAbility is not ShortClimb, 60);
        Assert.True(cc.enabled);
        Assert.True(r.Mover.UseGravity);
        r.Seconds(0.5f);
        // The ledge's top is at 0.8 + 0.8 = 1.6, so the character has come to rest on it.
        Assert.InRange(r.Position.Y, 1.55f, 1.7f);
        Assert.True(r.Position.Z > 0.6f);
    }
}
