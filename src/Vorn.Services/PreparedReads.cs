using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Vorn.Services;

/// <summary>
/// Read-only SQLite connections kept open with the hot reads prepared on them. SQLite keeps a statement prepared
/// only as long as its command, and a pooled connection's commands go with each read, so a read made the usual way
/// parses its statement every time; here each kept connection parses it once. At most <see cref="MostKept"/> stay
/// open; a read that finds none free opens one more and closes it after when that many are kept already.
/// </summary>
internal sealed class PreparedReads(string connectionString) : IDisposable
{
    public static readonly int MostKept = Math.Max(4, Environment.ProcessorCount * 2);

    private readonly ConcurrentBag<Reader> _free = new();
    private int _kept;
    private volatile bool _disposed;

    /// <summary>Hands every row of <paramref name="sql"/> to <paramref name="row"/> as it is read.</summary>
    public void EachRow(string sql, Action<DbDataReader> row, (string Name, object? Value)[] parameters)
    {
        if (!_free.TryTake(out Reader? reader)) reader = new Reader(connectionString);
        bool done = false;
        try
        {
            SqliteCommand cmd = reader.Command(sql, parameters);
            for (int i = 0; i < parameters.Length; i++) cmd.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
            using (SqliteDataReader r = cmd.ExecuteReader())
            {
                while (r.Read()) row(r);
            }
            done = true;
        }
        finally
        {
            // A connection a read failed on is not trusted again.
            if (done) GiveBack(reader);
            else Drop(reader);
        }
    }

    private void GiveBack(Reader reader)
    {
        if (!reader.Kept)
        {
            if (_disposed || Interlocked.Increment(ref _kept) > MostKept)
            {
                if (!_disposed) Interlocked.Decrement(ref _kept);
                reader.Dispose();
                return;
            }
            reader.Kept = true;
        }
        _free.Add(reader);
        // Disposed meanwhile: what was just given back goes too.
        if (_disposed) Dispose();
    }

    private void Drop(Reader reader)
    {
        if (reader.Kept) Interlocked.Decrement(ref _kept);
        reader.Dispose();
    }

    public void Dispose()
    {
        _disposed = true;
        while (_free.TryTake(out Reader? reader)) Drop(reader);
    }

    private sealed class Reader : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

        public bool Kept;

        public Reader(string connectionString)
        {
            _connection = new SqliteConnection(connectionString);
            _connection.Open();
        }

        public SqliteCommand Command(string sql, (string Name, object? Value)[] parameters)
        {
            if (_commands.TryGetValue(sql, out SqliteCommand? cmd)) return cmd;
            cmd = _connection.CreateCommand();
            cmd.CommandText = sql;
            foreach ((string name, _) in parameters) cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
            cmd.Prepare();
            _commands[sql] = cmd;
            return cmd;
        }

        public void Dispose()
        {
            foreach (SqliteCommand cmd in _commands.Values) cmd.Dispose();
            _connection.Dispose();
        }
    }
}
