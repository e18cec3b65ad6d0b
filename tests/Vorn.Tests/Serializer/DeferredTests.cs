/*
 * Checks when postponed work runs: setters that assign a value after the read, and final actions
 * queued by hand. LaterSerializer returns a DeferredSetter in place of each Later it loads, so
 * reading a LaterHolder leaves work behind that runs when the outermost SerializationScope closes.
 * Split scopes and taken records are the two ways that work can run apart from that close.
 * LaterSerializer.Disable is static and shared, so a test that sets it must put it back.
 */
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

/// <summary>A value kind stored through a serializer that postpones its assignment, as reference serializers do.</summary>
[Storable]
public class Later
{
    public int n;
}

[Storable]
public class LaterHolder
{
    /// <summary>
    /// Slot tests assignment to a member, items the place a late value takes in a list.
    /// </summary>
    public Later? slot;
    public List<object?> items = new();
}

[SubTypeSerializer(typeof(Later))]
public class LaterSerializer : SerializerExtensionBase<Later>
{
    /// <summary>
    /// Read on each Load, so it must be set while the stream is read; saving ignores it.
    /// </summary>
    public static bool Disable;

    /// <summary>
    /// Load gets these values back in the same order, so n is data[0] there.
    /// </summary>
    public override IEnumerable<object?> Save(Later target) => [target.n];

    public override object? Load(object?[] data, object? instance)
    {
        var value = new Later { n = (int)data[0]! };
        // The delegate ignores its argument and returns the finished value. Whether the setter is
        // enabled is fixed here, not when the scope closes.
        return new Keepstone.DeferredSetter(_ => value) { enabled = !Disable };
    }
}

public class DeferredTests
{
    [Fact]
    public void A_deferred_value_is_assigned_when_the_reads_own_scope_closes_or_when_the_callers_does()
    {
        byte[] data = Keepstone.Serialize(new LaterHolder { slot = new Later { n = 3 } });
        // With no scope open around it, the read closes its own before returning, so the slot is
        // already filled.
        Assert.Equal(3, Keepstone.Deserialize<LaterHolder>(data)!.slot!.n);

        // Declared outside the using block because the slot is only filled once that block has
        // closed.
        LaterHolder? held;
        using (new SerializationScope())
        {
            held = Keepstone.Deserialize<LaterHolder>(data);
            Assert.Null(held!.slot);
        }
        Assert.Equal(3, held.slot!.n);
    }

    [Fact]
    public void A_disabled_deferred_setter_never_assigns()
    {
        LaterSerializer.Disable = true;
        // The finally block resets the shared flag even if the check fails; otherwise later reads
        // would lose their Later values.
        try
        {
            byte[] data = Keepstone.Serialize(new LaterHolder { slot = new Later { n = 3 } });
            Assert.Null(Keepstone.Deserialize<LaterHolder>(data)!.slot);
        }
        finally { LaterSerializer.Disable = false; }
    }

    [Fact]
    public void A_deferred_list_item_lands_after_the_items_read_directly()
    {
        // Stored as Later, "a", "b" but read back as "a", "b", Later: the direct items are added
        // during the read and the postponed one at the close, moving it from index 0 to 2.
        byte[] data = Keepstone.Serialize(new LaterHolder { items = { new Later { n = 1 }, "a", "b" } });
        var back = Keepstone.Deserialize<LaterHolder>(data)!;
        Assert.Equal("a", back.items[0]);
        Assert.Equal(1, ((Later)back.items[2]!).n);
    }

