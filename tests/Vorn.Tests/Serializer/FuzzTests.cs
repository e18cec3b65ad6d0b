using System.Diagnostics;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

/// <summary>
/// Every golden stream mutated in every way (bit flips, bytes set, truncations, insertions, other types and
/// names in its tables) for a bounded time: the reader must fail cleanly (null or false, a cause in LastError,
/// raised by the reader on purpose) or give a graph that can be walked, never throw, never hang and never
/// allocate far beyond the size of what it was given. Each case is made from its own seed, so a failure names
/// the case that reproduces it: <see cref="Case"/>(stream, kind, number).
/// </summary>
public class FuzzTests
{
    public enum Kind { Flip, Set, Truncate, Insert, Retable, Garbage }

    // Types and names a stream's tables may be changed to: each changes what the body's ids mean.
    private static readonly string[] OtherTypes = new[]
    {
        typeof(int), typeof(string), typeof(int[]), typeof(float[]), typeof(object[]), typeof(string[]), typeof(int[,]),
        typeof(List<int>), typeof(List<Node>), typeof(Dictionary<string, int>), typeof(Dictionary<string, List<int>>),
        typeof(System.Numerics.Vector3), typeof(System.Numerics.Vector3[]), typeof(System.Numerics.Matrix4x4[,]),
        typeof(Node), typeof(Mixed), typeof(Pair), typeof(Holder), typeof(Keepstone.Nuller), typeof(decimal), typeof(Guid),
    }.Select(t => t.FullName!).ToArray();

    private static readonly string[] OtherNames = ["label", "next", "children", "First", "Second", "Value", "Capacity", "Count", "_size", "number", "text", "X"];

