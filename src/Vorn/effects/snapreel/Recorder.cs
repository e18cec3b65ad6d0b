using System.Collections;
using Snapreel.Encoder;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Snapreel;

/// <summary>
/// Films a few seconds of the game as a looping GIF. Every capture is the scene picture (the cameras' drawing
/// before the HUD goes over it) cut to a centred square and scaled to the GIF's size: in screenshot mode (the
/// default) a square of 80% of the screen's height, in render mode one of its whole height. Capture pacing runs
/// on real time, the end of a recording on game time. A save job encodes the frames and writes the file on its
/// own thread: a plain file name in the data folder (<see cref="SavedPath"/>), the bytes also in the manager's
/// <c>tmpBytes</c>, announced as "OnAnimCreate" on <see cref="saveButton"/> from the main thread.
/// </summary>
[SceneComponent]
[RequireComponent(typeof(Camera))]
[DisallowMultipleComponent]
public sealed class Recorder : Behaviour, IImageEffect
{
    [SerializeField, Min(8)] internal int m_Width = 320;
    [SerializeField, Min(8)] internal int m_Height = 200;
    [SerializeField, Min(8)] internal int Img_Width = 256;
    [SerializeField, Min(8)] internal int Img_Height = 256;
    [SerializeField] internal bool m_AutoAspect = true;
    [SerializeField, Vorn.Engine.Range(1, 30)] internal int m_FramePerSecond = 15;
    [SerializeField, Min(-1)] internal int m_Repeat = 0;
    [SerializeField, Vorn.Engine.Range(1, 100)] internal int m_Quality = 15;
    [SerializeField, Min(0.1f)] internal float m_BufferSize = 3f;
    /// <summary>The name <see cref="Save()"/> writes in the data folder.</summary>
    [SerializeField] internal string m_FileName = "gifName.gif";

    internal float startTime = -1f;

    // Written by the save job's completion on its thread (release), read on the main thread (acquire).
    private int _state = (int)RecorderState.Paused;

    public RecorderState State
    {
        get => (RecorderState)Volatile.Read(ref _state);
        set => Volatile.Write(ref _state, (int)value);
    }

    /// <summary>Where saves are written: the player's data folder, never a folder that data names.</summary>
    public string SaveFolder => Vorn.Engine.World.Current?.Services.DataFolder ?? Vorn.Engine.Services.DataFolders.DefaultUserData();

    public ThreadPriority WorkerPriority = ThreadPriority.BelowNormal;

    public Action? OnPreProcessingDone;
    public Action<int, float>? OnFileSaveProgress;
    public Action? OnFileSaved;

    internal int m_MaxFrameCount;
    internal float m_Time;
    internal float m_TimePerFrame;
    internal ReflectionUtils<Recorder>? m_ReflectionUtils;
    public VornEvent? saveButton;
    internal bool fromScreenShot = true;
    internal Texture2D? tCrop;
    internal float camaspect = 1f;
    internal List<GifFrame> gFrames = new();
    internal GifEncoder? encoder;

    private Worker? _job;
    // Captures since the last Record: with the game clock stopped the recording never ends, and this bounds it.
    private int _captures;
    private byte[]? _cropBuffer;
    private float _progress;
    // Both written by the save job on its thread, read on the main thread to show.
    private string? _savedPath;
    private string? _saveError;
    // The completion asked for the frames to be cleared; the main thread does it, so only one thread writes the list.
    private volatile bool _clearPending;

    /// <summary>The running save job's last reported fraction (0 to 1), kept for the main thread to show.</summary>
    public float SaveProgress => Volatile.Read(ref _progress);

    /// <summary>The file the last save job wrote, once it is on disk; null before.</summary>
    public string? SavedPath => Volatile.Read(ref _savedPath);

    /// <summary>Why the last save job wrote nothing, or null when it did not fail.</summary>
    public string? SaveError => Volatile.Read(ref _saveError);

    /// <summary>A save job has been started and has not ended yet.</summary>
    public bool IsSaving => _job is { } j && j.Thread.IsAlive;

    internal Worker? LastJob => _job;

    protected override void Awake()
    {
        if (GetComponent<Camera>() is { } cam) camaspect = cam.aspect;
        m_ReflectionUtils = new ReflectionUtils<Recorder>(this);
        Init();
    }

    internal void Init()
    {
        State = RecorderState.Paused;
        ComputeWidth();
        m_TimePerFrame = 1f / m_FramePerSecond;
        m_Time = 0f;
        m_MaxFrameCount = (int)Math.Round(m_BufferSize * m_FramePerSecond, MidpointRounding.ToEven);
    }

