/*
 * Checks how a character moves to, looks at and picks targets, and how it passes values to its
 * animator. The movement tests share Walker, which also starts recording the walker's stop and
 * arrival events into _events; they then call GoTo, RunTo or CloseTo and compare that list with
 * target and actioninprogres. An action that needs time is followed by stepping frames, while one
 * decided at once is checked straight after the call. The other tests set up a plain person and
 * read the result directly.
 */
using System.Numerics;
using Vorn.Characters.Movement;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;
using Vorn.Tests.Core;
using static Vorn.Tests.Characters.CharacterWorld;

namespace Vorn.Tests.Characters;

/// <summary>Go-to actions and their arrival, line of sight, looking, targeting modes and animator commands.</summary>
public sealed class TargetTests : IDisposable
{
    private readonly CharacterWorld _w = new();
    private readonly List<string> _events = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Gives a person a walking speed and lets one frame pass before listening, so events of that
    /// first frame are not recorded.
    /// </summary>
    private VornEvent Walker(float speed = 2)
    {
        VornEvent walker = Person("Walker", Vector3.Zero);
        walker.gameObject.AddComponent<VornPersonCharacter>().walkSpeed = speed;
        _w.Step();
        _w.Core.Context.Raised += (o, e) =>
        {
            // The "or" belongs to the pattern, so both event names count only when raised by the
            // walker itself.
            if (ReferenceEquals(o, walker) && e is "OnStopMove" or "OnCameToTarget") _events.Add(e);
        };
        return walker;
    }

    /// <summary>
    /// Makes a bare object without any script, which is enough to be walked to or looked at.
    /// </summary>
    private static GameObject Spot(string name, Vector3 at)
    {
        var o = new GameObject(name);
        o.transform.position = at;
        return o;
    }

    /// <summary>
    /// At a distance of 1 the walker counts as arrived inside the call, with no frame run. The
    /// order matters to scripts: the stop comes first, so a new move begun in OnCameToTarget is not
    /// stopped by the old one.
    /// </summary>
    [Fact]
    public void Arriving_at_once_stops_the_move_before_raising_came_to_target()
    {
        VornEvent walker = Walker();
        walker.GoTo(Spot("Well", new Vector3(0, 0, 1)));
        Assert.Equal(["OnStopMove", "OnCameToTarget"], _events);
        Assert.Null(walker.target);
        Assert.Equal(0, walker.actioninprogres);
    }

    [Fact]
    public void A_walker_reaches_a_far_target_and_comes_to_it_once()
    {
        VornEvent walker = Walker();
        GameObject well = Spot("Well", new Vector3(0, 0, 6));
        walker.GoTo(well);
        Assert.Equal(1, walker.actioninprogres);
        _w.StepUntil(() => walker.actioninprogres == 0, 300);
        // Extra frames after the action's end, in which a repeated arrival would be caught.
        _w.Step(30);
        Assert.Single(_events, e => e == "OnCameToTarget");
        Assert.True(Vector3.Distance(walker.transform.position, well.transform.position) < 1.5f);
    }

    /// <summary>
    /// Too little progress between two checks ends the action as if the way were blocked: the
    /// target is cleared, but no arrival is raised although the walk was still going on.
    /// </summary>
    [Fact]
    public void A_walker_slower_than_0_1_per_check_stops_without_arriving()
    {
        VornEvent walker = Walker(speed: 0.2f);
        walker.GoTo(Spot("Well", new Vector3(0, 0, 10)));
        _w.Step(15);
        Assert.Equal(0, walker.actioninprogres);
        Assert.Null(walker.target);
        Assert.DoesNotContain("OnCameToTarget", _events);
    }

    /// <summary>
    /// Contact goes by name and not by object. The touched "Well" stands at (9, 0, 9) and is not
    /// the one walked to, and a third object named "Well" also counts as touched.
    /// </summary>
    [Fact]
    public void Going_to_an_object_already_touched_sets_the_target_and_runs_no_routine()
    {
        VornEvent walker = Walker();
        GameObject well = Spot("Well", new Vector3(0, 0, 5));
        walker.TriggerObjects.Add(Spot("Well", new Vector3(9, 0, 9)));
        walker.GoTo(well);
        Assert.Same(well.transform, walker.target);
        Assert.Equal(0, walker.actioninprogres);
        Assert.True(walker.IsContact(CoreWorld.MakeObject("Well")));
    }

