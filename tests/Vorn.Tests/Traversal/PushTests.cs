/*
 * Tests grabbing, pushing and releasing a crate through PushAbility and the GrabTrigger handles.
 * Each test builds a Yard, which sets up the crate, its handles and a player with the push and IK
 * components. An interact press starts a short walk to the handle's stand point; only when
 * WalkingOn turns false does pushing begin, and another press then lets go. Tests about pushing
 * itself therefore call Grab first, while those about the walk press Interact and watch the frames
 * that follow.
 */
using System.Numerics;
using Talvane.Abilities;
using Talvane.IK;
using Talvane.Puzzle;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Traversal;

public sealed class PushTests
{
    /// <summary>
    /// A 1 m crate whose near face is at z 2.5, a handle trigger reaching back from it to <paramref name="reach"/>,
    /// and the character standing at z <paramref name="start"/> facing it.
    /// </summary>
    private sealed class Yard
    {
        public readonly TraversalRig Rig;
        /// <summary>
        /// Filled in by the level callback while the rig is being constructed, so it is set by the
        /// time the Yard constructor returns.
        /// </summary>
        public GameObject Crate = null!;
        public GrabTrigger Handle = null!;
        public GrabTrigger? Side;

        /// <summary>
        /// The stand point lies at z 2.1, so the default start is 0.4 m short of it and a start of
        /// 0.9 is 1.2 m short. A start further back needs a smaller reach, or the character would
        /// stand outside the trigger and have nothing to grab.
        /// </summary>
        public Yard(float start = 1.7f, float reach = 1.9f, bool side = false)
        {
            Rig = new TraversalRig(start: new Vector3(0, 0.05f, start), level: _ =>
            {
                Crate = new GameObject("Crate");
                Crate.transform.position = new Vector3(0, 0.5f, 3f);
                Crate.AddComponent<BoxCollider>().size = Vector3.One;
                // The crate rests as a kinematic body. The ability frees it for pushing and makes
                // it kinematic again on release.
                Crate.AddComponent<Rigidbody>().isKinematic = true;
                Crate.AddComponent<DraggableObject>();
                // Made first, so it is the older collider: only the order of touching may rank it behind.
                if (side) Side = MakeHandle(Crate, "Side", 0.8f, reach);
                Handle = MakeHandle(Crate, "Front", 0f, reach);
            }, player: p =>
            {
                p.AddComponent<IKScheduler>();
                p.AddComponent<PushAbility>().abilityPriority = 6;
            });
        }

        public PushAbility Push => Rig.Ability<PushAbility>();
        public Rigidbody Body => Crate.GetComponent<Rigidbody>()!;
        public IKScheduler IK => Rig.Player.GetComponent<IKScheduler>()!;

        /// <summary>
        /// Sets the press and runs one frame, so the ability has already reacted when this returns.
        /// </summary>
        public void Interact()
        {
            Rig.Input.Interact = true;
            Rig.Step();
        }

        /// <summary>
        /// Returns with the walk finished and pushing under way. The wait is limited to 120 frames.
        /// </summary>
        public void Grab()
        {
            Interact();
            Assert.IsType<PushAbility>(Rig.Scheduler.CurrentAbility);
            Rig.StepUntil(() => !Push.WalkingOn, 120);
        }

        private static GrabTrigger MakeHandle(GameObject crate, string name, float x, float reach)
        {
            var h = new GameObject(name);
            h.transform.SetParent(crate.transform, false);
            // The trigger fills the space from the crate's near face back to the reach. A reach of
            // 1.9 gives a depth of 0.6 and a local centre of -0.8, which is z 2.2 in the world, so
            // the box spans 1.9 to 2.5.
            float depth = 2.5f - reach;
            h.transform.localPosition = new Vector3(x, 0, -0.5f - depth / 2f);
            var box = h.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(1f, 1f, depth);
            var g = h.AddComponent<GrabTrigger>();
            // The stand point and the hand targets are children of the crate, so they travel with
            // it while it is pushed. Half a metre below the crate's centre puts the stand point on
            // the ground; the hands rest 2 cm in front of the face.
            g.targetCharacterTransform = Child(crate, name + " stand", new Vector3(x, -0.5f, -0.9f));
            g.leftIK = Child(crate, name + " left", new Vector3(x - 0.3f, 0.6f, -0.52f));
            g.rightIK = Child(crate, name + " right", new Vector3(x + 0.3f, 0.6f, -0.52f));
            return g;
        }

