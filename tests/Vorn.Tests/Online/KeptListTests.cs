/*
 * Checks which kept lists a write throws away and which it leaves, by counting the queries the
 * store makes. The store tests first read their lists through ReadAsync to have them kept, then
 * write, then read again: a list thrown away costs a query and shows the change, a kept one costs
 * none. The last two tests drive KeptLists without a database: a stamp is taken before rows are
 * read, Forget reports a change, and Keep compares the two before it accepts the rows.
 */
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>
/// The store's kept lists: a write shows at once in every list it can change, and leaves the others kept (served
/// without a query), and a list read racing a write that changes it is never kept as the new state.
/// </summary>
public sealed class KeptListTests : StoreInFolder
{
    /// <summary>
    /// Longest wait for the other side of the race test, so that a write that never arrives fails
    /// the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    /// <summary>
    /// With id 0 the level is saved as a new one and its new id is returned; any other id
    /// overwrites that level, which is how the tests rename.
    /// </summary>
    private Task<long> SaveAsync(string owner, string name, long id = 0) => Store.SaveContentAsync("Lv", new()
    {
        ["LvUId"] = owner,
        ["LvName"] = name,
        ["LvId"] = id == 0 ? "" : id.ToString(),
    }, "{}");

    private static List<long> Ids(List<Dictionary<string, object?>> rows) => rows.Select(r => Convert.ToInt64(r["LvId"])).ToList();

    /// <summary>The ids each list answers with, and how many of them had to be read from the database.</summary>
    private async Task<(List<List<long>> Ids, long Queries)> ReadAsync(params Func<Task<List<Dictionary<string, object?>>>>[] lists)
    {
        // Taken before the first list is read, so the difference counts only the queries these
        // reads caused, not those of earlier steps.
        long before = Store.ListQueries;
        var ids = new List<List<long>>();
        foreach (var list in lists) ids.Add(Ids(await list()));
        return (ids, Store.ListQueries - before);
    }

    /// <summary>
    /// All three texts are held by "Mossy Hall": "moss" in another letter case, "SSY H" across the
    /// space between its words, and the empty text because it matches every name.
    /// </summary>
    [Theory]
    [InlineData("moss")]
    [InlineData("SSY H")]
    [InlineData("")]
    public async Task A_new_level_shows_at_once_in_its_kind_its_owner_and_the_searches_it_matches_and_no_other_list_is_read_again(string matching)
    {
        long lantern = await SaveAsync("P2", "Lantern cave");
        Func<Task<List<Dictionary<string, object?>>>>[] touched =
            [() => Store.ListSchemaAsync("levels"), () => Store.SearchAsync("userid:P1"), () => Store.SearchAsync(matching)];
        // The last search has the right text but asks for kind "Mo", so a new "Lv" level must
        // leave it kept, and empty.
        Func<Task<List<Dictionary<string, object?>>>>[] untouched =
            [() => Store.SearchAsync("lantern"), () => Store.SearchAsync("userid:P2"), () => Store.SearchAsync("moss", "Mo")];
        // The first read fills the memory; without it every later read would be a query and the
        // counts would prove nothing.
        await ReadAsync([.. touched, .. untouched]);

        long mossy = await SaveAsync("P1", "Mossy Hall");

        var (got, queries) = await ReadAsync(touched);
        // Lists answer newest first, so the new level must lead each of them.
        Assert.All(got, ids => Assert.Equal(mossy, ids[0]));
        // One query for each touched list shows that each was thrown away, and that none was read
        // twice.
        Assert.Equal(touched.Length, queries);
        (got, queries) = await ReadAsync(untouched);
        Assert.Equal([[lantern], [lantern], []], got);
        Assert.Equal(0L, queries);
    }

    [Fact]
    public async Task A_renamed_level_leaves_the_searches_it_no_longer_matches_and_joins_those_it_now_matches()
    {
        long level = await SaveAsync("P1", "Lantern hall");
        long cave = await SaveAsync("P2", "Cave");
        await ReadAsync(() => Store.SearchAsync("lantern"), () => Store.SearchAsync("moss"), () => Store.SearchAsync("cave"));

        await SaveAsync("P1", "Moss hall", level);

        // Only two of these three reads may reach the database: "lantern" loses the level and
        // "moss" gains it.
        var (got, queries) = await ReadAsync(() => Store.SearchAsync("lantern"), () => Store.SearchAsync("moss"), () => Store.SearchAsync("cave"));
        Assert.Equal([[], [level], [cave]], got);
        // The search for "cave" neither held the level nor matches its new name.
        Assert.Equal(2L, queries);
        // The owner's list was not read before the rename; it must still hold one row, as the save
        // changed the level and added none.
        Assert.Equal("Moss hall", (await Store.SearchAsync("userid:P1")).Single()["LvName"]);
    }

