/*
 * Drives the partner of the Movement scene through its animator parameters or a key and watches
 * which state plays and where the bones are. Yard loads the scene and gives the tests the world,
 * the scripted keys and the partner's animator. The theory takes a row of the Moves table by name,
 * asks for the move each frame and waits first for its state, then for its shape. The last test
 * presses a key instead and follows the fall until the partner is back in Locomotion.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Tests.Demo;

namespace Vorn.Tests.People;

/// <summary>
/// The person controller's moves on the Movement demo's partner, asked for by the parameters its animator data
/// names: the animator goes to the move's state and the body takes the move's shape where it matters.
/// </summary>
public sealed class PersonMoveTests
{
    /// <summary>
    /// The frame limits below rest on this step: 120 frames are 2 seconds and 600 are 10.
    /// </summary>
    private const float Dt = 1f / 60f;

    private sealed class Yard
    {
        public readonly World World;
        public readonly ScriptedInputDevice Keys = new();
        public readonly VornEvent Partner;
        public readonly Animator A;

        public Yard()
        {
            // The log is dropped here, so errors the scene logs do not fail these tests; only the
            // assertions do.
            World = new World(Logger.InMemory(out _));
            World.UseContent(ShippedContent.Folder);
            Assert.True(World.SceneManager.LoadScene("Movement"));
            World.Input.Device = Keys;
            World.Step(Dt);
            // The partner is reached through the scene's MovementKeys component, so the scene must
            // be loaded first, and a scene without that component or its partner makes the
            // constructor throw.
            Partner = World.FindObjectOfType<MovementKeys>()!.partner!;
            A = Partner.animator!;
        }

        /// <summary>
        /// The bone's position in the world, which is why the shapes compare it with other bones or
        /// with the partner's own position and not with fixed numbers.
        /// </summary>
        public Vector3 Bone(HumanBodyBones b) => A.GetBoneTransform(b)!.position;

        /// <summary>How far a point lies in front of the chest, along the way the partner faces.</summary>
        public float Ahead(Vector3 p) => Vector3.Dot(p - Bone(HumanBodyBones.Chest), Partner.transform.forward);

        public bool Plays(string layer, string state) => A.GetCurrentAnimatorStateInfo(A.GetLayerIndex(layer)).IsName(state);
    }

    // Each move: what asks for it, the layer and state it plays, and the shape the body must reach at some frame.
    private static readonly Dictionary<string, (Action<Animator> Ask, string Layer, string State, Func<Yard, bool> Shape, string Shows)> Moves = new()
    {
        ["aim the rifle"] = (a => { a.SetInteger("Weapon", 1); a.SetBool("isAim", true); }, "UpperBody", "Aim Rifle",
            y => y.Ahead(y.Bone(HumanBodyBones.RightHand)) > 0.3f && MathF.Abs(y.Bone(HumanBodyBones.RightHand).Y - y.Bone(HumanBodyBones.RightUpperArm).Y) < 0.2f,
            "the right hand forward at shoulder height"),
        ["aim the bow"] = (a => { a.SetInteger("Weapon", 2); a.SetBool("isAim", true); }, "UpperBody", "Aim Bow",
            y => y.Ahead(y.Bone(HumanBodyBones.LeftHand)) > 0.4f && Vector3.Distance(y.Bone(HumanBodyBones.RightHand), y.Bone(HumanBodyBones.Head)) < 0.35f,
            "the bow arm out, the drawing hand by the head"),
        ["fire the rifle"] = (a => { a.SetInteger("Weapon", 1); a.SetBool("isAim", true); a.SetInteger("Action", 11); }, "UpperBody", "Fire Rifle",
            y => y.A.GetInteger("Action") == 0 && y.Ahead(y.Bone(HumanBodyBones.RightHand)) > 0.3f, "the shot taken from the aim"),
        ["reload the rifle"] = (a => { a.SetInteger("Weapon", 1); a.SetInteger("Action", 12); }, "UpperBody", "Reload Rifle",
            y => y.Bone(HumanBodyBones.LeftHand).Y < y.Bone(HumanBodyBones.Spine).Y + 0.1f, "the left hand down at the belt"),
        ["slash"] = (a => a.SetInteger("Action", 10), "UpperBody", "Slash",
            y => y.Bone(HumanBodyBones.RightHand).Y > y.Bone(HumanBodyBones.Head).Y, "the sword arm raised over the head"),
        ["cast"] = (a => a.SetInteger("Action", 14), "UpperBody", "Cast",
            y => y.Ahead(y.Bone(HumanBodyBones.LeftHand)) > 0.35f && y.Ahead(y.Bone(HumanBodyBones.RightHand)) > 0.35f, "both hands thrust forward"),
        ["shrug while talking"] = (a => a.SetInteger("Talk", 2), "UpperBody", "Talk Shrug",
            y => y.Ahead(y.Bone(HumanBodyBones.LeftHand)) > 0.15f && y.Ahead(y.Bone(HumanBodyBones.RightHand)) > 0.15f, "the hands open before the body"),
        ["take a hit"] = (a => a.SetInteger("Action", 20), "Base Layer", "Hit",
            y => Vector3.Dot(y.Bone(HumanBodyBones.Head) - y.Bone(HumanBodyBones.Hips), y.Partner.transform.forward) < -0.05f, "the head thrown back"),
        ["die"] = (a => a.SetBool("Dead", true), "Base Layer", "Death",
            y => y.Bone(HumanBodyBones.Hips).Y - y.Partner.transform.position.Y < 0.3f, "the hips down on the ground"),
    };

    /// <summary>
    /// Only the names go to the theory; the test looks up the row itself, since the delegates in it
    /// are not data a test runner can write out as a case.
    /// </summary>
    public static TheoryData<string> MoveNames => [.. Moves.Keys];

    [Theory]
    [MemberData(nameof(MoveNames))]
    public void A_move_asked_for_plays_its_state_and_shapes_the_body(string move)
    {
        var (ask, layer, state, shape, shows) = Moves[move];
        var y = new Yard();
        y.World.Step(Dt);
        // Both flags latch: once the state has been seen it counts as entered for good, so the
        // shape may also come in a later frame, after the state has been left.
        bool entered = false, shaped = false;
        for (int i = 0; i < 120 && !shaped; i++)
        {
            // This sets the parameters anew each frame, so for a one-shot the line below must put
            // Action back to 0 after it and before the step. From the frame after entry on, the
            // step no longer starts with the request set.
            ask(y.A);
            // A one-shot is asked for once; what is held (an aim, a talk, death) stays asked for.
            if (move is "fire the rifle" or "reload the rifle" or "slash" or "cast" or "take a hit" && entered) y.A.SetInteger("Action", 0);
            y.World.Step(Dt);
            entered |= y.Plays(layer, state);
            // The shape is tested from the frame of entry on. For "fire the rifle" it also wants
            // Action at 0: the entry frame began with 11, so if nothing else clears it, the next
            // frame is the first that can pass.
            shaped |= entered && shape(y);
        }
        Assert.True(entered, $"{move}: never in {layer}/{state}");
        Assert.True(shaped, $"{move}: {shows} never came");
    }

    [Fact]
    public void The_knocked_down_partner_lies_with_its_hips_on_the_ground_before_it_stands_up()
    {
        var y = new Yard();
        // A second of standing first, so that the key comes to a partner that has settled.
        for (int i = 0; i < 60; i++) y.World.Step(Dt);
        y.Keys.Tap(KeyCode.K);
        // Stays at its huge start value if the Fall state is never seen, so the first assertion
        // below then fails too.
        float lowest = float.MaxValue;
        bool up = false;
        for (int i = 0; i < 600 && !up; i++)
        {
            y.World.Step(Dt);
            if (y.Plays("Base Layer", "Fall")) lowest = MathF.Min(lowest, y.Bone(HumanBodyBones.Hips).Y - y.Partner.transform.position.Y);
            // The first frames after the key may still show Locomotion from before the fall.
            // Without the wait of a good second the loop could end at once and take that for
            // standing up again.
            up = i > 60 && y.Plays("Base Layer", "Locomotion");
        }
        Assert.True(lowest < 0.3f, $"the hips came only to {lowest:F2} m over the ground");
        Assert.True(up, "up again");
    }
}
