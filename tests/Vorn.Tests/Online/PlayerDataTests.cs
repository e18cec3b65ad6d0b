/*
 * Checks what the login component does with player data, leaderboard and content once it is logged
 * in, and the IPlayerAccount service built on it. Reads return at once; their values arrive with a
 * later reply, as local values and events on a target object or as the PremiumCoinCount global.
 * Tests therefore send a call, answer the recorded request, step the world and only then look.
 * LogIn itself already sends one GetUserData, so a test's own reads start at occurrence 1. Only
 * the content download test talks to a real server, on the loopback address.
 */
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine.Logging;
using Vorn.Online;
using Vorn.Tests.Core;

namespace Vorn.Tests.Online;

/// <summary>Player data, the leaderboard and content through the login, against a held backend; and the player service other subsystems use.</summary>
public class PlayerDataTests
{
    /// <summary>
    /// Builds the text of a PremiumCoin record with one entry for each count. The count is itself
    /// text, so Coins("lots") makes a record that is valid JSON with an unreadable number.
    /// </summary>
    private static string Coins(params string[] counts) =>
        new JsonObject { ["MinPref"] = new JsonArray(counts.Select(c => (JsonNode?)new JsonObject { ["n"] = "PremiumCoinCount", ["t"] = 2, ["v"] = c, ["o"] = 0 }).ToArray()) }.ToJsonString();

    /// <summary>
    /// Null means that the global must not even be created. With counts 3 and 9 the last one wins,
    /// and PremiumCoinCountX shows that a name must match whole, not just at its start.
    /// </summary>
    public static TheoryData<string, float?> CoinValues => new()
    {
        { Coins("12.5"), 12.5f },
        { Coins("3", "9"), 9f },
        { """{"MinPref":[{"n":"Other","v":"4"},{"n":"PremiumCoinCountX","v":"5"}]}""", null },
        { Coins("lots"), null },
        { "12.5", null },
        { "not json", null },
    };

