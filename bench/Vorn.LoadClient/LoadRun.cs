using System.Diagnostics;
using System.Globalization;

namespace Vorn.LoadClient;

/// <summary>
/// One run: seed the store, read the shared counter, warm up, load for the measured seconds, read the shared
/// counter again and report. Each player sends its next request as soon as the last one is answered.
/// </summary>
internal static class LoadRun
{
    public static async Task<int> RunAsync(LoadOptions o)
    {
        ServiceSecrets secrets;
        try
        {
            secrets = o.AgainstBare ? ServiceSecrets.None(o.Address ?? "http://127.0.0.1:19299/") : ServiceSecrets.Read(o.Settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException or FormatException)
        {
            Console.Error.WriteLine("The service's settings do not read: " + e.Message);
            return 66;
        }
        string address = o.Address ?? secrets.Listen;
        GameClient Connect() => new(address, secrets, TimeSpan.FromSeconds(o.Timeout), check: !o.AgainstBare);

        SeededStore store;
        var seeding = Stopwatch.StartNew();
        try
        {
            store = o.AgainstBare ? SeededStore.Nominal(o.Levels) : await Seeder.SeedAsync(Connect, o.Levels);
            if (o.Record is { } file) await RecordAsync(Connect, file);
        }
        catch (Exception e) when (e is BadReply or HttpRequestException or OperationCanceledException)
        {
            Console.Error.WriteLine($"Seeding {address} failed: {e.Message}");
            return 69;
        }
        string seeded = o.AgainstBare ? "nothing seeded" : string.Create(CultureInfo.InvariantCulture,
            $"{o.Levels} levels and {store.Images.Length} thumbnails (about {store.ImageBytes.Average() / 1024:0} KB) seeded in {seeding.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{o.Mix} on {o.Store} at {address}: {seeded}; {o.Clients} clients, {o.Warmup:0.#} s warm-up, {o.Seconds:0.#} s measured"));

        var shared = new SharedCount();
        Operation<Player>[] mix = Mixes.Of(o.Mix);
        Player[] players = Enumerable.Range(0, o.Clients).Select(k => new Player(Connect(), k, store, mix, shared)).ToArray();
        try
        {
            using GameClient reader = Connect();
            bool counts = !o.AgainstBare && mix.Any(m => m.Name == "shared counter");
            long? before = counts ? await SharedCounterAsync(reader, store) : 0;
            await Phases.RunAsync(players, o.Warmup);
            // The server's own CPU time over the measured seconds: what a request costs it, whatever else the machine runs.
            Process? server = BackendRun.ServerOf(o);
            TimeSpan cpuBefore = server is null ? default : BackendRun.CpuOf(server);
            (Tally all, double elapsed) = await Phases.RunAsync(players, o.Seconds);
            double? cpuUs = server is null || all.Answered == 0 ? null : (BackendRun.CpuOf(server) - cpuBefore).TotalMicroseconds / all.Answered;
            long? after = counts ? await SharedCounterAsync(reader, store) : 0;
            string counter = !counts ? "—"
                : before is null || after is null ? "counter not read"
                : after - before == shared.Value ? "counter exact"
                : $"counter off by {after - before - shared.Value:+#;-#} ({after - before} counted, {shared.Value} answered 200)";
            var figures = new Figures(o.Mix, o.Store, o.Clients, o.Seconds, elapsed, all, counter);
            figures.Print(Console.Out);
            if (cpuUs is { } us) Console.WriteLine(Figures.ServerCpu(o.Mix, o.Store, us, all.Answered / elapsed));
            if (o.Json is { } json) File.AppendAllText(json, figures.Json() + Environment.NewLine);
            return all.ErrorCount == 0 && counter is "counter exact" or "—" ? 0 : 1;
        }
        finally
        {
            foreach (Player p in players) p.Client.Dispose();
        }
    }

    /// <summary>The shared counter's value, or none when the service does not say it (the run's error counts say why).</summary>
    private static async Task<long?> SharedCounterAsync(GameClient reader, SeededStore store)
    {
        try
        {
            return await reader.CounterAsync(store.SharedLevel, SeededStore.PlayCounter);
        }
        catch (Exception e) when (e is BadReply or HttpRequestException or OperationCanceledException)
        {
            Console.Error.WriteLine("The shared counter does not read: " + e.Message);
            return null;
        }
    }

    /// <summary>The bytes of a search reply as the service sends them, for the bare endpoint to answer with.</summary>
    private static async Task RecordAsync(Func<GameClient> connect, string file)
    {
        using GameClient c = connect();
        c.KeepReply = true;
        await c.SearchAsync(Words.All[0]);
        await File.WriteAllBytesAsync(file, c.LastReply!);
    }
}
