using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// Base of the serializers that store a component as one record and restore it switched off: the record is
/// written in a stream of its own, and on restore the component stays off until every object of the level is
/// rebuilt and every deferred value assigned, so that references in the record find the restored objects. A
/// record that cannot be read is logged and leaves the component off.
/// </summary>
public abstract class DeferredRecordSerializer<T, TRecord> : IComponentSerializer where T : Component where TRecord : class
{
    /// <summary>The words that name every 2D joint in the error of an unreadable record.</summary>
    protected const string JointWords = "2d joint";

    /// <summary>The words that name the kind in the error of an unreadable record.</summary>
    protected virtual string Words => typeof(T).Name;

    public byte[] Serialize(object component) => FinishLater.Write(Store((T)component));

    public void Deserialize(byte[] data, object component)
    {
        var target = (T)component;
        FinishLater.Queue<TRecord>(data, target, Words, record => Assign(record, target));
    }

    /// <summary>The record of the live component.</summary>
    protected abstract TRecord Store(T component);

    /// <summary>Puts the record into the component, in the kind's own order, its enabled flag included.</summary>
    protected abstract void Assign(TRecord record, T component);
}
