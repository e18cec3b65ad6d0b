using Snapreel.Encoder;
using StbImageSharp;

namespace Vorn.Tests.Effects;

/// <summary>Frames made in code and an independent reading of GIF files, for the encoder and recorder tests.</summary>
internal static class GifPictures
{
    /// <summary>Smooth colour ramps: red grows to the right, green towards the top, blue along the diagonal.</summary>
    public static GifFrame Gradient(int w, int h, int shift = 0)
    {
        byte[] px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                px[o] = (byte)((x * 255 / Math.Max(1, w - 1) + shift) % 256);
                px[o + 1] = (byte)(y * 255 / Math.Max(1, h - 1));
                px[o + 2] = (byte)(255 - (x + y) * 255 / Math.Max(1, w + h - 2));
                px[o + 3] = 255;
            }
        return new GifFrame { Width = w, Height = h, Data = px };
    }

    public static GifFrame Noise(int w, int h, int seed)
    {
        var random = new Random(seed);
        byte[] px = new byte[w * h * 4];
        random.NextBytes(px);
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return new GifFrame { Width = w, Height = h, Data = px };
    }

    public static GifFrame Solid(int w, int h, byte r, byte g, byte b)
    {
        byte[] px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = 255;
        }
        return new GifFrame { Width = w, Height = h, Data = px };
    }

    /// <summary>Flat 8 x 8 blocks, so most pixels repeat their left neighbour.</summary>
    public static GifFrame Blocks(int w, int h)
    {
        byte[] px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                px[o] = (byte)(x / 8 * 21);
                px[o + 1] = (byte)(y / 8 * 31);
                px[o + 2] = 90;
                px[o + 3] = 255;
            }
        return new GifFrame { Width = w, Height = h, Data = px };
    }

    public static byte[] Encode(int repeat, int quality, int delayMs, params GifFrame[] frames)
    {
        var encoder = new GifEncoder(repeat, quality);
        encoder.SetDelay(delayMs);
        var stream = new MemoryStream();
        encoder.Start(stream);
        foreach (GifFrame f in frames) encoder.AddFrame(f);
        encoder.Finish();
        return stream.ToArray();
    }

    /// <summary>Every frame as StbImageSharp reads it: RGBA top row first, with its delay in milliseconds.</summary>
    public static List<(byte[] Rgba, int Width, int Height, int DelayMs)> Decode(byte[] gif)
    {
        var frames = new List<(byte[], int, int, int)>();
        using var stream = new MemoryStream(gif);
        foreach (AnimatedFrameResult f in ImageResult.AnimatedGifFramesFromStream(stream, ColorComponents.RedGreenBlueAlpha))
            frames.Add(((byte[])f.Data.Clone(), f.Width, f.Height, f.DelayInMs));
        return frames;
    }

    /// <summary>Peak signal-to-noise ratio over red, green and blue of a frame (bottom row first) and a decoded picture (top row first).</summary>
    public static double Psnr(GifFrame original, byte[] decodedTopFirst)
    {
        int w = original.Width, h = original.Height;
        double sum = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int a = (y * w + x) * 4, b = ((h - 1 - y) * w + x) * 4;
                for (int c = 0; c < 3; c++)
                {
                    double d = original.Data[a + c] - decodedTopFirst[b + c];
                    sum += d * d;
                }
            }
        double mse = sum / (w * h * 3);
        return mse == 0 ? 99 : 10 * Math.Log10(255.0 * 255.0 / mse);
    }
}
