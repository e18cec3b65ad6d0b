using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Vorn.Engine.Logging;
using LogLevel = Vorn.Engine.Logging.LogLevel;

namespace Vorn.Services;

/// <summary>
/// The one connection layer under the service: SQLite (a file, write-ahead log) or PostgreSQL, the same tables
/// and statements on both, every value passed as an "@name" parameter. The two differ only in the few words of
/// <see cref="Dialect"/>.
/// </summary>
internal sealed class GameDatabase : IAsyncDisposable
{
    private readonly string _sqlite = "";
    private readonly NpgsqlDataSource? _postgres;

    private GameDatabase(string sqlite, NpgsqlDataSource? postgres)
    {
        _sqlite = sqlite;
        _postgres = postgres;
    }

    public bool IsPostgres => _postgres is not null;

    public string Kind => IsPostgres ? "postgres" : "sqlite";

    /// <summary>"sqlite", "sqlite:" + path or "postgres:" + connection string; a bare "sqlite" is a file in <paramref name="dataFolder"/>.</summary>
    /// <param name="setAsideDamaged">A damaged SQLite file is moved aside and a fresh one made, instead of refused.</param>
    /// <exception cref="StoreUnusableException">The SQLite file is damaged, or cannot be opened or written.</exception>
    public static async Task<GameDatabase> OpenAsync(string setting, string dataFolder, bool setAsideDamaged = false)
    {
        if (setting.StartsWith("postgres:", StringComparison.Ordinal))
        {
            var postgres = new GameDatabase("", NpgsqlDataSource.Create(setting["postgres:".Length..]));
            await postgres.CreateTablesAsync();
            return postgres;
        }
        string path = Path.GetFullPath(setting.StartsWith("sqlite:", StringComparison.Ordinal) ? setting["sqlite:".Length..] : Path.Combine(dataFolder, "web-service.db"));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnusableException($"the store {path} cannot be made: {e.Message}", damaged: false, e);
        }
        if (Directory.Exists(path)) throw new StoreUnusableException($"the store {path} is a folder, not a database file", damaged: false);
        string? damage = await DamageAsync(path);
        if (damage is not null)
        {
            if (!setAsideDamaged) throw new StoreUnusableException($"the store {path} is damaged ({damage}); move it aside, or set setAsideDamagedStore to start a fresh one", damaged: true);
            string aside = SetAside(path);
            Logger.Global.Write(LogLevel.Error, $"The store {path} is damaged ({damage}); it was moved to {aside} and a fresh one started");
        }
        string cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Cache = SqliteCacheMode.Default, Pooling = true, DefaultTimeout = 30 }.ToString();
        var db = new GameDatabase(cs, null);
        try
        {
            await db.CreateTablesAsync();
        }
        catch (SqliteException e)
        {
            await db.DisposeAsync();
            throw Unusable(path, e);
        }
        return db;
    }

    /// <summary>
    /// What SQLite's quick check finds wrong with the file (a bad header too), or null when it reads; an overwritten
    /// page deep inside goes unnoticed until a query reaches it, so it is looked for before anything is written.
    /// </summary>
    private static async Task<string?> DamageAsync(string path)
    {
        // Unpooled, so that no handle to a damaged file stays open when it is moved aside.
        string cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        try
        {
            await using var c = new SqliteConnection(cs);
            await c.OpenAsync();
            await using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check";
            var problems = new List<string>();
            await using (SqliteDataReader r = await cmd.ExecuteReaderAsync())
            {
                while (await r.ReadAsync()) problems.Add(r.GetString(0));
            }
            return problems is ["ok"] ? null : string.Join("; ", problems.Take(3));
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return e.Message;
        }
        catch (SqliteException e)
        {
            throw Unusable(path, e);
        }
    }

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB;

    private static StoreUnusableException Unusable(string path, SqliteException e) =>
        IsDamage(e)
            ? new StoreUnusableException($"the store {path} is damaged ({e.Message})", damaged: true, e)
            : new StoreUnusableException($"the store {path} cannot be opened or written ({e.Message})", damaged: false, e);

    /// <summary>Moves the file and its write-ahead log aside under one stamped name; nothing of it is deleted.</summary>
    private static string SetAside(string path)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            foreach (string part in new[] { "", "-wal", "-shm" })
            {
                if (File.Exists(path + part)) File.Move(path + part, aside + part);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnusableException($"the store {path} is damaged and cannot be moved aside: {e.Message}", damaged: false, e);
        }
        return aside;
    }

    public async Task<DbConnection> OpenConnectionAsync()
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync();
        var c = new SqliteConnection(_sqlite);
        await c.OpenAsync();
        return c;
    }

    public async Task<DbCommand> CommandAsync(DbConnection c, string sql, params (string Name, object? Value)[] parameters)
    {
        DbCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach ((string name, object? value) in parameters)
        {
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        await Task.CompletedTask;
        return cmd;
    }

    /// <summary>Raised after each statement that may have changed rows, once it is done.</summary>
    public event Action? Written;

    public async Task<int> ExecuteAsync(string sql, params (string, object?)[] parameters)
    {
        await using DbConnection c = await OpenConnectionAsync();
        await using DbCommand cmd = await CommandAsync(c, sql, parameters);
        int n = await cmd.ExecuteNonQueryAsync();
        Written?.Invoke();
        return n;
    }

    public async Task<object?> ScalarAsync(string sql, params (string, object?)[] parameters)
    {
        await using DbConnection c = await OpenConnectionAsync();
        await using DbCommand cmd = await CommandAsync(c, sql, parameters);
        object? v = await cmd.ExecuteScalarAsync();
        if (!sql.StartsWith("SELECT", StringComparison.Ordinal)) Written?.Invoke();
        return v is DBNull ? null : v;
    }

    /// <summary>The rows of a query, each field by its column name in the query's order.</summary>
    public async Task<List<Dictionary<string, object?>>> RowsAsync(string sql, params (string, object?)[] parameters)
    {
        await using DbConnection c = await OpenConnectionAsync();
        await using DbCommand cmd = await CommandAsync(c, sql, parameters);
        await using DbDataReader r = await cmd.ExecuteReaderAsync();
        var rows = new List<Dictionary<string, object?>>();
        while (await r.ReadAsync())
        {
            var row = new Dictionary<string, object?>(r.FieldCount);
            for (int i = 0; i < r.FieldCount; i++) row[r.GetName(i)] = r.IsDBNull(i) ? null : r.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>The words in which the two databases differ.</summary>
    public string Identity => IsPostgres ? "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY AUTOINCREMENT";

    public string Blob => IsPostgres ? "BYTEA" : "BLOB";

    private async Task CreateTablesAsync()
    {
        if (!IsPostgres)
        {
            // The write-ahead log lets readers go on while one writer writes.
            await ScalarAsync("PRAGMA journal_mode=WAL");
            await ExecuteAsync("PRAGMA synchronous=NORMAL");
        }
        string[] tables =
        [
            $"CREATE TABLE IF NOT EXISTS levels (id {Identity}, kind TEXT NOT NULL, owner TEXT NOT NULL, name TEXT NOT NULL, name_lower TEXT NOT NULL, descr TEXT NOT NULL, tags TEXT NOT NULL, data TEXT NOT NULL, thumb BIGINT, created BIGINT NOT NULL)",
            "CREATE INDEX IF NOT EXISTS levels_owner ON levels (owner, kind)",
            "CREATE TABLE IF NOT EXISTS counters (target TEXT NOT NULL, name TEXT NOT NULL, value BIGINT NOT NULL, PRIMARY KEY (target, name))",
            "CREATE TABLE IF NOT EXISTS reviews (target TEXT NOT NULL, player TEXT NOT NULL, stars INTEGER NOT NULL, PRIMARY KEY (target, player))",
            $"CREATE TABLE IF NOT EXISTS meta (id {Identity}, uid TEXT NOT NULL, object TEXT NOT NULL, var TEXT NOT NULL, value TEXT NOT NULL, type TEXT NOT NULL, udate TEXT NOT NULL)",
            "CREATE UNIQUE INDEX IF NOT EXISTS meta_key ON meta (uid, object, var, type)",
            "CREATE TABLE IF NOT EXISTS records (name TEXT NOT NULL, uid TEXT NOT NULL, data TEXT NOT NULL, PRIMARY KEY (name, uid))",
            $"CREATE TABLE IF NOT EXISTS images (id {Identity}, kind TEXT NOT NULL, scene TEXT NOT NULL, uploader TEXT NOT NULL, type INTEGER NOT NULL, link_for TEXT NOT NULL, data {Blob} NOT NULL)",
            "CREATE INDEX IF NOT EXISTS images_scene ON images (scene)",
            "CREATE TABLE IF NOT EXISTS scene_thumbs (scene TEXT NOT NULL, slot TEXT NOT NULL, image BIGINT NOT NULL, PRIMARY KEY (scene, slot))",
        ];
        foreach (string t in tables) await ExecuteAsync(t);
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null) await _postgres.DisposeAsync();
        else SqliteConnection.ClearAllPools();
    }
}

/// <summary>A store the service cannot start on, said in one line naming the file.</summary>
/// <param name="damaged">The file's contents are at fault (not where it lies or who may write there).</param>
internal sealed class StoreUnusableException(string message, bool damaged, Exception? inner = null) : IOException(message, inner)
{
    public bool Damaged { get; } = damaged;
}
