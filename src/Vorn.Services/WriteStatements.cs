using System.Data.Common;

namespace Vorn.Services;

/// <summary>
/// The statements of one write, run on the writer's connection inside its transaction, so that what a write
/// reads (an owner, the picture a slot held) is the state its own changes apply to.
/// </summary>
internal sealed class WriteStatements(DbConnection connection, DbTransaction? transaction)
{
    public async Task<int> ExecuteAsync(string sql, params (string, object?)[] parameters)
    {
        await using DbCommand cmd = GameDatabase.Command(connection, transaction, sql, parameters);
        return await cmd.ExecuteNonQueryAsync();
    }

    public async Task<object?> ScalarAsync(string sql, params (string, object?)[] parameters)
    {
        await using DbCommand cmd = GameDatabase.Command(connection, transaction, sql, parameters);
        object? v = await cmd.ExecuteScalarAsync();
        return v is DBNull ? null : v;
    }

    public async Task<List<Dictionary<string, object?>>> RowsAsync(string sql, params (string, object?)[] parameters)
    {
        await using DbCommand cmd = GameDatabase.Command(connection, transaction, sql, parameters);
        return await GameDatabase.RowsOfAsync(cmd);
    }
}
