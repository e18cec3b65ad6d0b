/*
 * Checks that ImageCodec reads back what it encodes and refuses damaged, oversized or foreign data
 * with a useful reason. Two small encoded pictures, Png and Jpg, are shared by the tests; the
 * helpers clone or slice them and change single fields, so most of the bad input differs from a
 * good file in one place. Decode is tested for full reading and TryReadHeader for the check of
 * kind and sides alone. Offsets in the helpers follow the PNG and JPEG layouts, so they depend on
 * how the encoder orders its output.
 */
using System.Buffers.Binary;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Rendering;

public class ImageCodecTests
{
    /// <summary>
    /// The sides differ, 16 by 8, so a mix-up of width and height shows in the tests.
    /// </summary>
    private static readonly byte[] Png = ImageCodec.EncodePng(Texture2D.Solid(16, 8, new Color(1, 0, 0, 1)));
    private static readonly byte[] Jpg = ImageCodec.EncodeJpg(Texture2D.Solid(16, 8, new Color(0, 0, 1, 1)));

    // A signature, a 16x16 header and then a data chunk whose length field says 1 GB, 146 bytes in all: the
    // decoder used to size its buffer from that field before reading a byte of it.
    private static byte[] GigabyteChunkPng()
    {
        var b = new List<byte>(Png[..8]);
        b.AddRange(Chunk("IHDR", [0, 0, 0, 16, 0, 0, 0, 16, 8, 6, 0, 0, 0]));
        // The length is big-endian, so 0x40 followed by three zeros is 1073741824, the number the
        // test looks for in the error. Signature, header chunk and these eight bytes take 8 + 25 +
        // 8 = 41 bytes, and filler brings the total to 146.
        b.AddRange([0x40, 0, 0, 0, .. "IDAT"u8]);
        while (b.Count < 146) b.Add(0x78);
        return b.ToArray();
    }

    private static byte[] Chunk(string type, byte[] body)
    {
        // The 12 extra bytes are four each for length, type and checksum. The checksum is left at
        // zero, so a test using this chunk must expect refusal for some other reason.
        byte[] c = new byte[12 + body.Length];
        // The length field counts the body only, not the type or checksum.
        BinaryPrimitives.WriteInt32BigEndian(c, body.Length);
        for (int i = 0; i < 4; i++) c[4 + i] = (byte)type[i];
        body.CopyTo(c, 8);
        return c;
    }

