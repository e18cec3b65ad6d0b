using System.Diagnostics;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Hosting;

/// <summary>Runs the world's frames with no window: a fixed step, paced to real time unless a frame count is given.</summary>
public static class HeadlessLoop
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Steps until the world's quit is requested, or <paramref name="frames"/> have run (which requests it);
    /// returns the frames run. Ending the quit (its handlers) is the caller's, after this.
    /// </summary>
    public static int Run(World world, int? frames)
    {
        ApplicationQuit quit = world.Services.Quit;
        CancellationToken stop = quit.Requested;
        var clock = Stopwatch.StartNew();
        int done = 0;
        while (!stop.IsCancellationRequested)
        {
            if (done == frames)
            {
                quit.RequestAfterFrames(done);
                break;
            }
            world.Step(FrameSeconds);
            done++;
            // A bounded run is for automation and goes as fast as it can; an open-ended one keeps game time real.
            if (frames is null)
            {
                TimeSpan due = TimeSpan.FromSeconds(done * FrameSeconds) - clock.Elapsed;
                if (due > TimeSpan.Zero) stop.WaitHandle.WaitOne(due);
            }
        }
        world.Logger.Write(LogLevel.Info, $"Headless run ended after {done} frames ({clock.Elapsed.TotalSeconds:F1} s) in scene '{world.SceneManager.ActiveScene.name}'");
        return done;
    }
}
