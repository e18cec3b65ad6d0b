using Microsoft.Data.Sqlite;
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>
/// Writes through the store's one SQLite writer: concurrent callers each get their own result, a failing write
/// is undone alone while the rest of its group lands, and a stop finishes or fails what is queued.
/// </summary>
public sealed class StoreWriterTests : IAsyncLifetime
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorn-writer-" + Guid.NewGuid().ToString("N"));
    private GameDatabase _db = null!;
    private GameStore _store = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _db = await GameDatabase.OpenAsync("sqlite", _folder);
        _store = new GameStore(_db);
    }

    public async Task DisposeAsync()
    {
        await _db.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    private static Dictionary<string, string> Level(string owner, string name, long id = 0) => new()
    {
        ["LvUId"] = owner,
        ["LvName"] = name,
        ["LvId"] = id == 0 ? "" : id.ToString(),
    };

    /// <summary>A write that holds the writer until the gate opens, so that what is sent meanwhile queues up behind it.</summary>
    private Task<int> HoldWriter(ManualResetEventSlim gate) => _db.WriteAsync(_ => Task.FromResult(gate.Wait(Bound) ? 0 : throw new TimeoutException()));

    [Fact]
    public async Task Concurrent_increments_of_one_counter_end_exact_and_each_caller_gets_its_own_value()
    {
        Task<long>[] tasks = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            long last = 0;
            for (int i = 0; i < 50; i++) last = Math.Max(last, await _store.IncreaseAsync("42", "LvPlay"));
            return last;
        })).ToArray();
        await Task.WhenAll(tasks).WaitAsync(Bound);

        Assert.Equal(400L, await _store.CounterAsync("42", "LvPlay"));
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
            saves.Add(Task.Run(() => _store.SaveContentAsync("Lv", Level(player, "Hall " + player), "{}")));
            uploads.Add(Task.Run(() => _store.AddImageAsync("99", "", player, 0, jpg)));
            reviews.Add(Task.Run(() => _store.ReviewAsync("7", player, 4)));
        }
        await Task.WhenAll(saves.Concat(uploads).Concat(reviews)).WaitAsync(Bound);

        Assert.Equal(40, saves.Select(t => t.Result).Distinct().Count());
        Assert.Equal(40, uploads.Select(t => t.Result).Distinct().Count());
        // Each review counts the reviews as its own write left them: every count from 1 to 40 once.
        Assert.Equal(Enumerable.Range(1, 40).Select(n => (long)n), reviews.Select(t => t.Result).Order());
        Assert.Equal(40, (await _store.SearchAsync("hall")).Count);
    }

    [Fact]
    public async Task A_write_that_fails_is_undone_alone_and_the_others_queued_with_it_land()
    {
        long theirs = await _store.SaveContentAsync("Lv", Level("Owner", "Theirs"), "{}");
        using var gate = new ManualResetEventSlim();
        Task<int> held = HoldWriter(gate);
        var increments = Enumerable.Range(0, 10).Select(_ => _store.IncreaseAsync("9", "LvPlay")).ToList();
        Task<long> refused = _store.SaveContentAsync("Lv", Level("Intruder", "Taken over", theirs), "{}");
        // Its first statement lands in the transaction before the second breaks a constraint: both must go.
        Task<int> broken = _db.WriteAsync(async w =>
        {
            await w.ExecuteAsync("INSERT INTO counters (target, name, value) VALUES ('9', 'half', 1)");
            return await w.ExecuteAsync("INSERT INTO counters (target, name, value) VALUES ('9', 'null', NULL)");
        });
        increments.AddRange(Enumerable.Range(0, 10).Select(_ => _store.IncreaseAsync("9", "LvPlay")));
        gate.Set();
        await held.WaitAsync(Bound);

        Assert.Equal(403, (await Assert.ThrowsAsync<Refusal>(() => refused.WaitAsync(Bound))).Status);
        await Assert.ThrowsAsync<SqliteException>(() => broken.WaitAsync(Bound));
        Assert.Equal(Enumerable.Range(1, 20).Select(n => (long)n), (await Task.WhenAll(increments).WaitAsync(Bound)).Order());
        Assert.Equal(20L, await _store.CounterAsync("9", "LvPlay"));
        Assert.Equal(0L, await _store.CounterAsync("9", "half"));
        Assert.Equal("Theirs", (await _store.SceneAsync(theirs))!["name"]);
    }

    [Fact]
    public async Task A_list_read_while_a_write_runs_is_not_kept_once_the_write_commits()
    {
        using var inserted = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        Task<int> write = _db.WriteAsync(async w =>
        {
            int n = await w.ExecuteAsync("INSERT INTO levels (kind, owner, name, name_lower, descr, tags, data, thumb, created) VALUES ('Lv', 'P', 'Lantern', 'lantern', '', '', '{}', NULL, 0)");
            inserted.Set();
            return gate.Wait(Bound) ? n : throw new TimeoutException();
        });
        Assert.True(inserted.Wait(Bound));
        Assert.Empty(await _store.SearchAsync("lantern"));
        gate.Set();
        await write.WaitAsync(Bound);

        Assert.Single(await _store.SearchAsync("lantern"));
    }

    [Fact]
    public async Task A_stop_with_writes_queued_finishes_them_and_refuses_later_ones()
    {
        using var gate = new ManualResetEventSlim();
        Task<int> held = HoldWriter(gate);
        Task<long>[] queued = Enumerable.Range(0, 100).Select(_ => _store.IncreaseAsync("5", "LvPlay")).ToArray();
        ValueTask stopping = _db.DisposeAsync();
        Assert.Equal(503, (await Assert.ThrowsAsync<Refusal>(() => _store.IncreaseAsync("5", "LvPlay"))).Status);
        gate.Set();
        await stopping.AsTask().WaitAsync(Bound);

        await held;
        Assert.Equal(Enumerable.Range(1, 100).Select(n => (long)n), (await Task.WhenAll(queued)).Order());
        _db = await GameDatabase.OpenAsync("sqlite", _folder);
        Assert.Equal(100L, await new GameStore(_db).CounterAsync("5", "LvPlay"));
    }
}