    /// <summary>
    /// A null target only raises OnStopMove. When the target vanishes on the way, the running
    /// routine has to notice it and finish without logging an error.
    /// </summary>
    [Fact]
    public void Going_to_nothing_stops_the_movement_and_a_target_destroyed_on_the_way_ends_the_action_without_arriving()
    {
        VornEvent walker = Walker();
        walker.GoTo(null);
        Assert.Equal(["OnStopMove"], _events);

        GameObject well = Spot("Well", new Vector3(0, 0, 20));
        walker.GoTo(well);
        _w.Step(5);
        _w.World.Destroy(well);
        _w.Step(20);
        Assert.Equal(0, walker.actioninprogres);
        Assert.Null(walker.target);
        Assert.DoesNotContain("OnCameToTarget", _events);
        Assert.DoesNotContain(_w.Core.Log.Entries, l => l.Level >= Engine.Logging.LogLevel.Error);
    }

    /// <summary>
    /// With a reach of 2, an object at 1.9 is reached inside the call; here only the arrival is
    /// raised, without the OnStopMove that GoTo gives. At 9 the action starts and keeps its target.
    /// </summary>
    [Fact]
    public void Running_to_an_object_already_within_reach_comes_to_it_at_once_without_a_target()
    {
        VornEvent walker = Walker();
        walker.RunTo(Spot("Well", new Vector3(0, 0, 1.9f)), 2);
        Assert.Equal(["OnCameToTarget"], _events);
        Assert.Null(walker.target);
        walker.CloseTo(Spot("Far", new Vector3(0, 0, 9)), 2);
        Assert.Equal(1, walker.actioninprogres);
        Assert.NotNull(walker.target);
    }

