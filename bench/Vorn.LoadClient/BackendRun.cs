using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Vorn.LoadClient;

/// <summary>
/// A run of a backend mix against a service whose store was seeded (<see cref="BackendSeeder"/>), or against the
/// bare endpoint; and the CPU one e-mail login costs the service, beside a bare PBKDF2 of the same rounds.
/// </summary>
internal static class BackendRun
{
    public static async Task<int> RunAsync(LoadOptions o)
    {
        if (Target(o) is not var (address, seed)) return 66;
        if (seed.Tickets.Length < o.Clients)
        {
            Console.Error.WriteLine($"The store has tickets for {seed.Tickets.Length} players, fewer than {o.Clients} clients: seed it with --clients {o.Clients}");
            return 64;
        }
        Operation<BackendPlayer>[] mix = BackendMixes.Of(o.Mix);
        BackendPlayer[] players = Enumerable.Range(0, o.Clients)
            .Select(k => new BackendPlayer(new BackendClient(address, seed.Tickets[k], TimeSpan.FromSeconds(o.Timeout), check: !o.AgainstBare), k, seed, mix))
            .ToArray();
        try
        {
            if (o.Record is { } file)
            {
                players[0].Client.KeepReply = true;
                await BackendMixes.RecordAsync(o.Mix, players[0]);
                players[0].Client.KeepReply = false;
                await File.WriteAllBytesAsync(file, players[0].Client.LastReply!);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{o.Mix} on {o.Store} at {address}: {seed.Players.Length:N0} players; {o.Clients} clients, {o.Warmup:0.#} s warm-up, {o.Seconds:0.#} s measured"));
            await Phases.RunAsync(players, o.Warmup);
            // The server's own CPU time over the measured seconds: what a request costs it, whatever else the machine runs.
            Process? server = ServerOf(o);
            TimeSpan cpuBefore = server is null ? default : CpuOf(server);
            (Tally all, double elapsed) = await Phases.RunAsync(players, o.Seconds);
            double? cpuUs = server is null || all.Answered == 0 ? null : (CpuOf(server) - cpuBefore).TotalMicroseconds / all.Answered;
            var figures = new Figures(o.Mix, o.Store, o.Clients, o.Seconds, elapsed, all, "—");
            figures.Print(Console.Out);
            if (cpuUs is { } us) Console.WriteLine(Figures.ServerCpu(o.Mix, o.Store, us, all.Answered / elapsed));
            if (o.Json is { } json) File.AppendAllText(json, figures.Json() + Environment.NewLine);
            return all.ErrorCount == 0 ? 0 : 1;
        }
        catch (Exception e) when (e is BadReply or HttpRequestException or OperationCanceledException)
        {
            Console.Error.WriteLine($"The reply to record from {address} did not come: {e.Message}");
            return 69;
        }
        finally
        {
            foreach (BackendPlayer p in players) p.Client.Dispose();
        }
    }

    /// <summary>
    /// The CPU time of one LoginWithEmailAddress in the service's process (<paramref name="o"/>.ServicePid), logins
    /// sent one at a time, each followed by a bare <see cref="Rfc2898DeriveBytes.Pbkdf2(byte[], byte[], int, HashAlgorithmName, int)"/>
    /// of the same rounds in this process, whose CPU time is taken the same way.
    /// </summary>
    public static async Task<int> LoginCpuAsync(LoadOptions o)
    {
        if (Target(o) is not var (address, seed)) return 66;
        if (ServerOf(o) is not { } service)
        {
            Console.Error.WriteLine("--login-cpu needs --service-pid naming the running service");
            return 64;
        }
        using BackendClient client = new(address, null, TimeSpan.FromSeconds(o.Timeout), check: true);
        byte[] login = BackendClient.Body(seed.Title, new System.Text.Json.Nodes.JsonObject { ["Email"] = seed.Email, ["Password"] = seed.Password });
        try
        {
            // The first logins make the service compile its paths; they are not counted.
            for (int i = 0; i < 2; i++) await client.CallAsync("LoginWithEmailAddress", login);
            byte[] password = Encoding.UTF8.GetBytes(seed.Password), salt = RandomNumberGenerator.GetBytes(16);
            Task Bare()
            {
                _ = Rfc2898DeriveBytes.Pbkdf2(password, salt, seed.Rounds, HashAlgorithmName.SHA256, 32);
                return Task.CompletedTask;
            }
            await Bare();
            Process own = Process.GetCurrentProcess();
            // By turns, so that both see the same machine: on a shared one its speed moves within seconds.
            double serviceCpu = 0, serviceWall = 0, bareCpu = 0, bareWall = 0;
            for (int i = 0; i < o.Logins; i++)
            {
                (double cpu, double wall) = await MeasureAsync(() => CpuOf(service), () => client.CallAsync("LoginWithEmailAddress", login));
                (serviceCpu, serviceWall) = (serviceCpu + cpu / o.Logins, serviceWall + wall / o.Logins);
                (cpu, wall) = await MeasureAsync(() => CpuOf(own), Bare);
                (bareCpu, bareWall) = (bareCpu + cpu / o.Logins, bareWall + wall / o.Logins);
            }
            Console.WriteLine("| store | rounds | logins | service CPU per login | wall per login | bare PBKDF2 CPU | bare wall | ratio |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {o.Store} | {seed.Rounds:N0} | {o.Logins} | {serviceCpu:0.0} ms | {serviceWall:0.0} ms | {bareCpu:0.0} ms | {bareWall:0.0} ms | {serviceCpu / bareCpu:0.00} |"));
            if (o.Json is { } json)
                File.AppendAllText(json, JsonSerializer.Serialize(new { mix = "login cpu", store = o.Store, rounds = seed.Rounds, logins = o.Logins,
                    serviceCpuMs = Math.Round(serviceCpu, 2), serviceWallMs = Math.Round(serviceWall, 2), bareCpuMs = Math.Round(bareCpu, 2),
                    bareWallMs = Math.Round(bareWall, 2), ratio = Math.Round(serviceCpu / bareCpu, 3) }) + Environment.NewLine);
            return 0;
        }
        catch (Exception e) when (e is BadReply or HttpRequestException or OperationCanceledException)
        {
            Console.Error.WriteLine($"A login at {address} failed: {e.Message}");
            return 1;
        }
    }

    /// <summary>The server process of --service-pid, or none when it names none.</summary>
    internal static Process? ServerOf(LoadOptions o)
    {
        if (o.ServicePid == 0) return null;
        try
        {
            return Process.GetProcessById(o.ServicePid);
        }
        catch (ArgumentException)
        {
            Console.Error.WriteLine($"No process {o.ServicePid}: the server's CPU time is not taken");
            return null;
        }
    }

    internal static TimeSpan CpuOf(Process p)
    {
        p.Refresh();
        return p.TotalProcessorTime;
    }

    /// <summary>The CPU and wall milliseconds of one call of <paramref name="work"/>.</summary>
    private static async Task<(double Cpu, double Wall)> MeasureAsync(Func<TimeSpan> cpu, Func<Task> work)
    {
        TimeSpan before = cpu();
        long start = Stopwatch.GetTimestamp();
        await work();
        double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return ((cpu() - before).TotalMilliseconds, wall);
    }

    /// <summary>The address loaded and the players there; none (said on the error stream) when the files do not read.</summary>
    private static (string Address, BackendPlayers Seed)? Target(LoadOptions o)
    {
        if (o.AgainstBare) return (o.Address ?? "http://127.0.0.1:19299/", BackendPlayers.Nominal(o.Players, o.Clients));
        string folder = o.Settings is { } s && Directory.Exists(s) ? s : Path.GetDirectoryName(Path.GetFullPath(o.Settings ?? ".")) ?? ".";
        try
        {
            return (o.Address ?? ServiceSecrets.Read(o.Settings).Listen, BackendPlayers.Read(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or FormatException)
        {
            Console.Error.WriteLine("The service's settings or seeded players do not read: " + e.Message);
            return null;
        }
    }
}
