using System.Buffers.Binary;

namespace Vorn.Engine.UI;

/// <summary>
/// Reads the pixel size of a PNG or JPEG file from its header, so sprites know their size without a window
/// (the window decodes the pixels itself).
/// </summary>
internal static class PictureSize
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryRead(Stream s, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        int n = s.ReadAtLeast(head, 24, throwOnEndOfStream: false);
        if (n == 24 && head[..8].SequenceEqual(PngSignature) && head[12..16].SequenceEqual("IHDR"u8))
        {
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return width > 0 && height > 0;
        }
        if (n < 2 || head[0] != 0xFF || head[1] != 0xD8) return false;
        s.Position = 2;
        return TryReadJpeg(s, out width, out height);
    }

    // Walks the JPEG segments up to the first frame header, which holds the size.
    private static bool TryReadJpeg(Stream s, out int width, out int height)
    {
        width = height = 0;
        Span<byte> b = stackalloc byte[7];
        while (s.ReadAtLeast(b[..4], 4, throwOnEndOfStream: false) == 4)
        {
            if (b[0] != 0xFF) return false;
            byte marker = b[1];
            int length = BinaryPrimitives.ReadUInt16BigEndian(b[2..]);
            if (length < 2) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (s.ReadAtLeast(b[..5], 5, throwOnEndOfStream: false) < 5) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(b[1..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(b[3..]);
                return width > 0 && height > 0;
            }
            s.Seek(length - 2, SeekOrigin.Current);
        }
        return false;
    }
}
