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
    /// <summary>Outside files larger than this on a side are refused.</summary>
    public const int MaxSide = 2048;

    /// <summary>Decoding stops once the frames hold this many pixels together.</summary>
    public const long MaxDecodedPixels = 64L * 1024 * 1024;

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
    /// seconds. Bad or hostile input is logged, never thrown: what decoded before the fault stays.
    /// </summary>
    internal static void Decode(byte[] data, List<Texture2D> frames, List<float> delays, object? context = null)
    {
        if (!ImageCodec.IsGif(data) || data.Length < 10)
        {
            Log.Error("The animation is not a GIF file", context);
            return;
        }
        int width = data[6] | data[7] << 8, height = data[8] | data[9] << 8;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            Log.Error($"The GIF is {width}x{height}; pictures up to {MaxSide} pixels a side are played", context);
            return;
        }
        // The decoder fills a cut-off picture with whatever it has; only whole pictures are played.
        int whole = WholePictures(data, out bool cut);
        if (cut) Log.Error($"The GIF is cut off after {whole} whole frames; those are played", context);
        long pixels = 0;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            foreach (AnimatedFrameResult f in ImageResult.AnimatedGifFramesFromStream(stream, ColorComponents.RedGreenBlueAlpha))
            {
                if (frames.Count >= whole) return;
                pixels += (long)f.Width * f.Height;
                if (f.Width > MaxSide || f.Height > MaxSide || pixels > MaxDecodedPixels)
                {
                    Log.Error($"The GIF holds more than {MaxDecodedPixels} pixels; its first {frames.Count} frames are played", context);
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
    /// How many pictures the file holds whole, walking its blocks; <paramref name="cut"/> tells that the bytes end
    /// inside a block. Like the decoder it stops at a byte that starts neither an extension nor a picture.
    /// </summary>
    internal static int WholePictures(byte[] d, out bool cut)
    {
        cut = true;
        int at = 13, count = 0;
        if (d.Length < at) return 0;
        if ((d[10] & 0x80) != 0) at += 3 << ((d[10] & 7) + 1);
        while (at < d.Length)
        {
            byte kind = d[at];
            if (kind == 0x21)
            {
                at += 2;
                if (!SkipSubBlocks(d, ref at)) return count;
            }
            else if (kind == 0x2C)
            {
                if (at + 10 > d.Length) return count;
                byte packed = d[at + 9];
                at += 10;
                if ((packed & 0x80) != 0) at += 3 << ((packed & 7) + 1);
                at++; // the code size
                if (at > d.Length || !SkipSubBlocks(d, ref at)) return count;
                count++;
            }
            else break;
        }
        cut = at > d.Length;
        return count;
    }

    private static bool SkipSubBlocks(byte[] d, ref int at)
    {
        while (at < d.Length)
        {
            int n = d[at];
            at += 1 + n;
            if (n == 0) return at <= d.Length;
        }
        return false;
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
