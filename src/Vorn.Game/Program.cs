using System.Runtime.InteropServices;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Hosting;
using Vorn.Engine.Logging;
using Vorn.Engine.Raylib;

// Exit codes: 0 done; 1 stopped on an error (or the screenshot could not be saved, or is blank);
// 2 no display for the window; 64 a bad command line; 66 the content folder or the scene is missing.
try
{
    ProgramOptions? options = ProgramOptions.Parse(args, out string? error);
    if (options is null)
    {
        Console.Error.WriteLine($"Vorn: {error}");
        Console.Error.WriteLine(ProgramOptions.Usage);
        return 64;
    }
    if (options.Help)
    {
        Console.WriteLine(ProgramOptions.Usage);
        return 0;
    }
    if (options.CheckScreenshot is { } picture) return CheckScreenshot(picture);

    string? content = ContentFolder.Resolve(options.Content, AppContext.BaseDirectory, out error);
    if (content is null)
    {
        Console.Error.WriteLine($"Vorn: {error}");
        return 66;
    }
    Vorn.Core.GameComponents.Register();

    var world = new World();
    // The game's platform settings belong to this world's game context, so they are set once it exists.
    Vorn.Core.VornPlatform.Configure(options);
    world.UseContent(content);
    world.Services.ContentFolder = content;
    string first = options.Scene ?? "Boot";
    if (!world.SceneManager.LoadScene(first)) return 66;

    // The game's own quit ends the run after the frame; web addresses open in the user's browser.
    using var stop = new CancellationTokenSource();
    Vorn.Core.VornPlatform.Quit = stop.Cancel;
    Vorn.Core.VornPlatform.OpenAddress = Vorn.Game.SystemBrowser.Open;

    if (options.Headless)
    {
        if (options.Screenshot is not null) world.Logger.Write(LogLevel.Warning, "--screenshot is ignored with --headless: nothing is drawn");
        // Ctrl+C and a service manager's stop both end the loop between frames, so the run ends cleanly.
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            stop.Cancel();
        }
        world.Logger.Write(LogLevel.Info, $"Headless run of scene '{first}' with content from {content}");
        HeadlessLoop.Run(world, options.Frames, stop.Token);
        return 0;
    }

    return WindowHost.Run(world, new WindowOptions { Frames = options.Frames, Screenshot = options.Screenshot, ContentFolder = content, Stop = stop.Token });
}
catch (Exception e)
{
    Console.Error.WriteLine($"Vorn stopped on an unexpected error: {e}");
    return 1;
}

static int CheckScreenshot(string path)
{
    int? colours = ScreenshotCheck.CountColours(path, out string? problem);
    if (colours is null)
    {
        Console.Error.WriteLine($"Screenshot check failed: {problem}");
        return 1;
    }
    bool drawn = colours > 1;
    Console.WriteLine(drawn ? $"Screenshot check passed: {path} has {colours} colours" : $"Screenshot check failed: {path} is one flat colour");
    return drawn ? 0 : 1;
}