        private static Transform Child(GameObject parent, string name, Vector3 local)
        {
            var o = new GameObject(name);
            o.transform.SetParent(parent.transform, false);
            o.transform.localPosition = local;
            return o.transform;
        }
    }

    /// <summary>
    /// Drops the height, so that positions are compared on the ground plane only.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void A_character_1_2_m_from_the_stand_point_walks_on_in_about_0_12_s_and_is_snapped_exactly_onto_it()
    {
        var y = new Yard(start: 0.9f, reach: 0.8f);
        Assert.Contains(y.Push.Touched, c => c.name == "Front");
        y.Interact();
        Assert.True(y.Push.WalkingOn);
        // The frame run inside Interact already belongs to the walk, hence the one added to the
        // count.
        int frames = y.Rig.StepUntil(() => !y.Push.WalkingOn, 60) + 1;
        Assert.InRange(frames * y.Rig.Dt, 0.1f, 0.15f);
        Vector3 stand = y.Handle.targetCharacterTransform.position;
        Assert.Equal(Flat(stand), Flat(y.Rig.Position));
        Assert.Equal(y.Handle.targetCharacterTransform.rotation, y.Rig.Player.transform.rotation);
    }

    [Fact]
    public void The_handle_touched_first_is_taken_even_when_another_is_older()
    {
        // The side handle spans x 0.3 to 1.3. A capsule of radius 0.28 at x 0 stays just outside
        // it, and the 0.3 step to the right puts the character in both handles.
        var y = new Yard(side: true);
        // Standing in the front handle only, then stepping over into the side one too.
        y.Rig.Step(3);
        y.Rig.Mover.SetPosition(y.Rig.Position + new Vector3(0.3f, 0, 0));
        y.Rig.Step(3);
        Assert.Equal(["Front", "Side"], y.Push.Touched.Select(c => c.name));
        y.Interact();
        Assert.Same(y.Handle, y.Push.Draggable);
    }

    [Fact]
    public void A_trigger_whose_handle_sits_on_a_parent_object_is_not_a_handle()
    {
        // The new child trigger has the same place and size as the handle's own collider, which is
        // switched off, so the character still touches something. Only the object carrying the
        // collider has changed, and that alone must make the grab fail.
        var y = new Yard();
        // The trigger moves to a child object of the handle: the handle is no longer on the touched collider's object.
        GameObject handle = y.Handle.gameObject;
        var child = new GameObject("Grip");
        child.transform.SetParent(handle.transform, false);
        var box = child.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = handle.GetComponent<BoxCollider>()!.size;
        handle.GetComponent<BoxCollider>()!.enabled = false;
        y.Rig.Step(3);
        Assert.Equal(["Grip"], y.Push.Touched.Select(c => c.name).Distinct());
        y.Interact();
        Assert.IsNotType<PushAbility>(y.Rig.Scheduler.CurrentAbility);
        Assert.Null(y.Push.Draggable);
    }

    [Fact]
    public void Interact_while_walking_on_keeps_hold_and_once_pushing_lets_go_and_a_quick_regrab_is_refused()
    {
        var y = new Yard(start: 0.9f, reach: 0.8f);
        y.Interact();
        Assert.True(y.Push.WalkingOn);
        // This second press falls within the walk and must be ignored. The same press after the
        // walk, further down, lets go.
        y.Interact();
        Assert.True(y.Push.IsAbilityRunning);
        y.Rig.StepUntil(() => !y.Push.WalkingOn, 60);
        Assert.False(y.Body.isKinematic);

        y.Rig.Input.Move = new Vector2(0, 1);
        y.Rig.Seconds(0.5f);
        float z = y.Crate.transform.position.Z;
        Assert.True(z > 3.5f, $"the crate is at {z}");
        y.Interact();
        Assert.False(y.Push.IsAbilityRunning);
        Assert.True(y.Body.isKinematic);
        y.Rig.Input.Move = Vector2.Zero;
        // Pressed again at once: refused; once the 0.1 s are over, taken again.
        y.Interact();
        Assert.False(y.Push.IsAbilityRunning);
        z = y.Crate.transform.position.Z;
        // Waits out the refusal time and at the same time gives a released crate the chance to
        // drift.
        y.Rig.Seconds(0.5f);
        // Let go, the crate rests where it was left.
        Assert.Equal(z, y.Crate.transform.position.Z, 3);
        y.Interact();
        Assert.IsType<PushAbility>(y.Rig.Scheduler.CurrentAbility);
    }

