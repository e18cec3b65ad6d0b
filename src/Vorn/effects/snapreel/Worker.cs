using Snapreel.Encoder;
using Vorn.Engine.Logging;
using Vorn.Engine.Services;

namespace Snapreel;

/// <summary>
/// One save job: encodes a recording's frames on a thread of its own, writes the file and leaves its bytes in the
/// manager's <c>tmpBytes</c>, then reports completion on that thread. A failure is logged and reports nothing, so
/// the previous recording stays where it was.
/// </summary>
public sealed class Worker
{
    // Save jobs of every world are numbered from one counter; only the numbers' uniqueness matters.
    private static int workerId;

    private readonly Thread m_Thread;
    internal readonly int m_Id;
    internal List<GifFrame> m_Frames = new();
    internal GifEncoder m_Encoder = new();
    internal Action? m_OnFileSaved;
    internal Action<int, float>? m_OnFileSaveProgress;

    // The file to write (null: the bytes stay in memory), where the finished bytes go, what is told of the
    // written path or the failure, and where the job's lines are written; all taken on the main thread.
    internal string? m_Path;
    internal Action<byte[]>? m_Store;
    internal Action<string>? m_OnWritten;
    internal Action<string>? m_OnFailed;
    internal Logger m_Logger = Logger.Global;
    private volatile bool _reported;

    /// <summary>The job is done with its frame list (finished or failed); set on its thread.</summary>
    internal bool Reported => _reported;

    internal Worker(ThreadPriority priority)
    {
        m_Id = Interlocked.Increment(ref workerId);
        m_Thread = new Thread(Run) { Priority = priority, IsBackground = true, Name = "GIF save " + m_Id };
    }

    /// <summary>The job's thread, for whoever has to wait for it.</summary>
    internal Thread Thread => m_Thread;

    internal void Start() => m_Thread.Start();

    public void Run()
    {
        try
        {
            int count = m_Frames.Count;
            if (count > 0)
            {
                m_Encoder.Start("");
                for (int i = 0; i < count; i++)
                {
                    m_Encoder.AddFrame(m_Frames[i]);
                    m_OnFileSaveProgress?.Invoke(m_Id, i / (float)count);
                }
            }
            m_Logger.Write(LogLevel.Info, "prawie m_Encoder.Finish()");
            if (count > 0)
            {
                MemoryStream stream = m_Encoder.Stream!;
                m_Encoder.Finish();
                byte[] gif = stream.ToArray();
                if (m_Path is { } path) Write(path, gif);
                m_Store?.Invoke(gif);
            }
            _reported = true;
            m_OnFileSaved?.Invoke();
        }
        catch (Exception e)
        {
            _reported = true;
            // An exception on this thread would end the process; the recording is lost, the game goes on.
            m_Logger.Write(LogLevel.Error, $"The GIF save job {m_Id} failed: {e.Message}");
            m_OnFailed?.Invoke(e.Message);
        }
    }

    private void Write(string path, byte[] gif)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, gif);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the GIF could not be written to {path}: {e.Message}", e);
        }
        m_Logger.Write(LogLevel.Info, $"GIF saved: {path}");
        m_OnWritten?.Invoke(path);
    }
}
