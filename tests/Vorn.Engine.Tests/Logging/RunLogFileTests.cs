using Vorn.Engine.Logging;
using Vorn.Engine.Tests.Services;

namespace Vorn.Engine.Tests.Logging;

/// <summary>One log file a run, the last few runs kept, and a folder that cannot take one reported instead of thrown.</summary>
public sealed class RunLogFileTests
{
    private static readonly DateTime Now = new(2026, 12, 28, 10, 30, 0);

    [Theory]
    [InlineData(0)]
    [InlineData(4)] // the new one makes five: nothing goes
    [InlineData(7)]
    public void A_new_run_keeps_the_last_five_run_files_and_leaves_other_files_alone(int older)
    {
        using var dir = new TempFolder();
        string[] old = Enumerable.Range(0, older).Select(i => $"vorn-20261227-0{i}0000-1{i}.log").ToArray();
        foreach (string name in old) dir.Write(name, "old run\n");
        dir.Write("notes.txt", "mine");

        using (RunLogFile log = RunLogFile.Start(dir.Path, 5, Now, out string? problem)!)
        {
            Assert.Null(problem);
            log.Write(new LogEntry(LogLevel.Info, "Web service started", null));
            log.Write(new LogEntry(LogLevel.Warning, "a warning", "Lamp"));
            Assert.Equal("[Info] Web service started\n[Warning] a warning (Lamp)\n", File.ReadAllText(log.Path).ReplaceLineEndings("\n"));
            Assert.StartsWith(dir.File("vorn-20261228-103000-"), log.Path);
        }

        string[] runs = dir.Names().Where(n => n.StartsWith("vorn-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Math.Min(older + 1, 5), runs.Length);
        Assert.Equal(old.TakeLast(Math.Min(older, 4)), runs.Take(runs.Length - 1)); // the newest older ones stay
        Assert.Contains("notes.txt", dir.Names());
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_and_nothing_is_thrown()
    {
        using var dir = new TempFolder();
        string blocked = dir.Write("logs", "a file where the folder would be");
        Assert.Null(RunLogFile.Start(blocked, 5, Now, out string? problem));
        Assert.Contains("The log file could not be made in", problem);
        Assert.Equal("a file where the folder would be", File.ReadAllText(blocked));
    }

    [Fact]
    public void Lines_written_after_the_file_closed_are_dropped_without_an_error()
    {
        using var dir = new TempFolder();
        RunLogFile log = RunLogFile.Start(dir.Path, 5, Now, out _)!;
        log.Write(new LogEntry(LogLevel.Info, "before", null));
        log.Dispose();
        log.Write(new LogEntry(LogLevel.Info, "after", null));
        Assert.Equal("[Info] before", File.ReadAllText(log.Path).Trim());
    }

    [Fact]
    public void A_run_that_logs_without_end_stops_at_the_cap_with_a_line_that_says_so()
    {
        using var dir = new TempFolder();
        string path;
        using (RunLogFile log = RunLogFile.Start(dir.Path, 5, Now, out _, maxChars: 100)!)
        {
            path = log.Path;
            for (int i = 0; i < 50; i++) log.Write(new LogEntry(LogLevel.Info, $"frame {i}", null));
        }
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(["[Info] frame 0", "[Info] frame 1"], lines[..2]);
        Assert.Contains("The log file is full", lines[^1]);
        Assert.InRange(lines.Length, 5, 8);
    }
}
