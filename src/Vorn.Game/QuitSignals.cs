using System.Runtime.InteropServices;
using Vorn.Engine.Hosting;

namespace Vorn.Game;

/// <summary>
/// Ctrl+C (SIGINT) and a service manager's stop (SIGTERM) ask the run to quit, window or not, so that it ends
/// between frames and goes the same way out as every other ending. A second signal while the first is being
/// handled is let through, so a run stuck on its way out can still be stopped.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private int _signals;

    public QuitSignals(ApplicationQuit quit)
    {
        void Handle(PosixSignalContext signal)
        {
            if (Interlocked.Increment(ref _signals) > 1) return;
            signal.Cancel = true;
            quit.Request(signal.Signal == PosixSignal.SIGINT ? "Ctrl+C (SIGINT)" : "SIGTERM");
        }
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle);
    }

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }
}
