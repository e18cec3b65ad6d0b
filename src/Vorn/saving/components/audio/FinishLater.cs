using Vorn.Engine;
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

    /// <summary>Switches <paramref name="component"/> off and queues <paramref name="apply"/> with the read record.</summary>
    public static void Queue<TRecord>(byte[] data, Behaviour component, Action<TRecord> apply) where TRecord : class
    {
        component.enabled = false;
        Keepstone.AddFinalAction(() => Finish(data, component, apply));
    }

    private static void Finish<TRecord>(byte[] data, Behaviour component, Action<TRecord> apply) where TRecord : class
    {
        // Read inside a scope of its own; closing it runs the record's deferred references, so they are set
        // before the values go to the component.
        TRecord? stored;
        using (new SerializationSplitScope()) stored = Keepstone.Deserialize<TRecord>(data);
        if (stored is null)
        {
            Log.Error(UnreadableRecord(component.GetType().Name), component);
            return;
        }
        apply(stored);
    }

    /// <summary>The error of a record that cannot be read; the component stays switched off.</summary>
    public static string UnreadableRecord(string kindWords) => "An error occured when getting the stored information for a " + kindWords;
}
