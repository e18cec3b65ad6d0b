using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Vorn.Tests.Program;

/// <summary>
/// The built game program as a child process, with a data folder of its own (through XDG_DATA_HOME) and, for a
/// window, the display given. Keeps what it writes, and sends it signals as a service manager would.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    public GameProcess(string dataHome, string? display, params string[] args)
    {
        var start = new ProcessStartInfo(ProgramPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = dataHome;
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Append(_out, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_err, e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The program of the same build as these tests (the test project builds it first).</summary>
    public static string ProgramPath
    {
        get
        {
            // tests/Vorn.Tests/bin/CONFIG/TFM/ → src/Vorn.Game/bin/CONFIG/TFM/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = here.Name, config = here.Parent!.Name;
            string root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Vorn.Game", "bin", config, tfm, "Vorn.Game");
        }
    }

    public string Output
    {
        get { lock (_out) return _out.ToString(); }
    }

    public string Errors
    {
        get { lock (_err) return _err.ToString(); }
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>Waits until the console or a log file in the data folder shows <paramref name="text"/>.</summary>
    public bool WaitForLog(string text, string dataHome, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout && !_process.HasExited)
        {
            if (Output.Contains(text) || Errors.Contains(text) || LogFiles(dataHome).Any(f => ReadShared(f).Contains(text))) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    public static IEnumerable<string> LogFiles(string dataHome)
    {
        string folder = Path.Combine(dataHome, "Vorn", "logs");
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
    }

    public void Signal(int signal) => Assert.Equal(0, Kill(_process.Id, signal));

    /// <summary>Waits for the exit; false if the program was still running when the time was up.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit(); // and for the last of its output
        return true;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    private static void Append(StringBuilder to, string? line)
    {
        if (line is null) return;
        lock (to) to.AppendLine(line);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
