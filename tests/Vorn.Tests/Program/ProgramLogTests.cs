namespace Vorn.Tests.Program;

/// <summary>
/// The console of the built program shows warnings and errors only, unless --dev asks for every line; every line
/// goes to this run's file in the data folder's logs/.
/// </summary>
public sealed class ProgramLogTests : IDisposable
{
    private readonly string _dataHome = Directory.CreateTempSubdirectory("vorn-log-").FullName;

    public void Dispose() => Directory.Delete(_dataHome, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Info_lines_reach_the_console_only_with_dev_and_the_run_file_always(bool dev)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "fixtures", "program", "quit-content");
        string[] args = ["--content", content, "--headless", "--frames", "3", "--scene", "Missing"];
        using var game = new GameProcess(_dataHome, null, dev ? [.. args, "--dev"] : args);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.Equal(66, game.ExitCode);
        Assert.Contains("[Error] Scene 'Missing' cannot be loaded", game.Errors); // errors always show
        Assert.Equal(dev, game.Output.Contains("[Info] Web service started"));
        string file = Assert.Single(GameProcess.LogFiles(_dataHome));
        string logged = File.ReadAllText(file);
        Assert.Contains("[Info] Web service started", logged);
        Assert.Contains("[Error] Scene 'Missing' cannot be loaded", logged);
        Assert.Contains("[Info] Web service stopped", logged); // written to the end of the run
    }
}
