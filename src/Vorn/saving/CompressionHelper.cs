using System.Buffers.Binary;
using System.IO.Compression;

namespace Vorn.Saving;

/// <summary>
/// The compressed level string: "ZipStream:" and the Base64 of a block that holds the stream's length (32-bit,
/// little-endian), a zlib stream of it at the default level, and zeros up to the writer's buffer capacity.
/// </summary>
public static class CompressionHelper
{
    /// <summary>The name of the only compression form, the prefix of its text before ":".</summary>
    public const string technique = "ZipStream";

    private const string Prefix = technique + ":";

    // Deflate cannot expand data more than about 1032 to 1, so a larger stated length is a damaged block; the
    // bound keeps a bad save from asking for a huge buffer.
    private const long MaxRatio = 1032;

    // Header (default level), an empty final block, and the Adler-32 of nothing.
    private static ReadOnlySpan<byte> EmptyStream => [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01];

    public static string Compress(byte[] data)
    {
        // A growable stream starts at 256 bytes and doubles (or takes what is needed): the block keeps its capacity.
        var buffer = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, data.Length);
        buffer.Write(length);
        // The runtime writes nothing at all for no data; a reader still expects a whole zlib stream.
        if (data.Length == 0) buffer.Write(EmptyStream);
        else
            using (var zlib = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            {
                zlib.Write(data);
                zlib.Flush();
            }
        return Prefix + Convert.ToBase64String(buffer.GetBuffer());
    }

    /// <summary>The bytes of a compressed level string; null when it does not start with "ZipStream:". A broken block fails.</summary>
    public static byte[]? Decompress(string data)
    {
        if (data is null || !data.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        byte[] block = Convert.FromBase64String(data[Prefix.Length..]);
        if (block.Length < 4) throw new InvalidDataException("The compressed level is shorter than its length");
        int n = BinaryPrimitives.ReadInt32LittleEndian(block);
        if (n < 0 || n > (block.Length - 4) * MaxRatio)
            throw new InvalidDataException($"The compressed level states a length of {n} bytes that its {block.Length} bytes cannot hold");
        var result = new byte[n];
        using var zlib = new ZLibStream(new MemoryStream(block, 4, block.Length - 4), CompressionMode.Decompress);
        zlib.ReadExactly(result);
        return result;
    }
}
