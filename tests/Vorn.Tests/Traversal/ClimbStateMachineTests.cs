using System.Numerics;
using Talvane.Abilities;
using Talvane.Climbing;
using Vorn.Engine;

namespace Vorn.Tests.Traversal;

public sealed class ClimbStateMachineTests
{
    /// <summary>The levels the table's rows need, each the rig's wall and what the row adds around it.</summary>
    internal static ClimbStateRig Level(string name) => name switch
    {
        "wall" => new ClimbStateRig(),
        "thin wall" => new ClimbStateRig(wallDepth: 0.3f),
        // A strip standing out of the face below the hands: a ledge to hop down to.
        "ledge below" => new ClimbStateRig(s => ClimbStateRig.Box("Below", new Vector3(0, 1.6f, 0.975f), new Vector3(1.5f, 0.2f, 0.05f))),
        // A second wall facing this one, 2.5 behind the character.
        "wall behind" => new ClimbStateRig(s => ClimbStateRig.Box("Behind", new Vector3(0, ClimbStateRig.WallTop / 2f, -2.1f), new Vector3(8, ClimbStateRig.WallTop, 1f))),
        // The held wall ends 0.1 to the right of the hands and turns back.
        "outer corner" => new ClimbStateRig(wallRight: 0.1f),
        // A wall across the right, meeting the held one.
        "inner corner" => new ClimbStateRig(s => ClimbStateRig.Box("Across", new Vector3(1.4f, ClimbStateRig.WallTop / 2f, 0f), new Vector3(1f, ClimbStateRig.WallTop, 2f))),
        // The held wall ends just right of the hands, and its ledge lets the character hop off freely.
        "free ledge end" => FreeLedge(new ClimbStateRig(wallRight: 0.1f)),
        _ => throw new ArgumentException(name),
    };

    private static ClimbStateRig FreeLedge(ClimbStateRig r)
    {
        r.Wall.AddComponent<Ledge>().canFreelyJump = true;
        return r;
    }

    private static ClimbStateBase StateNamed(ClimbStateContext c, string name) => name switch
    {
        "Idle" => c.Idle,
        "ClimbUp" => c.ClimbUp,
        "ClimbJump" => c.ClimbJump,
        "ClimbDrop" => c.ClimbDrop,
        "CornerOut" => c.CornerOut,
        "CornerIn" => c.CornerIn,
        _ => throw new ArgumentException(name),
    };

    private static void Command(ClimbAbility climb, string command)
    {
        switch (command)
        {
            case "ClimbUp": climb.ClimbUp(); break;
            case "Drop": climb.Drop(); break;
            case "Jump": climb.Jump(); break;
            case "CornerOutRight": climb.CornerOut(CornerSide.Right); break;
            case "CornerOutLeft": climb.CornerOut(CornerSide.Left); break;
            case "CornerIn": climb.Context.CurrentClimbState!.CornerIn(climb.Context); break;
            default: throw new ArgumentException(command);
        }
    }

    // From the idle state, hanging on the level's wall: a command with this input and hang blend leads to this
    // state and starts this animation (none: no animation is started).
    [Theory]
    [InlineData("wall", "ClimbUp", 0f, 0f, 0f, "ClimbUp", "Climb.Climb up")]
    [InlineData("wall", "ClimbUp", 0f, 0f, 0.6f, "ClimbUp", "Climb.Climb up")]
    [InlineData("wall", "ClimbUp", 0f, 0f, 0.9f, "ClimbUp", "Climb.Hang Climb up")]
    [InlineData("thin wall", "ClimbUp", 0f, 0f, 0f, "Idle", null)]
    [InlineData("ledge below", "Drop", 0f, 0f, 0f, "ClimbDrop", "Climb.Hop Drop")]
    [InlineData("ledge below", "Drop", 0f, 0f, 0.6f, "ClimbDrop", "Climb.Braced Drop")]
    [InlineData("wall", "Drop", 0f, 0f, 0f, "ClimbDrop", "Climb.Braced Drop")]
    [InlineData("wall", "Jump", 1f, 0f, 0f, "ClimbJump", "Climb.Hop Right")]
    [InlineData("wall", "Jump", -1f, 0f, 0f, "ClimbJump", "Climb.Hop Left")]
    [InlineData("wall", "Jump", 0f, 1f, 0f, "Idle", null)]
    [InlineData("wall behind", "Jump", 0f, -1f, 0f, "ClimbJump", "Climb.Jump From Wall")]
    [InlineData("wall", "Jump", 0f, -1f, 0f, "ClimbJump", "Climb.Jump From Wall")]
    [InlineData("free ledge end", "Jump", 1f, 0f, 0f, "ClimbJump", "Climb.Hop Side")]
    [InlineData("free ledge end", "Jump", 0.4f, 0f, 0f, "Idle", null)]
    [InlineData("outer corner", "Jump", 1f, 0f, 0f, "Idle", null)]
    [InlineData("outer corner", "CornerOutRight", 1f, 0f, 0f, "CornerOut", "Climb.Right Corner Out")]
    [InlineData("wall", "CornerOutRight", 1f, 0f, 0f, "Idle", null)]
    [InlineData("inner corner", "CornerIn", 1f, 0f, 0f, "CornerIn", "Climb.Hop Right")]
    [InlineData("inner corner", "CornerIn", 0.5f, 0f, 0f, "Idle", null)]
    [InlineData("wall", "CornerIn", 1f, 0f, 0f, "Idle", null)]
    public void A_command_from_idle_leads_to_the_state_and_animation_of_the_transition_table(
        string level, string command, float x, float y, float hangWeight, string next, string? animation)
    {
        ClimbStateRig r = Level(level);
        Assert.True(r.Hang());
        r.Seconds(0.5f);
        Assert.Same(r.Context.Idle, r.Context.CurrentClimbState);
        r.Context.input = new Vector2(x, y);
        r.Animator.SetFloat("HangWeight", hangWeight);
        (int, int) before = r.AbilityLayer();
        Command(r.Climb, command);
        Assert.Same(StateNamed(r.Context, next), r.Context.CurrentClimbState);
        if (animation is null) Assert.Equal(before, r.AbilityLayer());
        else Assert.True(r.Plays(animation), animation);
    }
}
