using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Hosting;
using Vorn.Engine.Logging;
using Vorn.Engine.Raylib;
using Vorn.Engine.Services;

// Exit codes: 0 done; 1 stopped on an error (or the screenshot could not be saved, or is blank, or a run of
// --frames logged errors while loading scenes, or a --play list stopped on a stuck step); 2 no display for the window; 64 a bad command line (a
// --screenshot file that cannot be written, or is not .png or .jpg, and a --play list that cannot be read, included); 66 the content folder is
// missing, or the first scene is missing or cannot be loaded.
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
    if (!ScreenshotWritable(options)) return 64;

    string? content = ContentFolder.Resolve(options.Content, AppContext.BaseDirectory, out error);
    if (content is null)
    {
        Console.Error.WriteLine($"Vorn: {error}");
        return 66;
    }
    Vorn.Core.GameComponents.Register();

    using Vorn.Game.ProgramLog log = Vorn.Game.ProgramLog.Start(options.Dev, DataFolders.DefaultUserData());
    var world = new World(log.Logger);
    // The game's platform settings belong to this world's game context, so they are set once it exists.
    Vorn.Core.VornPlatform.Configure(options);
    ContentLoader loader = world.UseContent(content);
    world.Services.ContentFolder = content;
    ApplicationQuit quit = world.Services.Quit;
    using var signals = new Vorn.Game.QuitSignals(quit);
    Vorn.Services.WebServiceHost? service = Vorn.Game.EmbeddedService.Start(world);
    try
    {
        return Play(world, loader, content, options);
    }
    finally
    {
        // Every ending passes here once: the quit handlers and the preferences first, while the service still answers.
        quit.End();
        Vorn.Game.EmbeddedService.Stop(world, service);
    }
}
catch (Exception e)
{
    Console.Error.WriteLine($"Vorn stopped on an unexpected error: {e}");
    return 1;
}

static int Play(World world, ContentLoader loader, string content, ProgramOptions options)
{
    ApplicationQuit quit = world.Services.Quit;
    string first = options.Scene ?? "Boot";
    LoadWatch loads = WatchLoads(world, loader, first);
    Vorn.Demo.HubWayBack.Keep(world); // a demo opened with --scene has the way back to the hub too
    if (!world.SceneManager.LoadScene(first)) return FirstSceneFailed(first);

    // The game's own quit ends the run after the frame; web addresses open in the user's browser.
    Vorn.Core.VornPlatform.Quit = () => quit.Request("the game asked to quit");
    Vorn.Core.VornPlatform.OpenAddress = Vorn.Game.SystemBrowser.Open;
    if (options.Walk is { } walk) Vorn.Demo.HubWalk.Begin(world, walk);
    StepPlayer? play = null;
    if (options.Play is { } file)
    {
        if (ReadSteps(file) is not { } steps) return 64;
        play = StepPlayer.Begin(world, steps, options.PlayAfter);
        Vorn.Core.PlayConditions.AddTo(play);
    }

    if (options.Headless)
    {
        if (options.Screenshot is not null) world.Logger.Write(LogLevel.Warning, "--screenshot is ignored with --headless: nothing is drawn");
        if (options.FrameTimes is not null) world.Logger.Write(LogLevel.Warning, "--frame-times is ignored with --headless: no window draws frames");
        world.Logger.Write(LogLevel.Info, $"Headless run of scene '{first}' with content from {content}");
        HeadlessLoop.Run(world, options.Frames);
        return PlayEnded(RunEnded(0, loads, options), play);
    }

    int code = WindowHost.Run(world, new WindowOptions { MouseAsTouch = options.Mobile, Frames = options.Frames, Screenshot = options.Screenshot, FrameTimes = options.FrameTimes, ContentFolder = content });
    return PlayEnded(RunEnded(code, loads, options), play);
}

static StepList? ReadSteps(string file)
{
    string text;
    try
    {
        text = File.ReadAllText(file);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Vorn: the step list {file} cannot be read: {e.Message}");
        return null;
    }
    StepList? steps = StepList.Parse(text, out string? error);
    if (steps is null) Console.Error.WriteLine($"Vorn: the step list {file}: {error}");
    return steps;
}

// A play that stopped on a stuck step, or ended with the run before its last step, is a failed run.
static int PlayEnded(int code, StepPlayer? play)
{
    if (code != 0 || play is null) return code;
    if (play.Failure is { } why) Console.Error.WriteLine($"Vorn: {why}");
    else if (!play.Done) Console.Error.WriteLine($"Vorn: the step list ended at step {play.Current + 1} of its run, unfinished");
    else return 0;
    return 1;
}

// A first scene whose build fails is known at the end of the first frame: nothing will be shown, so the run ends.
static LoadWatch WatchLoads(World world, ContentLoader loader, string first) =>
    new(world, loader, first) { OnFirstSceneFailed = () => world.Services.Quit.Request($"the first scene '{first}' could not be loaded") };

static int FirstSceneFailed(string first)
{
    Console.Error.WriteLine($"Vorn: the first scene '{first}' could not be loaded (see the log above)");
    return 66;
}

// A bounded run is for CI and scripts: errors while loading scenes end it with 1, so a black screen or a
// half-loaded level does not pass for a good run.
static int RunEnded(int code, LoadWatch loads, ProgramOptions options)
{
    if (loads.FirstSceneFailed) return FirstSceneFailed(loads.FirstScene);
    if (code != 0 || options.Frames is null || loads.Summary() is not { } summary) return code;
    Console.Error.WriteLine($"Vorn: {summary}");
    return 1;
}

// Only a window run saves a picture (a headless one warns that it is ignored), so only its file is checked.
static bool ScreenshotWritable(ProgramOptions options)
{
    if (options.Headless || options.Screenshot is not { } shot || ScreenshotTarget.Problem(shot) is not { } problem) return true;
    Console.Error.WriteLine($"Vorn: {problem}");
    return false;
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
