using Microsoft.Data.Sqlite;
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>
/// Searches narrowed by the trigram index of level names find exactly what the LIKE over every name finds: texts
/// of one and two characters, the LIKE's own wildcards taken literally, quotes, letters beyond ASCII in any case,
/// on SQLite here and on PostgreSQL in <see cref="PostgresNameIndexTests"/>; and a store made before the index gets
/// it filled with the levels it already holds.
/// </summary>
public sealed class NameIndexTests : StoreInFolder
{
    internal static readonly string[] Names =
    [
        "Lantern cave", "Dragon's tower 42", "100% Sure", "a_b level", "Château Noir", "STRASSE 9", "Straße", "日本の城",
        "Quote \"this\"", "back\\slash", "ÉCOLE des ombres", "Ab", "x",
    ];

    internal static readonly string[] Searches =
    [
        "", "a", "ab", "la", "lan", "ANTERN", "on's to", "%", "_", "100%", "a_b", "a%b", "e%", "\\", "\\sl", "château", "CHÂTEAU", "ß",
        "straße", "strasse", "日本", "日本の", "\"this\"", "\"", "é", "école", "zzz", "Lantern cave", "lantern cave!",
    ];

    /// <summary>Saves <see cref="Names"/> and holds every search of <see cref="Searches"/> to the names that hold its text, any letter case, newest first.</summary>
    internal static async Task Searches_find_what_the_names_hold_on(GameStore store)
    {
        var ids = new List<long>();
        foreach (string name in Names)
            ids.Add(await store.SaveContentAsync("Lv", new() { ["LvUId"] = "P1", ["LvName"] = name, ["LvId"] = "" }, "{}"));
        foreach (string text in Searches)
        {
            List<long> expected = Enumerable.Range(0, Names.Length)
                .Where(i => Names[i].ToLowerInvariant().Contains(text.ToLowerInvariant(), StringComparison.Ordinal))
                .Select(i => ids[i]).Reverse().ToList();
            List<long> found = (await store.SearchAsync(text)).Select(r => Convert.ToInt64(r["LvId"])).ToList();
            Assert.True(expected.SequenceEqual(found), $"'{text}': expected [{string.Join(", ", expected)}], found [{string.Join(", ", found)}]");
        }
    }

    [Fact]
    public async Task Searches_find_what_the_names_hold_with_the_index_on_SQLite()
    {
        Assert.True(Db.HasNameIndex);
        await Searches_find_what_the_names_hold_on(Store);
    }

    [Fact]
    public async Task Renamed_and_deleted_levels_leave_the_index_as_the_names_are()
    {
        long id = await Store.SaveContentAsync("Lv", new() { ["LvUId"] = "P1", ["LvName"] = "Lantern cave", ["LvId"] = "" }, "{}");
        await Store.SaveContentAsync("Lv", new() { ["LvUId"] = "P1", ["LvName"] = "Moss hall", ["LvId"] = id.ToString() }, "{}");
        Assert.Empty(await Store.SearchAsync("lantern"));
        Assert.Single(await Store.SearchAsync("moss"));
        Assert.True(await Store.DeleteContentAsync("Lv", id, "P1"));
        Assert.Empty(await Store.SearchAsync("moss"));
    }

    [Fact]
    public async Task A_store_made_before_the_index_gets_it_filled_with_its_levels()
    {
        long old = await Store.SaveContentAsync("Lv", new() { ["LvUId"] = "P1", ["LvName"] = "Lantern cave", ["LvId"] = "" }, "{}");
        await Db.DisposeAsync();
        string path = Path.Combine(Folder, "web-service.db");
        await using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await c.OpenAsync();
            await using SqliteCommand drop = c.CreateCommand();
            drop.CommandText = "DROP TRIGGER levels_names_insert; DROP TRIGGER levels_names_delete; DROP TRIGGER levels_names_update; DROP TABLE levels_names; UPDATE schema_version SET version = 2;";
            await drop.ExecuteNonQueryAsync();
        }
        Db = await GameDatabase.OpenAsync("sqlite", Folder);
        Store = new GameStore(Db);
        Assert.True(Db.HasNameIndex);
        Assert.Equal([old], (await Store.SearchAsync("antern")).Select(r => Convert.ToInt64(r["LvId"])));
    }
}

/// <summary>The same searches on PostgreSQL, whose pg_trgm index serves the LIKE itself.</summary>
public class PostgresNameIndexTests(PostgresService service) : IClassFixture<PostgresService>
{
    [PostgresFact]
    public async Task Searches_find_what_the_names_hold_on_PostgreSQL()
    {
        await using GameDatabase db = await GameDatabase.OpenAsync(service.Database, "");
        var store = new GameStore(db);
        Assert.Equal(1L, Convert.ToInt64(await db.ScalarAsync("SELECT COUNT(*) FROM pg_indexes WHERE indexname = 'levels_name_trgm'")));
        await NameIndexTests.Searches_find_what_the_names_hold_on(store);
    }
}
