using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;

namespace Vorn.Serializer;

/// <summary>The byte forms of simple values and of arrays of them; one writer and one reader per kind.</summary>
internal static class ValueCodec
{
    public const string NullText = "~~NULL~~";

    public static void Write(ByteWriter w, object value)
    {
        Type t = value.GetType();
        switch (Type.GetTypeCode(t))
        {
            case TypeCode.Boolean: w.Char1((bool)value ? 'Y' : 'N'); return;
            case TypeCode.Char: w.Char1((char)value); return;
            case TypeCode.SByte: w.Byte((byte)(sbyte)value); return;
            case TypeCode.Byte: w.Byte((byte)value); return;
            case TypeCode.Int16: w.Int16((short)value); return;
            case TypeCode.UInt16: w.UInt16((ushort)value); return;
            case TypeCode.Int32: w.Int32((int)value); return;
            case TypeCode.UInt32: w.UInt32((uint)value); return;
            case TypeCode.Int64: w.Int64((long)value); return;
            case TypeCode.UInt64: w.UInt64((ulong)value); return;
            case TypeCode.Single: w.Single((float)value); return;
            case TypeCode.Double: w.Double((double)value); return;
            case TypeCode.String: w.Text((string)value); return;
            case TypeCode.DateTime: w.Int64(((DateTime)value).Ticks); return;
            case TypeCode.Decimal:
                Span<int> bits = stackalloc int[4];
                decimal.GetBits((decimal)value, bits);
                foreach (int b in bits) w.Int32(b);
                return;
        }
        if (value is TimeSpan ts) { w.Int64(ts.Ticks); return; }
        if (value is Guid g)
        {
            Span<byte> raw = stackalloc byte[16];
            g.TryWriteBytes(raw);
            w.Bytes(raw);
            return;
        }
        throw new InvalidCastException($"{t.FullName} has no stored form");
    }

    /// <summary>
    /// <see cref="Write"/> without a box for the primitives; the type tests fold away when the method is
    /// compiled for each value type, and any other type takes the boxed writer.
    /// </summary>
    public static void WriteUnboxed<T>(ByteWriter w, T v) where T : struct
    {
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
        else Write(w, v);
    }

    /// <summary><see cref="Read"/> without a box for the primitives (see <see cref="WriteUnboxed"/>).</summary>
    public static T ReadUnboxed<T>(ByteReader r, int version) where T : struct
    {
        if (typeof(T) == typeof(int)) return As<int, T>(r.Int32());
        if (typeof(T) == typeof(float)) return As<float, T>(r.Single());
        if (typeof(T) == typeof(bool)) return As<bool, T>(r.Char1() == 'Y');
        if (typeof(T) == typeof(double)) return As<double, T>(r.Double());
        if (typeof(T) == typeof(long)) return As<long, T>(r.Int64());
        if (typeof(T) == typeof(uint)) return As<uint, T>(r.UInt32());
        if (typeof(T) == typeof(ulong)) return As<ulong, T>(r.UInt64());
        if (typeof(T) == typeof(short)) return As<short, T>(r.Int16());
        if (typeof(T) == typeof(ushort)) return As<ushort, T>(r.UInt16());
        if (typeof(T) == typeof(byte)) return As<byte, T>(r.Byte());
        if (typeof(T) == typeof(sbyte)) return As<sbyte, T>((sbyte)r.Byte());
        if (typeof(T) == typeof(char)) return As<char, T>(r.Char1());
        return Read(r, typeof(T), version) is T t ? t : throw new SerializationException($"A stored {typeof(T).Name} could not be read");
    }

    private static TTo As<TFrom, TTo>(TFrom value) where TFrom : struct => Unsafe.As<TFrom, TTo>(ref value);

    public static object? Read(ByteReader r, Type type, int version)
    {
        Type t = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
        object? v = Type.GetTypeCode(t) switch
        {
            TypeCode.Boolean => r.Char1() == 'Y',
            TypeCode.Char => r.Char1(),
            TypeCode.SByte => (sbyte)r.Byte(),
            TypeCode.Byte => r.Byte(),
            TypeCode.Int16 => r.Int16(),
            TypeCode.UInt16 => r.UInt16(),
            TypeCode.Int32 => r.Int32(),
            TypeCode.UInt32 => r.UInt32(),
            TypeCode.Int64 => r.Int64(),
            TypeCode.UInt64 => r.UInt64(),
            TypeCode.Single => r.Single(),
            TypeCode.Double => r.Double(),
            TypeCode.String => ReadText(r),
            TypeCode.DateTime => Date(r.Int64()),
            TypeCode.Decimal => Decimal(r),
            _ when t == typeof(TimeSpan) => new TimeSpan(r.Int64()),
            _ when t == typeof(Guid) => version < 10 ? GuidText(r) : new Guid(r.Bytes(16)),
            _ => throw new SerializationException($"{type.FullName} has no stored form"),
        };
        // Numbers that name no member of the enumeration come back as those numbers.
        return type.IsEnum ? Enum.ToObject(type, v!) : v;
    }

