namespace Vorn.LoadClient;

/// <summary>What one player saw (then all of them, merged): latencies of answered reads and writes, errors by kind.</summary>
internal sealed class Tally
{
    private readonly List<double> _reads = new(64 * 1024), _writes = new(16 * 1024);

    public Dictionary<string, int> Errors { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<double> Reads => _reads;

    public IReadOnlyList<double> Writes => _writes;

    public double MaxMs { get; private set; }

    public long ReplyBytes { get; private set; }

    public int ErrorCount => Errors.Values.Sum();

    public int Answered => _reads.Count + _writes.Count;

    /// <summary>A request done: its latency counts when it was answered well, its error by kind otherwise.</summary>
    public void Add(string operation, bool writes, double ms, int replyBytes, string? error)
    {
        // The slowest request counts whatever its outcome: a timeout is the worst latency a player saw.
        MaxMs = Math.Max(MaxMs, ms);
        if (error is not null)
        {
            string kind = error + " (" + operation + ")";
            Errors[kind] = Errors.GetValueOrDefault(kind) + 1;
            return;
        }
        ReplyBytes += replyBytes;
        (writes ? _writes : _reads).Add(ms);
    }

    public static Tally Merge(IEnumerable<Tally> tallies)
    {
        var all = new Tally();
        foreach (Tally t in tallies)
        {
            all._reads.AddRange(t._reads);
            all._writes.AddRange(t._writes);
            all.MaxMs = Math.Max(all.MaxMs, t.MaxMs);
            all.ReplyBytes += t.ReplyBytes;
            foreach ((string kind, int n) in t.Errors) all.Errors[kind] = all.Errors.GetValueOrDefault(kind) + n;
        }
        all._reads.Sort();
        all._writes.Sort();
        return all;
    }
}