    // A few seconds in all, shared evenly among the streams and kinds; VORN_FUZZ_SECONDS searches longer.
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(
        double.TryParse(Environment.GetEnvironmentVariable("VORN_FUZZ_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out double s) ? s : 3);
    private const int MinimumCases = 300;

    private static byte[] Golden(string name) => File.ReadAllBytes(Path.Combine(GoldenStreams.Dir, name + ".bin"));

    /// <summary>One mutated stream: the same bytes for the same stream, kind and number on every run.</summary>
    public static byte[] Case(string stream, Kind kind, int number)
    {
        int streamIndex = GoldenStreams.All.Select(g => g.Name).ToList().IndexOf(stream);
        var random = new Random(1_000_003 * (streamIndex * 8 + (int)kind + 1) + number);
        return Mutate(Golden(stream), kind, random);
    }

    [Fact]
    public void Mutated_golden_streams_fail_cleanly_within_a_bounded_time()
    {
        using var log = new LogCapture();
        string[] streams = GoldenStreams.All.Select(g => g.Name).ToArray();
        Kind[] kinds = Enum.GetValues<Kind>();
        TimeSpan slice = Budget / (streams.Length * kinds.Length);
        // The first case of each kind of fault, by what failed and where.
        var faults = new Dictionary<string, string>();
        int slicesRun = 0;
        string current = "";
        // The reads run on a thread of their own, so a read that never ends fails the test instead of hanging it.
        var worker = new Thread(() =>
        {
            // The reads' logged errors go to the capture, not to the console shared with every other test.
            log.World.MakeCurrent();
            foreach (string stream in streams)
            foreach (Kind kind in kinds)
            {
                Func<object> make = GoldenStreams.All.Single(g => g.Name == stream).Make;
                var clock = Stopwatch.StartNew();
                for (int n = 0; n < MinimumCases || clock.Elapsed < slice; n++)
                {
                    current = $"Case(\"{stream}\", Kind.{kind}, {n})";
                    if (ReadAllWays(Case(stream, kind, n), make) is { } fault) faults.TryAdd(fault.Split('\n')[0], $"{current}: {fault}");
                }
                slicesRun++;
            }
        }, 16 * 1024 * 1024);
        worker.Start();
        // Each slice runs at least its minimum of cases whatever the budget, which takes many times longer on a
        // machine busy with other work: the bound is for a read that never ends, not for a slow machine.
        Assert.True(worker.Join(Budget * 2 + TimeSpan.FromMinutes(5)), $"{current} did not finish");
        Assert.True(faults.Count == 0, string.Join("\n\n", faults.Values));
        Assert.Equal(streams.Length * kinds.Length, slicesRun);
        // The core is still sound afterwards.
        Assert.Equal("root", Keepstone.Deserialize<Node>(Golden("graph"))!.label);
    }

    // Null when every public read of the stream failed cleanly or worked; else what went wrong.
    private static string? ReadAllWays(byte[] data, Func<object> makeRoot)
    {
        long allocated = 0;
        var reads = new (string Name, Func<bool> Read)[]
        {
            ("Deserialize", () => (LastRoot = Keepstone.Deserialize(data)) is not null),
            ("DeserializeInto", () => Keepstone.DeserializeInto(data, LastRoot = new Node())),
            ("DeserializeInto(root)", () => Keepstone.DeserializeInto(data, LastRoot = makeRoot())),
            ("Deserialize<Mixed>", () => (LastRoot = Keepstone.Deserialize<Mixed>(data)) is not null),
            ("Deserialize(Stream)", () => (LastRoot = Keepstone.Deserialize(new MemoryStream(data))) is not null),
        };
        foreach (var (name, read) in reads)
        {
            bool worked;
            long before = GC.GetAllocatedBytesForCurrentThread();
            try { worked = read(); }
            catch (Exception e) { return $"{name} threw {Describe(e)}"; }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            try { Walk(LastRoot); }
            catch (Exception e) { return $"{name} gave a graph that fails when walked: {Describe(e)}"; }
            if (Keepstone.LastError is null) continue;
            if (worked) return $"{name} gave a result and an error: {Keepstone.LastError}";
            if (!ReadFailures.IsRefusal(Keepstone.LastFailure)) return $"{name} failed by {Describe(Keepstone.LastFailure!)}";
        }
        return allocated < 4_000_000 + 200L * data.Length ? null : $"{allocated} bytes allocated reading {data.Length} bytes";
    }

    [ThreadStatic] private static object? LastRoot;

    // Everything a read gave, walked as a game would: every collection enumerated, every public field read.
    private static void Walk(object? root)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<object?>();
        pending.Push(root);
        while (pending.Count > 0 && seen.Count < 10_000)
        {
            object? o = pending.Pop();
            if (o is null or string or Enum || o.GetType().IsPrimitive || !seen.Add(o)) continue;
            if (o is System.Collections.IDictionary map)
                foreach (System.Collections.DictionaryEntry e in map) { pending.Push(e.Key); pending.Push(e.Value); }
            else if (o is System.Collections.IEnumerable items)
                foreach (object? item in items) pending.Push(item);
            if (o is System.Collections.ICollection c) _ = c.Count;
            if (o.GetType().Assembly == typeof(FuzzTests).Assembly)
                foreach (System.Reflection.FieldInfo f in o.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
                    pending.Push(f.GetValue(o));
        }
    }

    // The exception and where it was raised on the first line, the rest of its trace after.
    private static string Describe(Exception e) =>
        $"{e.GetType().Name} in {new StackTrace(e).GetFrame(0)?.GetMethod()?.Name}: {e.Message}\n{e.StackTrace}";

    private static byte[] Mutate(byte[] seed, Kind kind, Random r)
    {
        byte[] d = seed.ToArray();
        switch (kind)
        {
            case Kind.Flip:
                for (int i = 1 + r.Next(4); i > 0; i--) d[r.Next(d.Length)] ^= (byte)(1 << r.Next(8));
                return d;
            case Kind.Set:
                for (int i = 1 + r.Next(4); i > 0; i--)
                {
                    int at = r.Next(d.Length);
                    int run = r.Next(3) == 0 ? Math.Min(4, d.Length - at) : 1;
                    byte value = Boundary(r);
                    for (int k = 0; k < run; k++) d[at + k] = value;
                }
                return d;
            case Kind.Truncate:
                return r.Next(2) == 0 ? d[..r.Next(d.Length)] : WithBody(d, body => body[..r.Next(body.Length)]);
            case Kind.Insert:
                byte[] extra = Enumerable.Range(0, 1 + r.Next(8)).Select(_ => Boundary(r)).ToArray();
                if (r.Next(2) == 0) return Insert(d, r.Next(d.Length + 1), extra);
                return WithBody(d, body => Insert(body, r.Next(body.Length + 1), extra));
            case Kind.Retable:
                StreamParts p = StreamParts.Of(d);
                for (int i = 1 + r.Next(2); i > 0; i--)
                {
                    if (p.Types.Count > 0 && r.Next(2) == 0) p.Types[r.Next(p.Types.Count)] = OtherTypes[r.Next(OtherTypes.Length)];
                    else if (p.Names.Count > 0) p.Names[r.Next(p.Names.Count)] = OtherNames[r.Next(OtherNames.Length)];
                }
                return StreamParts.Build(p.Version, p.Body, p.Types.ToArray(), p.Names.ToArray(), p.Verbose);
            default:
                return Enumerable.Range(0, r.Next(64)).Select(_ => (byte)r.Next(256)).ToArray();
        }
    }

    private static byte Boundary(Random r) => r.Next(6) switch
    {
        0 => 0x00,
        1 => 0xFF,
        2 => 0x7F,
        3 => 0x80,
        4 => 0xFE,
        _ => (byte)r.Next(256),
    };

    private static byte[] Insert(byte[] d, int at, byte[] extra) => [.. d[..at], .. extra, .. d[at..]];

    // The body changed and its length field told to match, so the change reaches the body's reader.
    private static byte[] WithBody(byte[] data, Func<byte[], byte[]> change)
    {
        StreamParts p = StreamParts.Of(data);
        return StreamParts.Build(p.Version, change(p.Body), p.Types.ToArray(), p.Names.ToArray(), p.Verbose);
    }
}
