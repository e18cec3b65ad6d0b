using Microsoft.Data.Sqlite;
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>
/// Writes through the store's one SQLite writer: concurrent callers each get their own result, a failing write
/// is undone alone while the rest of its group lands, and a stop finishes or fails what is queued.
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
    public async Task Concurrent_increments_of_one_counter_end_exact_and_each_caller_gets_its_own_value()
    {
        Task<long>[] tasks = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            long last = 0;
            for (int i = 0; i < 50; i++) last = Math.Max(last, await Store.IncreaseAsync("42", "LvPlay"));
            return last;
        })).ToArray();
        await Task.WhenAll(tasks).WaitAsync(Bound);

        Assert.Equal(400L, await Store.CounterAsync("42", "LvPlay"));
        Assert.Contains(400L, tasks.Select(t => t.Result));
    }

    [Fact]
    public async Task Concurrent_saves_reviews_and_uploads_all_land_with_distinct_ids()
    {
        byte[] jpg = [0xFF, 0xD8, 0xFF, 1, 2, 3];
        var saves = new List<Task<long>>();
        var uploads = new List<Task<long>>();
        var reviews = new List<Task<long>>();
        for (int i = 0; i < 40; i++)
        {
            string player = "P" + i;
            saves.Add(Task.Run(() => Store.SaveContentAsync("Lv", Level(player, "Hall " + player), "{}")));
            uploads.Add(Task.Run(() => Store.AddImageAsync("99", "", player, 0, jpg)));
            reviews.Add(Task.Run(() => Store.ReviewAsync("7", player, 4)));
        }
        await Task.WhenAll(saves.Concat(uploads).Concat(reviews)).WaitAsync(Bound);

        Assert.Equal(40, saves.Select(t => t.Result).Distinct().Count());
        Assert.Equal(40, uploads.Select(t => t.Result).Distinct().Count());
        // Each review counts the reviews as its own write left them: every count from 1 to 40 once.
        Assert.Equal(Enumerable.Range(1, 40).Select(n => (long)n), reviews.Select(t => t.Result).Order());
        Assert.Equal(40, (await Store.SearchAsync("hall")).Count);
    }

    [Fact]
    public async Task A_write_that_fails_is_undone_alone_and_the_others_queued_with_it_land()
    {
        long theirs = await Store.SaveContentAsync("Lv", Level("Owner", "Theirs"), "{}");
        using var gate = new ManualResetEventSlim();
        Task<int> held = HoldWriter(gate);
        var increments = Enumerable.Range(0, 10).Select(_ => Store.IncreaseAsync("9", "LvPlay")).ToList();
        Task<long> refused = Store.SaveContentAsync("Lv", Level("Intruder", "Taken over", theirs), "{}");
        // Its first statement lands in the transaction before the second breaks a constraint: both must go.
        Task<int> broken = Db.WriteAsync(async w =>
        {
            await w.ExecuteAsync("INSERT INTO counters (target, name, value) VALUES ('9', 'half', 1)");
            return await w.ExecuteAsync("INSERT INTO counters (target, name, value) VALUES ('9', 'null', NULL)");
        });
        increments.AddRange(Enumerable.Range(0, 10).Select(_ => Store.IncreaseAsync("9", "LvPlay")));
        gate.Set();
        await held.WaitAsync(Bound);

        Assert.Equal(403, (await Assert.ThrowsAsync<Refusal>(() => refused.WaitAsync(Bound))).Status);
        await Assert.ThrowsAsync<SqliteException>(() => broken.WaitAsync(Bound));
        Assert.Equal(Enumerable.Range(1, 20).Select(n => (long)n), (await Task.WhenAll(increments).WaitAsync(Bound)).Order());
        Assert.Equal(20L, await Store.CounterAsync("9", "LvPlay"));
        Assert.Equal(0L, await Store.CounterAsync("9", "half"));
        Assert.Equal("Theirs", (await Store.SceneAsync(theirs))!["name"]);
    }

    [Fact]
    public async Task A_list_read_while_a_write_runs_is_not_kept_once_the_write_commits()
    {
        using var inserted = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        Task<int> write = Db.WriteAsync(async w =>
        {
            int n = await w.ExecuteAsync("INSERT INTO levels (kind, owner, name, name_lower, descr, tags, data, thumb, created) VALUES ('Lv', 'P', 'Lantern', 'lantern', '', '', '{}', NULL, 0)");
            inserted.Set();
            return gate.Wait(Bound) ? n : throw new TimeoutException();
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
