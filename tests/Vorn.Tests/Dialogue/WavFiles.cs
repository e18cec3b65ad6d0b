/*
 * Builds a minimal PCM WAV in memory, a 44-byte header followed by sample bytes left at zero, and
 * writes it in one go, replacing a file already at the path.
 */
using System.Buffers.Binary;

namespace Vorn.Tests.Dialogue;

/// <summary>Silent WAV files of a given length, for clips that conversation texts name.</summary>
internal static class WavFiles
{
    private const int ByteRate = 8000; // 8 kHz, 8-bit, mono

    public static void Write(string path, float seconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The cast drops a fraction of a byte: 0.5 seconds gives 4000 data bytes, and 0 seconds a
        // header alone.
        int data = (int)(seconds * ByteRate);
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the tag and the size field themselves: 4036 for a 4044-byte
        // file.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), ByteRate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), ByteRate);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 8);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        File.WriteAllBytes(path, b);
    }
}
