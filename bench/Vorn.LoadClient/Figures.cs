/*
 * Turns one run's merged tally into text for people and for machines. Print writes a summary line,
 * the errors and a Markdown table of Header plus Row, while Json gives the same run as one JSON
 * object. Row and Json both get their percentiles from At, which expects latencies already sorted
 * in increasing order. ServerCpu needs no tally, so the caller passes it figures it has already
 * worked out.
 */
using System.Globalization;
using System.Text.Json;

namespace Vorn.LoadClient;

/// <summary>A run's figures: requests answered a second, read and write percentiles, the slowest, errors, the counter.</summary>
internal sealed class Figures(string mix, string store, int clients, double planned, double seconds, Tally tally, string counter)
{
    /// <summary>The header of the table whose rows <see cref="Row"/> writes.</summary>
    public const string Header = """
        | mix | store | clients × s | req/s | read p50 | read p90 | read p99 | write p50 | write p90 | write p99 | max | errors | counter |
        |---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|
        """;

    /// <summary>The server's CPU time per request answered, and the cores it kept busy.</summary>
    public static string ServerCpu(string mix, string store, double microseconds, double perSecond) => string.Create(CultureInfo.InvariantCulture,
        $"server CPU | {mix} | {store} | {microseconds:N0} µs a request | {microseconds * perSecond / 1e6:0.0} cores busy |");

    /// <summary>
    /// Divides by the time the phase really took, not the planned time, because requests begun
    /// before the end are still awaited: 30,000 answered in 30.5 s gives 984, not 1,000.
    /// </summary>
    private double PerSecond => tally.Answered / seconds;

    /// <summary>
    /// The cells must stay in the order of Header's columns. The invariant culture keeps decimal
    /// points and digit grouping the same on every machine.
    /// </summary>
    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"| {mix} | {store} | {clients} × {planned:0.#} | {PerSecond:N0} | {Ms(tally.Reads, 0.5)} | {Ms(tally.Reads, 0.9)} | {Ms(tally.Reads, 0.99)} | " +
        $"{Ms(tally.Writes, 0.5)} | {Ms(tally.Writes, 0.9)} | {Ms(tally.Writes, 0.99)} | {tally.MaxMs:0.0} ms | {tally.ErrorCount} | {counter} |");

    public void Print(TextWriter w)
    {
        // The check for zero answers keeps the mean from dividing by zero when no request was
        // answered.
        w.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {tally.Answered:N0} answered in {seconds:0.0} s ({tally.Reads.Count:N0} reads, {tally.Writes.Count:N0} writes), " +
            $"mean reply {(tally.Answered == 0 ? 0 : tally.ReplyBytes / tally.Answered):N0} bytes; {counter}"));
        // The most frequent kind of error comes first.
        foreach ((string kind, int n) in tally.Errors.OrderByDescending(e => e.Value)) w.WriteLine($"  error: {n} × {kind}");
        w.WriteLine(Header);
        w.WriteLine(Row());
    }

    /// <summary>
    /// The property names become the JSON keys, so renaming the constructor parameters mix, store,
    /// clients or counter changes the output too. The default serializer options write no line
    /// breaks, which keeps each run on one line of the file it is appended to.
    /// </summary>
    public string Json() => JsonSerializer.Serialize(new
    {
        mix,
        store,
        clients,
        seconds = Math.Round(seconds, 2),
        requestsPerSecond = Math.Round(PerSecond),
        reads = tally.Reads.Count,
        writes = tally.Writes.Count,
        readMs = Quantiles(tally.Reads),
        writeMs = Quantiles(tally.Writes),
        maxMs = Math.Round(tally.MaxMs, 2),
        errors = tally.Errors,
        counter,
    });

    /// <summary>
    /// With fewer than 100 latencies p99 is the slowest one: for 10, the rank is ceil(9.9) = 10,
    /// the last. Without latencies the values are null.
    /// </summary>
    private static Dictionary<string, double?> Quantiles(IReadOnlyList<double> sorted) =>
        new() { ["p50"] = At(sorted, 0.5), ["p90"] = At(sorted, 0.9), ["p99"] = At(sorted, 0.99) };

    /// <summary>
    /// A dash stands for a kind of request that has no latencies, as the writes of a read-only mix,
    /// so that it is not taken for 0 ms.
    /// </summary>
    private static string Ms(IReadOnlyList<double> sorted, double q) =>
        At(sorted, q) is { } ms ? ms.ToString("0.00", CultureInfo.InvariantCulture) + " ms" : "—";

    // The nearest-rank quantile of latencies sorted in increasing order; none without latencies.
    private static double? At(IReadOnlyList<double> sorted, double q) =>
        sorted.Count == 0 ? null : Math.Round(sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)], 2);
}