    public void Setup(bool autoAspect, int width, int height, int fps, float bufferSize, int repeat, int quality)
    {
        if (State == RecorderState.PreProcessing)
        {
            Log.Warning("Attempting to setup the component during the pre-processing step.", this);
            return;
        }
        ReflectionUtils<Recorder> r = m_ReflectionUtils ??= new ReflectionUtils<Recorder>(this);
        m_AutoAspect = autoAspect;
        r.ConstrainMin(x => x.m_Width, width);
        if (!autoAspect) r.ConstrainMin(x => x.m_Height, height);
        r.ConstrainRange(x => x.m_FramePerSecond, fps);
        r.ConstrainMin(x => x.m_BufferSize, bufferSize);
        r.ConstrainMin(x => x.m_Repeat, repeat);
        r.ConstrainRange(x => x.m_Quality, quality);
        Init();
    }

    public void Record()
    {
        if (State == RecorderState.PreProcessing)
        {
            Log.Warning("Attempting to resume recording during the pre-processing step.", this);
            return;
        }
        // The job reads the frame list and clears it when done: new frames now would be read half-way or lost.
        if (JobOwnsFrames())
        {
            Log.Warning("Attempting to resume recording while the save job runs.", this);
            return;
        }
        ApplyPendingClear();
        startTime = Time.time;
        _captures = 0;
        Log.Info("start nagrywania:" + startTime.ToString(System.Globalization.CultureInfo.InvariantCulture), this);
        State = RecorderState.Recording;
        if (saveButton) saveButton!.CallEvent("OnStartRecording");
    }

    public void Save()
    {
        if (saveButton) saveButton!.CallEvent("OnStartSave");
        Save(m_FileName);
    }

    /// <summary>Encodes the frames and writes them as <paramref name="fileName"/> in the data folder, on a thread of the save job's own.</summary>
    public void Save(string fileName)
    {
        if (State == RecorderState.PreProcessing)
        {
            Log.Warning("Attempting to save during the pre-processing step.", this);
            return;
        }
        if (JobOwnsFrames())
        {
            Log.Warning("Attempting to save while the save job runs.", this);
            return;
        }
        // Scripts from downloaded levels may name the file: it stays a plain name in the data folder.
        if (!VornCommon.IsPlainFileName(fileName))
        {
            Log.Error($"The GIF was not saved: '{fileName}' is not a plain file name; recordings are kept in {SaveFolder}", this);
            // A recording that ended on its own would ask again every frame; it stops, its frames kept.
            if (State == RecorderState.Recording) State = RecorderState.Paused;
            return;
        }
        State = RecorderState.PreProcessing;
        StartRoutine(PreProcess(Path.Combine(SaveFolder, fileName)));
    }

    public void FlushMemory()
    {
        if (State == RecorderState.PreProcessing)
        {
            Log.Warning("Attempting to flush memory during the pre-processing step.", this);
            return;
        }
        if (JobOwnsFrames())
        {
            Log.Warning("Attempting to flush memory while the save job runs.", this);
            return;
        }
        Init();
        _clearPending = false;
        gFrames.Clear();
    }

    public void FlushFrames()
    {
        if (_job is { } j && Thread.CurrentThread == j.Thread)
        {
            _clearPending = true;
            return;
        }
        if (JobOwnsFrames())
        {
            Log.Warning("Attempting to flush the frames while the save job runs.", this);
            return;
        }
        _clearPending = false;
        gFrames.Clear();
    }

    private void ApplyPendingClear()
    {
        if (!_clearPending) return;
        _clearPending = false;
        gFrames.Clear();
    }

    public void SetMode(string opt) => fromScreenShot = opt == "";

    public float EstimatedMemoryUse() => m_BufferSize * m_FramePerSecond * (m_Width * m_Height * 4) / (1024f * 1024f);

    public void ComputeWidth()
    {
        if (m_AutoAspect) m_Width = (int)Math.Round(camaspect * m_Height, MidpointRounding.ToEven);
    }

    public void ComputeHeight()
    {
        if (m_AutoAspect) m_Height = (int)Math.Round(m_Width / camaspect, MidpointRounding.ToEven);
    }

    // From its start until it reports, the job reads the list; after that it never touches it again.
    private bool JobOwnsFrames() => _job is { } j && j.Thread.IsAlive && !j.Reported;

    protected override void LateUpdate()
    {
        if (!JobOwnsFrames()) ApplyPendingClear();
        if (State != RecorderState.Finish) return;
        State = RecorderState.Ready;
        if (saveButton) saveButton!.CallEvent("OnAnimCreate");
    }