    /// <summary>
    /// An expected value of -1 stands for the id of the picture added in the test, which is not
    /// known until then; other values are compared as they are.
    /// </summary>
    [Theory]
    [InlineData("play", "LvPlay", 1L)]
    [InlineData("review", "LvScoreVal", 4L)]
    [InlineData("first picture", "thumbId", -1L)]
    [InlineData("slot 0", "thumbId", -1L)]
    public async Task A_change_of_a_level_shows_at_once_in_every_kept_list_holding_it(string change, string column, long expected)
    {
        long level = await SaveAsync("P1", "Lantern hall");
        long other = await SaveAsync("P2", "Cave");
        Func<Task<List<Dictionary<string, object?>>>>[] holding =
            [() => Store.ListSchemaAsync("levels"), () => Store.SearchAsync("userid:P1"), () => Store.SearchAsync("lantern")];
        await ReadAsync([.. holding, () => Store.SearchAsync("cave")]);

        long picture = 0;
        switch (change)
        {
            case "play": await Store.IncreaseAsync(level.ToString(), "LvPlay"); break;
            case "review": await Store.ReviewAsync(level.ToString(), "P2", 4); break;
            case "first picture": picture = await Store.AddImageAsync("99", level.ToString(), "P1", 0, [0xFF, 0xD8, 0xFF, 1]); break;
            // The "slot 0" case adds a picture without naming a level and then assigns it, whereas
            // "first picture" names the level while adding.
            default:
                picture = await Store.AddImageAsync("99", "", "P1", 0, [0xFF, 0xD8, 0xFF, 1]);
                await Store.AssignThumbAsync("0", level, picture);
                break;
        }

        // Looks the level up by id, since two of the lists may hold other levels or be ordered
        // differently after the change.
        foreach (var list in holding)
            Assert.Equal(expected < 0 ? picture : expected, Convert.ToInt64((await list()).Single(r => Convert.ToInt64(r["LvId"]) == level)[column]));
        var (got, queries) = await ReadAsync(() => Store.SearchAsync("cave"));
        Assert.Equal([[other]], got);
        Assert.Equal(0L, queries);
    }

    [Fact]
    public async Task Counters_meta_and_records_that_no_list_shows_leave_every_list_kept()
    {
        long level = await SaveAsync("P1", "Lantern hall");
        Func<Task<List<Dictionary<string, object?>>>>[] lists =
            [() => Store.ListSchemaAsync("levels"), () => Store.SearchAsync("userid:P1"), () => Store.SearchAsync("lantern")];
        await ReadAsync(lists);

        // None of these six writes alters a column the lists show: a counter other than the shown
        // ones, targets that are not level ids, a meta value, a record of another sort, and a
        // picture put in slot 1 rather than 0.
        await Store.IncreaseAsync(level.ToString(), "LvWins");
        await Store.IncreaseAsync("Lantern", "LvPlay");
        await Store.ReviewAsync("not a level", "P2", 3);
        await Store.PutMetaAsync("P1", "o", "v", "1", "int");
        await Store.PutRecordAsync("save", "P1", "{}");
        await Store.AssignThumbAsync("1", level, await Store.AddImageAsync("99", "", "P1", 0, [0xFF, 0xD8, 0xFF, 1]));

        // A single query here would mean that some write throws away more than it changes.
        Assert.Equal(0L, (await ReadAsync(lists)).Queries);
    }

    [Fact]
    public async Task A_deleted_level_leaves_every_list_at_once()
    {
        long level = await SaveAsync("P1", "Lantern hall");
        long older = await SaveAsync("P1", "Lantern cave");
        Func<Task<List<Dictionary<string, object?>>>>[] lists =
            [() => Store.ListSchemaAsync("levels"), () => Store.SearchAsync("userid:P1"), () => Store.SearchAsync("lantern"), () => Store.SearchAsync("hall")];
        await ReadAsync(lists);

        // The owner is passed along with the id, and the result says whether the level was
        // deleted.
        Assert.True(await Store.DeleteContentAsync("Lv", level, "P1"));

        // The older level, "Lantern cave", stays in three lists, while the search for "hall"
        // matched only the deleted one and becomes empty.
        Assert.Equal([[older], [older], [older], []], (await ReadAsync(lists)).Ids);
    }

