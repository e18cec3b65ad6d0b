using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;

namespace Vorn.Services;

/// <summary>
/// What the hosted backend keeps: accounts (login secrets only as digests, passwords only as PBKDF2 hashes),
/// session tickets (as digests), player data and statistics. Every write goes through the store's one writer.
/// </summary>
internal sealed class BackendStore(GameDatabase db, BackendSettings settings)
{
    public static readonly string[] TableNames = ["backend_accounts", "backend_tickets", "backend_data", "backend_statistics"];

    /// <summary>False for a read-only store made before these tables: every operation is then refused as a write is.</summary>
    public bool HasTables => db.HasBackendTables;

    public static readonly string[] Tables =
    [
        "CREATE TABLE IF NOT EXISTS backend_accounts (id TEXT PRIMARY KEY, custom_hash TEXT UNIQUE, device_hash TEXT UNIQUE, username TEXT, email TEXT, email_lower TEXT UNIQUE, pw_salt TEXT, pw_hash TEXT, pw_rounds INTEGER, display_name TEXT NOT NULL, created BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS backend_tickets (hash TEXT PRIMARY KEY, account TEXT NOT NULL, expires BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS backend_tickets_expires ON backend_tickets (expires)",
        "CREATE TABLE IF NOT EXISTS backend_data (account TEXT NOT NULL, name TEXT NOT NULL, value TEXT NOT NULL, public INTEGER NOT NULL, updated BIGINT NOT NULL, PRIMARY KEY (account, name))",
        "CREATE TABLE IF NOT EXISTS backend_statistics (name TEXT NOT NULL, account TEXT NOT NULL, value BIGINT NOT NULL, turn BIGINT NOT NULL, PRIMARY KEY (name, account))",
        "CREATE INDEX IF NOT EXISTS backend_statistics_board ON backend_statistics (name, value DESC, turn)",
    ];

    public const int MostLeaderboardRows = 100;

    private long Now => settings.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The e-mail form uniqueness is judged by, the same on both databases.</summary>
    public static string NormalEmail(string email) => email.Trim().ToLowerInvariant();

    /// <summary>
    /// The account whose login secret (a custom id or a device id, by its column) has this digest; made when there
    /// is none and <paramref name="create"/> allows. Null: no such account. The ticket comes with it.
    /// </summary>
    public Task<(string Id, bool Created, string Ticket)?> LoginBySecretAsync(string column, string digest, bool create) =>
        db.WriteAsync<(string, bool, string)?>(async w =>
        {
            object? found = await w.ScalarAsync($"SELECT id FROM backend_accounts WHERE {column} = @h", ("@h", digest));
            bool created = false;
            string id;
            if (found is string existing) id = existing;
            else if (!create) return null;
            else
            {
                id = NewPlayerId();
                await w.ExecuteAsync($"INSERT INTO backend_accounts (id, {column}, display_name, created) VALUES (@id, @h, '', @now)",
                    ("@id", id), ("@h", digest), ("@now", Now));
                created = true;
            }
            return (id, created, await IssueTicketAsync(w, id));
        });

    /// <summary>The account and its password hash for an address, or null.</summary>
    public async Task<(string Id, string Salt, string Hash, int Rounds)?> PasswordOfAsync(string emailLower)
    {
        List<Dictionary<string, object?>> rows = await db.RowsAsync(
            "SELECT id, pw_salt, pw_hash, pw_rounds FROM backend_accounts WHERE email_lower = @e AND pw_hash IS NOT NULL", ("@e", emailLower));
        if (rows.Count == 0) return null;
        Dictionary<string, object?> r = rows[0];
        return ((string)r["id"]!, (string)r["pw_salt"]!, (string)r["pw_hash"]!, Convert.ToInt32(r["pw_rounds"], CultureInfo.InvariantCulture));
    }

    public Task<string> TicketForAsync(string account) => db.WriteAsync(w => IssueTicketAsync(w, account));