    [Fact]
    public void Nested_scopes_run_postponed_work_once_at_the_outermost_close()
    {
        int runs = 0;
        using (new SerializationScope())
        {
            // Closing the inner scope must not run the action, since an outer one is still open.
            using (new SerializationScope()) Keepstone.AddFinalAction(() => runs++);
            Assert.Equal(0, runs);
        }
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Work_queued_in_a_split_scope_runs_when_it_closes_unless_taken_over()
    {
        int runs = 0;
        using (new SerializationScope())
        {
            // Unlike a plain nested scope, a split scope runs its own queue when it closes, even
            // inside another scope.
            using (new SerializationSplitScope()) Keepstone.AddFinalAction(() => runs++);
            Assert.Equal(1, runs);
            Keepstone.FinalProcess taken;
            using (new SerializationSplitScope())
            {
                Keepstone.AddFinalAction(() => runs += 10);
                // Taking the queue leaves the split scope nothing to run, so runs stays at 1 until
                // the record is run by hand and adds 10, making 11.
                taken = Keepstone.TakeOwnershipOfFinalization();
            }
            Assert.Equal(1, runs);
            Keepstone.RunDeferredActions(taken, 1, true);
            Assert.Equal(11, runs);
        }
    }

    [Fact]
    public void A_taken_record_runs_setters_before_final_actions_and_a_failing_action_leaves_it_uncleared()
    {
        var order = new List<string>();
        Keepstone.FinalProcess record;
        using (new SerializationScope())
        {
            // Queued before the setter, yet expected after it: setters run first whatever the
            // order of queuing.
            Keepstone.AddFinalAction(() => order.Add("final"));
            Keepstone.AddFinalAction(() => throw new InvalidOperationException("boom"));
            var s = new Keepstone.DeferredSetter(_ => null);
            // Set by hand, since no read is there to supply a target for the setter.
            s._setAction = () => order.Add("setter");
            Keepstone.AddFixup(s);
            record = Keepstone.TakeOwnershipOfFinalization();
        }
        Assert.Empty(order);
        Assert.Throws<InvalidOperationException>(() => Keepstone.RunDeferredActions(record, 1, true));
        Assert.Equal(["setter", "final"], order);
        // The exception reaches the caller before the record is cleared, so both actions and the
        // setter are still in it, including those that already ran.
        Assert.Equal(2, record.deferredActions.Count);
        Assert.Single(record.deferredSetters);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_the_others_run()
    {
        using var log = new LogCapture();
        bool ran = false;
        using (new SerializationScope())
        {
            // The failing setter is queued first, so the second one runs only if the failure does
            // not stop the loop.
            var bad = new Keepstone.DeferredSetter(_ => null) { _setAction = () => throw new FormatException("bad") };
            var good = new Keepstone.DeferredSetter(_ => null) { _setAction = () => ran = true };
            Keepstone.AddFixup(bad);
            Keepstone.AddFixup(good);
        }
        Assert.True(ran);
        Assert.Contains(log.Errors, e => e.StartsWith("Failed deferred deserialization with error System.FormatException'bad' @ ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_final_action_does_not_leave_the_core_broken()
    {
        // A final action's exception escapes from the closing scope, whereas a setter's is only
        // logged. The scope must still count as closed, or later reads would postpone their work
        // without end.
        Assert.Throws<InvalidOperationException>(() =>
        {
            using var scope = new SerializationScope();
            Keepstone.AddFinalAction(() => throw new InvalidOperationException("boom"));
        });
        Assert.False(SerializationScope.IsInScope);
        Assert.Equal(4, Keepstone.Deserialize<Holder>(Keepstone.Serialize(new Holder { Value = 4 }))!.Value);
    }

    [Fact]
    public void Objects_that_want_to_know_are_told_when_told_to_tell_them()
    {
        byte[] data = Keepstone.Serialize(new Told());
        // Empties the list of objects left waiting by earlier reads, so that the checks below
        // concern only this one.
        Keepstone.InformDeserializedObjects();
        // Reading only puts the object on the waiting list; the next call notifies it and clears
        // the list.
        var t = Keepstone.Deserialize<Told>(data)!;
        Assert.False(t.told);
        Keepstone.InformDeserializedObjects();
        Assert.True(t.told);
        Assert.Empty(Keepstone.DeserializedObject);
    }
}

[Storable]
public class Told : IDeserialized
{
    public bool told;

    public void Deserialized() => told = true;
}
