/*
 * Moves a character through trigger volumes, either by Move or by setting its transform, and reads
 * the events from a ContactLog on the character itself. Character builds the scene, and Place does
 * the teleport with the controller switched off. Contacts are worked out when the scene runs, so a
 * test has to run frames after a move before it reads the log.
 */
using System.Numerics;
using Vorn.Engine.Physics;

namespace Vorn.Engine.Tests.Physics;

/// <summary>The character controller's own object hears the triggers its capsule begins and ends touching.</summary>
public sealed class CharacterTriggerTests
{
    private static (PhysicsScene, CharacterController, ContactLog) Character()
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var o = new GameObject("player");
        o.transform.position = new Vector3(0, 0.08f, 0);
        var cc = o.AddComponent<CharacterController>();
        cc.radius = 0.3f;
        cc.height = 1.8f;
        // Raises the capsule so that the transform marks the feet, which is why positions here use
        // y = 0.08 and not 0.98.
        cc.center = new Vector3(0, 0.9f, 0);
        return (s, cc, o.AddComponent<ContactLog>());
    }

    // What the traversal mover does to place the character: the capsule is off while the transform moves.
    private static void Place(CharacterController cc, Vector3 p)
    {
        cc.enabled = false;
        cc.transform.position = p;
        cc.enabled = true;
    }

    [Fact]
    public void Walking_through_a_trigger_on_a_block_reports_enter_and_exit_on_the_character()
    {
        var (s, cc, log) = Character();
        GameObject block = s.Box("block", new Vector3(3, 0.5f, 3), Vector3.One);
        block.AddComponent<Rigidbody>().isKinematic = true;
        GameObject handle = s.Box("handle", new Vector3(3, 0.5f, 0), new Vector3(0.6f, 1f, 0.6f), trigger: true);
        // The handle has to stay at z = 0, in the character's way. Read as an offset from the
        // block, its (3, 0.5, 0) would put it at (6, 1, 3).
        handle.transform.SetParent(block.transform, true);
        for (int i = 0; i < 180; i++)
        {
            // 180 moves of 1/30 cover 6 units, past the handle at x 2.7 to 3.3; the small downward
            // part holds the character on the ground.
            cc.Move(new Vector3(2f / 60f, -0.05f, 0));
            s.Frame(1f / 60f);
        }
        Assert.Equal(["TriggerEnter:handle", "TriggerExit:handle"], log.Without("TriggerStay").Where(e => e.StartsWith("Trigger", StringComparison.Ordinal)));
    }

    [Fact]
    public void Placing_the_character_into_and_out_of_a_trigger_reports_enter_and_exit_once()
    {
        var (s, cc, log) = Character();
        s.Box("zone", new Vector3(5, 1, 0), new Vector3(1, 2, 1), trigger: true);
        s.Run(0.1f);
        Assert.DoesNotContain(log.Events, e => e.StartsWith("Trigger", StringComparison.Ordinal));
        Place(cc, new Vector3(5, 0.08f, 0));
        s.Run(0.1f);
        // Nudged inside the trigger: no exit and enter again.
        Place(cc, new Vector3(5.1f, 0.08f, 0));
        s.Run(0.1f);
        Place(cc, new Vector3(-5, 0.08f, 0));
        s.Run(0.1f);
        Assert.Equal(["TriggerEnter:zone", "TriggerExit:zone"], log.Without("TriggerStay").Where(e => e.StartsWith("Trigger", StringComparison.Ordinal)));
    }
}
