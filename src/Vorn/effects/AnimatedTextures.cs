using System.Numerics;
using StbImageSharp;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Effects;

/// <summary>
/// Plays an animated GIF on its object: on the UI image when there is one, else as the main texture of the
/// renderer's own material. Every frame is decoded up front into a texture of its own; frames advance on scaled
/// game time and the animation loops for ever. Every load starts again at frame 0 and shows it at once.
/// </summary>
[SceneComponent]
public sealed class AnimatedTextures : Behaviour, IAnimatedPicture
{
    /// <summary>Decoding stops once the frames hold this many pixels together.</summary>
    public const long MaxDecodedPixels = 64L * 1024 * 1024;

    /// <summary>Frames past this many are not played: each is a texture of its own, however small.</summary>
    public const int MaxFrames = 4096;

    private const byte ExtensionIntroducer = 0x21, ImageSeparator = 0x2C;

    // What the walk over a file's blocks says of one whose bytes end inside a block.
    private const string CutOff = "is cut off";

    /// <summary>A GIF in the content folder, played when the component is enabled and no recording waits.</summary>
    public string Filename = "";

    public List<Texture2D> mFrames = new();

    /// <summary>Per frame, how long it shows, in seconds.</summary>
    public List<float> mFrameDelay = new();

    /// <summary>The frame shown; -1 stops the animation.</summary>
    public int mCurFrame;

    public float mTime;

    public bool loadOnEnable = true;

    public Renderer? findRenderer;
    public Image? findImage;

    /// <summary>The bytes of the last <see cref="LoadAnim"/>.</summary>
    internal byte[]? loadedAnimation;

    protected override void OnEnable()
    {
        if (!loadOnEnable) return;
        if (Manager()?.tmpBytes is { } recorded) LoadFrom(recorded);
        else if (!string.IsNullOrWhiteSpace(Filename) && ReadInside(ContentFolder(), Filename) is { } file) LoadFrom(file);
    }

    public void LoadAnim(byte[] data)
    {
        enabled = true;
        loadedAnimation = data;
        LoadFrom(data);
        GC.Collect();
    }

    public void LoadAnimFromGlobal()
    {
        enabled = true;
        VornCommon? manager = Manager();
        if (manager?.tmpBytes is { } recorded) LoadFrom(recorded);
        else if (manager is not null && !string.IsNullOrWhiteSpace(manager.fileTmpBytes))
        {
            // Scripts come with downloaded levels: the name must be a plain file in the player's data folder.
            if (!VornCommon.IsPlainFileName(manager.fileTmpBytes))
                Log.Error($"The animation file name '{manager.fileTmpBytes}' is not a plain file name", this);
            else if (ReadInside(DataFolder(), manager.fileTmpBytes) is { } file) LoadFrom(file);
        }
        else Clear();
    }

    public void LoadAnimFromObject(object? source)
    {
        enabled = true;
        if (source is Sprite)
        {
            Log.Info("Sprite", this);
            if (Manager()?.tmpBytes is { } recorded) LoadFrom(recorded);
            return;
        }
        if (ObjectToByteArray(source) is { } bytes) LoadFrom(bytes);
    }

    /// <summary>
    /// A byte array is its own bytes (the form downloads reach script variables in); other objects have no
    /// byte form a GIF could come from, which is logged.
    /// </summary>
    public byte[]? ObjectToByteArray(object? source)
    {
        if (source is null) return null;
        if (source is byte[] bytes) return bytes;
        Log.Error($"A {source.GetType().Name} holds no GIF to play", this);
        return null;
    }

    protected override void Update()
    {
        if (mCurFrame == -1 || mFrames.Count == 0 || mCurFrame >= mFrames.Count) return;
        mTime += Time.deltaTime;
        if (mTime < mFrameDelay[mCurFrame]) return;
        mCurFrame = (mCurFrame + 1) % mFrames.Count;
        mTime = 0f;
        Show();
    }

    private void LoadFrom(byte[] data)
    {
        findRenderer = GetComponent<Renderer>();
        findImage = GetComponent<Image>();
        mFrames = new List<Texture2D>();
        mFrameDelay = new List<float>();
        Decode(data, mFrames, mFrameDelay, this);
        mCurFrame = 0;
        mTime = 0f;
        Show();
    }

    private void Clear()
    {
        mFrames = new List<Texture2D>();
        mFrameDelay = new List<float>();
        mCurFrame = 0;
        mTime = 0f;
    }

    private void Show()
    {
        if (mCurFrame < 0 || mCurFrame >= mFrames.Count) return;
        Texture2D frame = mFrames[mCurFrame];
        if (findImage)
        {
            int w = frame.width, h = frame.height;
            findImage!.sprite = Sprite.Create(frame, new Rect(0, 0, w, h), new Vector2((float)(w / 2) / w, (float)(h / 2) / h));
        }
        else if (findRenderer) findRenderer!.material.texture = frame;
    }

