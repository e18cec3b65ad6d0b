using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Vorn.Serializer;

/// <summary>
/// A growable little-endian byte buffer. Its storage comes from the shared pool and goes back with
/// <see cref="Dispose"/>, so writing large streams does not churn the large-object heap.
/// </summary>
internal sealed class ByteWriter : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false, true);
    private byte[] _buffer;
    private int _length;

    public ByteWriter(int capacity = 256) => _buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Max(16, capacity));

    public void Dispose()
    {
        byte[] b = _buffer;
        _buffer = [];
        _length = 0;
        if (b.Length > 0) System.Buffers.ArrayPool<byte>.Shared.Return(b);
    }

    public int Length => _length;

    /// <summary>Drops what was written after <paramref name="length"/> bytes.</summary>
    public void Truncate(int length) => _length = length;

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Span<byte> Reserve(int count)
    {
        if (_length + count > _buffer.Length) Grow(count);
        Span<byte> s = _buffer.AsSpan(_length, count);
        _length += count;
        return s;
    }

    private void Grow(int count)
    {
        long wanted = Math.Max((long)_buffer.Length * 2, (long)_length + count);
        if (wanted > Array.MaxLength) throw new InvalidOperationException("the stream grew past the largest array");
        byte[] bigger = System.Buffers.ArrayPool<byte>.Shared.Rent((int)wanted);
        _buffer.AsSpan(0, _length).CopyTo(bigger);
        System.Buffers.ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = bigger;
    }

    public void Byte(byte v) => Reserve(1)[0] = v;

    public void Bytes(ReadOnlySpan<byte> v) => v.CopyTo(Reserve(v.Length));

    public void Int16(short v) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), v);

    public void UInt16(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), v);

    public void Int32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), v);

    public void UInt32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), v);

    public void Int64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), v);

    public void UInt64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), v);

    public void Single(float v) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), v);

    public void Double(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), v);

    /// <summary>7-bit groups, lowest first; the top bit says another byte follows.</summary>
    public void VarLen(int value)
    {
        uint v = (uint)value;
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    public void Text(string s)
    {
        if (s.Length < 128 && IsAscii(s))
        {
            Span<byte> d = Reserve(s.Length + 1);
            d[0] = (byte)s.Length;
            for (int i = 0; i < s.Length; i++) d[i + 1] = (byte)s[i];
            return;
        }
        int count = Utf8.GetByteCount(s);
        VarLen(count);
        Utf8.GetBytes(s, Reserve(count));
    }

    /// <summary>One UTF-16 unit as UTF-8; a lone surrogate has no such form and cannot be written.</summary>
    public void Char1(char c)
    {
        if (c < 0x80) { Byte((byte)c); return; }
        if (char.IsSurrogate(c)) throw new ArgumentException($"a lone surrogate (U+{(int)c:X4}) cannot be written as one character");
        Span<char> one = [c];
        int n = Utf8.GetByteCount(one);
        Utf8.GetBytes(one, Reserve(n));
    }

    private static bool IsAscii(string s)
    {
        foreach (char c in s)
            if (c >= 0x80) return false;
        return true;
    }
}
