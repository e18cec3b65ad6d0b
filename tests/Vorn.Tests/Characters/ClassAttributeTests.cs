/*
 * Builds small objects whose classes hold named attribute cells, drives them through the value
 * getters, setters and template calls, and checks both the stored values and the events raised on
 * the way. xUnit creates a new instance per test case, so each case starts with its own world and
 * empty database, and Dispose tears that world down. Limits and regeneration rates are ordinary
 * cells beside the value, named with the suffixes _min, _max and _regeneration. Time moves only
 * when a test steps the world, so a test without a step sees the effect of its calls alone. The
 * script tests use a ScriptWorld of their own, where a script line reads an attribute and its
 * result is checked on the hero.
 */
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Tests.Core;
using Vorn.Tests.Scripting;
using static Vorn.Tests.Characters.CharacterWorld;

namespace Vorn.Tests.Characters;

/// <summary>Class attributes: the one lookup, limits, class events, regeneration, templates, parameters and the merge.</summary>
public sealed class ClassAttributeTests : IDisposable
{
    private readonly CharacterWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds the usual subject: health between 0 and 100 with a rate per second, and both change
    /// events declared in the class and on the object, since an event is raised only when both hold
    /// it. The order of the cells matters, because a later test reaches the rate as LocalValues[3].
    /// </summary>
    private (VornEvent Hero, VornClasses Basic) Hero(float health = 90, float regeneration = 0)
    {
        VornEvent hero = CoreWorld.MakeObject("Hero", "PersonVorn");
        VornClasses basic = Class("basic", Number("health", health), Number("health_min", 0), Number("health_max", 100), Number("health_regeneration", regeneration));
        GiveClasses(hero, "adventurer", basic);
        Declare(hero, basic, "OnBeforeChange_health");
        Declare(hero, basic, "OnChange_health");
        return (hero, basic);
    }

    [Fact]
    public void Health_regenerates_to_its_maximum_with_one_change_event_a_frame_and_none_after()
    {
        (VornEvent hero, _) = Hero(90, 5);
        // The first frame runs before the count is read, so whatever it raises is already in the
        // baseline and the loop can demand exactly one more event per frame.
        _w.Step();
        int frames = 0, lastRaised = _w.Count(hero, "OnChange_health");
        // The cap of 200 frames ends the loop if health stops rising; the range check below then
        // fails instead of the test hanging.
        while (hero.GetClassValueAsFloat("basic", "health") < 100 && frames < 200)
        {
            _w.Step();
            frames++;
            Assert.Equal(lastRaised + 1, _w.Count(hero, "OnChange_health"));
            lastRaised++;
        }
        // The range leaves room for float rounding and for the frame stepped before the loop.
        Assert.InRange(frames, 95, 105); // 10 points at 0.1 a frame
        // Ten further frames at the maximum must neither move the value nor raise an event, which
        // shows that a regeneration step with no effect stays silent.
        _w.Step(10);
        Assert.Equal(100, hero.GetClassValueAsFloat("basic", "health"));
        Assert.Equal(lastRaised, _w.Count(hero, "OnChange_health"));
    }

    [Fact]
    public void Regeneration_follows_attributes_added_later_and_cells_a_merge_replaces()
    {
        (VornEvent hero, VornClasses basic) = Hero(50, 0);
        // These frames run before mana exists, so regeneration has already worked on the object
        // once and must notice cells that are added afterwards.
        _w.Step(2);
        basic.LocalValues.Add(Number("mana", 0));
        basic.LocalValues.Add(Number("mana_regeneration", 10));
        _w.Step(5);
        // Five frames are 0.1 s, and 0.1 s at a rate of 10 gives 1.
        Assert.Equal(1, hero.GetClassValueAsFloat("basic", "mana"), 3);

        basic.LocalValues[3].updateParent = true; // the merge replaces this rate cell with the database's
        // The database copy must list mana and its rate too, because a merge drops cells the
        // database lacks. Its mana rate of 0 differs from the object's 10 on purpose, to show that
        // a cell without updateParent keeps its own number.
        _w.Db.ctemplateSO.ctemplate.Add(new VornCTemplate { template_symbol = "adventurer", values = [Class("basic", Number("health", 0), Number("health_min", 0), Number("health_max", 100), Number("health_regeneration", 50), Number("mana", 0), Number("mana_regeneration", 0))] });
        hero.UpdateTemplates(hero.classTemplates[0]);
        _w.Step(5);
        // The replaced rate of 50 over five frames adds 5 to the untouched 50. Had the old rate
        // cell still been in use, health would have stayed at 50.
        Assert.Equal(55, hero.GetClassValueAsFloat("basic", "health"), 3);
        Assert.Equal(2, hero.GetClassValueAsFloat("basic", "mana"), 3); // its own rate kept
    }

