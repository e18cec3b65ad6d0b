/*
 * Plays JSON step lists against a one-hero scene and checks what they did to the scene, or the
 * exact text they failed with. A fixture builds the world, loads the scene and steps it once; the
 * list is then parsed, handed to a player with StepPlayer.Begin, and advanced only by stepping the
 * world. Each loop runs until the player is done, reports a failure or uses up its frame budget,
 * so a play that hangs still ends the test. Conditions and checkpoint handlers have to be attached
 * between Begin and the first step that needs them.
 */
using System.Numerics;
using Vorn.Engine.Hosting;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Hosting;

/// <summary>A step list read from its text and played through scripted input on a tiny scene.</summary>
public class StepPlayerTests
{
    /// <summary>Walks on the stick in the world's plane, 4 units a second; B rings it.</summary>
    public sealed class Walker : Behaviour
    {
        /// <summary>
        /// Counts key-down edges, not frames held, so two presses in a list must be seen as two
        /// separate downs to give 2.
        /// </summary>
        public int rung;

        protected internal override void Update()
        {
            // Scaling by the frame time keeps the speed at 4 units a second: at full stick a frame
            // of 1/60 s moves about 0.067 units on an axis.
            transform.position += new Vector3(Vorn.Engine.Input.Input.GetAxis("Horizontal"), 0, Vorn.Engine.Input.Input.GetAxis("Vertical")) * (4f * Time.deltaTime);
            if (Vorn.Engine.Input.Input.GetKeyDown(KeyCode.B)) rung++;
        }
    }

    /// <summary>
    /// One world with its log, its hero and a click counter. Two fixtures in one test stand for two
    /// separate runs of the game.
    /// </summary>
    private sealed class Fixture
    {
        public readonly World World;
        public readonly MemoryLogSink Log;
        public readonly Walker Hero;
        public int Clicks;

        public Fixture()
        {
            World = new World(Logger.InMemory(out Log));
            // The scene is a callback that builds its objects, so it has to be registered before
            // it is loaded by name. The button's listener counts into this fixture, which lets a
            // test see a click without looking into the UI.
            World.SceneManager.Register("Field", _ =>
            {
                new GameObject("Hero") { tag = "Player" }.AddComponent<Walker>();
                Canvas canvas = UIFactory.CreateCanvas();
                UIFactory.CreateEventSystem();
                UIFactory.CreateButton(canvas.transform, "Ok", "Ok", Vector2.Zero, new Vector2(100, 40)).onClick.AddListener(() => Clicks++);
            });
            World.SceneManager.LoadScene("Field");
            // One frame passes before the hero is looked up, so the hero is taken from a scene
            // that has been loaded and stepped.
            World.Step(1f / 60f);
            Hero = World.Find("/Hero")!.GetComponent<Walker>()!;
        }

        /// <summary>
        /// Parses the list, failing the test with the parser's message if it is refused, then steps
        /// at 60 frames a second. The player is returned even when the frames run out, so callers
        /// must check Done or Failure themselves. With frames at 0 it comes back not yet stepped.
        /// </summary>
        public StepPlayer Play(string json, int frames = 2000, string? after = null)
        {
            StepList list = StepList.Parse(json, out string? error) ?? throw new Xunit.Sdk.XunitException(error);
            StepPlayer p = StepPlayer.Begin(World, list, after);
            for (int f = 0; f < frames && !p.Done && p.Failure is null; f++) World.Step(1f / 60f);
            return p;
        }
    }

    [Fact]
    public void A_list_walks_its_way_points_presses_clicks_and_reaches_its_checkpoints_in_order()
    {
        var f = new Fixture();
        var seen = new List<string>();
        StepPlayer p = f.Play("""
            {"steps": [
              {"name": "walk", "goto": [[3, 0], [3, 4]], "radius": 0.3},
              {"name": "there", "checkpoint": true},
              {"name": "ring", "press": "B"},
              {"name": "ring again", "press": "B"},
              {"name": "ok", "click": "/Canvas/Ok"},
              {"name": "clicked", "checkpoint": true},
              {"name": "hold", "hold": "D", "for": 30}]}
            """);
        Assert.Null(p.Failure);
        Assert.True(p.Done);
        Assert.Equal(["there", "clicked"], p.Reached);
        Assert.Equal(2, f.Hero.rung);
        // The click is asserted through the listener's count, so the step has to reach the
        // button's event and not merely be marked as passed.
        Assert.Equal(1, f.Clicks);
        // Within the last radius of (3, 4), then half a second on D to the right.
        Assert.InRange(f.Hero.transform.position.Z, 3.6f, 4.4f);
        // Holding D for 30 frames is half a second, worth at most 2 units at 4 a second, and it
        // starts within about 0.3 of X = 3.
        Assert.True(f.Hero.transform.position.X > 3.5f);
    }