    private static byte[] PngSized(uint width, uint height)
    {
        // The shared picture is cloned because the writes below would otherwise spoil it for the
        // other tests.
        byte[] b = (byte[])Png.Clone();
        // Width starts at byte 16, after the 8-byte signature and the header chunk's 4-byte length
        // and 4-byte type; height follows at 20. The chunk's checksum is not recomputed.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    private static byte[] JpgSized(ushort width, ushort height)
    {
        byte[] b = (byte[])Jpg.Clone();
        // FF C0 marks a baseline frame. The marker, a 2-byte length and a 1-byte precision put
        // height at +5 and width at +7, the reverse of the PNG order. If the encoder wrote another
        // frame type, IndexOf would give -1 and the wrong bytes would be patched.
        int frame = b.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(frame + 5), height);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(frame + 7), width);
        return b;
    }

    [Fact]
    public void A_chunk_longer_than_the_file_is_refused_without_allocating_what_it_claims()
    {
        byte[] hostile = GigabyteChunkPng();
        Assert.Equal(146, hostile.Length);
        // Taken after the input is built, so its own list and arrays are not counted. The counter
        // is per thread, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Texture2D? t = ImageCodec.Decode(hostile, out string error);

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
        Assert.Null(t);
        Assert.Contains("'IDAT'", error);
        Assert.Contains("1073741824 bytes", error);
    }

    /// <summary>
    /// Each row holds a label, the data and a piece of text the error must contain. The slices
    /// follow the PNG layout: 33 bytes are the signature plus the whole header chunk, and the last
    /// 12 are the empty end chunk. Cutting 20 therefore also removes 8 bytes from the chunk before
    /// it, whose length then runs past the data. In the JPG segment row, the length bytes FF F0
    /// read as 65520.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "PNG wider than the limit", PngSized(ImageCodec.MaxSide + 1, 16), "4097x16" },
        { "PNG taller than the limit", PngSized(16, ImageCodec.MaxSide + 1), "16x4097" },
        { "PNG with no width", PngSized(0, 16), "0x16" },
        { "PNG with no height", PngSized(16, 0), "16x0" },
        { "PNG too large and nothing behind its header", PngSized(5000, 5000)[..33], "5000x5000" },
        { "PNG width beyond a signed int", PngSized(0x8000_0000, 16), "pixels a side" },
        { "PNG cut inside its data chunk", Png[..(Png.Length - 20)], "claims" },
        { "PNG cut before its end chunk", Png[..(Png.Length - 12)], "ends inside a chunk's header" },
        { "PNG with no header chunk", [.. Png[..8], .. Chunk("IEND", [])], "header chunk" },
        { "PNG with no data chunk", [.. Png[..33], .. Chunk("IEND", [])], "no picture data" },
        { "JPG wider than the limit", JpgSized(ImageCodec.MaxSide + 1, 8), "4097x8" },
        { "JPG with no height", JpgSized(16, 0), "16x0" },
        { "JPG cut inside a table", Jpg[..(Jpg.Length / 2)], "segment 0xC4" },
        { "JPG cut inside its coded data", Jpg[..(Jpg.Length - 3)], "before its end marker" },
        { "JPG segment longer than the file", [0xFF, 0xD8, 0xFF, 0xE0, 0xFF, 0xF0, 0, 0, 0, 0], "claims 65520 bytes" },
        { "JPG scan before its frame", [0xFF, 0xD8, 0xFF, 0xDA, 0, 2, 0xFF, 0xD9], "before its frame header" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Pictures_with_bad_sizes_or_chunks_that_do_not_fit_are_refused_with_the_reason(string why, byte[] data, string reason)
    {
        Assert.Null(ImageCodec.Decode(data, out string error));
        // The label is used only in the failure message, to tell which row broke.
        Assert.True(error.Contains(reason), $"{why}: {error}");
    }

    [Fact]
    public void Pictures_the_game_writes_still_read_back()
    {
        Texture2D png = ImageCodec.Decode(Png, out string error)!;
        Assert.Equal("", error);
        Assert.Equal((16, 8), (png.width, png.height));
        // PNG is lossless, so the first pixel must be exact red; the JPG below is lossy, so only
        // its size is compared.
        Assert.Equal([255, 0, 0, 255], png.pixels[..4].ToArray());

        Texture2D jpg = ImageCodec.Decode(Jpg, out error)!;
        Assert.Equal("", error);
        Assert.Equal((16, 8), (jpg.width, jpg.height));
    }

    [Fact]
    public void The_header_check_names_the_kind_and_sides_of_pictures_the_game_writes()
    {
        Assert.True(ImageCodec.TryReadHeader(Png, out ImageKind kind, out int width, out int height, out string error), error);
        Assert.Equal((ImageKind.Png, 16, 8), (kind, width, height));
        Assert.True(ImageCodec.TryReadHeader(Jpg, out kind, out width, out height, out error), error);
        Assert.Equal((ImageKind.Jpeg, 16, 8), (kind, width, height));
    }

    /// <summary>
    /// Several rows start with correct bytes and then go wrong or stop, so matching the signature
    /// alone is not enough to pass; empty input must also return false with a reason instead of
    /// throwing.
    /// </summary>
    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "script behind a PNG signature", [.. Png[..8], .. "<script>alert(1)</script>"u8] },
        { "script behind a JPG start", [0xFF, 0xD8, 0xFF, .. "<script>"u8] },
        { "script", "<script>alert(1)</script>"u8.ToArray() },
        { "GIF", "GIF89a\x01\x00\x01\x00"u8.ToArray() },
        { "nothing", [] },
        { "a PNG signature alone", Png[..8] },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void The_header_check_refuses_what_only_looks_like_a_picture(string why, byte[] data)
    {
        Assert.False(ImageCodec.TryReadHeader(data, out _, out _, out _, out string error), why);
        Assert.NotEqual("", error);
    }

    [Fact]
    public void The_header_check_takes_a_tighter_side_limit_when_asked()
    {
        // A limit of 15 fails on the width of 16 although the height of 8 fits, and a limit of 16
        // passes, so the limit is inclusive.
        Assert.False(ImageCodec.TryReadHeader(Png, out _, out _, out _, out string error, maxSide: 15));
        Assert.Contains("16x8, not 1 to 15", error);
        Assert.True(ImageCodec.TryReadHeader(Png, out _, out _, out _, out _, maxSide: 16));
    }
}
