using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// The write and the switched-off restore that the record serializers share: the record goes into a stream of
/// its own, and on restore the component stays off until every object of the level is rebuilt and every
/// deferred value assigned, so that references in the record find the restored objects.
/// </summary>
internal static class RecordRestore
{
    /// <summary>The error words of every 2D joint.</summary>
    public const string JointWords = "2d joint";

    private const string ReadError = "An error occured when getting the stored information for a ";

    /// <summary>The record as one stream, with object and type tables apart from any serialization in progress.</summary>
    public static byte[] Write(object record)
    {
        using var split = new SerializationSplitScope();
        return Keepstone.Serialize(record);
    }

    /// <summary>
    /// Switches the component off and queues a final action that reads the record and hands it to
    /// <paramref name="assign"/>. An unreadable record is logged with <paramref name="words"/> and leaves the
    /// component off.
    /// </summary>
    public static void Defer<TRecord>(byte[] data, Action switchOff, string words, Action<TRecord> assign) where TRecord : class
    {
        switchOff();
        Keepstone.AddFinalAction(() =>
        {
            using var split = new SerializationSplitScope();
            if (Keepstone.Deserialize<TRecord>(data) is { } record) assign(record);
            else Log.Error(ReadError + words);
        });
    }

    /// <summary>Assigns a stored break limit unless it is +∞ (unbreakable), which leaves the live joint's own.</summary>
    public static void Break(float stored, Action<float> assign)
    {
        if (!float.IsPositiveInfinity(stored)) assign(stored);
    }
}
