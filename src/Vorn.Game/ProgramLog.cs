using Vorn.Engine.Logging;

namespace Vorn.Game;

/// <summary>
/// Where the program's log goes: every line to a file of this run in the data folder's logs/ (the last
/// <see cref="RunsKept"/> runs kept), and to the console only warnings and errors, unless --dev asks for all.
/// </summary>
internal sealed class ProgramLog : IDisposable
{
    public const string FolderName = "logs";
    public const int RunsKept = 5;

    private readonly RunLogFile? _file;

    private ProgramLog(Logger logger, RunLogFile? file)
    {
        Logger = logger;
        _file = file;
    }

    public Logger Logger { get; }

    public static ProgramLog Start(bool dev, string dataFolder)
    {
        var console = new ConsoleLogSink(dev ? LogLevel.Info : LogLevel.Warning);
        RunLogFile? file = RunLogFile.Start(Path.Combine(dataFolder, FolderName), RunsKept, DateTime.Now, out string? problem);
        var log = new ProgramLog(file is null ? new Logger(console) : new Logger(console, file), file);
        // Without the file the info lines are lost unless --dev shows them, so the console is told.
        if (problem is not null) log.Logger.Write(LogLevel.Warning, problem);
        return log;
    }

    public void Dispose() => _file?.Dispose();
}