    [Theory]
    [InlineData(-200f, 0f, 0f)]   // the minimum holds
    [InlineData(30f, 100f, 100f)] // the maximum holds
    [InlineData(-5f, 85f, 85f)]
    public void A_change_is_held_within_the_limits_and_a_second_change_against_a_limit_raises_nothing(float delta, float first, float stored)
    {
        (VornEvent hero, _) = Hero();
        // The call returns the value after limiting, not the requested sum: 90 - 200 gives 0, 90 +
        // 30 gives 100, and 90 - 5 passes through as 85.
        Assert.Equal(first, hero.ChangeClassValueAsFloat("basic", "health", delta));
        Assert.Equal(stored, hero.GetClassValueAsFloat("", "health"));
        Assert.Equal(1, _w.Count(hero, "OnBeforeChange_health"));
        // Only the cases that ended on a limit repeat the change. The value is already 0 or 100,
        // so the same push changes nothing and the count of OnChange_health stays at the 1 from
        // the first call.
        if (stored is 0 or 100)
        {
            Assert.Equal(first, hero.ChangeClassValueAsFloat("basic", "health", delta));
            Assert.Equal(1, _w.Count(hero, "OnChange_health"));
        }
    }

    [Fact]
    public void The_before_event_sees_the_old_value_and_events_need_both_the_class_record_and_the_objects_event()
    {
        (VornEvent hero, VornClasses basic) = Hero();
        float seen = -1;
        // The handler reads the attribute while the event is being raised, so it catches the value
        // as it stands before the write: 90, not 50.
        _w.Core.Context.Raised += (o, e) =>
        {
            if (ReferenceEquals(o, hero) && e == "OnBeforeChange_health") seen = hero.GetClassValueAsFloat("", "health");
        };
        hero.SetClassValueAsFloat("basic", "health", 50);
        Assert.Equal(90, seen);
        Assert.Equal(1, _w.Count(hero, "OnChange_health"));

        // Taking the event from the object alone is enough to silence it: the write to 40 leaves
        // the OnChange_health count at 1, while the before event, still in both lists, rises to 2.
        hero.Events.RemoveAll(e => e.Name == "OnChange_health");
        hero.SetClassValueAsFloat("basic", "health", 40);
        Assert.Equal(1, _w.Count(hero, "OnChange_health"));
        // The mirror case takes the event from the class and leaves it on the object. The count
        // stays at 2, yet the write to 30 goes through, so the events never gate the value.
        basic.Events.RemoveAll(e => e.Name == "OnBeforeChange_health");
        hero.SetClassValueAsFloat("basic", "health", 30);
        Assert.Equal(2, _w.Count(hero, "OnBeforeChange_health"));
        Assert.Equal(30, hero.GetClassValueAsFloat("basic", "health"));
    }

    [Fact]
    public void Forcing_past_the_maximum_first_widens_the_maximum_with_its_own_events_and_raises_none_for_the_attribute()
    {
        (VornEvent hero, VornClasses basic) = Hero();
        // The limit is an attribute like any other, so its change event needs the same double
        // declaration before it can be counted.
        Declare(hero, basic, "OnChange_health_max");
        // A forced write moves the limit instead of holding the value: 150 is above 100, so
        // health_max becomes 150 first and health then fits.
        hero.SetClassValueAsFloatForce("basic", "health", 150);
        Assert.Equal((150f, 150f), (hero.GetClassValueAsFloat("basic", "health"), hero.GetClassValueAsFloat("basic", "health_max")));
        Assert.Equal(1, _w.Count(hero, "OnChange_health_max"));
        Assert.Equal(0, _w.Count(hero, "OnChange_health"));
        // The lower side works alike: -3 is below the minimum of 0, so health_min drops to -3.
        hero.SetClassValueAsFloatForce("basic", "health", -3);
        Assert.Equal(-3, hero.GetClassValueAsFloat("basic", "health_min"));
    }

