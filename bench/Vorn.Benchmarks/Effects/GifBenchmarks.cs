using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using Snapreel;
using Snapreel.Encoder;
using StbImageSharp;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Benchmarks.Effects;

/// <summary>The pictures the GIF suites encode: 256 x 256 RGBA, rows bottom first, all made in code.</summary>
internal static class GifFixtures
{
    public const int Side = 256;
    public static readonly string[] Names = ["scene", "gradient", "noise", "ui"];

    public static byte[] Make(string name, int variant = 0) => name switch
    {
        "scene" => Scene(variant),
        "gradient" => Gradient(variant),
        "noise" => Noise(variant),
        _ => FlatUi(variant),
    };

    private static void Put(byte[] px, int x, int y, float r, float g, float b)
    {
        int o = (y * Side + x) * 4;
        px[o] = (byte)Math.Clamp(r, 0, 255);
        px[o + 1] = (byte)Math.Clamp(g, 0, 255);
        px[o + 2] = (byte)Math.Clamp(b, 0, 255);
        px[o + 3] = 255;
    }

    // A lit room as the game draws it: a dim sky, a floor under two warm lights, three shaded crystals.
    private static byte[] Scene(int variant)
    {
        byte[] px = new byte[Side * Side * 4];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                float fy = y / (float)Side, fx = x / (float)Side;
                float la = 1 / (1 + 18 * ((fx - 0.2f) * (fx - 0.2f) + (fy - 0.55f) * (fy - 0.55f)));
                float lb = 1 / (1 + 18 * ((fx - 0.8f) * (fx - 0.8f) + (fy - 0.55f) * (fy - 0.55f)));
                float light = la + lb;
                if (fy > 0.45f) Put(px, x, y, 20 + 140 * light, 18 + 100 * light, 30 + 70 * light);
                else Put(px, x, y, 40 + 120 * light, 34 + 90 * light, 36 + 60 * light);
            }
        (float cx, float r, float g, float b)[] crystals = [(0.25f, 220, 150, 60), (0.5f, 60, 90, 200), (0.75f, 50, 160, 80)];
        foreach ((float cx, float cr, float cg, float cb) in crystals)
        {
            float turn = variant * 0.15f;
            for (int y = 70; y < 170; y++)
                for (int x = 0; x < Side; x++)
                {
                    float dx = (x - cx * Side) / 30f, dy = (y - 120) / 50f;
                    if (Math.Abs(dx) + Math.Abs(dy) > 1) continue;
                    float shade = 0.55f + 0.45f * MathF.Sin(dx * 2 + turn) * (dy > 0 ? 1 : 0.7f);
                    Put(px, x, y, cr * shade, cg * shade, cb * shade);
                }
        }
        return px;
    }

    private static byte[] Gradient(int variant)
    {
        byte[] px = new byte[Side * Side * 4];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
                Put(px, x, y, (x + variant * 9) % 256, y, 255 - (x + y) / 2);
        return px;
    }

    private static byte[] Noise(int variant)
    {
        byte[] px = new byte[Side * Side * 4];
        new Random(17 + variant).NextBytes(px);
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return px;
    }

    // Panels, buttons and text-like strokes in a handful of flat colours.
    private static byte[] FlatUi(int variant)
    {
        byte[] px = new byte[Side * Side * 4];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                bool panel = x > 16 && x < 240 && y > 20 && y < 236;
                bool button = panel && y > 40 && y < 70 && x > 30 && x < 120 + variant;
                bool stroke = panel && y > 90 && y % 14 < 3 && x % 9 < 6 && x < 200;
                if (button) Put(px, x, y, 70, 130, 220);
                else if (stroke) Put(px, x, y, 235, 235, 225);
                else if (panel) Put(px, x, y, 42, 46, 58);
                else Put(px, x, y, 12, 12, 16);
            }
        return px;
    }

    public static GifFrame Frame(string name, int variant = 0) => new() { Width = Side, Height = Side, Data = Make(name, variant) };

    public static byte[] TopFirst(byte[] bottomFirst) => Vorn.Engine.Rendering.ImageCodec.FlipRows(bottomFirst, Side, Side);

    public static byte[] Ours(GifFrame f)
    {
        var e = new GifEncoder(0, 15);
        e.SetDelay(67);
        var s = new MemoryStream();
        e.Start(s);
        e.AddFrame(f);
        e.Finish();
        return s.ToArray();
    }

    public static byte[] Peer(Image<Rgba32> image)
    {
        var s = new MemoryStream();
        image.SaveAsGif(s);
        return s.ToArray();
    }

    public static double Psnr(byte[] topFirstOriginal, byte[] gif)
    {
        using var stream = new MemoryStream(gif);
        byte[] decoded = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha).Data;
        double sum = 0;
        for (int i = 0; i < topFirstOriginal.Length; i += 4)
            for (int c = 0; c < 3; c++)
            {
                double d = topFirstOriginal[i + c] - decoded[i + c];
                sum += d * d;
            }
        double mse = sum / (Side * Side * 3);
        return mse == 0 ? 99 : 10 * Math.Log10(255.0 * 255.0 / mse);
    }

    /// <summary>"--gif-quality": PSNR of both encoders on each fixture, both read back by StbImageSharp.</summary>
    public static void PrintQuality()
    {
        Console.WriteLine("| fixture | ours (sample 15, local palette) | ImageSharp default | ours bytes | ImageSharp bytes |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        foreach (string name in Names)
        {
            GifFrame f = Frame(name);
            byte[] top = TopFirst(f.Data);
            using Image<Rgba32> image = Image.LoadPixelData<Rgba32>(top, Side, Side);
            byte[] ours = Ours(f), peer = Peer(image);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {Psnr(top, ours):F1} dB | {Psnr(top, peer):F1} dB | {ours.Length:N0} | {peer.Length:N0} |"));
        }
    }
}

