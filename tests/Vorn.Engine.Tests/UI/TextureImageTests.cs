using System.Buffers.Binary;
using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public class TextureImageTests
{
    private static Texture2D Checker(int w, int h)
    {
        var t = new Texture2D(w, h, TextureFormat.RGBA32, mipChain: false);
        var px = new Color32[w * h];
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i * 7), (byte)(i * 13), (byte)(255 - i), (byte)(i % 2 == 0 ? 255 : 128));
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    [Fact]
    public void A_texture_comes_back_from_its_PNG_with_the_pictures_size_and_pixels()
    {
        Texture2D source = Checker(5, 3);
        var target = new Texture2D(1, 1, TextureFormat.ARGB32, mipChain: true) { name = "Back" };

        Assert.True(target.LoadImage(source.EncodeToPNG()));

        Assert.Equal((5, 3), (target.width, target.height));
        Assert.Equal(source.GetPixels32(), target.GetPixels32());
        Assert.Equal(new Vector2(1f / 5, 1f / 3), target.texelSize);
        Assert.Equal(3, target.mipmapCount);
        Assert.Equal(TextureFormat.ARGB32, target.format);
    }

    [Fact]
    public void Colour_blocks_are_written_and_read_rows_bottom_first_and_uploaded_once_per_Apply()
    {
        var t = new Texture2D(4, 3, TextureFormat.ARGB32, mipChain: true);
        int version = t.contentVersion;
        Color[] block = [Color.red, Color.green, Color.blue, Color.white];

        t.SetPixels(2, 1, 2, 2, block);
        t.SetPixels(0, 0, 1, 1, [Color.white]);
        Assert.Equal(version, t.contentVersion);
        t.Apply();
        t.Apply();

        Assert.Equal(version + 1, t.contentVersion);
        Assert.Equal(block, t.GetPixels(2, 1, 2, 2));
        Assert.Equal(Color.red, t.GetPixels()[1 * 4 + 2]);
        Assert.True(t.mipChain);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixels(3, 0, 2, 1));
    }

    public static TheoryData<string, byte[]> Refused()
    {
        byte[] png = Checker(4, 4).EncodeToPNG();
        byte[] wide = (byte[])png.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(wide.AsSpan(16), ImageCodec.MaxSide + 1);
        byte[] garbled = (byte[])png.Clone();
        for (int i = 40; i < garbled.Length - 12; i++) garbled[i] ^= 0x5A;
        return new()
        {
            { "wider than the limit", wide },
            { "cut short", png[..30] },
            { "no picture at all", "not a picture"u8.ToArray() },
            { "garbled inside its chunks", garbled },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_picture_leaves_the_texture_as_it_was(string what, byte[] data)
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        Texture2D t = Checker(2, 2);
        byte[] before = t.GetPixels32();
        int version = t.contentVersion;

        Assert.False(t.LoadImage(data), what);

        Assert.Equal((2, 2), (t.width, t.height));
        Assert.Equal(before, t.GetPixels32());
        Assert.Equal(version, t.contentVersion);
        Assert.Contains(log.Errors, e => e.Contains("could not load the picture"));
        GC.KeepAlive(world);
    }

    [Fact]
    public void Texture_settings_start_at_their_defaults_and_a_mip_chain_counts_every_halving()
    {
        var plain = new Texture2D(4, 4);
        Assert.Equal((FilterMode.Bilinear, TextureWrapMode.Repeat, 1, 0f, 1), (plain.filterMode, plain.wrapMode, plain.anisoLevel, plain.mipMapBias, plain.mipmapCount));
        Assert.Equal(8, new Texture2D(128, 3, TextureFormat.RGB24, mipChain: true).mipmapCount);
        Assert.Equal(TextureFormat.RGB24, new Texture2D(128, 3, TextureFormat.RGB24, mipChain: true).format);
    }
}