    [Fact]
    public void The_empty_class_symbol_takes_the_first_limit_of_any_class_and_template_symbols_have_no_wildcard()
    {
        VornEvent hero = CoreWorld.MakeObject("Hero");
        // The minimum of 5 sits in class "a", which has no mana, and comes before class "b", which
        // has both mana and a minimum of 0. That order is what tells a limit taken from any class
        // from one taken from the owning class.
        GiveClasses(hero, "t1", Class("a", Number("mana_min", 5)), Class("b", Number("mana", 20), Number("mana_min", 0)));
        GiveClasses(hero, "t2", Class("a", Number("mana", 99)), Class("c", Number("mana", 7)));
        hero.SetClassValueAsFloat("", "mana", 1);
        Assert.Equal(5, hero.GetClassValueAsFloat("", "mana")); // found in "b", limited by "a"'s minimum
        // With the class named, only the limits of "b" apply, so 1 is allowed by its minimum of 0.
        hero.SetClassValueAsFloat("b", "mana", 1);
        Assert.Equal(1, hero.GetClassValueAsFloat("b", "mana"));

        // Within a template the empty class symbol means its first class: "a" goes from 99 to 50
        // and "c" keeps 7.
        hero.SetTValueAsFloat("t2", "", "mana", 50);
        Assert.Equal((50f, 7f), (hero.GetTValueAsFloat("t2", "a", "mana"), hero.GetTValueAsFloat("t2", "c", "mana")));
        hero.SetTValueAsFloat("t1", "", "mana", 60); // the first class of t1 lacks it: nothing, later classes are not searched
        Assert.Equal(1, hero.GetClassValueAsFloat("b", "mana"));
        // An empty template symbol matches no template, although an empty class symbol does match
        // a class.
        Assert.False(hero.ExistTValue("", "a", "mana"));
        // The template form of the change returns the new value, 7 + 50 = 57; with an unknown
        // template it returns 0 and does nothing else.
        Assert.Equal(57, hero.ChangeTValueAsFloat("t2", "c", "mana", 50));
        Assert.Equal(0, hero.ChangeTValueAsFloat("t9", "c", "mana", 50));
        Assert.True(hero.ExistClass(""));
        Assert.False(hero.ExistClass("z"));
    }

    [Fact]
    public void Typed_setters_write_their_slot_only_and_missing_attributes_give_the_defaults()
    {
        VornEvent hero = CoreWorld.MakeObject("Hero");
        // The cell starts as a number, so the check below can show that writing text, a bool and
        // an object into it leaves its type as it was.
        GiveClasses(hero, "t", Class("c", Number("title", 0)));
        hero.SetClassValueAsString("c", "title", "Sir");
        hero.SetClassValueAsBool("c", "title", true);
        hero.SetClassValueAsObject("c", "title", hero);
        Assert.Equal(("Sir", true, (int)EvType.EvNUMBER2), (hero.GetClassValueAsString("c", "title"), hero.GetClassValueAsBool("c", "title"), hero.classTemplates[0].values[0].LocalValues[0].type));
        Assert.Same(hero, hero.GetClassValueAsObject("", "title"));
        // A missing attribute is not created by a read or a change: text gives null, numbers give
        // 0 and vectors give zero.
        Assert.Null(hero.GetClassValueAsString("c", "none"));
        Assert.Equal(0, hero.ChangeClassValueAsFloat("c", "none", 4));
        Assert.Equal(System.Numerics.Vector3.Zero, hero.GetClassValueAsVector3("c", "none"));
    }

    [Theory]
    [InlineData("Max Health", true)]
    [InlineData("maxhealth", true)]
    [InlineData("max_health", false)]
    public void Parameter_names_compare_in_lower_case_without_blanks(string argument, bool found)
    {
        VornEvent hero = CoreWorld.MakeObject("Hero");
        // Both the value and its limit have a capital inside the name, so the limit has to be
        // found from the matched cell's name rather than from the argument's spelling.
        GiveClasses(hero, "t", Class("c", Number("maxHealth", 40), Number("maxHealth_max", 50)));
        // "Max Health" and "maxHealth" both reduce to "maxhealth", but the underscore in
        // "max_health" is kept, so that argument finds nothing.
        Assert.Equal(found, hero.ExistClassParameter(argument));
        Assert.Equal(found ? 40 : 0, hero.GetClassParameter(argument));
        Assert.Equal(0, hero.GetClassValueAsFloat("", argument)); // the exact lookup never matches loosely
        // The text is parsed as a number, and 75.5 is above the maximum of 50, so the maximum is
        // widened to 75.5 as in a forced write. When the name is not found, both cells keep 40 and
        // 50.
        hero.SetClassParameter(argument, new EvNode { type = (int)EvType.EvSTRING0, s_value = "75.5" });
        Assert.Equal(found ? 75.5f : 40f, hero.GetClassValueAsFloat("c", "maxHealth"));
        Assert.Equal(found ? 75.5f : 50f, hero.GetClassValueAsFloat("c", "maxHealth_max"));
        // The change takes its amount from the node's number and ignores the node's name: 75.5 - 5
        // = 70.5.
        Assert.Equal(found ? 70.5f : 0f, hero.ChangeClassParameter(argument, Number("", -5)));
    }

