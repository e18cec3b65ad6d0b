/*
 * Checks how the scheduler chooses, switches and stops abilities and a combat, with scripted fakes
 * in place of real moves. Rig loads a scene whose character carries one Fake per given priority, a
 * FakeCombat if asked for, and then the scheduler. A test flips flags such as Ready, steps the
 * world and reads the current ability, the counters, the events or the shared Journal. Game time
 * matters: a stop asked for within 0.1 s of the start is ignored, so tests that need a real stop
 * first step 0.2 s.
 */
using Talvane;
using Talvane.Abilities;
using Talvane.Combat;
using Vorn.Engine;
using Vorn.Engine.Logging;

namespace Vorn.Tests.Traversal;

public sealed class SchedulerTests
{
    /// <summary>
    /// Journal entries name an ability only by its priority, so a test that reads them needs a
    /// different priority for each fake.
    /// </summary>
    private sealed class Fake : AbstractAbility
    {
        public bool Ready;
        public bool StopInUpdate;
        public int Starts, Updates, Stops;
        public List<string> Journal = null!;
        public override bool ReadyToRun() => Ready;
        public override void OnStartAbility() { Starts++; Journal.Add("start " + abilityPriority); }
        /// <summary>
        /// The update is counted and logged before the ability stops itself, so "update" comes
        /// ahead of "stop" in the journal.
        /// </summary>
        public override void UpdateAbility() { Updates++; Journal.Add("update " + abilityPriority); if (StopInUpdate) StopAbility(); }
        public override void OnStopAbility() { Stops++; Journal.Add("stop " + abilityPriority); }
        /// <summary>
        /// Lets a test ask for the stop between frames instead of from inside an update.
        /// </summary>
        public void Stop() => StopAbility();
    }

    private sealed class FakeCombat : AbstractCombat
    {
        public bool Ready;
        public int Stops;
        public override bool CombatReadyToRun() => Ready;
        public override void UpdateCombat() { }
        public override void OnStartCombat() { }
        public override void OnStopCombat() => Stops++;
    }

    private sealed class Rig
    {
        public readonly World World = new(Logger.InMemory(out _));
        public readonly List<string> Journal = new();
        public Fake[] A = null!;
        public FakeCombat? Combat;
        public AbilityScheduler S = null!;

        /// <summary>
        /// The array order is the order of the components, which decides between equal priorities,
        /// and A[i] matches priorities[i].
        /// </summary>
        public Rig(int[] priorities, bool combat = false)
        {
            World.SceneManager.Register("S", _ =>
            {
                var o = new GameObject("Character");
                // ToArray runs the lazy Select here and only once, so the fakes are on the object
                // before the combat and the scheduler are added.
                A = priorities.Select(p => { Fake f = o.AddComponent<Fake>(); f.abilityPriority = p; f.Journal = Journal; return f; }).ToArray();
                if (combat) Combat = o.AddComponent<FakeCombat>();
                S = o.AddComponent<AbilityScheduler>();
            });
            World.SceneManager.LoadScene("S");
            World.Step(0.02f);
        }

        public void Step(float dt = 0.02f) => World.Step(dt);

        public void Frames(int n)
        {
            for (int k = 0; k < n; k++) Step();
        }
    }

    [Fact]
    public void Equal_priorities_go_to_the_earlier_component_and_never_displace_the_running_one()
    {
        var r = new Rig([5, 5]);
        // The later component is made ready first, to show that component order decides and not
        // the order of becoming ready.
        r.A[1].Ready = true;
        r.A[0].Ready = true;
        r.Step();
        Assert.Same(r.A[0], r.S.CurrentAbility);
        r.Step();
        Assert.Same(r.A[0], r.S.CurrentAbility);
        Assert.Equal(0, r.A[1].Starts);
    }

    [Fact]
    public void A_higher_priority_switches_and_is_updated_in_the_same_frame()
    {
        var r = new Rig([5, 6]);
        r.A[0].Ready = true;
        r.Step();
        // Takes the first ability past the 0.1 s in which a stop is ignored; without it, the
        // switch would leave it running and no "stop 5" would be logged.
        r.Step(0.2f);
        r.Journal.Clear();
        r.A[1].Ready = true;
        r.Step();
        Assert.Same(r.A[1], r.S.CurrentAbility);
        // One frame stops the old ability, starts the new one and updates it; the old one gets no
        // update in that frame.
        Assert.Equal(["stop 5", "start 6", "update 6"], r.Journal);
        Assert.Same(r.A[0], r.S.LastAbility);
    }

