using Vorn.Engine.Hosting;
using Vorn.Engine.Logging;
using Vorn.Engine.Services;
using Vorn.Engine.Tests.Services;

namespace Vorn.Engine.Tests.Program;

/// <summary>The world's way out: asked for from any thread, ended once, with what the handlers stored saved last.</summary>
public sealed class ApplicationQuitTests
{
    [Fact]
    public void Ending_raises_the_event_once_and_then_saves_what_the_handlers_stored()
    {
        using var dir = new TempFolder();
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        world.Services.DataFolder = dir.Path;
        int raised = 0;
        world.Services.Quit.Quitting += () =>
        {
            raised++;
            world.Services.Preferences.SetString("LastScene", "Arena");
        };

        world.Services.Quit.End();
        world.Services.Quit.End();

        Assert.Equal(1, raised);
        Assert.True(world.Services.Quit.HasEnded && world.Services.Quit.IsRequested);
        Assert.Equal("Arena", new PreferenceStore(dir.Path).GetString("LastScene"));
        Assert.Single(log.Entries, e => e.Message == "Quitting: the program ended");
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_and_the_save_still_run()
    {
        using var dir = new TempFolder();
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        world.Services.DataFolder = dir.Path;
        bool after = false;
        world.Services.Quit.Quitting += () => throw new InvalidOperationException("the scene save broke");
        world.Services.Quit.Quitting += () => after = true;
        world.Services.Preferences.SetInt("Volume", 7);

        world.Services.Quit.End();

        Assert.True(after);
        Assert.Equal(7, new PreferenceStore(dir.Path).GetInt("Volume"));
        Assert.Contains(log.Errors, e => e.Contains("A quit handler failed") && e.Contains("the scene save broke"));
    }

    [Fact]
    public void Requests_from_many_threads_keep_the_first_reason_and_stop_the_loop()
    {
        var world = new World(Logger.InMemory(out _));
        ApplicationQuit quit = world.Services.Quit;
        quit.Request("the window was closed");
        Parallel.For(0, 16, i => quit.Request($"signal {i}"));

        Assert.True(quit.Requested.IsCancellationRequested);
        Assert.False(quit.HasEnded); // asking is not ending: the handlers run only at End
        Assert.Equal("the window was closed", quit.Reason);
        Assert.Equal(0, HeadlessLoop.Run(world, null));
    }
}
