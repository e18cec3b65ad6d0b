using System.Text.Json.Nodes;

namespace Vorn.LoadClient;

/// <summary>
/// The backend's mixes. "userdata": GetUserData as the game reads player data: a player's own keys (all of them
/// 25%, two named 25%) and another player's, which answers the public keys only (50%). "top10" and "top100":
/// GetLeaderboard of the one statistic, the first 10 or 100 places. All are reads.
/// </summary>
internal static class BackendMixes
{
    public static readonly string[] Names = ["userdata", "top10", "top100"];

    /// <summary>The keys the named-keys request asks for: one private, one public.</summary>
    public static readonly string[] Named = ["Inventory", "Profile"];

    public static Operation<BackendPlayer>[] Of(string mix) => mix switch
    {
        "userdata" =>
        [
            new("own data", false, 25, p => p.OwnDataAsync()),
            new("own named keys", false, 25, p => p.NamedKeysAsync()),
            new("another's data", false, 50, p => p.OthersDataAsync()),
        ],
        "top10" => [new("top 10", false, 1, p => p.LeaderboardAsync(10))],
        "top100" => [new("top 100", false, 1, p => p.LeaderboardAsync(100))],
        _ => throw new ArgumentException($"no backend mix '{mix}': {string.Join(", ", Names)}"),
    };

    /// <summary>The request whose reply the bare endpoint answers with, sent once by the recording run.</summary>
    public static Task RecordAsync(string mix, BackendPlayer p) => mix == "userdata" ? p.OwnDataAsync() : Of(mix)[0].Send(p);
}

/// <summary>One simulated player of the backend: logged in with its own ticket as the seeded player of its index.</summary>
internal sealed class BackendPlayer : ILoadPlayer<BackendPlayer>
{
    private readonly MixPicker<BackendPlayer> _mix;
    private readonly BackendPlayers _seed;
    private readonly string _id;
    private readonly byte[] _own, _named;

    public BackendPlayer(BackendClient client, int index, BackendPlayers seed, Operation<BackendPlayer>[] mix)
    {
        Client = client;
        Random = new Random(2000 + index);
        _mix = new MixPicker<BackendPlayer>(mix);
        _seed = seed;
        _id = seed.Players[index];
        // The bodies that never change are made once, as the game keeps its requests' fields.
        _own = BackendClient.Body(seed.Title, new JsonObject());
        _named = BackendClient.Body(seed.Title, new JsonObject { ["Keys"] = new JsonArray([.. BackendMixes.Named.Select(k => JsonValue.Create(k))]) });
    }

    public BackendClient Client { get; }

    public Random Random { get; }

    public int LastReplyBytes => Client.LastReplyBytes;

    public Operation<BackendPlayer> Next() => _mix.Next(Random);

    public async Task OwnDataAsync() => Expect(await Client.CallAsync("GetUserData", _own), [.. BackendPlayers.PrivateKeys, .. BackendPlayers.PublicKeys], "own data");

    public async Task NamedKeysAsync() => Expect(await Client.CallAsync("GetUserData", _named), BackendMixes.Named, "named keys");

    public async Task OthersDataAsync()
    {
        string other = _seed.Players[Random.Next(_seed.Players.Length)];
        JsonObject? data = await Client.CallAsync("GetUserData", BackendClient.Body(_seed.Title, new JsonObject { ["PlayFabId"] = other }));
        // One's own id drawn here reads every key, as the service answers its owner.
        Expect(data, other == _id ? [.. BackendPlayers.PrivateKeys, .. BackendPlayers.PublicKeys] : BackendPlayers.PublicKeys, "another's data");
    }

    public async Task LeaderboardAsync(int count)
    {
        JsonObject? data = await Client.CallAsync("GetLeaderboard",
            BackendClient.Body(_seed.Title, new JsonObject { ["StatisticName"] = _seed.Statistic, ["MaxResultsCount"] = count }));
        if (data is null) return;
        if (data["Leaderboard"] is not JsonArray board || board.Count != Math.Min(count, _seed.Players.Length)) throw new BadReply("leaderboard of another length");
        long last = long.MaxValue;
        for (int i = 0; i < board.Count; i++)
        {
            if (board[i] is not JsonObject row || (int?)row["Position"] != i || row["StatValue"] is not JsonValue v || (long)v > last)
                throw new BadReply("leaderboard out of order");
            last = (long)v;
        }
    }

    /// <summary>The reply's data holds exactly these keys, each with a value.</summary>
    private static void Expect(JsonObject? reply, string[] keys, string what)
    {
        if (reply is null) return;
        if (reply["Data"] is not JsonObject data || data.Count != keys.Length || keys.Any(k => data[k]?["Value"] is not JsonValue))
            throw new BadReply("bad " + what + " reply");
    }
}