    [Fact]
    public void A_running_ability_keeps_running_after_it_stops_being_ready()
    {
        var r = new Rig([1]);
        r.A[0].Ready = true;
        r.Step();
        r.A[0].Ready = false;
        r.Frames(3);
        Assert.Same(r.A[0], r.S.CurrentAbility);
        Assert.True(r.A[0].Updates >= 3);
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.1f, true)]
    public void A_stop_within_a_tenth_of_a_second_of_the_start_changes_nothing(float after, bool stops)
    {
        var r = new Rig([1]);
        r.A[0].Ready = true;
        r.Step();
        r.A[0].Ready = false;
        float started = r.A[0].StartTime;
        int raised = 0;
        r.S.OnAbilityStopped += _ => raised++;
        r.Step(after);
        // Exactly the wanted game time since the start, whatever the frames added.
        while (Time.time - started < after - 1e-6f) r.Step(0.001f);
        r.A[0].Stop();
        // An ignored stop leaves no trace: the ability still runs, no event is raised and
        // OnStopAbility is not called.
        Assert.Equal(!stops, r.A[0].IsAbilityRunning);
        Assert.Equal(stops ? 1 : 0, raised);
        Assert.Equal(stops ? 1 : 0, r.A[0].Stops);
    }

    [Fact]
    public void An_ability_that_stops_itself_leaves_none_current_until_the_next_choice()
    {
        var r = new Rig([1, 0]);
        r.A[0].Ready = true;
        r.A[1].Ready = true;
        r.Step();
        r.Step(0.2f);
        AbstractAbility? stoppedWith = null;
        // Starts as non-null, so the null check below also proves that the handler ran.
        AbstractAbility? currentAfterFrame = r.A[0];
        r.S.OnAbilityStopped += a => stoppedWith = a;
        r.S.OnUpdatedAbilities += () => currentAfterFrame = r.S.CurrentAbility;
        // No longer ready, so the next choice falls to A[1] despite its lower priority.
        r.A[0].Ready = false;
        r.A[0].StopInUpdate = true;
        // A[0] stops itself during its update, after this frame's choice was made, so A[1] has to
        // wait for the next frame although it is ready.
        r.Step();
        Assert.Null(currentAfterFrame);
        Assert.Same(r.A[0], stoppedWith);
        Assert.Same(r.A[0], r.S.LastAbility);
        r.Step();
        Assert.Same(r.A[1], r.S.CurrentAbility);
    }

    [Fact]
    public void A_combat_allows_only_its_abilities_and_starts_only_under_one()
    {
        var r = new Rig([1, 9], combat: true);
        r.Combat!.AllowedAbilities = [r.A[0]];
        r.Combat.Ready = true;
        // The combat is ready but no ability is running yet, so it must not start.
        r.Step();
        Assert.False(r.Combat.IsCombatRunning);
        r.A[0].Ready = true;
        r.Step();
        Assert.True(r.Combat.IsCombatRunning);
        // Priority 9 would normally displace priority 1, but A[1] is not in the running combat's
        // allowed list.
        r.A[1].Ready = true;
        r.Frames(3);
        Assert.Same(r.A[0], r.S.CurrentAbility);
        Assert.Equal(0, r.A[1].Starts);
    }

    [Fact]
    public void Stopping_the_scheduler_stops_the_combat_and_keeps_the_current_ability()
    {
        var r = new Rig([1, 9], combat: true);
        r.Combat!.AllowedAbilities = [r.A[0]];
        r.Combat.Ready = true;
        r.A[0].Ready = true;
        r.Step();
        int combatUpdates = 0;
        // Subscribed after the first frame, so the one update counted below comes from
        // StopScheduler itself.
        r.S.OnCombatUpdate += () => combatUpdates++;
        r.S.StopScheduler();
        Assert.Equal(1, r.Combat.Stops);
        Assert.Equal(1, combatUpdates);
        r.A[1].Ready = true;
        // Taken after the stop: the ability stays current and running, but further frames no
        // longer update it.
        int updates = r.A[0].Updates;
        r.Frames(3);
        Assert.Same(r.A[0], r.S.CurrentAbility);
        Assert.True(r.A[0].IsAbilityRunning);
        Assert.Equal(updates, r.A[0].Updates);
    }

    [Fact]
    public void An_ability_started_twice_while_still_subscribed_raises_a_stop_with_none()
    {
        var r = new Rig([1, 2]);
        r.A[0].Ready = true;
        r.Step();
        // Displaced within 0.1 s: the old one keeps running and keeps the handler.
        r.A[1].Ready = true;
        r.Step();
        Assert.True(r.A[0].IsAbilityRunning);
        // Gets A[1] past its own 0.1 s, so that its stop from within the update takes effect.
        r.Step(0.2f);
        r.A[1].Ready = false;
        r.A[1].StopInUpdate = true;
        r.Step();
        // The second start of the first one subscribes the handler again.
        r.Step();
        Assert.Same(r.A[0], r.S.CurrentAbility);
        var stops = new List<AbstractAbility?>();
        r.S.OnAbilityStopped += stops.Add;
        r.Step(0.2f);
        r.A[0].Stop();
        // The single stop reaches the handler twice, once per subscription: first with A[0], then
        // with no current ability, which also leaves LastAbility null.
        Assert.Equal([r.A[0], null], stops);
        Assert.Null(r.S.LastAbility);
    }

    [Theory]
    [InlineData(0.96f, true)]
    [InlineData(1.0f, false)]
    [InlineData(1.02f, false)]
    [InlineData(0.5f, false)]
    public void Finishing_is_the_last_five_percent_of_a_cycle(float normalizedTime, bool finished) =>
        Assert.Equal(finished, AbstractAbility.FinishedAt(normalizedTime));
}