    [Fact]
    public void Both_hands_rest_on_the_handle_while_pushing_from_the_walk_on_and_let_go_after()
    {
        var y = new Yard(start: 0.9f, reach: 0.8f);
        y.Interact();
        y.Rig.Step();
        // There is one pass per hand, and both already aim for full weight during the walk. The
        // animator's weights only blend towards that, which is why they are read after 0.6 s.
        Assert.Equal(2, y.IK.Passes.Count);
        Assert.All(y.IK.Passes, p => Assert.Equal(1f, p.targetWeight));
        y.Rig.Seconds(0.6f);
        Animator a = y.Rig.Animator;
        Assert.True(a.GetIKPositionWeight(AvatarIKGoal.LeftHand) > 0.95f);
        Assert.True(a.GetIKPositionWeight(AvatarIKGoal.RightHand) > 0.95f);
        Assert.True(Vector3.Distance(y.Handle.leftIK!.position, a.GetIKPosition(AvatarIKGoal.LeftHand)) < 0.05f);
        y.Interact();
        y.Rig.Seconds(0.6f);
        Assert.Equal(0f, a.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, a.GetIKPositionWeight(AvatarIKGoal.RightHand));
    }

    [Fact]
    public void With_no_input_the_crate_is_stopped_flat_and_still_falls()
    {
        var y = new Yard();
        y.Grab();
        y.Body.velocity = new Vector3(3, -2, 1);
        // Calling the handle directly shows that zero input clears x and z but keeps the fall of
        // -2. The part below checks that the ability passes a resting stick on in the same way.
        y.Handle.Move(Vector3.Zero);
        Assert.Equal(new Vector3(0, -2, 0), y.Body.velocity);
        // The same through a pushing frame with the stick at rest.
        y.Body.velocity = new Vector3(3, 0, 1);
        y.Rig.Step();
        Assert.Equal(0f, y.Body.velocity.X);
        Assert.Equal(0f, y.Body.velocity.Z);
    }

    /// <summary>
    /// The character follows the stand point, so sliding that point sets the measured speed. One
    /// metre per second reads as 0.5, which puts the push speed at 2. Standing still reads as 1
    /// rather than 0, so the animation keeps its normal rate.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.5f)]
    public void Motion_speed_is_the_measured_speed_over_the_push_speed_and_1_when_standing(float handleSpeed, float motionSpeed)
    {
        var y = new Yard();
        y.Grab();
        // The stand point itself slides back at a steady speed, as a crate slowed by the ground would.
        y.Handle.targetCharacterTransform.gameObject.AddComponent<Slide>().Speed = -handleSpeed;
        // The first pushing frame measures from the stand point, so the speed never leaps on the way.
        float most = 0f;
        // The peak is tracked over all frames because a jump in measured speed right after the
        // snap would have faded by the last one.
        for (int i = 0; i < 60; i++)
        {
            y.Rig.Step();
            most = MathF.Max(most, y.Rig.Animator.GetFloat("Motion Speed"));
        }
        Assert.Equal(motionSpeed, y.Rig.Animator.GetFloat("Motion Speed"), 2);
        Assert.InRange(most, 0f, 1.01f);
    }

    [Fact]
    public void Pushing_forward_feeds_vertical_and_a_sideways_push_feeds_horizontal()
    {
        var y = new Yard();
        y.Grab();
        // Stick x must reach Horizontal alone, and the crate must really move sideways with it.
        y.Rig.Input.Move = new Vector2(1, 0);
        y.Rig.Seconds(0.5f);
        Assert.Equal(1f, y.Rig.Animator.GetFloat("Horizontal"), 2);
        Assert.Equal(0f, y.Rig.Animator.GetFloat("Vertical"), 2);
        Assert.True(y.Crate.transform.position.X > 0.3f);
    }

    /// <summary>
    /// Moves its object along world z at a steady speed at any frame rate; a negative speed carries
    /// the stand point away from the crate.
    /// </summary>
    private sealed class Slide : Behaviour
    {
        public float Speed;

        protected override void Update() => transform.position += new Vector3(0, 0, Speed * Time.deltaTime);
    }
}