    [Theory]
    [MemberData(nameof(CoinValues))]
    public void The_premium_coin_record_sets_the_global_from_its_last_count_and_nothing_else(string value, float? coins)
    {
        using var w = new LoginWorld();
        w.LogIn();
        // Taken before the reply to show that the record sets the global without adding a local
        // value to the login's object.
        int locals = w.Ve.LocalValues.Count;
        w.Backend.Answer("GetUserData", LoginWorld.Data(("PremiumCoin", value)));
        w.Step(2);
        // A global that does not exist reads as 0, so the next line checks separately whether it
        // was created.
        Assert.Equal(coins ?? 0f, w.Vc.GetFloatGlobalValue("PremiumCoinCount"));
        Assert.Equal(coins is not null, w.Vc.ExistGlobalValue("PremiumCoinCount"));
        Assert.Equal(locals, w.Ve.LocalValues.Count);
        // && binds before ||: a record is broken if its count is unreadable or if its text is no
        // JSON object. The record with only other names is neither, so it must leave no error.
        bool broken = coins is null && value.Contains("lots", StringComparison.Ordinal) || !value.StartsWith('{');
        Assert.Equal(broken, w.Core.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("\"PremiumCoin\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_key_read_into_a_target_sets_its_local_and_raises_OnLoad_and_a_gone_target_still_gets_the_coins()
    {
        using var w = new LoginWorld();
        w.LogIn();
        VornEvent target = CoreWorld.MakeObject("Board");
        // The call returns an empty text because the value is not there yet; it comes with the
        // reply below.
        Assert.Equal("", w.Login.GetUserKeyData("P2", "MobPort", target, ""));
        JsonObject asked = w.Backend.Body("GetUserData", 1);
        Assert.Equal(("P2", "[\"MobPort\"]"), ((string)asked["PlayFabId"]!, asked["Keys"]!.ToJsonString()));
        w.Backend.Answer(w.Backend.Index("GetUserData", 1), LoginWorld.Data(("MobPort", "harbour")));
        w.Step(2);
        Assert.Equal("harbour", target.GetStringLocalValue("MobPort"));
        // With an empty last argument the event is named after the key. The next call passes
        // "Port", which would give OnLoadPort.
        Assert.Equal(1, w.Core.Count(target, "OnLoadMobPort"));

        // A reply without the key sets nothing; a gone target is skipped, the coins still set.
        w.Login.GetUserKeyData("", "MobPort", target, "Port");
        w.Backend.Answer(w.Backend.Index("GetUserData", 2), LoginWorld.Data());
        w.Login.GetUserKeyData("", "PremiumCoin", target, "");
        w.Core.World.Destroy(target.gameObject);
        w.Step();
        w.Backend.Answer(w.Backend.Index("GetUserData", 3), LoginWorld.Data(("PremiumCoin", Coins("2"))));
        w.Step(2);
        Assert.Equal(0, w.Core.Count(target, "OnLoadPort"));
        Assert.Equal(2f, w.Vc.GetFloatGlobalValue("PremiumCoinCount"));
        // An empty player id in the call is sent as the id of the logged-in player.
        Assert.Equal("B1", (string)w.Backend.Body("GetUserData", 2)["PlayFabId"]!);
    }

    [Fact]
    public void Keys_read_into_a_list_add_each_text_once_and_raise_OnLoadKey_on_every_reply()
    {
        using var w = new LoginWorld();
        w.LogIn();
        VornEvent target = CoreWorld.MakeObject("Creator");
        JsonObject reply = LoginWorld.Data(("L1", "a"), ("L2", "b"), ("L3", "a"));
        for (int call = 0; call < 2; call++)
        {
            Assert.Equal("", w.Login.GetUserKeysDataToArray("", ["L1", "L2", "L3"], target, "Levels"));
            // The same reply goes out twice, and a JsonNode can have only one parent, so each
            // answer gets its own copy.
            w.Backend.Answer(w.Backend.Requests.Count - 1, reply.DeepClone().AsObject());
            w.Step(2);
            // L1 and L3 both hold "a", so three keys give two entries, and the second round adds
            // none because both texts are already in the list.
            Assert.Equal(["a", "b"], target.LocalValues.Where(c => c.varname == "Levels").Select(c => c.s_value));
            Assert.Equal(call + 1, w.Core.Count(target, "OnLoadKeyLevels"));
        }
        Assert.Equal("[\"L1\",\"L2\",\"L3\"]", w.Backend.Body("GetUserData", 1)["Keys"]!.ToJsonString());
        w.Login.GetUserKeysDataToArray("", ["L9"], target, "Levels");
        w.Backend.Answer(w.Backend.Requests.Count - 1, LoginWorld.Data());
        w.Step(2);
        // The third reply holds no key at all and still raises the event, so a listener learns
        // that the read has ended.
        Assert.Equal(3, w.Core.Count(target, "OnLoadKeyLevels"));
    }

    [Fact]
    public void A_failed_read_only_logs_its_two_lines()
    {
        using var w = new LoginWorld();
        w.LogIn();
        VornEvent target = CoreWorld.MakeObject("Board");
        w.Login.GetUserKeyData("", "MobPort", target, "");
        w.Login.GetUserKeysDataToArray("", ["A"], target, "List");
        // The two reads are the last two requests, in the order they were sent.
        w.Backend.Fail(w.Backend.Requests.Count - 2, 404, "no such player");
        w.Backend.Fail(w.Backend.Requests.Count - 1, 404, "no such player");
        w.Step(2);
        Assert.Equal(2, w.Lines.Count(l => l == "Got error retrieving user data:"));
        Assert.Equal(2, w.Lines.Count(l => l == "no such player"));
        // A failed read must look to the target as if nothing had come: no value and no OnLoad
        // event, and the player sees no box.
        Assert.Empty(target.LocalValues);
        Assert.DoesNotContain(w.Core.Raised, r => ReferenceEquals(r.Obj, target) && r.Event.StartsWith("OnLoad", StringComparison.Ordinal));
        Assert.Empty(w.Boxes);
    }

    [Fact]
    public void Each_leaderboard_entry_reads_its_MobPort_in_order_and_the_rows_are_kept()
    {
        using var w = new LoginWorld();
        w.LogIn();
        int before = w.Backend.Requests.Count;
        w.Login.RequestLeaderboard();
        JsonObject asked = w.Backend.Body("GetLeaderboard");
        Assert.Equal(("ClifinList", 0, 10), ((string)asked["StatisticName"]!, (int)asked["StartPosition"]!, (int)asked["MaxResultsCount"]!));
        var board = new JsonArray();
        // P1 and P2 share the value 50, so the order of the reads can be checked against the
        // backend's positions, not just against the scores.
        foreach ((string id, int value, int pos) in new[] { ("P3", 90, 0), ("P1", 50, 1), ("P2", 50, 2) })
            board.Add(new JsonObject { ["PlayFabId"] = id, ["DisplayName"] = id + " name", ["StatValue"] = value, ["Position"] = pos });
        w.Backend.Answer("GetLeaderboard", new JsonObject { ["Leaderboard"] = board });
        w.Step(2);
        // The leaderboard request stands at index before, so the reads for its entries start one
        // further on.
        Assert.Equal(["P3", "P1", "P2"], w.Backend.Requests.Skip(before + 1).Select(r => (string)r.Call.Body["PlayFabId"]!));
        Assert.All(w.Backend.Requests.Skip(before + 1), r => Assert.Equal(("GetUserData", "[\"MobPort\"]"), (r.Call.Operation, r.Call.Body["Keys"]!.ToJsonString())));
        Assert.Equal(new LeaderboardRow("P1", "P1 name", 50, 1), w.Login.Leaderboard[1]);

        w.Login.RequestLeaderboard();
        w.Backend.Answer(w.Backend.Requests.Count - 1, new JsonObject { ["Leaderboard"] = new JsonArray() });
        w.Step(2);
        Assert.Empty(w.Login.Leaderboard);
        // Five requests: two for the leaderboard and three for the entries of the first. The empty
        // second board replaces the kept rows and asks for nothing more.
        Assert.Equal(before + 5, w.Backend.Requests.Count);
    }

    [Fact]
    public void A_score_is_sent_as_one_statistic_and_a_refusal_only_logs()
    {
        using var w = new LoginWorld();
        w.LogIn();
        // A score of 0 is sent like any other.
        w.Login.SubmitScore(0);
        Assert.Equal("""[{"StatisticName":"ClifinList","Value":0}]""", w.Backend.Body("UpdatePlayerStatistics")["Statistics"]!.ToJsonString());
        w.Backend.Answer("UpdatePlayerStatistics", new JsonObject());
        w.Login.SubmitScore(5);
        w.Backend.Fail(w.Backend.Index("UpdatePlayerStatistics", 1), 400, "a key is longer than 64 characters");
        w.Step(2);
        Assert.Contains("Successfully submitted high score", w.Lines);
        Assert.Contains(w.Core.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Something went wrong with your API call. Here's some debug information:");
        Assert.Contains(w.Core.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "a key is longer than 64 characters");
        Assert.Empty(w.Boxes);
    }

    /// <summary>
    /// The cases are another host, another scheme and no address at all. The reply is handed
    /// straight to the handler, and the refusal must come as an error with nothing kept.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/backend/Content/pop1")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void Content_from_another_address_than_the_backend_is_not_fetched(string url)
    {
        using var w = new LoginWorld(settings: WebServiceSettings.CreateNew().WithPrefix("http://127.0.0.1:9/"));
        w.Login.DownloadBook();
        w.Step(3);
        w.Login.OnSuccessfulResponse(new JsonObject { ["URL"] = url });
        w.Step(2);
        Assert.Contains(w.Core.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Content is fetched only from the backend's own address", StringComparison.Ordinal));
        Assert.Equal("", w.Login.DownloadedContent);
    }

    [Theory]
    [InlineData("small", 200, true)]
    [InlineData("big", 200, false)]
    [InlineData("missing", 404, false)]
    public async Task Content_from_the_backend_is_logged_only_when_it_comes_whole_and_within_1_MB(string key, int status, bool kept)
    {
        (Microsoft.AspNetCore.Builder.WebApplication app, string address) = await LoopbackApp.StartAsync(a =>
            Microsoft.AspNetCore.Builder.EndpointRouteBuilderExtensions.MapGet(a, "/backend/Content/{key}", (string key) => key switch
            {
                "small" => Microsoft.AspNetCore.Http.Results.Text("The Guildhall book"),
                "big" => Microsoft.AspNetCore.Http.Results.Text(new string('x', PlayFabLogin.MaxContentBytes + 1)),
                _ => Microsoft.AspNetCore.Http.Results.NotFound(),
            }));
        // The world is declared inside the try, so it is disposed at the end of that block, before
        // the finally stops the server it talks to.
        try
        {
            using var w = new LoginWorld(settings: WebServiceSettings.CreateNew().WithPrefix(address));
            w.Login.OnSuccessfulResponse(new JsonObject { ["URL"] = address + "backend/Content/" + key });
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // The download runs in real time, so the world is stepped until one of the three
            // outcomes is logged: the content, the size error or the HTTP status line. The 60 s
            // limit turns a missing outcome into a failure instead of an endless loop.
            while (!w.Lines.Any(l => l.StartsWith("The Guildhall", StringComparison.Ordinal) || l.Contains("larger than", StringComparison.Ordinal) || l.StartsWith("HTTP/1.1", StringComparison.Ordinal)))
            {
                Assert.True(clock.Elapsed.TotalSeconds < 60, "no outcome was logged");
                Thread.Sleep(2);
                w.Step();
            }
            Assert.Equal(kept ? "The Guildhall book" : "", w.Login.DownloadedContent);
            if (status == 404) Assert.Contains("HTTP/1.1 404 Not Found", w.Lines);
            // The big body is one character over the limit, so a line longer than the limit would
            // mean that refused content had reached the log.
            Assert.DoesNotContain(w.Lines, l => l.Length > PlayFabLogin.MaxContentBytes);
        }
        finally
        {
            await app.DisposeAsync();
        }
    }

    [Fact]
    public void The_player_service_reads_and_writes_public_data_and_the_administrative_write_needs_its_key()
    {
        using var w = new LoginWorld();
        IPlayerAccount account = w.Core.Context.Service<IPlayerAccount>();
        Assert.False(account.LoggedIn());
        w.LogIn();
        Assert.True(account.LoggedIn());
        Assert.Equal(("B1", "B1"), (account.PlayerId(), account.PlayerIdOn(w.Ve.gameObject)));

        IReadOnlyDictionary<string, string>? read = null;
        account.ReadPlayerData("", ["CreatorData"], r => read = r);
        // The read is the newest request, after those that LogIn sent.
        w.Backend.Answer(w.Backend.Requests.Count - 1, LoginWorld.Data(("CreatorData", "{}")));
        w.Step(2);
        Assert.Equal("{}", read!["CreatorData"]);

        var done = new List<bool>();
        account.WritePlayerData(new Dictionary<string, string> { ["DunKeys"] = "k" }, done.Add);
        JsonObject write = w.Backend.Body("UpdateUserData");
        Assert.Equal(("""{"DunKeys":"k"}""", "Public"), (write["Data"]!.ToJsonString(), (string)write["Permission"]!));
        Assert.Equal("T1", w.Backend.Requests[^1].Call.Ticket);
        w.Backend.Answer("UpdateUserData", new JsonObject());
        w.Step(2);

        int sent = w.Backend.Requests.Count;
        account.WritePlayerDataFor("P2", new Dictionary<string, string> { ["AdvKeys"] = "a" }, done.Add);
        // Without the administrative key nothing is sent. The error names the missing setting, and
        // the callback still runs, with false.
        Assert.Equal(sent, w.Backend.Requests.Count);
        Assert.Contains(w.Core.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("backendAdminKey", StringComparison.Ordinal));

        WebServiceLink.For(w.Core.World).Settings = WebServiceSettings.CreateNew();
        WebServiceLink.For(w.Core.World).Settings.backendAdminKey = "admin-secret";
        account.WritePlayerDataFor("P2", new Dictionary<string, string> { ["AdvKeys"] = "a" }, done.Add);
        BackendCall admin = w.Backend.Requests[^1].Call;
        // The administrative call carries the key in place of a session ticket and names the
        // player it writes for, who is not the one logged in.
        Assert.Equal(("Admin/UpdateUserData", "admin-secret", null, "P2"), (admin.Path, admin.AdminKey, admin.Ticket, (string?)admin.Body["PlayFabId"]));
        w.Backend.Fail(w.Backend.Requests.Count - 1, 403, "the administrative key is wrong");
        w.Step(2);
        // In order: the player's own write succeeded, the write without a key was refused before
        // sending, and the one with a key was refused by the backend with 403.
        Assert.Equal([true, false, false], done);
        Assert.DoesNotContain(w.Lines, l => l.Contains("admin-secret", StringComparison.Ordinal));
    }
}