/// <summary>
/// One 256 x 256 frame: our whole frame (quantise at sample factor 15, map, compress), its three steps alone, and
/// ImageSharp 2.1.13's default GIF encoder on the same picture. Ratios divide by ImageSharp within a fixture.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByParams)]
public class GifFrameBenchmark
{
    [Params("scene", "gradient", "noise", "ui")]
    public string Fixture = "scene";

    private GifFrame _frame = null!;
    private byte[] _rgb = [];
    private byte[] _indices = [];
    private NeuQuant _learned = null!;
    private Image<Rgba32> _image = null!;

    [GlobalSetup]
    public void Setup()
    {
        _frame = GifFixtures.Frame(Fixture);
        _rgb = new byte[GifFixtures.Side * GifFixtures.Side * 3];
        for (int i = 0, k = 0; i < _frame.Data.Length; i += 4)
        {
            _rgb[k++] = _frame.Data[i];
            _rgb[k++] = _frame.Data[i + 1];
            _rgb[k++] = _frame.Data[i + 2];
        }
        _learned = new NeuQuant(_rgb, _rgb.Length, 15);
        _learned.Process();
        _indices = new byte[_rgb.Length / 3];
        for (int i = 0; i < _indices.Length; i++) _indices[i] = (byte)_learned.Map(_rgb[i * 3], _rgb[i * 3 + 1], _rgb[i * 3 + 2]);
        _image = Image.LoadPixelData<Rgba32>(GifFixtures.TopFirst(_frame.Data), GifFixtures.Side, GifFixtures.Side);
    }

    [GlobalCleanup]
    public void Cleanup() => _image.Dispose();

    [Benchmark(Baseline = true, Description = "ImageSharp GIF, default encoder")]
    public int Peer() => GifFixtures.Peer(_image).Length;

    [Benchmark(Description = "ours, whole frame")]
    public int Ours() => GifFixtures.Ours(_frame).Length;

    [Benchmark(Description = "ours, learn the palette")]
    public int Learn() => new NeuQuant(_rgb, _rgb.Length, 15).Process().Length;

    [Benchmark(Description = "ours, map every pixel")]
    public int Map()
    {
        int sum = 0;
        byte[] rgb = _rgb;
        for (int i = 0; i < rgb.Length; i += 3) sum += _learned.Map(rgb[i], rgb[i + 1], rgb[i + 2]);
        return sum;
    }

    [Benchmark(Description = "ours, LZW")]
    public long Lzw()
    {
        var s = new MemoryStream(64 * 1024);
        new LzwEncoder(GifFixtures.Side, GifFixtures.Side, _indices, 8).Encode(s);
        return s.Length;
    }
}

/// <summary>A 45-frame save job's wall time, and the main thread's share of one screenshot capture (crop and scale).</summary>
[MemoryDiagnoser]
public class GifRecordingBenchmark
{
    private List<GifFrame> _frames = [];
    private Recorder _recorder = null!;
    private Vorn.Engine.UI.Texture2D _shot = null!;

    [GlobalSetup]
    public void Setup()
    {
        new World(new Logger());
        var vc = new GameObject("VornCommon");
        VornCommon.Instance = vc.AddComponent<VornCommon>();
        for (int i = 0; i < 45; i++) _frames.Add(GifFixtures.Frame("scene", i));
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        _recorder = cam.AddComponent<Recorder>();
        _shot = new Vorn.Engine.UI.Texture2D(1280, 720);
        _shot.SetPixels(new byte[1280 * 720 * 4]);
    }

    [Benchmark(Description = "save job, 45 frames of 256 x 256")]
    public void Job()
    {
        var worker = new Worker(ThreadPriority.BelowNormal) { m_Frames = _frames, m_Encoder = new GifEncoder(0, 15), m_Logger = new Logger() };
        worker.Start();
        worker.Thread.Join();
    }

