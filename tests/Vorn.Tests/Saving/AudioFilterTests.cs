/*
 * Runs the same theories over six component kinds, each described by a Case with its serializer,
 * its record's field names and sample values. Members are read and written by name through
 * reflection, so one test body serves every kind. The full restore goes through LevelSerializer
 * and its postponed work, while the other restores call a serializer directly inside a
 * SerializationScope. The last test covers the echo filter's dry mix on its own.
 */
using System.Reflection;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.UI;
using Vorn.Saving;
using Vorn.Saving.Components;
using Vorn.Serializer;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>
/// The record serializers that restore late (the five audio filters and the event system): each writes one
/// record whose field names and order are the save format, switches the component off on restore, and puts the
/// values back, the enabled flag last, only when the final actions run.
/// </summary>
public class AudioFilterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each has its own world and log,
    /// which Dispose then releases.
    /// </summary>
    private readonly CoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A kind, its serializer, the record's fields in stored order and values to store (property name → value).</summary>
    public sealed record Case(Type Kind, IComponentSerializer Serializer, string[] Fields, (string Member, object Value)[] Values)
    {
        /// <summary>
        /// Gives the test runner a short label for each case, such as "AudioEchoFilter".
        /// </summary>
        public override string ToString() => Kind.Name;
    }

    /// <summary>
    /// Values may name fewer members than Fields. The echo filter leaves out dryMix, which does not
    /// survive a restore and has its own test, and the event system leaves out its first selected
    /// object.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case(typeof(AudioChorusFilter), new SerializeAudioChorusFilter(),
            ["enabled", "delay", "depth", "dryMix", "rate", "wetMix1", "wetMix2", "wetMix3"],
            [("delay", 12f), ("depth", 0.4f), ("dryMix", 0.1f), ("rate", 2f), ("wetMix1", 0.2f), ("wetMix2", 0.3f), ("wetMix3", 0.9f)]),
        new Case(typeof(AudioDistortionFilter), new SerializeAudioDistortionFilter(), ["enabled", "distortionLevel"], [("distortionLevel", 0.75f)]),
        new Case(typeof(AudioEchoFilter), new SerializeAudioEchoFilter(),
            ["enabled", "decayRatio", "delay", "dryMix", "wetMix"], [("decayRatio", 0.25f), ("delay", 120f), ("wetMix", 0.6f)]),
        new Case(typeof(AudioLowPassFilter), new SerializeAudioLowPassFilter(),
            ["enabled", "cutoffFrequency", "lowpassResonanceQ"], [("cutoffFrequency", 800f), ("lowpassResonanceQ", 3f)]),
        new Case(typeof(AudioHighPassFilter), new SerializeAudioHighPassFilter(),
            ["enabled", "cutoffFrequency", "highpassResonanceQ"], [("cutoffFrequency", 300f), ("highpassResonanceQ", 2f)]),
        new Case(typeof(EventSystem), new SerializeEventSystem(),
            ["enabled", "firstSelectedSceneObject", "pixelDragThreshold", "sendNavigationEvents"],
            [("pixelDragThreshold", 25), ("sendNavigationEvents", false)]),
    };

    /// <summary>
    /// Tries a property first and then a field. A property whose value is null also falls through
    /// to the field lookup, and a name that matches neither gives null.
    /// </summary>
    private static object? Get(Component c, string member) =>
        c.GetType().GetProperty(member)?.GetValue(c) ?? c.GetType().GetField(member)?.GetValue(c);

    /// <summary>
    /// A name that matches neither a property nor a field makes this throw, so a mistyped member in
    /// a Case fails at once.
    /// </summary>
    private static void Set(Component c, string member, object value)
    {
        if (c.GetType().GetProperty(member) is { } p) p.SetValue(c, value);
        else c.GetType().GetField(member)!.SetValue(c, value);
    }

    /// <summary>
    /// Relies on the serializer having a public nested type with exactly this name; GetNestedType
    /// does not find private ones.
    /// </summary>
    private static Type RecordOf(IComponentSerializer s) => s.GetType().GetNestedType("StoredInformation")!;

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_record_keeps_its_fields_in_the_stored_order(Case c)
    {
        Type record = RecordOf(c.Serializer);
        Assert.Equal(c.Fields, record.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name));
        // Keepstone's own field list must agree with reflection, because a renamed or reordered
        // field would change the save format.
        Assert.Equal(c.Fields, Keepstone.GetFields(record).Select(f => f.Name));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_restored_component_stays_off_and_unchanged_until_the_final_actions_then_takes_every_value(Case c)
    {
        // Confirms that the serializer registered for the kind is the one in the case, since the
        // calls below do not name one.
        Assert.IsType(c.Serializer.GetType(), LevelSerializer.CustomSerializers[c.Kind]);
        var saved = (Behaviour)new GameObject("saved").AddComponent(c.Kind);
        foreach ((string member, object value) in c.Values) Set(saved, member, value);
        saved.enabled = true;
        byte[] block = LevelSerializer.SerializeComponent(saved);

        var restored = (Behaviour)new GameObject("restored").AddComponent(c.Kind);
        // Taken before the restore, so the check after ReadComponents can show that no value was
        // written early.
        object?[] before = c.Values.Select(v => Get(restored, v.Member)).ToArray();
        Keepstone.FinalProcess postponed = LevelSerializer.ReadComponents([(block, restored)]);
        // The saved component was on, so being off here is the temporary state between reading and
        // the final actions.
        Assert.False(restored.enabled);
        Assert.Equal(before, c.Values.Select(v => Get(restored, v.Member)));

        // Runs the work that ReadComponents handed back. Without this call the component would
        // stay off with its old values.
        LevelSerializer.RunPostponedWork(postponed);
        Assert.True(restored.enabled);
        foreach ((string member, object value) in c.Values) Assert.Equal(value, Get(restored, member));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_component_stored_off_comes_back_off(Case c)
    {
        var saved = (Behaviour)new GameObject("saved").AddComponent(c.Kind);
        saved.enabled = false;
        var restored = (Behaviour)new GameObject("restored").AddComponent(c.Kind);
        // The bytes go straight from Serialize to Deserialize, without LevelSerializer's block
        // around them.
        using (new SerializationScope()) c.Serializer.Deserialize(c.Serializer.Serialize(saved), restored);
        Assert.False(restored.enabled);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unreadable_record_logs_the_kind_and_leaves_the_component_off(Case c)
    {
        var restored = (Behaviour)new GameObject("restored").AddComponent(c.Kind);
        // A whole stream of another record: it reads, but not as this kind's.
        byte[] other = Keepstone.Serialize(new SerializeNavMeshAgent.StoredInfo());
        using (new SerializationScope()) c.Serializer.Deserialize(other, restored);
        // The component is left off when the record cannot be used, so a failed read does not
        // leave it running with unrestored values.
        Assert.False(restored.enabled);
        // Compares the whole log entry, which ends with the kind's type name.
        Assert.Contains("An error occured when getting the stored information for a " + c.Kind.Name, _w.Log.Errors);
    }

    [Fact]
    public void The_echo_filter_writes_its_dry_mix_as_zero_and_never_applies_it()
    {
        var saved = new GameObject("saved").AddComponent<AudioEchoFilter>();
        // A value other than zero, so a stored zero cannot simply be a copy of it.
        saved.dryMix = 0.7f;
        byte[] block = new SerializeAudioEchoFilter().Serialize(saved);
        Assert.Equal(0f, Keepstone.Deserialize<SerializeAudioEchoFilter.StoredInformation>(block)!.dryMix);

        var restored = new GameObject("restored").AddComponent<AudioEchoFilter>();
        // Differs from both the source's 0.7 and the stored 0, so finding it unchanged shows that
        // neither was applied.
        restored.dryMix = 0.35f;
        using (new SerializationScope()) new SerializeAudioEchoFilter().Deserialize(block, restored);
        Assert.Equal(0.35f, restored.dryMix);
    }
}
