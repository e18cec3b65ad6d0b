/*
 * Checks a cache of byte arrays limited by total size, first directly and then through the store
 * that keeps pictures in it. The direct tests make a small cache with Kept and look keys up with
 * Has, so every check counts as a use and shifts which value goes next. The store test deletes the
 * database rows, so that a picture can only be answered from memory.
 */
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>The service's memory of lists and pictures: bounded in bytes, the least recently used let go first.</summary>
public class KeptInMemoryTests
{
    private static KeptInMemory<string, byte[]> Kept(long budget) => new(budget, (_, data) => data.Length);

    private static bool Has(KeptInMemory<string, byte[]> kept, string key) => kept.TryGet(key, out _);

    [Fact]
    public void Past_the_budget_the_least_recently_used_go_first()
    {
        var kept = Kept(100);
        kept.Put("a", new byte[40]);
        kept.Put("b", new byte[40]);
        // This look-up makes "a" more recent than "b", so the next 40 bytes (120 in all, over 100)
        // push out "b" and leave 80.
        Assert.True(Has(kept, "a"));
        kept.Put("c", new byte[40]);
        Assert.Equal((true, false, true, 80L), (Has(kept, "a"), Has(kept, "b"), Has(kept, "c"), kept.Bytes));
        // Exactly 100 bytes still fits, but only once both others are gone.
        kept.Put("d", new byte[100]);
        Assert.Equal((false, false, true, 100L), (Has(kept, "a"), Has(kept, "c"), Has(kept, "d"), kept.Bytes));
    }

    [Fact]
    public void A_value_over_the_budget_is_not_kept_and_takes_the_old_value_of_its_key_with_it()
    {
        var kept = Kept(100);
        kept.Put("a", new byte[30]);
        kept.Put("b", new byte[30]);
        kept.Put("a", new byte[50]);
        Assert.Equal(80L, kept.Bytes);
        // One byte over the budget: the new value is not taken, yet the 50 bytes held for "a" go
        // too, leaving the 30 of "b".
        kept.Put("a", new byte[101]);
        Assert.Equal((false, true, 30L), (Has(kept, "a"), Has(kept, "b"), kept.Bytes));
    }

    [Fact]
    public async Task The_store_keeps_pictures_within_its_byte_budget_the_recently_asked_for_kept()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vorn-kept-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            await using GameDatabase db = await GameDatabase.OpenAsync("sqlite", folder);
            var store = new GameStore(db);
            // Four pictures of 7 MB fit in the budget, a fifth does not.
            byte[] picture = new byte[7 << 20];
            var ids = new List<long>();
            for (int i = 0; i < 5; i++) ids.Add(await store.AddImageAsync("99", "", "P", 0, picture));
            foreach (long id in ids[..4]) Assert.NotNull(await store.ImageAsync(id));
            // Asked for again, the first picture is now more recent than the second, so the fifth
            // displaces the second.
            await store.ImageAsync(ids[0]);
            await store.ImageAsync(ids[4]);
            // With the rows gone only what the store kept in memory still answers.
            await db.WriteAsync(w => w.ExecuteAsync("DELETE FROM images"));
            var answers = new List<bool>();
            foreach (long id in ids) answers.Add(await store.ImageAsync(id) is not null);
            Assert.Equal([true, false, true, true, true], answers);
        }
        finally
        {
            // Pooled connections can keep the database file open, which on Windows would make
            // deleting the folder fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Concurrent_use_keeps_the_count_of_bytes_true()
    {
        var kept = Kept(1000);
        Parallel.For(0, 2000, i =>
        {
            // Sizes run from 0 to 96 over 37 keys, so values are replaced by others of another
            // size while the budget forces some out.
            kept.Put((i % 37).ToString(), new byte[i % 97]);
            kept.TryGet((i % 41).ToString(), out _);
        });
        long sum = 0;
        for (int k = 0; k < 37; k++)
            if (kept.TryGet(k.ToString(), out byte[] v)) sum += v.Length;
        Assert.Equal(sum, kept.Bytes);
        Assert.InRange(kept.Bytes, 0, 1000);
    }
}