    [Theory]
    [InlineData(1.4f, true)]   // within 1.5 it is always seen
    [InlineData(5f, false)]   // the wall is in the way
    public void Line_of_sight_passes_within_1_5_even_behind_a_wall(float distance, bool seen)
    {
        VornEvent watcher = Person("Watcher", Vector3.Zero);
        VornEvent target = Person("Target", new Vector3(0, 0, distance));
        var wall = new GameObject("Wall");
        // The wall stands halfway, at 0.7 or 2.5, and covers the height between the two persons,
        // so only the short distance can explain being seen at 1.4.
        wall.transform.position = new Vector3(0, 1, distance / 2);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.1f);
        // Frames pass after the wall is added, and again after it is removed, so that the sight
        // check meets the current colliders.
        _w.Step(2);
        Assert.Equal(seen, watcher.CheckSee(target));
        _w.World.Destroy(wall);
        _w.Step(2);
        Assert.True(watcher.CheckSee(target));
        Assert.False(watcher.CheckSee(null));
    }

    /// <summary>
    /// Code 5 sets a flag of its own but reads back as -1, and 7 ends up as mode 1. The other codes
    /// read back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2f, 2)]
    [InlineData(3f, 3)]
    [InlineData(4f, 4)]
    [InlineData(5f, -1)]
    [InlineData(7f, 1)]
    [InlineData(1f, 1)]
    public void Targeting_modes_set_one_flag_and_read_back_by_code(float code, int read)
    {
        VornEvent hero = Person("Hero", Vector3.Zero);
        FreeMovementMotor motor = hero.gameObject.AddComponent<FreeMovementMotor>();
        // The motor starts in the state opposite to the one expected for codes 0 and 3, so the
        // check proves that the mode switched it. For other codes it is not checked.
        motor.enabled = code != 3;
        hero.SetTargetBy(code);
        Assert.Equal(read, hero.GetTargetBy());
        bool[] flags = [hero.setting_TargetInTheMiddleOfTheScreen, hero.setting_TargetAtTheFront, hero.setting_TargetByClick, hero.setting_TargetInTheMousePosition, hero.setting_TargetSuchAsOwner, hero.setting_TargetFirstEnemy];
        Assert.Single(flags, f => f);
        if (code is 0 or 3) Assert.Equal(code == 3, motor.enabled);
    }

    /// <summary>
    /// With no enemy known the point is the origin, where the hero stands too. Once "FirstEnemy" is
    /// set, modes 5 and 0 give a point 1.4 above its position. Mode 1 ignores the enemy for a point
    /// 5 ahead, and mode 4 ignores it as well.
    /// </summary>
    [Fact]
    public void The_look_at_point_prefers_the_first_enemy_in_first_enemy_and_middle_of_the_screen_modes()
    {
        VornEvent hero = Person("Hero", Vector3.Zero);
        VornEvent foe = Person("Foe", new Vector3(3, 0, 0));
        hero.SetTargetBy(5);
        Assert.Equal(Vector3.Zero, hero.LookAtTarget());
        hero.SetVornInternalValue("FirstEnemy", foe);
        Assert.Equal(new Vector3(3, 1.4f, 0), hero.LookAtTarget());
        hero.SetTargetBy(0);
        Assert.Equal(new Vector3(3, 1.4f, 0), hero.LookAtTarget());
        hero.SetTargetBy(1);
        Assert.Equal(new Vector3(0, 0, 5), hero.LookAtTarget());
        hero.SetTargetBy(4);
        Assert.Equal(Vector3.Zero, hero.LookAtTarget());
    }

    /// <summary>
    /// The bird is as high as it is far, so a straight look has a forward Y of about 0.71, above
    /// the 0.6 asked of the turret. The person turns only about the vertical and keeps Y at 0.
    /// </summary>
    [Fact]
    public void A_person_looking_at_a_bird_stays_upright_and_a_turret_tilts()
    {
        var bird = Spot("Bird", new Vector3(0, 10, 10));
        VornEvent person = Person("Person", Vector3.Zero);
        VornEvent turret = CoreWorld.MakeObject("Turret");
        person.LookAt(bird);
        turret.LookAt(bird);
        Assert.Equal(0, person.transform.forward.Y, 4);
        Assert.True(turret.transform.forward.Y > 0.6f);
    }

    [Fact]
    public void An_unknown_layer_is_logged_and_its_weight_goes_to_the_layer_its_name_stands_for()
    {
        VornEvent hero = Person("Hero", Vector3.Zero);
        var controller = new AnimatorController { name = "HeroAnim" };
        // The order gives the layers their indexes, so "Third" is 3, the layer that takes the
        // weight meant for "UpperBody". All start at 0, which leaves the call as the source of the
        // 1.
        foreach (string layer in (string[])["Base", "FreeHands", "ArmedHands", "Third", "Fourth"]) controller.AddLayer(layer, 0);
        controller.AddParameter("Speed", AnimatorControllerParameterType.Float);
        hero.animator = hero.gameObject.AddComponent<Animator>();
        hero.animator.runtimeAnimatorController = controller;
        hero.AnimSetLayerWeight("UpperBody", 1);
        Assert.True(_w.Core.Log.Contains("HeroAnim nie ma UpperBody"));
        Assert.Equal(1, hero.animator.GetLayerWeight(3));
        hero.AnimSetLayerWeight("ArmedHands", 0.5f);
        Assert.Equal(0.5f, hero.AnimGetLayerWeight("ArmedHands"));
        Assert.Equal(1, hero.AnimSetFloat("Speed", 3));
        Assert.Equal(3, hero.AnimGetFloat("Speed"));

        _w.Vc.optimalisation_checkAnimParameters = true;
        Assert.False(hero.HasParameter("Jump"));
        Assert.True(hero.HasParameter("Speed"));
        // On an inactive object even a parameter that exists is reported as missing.
        hero.gameObject.SetActive(false);
        Assert.False(hero.HasParameter("Speed"));
    }
}
