using System.Runtime.CompilerServices;

namespace Vorn.Serializer;

/// <summary>
/// A field of a primitive (or an enumeration, as its underlying number), date-time, time span, GUID or
/// decimal. The type tests fold away when the method is compiled for each value type.
/// </summary>
internal sealed class TypedValue<T>(Func<object, T> get, Action<object, T>? set, string name) : TypedMember where T : struct
{
    public override void Fetch(object owner, out ulong raw, out object? reference)
    {
        T v = get(owner);
        raw = 0;
        reference = null;
        if (Unsafe.SizeOf<T>() <= sizeof(ulong)) Unsafe.As<ulong, T>(ref raw) = v;
        else reference = v;
    }

    public override bool Write(ulong raw, object? reference, ByteWriter w)
    {
        if (Unsafe.SizeOf<T>() > sizeof(ulong))
        {
            ValueCodec.Write(w, reference!);
            return true;
        }
        ValueCodec.WriteUnboxed(w, Unsafe.As<ulong, T>(ref raw));
        return true;
    }

    public override void Read(object owner, ByteReader r, int version) => Assign(set, owner, ValueCodec.ReadUnboxed<T>(r, version), name);
}