    private async Task<string> IssueTicketAsync(WriteStatements w, string account)
    {
        // Expired tickets go as new ones are made, so the table holds about a day of logins.
        await w.ExecuteAsync("DELETE FROM backend_tickets WHERE expires <= @now", ("@now", Now));
        (string ticket, string digest) = Tickets.Make();
        await w.ExecuteAsync("INSERT INTO backend_tickets (hash, account, expires) VALUES (@h, @a, @x)",
            ("@h", digest), ("@a", account), ("@x", Now + (long)Tickets.Lifetime.TotalMilliseconds));
        return ticket;
    }

    /// <summary>What the kept tickets may take in memory: about 16,000 live ones.</summary>
    public const long KeptTicketBytes = 4L << 20;

    /// <summary>
    /// How long a kept ticket is taken on the kept word alone before the store is asked again, so that a ticket
    /// the store lets go by other hands (another service on the same database) is refused soon after.
    /// </summary>
    public static readonly TimeSpan TicketRecheck = TimeSpan.FromSeconds(30);

    // Live tickets as the store last said them, digest → player and expiry, so most requests read no ticket row.
    // The store stays the truth: a ticket is kept only once it is read from there (a ticket whose write was undone
    // is never kept), an expired one is refused without asking, and one let go through this store is forgotten.
    private readonly KeptInMemory<string, KeptTicket> _tickets = new(KeptTicketBytes, (digest, t) => 2L * (digest.Length + t.Account.Length) + 96);

    private readonly record struct KeptTicket(string Account, long Expires, long CheckedAt);

    /// <summary>The player a ticket belongs to, or null when it is unknown or has expired.</summary>
    public async Task<string?> PlayerOfTicketAsync(string ticket)
    {
        string digest = Passwords.Digest(ticket);
        long now = Now;
        if (_tickets.TryGet(digest, out KeptTicket kept))
        {
            if (kept.Expires <= now)
            {
                _tickets.Remove(digest);
                return null;
            }
            if (now - kept.CheckedAt < (long)TicketRecheck.TotalMilliseconds) return kept.Account;
        }
        List<Dictionary<string, object?>> rows = await db.RowsAsync(
            "SELECT account, expires FROM backend_tickets WHERE hash = @h AND expires > @now", ("@h", digest), ("@now", now));
        if (rows.Count == 0)
        {
            _tickets.Remove(digest);
            return null;
        }
        string account = (string)rows[0]["account"]!;
        _tickets.Put(digest, new KeptTicket(account, Convert.ToInt64(rows[0]["expires"], CultureInfo.InvariantCulture), now));
        return account;
    }

    /// <summary>Ends a ticket before its time: the store forgets it, and so does what is kept of it here.</summary>
    public async Task RevokeTicketAsync(string ticket)
    {
        string digest = Passwords.Digest(ticket);
        await db.WriteAsync(w => w.ExecuteAsync("DELETE FROM backend_tickets WHERE hash = @h", ("@h", digest)));
        _tickets.Remove(digest);
    }

    /// <summary>Gives the account its e-mail login; false when the address is taken (by any account) or the account has one.</summary>
    public Task<bool> AddLoginAsync(string account, string username, string email, string password) =>
        db.WriteAsync(async w =>
        {
            string lower = NormalEmail(email);
            object? taken = await w.ScalarAsync("SELECT COUNT(*) FROM backend_accounts WHERE email_lower = @e OR (id = @id AND pw_hash IS NOT NULL)",
                ("@e", lower), ("@id", account));
            if (Convert.ToInt64(taken, CultureInfo.InvariantCulture) > 0) return false;
            await SetLoginAsync(w, account, username, email, password);
            return true;
        });

    private Task SetLoginAsync(WriteStatements w, string account, string username, string email, string password)
    {
        (string salt, string hash) = Passwords.Make(password, settings.passwordRounds);
        return w.ExecuteAsync(
            "UPDATE backend_accounts SET username = @u, email = @m, email_lower = @e, pw_salt = @s, pw_hash = @h, pw_rounds = @r WHERE id = @id",
            ("@u", username), ("@m", email.Trim()), ("@e", NormalEmail(email)), ("@s", salt), ("@h", hash), ("@r", settings.passwordRounds), ("@id", account));
    }