    [Fact]
    public void A_place_puts_an_object_at_its_point_and_facing_at_once_and_an_idle_waits_its_frames()
    {
        var f = new Fixture();
        var box = new GameObject("Box");
        Rigidbody body = box.AddComponent<Rigidbody>();
        // Gravity is off so that only the given velocity can move the box. Left running at 5 units
        // a second, it would drift 2.5 units during the 30 idle frames, far beyond the 0.05
        // allowed at the end.
        body.useGravity = false;
        body.velocity = new Vector3(0, 0, 5);
        var at = new List<(string, Vector3)>();
        StepList list = StepList.Parse("""
            {"steps": [
              {"name": "hero", "place": "/Hero", "at": [2, 0.5, -3], "facing": 90},
              {"name": "box", "place": "/Box", "at": [0, 1, 10]},
              {"name": "wait", "idle": 30},
              {"name": "there", "checkpoint": true}]}
            """, out string? error) ?? throw new Xunit.Sdk.XunitException(error);
        StepPlayer p = StepPlayer.Begin(f.World, list);
        int frames = 0;
        // The hero's position is recorded at the moment the checkpoint is reached. Single then
        // also proves that the event fired exactly once.
        p.Checkpoint += _ => at.Add(("hero", f.Hero.transform.position));
        for (; frames < 200 && !p.Done && p.Failure is null; frames++) f.World.Step(1f / 60f);
        Assert.True(p.Done, p.Failure);
        // The idle alone takes 30 frames, and the steps around it must add at least 2 more. An
        // idle that was skipped would finish well below that.
        Assert.True(frames >= 32, $"done after {frames} frames");
        Assert.True(Vector3.Distance(new Vector3(2, 0.5f, -3), at.Single().Item2) < 1e-3f, $"the hero stood at {at.Single().Item2}");
        Assert.True(Vector3.Distance(Vector3.UnitX, f.Hero.transform.forward) < 1e-3f, $"the hero faced {f.Hero.transform.forward}");
        // The body's motion was stopped where it was put, so it stays there.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 10), box.transform.position) < 0.05f, $"the box drifted to {box.transform.position}");
    }

    [Fact]
    public void A_walk_ends_where_its_until_holds_on_the_way()
    {
        var f = new Fixture();
        // Zero frames returns the player before its first step, leaving room to register "far", a
        // condition the list names but the scene does not provide.
        StepPlayer p = f.Play("""{"steps": [{"name": "half way", "goto": [[0, 20]], "until": "far 5"}]}""", frames: 0);
        // The condition is given the text after its name, here "5", and parses it independently of
        // the machine's number format.
        p.Conditions["far"] = z => f.Hero.transform.position.Z >= float.Parse(z, System.Globalization.CultureInfo.InvariantCulture);
        for (int k = 0; k < 600 && !p.Done && p.Failure is null; k++) f.World.Step(1f / 60f);
        Assert.True(p.Done, p.Failure);
        // The way point is at Z = 20, so stopping near 5 shows that the condition ended the walk.
        // A frame covers at most about 0.07 units, hence the narrow range.
        Assert.InRange(f.Hero.transform.position.Z, 5f, 5.5f);
    }

    [Fact]
    public void A_stuck_step_stops_the_play_naming_itself_and_what_it_waited_for()
    {
        var f = new Fixture();
        StepPlayer p = f.Play("""{"steps": [{"name": "ring", "press": "B"}, {"name": "door", "wait": "active /Door", "frames": 30}, {"name": "never", "press": "B"}]}""");
        // The message counts steps from 1 while Current counts from 0, so the stuck "door" is step
        // 2 here and 1 below. The ring count of 1 shows that the step after it was not played.
        Assert.Equal("Step list: step 2 \"door\" is stuck after 30 frames: \"active /Door\" never held", p.Failure);
        Assert.Contains(p.Failure, f.Log.Errors);
        Assert.Equal(1, f.Hero.rung);
        Assert.Equal(1, p.Current);
    }

