/*
 * Checks the backend over real HTTP: each service test starts its own BackendService, makes
 * players through the login operations and reads the results back through other operations. Bodies
 * that take a database name hold the checks shared by both stores; the facts here run them on
 * SQLite, and BackendPostgresTests runs them on PostgreSQL. Those bodies use random ids, addresses
 * and statistic names, because the PostgreSQL database is shared, while the SQLite-only tests can
 * use fixed names in their fresh folder. Time moves only when a test advances the service's clock,
 * which makes ticket and retry limits exact.
 */
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>The hosted backend's operations on a real SQLite file: their fields, tickets, ownership, the leaderboard and content.</summary>
public class BackendTests
{
    [Fact]
    public async Task Every_operation_answers_with_the_fields_the_game_reads() => await Every_operation_answers_with_its_fields_on("sqlite");

    /// <summary>
    /// Takes one player through the operations in turn; later steps build on earlier ones, such as
    /// the mail login on the added address and the profile on the display name.
    /// </summary>
    internal static async Task Every_operation_answers_with_its_fields_on(string database)
    {
        await using BackendService s = await BackendService.StartAsync(database);
        string custom = "custom-" + Guid.NewGuid().ToString("N");
        JsonObject first = await s.OkAsync("LoginWithCustomID", new JsonObject { ["CustomId"] = custom, ["CreateAccount"] = true });
        JsonObject again = await s.OkAsync("LoginWithCustomID", new JsonObject { ["CustomId"] = custom, ["CreateAccount"] = true });
        string id = (string)first["PlayFabId"]!;
        // CreateAccount is true both times, yet the second login finds the first account instead
        // of making another.
        Assert.Equal((true, false, id), ((bool)first["NewlyCreated"]!, (bool)again["NewlyCreated"]!, (string)again["PlayFabId"]!));
        // Each login hands out a ticket of its own; the later one is used from here on.
        Assert.NotEqual((string)first["SessionTicket"]!, (string)again["SessionTicket"]!);
        string ticket = (string)again["SessionTicket"]!;

        JsonObject device = await s.OkAsync("LoginWithAndroidDeviceID", new JsonObject { ["AndroidDeviceId"] = "dev-" + custom, ["CreateAccount"] = true });
        Assert.NotEqual(id, (string)device["PlayFabId"]!);

        string email = custom + "@example.com";
        Assert.Equal("hero", (string)(await s.OkAsync("AddUsernamePassword",
            new JsonObject { ["Username"] = "hero", ["Email"] = email, ["Password"] = "open sesame" }, ticket))["Username"]!);
        // The address was stored in lower case and is sent in capitals, so the lookup must ignore
        // case.
        JsonObject byMail = await s.OkAsync("LoginWithEmailAddress", new JsonObject { ["Email"] = email.ToUpperInvariant(), ["Password"] = "open sesame" });
        Assert.Equal((id, false), ((string)byMail["PlayFabId"]!, (bool)byMail["NewlyCreated"]!));

        // The user name "hero" is already set here, so this shows that it does not fill in the
        // display name.
        Assert.Equal("", (string)(await s.OkAsync("GetAccountInfo", new JsonObject(), ticket))["AccountInfo"]!["TitleInfo"]!["DisplayName"]!);
        Assert.Equal("Brave Otter", (string)(await s.OkAsync("UpdateUserTitleDisplayName", new JsonObject { ["DisplayName"] = "Brave Otter" }, ticket))["DisplayName"]!);
        JsonObject info = await s.OkAsync("GetAccountInfo", new JsonObject(), ticket);
        Assert.Equal(("Brave Otter", id), ((string)info["AccountInfo"]!["TitleInfo"]!["DisplayName"]!, (string)info["AccountInfo"]!["PlayFabId"]!));
        JsonObject profile = await s.OkAsync("GetPlayerProfile", new JsonObject { ["PlayFabId"] = id, ["ShowDisplayName"] = true, ["ShowLocations"] = true }, ticket);
        Assert.Equal("Brave Otter", (string)profile["PlayerProfile"]!["DisplayName"]!);
        Assert.Equal("PL", (string)profile["PlayerProfile"]!["Locations"]![0]!["CountryCode"]!);

        await s.OkAsync("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["PremiumCoin"] = "12.5", ["MobPort"] = "x" }, ["Permission"] = "Public" }, ticket);
        // An update may carry only keys to remove, with no Data at all.
        await s.OkAsync("UpdateUserData", new JsonObject { ["KeysToRemove"] = new JsonArray("MobPort") }, ticket);
        // Asks for both keys: the removed one is left out of the reply, not returned as null, and
        // the other one keeps its value.
        JsonObject data = (await s.OkAsync("GetUserData", new JsonObject { ["PlayFabId"] = id, ["Keys"] = new JsonArray("PremiumCoin", "MobPort") }, ticket))["Data"]!.AsObject();
        Assert.Equal(["PremiumCoin"], data.Select(p => p.Key));
        Assert.Equal("12.5", (string)data["PremiumCoin"]!["Value"]!);

        // A name of its own, since the PostgreSQL tests share one database.
        string statistic = "ClifinList" + Guid.NewGuid().ToString("N")[..8];
        await s.OkAsync("UpdatePlayerStatistics", new JsonObject { ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = statistic, ["Value"] = 33 }) }, ticket);
        JsonArray board = (await s.OkAsync("GetLeaderboard", new JsonObject { ["StatisticName"] = statistic, ["StartPosition"] = 0, ["MaxResultsCount"] = 10 }, ticket))["Leaderboard"]!.AsArray();
        Assert.Equal((id, 33), ((string)board.Single()!["PlayFabId"]!, (int)board.Single()!["StatValue"]!));

