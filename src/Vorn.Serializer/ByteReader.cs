using System.Buffers.Binary;
using System.Runtime.Serialization;
using System.Text;

namespace Vorn.Serializer;

/// <summary>
/// Reads a stream held in memory. Every read checks the bytes left first, so a truncated or lying stream
/// fails with a clear error and never makes the reader allocate more than the data could hold.
/// </summary>
internal sealed class ByteReader
{
    private static readonly UTF8Encoding Utf8 = new(false, true);
    private readonly byte[] _data;
    private readonly int _end;
    private int _pos;

    public ByteReader(byte[] data) : this(data, 0, data.Length) { }

    public ByteReader(byte[] data, int start, int length)
    {
        _data = data;
        _pos = start;
        _end = start + length;
    }

    public int Position => _pos;

    public int Remaining => _end - _pos;

    /// <summary>Goes back to a position read before.</summary>
    public void Rewind(int position) => _pos = position;

    private int Take(int count)
    {
        if (count < 0 || count > _end - _pos)
            throw new SerializationException($"The stream ends early: {count} bytes wanted at offset {_pos}, {_end - _pos} left");
        int at = _pos;
        _pos += count;
        return at;
    }

    /// <summary>Fails unless <paramref name="count"/> items of at least <paramref name="minBytes"/> bytes each can still follow.</summary>
    public int CheckCount(int count, int minBytes, string what)
    {
        if (count < 0 || (long)count * minBytes > Remaining)
            throw new SerializationException($"The stream gives {count} for {what}, more than its {Remaining} remaining bytes can hold");
        return count;
    }

    public byte Byte() => _data[Take(1)];

    public ReadOnlySpan<byte> Bytes(int count) => _data.AsSpan(Take(count), count);

    public short Int16() => BinaryPrimitives.ReadInt16LittleEndian(_data.AsSpan(Take(2)));

    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(_data.AsSpan(Take(2)));

    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(Take(4)));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(_data.AsSpan(Take(4)));

    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(_data.AsSpan(Take(8)));

    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(_data.AsSpan(Take(8)));

    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(Take(4)));

    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(_data.AsSpan(Take(8)));

    public int VarLen()
    {
        int value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            if (shift == 28 && b > 0x0F) break;
            value |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new SerializationException($"A length at offset {_pos} is not a valid 7-bit number");
    }

    public string Text()
    {
        int count = VarLen();
        if (count > Remaining)
            throw new SerializationException($"A text of {count} bytes at offset {_pos} runs past the end of the stream");
        int at = Take(count);
        try
        {
            return Utf8.GetString(_data, at, count);
        }
        catch (DecoderFallbackException)
        {
            throw new SerializationException($"The text at offset {at} is not valid UTF-8");
        }
    }

    /// <summary>One UTF-16 unit written as UTF-8 (one to three bytes).</summary>
    public char Char1()
    {
        byte b = Byte();
        if (b < 0x80) return (char)b;
        int n = b >= 0xE0 && b < 0xF0 ? 2 : b >= 0xC2 && b < 0xE0 ? 1 : -1;
        if (n < 0) throw new SerializationException($"Byte {b:X2} at offset {_pos - 1} does not start a character");
        int start = _pos - 1;
        Take(n);
        Span<char> one = stackalloc char[2];
        try
        {
            if (Utf8.GetChars(_data.AsSpan(start, n + 1), one) == 1) return one[0];
        }
        catch (DecoderFallbackException)
        {
        }
        throw new SerializationException($"The character at offset {start} is not valid UTF-8");
    }
}
