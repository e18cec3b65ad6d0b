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
        "outer corner left" => new ClimbStateRig(wallLeft: -0.1f),
        // A beam over the top, 0.5 above it and 0.75 beyond the edge: no room to stand up.
        "roofed" => new ClimbStateRig(s => ClimbStateRig.Box("Roof", new Vector3(0, ClimbStateRig.WallTop + 0.6f, 1.75f), new Vector3(3, 0.2f, 0.6f))),
        // A wall across the right, meeting the held one.
        "inner corner" => new ClimbStateRig(s => ClimbStateRig.Box("Across", new Vector3(1.4f, ClimbStateRig.WallTop / 2f, 0f), new Vector3(1f, ClimbStateRig.WallTop, 2f))),
        "inner corner left" => new ClimbStateRig(s => ClimbStateRig.Box("Across", new Vector3(-1.4f, ClimbStateRig.WallTop / 2f, 0f), new Vector3(1f, ClimbStateRig.WallTop, 2f))),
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
    [InlineData("wall", "Jump", 0f, 0f, 0f, "Idle", null)]
    [InlineData("wall behind", "Jump", 0f, -1f, 0.9f, "Idle", null)]
    [InlineData("roofed", "ClimbUp", 0f, 0f, 0f, "Idle", null)]
    [InlineData("wall behind", "Jump", 0f, -1f, 0f, "ClimbJump", "Climb.Jump From Wall")]
    [InlineData("wall", "Jump", 0f, -1f, 0f, "ClimbJump", "Climb.Jump From Wall")]
    [InlineData("free ledge end", "Jump", 1f, 0f, 0f, "ClimbJump", "Climb.Hop Side")]
    [InlineData("free ledge end", "Jump", 0.4f, 0f, 0f, "Idle", null)]
    [InlineData("outer corner", "Jump", 1f, 0f, 0f, "Idle", null)]
    [InlineData("outer corner", "CornerOutRight", 1f, 0f, 0f, "CornerOut", "Climb.Right Corner Out")]
    [InlineData("outer corner left", "CornerOutLeft", -1f, 0f, 0f, "CornerOut", "Climb.Left Corner Out")]
    [InlineData("outer corner left", "CornerOutRight", 1f, 0f, 0f, "Idle", null)]
    [InlineData("wall", "CornerOutRight", 1f, 0f, 0f, "Idle", null)]
    [InlineData("inner corner", "CornerIn", 1f, 0f, 0f, "CornerIn", "Climb.Right Corner In")]
    [InlineData("inner corner", "CornerIn", 0.5f, 0f, 0f, "Idle", null)]
    [InlineData("inner corner left", "CornerIn", -1f, 0f, 0f, "CornerIn", "Climb.Left Corner In")]
    [InlineData("inner corner", "CornerIn", -1f, 0f, 0f, "Idle", null)]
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

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.05f, false)]
    [InlineData(0.2f, true)]
    public void The_idle_state_restarts_its_animation_only_when_re_entered_more_than_a_tenth_of_a_second_after_leaving(float away, bool restarts)
    {
        var r = new ClimbStateRig(wallDepth: 0f);
        r.Seconds(0.5f);
        // A state of the shipped controller stands for the idle animation, so that a fade to it shows.
        var c = new ClimbStateContext { animator = r.Animator };
        c.Idle.climbIdleState = "Climb.Hop Up";
        // The first entry on a fresh machine exits nothing and fades in the idle animation (it was never left).
        c.SetState(c.Idle);
        Assert.True(r.Plays("Climb.Hop Up"));
        // Leaving for the drop state starts the letting-go animation.
        c.SetState(c.ClimbDrop);
        Assert.False(r.Plays("Climb.Hop Up"));
        if (away > 0f) r.Seconds(away);
        c.SetState(c.Idle);
        Assert.Equal(restarts, r.Plays("Climb.Hop Up"));
    }

    [Fact]
    public void Shimmying_along_a_straight_wall_passes_through_the_inner_corner_state_every_frame_without_a_move()
    {
        var r = new ClimbStateRig();
        Assert.True(r.Hang());
        r.Rig.Input.Move = new Vector2(1, 0);
        for (int i = 0; i < 30; i++)
        {
            r.Step();
                Assert.Same(r.Context.Idle, r.Context.CurrentClimbState);
            // The idle state was left (for the inner-corner state) and entered again within this frame.
            Assert.Equal(Time(r), r.Context.Idle._exitTime);
            Assert.False(r.Climb.IsDoingTween);
            Assert.False(r.Plays("Climb.Hop Right"));
        }
        Assert.Equal(0f, r.Context.CornerIn._startTime);
        Assert.True(r.Position.X > 0.2f, "the shimmy moved the character along the wall");
    }

    private static float Time(ClimbStateRig r) => r.Rig.World.Time.time;

    [Fact]
    public void A_second_jump_or_a_climb_up_during_a_hop_is_ignored_and_the_hop_ends_in_idle_on_its_ledge()
    {
        var r = new ClimbStateRig();
        Assert.True(r.Hang());
        // The player holds the stick to the right through the hop, so the grip follows onto the new place.
        r.Rig.Input.Move = new Vector2(1, 0);
        r.Step();
        r.Send(c => c.Jump(), new Vector2(1, 0), 0f);
        ClimbJumpState jump = r.Context.ClimbJump;
        Vector3 target = jump._targetPos;
        float started = jump._startTime;
        float from = r.Position.X;
        Assert.Equal(1.8f, target.X - from, 2);
        r.Seconds(0.3f);
        r.Send(c => c.Jump(), new Vector2(-1, 0));
        r.Send(c => c.ClimbUp(), Vector2.Zero);
        Assert.Same(jump, r.Context.CurrentClimbState);
        Assert.Equal(started, jump._startTime);
        Assert.Equal(target, jump._targetPos);
        r.Seconds(0.3f);
        Assert.Same(r.Context.Idle, r.Context.CurrentClimbState);
        Assert.InRange(r.Position.X - from, 1.75f, 1.95f);
    }

    [Theory]
    [InlineData("ClimbUp")]
    [InlineData("ClimbDrop")]
    [InlineData("CornerOut")]
    public void The_climb_up_drop_and_corner_states_ignore_every_command_while_their_move_runs(string state)
    {
        ClimbStateRig r = Level(state == "CornerOut" ? "outer corner" : "wall");
        Assert.True(r.Hang());
        r.Seconds(0.5f);
        r.Context.input = new Vector2(1, 0);
        Command(r.Climb, state switch { "ClimbUp" => "ClimbUp", "ClimbDrop" => "Drop", _ => "CornerOutRight" });
        ClimbStateBase current = StateNamed(r.Context, state);
        Assert.Same(current, r.Context.CurrentClimbState);
        foreach (string command in new[] { "ClimbUp", "Drop", "Jump", "CornerOutRight", "CornerIn" })
        {
            Command(r.Climb, command);
            Assert.Same(current, r.Context.CurrentClimbState);
        }
    }

    [Fact]
    public void Letting_go_stops_the_ability_in_the_drop_state_and_the_next_grab_leaves_it_before_idle()
    {
        var r = new ClimbStateRig();
        Assert.True(r.Hang());
        r.Send(c => c.Drop(), Vector2.Zero, 0.9f);
        ClimbDropState drop = r.Context.ClimbDrop;
        Assert.NotEqual(0f, drop._startTime);
        r.Rig.StepUntil(() => !r.Climb.IsAbilityRunning, 120);
        Assert.False(r.Climb.IsAbilityRunning);
        // The machine is not reset on stop: the drop state stays current with its values.
        Assert.Same(drop, r.Context.CurrentClimbState);
        Assert.NotEqual(0f, drop._startTime);
        // The ledge let go is blocked from the grab search for a second; then the character can take it again.
        r.Seconds(1.1f);
        r.Rig.Player.transform.position = new Vector3(0, 1.2f, 0.65f);
        Assert.True(r.Hang());
        Assert.Equal(0f, drop._startTime);
    }
}
