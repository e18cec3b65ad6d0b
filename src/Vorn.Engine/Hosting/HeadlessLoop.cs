using System.Diagnostics;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Hosting;

/// <summary>Runs the world's frames with no window: a fixed step, paced to real time unless a frame count is given.</summary>
public static class HeadlessLoop
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Steps until <paramref name="frames"/> have run (null: until <paramref name="stop"/> is cancelled); returns the frames run.</summary>
    public static int Run(World world, int? frames, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        int done = 0;
        while (!stop.IsCancellationRequested && (frames is null || done < frames))
        {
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