    // Stored numbers that make no value are the stream's fault, told as such rather than as the type's own error.
    private static DateTime Date(long ticks) => (ulong)ticks <= (ulong)DateTime.MaxValue.Ticks
        ? new DateTime(ticks)
        : throw new SerializationException($"A stored date-time of {ticks} ticks is out of range");

    private static decimal Decimal(ByteReader r)
    {
        int at = r.Position;
        ReadOnlySpan<int> bits = [r.Int32(), r.Int32(), r.Int32(), r.Int32()];
        // Bits 0-15 and 24-30 of the last word are always 0; the scale (16-23) is at most 28.
        int flags = bits[3];
        if ((flags & 0x7F00FFFF) != 0 || ((flags >> 16) & 0xFF) > 28)
            throw new SerializationException($"The decimal at offset {at} is not a valid one");
        return new decimal(bits);
    }

    private static Guid GuidText(ByteReader r)
    {
        string s = r.Text();
        return Guid.TryParse(s, out Guid g) ? g : throw new SerializationException($"The stored GUID \"{(s.Length > 40 ? s[..40] + "…" : s)}\" is not one");
    }

    private static string? ReadText(ByteReader r)
    {
        string s = r.Text();
        return s == NullText ? null : s;
    }

    public static void WriteSimpleArray(ByteWriter w, int count, Array array)
    {
        Type element = array.GetType().GetElementType()!;
        w.Int32(count);
        if (element.IsPrimitive)
        {
            int size = PrimitiveSize(element);
            if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("raw array blocks assume a little-endian machine");
            int bytes = checked(count * size);
            w.Int32(bytes);
            w.Bytes(MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(array), bytes));
            return;
        }
        foreach (object? item in array)
        {
            if (item is null) { w.Byte(0); continue; }
            w.Byte(1);
            if (element.IsEnum) WriteEnumElement(w, item);
            else Write(w, item);
        }
    }

    /// <summary>The fewest bytes <see cref="Read"/> takes for a value of this type in any version.</summary>
    public static int LeastSize(Type type)
    {
        Type t = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Int16 or TypeCode.UInt16 => 2,
            TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Single => 4,
            TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Double or TypeCode.DateTime => 8,
            TypeCode.Decimal => 16,
            _ when t == typeof(TimeSpan) => 8,
            // Booleans, characters, bytes, texts, and GUIDs of older versions (a text).
            _ => 1,
        };
    }

    /// <summary>Whether an array of this type is stored as one raw block of its elements' bytes.</summary>
    public static bool IsBlock(Type element, int version) => element.IsPrimitive && (element == typeof(byte) || version >= 6);

    /// <summary>The fewest bytes an element of a simple array of this type takes, not counting the array's own counts.</summary>
    public static int LeastElementSize(Type element, int version)
    {
        if (IsBlock(element, version)) return PrimitiveSize(element);
        // Enumerations are stored as int32 there; other values of structure types carry a presence byte
        // that is never 0 (they cannot be null); texts may be null, a presence byte alone.
        int value = element.IsEnum ? 4 : LeastSize(element);
        if (element.IsPrimitive || version < 8) return value;
        return element.IsValueType ? 1 + value : 1;
    }

    public static Array ReadSimpleArray(ByteReader r, Type element, int count, int version)
    {
        if (count == -1) count = r.Int32();
        if (IsBlock(element, version))
        {
            int size = PrimitiveSize(element);
            int bytes = r.Int32();
            r.CheckCount(count, size, "array elements");
            if ((long)count * size != bytes)
                throw new SerializationException($"An array of {count} {element.Name} values claims {bytes} bytes");
            Array a = Array.CreateInstance(element, count);
            r.Bytes(bytes).CopyTo(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetArrayDataReference(a), bytes));
            return a;
        }
        r.CheckCount(count, LeastElementSize(element, version), "array elements");
        Array result = Array.CreateInstance(element, count);
        bool presence = !element.IsPrimitive && version >= 8;
        for (int i = 0; i < count; i++)
        {
            if (presence && r.Byte() == 0)
            {
                if (element.IsValueType) throw new SerializationException($"A stored {element.Name}[] marks element {i} as null");
                continue;
            }
            object? v = element.IsEnum ? Enum.ToObject(element, r.Int32()) : Read(r, element, version);
            result.SetValue(v, i);
        }
        return result;
    }

    /// <summary>Enumeration elements of simple arrays are stored as int32; other widths have no form there.</summary>
    private static void WriteEnumElement(ByteWriter w, object item)
    {
        Type u = Enum.GetUnderlyingType(item.GetType());
        if (u == typeof(int)) w.Int32((int)item);
        else if (u == typeof(uint)) w.UInt32((uint)item);
        else throw new InvalidCastException($"{item.GetType().FullName} is not a 32-bit enumeration and cannot be stored in an array");
    }

    private static int PrimitiveSize(Type element) => Type.GetTypeCode(element) switch
    {
        TypeCode.Boolean or TypeCode.SByte or TypeCode.Byte => 1,
        TypeCode.Char or TypeCode.Int16 or TypeCode.UInt16 => 2,
        TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Single => 4,
        TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Double => 8,
        _ => throw new InvalidCastException($"{element.FullName} has no stored form"),
    };
}