    [Benchmark(Description = "one capture on the main thread, 1280 x 720 screen")]
    public int Capture()
    {
        _recorder.AddScreenFrame(_shot);
        int n = _recorder.gFrames.Count;
        _recorder.gFrames.Clear();
        return n;
    }
}

/// <summary>
/// A recording as the recorder saves it: 45 frames of 256 x 256 of a gradient moving 9 pixels a frame, whole file.
/// Ours (sample factor 15, the recorder's quality) against ImageSharp 2.1.13's defaults and against its Octree
/// palette made per frame without dither, which is the like-for-like peer (our palettes are per frame too).
/// "--gif-reel-quality" prints the mean PSNR over the 45 frames, every file read back by ImageSharp's decoder.
/// </summary>
[MemoryDiagnoser]
public class GifReelBenchmark
{
    public const int FrameCount = 45;

    private List<GifFrame> _frames = [];
    private Image<Rgba32> _image = null!;
    private readonly SixLabors.ImageSharp.Formats.Gif.GifEncoder _octreeLocal = new()
    {
        ColorTableMode = SixLabors.ImageSharp.Formats.Gif.GifColorTableMode.Local,
        Quantizer = new SixLabors.ImageSharp.Processing.Processors.Quantization.OctreeQuantizer(
            new SixLabors.ImageSharp.Processing.Processors.Quantization.QuantizerOptions { Dither = null }),
    };

    [GlobalSetup]
    public void Setup()
    {
        _frames = Enumerable.Range(0, FrameCount).Select(i => GifFixtures.Frame("gradient", i)).ToList();
        _image = Image.LoadPixelData<Rgba32>(GifFixtures.TopFirst(_frames[0].Data), GifFixtures.Side, GifFixtures.Side);
        for (int i = 1; i < FrameCount; i++)
        {
            using Image<Rgba32> next = Image.LoadPixelData<Rgba32>(GifFixtures.TopFirst(_frames[i].Data), GifFixtures.Side, GifFixtures.Side);
            _image.Frames.AddFrame(next.Frames.RootFrame);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _image.Dispose();

    public byte[] OursBytes()
    {
        var e = new GifEncoder(0, 15);
        e.SetDelay(67);
        var s = new MemoryStream();
        e.Start(s);
        foreach (GifFrame f in _frames) e.AddFrame(f);
        e.Finish();
        return s.ToArray();
    }

    public byte[] PeerBytes(SixLabors.ImageSharp.Formats.Gif.GifEncoder? encoder)
    {
        var s = new MemoryStream();
        if (encoder is null) _image.SaveAsGif(s);
        else _image.SaveAsGif(s, encoder);
        return s.ToArray();
    }

    [Benchmark(Description = "ours, 45 frames")]
    public int Ours() => OursBytes().Length;

    [Benchmark(Description = "ImageSharp, defaults")]
    public int PeerDefaults() => PeerBytes(null).Length;

    [Benchmark(Baseline = true, Description = "ImageSharp, local Octree, no dither")]
    public int PeerOctreeLocal() => PeerBytes(_octreeLocal).Length;

    /// <summary>Mean PSNR of the file's frames against the pictures they came from.</summary>
    public double MeanPsnr(byte[] gif)
    {
        using Image<Rgba32> decoded = Image.Load<Rgba32>(gif);
        if (decoded.Frames.Count != FrameCount) throw new InvalidOperationException($"{decoded.Frames.Count} frames decoded");
        var pixels = new Rgba32[GifFixtures.Side * GifFixtures.Side];
        double total = 0;
        for (int f = 0; f < FrameCount; f++)
        {
            decoded.Frames[f].CopyPixelDataTo(pixels);
            byte[] top = GifFixtures.TopFirst(_frames[f].Data);
            double sum = 0;
            for (int i = 0; i < pixels.Length; i++)
            {
                double dr = top[i * 4] - pixels[i].R, dg = top[i * 4 + 1] - pixels[i].G, db = top[i * 4 + 2] - pixels[i].B;
                sum += dr * dr + dg * dg + db * db;
            }
            double mse = sum / (pixels.Length * 3);
            total += mse == 0 ? 99 : 10 * Math.Log10(255.0 * 255.0 / mse);
        }
        return total / FrameCount;
    }

    public static void PrintQuality()
    {
        var b = new GifReelBenchmark();
        b.Setup();
        (string Name, byte[] Gif)[] files = [("ours", b.OursBytes()), ("ImageSharp, defaults", b.PeerBytes(null)), ("ImageSharp, local Octree, no dither", b.PeerBytes(b._octreeLocal))];
        Console.WriteLine("| encoder | mean PSNR, 45 frames | bytes |");
        Console.WriteLine("|---|---:|---:|");
        foreach ((string name, byte[] gif) in files)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {b.MeanPsnr(gif):F2} dB | {gif.Length:N0} |"));
        b.Cleanup();
    }
}