    [Fact]
    public void Only_the_exact_argument_run_with_a_bool_reaches_the_controllers_running_and_a_bad_number_text_fails()
    {
        VornEvent hero = CoreWorld.MakeObject("Hero");
        Vorn.Characters.Movement.VornPersonCharacter controller = hero.gameObject.AddComponent<Vorn.Characters.Movement.VornPersonCharacter>();
        hero.character = controller;
        // The class has a "run" attribute as well, so the test can tell a call that reaches the
        // controller from one that stays with the attributes.
        GiveClasses(hero, "t", Class("c", Number("run", 1), Number("speed", 2)));
        var no = new EvNode { type = (int)EvType.EvBOOL6, b_value = false };
        // The capital letter keeps this call away from the controller, since the special case
        // compares the argument exactly while attribute names are compared loosely.
        hero.SetClassParameter("Run", no);
        Assert.True(controller.canRun);
        // The exact name with a bool node switches canRun off, and the call returns 0 rather than
        // an attribute value.
        Assert.Equal(0, hero.ChangeClassParameter("run", no));
        Assert.False(controller.canRun);
        // The text is parsed before anything is stored, so the exception leaves speed at 2.
        Assert.Throws<FormatException>(() => hero.SetClassParameter("speed", new EvNode { type = (int)EvType.EvSTRING0, s_value = "fast" }));
        Assert.Equal(2, hero.GetClassValueAsFloat("c", "speed"));
    }

    [Fact]
    public void A_class_operand_of_a_script_line_reads_the_attribute_through_its_getter()
    {
        using var s = new ScriptWorld();
        GiveClasses(s.Hero, "t", Class("basic", Number("health", 42)));
        VornEvent wolf = ScriptWorld.Make("Wolf");
        // The line names its target through the local variable "wolf", so the variable must be set
        // before the line runs.
        s.Hero.SetVornLocalValue("wolf", wolf);
        // The third operand is a path of class, attribute and getter. It is evaluated to 42 and
        // passed on as the number argument, which the attitude then shows.
        s.Run(ScriptWorld.Line("AttitudeToObject", "[In0]c[In1][nu2]", ("th", "this"), ("l/wolf", "wolf"), ("rc/basic/health[Float]", null)));
        Assert.Equal(42, s.Hero.GetAttitudeToObject(wolf));
    }

    [Theory]
    [InlineData("String", "st", "rank", "captain")]
    [InlineData("Bool", "bo", "brave", "True")]
    [InlineData("Vector3", "vt", "home", "(1.00, 2.00, 3.00)")]
    [InlineData("Float", "nu", "health", "42")]
    [InlineData("Float", "nu", "missing", "0")]
    public void A_class_operand_reads_the_cell_by_its_getters_kind(string getter, string kind, string attribute, string expected)
    {
        using var s = new ScriptWorld();
        GiveClasses(s.Hero, "t", Class("basic", Number("health", 42),
            new EvNode { varname = "rank", type = (int)EvType.EvSTRING0, s_value = "captain" },
            new EvNode { varname = "brave", type = (int)EvType.EvBOOL6, b_value = true },
            new EvNode { varname = "home", type = (int)EvType.EvVECTOR34, v3_value = new System.Numerics.Vector3(1, 2, 3) }));
        s.Hero.Quests.Add(new VornDialog { dialog_symbol = "q" });
        // The getter's name picks both the quest setter and the operand, and the kind code fills
        // the third placeholder, so each row sends one type from the cell to the quest value. The
        // result is compared as text; the missing attribute arrives as the getter's default, 0.
        s.Run(ScriptWorld.Line("SetQuestValueAs" + getter, "[In0]c[st1][st2][" + kind + "3]",
            ("th", "this"), ("st", "q"), ("st", "out"), ("rc/basic/" + attribute + "[" + getter + "]", null)));
        Assert.Equal(expected, s.Hero.GetQuestValue("q", "out")?.GetValueAsString());
    }