    /// <summary>The account's display name and user name, or null when there is no such account.</summary>
    public async Task<(string DisplayName, string? Username)?> AccountAsync(string account)
    {
        List<Dictionary<string, object?>> rows = await db.RowsAsync("SELECT display_name, username FROM backend_accounts WHERE id = @id", ("@id", account));
        if (rows.Count == 0) return null;
        return ((string)rows[0]["display_name"]!, rows[0]["username"] as string);
    }

    public Task SetDisplayNameAsync(string account, string name) =>
        db.WriteAsync(w => w.ExecuteAsync("UPDATE backend_accounts SET display_name = @n WHERE id = @id", ("@n", name), ("@id", account)));

    /// <summary>
    /// Hands the player's data rows to <paramref name="row"/> as they are read, by key (only the public ones unless
    /// <paramref name="all"/>), in the one query that also says whether the player exists: false when there is no
    /// such account.
    /// </summary>
    public async Task<bool> DataAsync(string account, bool all, DataRow row)
    {
        bool exists = false;
        await db.EachRowAsync(
            all ? DataOfAll : DataOfPublic,
            r =>
            {
                exists = true;
                if (!r.IsDBNull(0)) row(r.GetString(0), r.GetString(1), r.GetInt64(2) == 1, r.GetInt64(3));
            },
            ("@a", account));
        return exists;
    }

    // The account's row comes with a row of nulls when it has no data, so that an empty answer tells the two apart.
    private const string DataOfAll =
        "SELECT d.name, d.value, d.public, d.updated FROM backend_accounts a LEFT JOIN backend_data d ON d.account = a.id WHERE a.id = @a ORDER BY d.name";

    private const string DataOfPublic =
        "SELECT d.name, d.value, d.public, d.updated FROM backend_accounts a LEFT JOIN backend_data d ON d.account = a.id AND d.public = 1 WHERE a.id = @a ORDER BY d.name";

    /// <summary>Sets and removes the player's keys together, in one write.</summary>
    public Task UpdateDataAsync(string account, IReadOnlyList<(string Key, string Value)> set, IReadOnlyList<string> remove, bool isPublic) =>
        db.WriteAsync(async w =>
        {
            long now = Now;
            foreach ((string key, string value) in set)
            {
                await SetDataAsync(w, account, key, value, isPublic, now);
            }
            foreach (string key in remove)
                await w.ExecuteAsync("DELETE FROM backend_data WHERE account = @a AND name = @k", ("@a", account), ("@k", key));
        });

    private static Task SetDataAsync(WriteStatements w, string account, string key, string value, bool isPublic, long now) =>
        w.ExecuteAsync(
            "INSERT INTO backend_data (account, name, value, public, updated) VALUES (@a, @k, @v, @p, @t) " +
            "ON CONFLICT (account, name) DO UPDATE SET value = excluded.value, public = excluded.public, updated = excluded.updated",
            ("@a", account), ("@k", key), ("@v", value), ("@p", isPublic ? 1 : 0), ("@t", now));

    public async Task<bool> AccountExistsAsync(string account) =>
        Convert.ToInt64(await db.ScalarAsync("SELECT COUNT(*) FROM backend_accounts WHERE id = @id", ("@id", account)), CultureInfo.InvariantCulture) > 0;

    /// <summary>
    /// Sets the player's statistics; each update takes the next turn, so that of equal values the earlier holds the
    /// higher place.
    /// </summary>
    public Task UpdateStatisticsAsync(string account, IReadOnlyList<(string Name, int Value)> statistics) =>
        db.WriteAsync(async w =>
        {
            foreach ((string name, int value) in statistics)
                await SetStatisticAsync(w, account, name, value, await LastTurnAsync(w) + 1);
        });

