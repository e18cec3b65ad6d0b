using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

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
        T v = Unsafe.As<ulong, T>(ref raw);
        if (typeof(T) == typeof(int)) w.Int32(Unsafe.As<T, int>(ref v));
        else if (typeof(T) == typeof(float)) w.Single(Unsafe.As<T, float>(ref v));
        else if (typeof(T) == typeof(bool)) w.Byte(Unsafe.As<T, bool>(ref v) ? (byte)'Y' : (byte)'N');
        else if (typeof(T) == typeof(double)) w.Double(Unsafe.As<T, double>(ref v));
        else if (typeof(T) == typeof(long)) w.Int64(Unsafe.As<T, long>(ref v));
        else if (typeof(T) == typeof(uint)) w.UInt32(Unsafe.As<T, uint>(ref v));
        else if (typeof(T) == typeof(ulong)) w.UInt64(Unsafe.As<T, ulong>(ref v));
        else if (typeof(T) == typeof(short)) w.Int16(Unsafe.As<T, short>(ref v));
        else if (typeof(T) == typeof(ushort)) w.UInt16(Unsafe.As<T, ushort>(ref v));
        else if (typeof(T) == typeof(byte)) w.Byte(Unsafe.As<T, byte>(ref v));
        else if (typeof(T) == typeof(sbyte)) w.Byte((byte)Unsafe.As<T, sbyte>(ref v));
        else if (typeof(T) == typeof(char)) w.Char1(Unsafe.As<T, char>(ref v));
        else ValueCodec.Write(w, v);
        return true;
    }

    public override void Read(object owner, ByteReader r, int version)
    {
        T v;
        if (typeof(T) == typeof(int)) v = As(r.Int32());
        else if (typeof(T) == typeof(float)) v = As(r.Single());
        else if (typeof(T) == typeof(bool)) v = As(r.Char1() == 'Y');
        else if (typeof(T) == typeof(double)) v = As(r.Double());
        else if (typeof(T) == typeof(long)) v = As(r.Int64());
        else if (typeof(T) == typeof(uint)) v = As(r.UInt32());
        else if (typeof(T) == typeof(ulong)) v = As(r.UInt64());
        else if (typeof(T) == typeof(short)) v = As(r.Int16());
        else if (typeof(T) == typeof(ushort)) v = As(r.UInt16());
        else if (typeof(T) == typeof(byte)) v = As(r.Byte());
        else if (typeof(T) == typeof(sbyte)) v = As((sbyte)r.Byte());
        else if (typeof(T) == typeof(char)) v = As(r.Char1());
        else v = ValueCodec.Read(r, typeof(T), version) is T t ? t : throw new SerializationException($"A stored {typeof(T).Name} could not be read");
        Assign(set, owner, v, name);
    }

    private static T As<TFrom>(TFrom value) where TFrom : struct => Unsafe.As<TFrom, T>(ref value);
}