    [Fact]
    public void A_merge_keeps_known_values_appends_new_ones_drops_removed_ones_and_replaces_the_class_events()
    {
        var dbClass = Class("basic", Number("health", 100), Number("mana", 30));
        dbClass.class_name = "Basic";
        dbClass.Events.Add(new UINode("OnChange_health", "--db") { VisInstruID = "g1" });
        _w.Db.ctemplateSO.ctemplate.Add(new VornCTemplate { template_symbol = "adv", template_name = "Adventurer", values = [dbClass] });
        VornEvent hero = CoreWorld.MakeObject("Hero");
        VornClasses own = Class("basic", Number("health", 55), Number("stamina", 3));
        own.Events.Add(new UINode("OnOld", ""));
        var copy = new VornCTemplate { template_symbol = "adv", values = [own] };
        hero.classTemplates.Add(copy);

        // Health is known on both sides and keeps 55, mana is new and arrives with the database's
        // 30, and stamina is unknown to the database and goes.
        hero.UpdateTemplates(copy);
        Assert.Equal(["health", "mana"], own.LocalValues.Select(v => v.varname));
        Assert.Equal((55f, 30f, "Basic"), (own.LocalValues[0].f_value, own.LocalValues[1].f_value, own.class_name));
        Assert.Equal(["OnChange_health"], own.Events.Select(e => e.Name));
        // The merge also carries the class event into the object's own list, so that the pair
        // needed for raising it is complete.
        Assert.Contains(hero.Events, e => e.VisInstruID == "g1");
        Assert.True(hero.wasUpdateTemplates);

        // A template the object already has is not added twice, so the list still holds one entry.
        hero.AddClassTemplate("adv");
        Assert.Single(hero.classTemplates);
        hero.classTemplates.Clear();
        // The template can be asked for by its name as well as its symbol. The list was cleared
        // first, so health comes fresh from the database as 100, and the classes are copies:
        // changing the hero must not change the database.
        hero.AddClassTemplate("Adventurer");
        Assert.Equal(100, hero.GetClassValueAsFloat("basic", "health"));
        Assert.NotSame(dbClass, hero.classTemplates[0].values[0]);
        hero.AddClassTemplate("nothing");
        Assert.Single(hero.classTemplates);
    }

    [Fact]
    public void A_setter_on_an_object_without_templates_never_runs_the_start_routine_again()
    {
        VornEvent hero = CoreWorld.MakeObject("Hero");
        // The start routine has to be over before its count is taken, so that any later rise can
        // only come from the setters.
        _w.Step(2);
        int starts = _w.Count(hero, "OnStart");
        hero.SetClassValueAsFloat("", "health", 3);
        hero.SetTValueAsBool("t", "", "x", true);
        hero.ChangeClassValueAsFloat("", "health", 1);
        Assert.Equal(starts, _w.Count(hero, "OnStart"));
        // With no templates there is nothing to merge and the flag stays false, so a setter must
        // not take a false flag alone as a reason to start the object.
        Assert.False(hero.wasUpdateTemplates);
    }

    [Fact]
    public void Waiting_template_copies_are_merged_by_one_start_run_even_when_its_OnStart_calls_a_setter()
    {
        _w.Db.ctemplateSO.ctemplate.Add(new VornCTemplate { template_symbol = "adv", values = [Class("basic", Number("health", 10))] });
        VornEvent hero = CoreWorld.MakeObject("Hero");
        // The copy is added by hand because GiveClasses would mark it as merged. Its class is
        // empty, so health exists only once the merge has brought it in.
        hero.classTemplates.Add(new VornCTemplate { template_symbol = "adv", values = [Class("basic")] });
        _w.Core.Context.Raised += (o, e) =>
        {
            // This setter runs inside the start routine that another setter set off; without a
            // guard against re-entry it would start the object again.
            if (ReferenceEquals(o, hero) && e == "OnStart") hero.ChangeClassValueAsFloat("basic", "health", 1);
        };
        hero.ChangeClassValueAsFloat("basic", "health", 5);
        Assert.Equal(1, _w.Count(hero, "OnStart"));
        Assert.True(hero.wasUpdateTemplates);
        // The merge gives 10, the setter inside OnStart adds 1, and the outer change adds its 5
        // last, which makes 16.
        Assert.Equal(16, hero.GetClassValueAsFloat("basic", "health"));
        Assert.DoesNotContain(_w.Core.Log.Entries, l => l.Level >= Engine.Logging.LogLevel.Error);
    }
}
