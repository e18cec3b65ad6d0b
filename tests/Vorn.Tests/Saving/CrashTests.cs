using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Vorn.CrashSaver;
using Vorn.Engine.Services;
using Vorn.Saving;
using Vorn.Tests.Core;
using Xunit.Abstractions;

namespace Vorn.Tests.Saving;

/// <summary>
/// A program that saves both stores in a loop is killed outright (SIGKILL) at seeded moments, five times; each
/// time both stores must open, undamaged, and hold the newest save it finished, or the one it was writing.
/// </summary>
public sealed partial class CrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Rounds = 5;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "vorn-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void Both_stores_hold_the_newest_complete_save_after_each_kill()
    {
        int seed = Environment.GetEnvironmentVariable("VORN_CRASH_SEED") is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : Random.Shared.Next();
        output.WriteLine($"crash test seed {seed} (set VORN_CRASH_SEED to repeat it)");
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        CopyStartingStore();

        int lastSeen = 0;
        for (int round = 1; round <= Rounds; round++)
        {
            string at = $"seed {seed}, round {round}";
            int delay = random.Next(20, 400);
            int saved = RunAndKill(delay, at);
            output.WriteLine($"round {round}: killed {delay} ms after its first save, last finished save {saved}");
            Assert.True(saved > lastSeen, $"{at}: the run went on from the saves before it");
            lastSeen = CheckStores(saved, at);
        }
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"seed {seed}: five kills took {clock.Elapsed.TotalSeconds:F1} s");
    }

    // A store as a player's would be: a slot table and other entries beside what the loop writes.
    private void CopyStartingStore()
    {
        var w = new CoreWorld();
        w.World.Services.DataFolder = _data;
        FilePrefs.SetString("_Save_Game_Data_", "a slot table");
        FilePrefs.SetFloat("Volume", 0.75f);
        w.World.Services.Preferences.SetInt("ChoiceLanguage", 2);
        Assert.True(FilePrefs.Save() && w.World.Services.Preferences.Save());
    }

    /// <summary>Runs the program until it has saved once and <paramref name="delay"/> ms more, kills it; returns its last finished save.</summary>
    private int RunAndKill(int delay, string at)
    {
        var start = new ProcessStartInfo(ProgramPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(_data);
        using var process = new Process { StartInfo = start };
        var lines = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var wait = Stopwatch.StartNew();
            while (!Text(lines).Contains("saved ") && !process.HasExited && wait.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(5);
            Assert.False(process.HasExited, $"{at}: the program ended by itself: {Text(errors)}");
            Thread.Sleep(delay);
            process.Kill(); // SIGKILL: no handler, no flush, no quit
            Assert.True(process.WaitForExit(10_000), $"{at}: the program did not die");
            process.WaitForExit();
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
        Assert.Equal("", Text(errors));
        MatchCollection saves = SavedLine().Matches(Text(lines));
        Assert.True(saves.Count > 0, $"{at}: no save finished before the kill");
        return int.Parse(saves[^1].Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>Opens both stores as a new run would and checks them against the last save the program finished.</summary>
    private int CheckStores(int saved, string at)
    {
        var w = new CoreWorld();
        w.World.Services.DataFolder = _data;

        // The file-backed store: undamaged, its string section whole (the blob is the one of its counter), the
        // counter the finished save's or the next one's, whose string section may have landed before the kill.
        int files = int.Parse(FilePrefs.GetString("counter")!, CultureInfo.InvariantCulture);
        Assert.Empty(FilePrefs.DamagedFiles);
        Assert.InRange(files, saved, saved + 1);
        Assert.True(Blob.Of(files) == FilePrefs.GetString("blob"), $"{at}: the string section's blob is not the one of counter {files}");
        // The integer section is written after the string section, so it is at most one save behind it.
        Assert.InRange(FilePrefs.GetInt("counter"), files - 1, files);
        Assert.Equal("a slot table", FilePrefs.GetString("_Save_Game_Data_"));
        Assert.Equal(0.75f, FilePrefs.GetFloat("Volume"));

        // The engine's store, written after the file-backed one.
        var prefs = new PreferenceStore(_data);
        int engine = int.Parse(prefs.GetString("counter"), CultureInfo.InvariantCulture);
        Assert.InRange(engine, Math.Max(saved, files - 1), files);
        Assert.True(Blob.Of(engine) == prefs.GetString("blob"), $"{at}: the engine store's blob is not the one of counter {engine}");
        Assert.Equal(2, prefs.GetInt("ChoiceLanguage"));
        Assert.Empty(w.Log.Errors);
        Assert.Empty(Directory.GetFiles(_data, "*.damaged-*", SearchOption.AllDirectories));
        return files;
    }

    private static string Text(StringBuilder b)
    {
        lock (b) return b.ToString();
    }

    /// <summary>The crash program of the same build as these tests (the test project builds it first).</summary>
    private static string ProgramPath
    {
        get
        {
            // tests/Vorn.Tests/bin/CONFIG/TFM/ → tests/Vorn.CrashSaver/bin/CONFIG/TFM/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = here.Name, config = here.Parent!.Name;
            string tests = here.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(tests, "Vorn.CrashSaver", "bin", config, tfm, "Vorn.CrashSaver");
        }
    }

    [GeneratedRegex(@"^saved (\d+)$", RegexOptions.Multiline)]
    private static partial Regex SavedLine();
}