    [Theory]
    [InlineData("""{"steps": [{"click": "/Nowhere"}]}""", "Step list: step 1 \"step 1\": there is no active \"/Nowhere\" to click")]
    [InlineData("""{"steps": [{"name": "w", "wait": "weather fine"}]}""", "Step list: step 1 \"w\": \"weather\" is not a condition this play knows")]
    [InlineData("""{"steps": [{"place": "/Nowhere", "at": [0, 0, 0]}]}""", "Step list: step 1 \"step 1\": there is no active \"/Nowhere\" to place")]
    public void A_fault_of_the_scene_or_the_list_stops_at_once(string json, string failure)
    {
        var f = new Fixture();
        // These lists parse without error, or Play would throw; the fault shows only once the step
        // meets the scene. A step without a name is called by its position, "step 1".
        Assert.Equal(failure, f.Play(json).Failure);
    }

    [Fact]
    public void A_second_run_resumes_after_the_quit_and_game_conditions_join_the_scene_s_own()
    {
        const string list = """
            {"steps": [{"name": "one", "press": "B"}, {"name": "leave", "quit": true},
                       {"name": "two", "press": "B", "until": "rings 1"}, {"name": "label", "wait": "text /Canvas/Ok/Text = Ok"}]}
            """;
        var first = new Fixture();
        StepPlayer a = first.Play(list);
        Assert.True(first.World.Services.Quit.IsRequested);
        // Only "one" has rung the bell: the play did not go on to "two" after asking to quit.
        Assert.Equal(1, first.Hero.rung);

        var second = new Fixture();
        StepList parsed = StepList.Parse(list, out _)!;
        // Naming "leave" starts the play at the step after it. The new hero starts at 0 rings, so
        // a final count of 1 proves that "one" was not played again, and "two" ends once "rings 1"
        // holds.
        StepPlayer b = StepPlayer.Begin(second.World, parsed, after: "leave");
        b.Conditions["rings"] = n => second.Hero.rung == int.Parse(n, System.Globalization.CultureInfo.InvariantCulture);
        for (int k = 0; k < 100 && !b.Done && b.Failure is null; k++) second.World.Step(1f / 60f);
        Assert.Null(b.Failure);
        Assert.True(b.Done);
        Assert.Equal(1, second.Hero.rung);
    }

    [Theory]
    [InlineData("[]", "a step list is an object with a \"steps\" array")]
    [InlineData("""{"steps": [{"name": "x"}]}""", "step 1 \"x\": a step does exactly one of wait, press, hold, click, goto, place, idle, checkpoint, quit")]
    [InlineData("""{"steps": [{"press": "B", "click": "/a"}]}""", "step 1 \"step 1\": a step does exactly one of wait, press, hold, click, goto, place, idle, checkpoint, quit")]
    [InlineData("""{"steps": [{"press": "Bee"}]}""", "step 1 \"step 1\": \"Bee\" is not a key name")]
    [InlineData("""{"steps": [{"goto": [[1]]}]}""", "step 1 \"step 1\": each \"goto\" point is [x, z]")]
    [InlineData("""{"steps": [{"press": "B", "frames": 0}]}""", "step 1 \"step 1\": \"frames\" is a whole number above 0")]
    [InlineData("""{"steps": [{"wait": "scene A", "until": "scene B"}]}""", "step 1 \"step 1\": a wait step has no \"until\"")]
    [InlineData("{\"steps\": [", "the step list is not valid JSON")]
    [InlineData("""{"steps": [{"place": "/Hero", "at": [1, 2]}]}""", "step 1 \"step 1\": a \"place\" needs \"at\": [x, y, z]")]
    [InlineData("""{"steps": [{"place": "/Hero", "at": [1, 2, 3], "facing": "north"}]}""", "step 1 \"step 1\": \"facing\" is degrees about up")]
    [InlineData("""{"steps": [{"idle": 0}]}""", "step 1 \"step 1\": \"idle\" is the frames to wait, a whole number above 0")]
    public void A_bad_list_is_refused_naming_the_step_and_field(string json, string error)
    {
        Assert.Null(StepList.Parse(json, out string? why));
        // Only the start is compared, so the parser may add detail after it, such as where the
        // JSON broke off.
        Assert.StartsWith(error, why);
    }
}
