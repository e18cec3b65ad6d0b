using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using SQLitePCL;
using Vorn.Engine.Logging;
using LogLevel = Vorn.Engine.Logging.LogLevel;

namespace Vorn.Services;

/// <summary>
/// The one connection layer under the service: SQLite (a file, write-ahead log) or PostgreSQL, the same tables
/// and statements on both, every value passed as an "@name" parameter. The two differ only in the few words of
/// <see cref="Identity"/> and <see cref="Blob"/>. Reads (<see cref="RowsAsync"/>, <see cref="ScalarAsync"/>) run
/// on pooled connections, read-only ones on SQLite; every write is one <see cref="WriteAsync{T}"/>, whole in one
/// transaction: on SQLite through the store's one writer, on PostgreSQL on a pooled connection of its own.
/// </summary>
internal sealed class GameDatabase : IAsyncDisposable
{
    private readonly string _sqlite = "";
    private readonly string _sqliteReads = "";
    private readonly SqliteWriter? _writer;
    private readonly PreparedReads? _prepared;
    private readonly NpgsqlDataSource? _postgres;

    private GameDatabase(NpgsqlDataSource postgres, string folder)
    {
        _postgres = postgres;
        Folder = folder;
    }

    private GameDatabase(string sqlite, string sqliteReads, SqliteWriter writer, string folder)
    {
        Folder = folder;
        _sqlite = sqlite;
        _sqliteReads = sqliteReads;
        _writer = writer;
        _prepared = new PreparedReads(new SqliteConnectionStringBuilder(sqliteReads) { Pooling = false }.ToString());
    }

    public bool IsPostgres => _postgres is not null;

    /// <summary>The folder of the SQLite file, or the data folder on PostgreSQL: where files kept beside the store go.</summary>
    public string Folder { get; }

    /// <summary>False only for a read-only store made before the backend had tables of its own.</summary>
    public bool HasBackendTables { get; private set; } = true;

    public string Kind => IsPostgres ? "postgres" : "sqlite";

    /// <summary>
    /// True on SQLite when the store holds <see cref="NameIndex"/>, the trigram index of the levels' lowered names,
    /// which a search asks first for the rows that can hold its text. PostgreSQL's trigram index needs nothing of
    /// the search: its planner uses it for the LIKE itself.
    /// </summary>
    public bool HasNameIndex { get; private set; }

    /// <summary>SQLite's full-text table of the levels' lowered names, split into trigrams and kept by triggers.</summary>
    public const string NameIndex = "levels_names";

