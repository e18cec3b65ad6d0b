using System.Diagnostics;

namespace Vorn.Tests.Program;

/// <summary>
/// Every ending of the built program goes one way out: Ctrl+C and SIGTERM end a window run as they end a headless
/// one, within two seconds, cleanly, with the web service stopped and the preferences set during the run on disk.
/// The fixture's scene stores a player id when it wakes and never saves it itself.
/// </summary>
[Collection("Timed alone")]
public sealed class QuitTests : IDisposable
{
    private const int SigInt = 2, SigTerm = 15;
    private static readonly TimeSpan Allowed = TimeSpan.FromSeconds(2);

    private readonly string _dataHome = Directory.CreateTempSubdirectory("vorn-quit-").FullName;
    private readonly string _content = Path.Combine(AppContext.BaseDirectory, "fixtures", "program", "quit-content");

    public void Dispose() => Directory.Delete(_dataHome, recursive: true);

    [Theory]
    [InlineData(false, SigTerm, "SIGTERM")]
    [InlineData(false, SigInt, "Ctrl+C (SIGINT)")]
    [InlineData(true, SigTerm, "SIGTERM")]
    [InlineData(true, SigInt, "Ctrl+C (SIGINT)")]
    public void A_signal_ends_the_run_quickly_and_cleanly_and_keeps_the_preferences(bool windowed, int signal, string reason)
    {
        using VirtualDisplay? display = windowed ? VirtualDisplay.TryStart() : null;
        if (windowed && display is null) return; // no Xvfb here: the headless cases stand for both

        using var game = new GameProcess(_dataHome, display?.Name, windowed ? ["--content", _content] : ["--content", _content, "--headless"]);
        Assert.True(game.WaitForLog(windowed ? "Renderer:" : "Headless run of scene", _dataHome, TimeSpan.FromSeconds(30)), game.Errors);
        Thread.Sleep(1000); // frames run, and the scene has woken

        var clock = Stopwatch.StartNew();
        game.Signal(signal);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "still running 10 s after the signal");
        Assert.True(clock.Elapsed < Allowed, $"took {clock.Elapsed.TotalSeconds:F1} s to quit");
        AssertEndedCleanly(game, reason);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_end_of_a_bounded_run_goes_the_same_way_out(bool windowed)
    {
        using VirtualDisplay? display = windowed ? VirtualDisplay.TryStart() : null;
        if (windowed && display is null) return;

        using var game = new GameProcess(_dataHome, display?.Name, windowed ? ["--content", _content, "--frames", "5"] : ["--content", _content, "--headless", "--frames", "5"]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "a run of 5 frames did not end");
        AssertEndedCleanly(game, "the last of 5 frames ran");
    }

    private void AssertEndedCleanly(GameProcess game, string reason)
    {
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Errors}");
        Assert.DoesNotContain("[Error]", game.Errors);
        string log = game.Output + string.Concat(GameProcess.LogFiles(_dataHome).Select(File.ReadAllText));
        Assert.Single(log.Split('\n'), l => l.Contains("Quitting:"));
        Assert.Contains($"Quitting: {reason}", log);
        Assert.Contains("Web service stopped", log[log.IndexOf("Quitting:")..]);
        string preferences = File.ReadAllText(Path.Combine(_dataHome, "Vorn", "preferences.json"));
        Assert.Contains("\"PlayFabId\"", preferences);
    }
}
