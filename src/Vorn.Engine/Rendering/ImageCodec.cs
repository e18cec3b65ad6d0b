using System.Buffers.Binary;
using StbImageSharp;
using StbImageWriteSharp;
using Vorn.Engine.UI;

namespace Vorn.Engine.Rendering;

/// <summary>
/// PNG and JPG to and from textures. Decoding accepts only a PNG or a JPG whose chunks all fit in the file and
/// whose picture is up to <see cref="MaxSide"/> pixels a side (<see cref="TryReadHeader"/>), so a hostile file
/// cannot make the decoder run away.
/// </summary>
public static class ImageCodec
{
    public const int MaxSide = 4096;

    public static bool IsPng(ReadOnlySpan<byte> b) => b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    public static bool IsJpg(ReadOnlySpan<byte> b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;

    public static bool IsGif(ReadOnlySpan<byte> b) => b.Length >= 6 && b[0] == 'G' && b[1] == 'I' && b[2] == 'F' && b[3] == '8' && (b[4] == '7' || b[4] == '9') && b[5] == 'a';

    /// <summary>The picture as a texture of its own size (RGBA, rows bottom first); null with <paramref name="error"/> when it is not one.</summary>
    public static Texture2D? Decode(byte[] data, out string error)
    {
        // The decoder sizes its buffers from lengths in the file, so the file's structure is checked first.
        if (!TryReadHeader(data, out _, out _, out _, out error)) return null;
        try
        {
            ImageResult img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var t = new Texture2D(img.Width, img.Height);
            t.SetPixels(FlipRows(img.Data, img.Width, img.Height));
            error = "";
            return t;
        }
        catch (Exception e)
        {
            error = "the picture does not decode: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Whether <paramref name="data"/> is a PNG or a JPG whose chunks (segments) all fit in the bytes given, with a
    /// picture of 1 to <paramref name="maxSide"/> pixels a side; reads only the structure, never the pixels.
    /// </summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> data, out ImageKind kind, out int width, out int height, out string error, int maxSide = MaxSide)
    {
        width = height = 0;
        kind = IsJpg(data) ? ImageKind.Jpeg : ImageKind.Png;
        if (!IsPng(data) && !IsJpg(data)) error = "the data is neither a PNG nor a JPG picture";
        else error = kind == ImageKind.Png ? WalkPng(data, maxSide, out width, out height) : WalkJpg(data, maxSide, out width, out height);
        return error.Length == 0;
    }

    // Checked as soon as the header is read, so that a picture too large is named as such even when cut short.
    private static string Sides(int width, int height, int maxSide) =>
        width <= 0 || height <= 0 || width > maxSide || height > maxSide ? $"the picture is {width}x{height}, not 1 to {maxSide} pixels a side" : "";

    // Chunks: a 4-byte length, a 4-byte type, the data and a 4-byte check; IHDR first, IDAT somewhere, IEND last.
    private static string WalkPng(ReadOnlySpan<byte> b, int maxSide, out int width, out int height)
    {
        width = height = 0;
        bool sawData = false;
        for (int at = 8; ;)
        {
            if (b.Length - at < 12) return $"the PNG ends inside a chunk's header at byte {at}";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
            ReadOnlySpan<byte> type = b.Slice(at + 4, 4);
            if (length > (uint)(b.Length - at - 12))
                return $"the PNG's chunk '{Name(type)}' at byte {at} claims {length} bytes, more than the {b.Length - at - 12} left";
            ReadOnlySpan<byte> body = b.Slice(at + 8, (int)length);
            if (at == 8)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return "the PNG does not start with its header chunk";
                width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body), int.MaxValue);
                height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body[4..]), int.MaxValue);
                if (Sides(width, height, maxSide) is { Length: > 0 } tooLarge) return tooLarge;
            }
            if (type.SequenceEqual("IDAT"u8)) sawData = true;
            if (type.SequenceEqual("IEND"u8)) return sawData ? "" : "the PNG has no picture data";
            at += 12 + (int)length;
        }
    }

    // Segments: a marker (0xFF, code) and, for most codes, a 2-byte length that counts itself; after a scan's header
    // the coded data runs to the next marker that is not a stuffed 0xFF 0x00 or a restart.
    private static string WalkJpg(ReadOnlySpan<byte> b, int maxSide, out int width, out int height)
    {
        width = height = 0;
        bool sawFrame = false;
        for (int at = 2; ;)
        {
            while (at < b.Length && b[at] == 0xFF && at + 1 < b.Length && b[at + 1] == 0xFF) at++;
            if (b.Length - at < 2) return $"the JPG ends at byte {at} before its end marker";
            if (b[at] != 0xFF) return $"the JPG has no marker at byte {at}";
            byte code = b[at + 1];
            if (code == 0xD9) return sawFrame ? "" : "the JPG has no frame header";
            if (code is 0x01 or >= 0xD0 and <= 0xD7) { at += 2; continue; }
            if (b.Length - at < 4) return $"the JPG ends inside the segment at byte {at}";
            int length = BinaryPrimitives.ReadUInt16BigEndian(b[(at + 2)..]);
            if (length < 2 || length > b.Length - at - 2)
                return $"the JPG's segment 0x{code:X2} at byte {at} claims {length} bytes, with {b.Length - at - 2} left";
            ReadOnlySpan<byte> body = b.Slice(at + 4, length - 2);
            if (code is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (body.Length < 6) return "the JPG's frame header is cut short";
                height = BinaryPrimitives.ReadUInt16BigEndian(body[1..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(body[3..]);
                if (Sides(width, height, maxSide) is { Length: > 0 } tooLarge) return tooLarge;
                sawFrame = true;
            }
            at += 2 + length;
            if (code != 0xDA) continue;
            if (!sawFrame) return "the JPG's scan comes before its frame header";
            while (at + 1 < b.Length && (b[at] != 0xFF || b[at + 1] == 0x00 || b[at + 1] is >= 0xD0 and <= 0xD7)) at++;
        }
    }

    private static string Name(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = type[i] is >= 0x20 and < 0x7F ? (char)type[i] : '?';
        return new string(c);
    }

    public static byte[] EncodePng(Texture2D t)
    {
        var output = new MemoryStream();
        new ImageWriter().WritePng(TopFirst(t), t.width, t.height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    public static byte[] EncodeJpg(Texture2D t, int quality = 75)
    {
        var output = new MemoryStream();
        new ImageWriter().WriteJpg(TopFirst(t), t.width, t.height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, quality);
        return output.ToArray();
    }

    private static byte[] TopFirst(Texture2D t) => FlipRows(t.GetPixels32(), t.width, t.height);

    /// <summary>Rows reversed: the files store the top row first, textures the bottom row.</summary>
    public static byte[] FlipRows(byte[] rgba, int width, int height)
    {
        byte[] flipped = new byte[width * height * 4];
        int stride = width * 4;
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(rgba, y * stride, flipped, (height - 1 - y) * stride, stride);
        return flipped;
    }
}