    /// <summary>"sqlite", "sqlite:" + path or "postgres:" + connection string; a bare "sqlite" is a file in <paramref name="dataFolder"/>.</summary>
    /// <param name="setAsideDamaged">A damaged SQLite file is moved aside and a fresh one made, instead of refused.</param>
    /// <exception cref="StoreUnusableException">The SQLite file is damaged, or cannot be opened or written.</exception>
    public static async Task<GameDatabase> OpenAsync(string setting, string dataFolder, bool setAsideDamaged = false)
    {
        if (setting.StartsWith("postgres:", StringComparison.Ordinal))
        {
            var postgres = new GameDatabase(NpgsqlDataSource.Create(Prepared(setting["postgres:".Length..])), dataFolder.Length > 0 ? Path.GetFullPath(dataFolder) : "");
            try
            {
                await postgres.CreateTablesAsync();
            }
            catch
            {
                await postgres.DisposeAsync();
                throw;
            }
            return postgres;
        }
        CountNoAllocations();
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
        var connection = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30 };
        string cs = connection.ToString();
        connection.Mode = SqliteOpenMode.ReadOnly;
        string reads = connection.ToString();
        // The writer's connection lives as long as the store, so it is kept out of the pool.
        connection.Mode = SqliteOpenMode.ReadWriteCreate;
        connection.Pooling = false;
        var writer = new SqliteConnection(connection.ToString());
        bool readOnly;
        try
        {
            await writer.OpenAsync();
            // A file the service may not write opens read-only: it still serves reads, and the writer refuses writes.
            readOnly = raw.sqlite3_db_readonly(writer.Handle, "main") == 1;
            if (!readOnly)
            {
                // The write-ahead log lets readers go on while the writer writes. Set before the writer's thread
                // starts, since the journal mode cannot change inside a transaction.
                await Pragma(writer, "PRAGMA journal_mode=WAL");
                await Pragma(writer, "PRAGMA synchronous=NORMAL");
            }
        }
        catch (SqliteException e)
        {
            await writer.DisposeAsync();
            throw Unusable(path, e);
        }
        var db = new GameDatabase(cs, reads, new SqliteWriter(writer, path), Path.GetDirectoryName(path)!);
        try
        {
            if (!readOnly) await db.CreateTablesAsync();
            else
            {
                if (Convert.ToInt32(await db.ScalarAsync(TablesThere(WebServiceTables)), CultureInfo.InvariantCulture) != WebServiceTables.Length)
                    throw new StoreUnusableException($"the store {path} is read-only and has not all its tables", damaged: false);
                // A store made before the backend's tables still serves the web service; the backend then refuses as for any write.
                db.HasBackendTables = Convert.ToInt32(await db.ScalarAsync(TablesThere(BackendStore.TableNames)), CultureInfo.InvariantCulture) == BackendStore.TableNames.Length;
                // A store made before the name index searches without it.
                db.HasNameIndex = Convert.ToInt32(await db.ScalarAsync(TablesThere([NameIndex])), CultureInfo.InvariantCulture) == 1;
            }
        }
        catch (Exception e) when (e is SqliteException or StoreUnusableException or Refusal)
        {
            await db.DisposeAsync();
            throw e switch
            {
                SqliteException s => Unusable(path, s),
                // The writer's own answer to a store it may not write, which the check above did not see.
                Refusal r => new StoreUnusableException($"the store {path} cannot be written ({r.Message})", damaged: false, r),
                _ => e,
            };
        }
        if (readOnly) Logger.Global.Write(LogLevel.Warning, $"The store {path} is read-only: reads are served, and every write is refused until it can be written and the service starts again");
        return db;
    }

    /// <summary>
    /// Statements run often are prepared on each PostgreSQL connection and kept there, so that the server plans them
    /// once, not on every request; a connection string that sets its own number keeps it.
    /// </summary>
    private static string Prepared(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        if (b.MaxAutoPrepare == 0) b.MaxAutoPrepare = 64;
        return b.ConnectionString;
    }

    /// <summary>
    /// SQLite counts every allocation of every connection under one lock of the whole process unless told not to
    /// before its first connection opens; with many reads at once that lock is where they wait. Once SQLite has
    /// started the call is refused and changes nothing, so a process that opened a connection first keeps counting.
    /// </summary>
    private static void CountNoAllocations()
    {
        if (Interlocked.Exchange(ref _allocationsToldOnce, 1) != 0) return;
        Batteries_V2.Init();
        _ = raw.sqlite3_config(raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    private static int _allocationsToldOnce;

    /// <summary>The web service's tables, which a read-only store must already have.</summary>
    private static readonly string[] WebServiceTables = ["levels", "counters", "reviews", "meta", "records", "images", "scene_thumbs"];

    /// <summary>The version of all the tables together, kept in the one row of "schema_version".</summary>
    public const int SchemaVersion = 3;

    private static string TablesThere(string[] names) =>
        $"SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name IN ({string.Join(", ", names.Select(t => $"'{t}'"))})";

    private static async Task Pragma(SqliteConnection c, string sql)
    {
        await using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteScalarAsync();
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

    /// <summary>
    /// A read-write connection of its own, for loading many rows outside the service's requests (the load bench
    /// seeds a store through it); on SQLite its writes wait for the writer's lock.
    /// </summary>
    public async Task<DbConnection> OpenConnectionAsync()
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync();
        var c = new SqliteConnection(_sqlite);
        await c.OpenAsync();
        return c;
    }

    public Task<DbCommand> CommandAsync(DbConnection c, string sql, params (string Name, object? Value)[] parameters) =>
        Task.FromResult(Command(c, null, sql, parameters));

    internal static DbCommand Command(DbConnection c, DbTransaction? transaction, string sql, (string Name, object? Value)[] parameters)
    {
        DbCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = transaction;
        foreach ((string name, object? value) in parameters)
        {
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Runs <paramref name="work"/> whole in one transaction, its statements through the <see cref="WriteStatements"/>
    /// it is given; the task ends once it is committed, or with the work's own failure (and nothing of it stored).
    /// The work must not wait on another write.
    /// </summary>
    public Task<T> WriteAsync<T>(Func<WriteStatements, Task<T>> work) => _writer is not null ? _writer.WriteAsync(work) : WritePostgresAsync(work);

    public Task WriteAsync(Func<WriteStatements, Task> work) => WriteAsync(async w =>
    {
        await work(w);
        return true;
    });

    /// <summary>
    /// A write that is one statement, answered with its first value. On PostgreSQL the statement is its own
    /// transaction: a row it locks (the one shared counter every player counts on, say) is let go as the statement
    /// ends, not a round trip later at a commit, which made the writers of one row wait on each other.
    /// </summary>
    public Task<object?> WriteOneAsync(string sql, params (string, object?)[] parameters)
    {
        Func<WriteStatements, Task<object?>> work = w => w.ScalarAsync(sql, parameters);
        return _writer is not null ? _writer.WriteAsync(work) : WritePostgresAsync(work, alone: true);
    }

    private async Task<T> WritePostgresAsync<T>(Func<WriteStatements, Task<T>> work, bool alone = false)
    {
        await using NpgsqlConnection c = await _postgres!.OpenConnectionAsync();
        await using NpgsqlTransaction? transaction = alone ? null : await c.BeginTransactionAsync();
        T result = await work(new WriteStatements(c, transaction));
        if (transaction is not null) await transaction.CommitAsync();
        return result;
    }

    private async Task<DbConnection> OpenReadAsync()
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync();
        var c = new SqliteConnection(_sqliteReads);
        await c.OpenAsync();
        return c;
    }

    public async Task<object?> ScalarAsync(string sql, params (string, object?)[] parameters)
    {
        await using DbConnection c = await OpenReadAsync();
        await using DbCommand cmd = Command(c, null, sql, parameters);
        object? v = await cmd.ExecuteScalarAsync();
        return v is DBNull ? null : v;
    }

    /// <summary>The rows of a query, each field by its column name in the query's order.</summary>
    public async Task<List<Dictionary<string, object?>>> RowsAsync(string sql, params (string, object?)[] parameters)
    {
        await using DbConnection c = await OpenReadAsync();
        await using DbCommand cmd = Command(c, null, sql, parameters);
        return await RowsOfAsync(cmd);
    }

    /// <summary>
    /// Hands every row of a query to <paramref name="row"/> as it is read, with no dictionary made of it: for hot
    /// reads whose rows go straight into a reply. Its statement is prepared once per connection and kept: on SQLite
    /// on the kept connections of <see cref="PreparedReads"/>, on PostgreSQL by its automatic preparation.
    /// </summary>
    public async Task EachRowAsync(string sql, Action<DbDataReader> row, params (string, object?)[] parameters)
    {
        if (_prepared is not null)
        {
            _prepared.EachRow(sql, row, parameters);
            return;
        }
        await using DbConnection c = await OpenReadAsync();
        await using DbCommand cmd = Command(c, null, sql, parameters);
        await using DbDataReader r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) row(r);
    }

    internal static async Task<List<Dictionary<string, object?>>> RowsOfAsync(DbCommand cmd)
    {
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
            .. BackendStore.Tables,
            // One row for every table, old and new: a store made before the backend's tables gets them above and is raised here.
            "CREATE TABLE IF NOT EXISTS schema_version (id INTEGER PRIMARY KEY CHECK (id = 1), version INTEGER NOT NULL)",
        ];
        await WriteAsync(async w =>
        {
            foreach (string t in tables) await w.ExecuteAsync(t);
            await w.ExecuteAsync("INSERT INTO schema_version (id, version) VALUES (1, @v) ON CONFLICT (id) DO UPDATE SET version = excluded.version WHERE schema_version.version < excluded.version",
                ("@v", SchemaVersion));
        });
        await CreateNameIndexAsync();
    }

    /// <summary>
    /// The trigram index a search for a text inside level names can use, so that it reads the few rows holding the
    /// text's trigrams instead of every name: SQLite's full-text table with the trigram tokenizer (case kept, the
    /// names being lowered already), filled from the rows already there when it is new; PostgreSQL's pg_trgm index.
    /// A store that cannot have one (no trigram tokenizer, the extension not installed or not allowed) searches as
    /// before, with a warning: the search is the same, only slower.
    /// </summary>
    private async Task CreateNameIndexAsync()
    {
        try
        {
            if (IsPostgres)
            {
                await WriteAsync(async w =>
                {
                    await w.ExecuteAsync("CREATE EXTENSION IF NOT EXISTS pg_trgm");
                    await w.ExecuteAsync("CREATE INDEX IF NOT EXISTS levels_name_trgm ON levels USING gin (name_lower gin_trgm_ops)");
                });
                return;
            }
            bool existed = Convert.ToInt32(await ScalarAsync(TablesThere([NameIndex])), CultureInfo.InvariantCulture) == 1;
            await WriteAsync(async w =>
            {
                await w.ExecuteAsync($"CREATE VIRTUAL TABLE IF NOT EXISTS {NameIndex} USING fts5(name_lower, content='levels', content_rowid='id', tokenize='trigram case_sensitive 1')");
                await w.ExecuteAsync($"CREATE TRIGGER IF NOT EXISTS levels_names_insert AFTER INSERT ON levels BEGIN INSERT INTO {NameIndex} (rowid, name_lower) VALUES (new.id, new.name_lower); END");
                await w.ExecuteAsync($"CREATE TRIGGER IF NOT EXISTS levels_names_delete AFTER DELETE ON levels BEGIN INSERT INTO {NameIndex} ({NameIndex}, rowid, name_lower) VALUES ('delete', old.id, old.name_lower); END");
                await w.ExecuteAsync($"CREATE TRIGGER IF NOT EXISTS levels_names_update AFTER UPDATE OF name_lower ON levels BEGIN " +
                    $"INSERT INTO {NameIndex} ({NameIndex}, rowid, name_lower) VALUES ('delete', old.id, old.name_lower); INSERT INTO {NameIndex} (rowid, name_lower) VALUES (new.id, new.name_lower); END");
                if (!existed) await w.ExecuteAsync($"INSERT INTO {NameIndex} ({NameIndex}) VALUES ('rebuild')");
            });
            HasNameIndex = true;
        }
        catch (Exception e) when (e is SqliteException or PostgresException)
        {
            Logger.Global.Write(LogLevel.Warning, $"Level names have no trigram index ({e.Message}): searches read every name");
        }
    }

    /// <summary>Finishes the writes queued, then lets go of every handle on the store.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null)
        {
            await _postgres.DisposeAsync();
            return;
        }
        await _writer!.StopAsync();
        // Before the writer closes, so that it finds the store no longer open elsewhere and folds its log back in.
        _prepared!.Dispose();
        foreach (string cs in new[] { _sqlite, _sqliteReads })
        {
            using var c = new SqliteConnection(cs);
            SqliteConnection.ClearPool(c);
        }
        await _writer.DisposeAsync();
    }
}

/// <summary>A store the service cannot start on, said in one line naming the file.</summary>
/// <param name="damaged">The file's contents are at fault (not where it lies or who may write there).</param>
internal sealed class StoreUnusableException(string message, bool damaged, Exception? inner = null) : IOException(message, inner)
{
    public bool Damaged { get; } = damaged;
}
