using System.Buffers.Binary;
using System.IO.Compression;

namespace Vorn.LoadClient;

/// <summary>
/// Thumbnails as the game uploads them: 256 x 256 pictures, here PNGs of a shaded pattern with some noise, so
/// they come to a few tens of kilobytes like a captured scene's JPG, and pass the service's reading of chunks.
/// </summary>
internal static class Pictures
{
    public const int Side = 256;

    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Make(int seed)
    {
        var random = new Random(seed);
        byte[] raw = new byte[Side * (1 + Side * 3)];
        Span<byte> pixel = stackalloc byte[3], left = stackalloc byte[3];
        for (int y = 0, at = 0; y < Side; y++)
        {
            // The "Sub" row filter (each byte less the one a pixel to its left), as PNG writers use on such pictures.
            raw[at++] = 1;
            left.Clear();
            for (int x = 0; x < Side; x++)
            {
                pixel[0] = (byte)(x + seed * 40 + ((x * 7 + y * 3) % 4 == 0 ? random.Next(3) : 0));
                pixel[1] = (byte)(y + (x / 16 + y / 16) % 7);
                pixel[2] = (byte)((x ^ y) + seed * 13);
                for (int c = 0; c < 3; c++) raw[at++] = (byte)(pixel[c] - left[c]);
                pixel.CopyTo(left);
            }
        }
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, Side);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), Side);
        (header[8], header[9]) = (8, 2); // 8 bits a channel, RGB
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR"u8, header);
        Chunk(png, "IDAT"u8, compressed.ToArray());
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>Whether a download is this picture behind the service's header (its length less one, then "99").</summary>
    public static bool IsDownloadOf(ReadOnlySpan<byte> reply, int pictureBytes) =>
        reply.Length == 3 + pictureBytes && reply[0] == 2 && reply[1] == '9' && reply[2] == '9' && reply[3] == 0x89 && reply[4] == 0x50;

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)body.Length);
        s.Write(word);
        s.Write(type);
        s.Write(body);
        uint crc = Crc(Crc(0xFFFFFFFF, type), body) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
