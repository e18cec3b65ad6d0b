using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Vorn.Engine.Logging;
using LogLevel = Vorn.Engine.Logging.LogLevel;

namespace Vorn.Services;

/// <summary>
/// The one connection that writes to a SQLite store. SQLite lets one writer in at a time; pooled connections
/// that each tried to write spent their time waiting on its lock, so every write is queued here instead and one
/// thread runs them in turn. Writes that are waiting are grouped into one transaction (at most
/// <see cref="MostPerBatch"/>, or <see cref="LongestBatch"/> of work), each inside a savepoint of its own, so
/// that one that fails is undone alone and the others in its group still land.
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    public const int MostPerBatch = 64;

    /// <summary>Past this much work a group commits, so that the first caller in it is not kept long.</summary>
    public static readonly TimeSpan LongestBatch = TimeSpan.FromMilliseconds(4);

    /// <summary>Refused writes to a read-only store are logged at most this often, with how many there were.</summary>
    public static readonly TimeSpan ReadOnlyNoticeEvery = TimeSpan.FromMinutes(1);

    public const string ReadOnlyReason = "the store is read-only";

    private readonly SqliteConnection _connection;
    private readonly string _path;
    private readonly WriteStatements _statements;
    private readonly Channel<Write> _queue = Channel.CreateUnbounded<Write>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Thread _thread;
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // Touched by the writer's thread only.
    private long _noticedAt = long.MinValue;
    private int _refusedSinceNotice;

    /// <param name="path">The store's file, named in the log.</param>
    public SqliteWriter(SqliteConnection connection, string path)
    {
        _connection = connection;
        _path = path;
        _statements = new WriteStatements(connection, null);
        _thread = new Thread(Run) { IsBackground = true, Name = "Vorn store writer" };
        _thread.Start();
    }

    /// <summary>Queues a write; its task ends once the write is committed, or with the write's own failure.</summary>
    /// <exception cref="Refusal">The store is stopping (503).</exception>
    public Task<T> WriteAsync<T>(Func<WriteStatements, Task<T>> work)
    {
        // The writer waits for each write, so a write that queued another and waited for it would never end.
        if (Thread.CurrentThread == _thread) throw new InvalidOperationException("a write cannot start another write and wait for it");
        var write = new Write<T>(work);
        if (!_queue.Writer.TryWrite(write)) throw Refusal.Unavailable("the service is stopping");
        return write.Task;
    }

    /// <summary>Takes no more writes and finishes those queued.</summary>
    public Task StopAsync()
    {
        _queue.Writer.TryComplete();
        return _stopped.Task;
    }

    /// <summary>
    /// Stops, then leaves the store one plain file and closes the connection. A store left with its write-ahead
    /// log cannot even be read where its folder may not be written (the log's index file cannot be made there), so
    /// the log is folded back in; while another connection still has the store open it stays as it is.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        if (_connection.State != System.Data.ConnectionState.Open) return;
        if (raw.sqlite3_db_readonly(_connection.Handle, "main") == 0)
        {
            try
            {
                Execute("PRAGMA journal_mode=DELETE");
            }
            catch (SqliteException)
            {
                // Busy elsewhere: the next start finds the log and goes on with it.
            }
        }
        await _connection.DisposeAsync();
    }

    private void Run()
    {
        ChannelReader<Write> queue = _queue.Reader;
        var landed = new List<Write>(MostPerBatch);
        // A dedicated thread, so its waits block nothing else: SQLite's calls finish before they return anyway.
        while (queue.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            try
            {
                RunGroup(queue, landed);
            }
            catch (Exception e)
            {
                // Only a statement of the writer's own (a savepoint, a rollback) gets here; the group is given up.
                Logger.Global.Write(LogLevel.Error, $"The store's writer gave up a group of writes: {e.Message}");
                Undo();
                foreach (Write w in landed) w.Fail(e);
            }
            landed.Clear();
        }
        _stopped.SetResult();
    }

    private void RunGroup(ChannelReader<Write> queue, List<Write> landed)
    {
        if (!Begin(queue)) return;
        var clock = Stopwatch.StartNew();
        while (landed.Count < MostPerBatch && clock.Elapsed < LongestBatch && queue.TryRead(out Write? write))
        {
            // Counted among those landing until it fails, so that a fault of the writer's own fails it too.
            landed.Add(write);
            Execute("SAVEPOINT one");
            try
            {
                write.Run(_statements);
                Execute("RELEASE one");
            }
            catch (Exception e)
            {
                landed.RemoveAt(landed.Count - 1);
                write.Fail(Failure(e));
                if (InTransaction)
                {
                    Execute("ROLLBACK TO one");
                    Execute("RELEASE one");
                    continue;
                }
                // SQLite undid the whole transaction itself (a full disk, an I/O error): what landed before is gone too.
                foreach (Write w in landed) w.Fail(Failure(e));
                landed.Clear();
                if (!Begin(queue)) return;
            }
        }
        try
        {
            Execute("COMMIT");
        }
        catch (Exception e)
        {
            Undo();
            foreach (Write w in landed) w.Fail(Failure(e));
            return;
        }
        foreach (Write w in landed) w.Complete();
    }

    /// <summary>Opens the group's transaction; when that fails, the first write waiting fails with it.</summary>
    private bool Begin(ChannelReader<Write> queue)
    {
        try
        {
            Execute("BEGIN IMMEDIATE");
            return true;
        }
        catch (SqliteException e)
        {
            if (queue.TryRead(out Write? first)) first.Fail(Failure(e));
            return false;
        }
    }

    private bool InTransaction => raw.sqlite3_get_autocommit(_connection.Handle) == 0;

    private void Undo()
    {
        if (InTransaction) Execute("ROLLBACK");
    }

    private void Execute(string sql)
    {
        using SqliteCommand cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>What the caller of a failed write is told: a store SQLite will not write is a refusal (503), logged now and then.</summary>
    private Exception Failure(Exception e)
    {
        if (e is not SqliteException s || (s.SqliteErrorCode & 0xFF) != raw.SQLITE_READONLY) return e;
        _refusedSinceNotice++;
        long now = Environment.TickCount64;
        if (_noticedAt == long.MinValue || now - _noticedAt >= (long)ReadOnlyNoticeEvery.TotalMilliseconds)
        {
            Logger.Global.Write(LogLevel.Error, $"The store {_path} is read-only: {_refusedSinceNotice} write(s) refused ({s.Message})");
            _noticedAt = now;
            _refusedSinceNotice = 0;
        }
        return Refusal.Unavailable(ReadOnlyReason);
    }

    private abstract class Write
    {
        public abstract void Run(WriteStatements statements);

        public abstract void Complete();

        public abstract void Fail(Exception e);
    }

    private sealed class Write<T>(Func<WriteStatements, Task<T>> work) : Write
    {
        // Callers go on elsewhere, never on the writer's thread.
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;

        public Task<T> Task => _done.Task;

        public override void Run(WriteStatements statements) => _result = work(statements).GetAwaiter().GetResult();

        public override void Complete() => _done.TrySetResult(_result);

        public override void Fail(Exception e) => _done.TrySetException(e);
    }
}