    public void OnRenderImage(RenderTexture? source, RenderTexture? destination)
    {
        if (State != RecorderState.Recording)
        {
            Graphics.Blit(source, destination);
            return;
        }
        if (Time.time > startTime + m_BufferSize)
        {
            Log.Info("koniec zapisu", this);
            Graphics.Blit(source, destination);
            Save();
            return;
        }
        Graphics.Blit(source, destination);
        m_Time += Time.unscaledDeltaTime;
        if (m_Time < m_TimePerFrame) return;
        m_Time -= m_TimePerFrame;
        // With the game clock stopped the recording never ends; the buffer's length in frames bounds it.
        if (_captures >= m_MaxFrameCount) return;
        _captures++;
        CaptureScene();
    }

    // The window keeps this frame's scene before it draws the HUD; the routine takes it once the frame is drawn.
    private void CaptureScene()
    {
        if (Vorn.Engine.World.Current is { } world) ScreenCapture.RequestScene(world);
        StartRoutine(TakeScene());
    }

    private IEnumerator TakeScene()
    {
        yield return new WaitForEndOfFrame();
        if (ScreenCapture.CaptureSceneAsTexture() is { } shot) AddScreenFrame(shot);
    }

    /// <summary>The mode's centred square of a scene picture, scaled to the GIF's size, as the next frame (the save job encodes it).</summary>
    internal void AddScreenFrame(Texture2D shot)
    {
        if (JobOwnsFrames()) return;
        ApplyPendingClear();
        if (VornCommon.GetVornCommon() is not { } manager)
        {
            Log.Warning("The GIF recorder needs the manager to scale its captures; the frame is dropped.", this);
            return;
        }
        int w = shot.width, h = shot.height;
        (int x, int y, int side) = Square(w, h);
        int rowBytes = side * 4;
        byte[] crop = _cropBuffer is { } b && b.Length == side * side * 4 ? b : _cropBuffer = new byte[side * side * 4];
        ReadOnlySpan<byte> src = shot.pixels;
        if (src.Length < w * h * 4) return;
        for (int row = 0; row < side; row++)
            src.Slice(((y + row) * w + x) * 4, rowBytes).CopyTo(crop.AsSpan(row * rowBytes, rowBytes));
        if (tCrop is null || tCrop.width != side) tCrop = new Texture2D(side, side) { name = "GifCrop" };
        tCrop.SetPixels(crop);
        byte[] data = manager.ResampleAndCropData(tCrop, Img_Width, Img_Height);
        gFrames.Add(new GifFrame { Width = Img_Width, Height = Img_Height, Data = data });
    }

    // Screenshot mode keeps 80% of the height from 10% up, render mode the whole height; both centred across.
    private (int X, int Y, int Side) Square(int w, int h)
    {
        int side = Math.Min(fromScreenShot ? (int)(0.8f * h) : h, w);
        int y = fromScreenShot ? (int)(0.1f * h) : (h - side) / 2;
        return (Math.Max(0, (int)(w / 2 - 0.5f * side)), y, side);
    }

    private int FrameDelayMs() => (int)Math.Round(m_TimePerFrame * 1000f, MidpointRounding.ToEven);

    private IEnumerator PreProcess(string path)
    {
        yield return null;
        State = RecorderState.Paused;
        OnPreProcessingDone?.Invoke();
        encoder = new GifEncoder(m_Repeat, m_Quality);
        encoder.SetDelay(FrameDelayMs());
        VornCommon? manager = VornCommon.GetVornCommon();
        Volatile.Write(ref _progress, 0f);
        Volatile.Write(ref _savedPath, null);
        Volatile.Write(ref _saveError, null);
        Action<int, float>? progress = OnFileSaveProgress;
        _job = new Worker(WorkerPriority)
        {
            m_Frames = gFrames,
            m_Path = path,
            m_OnWritten = written => Volatile.Write(ref _savedPath, written),
            m_OnFailed = reason => Volatile.Write(ref _saveError, reason),
            m_Encoder = encoder,
            m_OnFileSaved = OnFileSaved,
            m_OnFileSaveProgress = (id, f) =>
            {
                Volatile.Write(ref _progress, f);
                progress?.Invoke(id, f);
            },
            m_Store = manager is null ? null : bytes => manager.tmpBytes = bytes,
            m_Logger = Vorn.Engine.Log.Current,
        };
        _job.Start();
        Log.Info("Worker Start" + Time.time.ToString(System.Globalization.CultureInfo.InvariantCulture), this);
    }
}
