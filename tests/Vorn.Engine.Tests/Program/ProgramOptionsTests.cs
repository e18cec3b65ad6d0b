using System.Text.RegularExpressions;
using Vorn.Engine.Hosting;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Program;

public class ProgramOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        ProgramOptions o = ProgramOptions.Parse(
            ["--frames", "60", "--screenshot", "out/a.png", "--scene=ZorvMenu", "--content", "/tmp/pack", "--headless", "--mobile", "--dev", "--walk", "out/walk",
             "--frame-times", "out/times.txt", "--play", "steps.json", "--play-after=leave"], out string? error)!;
        Assert.Null(error);
        Assert.Equal(60, o.Frames);
        Assert.Equal("out/a.png", o.Screenshot);
        Assert.Equal("ZorvMenu", o.Scene);
        Assert.Equal("/tmp/pack", o.Content);
        Assert.Equal("out/walk", o.Walk);
        Assert.Equal("out/times.txt", o.FrameTimes);
        Assert.Equal("steps.json", o.Play);
        Assert.Equal("leave", o.PlayAfter);
        Assert.True(o.Headless && o.Mobile && o.Dev);
        Assert.False(o.Help);
    }

    [Fact]
    public void No_options_means_the_defaults()
    {
        ProgramOptions o = ProgramOptions.Parse([], out _)!;
        Assert.Null(o.Frames);
        Assert.Null(o.Scene);
        Assert.False(o.Headless);
    }

    [Theory]
    [InlineData("--frames", "needs a number")]
    [InlineData("--frames -3", "whole number")]
    [InlineData("--frames 1.5", "whole number")]
    [InlineData("--frames 99999999999", "whole number")]
    [InlineData("--scene --headless", "--scene needs")]
    [InlineData("--screenshot=", "--screenshot needs")]
    [InlineData("--walk", "--walk needs")]
    [InlineData("--frame-times", "--frame-times needs")]
    [InlineData("--play", "--play needs")]
    [InlineData("--play-after leave", "--play-after goes with --play")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("--headless=yes", "unknown option")]
    [InlineData("stray", "unknown option 'stray'")]
    public void Bad_command_lines_say_what_is_wrong(string line, string expected)
    {
        Assert.Null(ProgramOptions.Parse(line.Split(' '), out string? error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void The_help_text_and_the_readme_table_name_the_same_options_and_the_parser_takes_each()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        string table = readme[readme.IndexOf("| option | what it does |", StringComparison.Ordinal)..];
        table = table[..table.IndexOf("\n\n", StringComparison.Ordinal)];
        string[] documented = Regex.Matches(table, @"^\| `(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).Order().ToArray();
        string[] helped = Regex.Matches(ProgramOptions.Usage, @"^\s+(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).Order().ToArray();

        Assert.NotEmpty(helped);
        Assert.Equal(documented, helped);
        foreach (string option in helped)
        {
            // Options that take a value are given one (a flag then refuses the stray "1", not itself).
            ProgramOptions.Parse([option, "1"], out string? error);
            Assert.DoesNotContain($"unknown option '{option}'", error ?? "");
        }
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Vorn.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root (Vorn.slnx) is not above the tests");
    }

    [Fact]
    public void The_content_folder_is_found_beside_the_program_unless_named()
    {
        string dir = Directory.CreateTempSubdirectory("vorn-content-").FullName;
        try
        {
            Assert.Null(ContentFolder.Resolve(null, dir, out string? error));
            Assert.Contains(Path.Combine(dir, "content"), error);
            Assert.Contains("--content", error);

            Directory.CreateDirectory(Path.Combine(dir, "content"));
            Assert.Equal(Path.Combine(dir, "content"), ContentFolder.Resolve(null, dir, out error));
            Assert.Null(error);

            Assert.Equal(dir, ContentFolder.Resolve(dir, "/nowhere", out _));
            Assert.Null(ContentFolder.Resolve(Path.Combine(dir, "missing"), dir, out error));
            Assert.Contains("--content does not exist", error);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_bounded_headless_run_steps_the_world_that_many_frames_and_switches_scenes()
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        world.SceneManager.Register("Boot", _ => new GameObject("Booter").AddComponent<SwitchOnStart>());
        world.SceneManager.Register("Next", _ => new GameObject("Arrived"));
        world.SceneManager.LoadScene("Boot");

        Assert.Equal(5, HeadlessLoop.Run(world, 5));
        Assert.Equal("the last of 5 frames ran", world.Services.Quit.Reason);
        Assert.Equal(5, world.Time.frameCount);
        Assert.Equal("Next", world.SceneManager.ActiveScene.name);
        Assert.NotNull(world.Find("Arrived"));
        Assert.Contains(log.Entries, e => e.Message.Contains("after 5 frames"));
    }

    [Fact]
    public void An_open_ended_headless_run_stops_when_quit_is_requested_from_another_thread()
    {
        var world = new World(Logger.InMemory(out _));
        using var signal = new Timer(_ => world.Services.Quit.Request("a signal"), null, 100, Timeout.Infinite);
        int frames = HeadlessLoop.Run(world, null);
        Assert.InRange(frames, 1, 30); // paced at 60 a second
    }

    private sealed class SwitchOnStart : Behaviour
    {
        protected internal override void Start() => World.Current!.SceneManager.LoadScene("Next");
    }
}
