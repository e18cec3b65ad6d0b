using Vorn.Engine.Audio;
using Vorn.Engine.Hosting;
using Vorn.Engine.Logging;
using Vorn.Engine.Raylib.Drawing;
using Vorn.Engine.Raylib.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Runs a world in a window: opens it (after checking for a display), then each frame reads the devices into
/// the world's input, steps the world, draws it and lets the audio device catch up; then saves the last frame
/// if asked, and closes.
/// </summary>
public static class WindowHost
{
    /// <summary>Exit code when no window can open: no display, or the window's system libraries are missing.</summary>
    public const int NoDisplayExitCode = 2;

    // A long stall (a breakpoint, a dragged window) must not turn into one huge game step.
    private const float LongestStep = 0.1f;

    /// <summary>
    /// Runs until the world's quit is requested: by the game, a signal, the window's close button or the last of
    /// the frames; returns the program's exit code. Ending the quit (its handlers) is the program's, after this.
    /// </summary>
    public static int Run(World world, WindowOptions options)
    {
        if (Display.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return NoDisplayExitCode;
        }

        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | WindowQuality.Choose(world));
        Rl.Raylib.InitWindow(options.Width, options.Height, options.Title);
        WindowQuality.Reveal();
        // Escape belongs to the game (the pause menu); the window closes by its own button only.
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        // The window fills the display it opens on (the UI scales with it); the set size stands when none is known.
        int monitor = Rl.Raylib.GetCurrentMonitor(), mw = Rl.Raylib.GetMonitorWidth(monitor), mh = Rl.Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0) Rl.Raylib.SetWindowSize(mw, mh);
        // Square minimum, so that a small window can still turn to portrait.
        Rl.Raylib.SetWindowMinSize(180, 180);
        int code = 0;
        IRenderer? substitute = options.DrawWith?.Invoke(options.ContentFolder);
        using (substitute as IDisposable)
        using (AudioDevice audio = AudioDevice.Open())
        using (RaylibAudio? sound = audio.Ready ? new RaylibAudio(options.ContentFolder, world.Logger) : null)
        using (var renderer = new RaylibRenderer(options.ContentFolder, world.Logger))
        using (var input = new RaylibInputDevice(options.MouseAsTouch))
        {
            if (!audio.Ready) world.Logger.Write(LogLevel.Info, "No audio device: the game runs silent");
            world.Renderer = substitute ?? renderer;
            ScreenCapture.SetSource(world, ScreenReader.Read);
            ScreenCapture.SetSceneSource(world, () => renderer.Scene);
            CameraPictures.SetSource(world, _ => ScreenReader.Read()); // what the window drew last, for image effects that copy it
            ScreenCapture.SetCameraDrawer(world, renderer.DrawNow);
            world.Input.Device = input;
            AudioSystem.For(world).Backend = sound;
            try
            {
                List<double>? times = options.FrameTimes is null ? null : new List<double>(options.Frames ?? 1024);
                RunFrames(world, options.Frames, sound, times);
                if (options.Screenshot is { } shot && !SaveScreenshot(shot, world.Logger)) code = 1;
                if (options.FrameTimes is { } file && !FrameTimes.Write(file, times!, world.Logger)) code = 1;
            }
            catch (Exception e)
            {
                world.Logger.Write(LogLevel.Error, $"The game stopped on an unexpected error: {e}");
                code = 1;
            }
            finally
            {
                world.Renderer = null;
                ScreenCapture.SetSource(world, null);
                ScreenCapture.SetSceneSource(world, null);
                CameraPictures.SetSource(world, null);
                ScreenCapture.SetCameraDrawer(world, null);
                AudioSystem.For(world).Backend = null;
            }
        }
        Rl.Raylib.CloseWindow();
        return code;
    }

    /// <summary>Runs the frames; with <paramref name="times"/>, uncapped, adding each frame's wall time to it in milliseconds.</summary>
    private static void RunFrames(World world, int? frames, RaylibAudio? sound, List<double>? times)
    {
        ApplicationQuit quit = world.Services.Quit;
        AudioSystem audio = AudioSystem.For(world);
        var cursor = new CursorState();
        var display = new DisplayState { Uncapped = times is not null };
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        DisplaySettings wish = DisplaySettings.For(world);
        display.Apply(wish); // what the first scene asked for while it loaded, before the window opened
        for (int f = 0; !quit.IsRequested; f++)
        {
            if (f == frames) quit.RequestAfterFrames(f);
            else if (Rl.Raylib.WindowShouldClose()) quit.Request("the window was closed");
            if (quit.IsRequested) break;
            Screen.SetSize(world, Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
            Screen.SetDpi(world, Density.DotsPerInch());
            float dt = f == 0 ? 1f / 60f : Math.Min(Rl.Raylib.GetFrameTime(), LongestStep);
            world.Step(dt);
            sound?.Update(audio.pause);
            cursor.Apply();
            display.Apply(wish);
            if (times is not null)
            {
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
        }
    }

    /// <summary>Saves what the last frame drew; the frame must have ended already.</summary>
    private static bool SaveScreenshot(string path, Logger log)
    {
        string full = Path.GetFullPath(path);
        try
        {
            // The program checked the folder before the first frame; it may have gone since.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"The screenshot could not be written to {full}: {e.Message}");
            return false;
        }
        Rl.Image image = Rl.Raylib.LoadImageFromScreen();
        bool saved = Rl.Raylib.ExportImage(image, full);
        Rl.Raylib.UnloadImage(image);
        log.Write(saved ? LogLevel.Info : LogLevel.Error, saved ? $"Screenshot saved: {full}" : $"The screenshot could not be written to {full}");
        return saved;
    }
}
