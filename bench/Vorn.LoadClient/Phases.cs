using System.Diagnostics;

namespace Vorn.LoadClient;

/// <summary>A phase of a run (the warm-up, the measured seconds): every player sends its next request as soon as the last one is answered.</summary>
internal static class Phases
{
    /// <summary>The phase's tally of every player together, and how long it took.</summary>
    public static async Task<(Tally, double)> RunAsync<TPlayer>(TPlayer[] players, double seconds)
        where TPlayer : ILoadPlayer<TPlayer>
    {
        var tallies = new Tally[players.Length];
        var clock = Stopwatch.StartNew();
        TimeSpan end = TimeSpan.FromSeconds(seconds);
        await Task.WhenAll(players.Select((p, k) => Task.Run(() => LoopAsync(p, tallies[k] = new Tally(), clock, end))));
        return (Tally.Merge(tallies), clock.Elapsed.TotalSeconds);
    }

    private static async Task LoopAsync<TPlayer>(TPlayer p, Tally tally, Stopwatch clock, TimeSpan end)
        where TPlayer : ILoadPlayer<TPlayer>
    {
        while (clock.Elapsed < end)
        {
            Operation<TPlayer> op = p.Next();
            long start = Stopwatch.GetTimestamp();
            string? error = null;
            try
            {
                await op.Send(p);
            }
            catch (BadReply e)
            {
                error = e.Kind;
            }
            catch (OperationCanceledException)
            {
                error = "timeout";
            }
            catch (HttpRequestException e)
            {
                error = "connection " + e.HttpRequestError;
            }
            catch (Exception e)
            {
                error = e.GetType().Name;
            }
            tally.Add(op.Name, op.Writes, Stopwatch.GetElapsedTime(start).TotalMilliseconds, p.LastReplyBytes, error);
        }
    }
}