    /// <summary>
    /// Appends every frame of the GIF (the whole picture at that moment, rows bottom first) and its delay in
    /// seconds. Bad or hostile input is logged, never thrown: the whole frames before the fault are played. The
    /// blocks are walked and checked (<see cref="Walk"/>) before the decoder reads any of them, and the decoder is
    /// never asked for a frame past the last sound one.
    /// </summary>
    internal static void Decode(byte[] data, List<Texture2D> frames, List<float> delays, object? context = null)
    {
        if (!ImageCodec.IsGif(data) || data.Length < 10)
        {
            Log.Error("The animation is not a GIF file", context);
            return;
        }
        int width = data[6] | data[7] << 8, height = data[8] | data[9] << 8;
        if (width <= 0 || height <= 0 || width > ImageCodec.MaxSide || height > ImageCodec.MaxSide)
        {
            Log.Error($"The GIF is {width}x{height}; pictures up to {ImageCodec.MaxSide} pixels a side are played", context);
            return;
        }
        (int whole, string? fault) = Walk(data, width, height);
        if (fault is not null) Log.Error($"The GIF {fault}; the {whole} whole frames before that are played", context);
        else if (whole == 0) Log.Error("The GIF holds no frame", context);
        // Every decoded frame is the whole picture, so the pixel limit is known before decoding starts.
        long fits = MaxDecodedPixels / ((long)width * height);
        if (whole > fits)
        {
            Log.Error($"The GIF holds more than {MaxDecodedPixels} pixels; its first {fits} frames are played", context);
            whole = (int)fits;
        }
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using IEnumerator<AnimatedFrameResult> decoded =
                ImageResult.AnimatedGifFramesFromStream(stream, ColorComponents.RedGreenBlueAlpha).GetEnumerator();
            while (frames.Count < whole && decoded.MoveNext())
            {
                AnimatedFrameResult f = decoded.Current;
                if (f.Width != width || f.Height != height)
                {
                    Log.Error($"The GIF's frame {frames.Count + 1} decodes as {f.Width}x{f.Height}, not {width}x{height}; the frames before it are played", context);
                    return;
                }
                // The decoder hands out one buffer for every frame: each texture takes its own copy.
                var t = new Texture2D(f.Width, f.Height) { name = "GifFrame" + frames.Count };
                t.SetPixels(ImageCodec.FlipRows(f.Data, f.Width, f.Height));
                frames.Add(t);
                delays.Add(f.DelayInMs / 1000f);
            }
        }
        catch (Exception e)
        {
            Log.Error($"The GIF does not decode after {frames.Count} frames: {e.Message}", context);
        }
    }

    /// <summary>
    /// Walks the file's blocks after the header: every length is checked against the bytes left before it is
    /// skipped, and every frame's box against the picture. Returns the frames the file holds whole and sound, and
    /// what is wrong after them (null when nothing is). Like the decoder it stops at the trailer, or at a byte that
    /// starts neither an extension nor a frame (the trailer among them).
    /// </summary>
    internal static (int Whole, string? Fault) Walk(byte[] d, int width, int height)
    {
        int at = 13, count = 0;
        if (d.Length < at) return (0, CutOff);
        if ((d[10] & 0x80) != 0) at += ColourTableBytes(d[10]);
        while (true)
        {
            if (at >= d.Length) return (count, at > d.Length ? CutOff : null);
            byte kind = d[at];
            if (kind == ExtensionIntroducer)
            {
                at += 2; // the introducer and the label
                if (SkipSubBlocks(d, ref at) is { } fault) return (count, fault);
            }
            else if (kind == ImageSeparator)
            {
                if (count >= MaxFrames) return (count, $"has more than {MaxFrames} frames");
                if (at + 10 > d.Length) return (count, CutOff);
                int left = U16(d, at + 1), top = U16(d, at + 3), w = U16(d, at + 5), h = U16(d, at + 7);
                if (w == 0 || h == 0 || left + w > width || top + h > height)
                    return (count, $"has frame {count + 1} of {w}x{h} at ({left}, {top}), not inside the {width}x{height} picture");
                byte packed = d[at + 9];
                at += 10;
                if ((packed & 0x80) != 0) at += ColourTableBytes(packed);
                if (at >= d.Length) return (count, CutOff);
                // The decoder's codes are at most 12 bits wide, and start one bit wider than this size.
                int codeSize = d[at++];
                if (codeSize is < 1 or > 11) return (count, $"has frame {count + 1} with a code size of {codeSize}, not 1 to 11");
                if (SkipSubBlocks(d, ref at) is { } fault) return (count, fault);
                count++;
            }
            else return (count, null);
        }
    }

    private static int ColourTableBytes(byte packed) => 3 << ((packed & 7) + 1);

    private static int U16(byte[] d, int at) => d[at] | d[at + 1] << 8;

    /// <summary>Skips a chain of sub-blocks and its empty end; each length is checked against the bytes left.</summary>
    private static string? SkipSubBlocks(byte[] d, ref int at)
    {
        while (true)
        {
            if (at >= d.Length) return CutOff;
            int n = d[at];
            if (n == 0)
            {
                at++;
                return null;
            }
            if (at + 1 + n > d.Length) return $"holds a block of {n} bytes with only {d.Length - at - 1} left";
            at += 1 + n;
        }
    }

    private static VornCommon? Manager() => VornCommon.GetVornCommon();

    private static string ContentFolder() => World.Current?.Services.ContentFolder ?? Vorn.Engine.Services.DataFolders.DefaultContent();

    private static string DataFolder() => World.Current?.Services.DataFolder ?? Vorn.Engine.Services.DataFolders.DefaultUserData();

    private byte[]? ReadInside(string folder, string name)
    {
        string root = Path.GetFullPath(folder);
        string path = Path.GetFullPath(Path.Combine(root, name));
        if (!path.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"The animation '{name}' lies outside its folder", this);
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The animation '{name}' could not be read: {e.Message}", this);
            return null;
        }
    }
}
