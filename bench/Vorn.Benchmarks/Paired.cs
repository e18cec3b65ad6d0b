using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;

namespace Vorn.Benchmarks;

/// <summary>
/// A paired run of one suite's methods in one process: after a warm-up, the methods take turns, round after round,
/// each timed over a batch of calls, so that a machine that speeds up or slows down moves every method alike.
/// Prints per method the best and the median round's time a call, the process's CPU time a call over all its
/// rounds (the running thread's own, which the machine's other work does not inflate as it does wall time; the
/// collector's and compiler's threads are left out), and the bytes allocated a call.
/// <code>--paired EventBenchmark [--rounds 31] [--param Data=UserTree10k] [--only Lua,Vorn]</code>
/// </summary>
internal static class Paired
{
    public static void Run(string[] args)
    {
        string suite = Value(args, "--paired") ?? throw new ArgumentException("--paired needs a suite's class name");
        int rounds = int.Parse(Value(args, "--rounds") ?? "31", CultureInfo.InvariantCulture);
        string[] only = (Value(args, "--only") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        Type type = typeof(Paired).Assembly.GetTypes().SingleOrDefault(t => t.Name == suite)
            ?? throw new ArgumentException($"no suite named {suite}");
        object bench = Activator.CreateInstance(type)!;
        foreach (string param in Values(args, "--param"))
        {
            string[] kv = param.Split('=', 2);
            FieldInfo? field = type.GetField(kv[0]);
            PropertyInfo? property = type.GetProperty(kv[0]);
            Type valueType = field?.FieldType ?? property?.PropertyType ?? throw new ArgumentException($"{suite} has no parameter {kv[0]}");
            object value = valueType.IsEnum ? Enum.Parse(valueType, kv[1]) : Convert.ChangeType(kv[1], valueType, CultureInfo.InvariantCulture);
            if (field is not null) field.SetValue(bench, value);
            else property!.SetValue(bench, value);
        }
        foreach (MethodInfo setup in type.GetMethods().Where(m => m.GetCustomAttribute<GlobalSetupAttribute>() is not null)) setup.Invoke(bench, null);

        var methods = type.GetMethods()
            .Where(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null)
            .Where(m => only.Length == 0 || only.Any(o => m.Name.Contains(o, StringComparison.OrdinalIgnoreCase)))
            .Select(m => (Name: m.GetCustomAttribute<BenchmarkAttribute>()!.Description ?? m.Name, Call: Caller(bench, m)))
            .ToArray();

        // Each batch runs about 20 ms, sized once from a timed warm-up of every method.
        int[] batch = methods.Select(m => BatchFor(m.Call)).ToArray();
        var times = methods.Select(_ => new List<double>()).ToArray();
        var cpu = new long[methods.Length];
        var allocated = new long[methods.Length];
        var calls = new long[methods.Length];
        // Ten rounds first, not counted, so that every method runs its fully optimised code once counting starts.
        for (int r = -10; r < rounds; r++)
            for (int i = 0; i < methods.Length; i++)
            {
                if (r < 0)
                {
                    for (int n = 0; n < batch[i]; n++) methods[i].Call();
                    continue;
                }
                Action call = methods[i].Call;
                long cpuBefore = ThreadCpuNs();
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                for (int n = 0; n < batch[i]; n++) call();
                double ns = Stopwatch.GetElapsedTime(start).TotalNanoseconds / batch[i];
                allocated[i] += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                cpu[i] += ThreadCpuNs() - cpuBefore;
                calls[i] += batch[i];
                times[i].Add(ns);
            }

        Console.WriteLine($"paired {suite} {string.Join(" ", Values(args, "--param"))}: {rounds} rounds, load average {Load()}, {Environment.ProcessorCount} cores");
        Console.WriteLine("| method | best | median | CPU a call | allocated a call |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        for (int i = 0; i < methods.Length; i++)
        {
            times[i].Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {methods[i].Name} | {Format(times[i][0])} | {Format(times[i][times[i].Count / 2])} | {Format((double)cpu[i] / calls[i])} | {allocated[i] / calls[i]:N0} B |"));
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    /// <summary>The CPU time the calling thread has used, in nanoseconds (Linux).</summary>
    private static long ThreadCpuNs() => ClockGetTime(ThreadCpuClock, out TimeSpec t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;

    private static Action Caller(object bench, MethodInfo m) => m.ReturnType == typeof(void)
        ? m.CreateDelegate<Action>(bench)
        : () => m.Invoke(bench, null);

    private static int BatchFor(Action call)
    {
        for (int i = 0; i < 3; i++) call();
        int n = 1;
        while (true)
        {
            long start = Stopwatch.GetTimestamp();
            for (int k = 0; k < n; k++) call();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (ms >= 5 || n >= 1 << 24) return Math.Max(1, (int)(n * 20 / Math.Max(ms, 0.001)));
            n *= 2;
        }
    }

    private static string Format(double ns) => ns switch
    {
        >= 1e6 => (ns / 1e6).ToString("0.00", CultureInfo.InvariantCulture) + " ms",
        >= 1e4 => (ns / 1e3).ToString("0.0", CultureInfo.InvariantCulture) + " µs",
        _ => ns.ToString("N0", CultureInfo.InvariantCulture) + " ns",
    };

    private static string Load()
    {
        try
        {
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static string? Value(string[] args, string name) => Values(args, name).FirstOrDefault();

    private static IEnumerable<string> Values(string[] args, string name)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == name) yield return args[i + 1];
    }
}
