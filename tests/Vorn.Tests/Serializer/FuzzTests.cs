using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

/// <summary>
/// Random and mutated streams (fixed seed, bounded time): the reader must never throw, never hang and never
/// allocate far beyond the size of what it was given.
/// </summary>
[Collection("Keepstone")]
public class FuzzTests
{
    [Fact]
    public void Mutated_and_random_streams_never_throw_out_of_the_reader()
    {
        using var log = new LogCapture();
        byte[][] seeds = GoldenStreams.All.Select(g => File.ReadAllBytes(Path.Combine(GoldenStreams.Dir, g.Name + ".bin"))).ToArray();
        var random = new Random(20261227);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int runs = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(4) && runs < 40_000)
        {
            byte[] data = Mutate(seeds[random.Next(seeds.Length)], random);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _ = Keepstone.Deserialize(data);
            _ = Keepstone.DeserializeInto(data, new Node());
            _ = Keepstone.Deserialize<Mixed>(data);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < 4_000_000 + 200L * data.Length, $"{allocated} bytes allocated reading {data.Length} bytes (run {runs})");
            runs++;
        }
        Assert.True(runs > 1000, $"only {runs} runs");
        // The core is still sound afterwards.
        Assert.Equal("root", Keepstone.Deserialize<Node>(seeds[0])!.label);
    }

    private static byte[] Mutate(byte[] seed, Random r)
    {
        switch (r.Next(6))
        {
            case 0:
                return Enumerable.Range(0, r.Next(64)).Select(_ => (byte)r.Next(256)).ToArray();
            case 1:
                return seed[..r.Next(seed.Length)];
        }
        byte[] d = seed.ToArray();
        int edits = 1 + r.Next(4);
        for (int i = 0; i < edits; i++)
        {
            int at = r.Next(d.Length);
            switch (r.Next(4))
            {
                case 0: d[at] ^= (byte)(1 << r.Next(8)); break;
                case 1: d[at] = (byte)r.Next(256); break;
                case 2: d[at] = r.Next(2) == 0 ? (byte)0xFF : (byte)0x7F; break;
                default:
                    int len = Math.Min(4, d.Length - at);
                    for (int k = 0; k < len; k++) d[at + k] = 0xFF;
                    break;
            }
        }
        return d;
    }
}