    [Fact]
    public async Task A_list_read_while_a_write_that_changes_it_runs_is_served_old_and_not_kept_once_it_commits()
    {
        long level = await SaveAsync("P1", "Lantern hall");
        using var changed = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        Task<int> write = Store.WriteAsync(async w =>
        {
            // Writes the counter directly, so the store learns which lists to drop only from the
            // ListChange returned below.
            int n = await w.ExecuteAsync("INSERT INTO counters (target, name, value) VALUES (@t, 'LvPlay', 7)", ("@t", level.ToString()));
            changed.Set();
            // Holds the write open until the test has read the list; the change is handed back
            // only after the gate opens.
            return gate.Wait(Bound) ? (n, ListChange.Level(level)) : throw new TimeoutException();
        });
        Assert.True(changed.Wait(Bound));
        // Read while the change is made but not committed: the old count, kept for now.
        Assert.Equal(0L, Convert.ToInt64((await Store.SearchAsync("lantern")).Single()["LvPlay"]));
        // Lets the write finish; the wait on the next line matters, as the list may be read again
        // only after the commit.
        gate.Set();
        await write.WaitAsync(Bound);

        // A count of 0 here would mean the rows read during the write had outlived it.
        Assert.Equal(7L, Convert.ToInt64((await Store.SearchAsync("lantern")).Single()["LvPlay"]));
    }

    // A read that queried before a commit and comes to keep its rows after the write said what it changed: of a
    // list of every level (holding level 5) and a search for "moss" (holding it too), which are kept.
    [Theory]
    [InlineData("level held", false, false)]
    [InlineData("level not held", true, true)]
    [InlineData("new level of the kind", false, true)]
    [InlineData("new level of another kind", true, true)]
    [InlineData("new level matching the search", false, false)]
    [InlineData("renamed to match the search", true, false)]
    [InlineData("everything", false, false)]
    [InlineData("more changes than the log holds", false, false)]
    public void Rows_read_before_a_change_are_kept_only_where_it_touches_nothing_they_show(string change, bool kindKept, bool searchKept)
    {
        // Each row weighs 100, far below the budget, so a list missing at the end was refused
        // because of the change and not for want of room.
        var lists = new KeptLists(1 << 20, (_, rows) => 100 * rows.Count);
        KeptList kind = KeptList.OfKind("Lv"), search = KeptList.Named("Lv", "moss");
        List<Dictionary<string, object?>> rows = [new() { ["LvId"] = 5L }];
        // Taken before Forget, as a reader would take it before its query. The overflow case then
        // reports one change more than is remembered: none concerns level 5, but that can no
        // longer be told from the log, so neither list may be kept.
        long stamp = lists.Stamp;
        if (change == "more changes than the log holds")
            for (int i = 0; i <= KeptLists.ChangesRemembered; i++) lists.Forget(ListChange.Level(1000 + i));
        else
            lists.Forget(change switch
            {
                "level held" => ListChange.Level(5),
                "level not held" => ListChange.Level(6),
                "new level of the kind" => ListChange.Added("Lv", "P9", "Cave"),
                "new level of another kind" => ListChange.Added("Mo", "P9", "Moss"),
                "new level matching the search" => ListChange.Added("Lv", "P9", "Mossy"),
                "renamed to match the search" => ListChange.Renamed("Lv", 8, "MOSS"),
                _ => ListChange.Everything,
            });

        // The set of ids tells which levels the rows show. Thus a change of level 6 spares both
        // lists, while renaming level 8 to "MOSS" spares this one, which does not hold it, but not
        // the search it now matches.
        lists.Keep(kind, rows, new HashSet<long> { 5 }, stamp);
        lists.Keep(search, rows, new HashSet<long> { 5 }, stamp);

        Assert.Equal((kindKept, searchKept), (lists.TryGet(kind, out _), lists.TryGet(search, out _)));
    }

    [Fact]
    public void Kept_lists_let_go_for_room_are_no_longer_found_by_the_levels_they_held()
    {
        // There is room for two lists of one row: the third brings the weight to 300, over 250,
        // and "a", the oldest, goes, leaving 200.
        var lists = new KeptLists(250, (_, rows) => 100 * rows.Count);
        List<Dictionary<string, object?>> rows = [new() { ["LvId"] = 5L }];
        foreach (string text in new[] { "a", "b", "c" }) lists.Keep(KeptList.Named("Lv", text), rows, new HashSet<long> { 5 }, lists.Stamp);
        Assert.False(lists.TryGet(KeptList.Named("Lv", "a"), out _));
        Assert.Equal(200L, lists.Bytes);

        // Level 5 was in all three lists; dropping the two that remain must bring the weight to
        // exactly 0, with nothing subtracted for "a", which had already gone.
        lists.Forget(ListChange.Level(5));
        Assert.Equal(0L, lists.Bytes);
        // Kept again after the change, the list is thrown away by the next one.
        lists.Keep(KeptList.Named("Lv", "a"), rows, new HashSet<long> { 5 }, lists.Stamp);
        // "A hall" contains "a", so this must find the list by its search text even though that
        // list was dropped and kept again.
        lists.Forget(ListChange.Added("Lv", "P", "A hall"));
        Assert.False(lists.TryGet(KeptList.Named("Lv", "a"), out _));
    }
}
