using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Vorn.Services;

namespace Vorn.LoadClient;

/// <summary>
/// What a backend run knows of the store it loads, written by the seeding step beside the service's settings
/// (backend-seed.json): the players' ids in seeding order, the tickets of the first of them, the statistic every
/// player has, and the one e-mail login with its password and rounds. A throwaway store's secrets, never printed.
/// </summary>
internal sealed class BackendPlayers
{
    public const string FileName = "backend-seed.json";

    /// <summary>Every player's data keys: the public ones any player may read, the private ones only their owner.</summary>
    public static readonly string[] PublicKeys = ["Cosmetics", "Profile"], PrivateKeys = ["Inventory", "Progress"];

    public string Title { get; init; } = "VORN";

    public string Statistic { get; init; } = "Score";

    public string[] Players { get; init; } = [];

    /// <summary>The tickets of <see cref="Players"/>[0], [1], ….</summary>
    public string[] Tickets { get; init; } = [];

    public string Email { get; init; } = "";

    public string Password { get; init; } = "";

    public int Rounds { get; init; }

    public static BackendPlayers Read(string folder) =>
        JsonSerializer.Deserialize<BackendPlayers>(File.ReadAllText(Path.Combine(folder, FileName)))
        ?? throw new InvalidDataException($"{Path.Combine(folder, FileName)} holds no players");

    /// <summary>Players the bare endpoint stands in for: ids and tickets of the right form, nothing stored.</summary>
    public static BackendPlayers Nominal(int players, int clients) => new()
    {
        Players = Enumerable.Range(0, players).Select(i => i.ToString("X16", CultureInfo.InvariantCulture)).ToArray(),
        Tickets = Enumerable.Range(0, clients).Select(_ => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))).ToArray(),
    };
}

/// <summary>
/// Fills a store with the backend's players directly through the service's own store code, in this process and
/// before the service starts: custom-id accounts (no login per player, so no password hashing but the one e-mail
/// login's), four data keys each of a few hundred bytes to 1.5 KB, one statistic each, tickets for the first.
/// </summary>
internal static class BackendSeeder
{
    public const int Ticketed = 256;

    public static async Task<int> SeedAsync(LoadOptions o)
    {
        if (o.Settings is not { } folder || !Directory.Exists(folder))
        {
            Console.Error.WriteLine("--seed-backend needs --settings naming the service's data folder");
            return 64;
        }
        string database;
        BackendSettings settings;
        try
        {
            database = DatabaseSetting(folder);
            settings = BackendSettings.Read(folder);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The service's settings do not read: " + e.Message);
            return 66;
        }
        var clock = Stopwatch.StartNew();
        string password = Convert.ToHexString(RandomNumberGenerator.GetBytes(12));
        string email = "bench-" + Guid.NewGuid().ToString("N")[..8] + "@vorn.invalid";
        const string statistic = "Score";
        SeededPlayer[] players = Enumerable.Range(0, o.Players).Select(i =>
        {
            var r = new Random(i);
            return new SeededPlayer("bench-" + Guid.NewGuid().ToString("N"), Name(i), Data(i, r), [(statistic, r.Next(1_000_000))],
                Ticket: i < Math.Max(Ticketed, o.Clients), Login: i == 0 ? ("bench", email, password) : null);
        }).ToArray();
        List<(string Id, string? Ticket)> made;
        await using (GameDatabase db = await GameDatabase.OpenAsync(database, folder))
        {
            made = await new BackendStore(db, settings).AddPlayersAsync(players);
            // PostgreSQL plans by its table statistics, which its autovacuum brings up to date within a minute of a
            // bulk load; until then it takes the new tables for nearly empty, and joins the whole leaderboard to rank
            // it. A store in use has them, so the run starts with them.
            if (db.IsPostgres)
            {
                await using DbConnection c = await db.OpenConnectionAsync();
                await using DbCommand analyze = await db.CommandAsync(c, "ANALYZE");
                await analyze.ExecuteNonQueryAsync();
            }
        }
        var seed = new BackendPlayers
        {
            Title = settings.titleId,
            Statistic = statistic,
            Players = made.Select(m => m.Id).ToArray(),
            Tickets = made.TakeWhile(m => m.Ticket is not null).Select(m => m.Ticket!).ToArray(),
            Email = email,
            Password = password,
            Rounds = settings.passwordRounds,
        };
        await File.WriteAllTextAsync(Path.Combine(folder, BackendPlayers.FileName), JsonSerializer.Serialize(seed));
        int bytes = players.Sum(p => p.Data.Sum(d => d.Value.Length)) / players.Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{players.Length:N0} players seeded in {clock.Elapsed.TotalSeconds:0.0} s ({players[0].Data.Count} keys, {bytes:N0} bytes of data each; {seed.Tickets.Length} tickets)"));
        return 0;
    }

    /// <summary>The "database" of the service's settings file, as the service reads it ("sqlite" when none is named).</summary>
    private static string DatabaseSetting(string folder)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "web-service.json")));
        return doc.RootElement.TryGetProperty("database", out JsonElement d) && d.ValueKind == JsonValueKind.String ? d.GetString()! : "sqlite";
    }

    private static string Name(int i) => "Player " + i.ToString("D5", CultureInfo.InvariantCulture);

    private static readonly string[] Classes = ["ranger", "warden", "smith", "mystic", "scout"];

    /// <summary>A player's keys as the game keeps them: a profile and cosmetics for all to see, an inventory and quest progress of their own.</summary>
    private static (string, string, bool)[] Data(int i, Random r)
    {
        string profile = JsonSerializer.Serialize(new
        {
            name = Name(i), level = r.Next(1, 60), @class = Classes[r.Next(Classes.Length)], guild = "Ember Wardens " + r.Next(40),
            title = "the Unbowed", portrait = r.Next(32), joined = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(r.Next(500_000)),
            motto = "Onward through the hollow hills, lantern high",
        });
        string cosmetics = JsonSerializer.Serialize(new
        {
            hat = "h" + r.Next(40), cape = "c" + r.Next(20), mount = "m" + r.Next(12), pet = "p" + r.Next(9),
            dyes = Enumerable.Range(0, 8).Select(_ => "#" + r.Next(0x1000000).ToString("X6", CultureInfo.InvariantCulture)),
            emotes = Enumerable.Range(0, 6).Select(_ => "e" + r.Next(30)),
        });
        string inventory = JsonSerializer.Serialize(new
        {
            gold = r.Next(100_000),
            slots = Enumerable.Range(0, 40).Select(_ => new { id = "it" + r.Next(2000).ToString("D4", CultureInfo.InvariantCulture), n = r.Next(1, 20), q = r.Next(5) }),
        });
        string progress = JsonSerializer.Serialize(new
        {
            zone = "hub", x = Math.Round(r.NextDouble() * 200, 2), y = Math.Round(r.NextDouble() * 30, 2), z = Math.Round(r.NextDouble() * 200, 2),
            quests = Enumerable.Range(0, 30).ToDictionary(q => "q" + q.ToString("D3", CultureInfo.InvariantCulture), _ => r.Next(4)),
        });
        return [("Profile", profile, true), ("Cosmetics", cosmetics, true), ("Inventory", inventory, false), ("Progress", progress, false)];
    }
}
