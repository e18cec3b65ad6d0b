/*
 * Runs level restores over small hand-built levels and checks which components of an object are
 * filled, added, removed or left alone, and in what order. Record stores a live component under
 * any object id, so what is built on a "source" object can be restored into a "target".
 * LevelRestoreRig.Start runs the restore of the finished LevelData, and the test then reads the
 * target, with more steps first where work is left for later frames. The loader's and serializer's
 * events are static, so a test that adds a listener also takes it off again.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;
using Vorn.Saving;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>The component restore: matching records to components by position, vetoes, blocks read on their own, the navigation agent.</summary>
public class ComponentRestoreTests
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so no two cases share a rig.
    /// </summary>
    private readonly LevelRestoreRig _rig = new();

    private CoreWorld W => _rig.W;

    /// <summary>
    /// The block is written at once, so a later change to the component does not reach the record.
    /// Type takes the runtime type, which keeps a DerivedDial from being stored as a Dial.
    /// </summary>
    private static StoredData Record(string id, Component c) =>
        new() { Name = id, Type = c.GetType().FullName!, Data = LevelSerializer.SerializeComponent(c) };

    /// <summary>
    /// Adds one Dial per reading, in the order given, which is the order a restore matches by.
    /// Without readings the object has no Dial, so a restore must add it.
    /// </summary>
    private static GameObject Dials(string id, params float[] readings)
    {
        GameObject o = LevelRestoreRig.Stored(id);
        foreach (float r in readings) o.AddComponent<Dial>().reading = r;
        return o;
    }

    /// <summary>
    /// With 1 present and 3 stored, the Dial at -1 is filled with 1 and two more are added for 2
    /// and 3. With 3 present and 1 stored, the first is filled and the other two go. In each case
    /// LoadedComponent fires once per record, not once per component that was there before.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 1)]
    [InlineData(2, 2)]
    public void Components_of_a_kind_are_matched_to_its_records_by_position_the_missing_added_and_the_surplus_removed_at_once(int present, int stored)
    {
        GameObject source = Dials("source", Enumerable.Range(1, stored).Select(i => (float)i).ToArray());
        GameObject target = Dials("target", Enumerable.Repeat(-1f, present).ToArray());
        target.AddComponent<DerivedDial>().reading = 9; // not of the stored kind: neither matched nor removed
        W.Step();
        var level = new LevelData();
        level.StoredItems.AddRange(source.GetComponents<Dial>().Where(g => g.GetType() == typeof(Dial)).Select(g => Record("target", g)));
        int filled = 0;
        LevelLoader.LoadedComponent += Count;

        LevelRestoreRig.Start(level, dontDelete: true);

        // The filter on the exact type leaves out the DerivedDial's 9. The sequences are compared
        // in order, so a wrong match fails as well as a wrong count.
        Assert.Equal(Enumerable.Range(1, stored).Select(i => (float)i), target.GetComponents<Dial>().Where(g => g.GetType() == typeof(Dial)).Select(g => g.reading));
        Assert.Equal(9, target.GetComponent<DerivedDial>()!.reading);
        Assert.Equal(stored, filled);
        LevelLoader.LoadedComponent -= Count;

        void Count(Component c)
        {
            if (ReferenceEquals(c.gameObject, target)) filled++;
        }
    }

    [Fact]
    public void Progress_is_reported_once_per_kind_of_a_found_object_and_a_missing_object_is_reported_once()
    {
        GameObject source = Dials("source", 1);
        source.AddComponent<Keepsake>();
        Dials("target");
        W.Step();
        var level = new LevelData();
        level.StoredItems.Add(Record("target", source.GetComponent<Dial>()!));
        level.StoredItems.Add(Record("target", source.GetComponent<Keepsake>()!));
        level.StoredItems.Add(Record("gone", source.GetComponent<Dial>()!));
        level.StoredItems.Add(Record("gone", source.GetComponent<Keepsake>()!));
        var loading = new List<float>();
        Action<string, float> note = (section, done) =>
        {
            if (section == "Loading") loading.Add(done);
        };
        LevelSerializer.Progress += note;
        VornPlatform.IsDevelopmentBuild = true;

        LevelRestoreRig.Start(level, dontDelete: true);

        // Two ids with two kinds each make four groups. The two of "target" report 1/4 and 2/4,
        // and the two of "gone" report nothing, so the last value is 0.5.
        Assert.Equal([0.25f, 0.5f], loading);
        Assert.Single(W.Log.Warnings, m => m == "gone was null");
        LevelSerializer.Progress -= note;
    }

    [Fact]
    public void A_missing_component_gets_first_the_stored_kind_of_its_object_that_serves_what_it_requires()
    {
        GameObject source = LevelRestoreRig.Stored("source");
        source.AddComponent<DerivedDial>().reading = 2;
        source.AddComponent<NeedsDial>().level = 7;
        GameObject target = LevelRestoreRig.Stored("target");
        W.Step();
        var level = new LevelData();
        // The requiring kind first: its requirement is found among the object's later groups.
        level.StoredItems.Add(Record("target", source.GetComponent<NeedsDial>()!));
        level.StoredItems.Add(Record("target", source.GetComponent<DerivedDial>()!));

        LevelRestoreRig.Start(level, dontDelete: true);

        // The whole list is compared in order: the DerivedDial comes before the NeedsDial that was
        // stored ahead of it, and no plain Dial was made just to meet the requirement.
        Assert.Equal(["StoreInformation", "DerivedDial", "NeedsDial"], target.GetComponents().Where(c => c is not Transform).Select(c => c.GetType().Name));
        Assert.Equal((7f, 2f), (target.GetComponent<NeedsDial>()!.level, target.GetComponent<DerivedDial>()!.reading));
    }

    /// <summary>
    /// One cancel flag passes from the LoadData listener to the LoadComponent listener, and its
    /// last value decides. Without a veto the three Dials become 5 and 6, the third being removed.
    /// With a veto that stands, all three keep -1, so a cancelled group loses no surplus either.
    /// With a veto that is cleared, the result is the same as with none.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_veto_of_the_first_listener_holds_unless_the_second_clears_it(bool veto, bool clear, bool restored)
    {
        GameObject source = Dials("source", 5, 6);
        GameObject target = Dials("target", -1, -1, -1);
        W.Step();
        var level = new LevelData();
        level.StoredItems.AddRange(source.GetComponents<Dial>().Select(g => Record("target", g)));
        LevelLoader.SerializedObjectDelegate first = (GameObject o, ref bool cancel) => cancel |= veto && o == target;
        string? named = null;
        LevelLoader.SerializedComponentDelegate second = (GameObject o, string kind, ref bool cancel) =>
        {
            named = kind;
            if (clear) cancel = false;
        };
        LevelLoader.LoadData += first;
        LevelLoader.LoadComponent += second;

        LevelRestoreRig.Start(level, dontDelete: true);

        // The second listener is called even after a veto, and gets the short type name, not the
        // full one of the record.
        Assert.Equal("Dial", named);
        Assert.Equal(restored ? [5f, 6f] : new[] { -1f, -1f, -1f }, target.GetComponents<Dial>().Select(g => g.reading));
        LevelLoader.LoadData -= first;
        LevelLoader.LoadComponent -= second;
    }

    [Fact]
    public void Each_block_is_read_on_its_own_numbering_so_a_vetoed_group_or_a_missing_object_before_it_cannot_shift_its_links()
    {
        GameObject source = LevelRestoreRig.Stored("source");
        var one = new SharedTag { label = "one" };
        TwinTags twins = source.AddComponent<TwinTags>();
        (twins.first, twins.second) = (one, one);
        source.AddComponent<Keepsake>().shared = new SharedTag { label = "vetoed" };
        GameObject target = LevelRestoreRig.Stored("target");
        target.AddComponent<Keepsake>();
        W.Step();
        var level = new LevelData();
        level.StoredItems.Add(Record("nowhere", source.GetComponent<Keepsake>()!)); // an object that is missing
        level.StoredItems.Add(Record("target", source.GetComponent<Keepsake>()!)); // a group vetoed below
        // One component is recorded twice, giving two blocks of equal content for two components
        // that the target does not have yet.
        level.StoredItems.Add(Record("target", twins));
        level.StoredItems.Add(Record("target", twins));
        LevelLoader.SerializedComponentDelegate veto = (GameObject _, string kind, ref bool cancel) => cancel |= kind == "Keepsake";
        LevelLoader.LoadComponent += veto;

        LevelRestoreRig.Start(level, dontDelete: true);

        Assert.Null(target.GetComponent<Keepsake>()!.shared);
        TwinTags[] restored = target.GetComponents<TwinTags>();
        Assert.Equal(2, restored.Length);
        foreach (TwinTags t in restored)
        {
            Assert.Equal("one", t.first!.label);
            Assert.Same(t.first, t.second);
        }
        // Each block's objects are its own: the two components share nothing.
        Assert.NotSame(restored[0].first, restored[1].first);
        LevelLoader.LoadComponent -= veto;
    }

    [Fact]
    public void An_addition_that_keeps_failing_is_tried_three_times_a_slot_then_logged_and_the_restore_goes_on()
    {
        GameObject target = Dials("target");
        W.Step();
        var level = new LevelData();
        // The data can be empty, since no component comes to exist that could read it. Two records
        // make two slots, hence two warnings of three attempts each, and the Dial stored after
        // them must still be filled.
        level.StoredItems.Add(new StoredData { Name = "target", Type = typeof(Unmakeable).FullName!, Data = [] });
        level.StoredItems.Add(new StoredData { Name = "target", Type = typeof(Unmakeable).FullName!, Data = [] });
        level.StoredItems.Add(Record("target", Dials("source", 3).GetComponent<Dial>()!));

        LevelLoader loader = LevelRestoreRig.Start(level, dontDelete: true);
        W.Step(2);

        Assert.Equal(2, W.Log.Warnings.Count(m => m.StartsWith("kpst: could not add Vorn.Tests.Saving.Unmakeable to target after 3 attempts", StringComparison.Ordinal)));
        Assert.Equal(3f, target.GetComponent<Dial>()!.reading);
        Assert.False(loader._loading);
    }

    /// <summary>
    /// The cases are a framework type, a type of the saving code itself and a name that matches no
    /// type.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo")]
    [InlineData("Vorn.Saving.LevelLoader")]
    [InlineData("No.Such.Kind")]
    public void A_record_that_names_no_kind_a_save_may_add_is_left_out(string kind)
    {
        GameObject target = Dials("target");
        W.Step();
        var level = new LevelData();
        level.StoredItems.Add(new StoredData { Name = "target", Type = kind, Data = [1, 2, 3] });

        LevelRestoreRig.Start(level, dontDelete: true);
        W.Step(2);

        Assert.Equal(["StoreInformation"], target.GetComponents().Where(c => c is not Transform).Select(c => c.GetType().Name));
        Assert.Empty(W.Log.Errors);
    }

    [Fact]
    public void The_navigation_agent_is_filled_after_the_fixed_step_and_its_event_comes_after_every_other_component()
    {
        Vorn.Core.Routines.Loom.Initialize();
        var floor = new GameObject("floor");
        // A box one unit high centred at -0.5 has its top at y = 0, the height at which the
        // walkers stand.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        floor.AddComponent<NavMeshSurface>();
        GameObject source = LevelRestoreRig.Stored("walker");
        NavMeshAgent agent = source.AddComponent<NavMeshAgent>();
        agent.speed = 2.25f;
        source.AddComponent<Dial>().reading = 8;
        W.Step();
        var level = new LevelData();
        // The agent is stored first, so its coming last cannot be due to the order of the records.
        level.StoredItems.Add(Record("target", agent));
        level.StoredItems.Add(Record("target", source.GetComponent<Dial>()!));
        GameObject target = LevelRestoreRig.Stored("target");
        W.Step();
        var order = new List<string>();
        FixedSpy spy = floor.AddComponent<FixedSpy>();
        spy.Into = order;
        LevelLoader.LoadedComponent += Loaded;

        LevelLoader loader = LevelRestoreRig.Start(level, dontDelete: true);
        Assert.Null(target.GetComponent<NavMeshAgent>());
        W.Step(2);
        // The loader is done before the agent's values are checked, so the end of loading is no
        // sign that an agent is filled.
        Assert.False(loader._loading);
        W.Step(8); // the agent's own restore waits a tenth of a second on the main-thread queue

        Assert.Equal(2.25f, target.GetComponent<NavMeshAgent>()!.speed);
        int agentAt = order.IndexOf("NavMeshAgent");
        // IndexOf finds the first entry of each name, so the Dial's event must precede every noted
        // fixed step, and the agent's must follow at least one.
        Assert.True(order.IndexOf("Dial") < order.IndexOf("fixed step") && order.IndexOf("fixed step") < agentAt, string.Join(", ", order));
        LevelLoader.LoadedComponent -= Loaded;

        void Loaded(Component c) => order.Add(c.GetType().Name);
    }
}

/// <summary>Notes each fixed step.</summary>
public class FixedSpy : Behaviour
{
    /// <summary>
    /// The test gives this the same list its LoadedComponent listener writes to, which puts steps
    /// and events in one order. While it is null, steps go unnoted.
    /// </summary>
    public List<string>? Into;

    protected override void FixedUpdate() => Into?.Add("fixed step");
}