    private static async Task<long> LastTurnAsync(WriteStatements w) =>
        Convert.ToInt64(await w.ScalarAsync("SELECT COALESCE(MAX(turn), 0) FROM backend_statistics"), CultureInfo.InvariantCulture);

    private static Task SetStatisticAsync(WriteStatements w, string account, string name, int value, long turn) =>
        w.ExecuteAsync(
            "INSERT INTO backend_statistics (name, account, value, turn) VALUES (@n, @a, @v, @t) " +
            "ON CONFLICT (name, account) DO UPDATE SET value = excluded.value, turn = excluded.turn",
            ("@n", name), ("@a", account), ("@v", (long)value), ("@t", turn));

    /// <summary>Places from <paramref name="start"/> (0 the first), by value high to low, the earlier update first.</summary>
    public async Task<List<(string Id, string DisplayName, long Value)>> LeaderboardAsync(string name, int start, int count)
    {
        List<Dictionary<string, object?>> rows = await db.RowsAsync(
            "SELECT s.account, s.value, COALESCE(a.display_name, '') AS display_name FROM backend_statistics s " +
            "LEFT JOIN backend_accounts a ON a.id = s.account WHERE s.name = @n ORDER BY s.value DESC, s.turn, s.account LIMIT @c OFFSET @s",
            ("@n", name), ("@c", count), ("@s", start));
        return rows.Select(r => ((string)r["account"]!, (string)r["display_name"]!, Convert.ToInt64(r["value"], CultureInfo.InvariantCulture))).ToList();
    }

    /// <summary>
    /// Makes many custom-id accounts in one write, each with its data rows, its statistics (their turns in list
    /// order) and, where asked, a ticket and an e-mail login: a store filled for a load run without a login per
    /// player. The new ids come back in order, each with its ticket (null where none was asked for).
    /// </summary>
    public Task<List<(string Id, string? Ticket)>> AddPlayersAsync(IReadOnlyList<SeededPlayer> players) =>
        db.WriteAsync(async w =>
        {
            long now = Now, turn = await LastTurnAsync(w);
            var made = new List<(string, string?)>(players.Count);
            foreach (SeededPlayer p in players)
            {
                string id = NewPlayerId();
                await w.ExecuteAsync("INSERT INTO backend_accounts (id, custom_hash, display_name, created) VALUES (@id, @h, @n, @now)",
                    ("@id", id), ("@h", Passwords.Digest(p.CustomId)), ("@n", p.DisplayName), ("@now", now));
                foreach ((string key, string value, bool isPublic) in p.Data) await SetDataAsync(w, id, key, value, isPublic, now);
                foreach ((string name, int value) in p.Statistics) await SetStatisticAsync(w, id, name, value, ++turn);
                if (p.Login is (string username, string email, string password)) await SetLoginAsync(w, id, username, email, password);
                made.Add((id, p.Ticket ? await IssueTicketAsync(w, id) : null));
            }
            return made;
        });

    /// <summary>A player id as the backend hands them out: 16 upper-case hex digits.</summary>
    private static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>A write refused by a unique column (two accounts raced for one address on PostgreSQL).</summary>
    public static bool IsUniqueViolation(DbException e) =>
        e is Npgsql.PostgresException { SqlState: "23505" } || e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 19 };
}

/// <summary>One data row of a player as it is read: its key, value, whether it is public, and when it was written (Unix milliseconds).</summary>
internal delegate void DataRow(string key, string value, bool isPublic, long updated);

/// <summary>A player for <see cref="BackendStore.AddPlayersAsync"/>: its custom id (kept only as a digest), name, data and statistics.</summary>
internal sealed record SeededPlayer(
    string CustomId,
    string DisplayName,
    IReadOnlyList<(string Key, string Value, bool Public)> Data,
    IReadOnlyList<(string Name, int Value)> Statistics,
    bool Ticket = false,
    (string Username, string Email, string Password)? Login = null);
