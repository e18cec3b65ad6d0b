using StbImageSharp;
using StbImageWriteSharp;
using Vorn.Engine.UI;

namespace Vorn.Engine.Rendering;

/// <summary>
/// PNG and JPG to and from textures. Decoding accepts only bytes that start as a PNG or a JPG and pictures up to
/// <see cref="MaxSide"/> pixels a side, so a hostile file cannot make the decoder run away.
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
        if (!IsPng(data) && !IsJpg(data))
        {
            error = "the data is neither a PNG nor a JPG picture";
            return null;
        }
        try
        {
            using (var probe = new MemoryStream(data, writable: false))
            {
                ImageInfo? info = ImageInfo.FromStream(probe);
                if (info is not { } i || i.Width <= 0 || i.Height <= 0) { error = "the picture's header does not read"; return null; }
                if (i.Width > MaxSide || i.Height > MaxSide) { error = $"the picture is {i.Width}x{i.Height}, more than {MaxSide} pixels a side"; return null; }
            }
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