        string url = (string)(await s.OkAsync("GetContentDownloadUrl", new JsonObject { ["Key"] = "pop1", ["ThruCDN"] = true }, ticket))["URL"]!;
        Assert.StartsWith(s.Host.Address, url);
        (int status, string book) = await BackendService.GetAsync(url);
        // GetAsync sends no ticket header, so the address alone must be enough to fetch the book.
        Assert.Equal(200, status);
        Assert.Contains("Guildhall", book);
    }

    [Fact]
    public async Task An_unknown_custom_id_without_CreateAccount_makes_no_account()
    {
        await using BackendService s = await BackendService.StartAsync();
        // CreateAccount is left out, which must count as false: the login is refused instead of
        // making an account.
        Assert.Equal(404, (await s.CallAsync("LoginWithCustomID", new JsonObject { ["CustomId"] = "nobody" })).Status);
    }

    /// <summary>
    /// The three login operations are absent because they are what hands out tickets. The list is
    /// kept by hand, so a new operation that needs a ticket is covered only once it is added here.
    /// </summary>
    public static TheoryData<string> TicketedOperations => new()
    {
        "AddUsernamePassword", "GetPlayerProfile", "UpdateUserTitleDisplayName", "GetAccountInfo", "GetUserData", "UpdateUserData",
        "UpdatePlayerStatistics", "GetLeaderboard", "GetContentDownloadUrl",
    };

    [Theory]
    [MemberData(nameof(TicketedOperations))]
    public async Task Without_a_live_ticket_every_other_operation_is_refused_with_401(string operation)
    {
        await using BackendService s = await BackendService.StartAsync();
        (string _, string ticket) = await s.NewPlayerAsync();
        // One set of fields serves every operation and does not suit them all:
        // AddUsernamePassword, for one, gets no address or password. So with a live ticket the
        // test asks only that the status is not 401.
        var fields = new JsonObject { ["StatisticName"] = "ClifinList", ["Key"] = "pop1", ["DisplayName"] = "x", ["Data"] = new JsonObject { ["a"] = "b" } };
        // CallAsync adds TitleId to the object it is given, so each call gets its own copy.
        Assert.Equal(401, (await s.CallAsync(operation, fields.DeepClone().AsObject())).Status);
        Assert.Equal(401, (await s.CallAsync(operation, fields.DeepClone().AsObject(), "not-a-ticket")).Status);
        // A ticket lives 24 hours from its login. At 23:59:59 it still works, and one second
        // later, at exactly 24:00:00, it is refused; the use in between does not extend it.
        s.Clock.Advance(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(1));
        Assert.NotEqual(401, (await s.CallAsync(operation, fields.DeepClone().AsObject(), ticket)).Status);
        s.Clock.Advance(TimeSpan.FromSeconds(1));
        (int status, JsonObject reply) = await s.CallAsync(operation, fields.DeepClone().AsObject(), ticket);
        Assert.Equal(401, status);
        Assert.Contains("expired", (string)reply["errorMessage"]!);
    }

    [Fact]
    public async Task Another_players_data_reads_public_keys_only_and_refuses_writes() => await Ownership_holds_on("sqlite");

    /// <summary>
    /// Player a writes one public and one private key, then player b tries to read and change them
    /// with a valid ticket of its own.
    /// </summary>
    internal static async Task Ownership_holds_on(string database)
    {
        await using BackendService s = await BackendService.StartAsync(database);
        string statistic = "ClifinList" + Guid.NewGuid().ToString("N")[..8];
        (string a, string aTicket) = await s.NewPlayerAsync();
        (string _, string bTicket) = await s.NewPlayerAsync();
        await s.OkAsync("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["PremiumCoin"] = "5" }, ["Permission"] = "Public" }, aTicket);
        // No Permission is given, so the key must end up private: b's read below must not show it.
        await s.OkAsync("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["DunKeys"] = "secret" } }, aTicket);

        JsonObject own = (await s.OkAsync("GetUserData", new JsonObject(), aTicket))["Data"]!.AsObject();
        // Sorted here, so this check does not depend on the order of the reply.
        Assert.Equal(["DunKeys", "PremiumCoin"], own.Select(p => p.Key).Order());
        JsonObject seen = (await s.OkAsync("GetUserData", new JsonObject { ["PlayFabId"] = a }, bTicket))["Data"]!.AsObject();
        Assert.Equal(["PremiumCoin"], seen.Select(p => p.Key));

        // 403 rather than 401: the ticket is live, but the body names another player.
        Assert.Equal(403, (await s.CallAsync("UpdateUserData", new JsonObject { ["PlayFabId"] = a, ["Data"] = new JsonObject { ["PremiumCoin"] = "9999" } }, bTicket)).Status);
        Assert.Equal(403, (await s.CallAsync("UpdatePlayerStatistics", new JsonObject
        {
            ["PlayFabId"] = a, ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = statistic, ["Value"] = 1 }),
        }, bTicket)).Status);
        // Reads back after the refusals, since a status alone would not show that nothing was
        // written.
        Assert.Equal("5", (string)(await s.OkAsync("GetUserData", new JsonObject(), aTicket))["Data"]!["PremiumCoin"]!["Value"]!);
        // Empty for both players: the refused score was credited neither to a nor to b, whose
        // ticket sent it.
        Assert.Empty((await s.OkAsync("GetLeaderboard", new JsonObject { ["StatisticName"] = statistic }, aTicket))["Leaderboard"]!.AsArray());
    }

    [Fact]
    public async Task Without_its_key_setting_there_is_no_administrative_route()
    {
        // The admin key setting stays at its default, the empty text.
        await using BackendService s = await BackendService.StartAsync();
        (string a, string _) = await s.NewPlayerAsync();
        string body = new JsonObject { ["TitleId"] = BackendService.Title, ["PlayFabId"] = a, ["Data"] = new JsonObject { ["k"] = "v" } }.ToJsonString();
        // PostAsync does send a header for an empty key, so this checks that an empty key does not
        // match an empty setting. The 404 says the route is absent, where a wrong key on an
        // existing route gives 403.
        Assert.Equal(404, (await s.PostAsync("backend/Admin/UpdateUserData", body, adminKey: "")).Status);
        Assert.Equal(404, (await s.PostAsync("backend/Admin/UpdateUserData", body, adminKey: "guess")).Status);
    }

    [Fact]
    public async Task The_administrative_route_writes_another_player_only_with_its_key()
    {
        await using BackendService s = await BackendService.StartAsync(adminKey: "the-admin-key");
        (string a, string aTicket) = await s.NewPlayerAsync();
        // The value tells the writes apart: "no" must never be stored, "yes" must.
        string Body(string value) => new JsonObject
        {
            ["TitleId"] = BackendService.Title, ["PlayFabId"] = a, ["Data"] = new JsonObject { ["CreatorData"] = value }, ["Permission"] = "Public",
        }.ToJsonString();
        // In turn: no header, an empty one, the key short of its last letter, and the key with one
        // character more. The last two would pass a comparison that looked only at a common
        // beginning.
        foreach (string? wrong in new[] { null, "", "the-admin-ke", "the-admin-key!" })
            Assert.Equal(403, (await s.PostAsync("backend/Admin/UpdateUserData", Body("no"), adminKey: wrong)).Status);
        Assert.Empty((await s.OkAsync("GetUserData", new JsonObject(), aTicket))["Data"]!.AsObject());
        // No player ticket is sent; the key alone opens the route.
        Assert.Equal(200, (await s.PostAsync("backend/Admin/UpdateUserData", Body("yes"), adminKey: "the-admin-key")).Status);
        Assert.Equal("yes", (string)(await s.OkAsync("GetUserData", new JsonObject(), aTicket))["Data"]!["CreatorData"]!["Value"]!);
    }

    [Fact]
    public async Task The_database_file_holds_no_password_custom_id_device_id_or_ticket()
    {
        // Long, unusual texts, so that a match in the file's bytes cannot be chance.
        const string custom = "CUSTOM-SECRET-4711", device = "DEVICE-SECRET-4711", password = "PASSWORD-SECRET-4711";
        string ticket;
        string file;
        await using (BackendService s = await BackendService.StartAsync())
        {
            // This and the next three calls send each secret through the operation that takes it,
            // the password both when it is set and when it is checked.
            ticket = (string)(await s.OkAsync("LoginWithCustomID", new JsonObject { ["CustomId"] = custom, ["CreateAccount"] = true }))["SessionTicket"]!;
            await s.OkAsync("AddUsernamePassword", new JsonObject { ["Username"] = "u", ["Email"] = "u@example.com", ["Password"] = password }, ticket);
            await s.OkAsync("LoginWithEmailAddress", new JsonObject { ["Email"] = "u@example.com", ["Password"] = password });
            await s.OkAsync("LoginWithAndroidDeviceID", new JsonObject { ["AndroidDeviceId"] = device, ["CreateAccount"] = true });
            file = Path.Combine(s.Folder, "web-service.db");
            // The service must stop before the file is read, and the read must stay inside this
            // block, because disposal deletes the folder. The second stop on disposal returns at
            // once.
            await s.StopAsync();
            // The log was folded back in on closing: the one file holds everything written.
            byte[] bytes = File.ReadAllBytes(file);
            foreach (string secret in new[] { custom, device, password, ticket })
            {
                // Searched as UTF-8 here and as UTF-16 below, since text could lie in the file in
                // either form.
                Assert.Equal(-1, bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)));
                Assert.Equal(-1, bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(secret)));
            }
            // The control for the search: the address is stored readable, so finding it proves
            // that these bytes hold the account and that the misses above mean something.
            Assert.NotEqual(-1, bytes.AsSpan().IndexOf("u@example.com"u8));
        }
    }

    [Fact]
    public async Task The_leaderboard_lists_by_value_high_to_low_the_earlier_update_first_at_most_100() => await Leaderboard_order_holds_on("sqlite");

    /// <summary>
    /// Six players score, two of them twice, to fix the order of equal values; a hundred more then
    /// test the cap on the length of the list.
    /// </summary>
    internal static async Task Leaderboard_order_holds_on(string database)
    {
        await using BackendService s = await BackendService.StartAsync(database);
        string statistic = "ClifinList" + Guid.NewGuid().ToString("N")[..8];
        var players = new List<(string Id, string Ticket)>();
        for (int i = 0; i < 6; i++) players.Add(await s.NewPlayerAsync());
        async Task Score(int player, int value) => await s.OkAsync("UpdatePlayerStatistics", new JsonObject
        {
            ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = statistic, ["Value"] = value }),
        }, players[player].Ticket);
        // Player 0's second score comes last, so of the three 9s it is the latest.
        int[] values = [9, 5, 9, 1, 5, -3];
        for (int i = 0; i < values.Length; i++) await Score(i, values[i]);
        // The same value again still counts as an update: player 0 moves from first among the 9s
        // to behind player 2.
        await Score(0, 9);
        // Player 5 rises from -3 to 9 and, being updated last, stands last among the 9s.
        await Score(5, 9);
        async Task<string[]> Board(int start, int count) =>
            (await s.OkAsync("GetLeaderboard", new JsonObject { ["StatisticName"] = statistic, ["StartPosition"] = start, ["MaxResultsCount"] = count }, players[0].Ticket))
            ["Leaderboard"]!.AsArray().Select(e => (string)e!["PlayFabId"]!).ToArray();
        string[] Ids(params int[] order) => order.Select(i => players[i].Id).ToArray();
        // The 9s by their last update are players 2, 0 and 5, then the 5s of players 1 and 4, then
        // player 3 with 1.
        Assert.Equal(Ids(2, 0, 5, 1, 4, 3), await Board(0, 10));
        // StartPosition counts from 0: starting at 2 skips players 2 and 0, and the next two are 5
        // and 1.
        Assert.Equal(Ids(5, 1), await Board(2, 2));

        // These values run from -100 down to -199, below all the earlier ones, and bring the list
        // to 106 players.
        for (int i = 0; i < 100; i++)
        {
            (string _, string t) = await s.NewPlayerAsync();
            await s.OkAsync("UpdatePlayerStatistics", new JsonObject { ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = statistic, ["Value"] = -100 - i }) }, t);
        }
        // Asking for 1000 is not an error; the reply is cut to 100 of the 106.
        Assert.Equal(100, (await Board(0, 1000)).Length);
    }

    [Fact]
    public async Task Ten_failed_logins_to_one_address_bring_429_with_the_retry_time_for_ten_minutes()
    {
        await using BackendService s = await BackendService.StartAsync();
        (string _, string ticket) = await s.NewPlayerAsync();
        await s.OkAsync("AddUsernamePassword", new JsonObject { ["Username"] = "u", ["Email"] = "limit@example.com", ["Password"] = "right" }, ticket);
        JsonObject Login(string email, string password) => new() { ["Email"] = email, ["Password"] = password };

        // An unknown address and a wrong password read alike.
        (int unknownStatus, JsonObject unknown) = await s.CallAsync("LoginWithEmailAddress", Login("nobody@example.com", "right"));
        // The failures fall at 0, 10, up to 90 s, and the clock then stands at 100 s. Capitals and
        // a leading space alternate with the plain form, so the ten add up only if both count as
        // one address.
        for (int i = 0; i < 10; i++)
        {
            (int status, JsonObject wrong) = await s.CallAsync("LoginWithEmailAddress", Login(i % 2 == 0 ? "limit@example.com" : " LIMIT@example.com", "wrong"));
            Assert.Equal((unknownStatus, (string)unknown["errorMessage"]!), (status, (string)wrong["errorMessage"]!));
            s.Clock.Advance(TimeSpan.FromSeconds(10));
        }
        Assert.Equal(401, unknownStatus);
        (int limited, JsonObject refused) = await s.CallAsync("LoginWithEmailAddress", Login("limit@example.com", "right"));
        // The password is right this time, so the limit must be applied whatever the password.
        Assert.Equal(429, limited);
        // The first failure ages out ten minutes after it, 100 s of the window gone.
        Assert.Equal(500, (int)refused["retryAfterSeconds"]!);
        // PostAsync copies the Retry-After header into the reply under this name, so the header
        // and the body must give the same wait.
        Assert.Equal(500, (int)refused["Retry-After"]!);
        // Other addresses are not held back.
        Assert.Equal(401, (await s.CallAsync("LoginWithEmailAddress", Login("other@example.com", "wrong"))).Status);

        // At 600 s the first failure is ten minutes old and drops out, leaving nine. The login
        // then passes, which also shows that the refused try at 100 s was not counted as a tenth.
        s.Clock.Advance(TimeSpan.FromSeconds(500));
        Assert.Equal(200, (await s.CallAsync("LoginWithEmailAddress", Login("limit@example.com", "right"))).Status);
    }

    [Fact]
    public async Task Guesses_sent_at_once_pass_the_failed_login_limit_no_more_than_ten_times()
    {
        // No account has this address, so the limit must hold for unknown addresses too. The clock
        // stands still, so no failure ages out during the run.
        await using BackendService s = await BackendService.StartAsync();
        (int Status, JsonObject _)[] replies = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ =>
            s.CallAsync("LoginWithEmailAddress", new JsonObject { ["Email"] = "crowd@example.com", ["Password"] = "guess" })));
        // Exactly ten guesses get as far as a wrong-password answer. If a failure were counted
        // only after its password check, guesses running side by side could all see a low count
        // and more would pass.
        Assert.Equal((10, 20), (replies.Count(r => r.Status == 401), replies.Count(r => r.Status == 429)));
    }

    [Fact]
    public async Task A_backend_settings_file_that_does_not_read_stops_the_service_with_one_line_naming_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vorn-backend-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Unreadable in two ways: the number is given as text, and the closing brace is
            // missing.
            File.WriteAllText(Path.Combine(folder, BackendSettings.FileName), "{\"passwordRounds\": \"many\"");
            var error = new StringWriter();
            (WebServiceHost? host, int code) = await ServiceProgram.StartAsync([folder], error);
            // Ends a host that did start before the asserts can throw, so it does not outlive the
            // test or keep files in the folder open.
            if (host is not null) await host.DisposeAsync();
            Assert.Equal((null, ServiceProgram.BadSettings), (host, code));
            Assert.Contains(BackendSettings.FileName, error.ToString());
            // Empty pieces are dropped, so the final line break does not count; a stack trace
            // would make more than one line.
            Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task An_address_is_one_account_whatever_its_letter_case() => await Emails_are_unique_on("sqlite");

    internal static async Task Emails_are_unique_on(string database)
    {
        await using BackendService s = await BackendService.StartAsync(database);
        // The capital letter in the domain means that the stored form and the sent form differ in
        // case from the start.
        string email = Guid.NewGuid().ToString("N") + "@Example.com";
        (string _, string a) = await s.NewPlayerAsync();
        (string _, string b) = await s.NewPlayerAsync();
        await s.OkAsync("AddUsernamePassword", new JsonObject { ["Username"] = "a", ["Email"] = email, ["Password"] = "pw" }, a);
        // Once trimmed and compared without case, this is player a's address, so player b gets a
        // conflict.
        Assert.Equal(409, (await s.CallAsync("AddUsernamePassword", new JsonObject { ["Username"] = "b", ["Email"] = "  " + email.ToUpperInvariant() + " ", ["Password"] = "pw2" }, b)).Status);
        // The address is unused this time, but player a already has a mail login and cannot add a
        // second.
        Assert.Equal(409, (await s.CallAsync("AddUsernamePassword", new JsonObject { ["Username"] = "a", ["Email"] = "second" + email, ["Password"] = "pw" }, a)).Status);
        // The refused request must not have replaced the stored password with its own.
        Assert.Equal(401, (await s.CallAsync("LoginWithEmailAddress", new JsonObject { ["Email"] = email, ["Password"] = "pw2" })).Status);
    }

    [Fact]
    public async Task A_password_made_with_the_default_600000_rounds_logs_in()
    {
        // The other tests run with 1000 rounds to stay quick; this one uses the real default.
        await using BackendService s = await BackendService.StartAsync(rounds: Passwords.DefaultRounds);
        // Pins the number itself, so that a change of the default is noticed here.
        Assert.Equal(600_000, s.Backend.passwordRounds);
        (string id, string ticket) = await s.NewPlayerAsync();
        await s.OkAsync("AddUsernamePassword", new JsonObject { ["Username"] = "u", ["Email"] = "slow@example.com", ["Password"] = "patience" }, ticket);
        Assert.Equal(id, (string)(await s.OkAsync("LoginWithEmailAddress", new JsonObject { ["Email"] = "slow@example.com", ["Password"] = "patience" }))["PlayFabId"]!);
        // Opened read-only beside the running service. Without pooling the file is let go when the
        // connection is disposed, which happens before the service deletes its folder, since the
        // connection was declared later.
        await using var c = new SqliteConnection($"Data Source={Path.Combine(s.Folder, "web-service.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        // Reads the count from the account's own row, so this checks what was stored and not just
        // the setting.
        cmd.CommandText = "SELECT pw_rounds FROM backend_accounts WHERE email_lower = 'slow@example.com'";
        Assert.Equal(600_000L, (long)cmd.ExecuteScalar()!);
    }

    /// <summary>
    /// Bodies are kept as raw text because a JsonObject cannot express broken JSON, and because the
    /// rows with a missing or wrong title must go out exactly as written.
    /// </summary>
    public static TheoryData<string, string, int> BadBodies()
    {
        string title = $"\"TitleId\":\"{BackendService.Title}\"";
        // The first three rows are not a readable JSON object, the next two fail on the title, and
        // the others break a rule for one field. The value of 1,048,577 characters (2^20 + 1) is
        // too large and gets 413, not 400; the 65-letter names get 400. The unknown operation has
        // a good body and fails on its name alone, with 404.
        return new()
        {
            { "UpdateUserData", "{" + title + ",\"Data\":{\"PremiumCoin\":\"1\"", 400 },
            { "UpdateUserData", "[1,2]", 400 },
            { "UpdateUserData", "not json at all", 400 },
            { "UpdateUserData", "{\"Data\":{\"PremiumCoin\":\"1\"}}", 400 },
            { "UpdateUserData", "{\"TitleId\":\"OTHER\",\"Data\":{\"PremiumCoin\":\"1\"}}", 400 },
            { "UpdateUserData", "{" + title + ",\"Data\":{\"" + new string('k', 65) + "\":\"1\"}}", 400 },
            { "UpdateUserData", "{" + title + ",\"Data\":{\"PremiumCoin\":\"1\"},\"KeysToRemove\":[\"" + new string('k', 65) + "\"]}", 400 },
            { "UpdateUserData", "{" + title + ",\"Data\":{\"PremiumCoin\":7}}", 400 },
            { "UpdateUserData", "{" + title + ",\"Data\":{\"PremiumCoin\":\"" + new string('x', (1 << 20) + 1) + "\"}}", 413 },
            { "UpdateUserData", "{" + title + ",\"Data\":{\"PremiumCoin\":\"1\"},\"Permission\":\"Everyone\"}", 400 },
            { "UpdatePlayerStatistics", "{" + title + ",\"Statistics\":[{\"StatisticName\":\"ClifinList\",\"Value\":\"7\"}]}", 400 },
            { "UpdatePlayerStatistics", "{" + title + ",\"Statistics\":[{\"StatisticName\":\"" + new string('s', 65) + "\",\"Value\":7}]}", 400 },
            { "GetLeaderboard", "{" + title + ",\"StatisticName\":\"ClifinList\",\"StartPosition\":-1}", 400 },
            { "NoSuchOperation", "{" + title + "}", 404 },
        };
    }

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_body_that_does_not_read_is_refused_with_its_reason_and_changes_nothing(string operation, string body, int expected)
    {
        await using BackendService s = await BackendService.StartAsync();
        (string _, string ticket) = await s.NewPlayerAsync();
        // Stored first, so that a bad update which was partly applied would show as a changed,
        // removed or added key.
        await s.OkAsync("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["PremiumCoin"] = "kept" } }, ticket);
        (int status, JsonObject reply) = await s.PostAsync("backend/Client/" + operation, body, ticket);
        Assert.Equal(expected, status);
        Assert.False(string.IsNullOrWhiteSpace((string?)reply["errorMessage"]));
        // The 65-letter key must not be echoed in the message; four of its letters in a row are
        // enough to detect it.
        Assert.DoesNotContain("kkkk", (string)reply["errorMessage"]!);
        JsonObject data = (await s.OkAsync("GetUserData", new JsonObject(), ticket))["Data"]!.AsObject();
        // Single also fails if a second key was added.
        Assert.Equal("kept", (string)data.Single().Value!["Value"]!);
        // The refused scores must leave no entry, and the fixed name is fine because the store is
        // new for each case.
        Assert.Empty((await s.OkAsync("GetLeaderboard", new JsonObject { ["StatisticName"] = "ClifinList" }, ticket))["Leaderboard"]!.AsArray());
    }

    [Theory]
    [InlineData("../web-service.db")]
    [InlineData("..")]
    [InlineData("sub/pop1")]
    [InlineData("sub\\pop1")]
    [InlineData("/etc/passwd")]
    [InlineData("C:pop1")]
    [InlineData("pop1 ")]
    public async Task A_content_key_that_is_not_a_plain_name_is_refused(string key)
    {
        await using BackendService s = await BackendService.StartAsync();
        (string _, string ticket) = await s.NewPlayerAsync();
        // The operation must refuse the key itself, before any address is handed out.
        Assert.Equal(400, (await s.CallAsync("GetContentDownloadUrl", new JsonObject { ["Key"] = key }, ticket)).Status);
        (int status, string text) = await BackendService.GetAsync(s.Host.Address + "backend/Content/" + Uri.EscapeDataString(key));
        // The content route is also called directly, without the operation's check. Escaping keeps
        // slashes inside one path segment, but ".." has nothing to escape and is resolved away by
        // the URI, so that request misses the route. The range therefore takes a refusal by the
        // route or by the key check.
        Assert.InRange(status, 400, 404);
        // SQLite files begin with these words, so finding them would mean that the store itself
        // had been served.
        Assert.DoesNotContain("SQLite format", text);
    }

    [Fact]
    public async Task A_store_made_before_the_backend_gets_its_tables_under_one_schema_version()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vorn-old-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "web-service.db");
        try
        {
            // Without pooling the file is released at the end of this block, before GameDatabase
            // opens it.
            using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                c.Open();
                using SqliteCommand make = c.CreateCommand();
                // Builds a store with just the levels table and one row, with neither the
                // backend's tables nor a schema version.
                make.CommandText = "CREATE TABLE levels (id INTEGER PRIMARY KEY AUTOINCREMENT, kind TEXT NOT NULL, owner TEXT NOT NULL, name TEXT NOT NULL, name_lower TEXT NOT NULL, descr TEXT NOT NULL, tags TEXT NOT NULL, data TEXT NOT NULL, thumb BIGINT, created BIGINT NOT NULL);" +
                    "INSERT INTO levels (kind, owner, name, name_lower, descr, tags, data, created) VALUES ('Lv', 'P1', 'Old', 'old', '', '', '{}', 0)";
                make.ExecuteNonQuery();
            }
            await using (GameDatabase db = await GameDatabase.OpenAsync("sqlite", folder))
            {
                var rows = await db.RowsAsync("SELECT id, version FROM schema_version");
                // Opening must leave one version row, with id 1 and the current version. Convert
                // takes whichever integer type the driver returns.
                Assert.Equal((1L, (long)GameDatabase.SchemaVersion), (Convert.ToInt64(rows.Single()["id"]), Convert.ToInt64(rows.Single()["version"])));
                // The query throws if the table is missing, so a count of 0 shows that it was made
                // and is empty.
                Assert.Equal(0L, Convert.ToInt64(await db.ScalarAsync("SELECT COUNT(*) FROM backend_accounts")));
                // The row from before must survive the change of schema.
                Assert.Equal("Old", await db.ScalarAsync("SELECT name FROM levels"));
            }
            // Opening again keeps the one row.
            await using (GameDatabase db = await GameDatabase.OpenAsync("sqlite", folder))
                Assert.Equal(1L, Convert.ToInt64(await db.ScalarAsync("SELECT COUNT(*) FROM schema_version")));
        }
        finally
        {
            // Pooled connections can keep the file open, which on Windows would make the delete
            // fail, so they are closed first.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>The same operations on PostgreSQL.</summary>
public class BackendPostgresTests(PostgresService service) : IClassFixture<PostgresService>
{
    /// <summary>
    /// xUnit makes one PostgresService for the class and hands it to each test, so these tests
    /// write to the same database and no body may count on finding it empty.
    /// </summary>
    [PostgresFact]
    public async Task Every_operation_answers_with_its_fields_on_PostgreSQL() => await BackendTests.Every_operation_answers_with_its_fields_on(service.Database);

    [PostgresFact]
    public async Task Ownership_holds_on_PostgreSQL() => await BackendTests.Ownership_holds_on(service.Database);

    /// <summary>
    /// The statistic's name is new on each run, so the exact order and the cap of 100 are not
    /// disturbed by scores from other tests.
    /// </summary>
    [PostgresFact]
    public async Task The_leaderboard_order_holds_on_PostgreSQL() => await BackendTests.Leaderboard_order_holds_on(service.Database);

    /// <summary>
    /// The address is random on each run, so the conflicts come from this test's own two players.
    /// </summary>
    [PostgresFact]
    public async Task Addresses_are_unique_whatever_their_case_on_PostgreSQL() => await BackendTests.Emails_are_unique_on(service.Database);

    /// <summary>
    /// This body belongs to BackendSeedingTests, which writes its players into the store before the
    /// service starts and puts a random tag in their ids, address and statistic.
    /// </summary>
    [PostgresFact]
    public async Task Players_added_in_one_write_are_served_on_PostgreSQL() => await BackendSeedingTests.Added_players_are_served_on(service.Database);
}
