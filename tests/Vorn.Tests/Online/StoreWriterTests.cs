using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>
/// Writes through the store's one SQLite writer: concurrent callers each get their own result, a failing write
/// is undone alone while the rest of its group lands, and a stop finishes or fails what is queued. The cases
/// that hold on PostgreSQL as well name their own targets and players (PostgresStorageTests runs them there).
/// </summary>
public sealed class StoreWriterTests : StoreInFolder
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private static Dictionary<string, string> Level(string owner, string name, long id = 0) => new()
    {
        ["LvUId"] = owner,
        ["LvName"] = name,
        ["LvId"] = id == 0 ? "" : id.ToString(),
    };

    /// <summary>A write that holds the writer until the gate opens, so that what is sent meanwhile queues up behind it.</summary>
    private Task<int> HoldWriter(ManualResetEventSlim gate) => Db.WriteAsync(_ => Task.FromResult(gate.Wait(Bound) ? 0 : throw new TimeoutException()));

    [Fact]
    public Task Concurrent_increments_of_one_counter_end_exact_and_each_caller_gets_its_own_value() => Concurrent_increments_end_exact_on(Store);

    [Fact]
    public async Task Concurrent_saves_reviews_and_uploads_all_land_with_distinct_ids()
    {
        List<long> reviewCounts = await Concurrent_saves_reviews_and_uploads_land_on(Store);
        // One writer: each review counts the reviews as its own write left them, every count from 1 to 40 once.
        Assert.Equal(Enumerable.Range(1, 40).Select(n => (long)n), reviewCounts.Order());
    }

    [Fact]
    public Task A_write_that_fails_is_undone_alone_and_the_others_queued_with_it_land() => A_failed_write_is_undone_alone_on(Db, Store, HoldWriter);

    internal static async Task Concurrent_increments_end_exact_on(GameStore store)
    {
        string target = Guid.NewGuid().ToString("N");
        Task<long[]>[] tasks = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            var got = new long[50];
            for (int i = 0; i < 50; i++) got[i] = await store.IncreaseAsync(target, "LvPlay");
            return got;
        })).ToArray();
        await Task.WhenAll(tasks).WaitAsync(Bound);

        Assert.Equal(400L, await store.CounterAsync(target, "LvPlay"));
        Assert.Equal(Enumerable.Range(1, 400).Select(n => (long)n), tasks.SelectMany(t => t.Result).Order());
    }

    /// <summary>Forty players each save a level, send a picture and review one target at once; the review counts returned.</summary>
    internal static async Task<List<long>> Concurrent_saves_reviews_and_uploads_land_on(GameStore store)
    {
        string run = Guid.NewGuid().ToString("N")[..8];
        byte[] jpg = [0xFF, 0xD8, 0xFF, 1, 2, 3];
        var saves = new List<Task<long>>();
        var uploads = new List<Task<long>>();
        var reviews = new List<Task<long>>();
        for (int i = 0; i < 40; i++)
        {
            string player = run + "-" + i;
            saves.Add(Task.Run(() => store.SaveContentAsync("Lv", Level(player, "Hall " + player), "{}")));
            uploads.Add(Task.Run(() => store.AddImageAsync("99", "", player, 0, jpg)));
            reviews.Add(Task.Run(() => store.ReviewAsync(run, player, 4)));
        }
        await Task.WhenAll(saves.Concat(uploads).Concat(reviews)).WaitAsync(Bound);

        Assert.Equal(40, saves.Select(t => t.Result).Distinct().Count());
        Assert.Equal(40, uploads.Select(t => t.Result).Distinct().Count());
        Assert.Equal(40L, Convert.ToInt64(await store.Database.ScalarAsync("SELECT COUNT(*) FROM reviews WHERE target = @t", ("@t", run))));
        Assert.Equal(40, (await store.SearchAsync("hall " + run)).Count);
        return reviews.Select(t => t.Result).ToList();
    }

    /// <param name="hold">Holds the store's writer until the gate opens, so that the writes sent meanwhile go together; null where there is no one writer.</param>
    internal static async Task A_failed_write_is_undone_alone_on(GameDatabase db, GameStore store, Func<ManualResetEventSlim, Task<int>>? hold)
    {
        string target = Guid.NewGuid().ToString("N");
        long theirs = await store.SaveContentAsync("Lv", Level("Owner", "Theirs"), "{}");
        using var gate = new ManualResetEventSlim();
        Task<int> held = hold?.Invoke(gate) ?? Task.FromResult(0);
        var increments = Enumerable.Range(0, 10).Select(_ => store.IncreaseAsync(target, "LvPlay")).ToList();
        Task<long> refused = store.SaveContentAsync("Lv", Level("Intruder", "Taken over", theirs), "{}");
        // Its first statement lands in the transaction before the second breaks a constraint: both must go.
        Task<int> broken = db.WriteAsync(async w =>
        {
            await w.ExecuteAsync("INSERT INTO counters (target, name, value) VALUES (@t, 'half', 1)", ("@t", target));
            return await w.ExecuteAsync("INSERT INTO counters (target, name, value) VALUES (@t, 'null', NULL)", ("@t", target));
        });
        increments.AddRange(Enumerable.Range(0, 10).Select(_ => store.IncreaseAsync(target, "LvPlay")));
        gate.Set();
        await held.WaitAsync(Bound);

        Assert.Equal(403, (await Assert.ThrowsAsync<Refusal>(() => refused.WaitAsync(Bound))).Status);
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => broken.WaitAsync(Bound));
        Assert.Equal(Enumerable.Range(1, 20).Select(n => (long)n), (await Task.WhenAll(increments).WaitAsync(Bound)).Order());
        Assert.Equal(20L, await store.CounterAsync(target, "LvPlay"));
        Assert.Equal(0L, await store.CounterAsync(target, "half"));
        Assert.Equal("Theirs", (await store.SceneAsync(theirs))!["name"]);
    }

    [Fact]
    public async Task A_list_read_while_a_write_runs_is_not_kept_once_the_write_commits()
    {
        using var inserted = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        Task<int> write = Store.WriteAsync(async w =>
        {
            int n = await w.ExecuteAsync("INSERT INTO levels (kind, owner, name, name_lower, descr, tags, data, thumb, created) VALUES ('Lv', 'P', 'Lantern', 'lantern', '', '', '{}', NULL, 0)");
            inserted.Set();
            return gate.Wait(Bound) ? (n, ListChange.Added("Lv", "P", "Lantern")) : throw new TimeoutException();
        });
        Assert.True(inserted.Wait(Bound));
        Assert.Empty(await Store.SearchAsync("lantern"));
        gate.Set();
        await write.WaitAsync(Bound);

        Assert.Single(await Store.SearchAsync("lantern"));
    }

    [Fact]
    public async Task A_stop_with_writes_queued_finishes_them_and_refuses_later_ones()
    {
        using var gate = new ManualResetEventSlim();
        Task<int> held = HoldWriter(gate);
        Task<long>[] queued = Enumerable.Range(0, 100).Select(_ => Store.IncreaseAsync("5", "LvPlay")).ToArray();
        ValueTask stopping = Db.DisposeAsync();
        Assert.Equal(503, (await Assert.ThrowsAsync<Refusal>(() => Store.IncreaseAsync("5", "LvPlay"))).Status);
        gate.Set();
        await stopping.AsTask().WaitAsync(Bound);

        await held;
        Assert.Equal(Enumerable.Range(1, 100).Select(n => (long)n), (await Task.WhenAll(queued)).Order());
        Db = await GameDatabase.OpenAsync("sqlite", Folder);
        Assert.Equal(100L, await new GameStore(Db).CounterAsync("5", "LvPlay"));
    }
}
