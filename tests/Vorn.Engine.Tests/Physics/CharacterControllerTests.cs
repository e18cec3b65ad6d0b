/*
 * Drives a character controller through small physics scenes and checks where it ends up, whether
 * it is grounded and what it reports touching. Ground or Crouched builds the scene, a test adds
 * its obstacles, and Walk runs the frames while the Walker component calls Move from its Update.
 * Walker also supplies gravity, since the tests pass only a horizontal speed. Many tests repeat at
 * several frame rates, because the size of a single move depends on the frame time. Expected
 * positions come from the obstacle's face, the capsule's radius and a gap of up to about 0.09.
 */
using System.Numerics;
using Vorn.Engine.Physics;

namespace Vorn.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    /// <summary>
    /// At 2 units per second these give moves of about 0.067, 0.033 and 0.014 per frame, so
    /// stepping and sliding meet both coarse and fine moves.
    /// </summary>
    public static TheoryData<float> FrameRates => new() { 30f, 60f, 144f };

    /// <summary>A flat ground, and a controller standing on it at the origin (radius 0.4, height 1.8).</summary>
    private static (PhysicsScene, CharacterController) Ground()
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var o = new GameObject("player");
        // Half the height puts the feet at y = 0; the extra 0.08 starts the capsule just clear of
        // the ground instead of touching it.
        o.transform.position = new Vector3(0, 0.9f + 0.08f, 0);
        var cc = o.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        cc.height = 1.8f;
        return (s, cc);
    }

    /// <summary>Walks at <paramref name="speed"/> along +X with gravity for <paramref name="seconds"/>, at a frame rate.</summary>
    private static void Walk(PhysicsScene s, CharacterController cc, float fps, float seconds, Vector3 speed)
    {
        // Reuses the Walker of an earlier call. Adding a second one would move the controller
        // twice per frame, and a new one would lose the fall speed that tests calling Walk in a
        // loop carry over.
        var walker = cc.gameObject.GetComponent<Walker>() ?? cc.gameObject.AddComponent<Walker>();
        walker.Speed = speed;
        s.Run(seconds, 1f / fps);
    }

    /// <summary>
    /// Holds only for a height of 1.8 with the capsule centred on the transform; the crouched tests
    /// subtract their own half height.
    /// </summary>
    private static float Feet(CharacterController cc) => cc.transform.position.Y - 0.9f;

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Walks_on_flat_ground_grounded_at_the_speed_asked(float fps)
    {
        var (s, cc) = Ground();
        Walk(s, cc, fps, 2f, new Vector3(2, 0, 0));
        Assert.True(cc.isGrounded);
        // Precision 0 rounds to whole units, so 2 s at speed 2 may end anywhere from about 3.5 to
        // 4.5.
        Assert.Equal(4f, cc.transform.position.X, 0);
        Assert.InRange(Feet(cc), 0f, 0.1f);
        Assert.Equal(2f, cc.velocity.X, 1);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Climbs_a_step_lower_than_the_step_offset_and_stops_at_a_higher_one(float fps)
    {
        var (s, cc) = Ground();
        // Spans x 2 to 4 with its top at 0.25. The walk covers about 4 units, so the feet are
        // still on the step when they are measured.
        s.Box("low step", new Vector3(3, 0.125f, 0), new Vector3(2, 0.25f, 4));
        Walk(s, cc, fps, 2f, new Vector3(2, 0, 0));
        Assert.True(cc.transform.position.X > 2.5f, $"x {cc.transform.position.X}");
        Assert.InRange(Feet(cc), 0.25f, 0.36f);
        Assert.True(cc.isGrounded);

        var (s2, cc2) = Ground();
        s2.Box("high step", new Vector3(3, 0.3f, 0), new Vector3(2, 0.6f, 4));
        Walk(s2, cc2, fps, 2f, new Vector3(2, 0, 0));
        // The face is at x = 2, so a capsule of radius 0.4 stops with its centre just short of
        // 1.6.
        Assert.InRange(cc2.transform.position.X, 1.4f, 1.6f);
        Assert.InRange(Feet(cc2), 0f, 0.1f);
    }

    private static void Ramp(PhysicsScene s, float degrees)
    {
        // A long thin box tilted about Z, rising along +X from x = 1.
        float len = 8f, a = degrees * MathF.PI / 180f;
        GameObject ramp = s.Box("ramp", Vector3.Zero, new Vector3(len, 0.2f, 4));
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        // Moves the centre half a length up the slope, so the low end sits near x = 1 at ground
        // level. For 30 degrees that is x = 1 + 0.866 x 4 = 4.46 and y = 0.5 x 4 - 0.1 = 1.9.
        ramp.transform.position = new Vector3(1 + MathF.Cos(a) * len / 2, MathF.Sin(a) * len / 2 - 0.1f, 0);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Walks_up_a_slope_under_the_limit_and_not_up_a_steeper_one(float fps)
    {
        var (s, cc) = Ground();
        Ramp(s, 30f);
        Walk(s, cc, fps, 3f, new Vector3(2, 0, 0));
        // At full horizontal speed the feet would rise about 5 x tan 30 = 2.9, so 1.5 proves a
        // real climb while allowing for some slowing on the slope.
        Assert.True(Feet(cc) > 1.5f, $"feet {Feet(cc)}");

        var (s2, cc2) = Ground();
        cc2.slopeLimit = 45f;
        Ramp(s2, 60f);
        Walk(s2, cc2, fps, 3f, new Vector3(2, 0, 0));
        Assert.True(Feet(cc2) < 0.45f, $"feet {Feet(cc2)}");
        Assert.True(cc2.transform.position.X < 1.6f, $"x {cc2.transform.position.X}");
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_wall_stops_the_controller_which_slides_along_it(float fps)
    {
        var (s, cc) = Ground();
        s.Box("wall", new Vector3(2, 1.5f, 0), new Vector3(1, 3, 20));
        Walk(s, cc, fps, 2f, new Vector3(2, 0, 1));
        Vector3 p = cc.transform.position;
        // The wall's face is at x = 1.5; the capsule keeps its radius and skin away.
        Assert.InRange(p.X, 1.5f - 0.4f - 0.09f, 1.5f - 0.4f);
        // The sideways speed of 1 survives the wall: 2 s of it give z = 2, while x stays blocked.
        Assert.Equal(2f, p.Z, 0);
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0 || cc.isGrounded);
    }

    [Fact]
    public void It_falls_when_walking_off_an_edge_and_reports_not_grounded_in_the_air()
    {
        var s = new PhysicsScene();
        // The ledge ends at x = 1 with nothing below it, and the walk would cover 3 units.
        s.Box("ledge", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        var o = new GameObject("player");
        o.transform.position = new Vector3(0, 0.98f, 0);
        var cc = o.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        cc.height = 1.8f;
        Walk(s, cc, 60, 1.5f, new Vector3(2, 0, 0));
        Assert.False(cc.isGrounded);
        Assert.True(o.transform.position.Y < 0, $"y {o.transform.position.Y}");
    }

    [Fact]
    public void Its_move_reaches_triggers_and_reports_what_it_ran_into()
    {
        var (s, cc) = Ground();
        GameObject zone = s.Box("zone", new Vector3(3, 1, 0), new Vector3(1, 2, 2), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        GameObject crate = s.Box("crate", new Vector3(6, 0.5f, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();
        var hits = cc.gameObject.AddComponent<HitLog>();
        // 6 units of walking cross the zone (x 2.5 to 3.5) and reach the crate, whose near face is
        // at 5.5. Gravity keeps pressing the capsule down, which is why the ground is among the
        // hits.
        Walk(s, cc, 60, 3f, new Vector3(2, 0, 0));
        Assert.Equal(["TriggerEnter:player", "TriggerExit:player"], log.Without("TriggerStay"));
        Assert.Contains("crate", hits.Names);
        Assert.Contains("ground", hits.Names);
        Assert.DoesNotContain("zone", hits.Names);
    }

    /// <summary>A controller crouched to height 1 (radius 0.3) on a flat ground: its top sits at 1.08.</summary>
    private static (PhysicsScene, CharacterController) Crouched()
    {
        var (s, cc) = Ground();
        cc.radius = 0.3f;
        cc.height = 1f;
        cc.transform.position = new Vector3(0, 0.5f + 0.08f, 0);
        return (s, cc);
    }

    /// <summary>A low arch across the way from x = 2.5 to 3.5, its underside at <paramref name="underside"/>.</summary>
    private static void Arch(PhysicsScene s, float underside) => s.Box("arch", new Vector3(3, underside + 0.5f, 0), new Vector3(1, 1, 6));

    [Theory]
    [InlineData(30f, 1.2f, true)]
    [InlineData(60f, 1.2f, true)]
    [InlineData(144f, 1.2f, true)]
    [InlineData(60f, 1.14f, true)]
    [InlineData(60f, 1.05f, false)]
    public void A_crouched_controller_walks_in_under_a_low_arch_and_out_the_other_side(float fps, float underside, bool fits)
    {
        var (s, cc) = Crouched();
        Arch(s, underside);
        var hits = cc.gameObject.AddComponent<HitLog>();
        float deepest = 0;
        // 30 walks of 0.1 s make 3 s, or 6 units. Pausing every 0.2 units lets the height be
        // sampled while the capsule is under the arch; the final position alone would miss a climb
        // onto it and down again.
        for (int i = 0; i < 30; i++)
        {
            Walk(s, cc, fps, 0.1f, new Vector3(2, 0, 0));
            if (cc.transform.position.X is > 2.6f and < 3.4f) deepest = MathF.Max(deepest, cc.transform.position.Y - 0.5f);
        }
        float x = cc.transform.position.X;
        if (fits)
        {
            Assert.True(x > 5.5f, $"x {x}");
            Assert.InRange(deepest, 0f, 0.1f);
        }
        else
        {
            // Too low to fit: it stops at the face, never climbs onto or into the arch.
            Assert.InRange(x, 2.5f - 0.3f - 0.09f, 2.5f - 0.1f);
            Assert.Contains("arch", hits.Names);
        }
        Assert.True(cc.isGrounded);
        Assert.InRange(cc.transform.position.Y - 0.5f, 0f, 0.1f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.55f, false)]
    public void Crouched_or_standing_a_step_of_the_step_offset_is_climbed_and_a_higher_one_is_not(float rise, bool climbed)
    {
        foreach (bool crouched in new[] { false, true })
        {
            var (s, cc) = crouched ? Crouched() : Ground();
            // 0.9 standing and 0.5 crouched, so the feet are measured correctly for both heights.
            float half = cc.height / 2;
            s.Box("step", new Vector3(3.5f, rise / 2, 0), new Vector3(3, rise, 4));
            Walk(s, cc, 60, 2f, new Vector3(2, 0, 0));
            float x = cc.transform.position.X, feet = cc.transform.position.Y - half;
            if (climbed)
            {
                Assert.True(x > 3f, $"crouched {crouched}: x {x}");
                Assert.InRange(feet, rise, rise + 0.1f);
            }
            else
            {
                Assert.InRange(x, 2f - cc.radius - 0.09f, 2f - cc.radius);
                Assert.InRange(feet, 0f, 0.1f);
            }
            Assert.True(cc.isGrounded, $"crouched {crouched}");
        }
    }

    [Theory]
    [InlineData(0.1f, 1.3f, true)]
    [InlineData(0.18f, 1.36f, true)]
    [InlineData(0.18f, 1.36f, false)]
    public void A_step_under_a_ceiling_lower_than_the_lift_is_climbed_with_the_room_there_is(float rise, float underside, bool ceilingStartsAtTheStep)
    {
        // A step from x = 2.5 to 3.5 under a ceiling that leaves the crouched capsule less room than the step offset
        // but enough for the step (0.18 is too high for the round of the foot to roll over unlifted). The ceiling
        // either covers the whole walk or starts right over the step's face, like an arch over a sill.
        var (s, cc) = Crouched();
        s.Box("step", new Vector3(3, rise / 2, 0), new Vector3(1, rise, 4));
        if (ceilingStartsAtTheStep) Arch(s, underside);
        else s.Box("ceiling", new Vector3(1, underside + 0.5f, 0), new Vector3(12, 1, 6));
        float x = 0, feet = 0;
        // Stops at x = 3.2, while the capsule is still over the step that ends at 3.5; walking on
        // would bring the feet down before they are checked. 150 frames allow 5 units, so running
        // out means it got stuck.
        for (int i = 0; i < 150 && x < 3.2f; i++)
        {
            Walk(s, cc, 60, 1f / 60f, new Vector3(2, 0, 0));
            x = cc.transform.position.X;
            feet = cc.transform.position.Y - 0.5f;
        }
        Assert.True(x >= 3.2f, $"x {x}");
        Assert.InRange(feet, rise, rise + 0.1f);
        Assert.True(cc.isGrounded);
    }

    [Fact]
    public void A_disabled_controller_does_not_move()
    {
        var (s, cc) = Ground();
        cc.enabled = false;
        // Move has to report no contact as well as leave the position alone.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1, 0, 0)));
        Assert.Equal(0f, cc.transform.position.X);
        _ = s;
    }

    private sealed class Walker : Behaviour
    {
        public Vector3 Speed;
        private float _fall;

        protected internal override void Update()
        {
            var cc = GetComponent<CharacterController>()!;
            float dt = Vorn.Engine.Time.deltaTime;
            // On the ground a steady -1 keeps pressing the capsule down, so contact is found again
            // each frame. In the air the speed builds up from there: the first airborne frame at
            // 60 fps gives -1 - 9.81 / 60 = -1.16.
            _fall = cc.isGrounded ? -1f : _fall - 9.81f * dt;
            cc.Move(Speed * dt + new Vector3(0, _fall * dt, 0));
        }
    }

    private sealed class HitLog : Behaviour
    {
        /// <summary>
        /// A set, because the ground is hit again and again during a walk.
        /// </summary>
        public readonly HashSet<string> Names = new();
        /// <summary>
        /// The engine calls this by its name, so renaming it would leave Names empty.
        /// </summary>
        private void OnControllerColliderHit(ControllerColliderHit hit) => Names.Add(hit.gameObject.name);
    }
}
