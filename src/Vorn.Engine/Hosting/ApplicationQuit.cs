using Vorn.Engine.Logging;

namespace Vorn.Engine.Hosting;

/// <summary>
/// The one way out of a run. Whatever ends it (a closed window, the game's own quit, the end of a bounded run, a
/// signal) calls <see cref="Request"/>, from any thread; the frame loop watches <see cref="Requested"/> and stops
/// between frames. Then the program calls <see cref="End"/> on the main thread, which raises
/// <see cref="Quitting"/> once, for whatever must happen on the way out, and finally saves the preferences.
/// </summary>
public sealed class ApplicationQuit
{
    private readonly CancellationTokenSource _requested = new();
    private readonly Logger _log;
    private readonly Action _last;
    private string? _reason;
    private int _ended;

    /// <param name="last">Runs after every handler of <see cref="Quitting"/>, so that what they stored is kept.</param>
    public ApplicationQuit(Logger log, Action last)
    {
        _log = log;
        _last = last;
    }

    /// <summary>Raised once, on the thread that calls <see cref="End"/>, after the last frame.</summary>
    public event Action? Quitting;

    /// <summary>Cancelled when the run was asked to end.</summary>
    public CancellationToken Requested => _requested.Token;

    public bool IsRequested => _requested.IsCancellationRequested;

    public bool HasEnded => Volatile.Read(ref _ended) == 1;

    /// <summary>Why the run ends: the first request's reason, or null while nothing asked.</summary>
    public string? Reason => Volatile.Read(ref _reason);

    /// <summary>Asks the run to end after the current frame; safe from any thread. Later requests keep the first reason.</summary>
    public void Request(string reason)
    {
        Interlocked.CompareExchange(ref _reason, reason, null);
        _requested.Cancel();
    }

    /// <summary>A bounded run's end, in the words both frame loops use.</summary>
    public void RequestAfterFrames(int frames) => Request($"the last of {frames} frames ran");

    /// <summary>
    /// Raises <see cref="Quitting"/> and then saves the preferences, the first time only. A handler that throws is
    /// logged and the others still run, so one fault does not lose what the rest would keep.
    /// </summary>
    public void End()
    {
        if (Interlocked.Exchange(ref _ended, 1) == 1) return;
        Request("the program ended");
        _log.Write(LogLevel.Info, $"Quitting: {Reason}");
        foreach (Action handler in Quitting?.GetInvocationList().Cast<Action>() ?? [])
            Guarded(handler, "A quit handler failed");
        Guarded(_last, "The last step of quitting failed");
    }

    private void Guarded(Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            _log.Write(LogLevel.Error, $"{what}: {e}");
        }
    }
}
