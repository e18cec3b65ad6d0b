namespace Vorn.LoadClient;

/// <summary>
/// Fills a fresh store through the service's own endpoints before a run: the shared level, the levels (named
/// from the word list, owned by 50 players), a thumbnail for every fifth level sent by its owner, two reviews
/// and two plays a level.
/// </summary>
internal static class Seeder
{
    private const int Workers = 16, DistinctPictures = 8;

    public static async Task<SeededStore> SeedAsync(Func<GameClient> connect, int levels)
    {
        GameClient[] clients = Enumerable.Range(0, Workers).Select(_ => connect()).ToArray();
        try
        {
            long shared = await clients[0].SaveLevelAsync("Hall of fame", SeededStore.Owner(0));
            long[] ids = new long[levels];
            string[] owners = Enumerable.Range(0, levels).Select(SeededStore.Owner).ToArray();
            await ForAll(clients, levels, async (c, i) => ids[i] = await c.SaveLevelAsync(Words.LevelName(new Random(i)), owners[i]));

            byte[][] pictures = Enumerable.Range(0, DistinctPictures).Select(Pictures.Make).ToArray();
            int thumbs = Math.Max(1, levels / 5);
            long[] images = new long[thumbs];
            int[] sizes = new int[thumbs];
            await ForAll(clients, thumbs, async (c, i) =>
            {
                byte[] picture = pictures[i % DistinctPictures];
                sizes[i] = picture.Length;
                images[i] = await c.UploadAsync(picture, ids[i * 5 % levels], owners[i * 5 % levels]);
            });

            await ForAll(clients, 2 * levels, async (c, i) =>
            {
                var r = new Random(i);
                long level = ids[r.Next(levels)];
                await c.ReviewAsync(level, "R" + r.Next(500), r.Next(6));
                await c.IncreaseAsync(ids[r.Next(levels)], SeededStore.PlayCounter, "R" + r.Next(500));
            });
            return new SeededStore { Levels = ids, Owners = owners, Images = images, ImageBytes = sizes, SharedLevel = shared };
        }
        finally
        {
            foreach (GameClient c in clients) c.Dispose();
        }
    }

    private static async Task ForAll(GameClient[] clients, int count, Func<GameClient, int, Task> work)
    {
        int next = -1;
        await Task.WhenAll(clients.Select(async c =>
        {
            for (int i; (i = Interlocked.Increment(ref next)) < count;) await work(c, i);
        }));
    }
}
