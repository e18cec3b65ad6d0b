/*
 * Plays the Armoury scene with scripted keys and checks who owns each item, what it hangs from and
 * what the player is told about it. Each test builds its own Armoury, which loads the scene, and
 * then moves time on only through Hold, Press, TakeFromRack and Frames, all at one fixed step.
 * Walking distance is key time, so the seconds given to Hold decide which item is in reach when E
 * is pressed. The number keys follow the order of taking, so reordering the walks changes what
 * Alpha1 and Alpha2 use.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped Armoury scene played by scripted keys: up to the rack, take the sword and use it (posed by its
/// anchor), along to the axe, which stops the sword, along to the purse (10 + 5 gold) and the gems, then drop
/// what the right hand holds.
/// </summary>
public class ArmouryDemoTests
{
    private const float Dt = 1f / 60f;

    private sealed class Armoury
    {
        public readonly World World;
        public readonly MemoryLogSink Log;
        public readonly ScriptedInputDevice Keys = new();
        public readonly VornEvent Player;
        public readonly ArmouryHud Hud;

        /// <summary>
        /// The scripted keys are attached and one frame is run before anything is looked up,
        /// because Holder may be null and the tests use it without checking.
        /// </summary>
        public Armoury()
        {
            World = new World(Logger.InMemory(out Log));
            World.UseContent(ShippedContentTests.ContentFolder);
            Assert.True(World.SceneManager.LoadScene("Armoury"));
            World.Input.Device = Keys;
            World.Step(Dt);
            Player = World.FindObjectOfType<ArmouryPlayer>()!.Holder!;
            Hud = World.FindObjectOfType<ArmouryHud>()!;
        }

        /// <summary>
        /// Single makes a missing name or two items with the same name fail here, not later in an
        /// assertion.
        /// </summary>
        public VornEvent Item(string name) => World.FindObjectsOfType<VornEvent>(true).Single(v => v.gameObject.name == name);

        public void Hold(KeyCode key, float seconds)
        {
            Keys.Hold(key);
            // Rounded, not truncated: a float quotient just below a whole number would lose a
            // frame. 1.2 s gives 72 frames.
            Frames((int)MathF.Round(seconds / Dt));
            Keys.Release(key);
            // One frame passes with the key up, so the caller does not look at the world while the
            // player is still being driven.
            Frames(1);
        }

        public void Press(KeyCode key)
        {
            Keys.Press(key);
            Frames(2);
        }

        /// <summary>Turns to the rack (a step into it, which it stops) and takes what lies there.</summary>
        public void TakeFromRack()
        {
            Hold(KeyCode.W, 0.1f);
            Press(KeyCode.E);
        }

        public void Frames(int n)
        {
            for (int k = 0; k < n; k++) World.Step(Dt);
        }
    }

    [Fact]
    public void Sword_axe_purse_and_gems_are_taken_used_and_dropped_as_the_keys_say()
    {
        var a = new Armoury();
        // The right hand's slot, held on the model's hand bone.
        Transform rightHand = a.Player.EquipmentSlots.Single(s => s.varname == "Right Hand").go_value!.transform;
        Assert.Equal("RightHand", rightHand.parent!.name);
        // Looked up before the walk, since taking and using items changes their parents and
        // switches some of them off.
        VornEvent sword = a.Item("Sword"), axe = a.Item("Axe"), purse = a.Item("Purse"), gems = a.Item("Gem pile");

        a.Hold(KeyCode.W, 1.0f);
        a.Press(KeyCode.E);
        // A taken item is owned but not shown: it is inactive and parked under "playertarget"
        // until a number key uses it.
        Assert.Same(a.Player, sword.GetOwner());
        Assert.False(sword.gameObject.activeSelf);
        Assert.Equal("playertarget", sword.transform.parent!.name);

        a.Press(KeyCode.Alpha1);
        Assert.Same(rightHand, sword.transform.parent);
        Transform anchor = sword.transform.Find("AnchorRight/AnchorRightHand")!;
        // The anchor's offset is scaled by the sword's own scale before the comparison: at scale
        // 0.5, an offset of 0.2 must place the sword 0.1 from the hand.
        Assert.True(Vector3.Distance(anchor.localPosition * sword.transform.localScale, sword.transform.localPosition) < 1e-5f);
        Assert.Equal(anchor.localRotation, sword.transform.localRotation);
        Assert.True(sword.gameObject.activeSelf);
        Assert.Equal("Sword: OnStartUse", a.Hud.LastEvent);
        a.Frames(1);
        Assert.Contains("  1. Sword  equipped  [in use]\n", a.Hud.GetComponent<Vorn.Engine.UI.TextLabel>()!.text, StringComparison.Ordinal);

        a.Hold(KeyCode.D, 0.4f);
        a.TakeFromRack();
        Assert.Same(a.Player, axe.GetOwner());
        a.Press(KeyCode.Alpha2);
        Assert.Same(rightHand, axe.transform.parent);
        Assert.False(sword.gameObject.activeSelf); // the axe stopped the sword
        // Slot -1 means in no slot, not gone: the stopped sword is still owned and counts among
        // the three items below.
        Assert.Equal(-1, a.Player.GetSlotInInventory(sword));
        Assert.Same(axe, a.Player.GetItem("Right Hand"));

        // Items lie about 0.4 s of walking apart. From the sword, the axe is at 0.4 s, the shield
        // at 0.8, the bow at 1.2, the purse at 1.6 and the gems at 2.0, so 1.2 s from the axe
        // passes two items.
        a.Hold(KeyCode.D, 1.2f);
        a.TakeFromRack();
        Assert.Equal(15, a.Player.GetResource("gold"));
        Assert.Empty(purse.Supplies);
        a.Hold(KeyCode.D, 0.4f);
        a.TakeFromRack();
        Assert.Equal(12, a.Player.GetResource("gems"));
        Assert.Equal(3, a.Player.Items.Count); // the gem pile hands over its gems but is no item
        Assert.False(gems.gameObject.activeSelf);

        // Taken before the drop, as the landing place is measured from here.
        Vector3 before = a.Player.transform.position, ahead = a.Player.transform.forward;
        a.Press(KeyCode.Q);
        Assert.Null(axe.GetOwner());
        Assert.Null(axe.transform.parent);
        Assert.True(axe.gameObject.activeSelf);
        Vector3 landed = axe.transform.position - before;
        // Projects the landing offset onto the heading, so only the distance ahead counts, 0.95 to
        // 1.05; drift to the side is not checked.
        Assert.True(MathF.Abs(Vector3.Dot(landed, Vector3.Normalize(ahead)) - 1f) < 0.05f, landed.ToString());
        Assert.Equal(2, a.Player.Items.Count);
        string hud = a.Hud.GetComponent<Vorn.Engine.UI.TextLabel>()!.text;
        // The list closes up after the drop: the purse, taken third, is now number 2.
        Assert.StartsWith("Items:\n  1. Sword  no slot yet\n  2. Purse  no slot yet\nGold: 15   Gems: 12", hud, StringComparison.Ordinal);
        Assert.DoesNotContain(a.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void T_cycles_the_bow_through_its_enabled_type_and_the_disabled_one_leaves_none()
    {
        var a = new Armoury();
        VornEvent bow = a.Item("Bow");
        a.Hold(KeyCode.W, 1.0f);
        a.Hold(KeyCode.D, 1.2f);
        a.TakeFromRack();
        Assert.Same(a.Player, bow.GetOwner());
        a.Press(KeyCode.Alpha1);
        Assert.Equal(0, bow.currWeaponId);
        Assert.Same(bow, a.Player.GetItem("Left Hand"));

        // The id tells whether a type is chosen, since currWeapon keeps its old record. T goes
        // from 0 to the disabled second type, giving -1, and the next T wraps to 0.
        a.Press(KeyCode.T);
        Assert.Equal(-1, bow.currWeaponId); // "fire arrows" is disabled
        Assert.Equal("arrows", bow.currWeapon!.weaponTypeName); // the record of the type before stays
        a.Press(KeyCode.T);
        Assert.Equal(0, bow.currWeaponId);
        Assert.Contains("Bow type: arrows", a.Hud.GetComponent<Vorn.Engine.UI.TextLabel>()!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_used_shield_is_drawn_outside_the_left_arm_where_the_camera_behind_sees_it_whichever_way_the_player_walks()
    {
        var a = new Armoury();
        VornEvent shield = a.Item("Shield");
        a.Hold(KeyCode.W, 1.0f);
        a.Hold(KeyCode.D, 0.8f);
        a.TakeFromRack();
        Assert.Same(a.Player, shield.GetOwner());
        a.Press(KeyCode.Alpha1);
        Assert.Same(shield, a.Player.GetItem("Left Hand"));
        Transform board = shield.transform.Find("Board")!;
        MeshRenderer drawn = board.gameObject.GetComponent<MeshRenderer>()!;
        // Read once before the walks, so the edge-on check relies on the camera keeping its
        // direction.
        Vector3 view = a.World.FindObjectOfType<Camera>()!.transform.forward;
        foreach (KeyCode walk in (KeyCode[])[KeyCode.W, KeyCode.D, KeyCode.A, KeyCode.S])
        {
            a.Hold(walk, 0.2f);
            Assert.True(drawn.enabled && board.gameObject.activeInHierarchy, walk + ": the board is not drawn");
            Vector3 fromBody = board.position - a.Player.transform.position;
            // Height is dropped so that an arm held high or low does not count as distance from
            // the body's axis.
            fromBody.Y = 0;
            Assert.True(fromBody.Length() > 0.3f, $"{walk}: the board is {fromBody.Length()} m from the body's axis, inside it");
            Assert.True(Vector3.Dot(fromBody, a.Player.transform.right) < 0, walk + ": the board is not on the left");
            Vector3 face = Vector3.Normalize(board.up); // the disc's axis
            // Zero is edge-on and 1 is face-on; 0.3 is about 17 degrees away from edge-on. The
            // sign is ignored, so either face may point at the camera.
            Assert.True(MathF.Abs(Vector3.Dot(face, view)) > 0.3f, $"{walk}: the board is edge-on to the camera ({face})");
        }
    }

    [Fact]
    public void A_dropped_sword_lies_flat_on_the_floor_a_step_ahead()
    {
        var a = new Armoury();
        VornEvent sword = a.Item("Sword");
        a.Hold(KeyCode.W, 1.0f);
        a.Press(KeyCode.E);
        a.Press(KeyCode.Alpha1);
        a.Hold(KeyCode.S, 0.5f); // away from the rack, so it falls to the floor
        Vector3 from = a.Player.transform.position;
        a.Press(KeyCode.Q);
        Assert.Null(sword.GetOwner());
        Assert.InRange(sword.transform.position.Y, 0.01f, 0.12f); // the floor's top is at 0
        Vector3 step = sword.transform.position - from;
        // Leaves only the horizontal part, as the fall from hand to floor would lengthen the step.
        step.Y = 0;
        Assert.InRange(step.Length(), 0.9f, 1.1f);
        Assert.True(MathF.Abs(sword.transform.forward.Y) < 1e-3f, "the blade is not lying flat: " + sword.transform.forward);
    }
}
