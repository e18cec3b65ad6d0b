using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// The common road of record serializers that restore late: the record is written in a stream of its own, and
/// on restore the component is switched off until a final action, run once every object of the level exists and
/// every deferred value is in place, reads the record back and applies it. References inside the record thus
/// find restored objects, and a component never runs half restored.
/// </summary>
internal static class FinishLater
{
    /// <summary>The record's own stream, independent of any serialization in progress.</summary>
    public static byte[] Write(object record)
    {
        using var scope = new SerializationSplitScope();
        return Keepstone.Serialize(record);
    }

    /// <summary>
    /// Switches <paramref name="component"/> off and queues <paramref name="apply"/> with the read record; an
    /// unreadable record is logged naming the kind by <paramref name="kindWords"/>.
    /// </summary>
    public static void Queue<TRecord>(byte[] data, Component component, string kindWords, Action<TRecord> apply) where TRecord : class
    {
        SwitchOff(component);
        Keepstone.AddFinalAction(() => Finish(data, component, kindWords, apply));
    }

    // Through the component's own switch: behaviours and the 2D colliders have theirs, the wheel the collider's.
    private static void SwitchOff(Component component)
    {
        switch (component)
        {
            case Behaviour b: b.enabled = false; break;
            case Collider2D c: c.enabled = false; break;
            case Collider c: c.enabled = false; break;
        }
    }

    private static void Finish<TRecord>(byte[] data, Component component, string kindWords, Action<TRecord> apply) where TRecord : class
    {
        // Read inside a scope of its own; closing it runs the record's deferred references, so they are set
        // before the values go to the component.
        TRecord? stored;
        using (new SerializationSplitScope()) stored = Keepstone.Deserialize<TRecord>(data);
        if (stored is null)
        {
            Log.Error(UnreadableRecord(kindWords), component);
            return;
        }
        apply(stored);
    }

    /// <summary>The error of a record that cannot be read; the component stays switched off.</summary>
    public static string UnreadableRecord(string kindWords) => "An error occured when getting the stored information for a " + kindWords;
}
