using Npgsql;

namespace Vorn.Tests.Online;

/// <summary>
/// The web service on PostgreSQL, in a database of its own on the server named by VORN_TEST_POSTGRES (an Npgsql
/// connection string; .ci/run starts a throwaway server and sets it). Without one the tests report skipped.
/// </summary>
public sealed class PostgresService : WebService
{
    public const string Variable = "VORN_TEST_POSTGRES";

    private readonly string _name = "vorn_test_" + Guid.NewGuid().ToString("N")[..12];

    public static string? Server => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public override string Database
    {
        get
        {
            var b = new NpgsqlConnectionStringBuilder(Server) { Database = _name };
            return "postgres:" + b.ConnectionString;
        }
    }

    public override async Task InitializeAsync()
    {
        if (Server is null) return;
        await using (var c = new NpgsqlConnection(Server))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {_name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        await base.InitializeAsync();
    }

    public override async Task DisposeAsync()
    {
        if (Server is null) return;
        await base.DisposeAsync();
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(Server);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_name} WITH (FORCE)", c);
        await cmd.ExecuteNonQueryAsync();
    }
}

/// <summary>A test that needs the PostgreSQL server: skipped, saying why, where none is named.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresService.Server is null) Skip = $"no PostgreSQL server: {PostgresService.Variable} is not set (.ci/run starts one)";
    }
}

/// <summary>The same with cases.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (PostgresService.Server is null) Skip = $"no PostgreSQL server: {PostgresService.Variable} is not set (.ci/run starts one)";
    }
}
