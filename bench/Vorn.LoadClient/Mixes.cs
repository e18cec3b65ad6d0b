namespace Vorn.LoadClient;

/// <summary>One request kind of a mix: how often it comes, whether it writes, and what a player sends.</summary>
internal sealed record Operation<TPlayer>(string Name, bool Writes, double Weight, Func<TPlayer, Task> Send);

/// <summary>Picks a mix's operations by their weights.</summary>
internal sealed class MixPicker<TPlayer>
{
    private readonly Operation<TPlayer>[] _mix;
    private readonly double[] _upTo;

    public MixPicker(Operation<TPlayer>[] mix)
    {
        _mix = mix;
        _upTo = new double[mix.Length];
        double sum = 0;
        for (int i = 0; i < mix.Length; i++) _upTo[i] = sum += mix[i].Weight;
    }

    public Operation<TPlayer> Next(Random random)
    {
        double x = random.NextDouble() * _upTo[^1];
        int i = Array.FindIndex(_upTo, w => x < w);
        return _mix[i < 0 ? _mix.Length - 1 : i];
    }

    /// <summary>The operations scaled so that their weights add up to <paramref name="share"/>.</summary>
    public static IEnumerable<Operation<TPlayer>> Share(Operation<TPlayer>[] ops, double share)
    {
        double sum = ops.Sum(o => o.Weight);
        return ops.Select(o => o with { Weight = share * o.Weight / sum });
    }
}

/// <summary>A simulated player of any mix: the operation it sends next, and the size of the last reply it got.</summary>
internal interface ILoadPlayer<TSelf>
    where TSelf : ILoadPlayer<TSelf>
{
    int LastReplyBytes { get; }

    Operation<TSelf> Next();
}

/// <summary>
/// The three mixes. Reads are what players browsing the gallery send: searches with varied words (some find
/// nothing, some list a player's own levels), the news and level lists, a level by id, a play counter, a
/// thumbnail. Writes are what playing and building send: a play counted on the one shared level and on other
/// levels, a new level, a change of one's own level, review stars. "mixed" is 80% reads and 20% writes; "search" is
/// searches alone, for varied words.
/// </summary>
internal static class Mixes
{
    public static readonly string[] Names = ["read", "write", "mixed", "search"];

    /// <summary>Searches alone, for words that seldom repeat, so that the store's search is measured, not the kept replies.</summary>
    private static readonly Operation<Player>[] Searches =
    [
        new("search", false, 1, p => p.Client.SearchAsync(Words.Varied(p.Random))),
    ];

    private static readonly Operation<Player>[] Reads =
    [
        new("search", false, 30, p => p.Client.SearchAsync(p.Random.Next(10) == 0 ? "zq" + p.Random.Next(1000) : Words.Pick(p.Random))),
        new("own levels", false, 5, p => p.Client.SearchAsync("userid:" + SeededStore.Owner(p.Random.Next(50)))),
        new("news", false, 5, p => p.Client.ListAsync("lastnews")),
        new("level list", false, 5, p => p.Client.ListAsync("levels")),
        new("level by id", false, 20, p => p.Client.SceneAsync(p.AnyLevel())),
        new("counter read", false, 15, p => p.Client.CounterAsync(p.AnyLevel(), SeededStore.PlayCounter)),
        new("picture", false, 20, p =>
        {
            int i = p.Random.Next(p.Store.Images.Length);
            return p.Client.PictureAsync(p.Store.Images[i], p.Store.ImageBytes[i]);
        }),
    ];

    private static readonly Operation<Player>[] Writes =
    [
        new("shared counter", true, 30, p => p.CountSharedAsync()),
        new("level counter", true, 25, p => p.Client.IncreaseAsync(p.AnyLevel(), SeededStore.PlayCounter, p.Id)),
        new("new level", true, 20, p => p.Client.SaveLevelAsync(Words.LevelName(p.Random), p.Id)),
        new("own level changed", true, 5, p =>
        {
            int i = p.Random.Next(p.Store.Levels.Length);
            return p.Client.SaveLevelAsync(Words.LevelName(p.Random), p.Store.Owners[i], p.Store.Levels[i]);
        }),
        new("review", true, 20, p => p.Client.ReviewAsync(p.AnyLevel(), p.Id, p.Random.Next(6))),
    ];

    public static Operation<Player>[] Of(string mix) => mix switch
    {
        "read" => Reads,
        "write" => Writes,
        "search" => Searches,
        "mixed" => [.. MixPicker<Player>.Share(Reads, 0.8), .. MixPicker<Player>.Share(Writes, 0.2)],
        _ => throw new ArgumentException($"no mix '{mix}': {string.Join(", ", Names)}"),
    };
}

/// <summary>One simulated player: its connection, its own random sequence and id, and the operations it picks from.</summary>
internal sealed class Player(GameClient client, int index, SeededStore store, Operation<Player>[] mix, SharedCount shared) : ILoadPlayer<Player>
{
    private readonly MixPicker<Player> _mix = new(mix);

    public GameClient Client { get; } = client;

    public Random Random { get; } = new(1000 + index);

    public string Id { get; } = "P" + index;

    public SeededStore Store { get; } = store;

    public int LastReplyBytes => Client.LastReplyBytes;

    public Operation<Player> Next() => _mix.Next(Random);

    /// <summary>A seeded level other than the shared one, so the shared counter is counted by one operation only.</summary>
    public long AnyLevel() => Store.Levels[Random.Next(Store.Levels.Length)];

    /// <summary>A play of the shared level, counted as answered when the service said 200, whatever the reply held.</summary>
    public async Task CountSharedAsync()
    {
        try
        {
            await Client.IncreaseAsync(Store.SharedLevel, SeededStore.PlayCounter, Id);
        }
        finally
        {
            if (Client.LastStatus == 200) shared.Answered();
        }
    }
}

/// <summary>The increments of the shared counter that the service answered with 200.</summary>
internal sealed class SharedCount
{
    private long _answered;

    public long Value => Interlocked.Read(ref _answered);

    public void Answered() => Interlocked.Increment(ref _answered);
}
