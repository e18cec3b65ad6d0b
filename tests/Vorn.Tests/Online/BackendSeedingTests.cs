using System.Text.Json.Nodes;
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>Players written straight into the store in one go (as a load run fills it) are served like players who logged in.</summary>
public class BackendSeedingTests
{
    [Fact]
    public async Task Players_added_in_one_write_log_in_read_their_data_and_rank_in_the_order_given() => await Added_players_are_served_on("sqlite");

    internal static async Task Added_players_are_served_on(string database)
    {
        // Names of their own, since the PostgreSQL tests share one database.
        string tag = Guid.NewGuid().ToString("N")[..8], statistic = "Score" + tag;
        SeededPlayer[] players = Enumerable.Range(0, 3).Select(i => new SeededPlayer("seed-" + tag + i, "Player " + i,
            [("Profile", "{\"level\":" + i + "}", true), ("Bag", "sword " + i, false)], [(statistic, 50)], Ticket: i < 2,
            Login: i == 0 ? ("hero" + tag, tag + "@Example.com", "open sesame") : null)).ToArray();
        List<(string Id, string? Ticket)> made = [];
        await using BackendService s = await BackendService.StartAsync(database, seed: async store => made = await store.AddPlayersAsync(players));
        Assert.Equal(3, made.Select(m => m.Id).Distinct().Count());
        Assert.Null(made[2].Ticket);

        JsonObject own = (await s.OkAsync("GetUserData", new JsonObject(), made[0].Ticket))["Data"]!.AsObject();
        Assert.Equal(["Bag", "Profile"], own.Select(p => p.Key));
        Assert.Equal(("sword 0", "Private"), ((string)own["Bag"]!["Value"]!, (string)own["Bag"]!["Permission"]!));
        JsonObject other = (await s.OkAsync("GetUserData", new JsonObject { ["PlayFabId"] = made[2].Id }, made[1].Ticket))["Data"]!.AsObject();
        Assert.Equal(["Profile"], other.Select(p => p.Key));

        // Equal values rank in the order the players were given, as if each had been updated in turn.
        JsonArray board = (await s.OkAsync("GetLeaderboard", new JsonObject { ["StatisticName"] = statistic }, made[1].Ticket))["Leaderboard"]!.AsArray();
        Assert.Equal(made.Select(m => m.Id), board.Select(r => (string)r!["PlayFabId"]!));
        Assert.Equal("Player 0", (string)board[0]!["DisplayName"]!);

        JsonObject again = await s.OkAsync("LoginWithCustomID", new JsonObject { ["CustomId"] = "seed-" + tag + "2", ["CreateAccount"] = true });
        Assert.Equal((made[2].Id, false), ((string)again["PlayFabId"]!, (bool)again["NewlyCreated"]!));
        JsonObject byMail = await s.OkAsync("LoginWithEmailAddress", new JsonObject { ["Email"] = tag + "@example.com", ["Password"] = "open sesame" });
        Assert.Equal(made[0].Id, (string)byMail["PlayFabId"]!);
    }
}
