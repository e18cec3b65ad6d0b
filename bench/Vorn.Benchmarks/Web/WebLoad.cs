/*
 * Drives HTTP load at the game's web service and at an in-memory endpoint, and prints one table
 * row per case. RunAsync reads the options, then runs each database and finally the bare endpoint,
 * one after another so that they do not compete for the machine. RunServiceAsync starts a host
 * over a new store and seeds it, while RunBareAsync builds its own small server. Both hand their
 * addresses to Case, which runs the clients and works out the figures. Client and server share one
 * process, so the client's cipher work is part of the measured load.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vorn.Online;
using Vorn.Services;

namespace Vorn.Benchmarks.Web;

/// <summary>
/// A bounded load run of the game's web service on loopback (not a BenchmarkDotNet suite): 32 clients for 10 s
/// each, "?show=search" over 10,000 levels (about 50 rows a reply) and "i|" downloads of a 15 KB thumbnail,
/// through the real envelope (enciphered form field, enciphered reply; plain download with its header), on
/// SQLite and, when VORN_TEST_POSTGRES names a server, on PostgreSQL, beside a bare endpoint that does the same
/// envelope work and answers from memory. It stops itself and prints requests/s, p50, p99 and errors.
/// </summary>
internal static class WebLoad
{
    private const int Levels = 10_000, ThumbBytes = 15_000;
    /// <summary>
    /// Set by RunAsync before any case starts; Case reads it for the number of clients and for the
    /// connection limit.
    /// </summary>
    private static int Clients = 32;

    public static async Task RunAsync(string[] args)
    {
        // Skips to the flag and takes the argument after it. Select is lazy, so with "--seconds 5
        // --clients 8" only "5" is parsed here. A missing flag, or one with nothing after it,
        // gives the default; text that is not a number throws.
        double seconds = args.SkipWhile(a => a != "--seconds").Skip(1).Select(s => double.Parse(s, CultureInfo.InvariantCulture)).FirstOrDefault(10);
        Clients = args.SkipWhile(a => a != "--clients").Skip(1).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).FirstOrDefault(32);
        Console.WriteLine($"Load run: {Clients} clients, {seconds:0} s a case, {Levels:N0} levels, a {ThumbBytes / 1000} KB thumbnail");
        Console.WriteLine("| case | requests/s | p50 | p99 | errors |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        var databases = new List<string> { "sqlite" };
        // An unset or empty variable leaves SQLite as the only database.
        if (Environment.GetEnvironmentVariable("VORN_TEST_POSTGRES") is { Length: > 0 } pg) databases.Add("postgres:" + pg);
        foreach (string db in databases) await RunServiceAsync(db, seconds);
        await RunBareAsync(seconds);
    }

    private static async Task RunServiceAsync(string database, double seconds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "vorn-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        WebServiceSettings settings = WebServiceSettings.CreateNew();
        // The prefix is cut off so that Npgsql can parse the connection string; only the database
        // name is replaced, and the prefix is put back for the service.
        if (database.StartsWith("postgres:", StringComparison.Ordinal))
            database = "postgres:" + new Npgsql.NpgsqlConnectionStringBuilder(database["postgres:".Length..]) { Database = await FreshPostgresAsync(database["postgres:".Length..]) };
        settings.database = database;
        // Port 0 lets the system pick a free port, so the real address comes from host.Address.
        // The block ends before the cleanup below because the host must be shut down before its
        // folder goes.
        await using (WebServiceHost host = await WebServiceHost.StartAsync(settings, folder, "http://127.0.0.1:0"))
        {
            long thumb = await SeedAsync(settings, folder);
            string kind = host.DatabaseKind;
            await Case($"search, {kind}", seconds, settings, host.Address + "querydata.php?show=search&mv=1", "crystal", enciphered: true);
            await Case($"download, {kind}", seconds, settings, host.Address + "querythumb.php?mv=1", "i|" + thumb, enciphered: false);
        }
        // Pooled SQLite connections keep their file open after being closed, and on Windows an
        // open file would stop the folder from being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }

    /// <summary>10,000 levels, one in 200 named with "crystal" (so a search finds 50), and one thumbnail.</summary>
    private static async Task<long> SeedAsync(WebServiceSettings settings, string folder)
    {
        GameDatabase db = await GameDatabase.OpenAsync(settings.database, folder);
        await using (db)
        {
            await using var c = await db.OpenConnectionAsync();
            // One transaction for all rows: a commit for each of 10,000 inserts would make seeding
            // far slower.
            await using var tx = await c.BeginTransactionAsync();
            var cmd = await db.CommandAsync(c,
                "INSERT INTO levels (kind, owner, name, name_lower, descr, tags, data, thumb, created) VALUES ('Lv', @o, @n, @l, '', '', '{}', NULL, 0)",
                ("@o", ""), ("@n", ""), ("@l", ""));
            // Microsoft.Data.Sqlite refuses a command that does not carry its connection's open
            // transaction.
            cmd.Transaction = tx;
            for (int i = 0; i < Levels; i++)
            {
                // Row 400 becomes "Crystal hall 400" of owner P400, and row 600 belongs to P100,
                // since owners repeat every 500 rows.
                string name = (i % 200 == 0 ? "Crystal hall " : "Level ") + i.ToString(CultureInfo.InvariantCulture);
                // The one command is reused, with parameters set by position: owner, name,
                // lower-case name, in the order they were declared above.
                cmd.Parameters[0].Value = "P" + (i % 500).ToString(CultureInfo.InvariantCulture);
                cmd.Parameters[1].Value = name;
                cmd.Parameters[2].Value = name.ToLowerInvariant();
                await cmd.ExecuteNonQueryAsync();
            }
            await tx.CommitAsync();
            byte[] jpg = new byte[ThumbBytes];
            // A fixed seed makes the same image for each database. The first three bytes are then
            // overwritten so that the data opens as a JPEG does.
            new Random(7).NextBytes(jpg);
            (jpg[0], jpg[1], jpg[2]) = (0xFF, 0xD8, 0xFF);
            // The returned id goes into the "i|" payload of the download case.
            return await new GameStore(db).AddImageAsync("99", "", "P1", 0, jpg);
        }
    }

    /// <summary>
    /// Creates an empty database under a random name, so rows from earlier runs cannot change what
    /// a search finds. CREATE DATABASE takes no parameters; the name is put into the text and
    /// consists of a fixed prefix and ten hexadecimal digits.
    /// </summary>
    private static async Task<string> FreshPostgresAsync(string server)
    {
        string name = "vorn_load_" + Guid.NewGuid().ToString("N")[..10];
        await using var c = new Npgsql.NpgsqlConnection(server);
        await c.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand($"CREATE DATABASE {name}", c);
        await cmd.ExecuteNonQueryAsync();
        return name;
    }

    /// <summary>A bare endpoint: the same form reading and cipher work, the replies made once and kept in memory.</summary>
    private static async Task RunBareAsync(double seconds)
    {
        WebServiceSettings settings = WebServiceSettings.CreateNew();
        // Requests and replies have separate keys: eword for what the client sends, dsword for
        // what it gets back. Case derives the same pair.
        byte[] replyKey = WebCipher.KeyOf(settings.dsword), requestKey = WebCipher.KeyOf(settings.eword);
        // Fifty rows with the numbering of the seeded levels: i = 3 gives "Crystal hall 600" with
        // id 601. The text must begin with "[{", which Case checks.
        string rows = "[" + string.Join(",", Enumerable.Range(0, 50).Select(i => $"{{\"LvName\":\"Crystal hall {i * 200}\",\"LvId\":{i * 200 + 1},\"LvUId\":\"P1\",\"LvDesc\":\"\",\"LvPlay\":0,\"LvScoreNr\":0,\"LvScoreVal\":0,\"LvGPL\":0,\"thumbId\":\"\"}}")) + "]";
        string sealedRows = WebCipher.Encrypt(rows, replyKey, settings.ReplyIvBytes);
        // A three-byte header before the image, 15,003 bytes in all, the exact length that Case
        // expects of a download.
        byte[] thumb = new byte[3 + ThumbBytes];
        thumb[0] = 2;
        thumb[1] = thumb[2] = (byte)'9';
        WebApplicationBuilder b = WebApplication.CreateSlimBuilder();
        // Without this, writing log lines would count towards the cost of each request.
        b.Logging.ClearProviders();
        b.WebHost.UseUrls("http://127.0.0.1:0");
        WebApplication app = b.Build();
        app.MapPost("/querydata.php", async ctx =>
        {
            IFormCollection form = await ctx.Request.ReadFormAsync();
            // The result is dropped on purpose: only the work of deciphering is wanted, to match
            // the envelope cost of the real service.
            _ = WebCipher.Decrypt(form["query"].ToString(), requestKey, settings.RequestIvBytes);
            await ctx.Response.WriteAsync(sealedRows);
        });
        app.MapPost("/querythumb.php", async ctx =>
        {
            _ = await ctx.Request.ReadFormAsync();
            await ctx.Response.Body.WriteAsync(thumb);
        });
        await app.StartAsync();
        // The port is known only after StartAsync. The slash is added because the paths below are
        // appended without one.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First() + "/";
        await Case("search, bare endpoint", seconds, settings, address + "querydata.php?show=search&mv=1", "crystal", enciphered: true);
        // The endpoint reads the form but ignores the id, so any payload would do here.
        await Case("download, bare endpoint", seconds, settings, address + "querythumb.php?mv=1", "i|1", enciphered: false);
        await app.StopAsync();
        await app.DisposeAsync();
    }

    /// <summary>
    /// Warms up, lets each client send requests back to back until the time is over, and prints the
    /// row. The enciphered flag selects both the form field and the check on the reply.
    /// </summary>
    private static async Task Case(string name, double seconds, WebServiceSettings settings, string url, string payload, bool enciphered)
    {
        // One connection per client at most, so no client has to wait for another's connection.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients });
        byte[] requestKey = WebCipher.KeyOf(settings.eword), replyKey = WebCipher.KeyOf(settings.dsword);
        // Sends one request and tells whether the reply was right. Enciphering the query and
        // deciphering the reply happen in here, so they count in the latency.
        async Task<bool> One()
        {
            HttpContent form = enciphered
                ? new FormUrlEncodedContent([new("query", WebCipher.Encrypt(payload, requestKey, settings.RequestIvBytes))])
                : new FormUrlEncodedContent([new("techdata", payload)]);
            using HttpResponseMessage reply = await http.PostAsync(url, form);
            if (!reply.IsSuccessStatusCode) return false;
            if (!enciphered) return (await reply.Content.ReadAsByteArrayAsync()).Length == 3 + ThumbBytes;
            string rows = WebCipher.Decrypt(await reply.Content.ReadAsStringAsync(), replyKey, settings.ReplyIvBytes);
            // An empty result, "[]", is counted as an error, so a search that finds nothing cannot
            // pass for a fast one.
            return rows.StartsWith("[{", StringComparison.Ordinal);
        }
        // A short warm-up so the first connections and compiled paths are not measured.
        for (int i = 0; i < 200; i++) await One();
        var latencies = new List<double>[Clients];
        int errors = 0;
        var clock = Stopwatch.StartNew();
        TimeSpan end = TimeSpan.FromSeconds(seconds);
        // Each client starts its next request only when the last has been answered, so at most
        // Clients requests are under way at once.
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async k =>
        {
            // Each client writes only to its own list, which needs no lock; the room reserved up
            // front avoids most regrowth during the run. The error count is shared and therefore
            // goes through Interlocked.
            var mine = latencies[k] = new List<double>(100_000);
            // Time is checked only between requests, so one already sent at the deadline is still
            // completed and counted.
            while (clock.Elapsed < end)
            {
                long start = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    ok = await One();
                }
                catch (Exception e) when (e is HttpRequestException or System.Security.Cryptography.CryptographicException or FormatException)
                {
                    ok = false;
                }
                // Failed requests add to the errors only; they enter neither the percentiles nor
                // the rate.
                if (ok) mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                else Interlocked.Increment(ref errors);
            }
        }));
        // Read after all clients are done, so the rate is divided by the real duration, including
        // the last replies, and not by the requested seconds.
        double elapsed = clock.Elapsed.TotalSeconds;
        double[] all = latencies.SelectMany(l => l).Order().ToArray();
        // Picks from the sorted latencies by rank: of 1,000 values, q = 0.99 takes index 990. Min
        // keeps the index in range for q = 1, and with no successful request the result is 0.
        double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        Console.WriteLine($"| {name} | {all.Length / elapsed:N0} | {P(0.5):0.00} ms | {P(0.99):0.00} ms | {errors} |");
    }
}
