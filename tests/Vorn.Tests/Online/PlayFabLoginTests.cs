/*
 * Steps a PlayFabLogin component headless inside a LoginWorld, whose backend records requests and
 * holds them until the test answers, fails or completes them. Building the world already sends the
 * start-up login when the start state allows one, and LogIn then answers a login with a player id
 * and a session ticket. Tests find requests by operation name and a zero-based occurrence, so
 * requests sent by the login itself count too. After a reply they step the world before checking
 * its effect on preferences, global values, panels, message boxes and log lines.
 */
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Engine.Services;
using Vorn.Online;
using Vorn.Saving;

namespace Vorn.Tests.Online;

/// <summary>The backend login stepped headless against a held backend: start states, passwords, the replies after a login in any order, retries and failures.</summary>
public class PlayFabLoginTests
{
    /// <summary>
    /// A null operation means that the start must send nothing at all. The state names are matched
    /// as text by the switch in the theory, so a renamed case would silently run with empty
    /// preferences.
    /// </summary>
    public static TheoryData<string, bool, string?, bool, bool> StartStates => new()
    {
        // case, privacy panel shown, operation sent (null: none), e-mail panel shown, create-login panel shown
        { "empty preferences", true, "LoginWithCustomID", false, true },
        { "stored id", true, "LoginWithCustomID", false, true },
        { "stored e-mail without password", true, null, true, true },
        { "version .ST", false, "LoginWithCustomID", false, true },
        { "AcceptPP 0", true, "LoginWithCustomID", false, true },
        { "AcceptPP 1", false, "LoginWithCustomID", false, true },
    };

    [Theory]
    [MemberData(nameof(StartStates))]
    public void Each_start_state_shows_its_panels_and_sends_its_login(string state, bool privacy, string? sent, bool infoEmail, bool createLogin)
    {
        // Preferences and version are set in the callback because the component reads them as it
        // starts, and the first login is already on its way when the constructor returns.
        using var w = new LoginWorld(w =>
        {
            // The privacy panel starts hidden, so ".ST" shows it left as the scene had it.
            w.Privacy.SetActive(false);
            // "empty preferences" has no case here: it runs with nothing stored.
            switch (state)
            {
                case "stored id":
                    PlayerPrefs.SetString("AppLoginID", "kept-custom-id");
                    PlayerPrefs.SetString("PlayFabId", "P0");
                    break;
                case "stored e-mail without password":
                    PlayerPrefs.SetString("AppUsrEmail", "hero@example.com");
                    break;
                case "version .ST":
                    VornPlatform.Version = "1.2.ST";
                    break;
                case "AcceptPP 0":
                    PlayerPrefs.SetInt("AcceptPP", 0);
                    break;
                case "AcceptPP 1":
                    PlayerPrefs.SetInt("AcceptPP", 1);
                    break;
            }
        });
        Assert.Equal(privacy, w.Privacy.activeSelf);
        Assert.Equal(infoEmail, w.InfoEmail.activeSelf);
        Assert.Equal(createLogin, w.CreateLogin.activeSelf);
        // The state is CloudLoading in every case, even where a stored e-mail address without its
        // password holds the login back.
        Assert.Equal(VornCommon.CloudStat.CloudLoading, w.Vc.cloudCommunications);
        Assert.Equal(sent is null ? [] : [sent], w.Backend.Operations);
        // The custom id is stored in the case that sends no login too, so a later start finds the
        // same one.
        string custom = PlayerPrefs.GetString("AppLoginID");
        Assert.Equal(custom, w.Login.AppLoginID);
        if (state == "stored id")
        {
            Assert.Equal("kept-custom-id", custom);
            // The stored player id reaches the global before any reply has come.
            Assert.Equal("P0", w.Vc.GetStringGlobalValue("AppUsrId"));
        }
        else
        {
            // A new id is 22 characters of the Base64 alphabet without padding, the length that 16
            // bytes give: 24 characters less two padding signs.
            Assert.Matches("^[A-Za-z0-9+/]{22}$", custom);
        }
        if (sent is not null) Assert.Equal((custom, true), ((string)w.Backend.Body(sent)["CustomId"]!, (bool)w.Backend.Body(sent)["CreateAccount"]!));
    }

    /// <summary>
    /// Occurrence 0 is the login sent by the start, so the two explicit logins are 1 and 2. The
    /// second must carry the stored id, and the third a new one because ClearData came between.
    /// </summary>
    [Fact]
    public void A_later_start_reuses_the_custom_id_and_ClearData_forgets_it()
    {
        using var w = new LoginWorld();
        string first = w.Login.AppLoginID;
        w.Login.LoginWithCustomID();
        Assert.Equal(first, (string)w.Backend.Body("LoginWithCustomID", 1)["CustomId"]!);
        w.Login.ClearData();
        w.Login.LoginWithCustomID();
        Assert.NotEqual(first, (string)w.Backend.Body("LoginWithCustomID", 2)["CustomId"]!);
    }

    /// <summary>
    /// Creating an account takes 6 to 32 characters, both ends included. The mail login checks only
    /// the lower end: 5 is refused, but 33 goes to the backend.
    /// </summary>
    [Theory]
    [InlineData("CreateAccount", 5, false)]
    [InlineData("CreateAccount", 6, true)]
    [InlineData("CreateAccount", 32, true)]
    [InlineData("CreateAccount", 33, false)]
    [InlineData("LoginAccountByMail", 5, false)]
    [InlineData("LoginAccountByMail", 33, true)]
    public void Passwords_outside_their_lengths_are_refused_with_the_message(string operation, int length, bool sent)
    {
        using var w = new LoginWorld();
        w.LogIn();
        w.Type("hero@example.com", new string('p', length));
        // Counting from here keeps the requests of the start-up login out of the check below.
        int before = w.Backend.Requests.Count;
        if (operation == "CreateAccount") w.Login.CreateAccount();
        else w.Login.LoginAccountByMail();
        string expected = operation == "CreateAccount" ? "AddUsernamePassword" : "LoginWithEmailAddress";
        Assert.Equal(sent, w.Backend.Requests.Skip(before).Any(r => r.Call.Operation == expected));
        Assert.Equal(sent ? [] : ["Password must be between 6 and 32 characters."], w.Boxes);
        if (!sent) return;
        JsonObject body = w.Backend.Body(expected);
        Assert.Equal(("hero@example.com", length), ((string)body["Email"]!, ((string)body["Password"]!).Length));
        // The new account's user name is the player id that LogIn gave, so an account can be
        // created only on top of an earlier login.
        if (operation == "CreateAccount") Assert.Equal("B1", (string)body["Username"]!);
    }

    /// <summary>The four replies that follow a login, in every order the backend may send them (the name update exists only once the profile came).</summary>
    public static TheoryData<string> ReplyOrders()
    {
        var data = new TheoryData<string>();
        // P is the profile, A the account, U the name update and D the user data. Of the 24
        // orders, the 12 with P before U remain, such as "PAUD" and "DPUA".
        foreach (string order in Permutations("PAUD"))
            if (order.IndexOf('U') > order.IndexOf('P')) data.Add(order);
        return data;
    }

    /// <summary>
    /// Takes each character in turn as the head and puts it before every order of the rest: "AB"
    /// gives "AB" and "BA". A text of one character or none is its own single order, which ends the
    /// recursion.
    /// </summary>
    private static IEnumerable<string> Permutations(string s) =>
        s.Length <= 1 ? [s] : s.SelectMany((c, i) => Permutations(s.Remove(i, 1)).Select(rest => c + rest));

    [Theory]
    [MemberData(nameof(ReplyOrders))]
    public void The_replies_after_a_login_leave_one_state_in_every_order(string order)
    {
        using var w = new LoginWorld();
        w.LogIn();
        Assert.Equal(VornCommon.CloudStat.CloudLoadOK, w.Vc.cloudCommunications);
        foreach (char reply in order)
        {
            switch (reply)
            {
                case 'P':
                    // The empty display name makes the login choose a name and send
                    // UpdateUserTitleDisplayName, which the U reply needs. The location supplies
                    // the country code.
                    w.Backend.Answer("GetPlayerProfile", new JsonObject
                    {
                        ["PlayerProfile"] = new JsonObject { ["PlayerId"] = "B1", ["DisplayName"] = "", ["Locations"] = new JsonArray(new JsonObject { ["CountryCode"] = "PL" }) },
                    });
                    break;
                // With U before A this reply is out of date, and its empty name must not replace
                // the one just set.
                case 'A':
                    // Read before the new name was set: its title name is still empty.
                    w.Backend.Answer("GetAccountInfo", new JsonObject { ["AccountInfo"] = new JsonObject { ["PlayFabId"] = "B1", ["TitleInfo"] = new JsonObject { ["DisplayName"] = "" } } });
                    break;
                case 'U':
                    // The chosen name is random, so the reply repeats the one found in the
                    // request.
                    w.Backend.Answer("UpdateUserTitleDisplayName", new JsonObject { ["DisplayName"] = (string)w.Backend.Body("UpdateUserTitleDisplayName")["DisplayName"]! });
                    break;
                case 'D':
                    w.Backend.Answer("GetUserData", LoginWorld.Data(("PremiumCoin", """{"MinPref":[{"n":"PremiumCoinCount","t":2,"v":"7","o":0}]}""")));
                    break;
            }
            // Stepping inside the loop lets the login handle P and send the name update before a
            // following U looks for that request.
            w.Step(2);
        }
        string name = (string)w.Backend.Body("UpdateUserTitleDisplayName")["DisplayName"]!;
        Assert.NotEqual("", name);
        // Component, preferences and global must agree, whichever reply came last.
        Assert.Equal((name, name, name), (w.Login.AppUsrName, PlayerPrefs.GetString("AppUsrName"), w.Vc.GetStringGlobalValue("AppUsrName")));
        Assert.Equal(("PL", "PL"), (w.Login.CountryCode, PlayerPrefs.GetString("CountryCode")));
        Assert.Equal(("B1", "B1", "B1"), (w.Login.PlayFabId, PlayerPrefs.GetString("PlayFabId"), w.Vc.GetStringGlobalValue("AppUsrId")));
        Assert.Equal("B1", w.Label(w.Login.loginTextId));
        Assert.Equal(7f, w.Vc.GetFloatGlobalValue("PremiumCoinCount"));
        Assert.Equal(VornCommon.CloudStat.CloudLoadOK, w.Vc.cloudCommunications);
        Assert.Contains("The player's display name is now: " + name, w.Lines);
        // Neither the profile nor the account reply may cause a second name update.
        Assert.Single(w.Backend.Operations, "UpdateUserTitleDisplayName");
    }

    [Fact]
    public void A_random_name_is_two_entries_of_randomname_and_a_number_below_999()
    {
        using var w = new LoginWorld();
        string[] entries = File.ReadAllText(Path.Combine(Demo.ShippedContent.Folder, "data", "randomname.txt")).Split('\n');
        Assert.InRange(entries.Length, 30, 60);
        // The pattern also fails on an empty entry or a carriage return, so the list needs plain
        // line feeds, no blank line and no line feed at its end.
        Assert.All(entries, e => Assert.Matches("^[A-Za-z]+$", e));
        for (int i = 0; i < 50; i++)
        {
            string name = w.Login.GetRandomName();
            // Entries hold letters only, so the trailing digits are the number. For "RedFox42" the
            // length 8 less the trimmed 6 gives 2 digits, leaving "RedFox" and 42. A name without
            // digits fails in int.Parse.
            int digits = name.Length - name.TrimEnd("0123456789".ToCharArray()).Length;
            string words = name[..^digits];
            Assert.InRange(int.Parse(name[^digits..]), 0, 998);
            // One entry can be the beginning of another, so every entry that fits is tried until
            // the remainder is an entry as well.
            Assert.Contains(entries, a => words.StartsWith(a, StringComparison.Ordinal) && entries.Contains(words[a.Length..]));
        }
    }

    [Fact]
    public void A_profile_without_a_location_or_with_a_name_keeps_country_and_name()
    {
        // "DE" is stored beforehand to show that a profile without Locations leaves the country
        // alone instead of clearing it.
        using var w = new LoginWorld(_ => PlayerPrefs.SetString("CountryCode", "DE"));
        w.LogIn();
        w.Backend.Answer("GetPlayerProfile", new JsonObject { ["PlayerProfile"] = new JsonObject { ["PlayerId"] = "B1", ["DisplayName"] = "Brave Otter" } });
        w.Step(2);
        Assert.Equal("DE", PlayerPrefs.GetString("CountryCode"));
        Assert.DoesNotContain("UpdateUserTitleDisplayName", w.Backend.Operations);
    }

    [Fact]
    public void A_failed_profile_is_asked_again_once_after_1_1_seconds()
    {
        using var w = new LoginWorld();
        w.LogIn();
        w.Backend.Fail("GetPlayerProfile", 500, "busy");
        // A step is 0.02 s, so the retry after 1.1 s falls due at about step 55: 50 steps are too
        // few, and the 10 that follow pass it.
        w.Step(50); // 1.0 s
        Assert.Single(w.Backend.Operations, "GetPlayerProfile");
        w.Step(10);
        Assert.Equal(2, w.Backend.Operations.Count(o => o == "GetPlayerProfile"));
        // The second failure uses up the only retry: 100 more steps, 2 s, bring no third request
        // and no message box.
        w.Backend.Fail("GetPlayerProfile", 500, "busy", nth: 1);
        w.Step(100);
        Assert.Equal(2, w.Backend.Operations.Count(o => o == "GetPlayerProfile"));
        Assert.Empty(w.Boxes);
    }

    [Fact]
    public void The_device_record_goes_once_a_run_and_AfterPlayFabLogin_follows_the_mail_login_only()
    {
        VornEvent keeper = null!;
        // The keeper is made in the callback because an object needs the world to exist, and it is
        // registered as a global before LogIn because the login writes the player id into it.
        using var w = new LoginWorld(_ => keeper = Tests.Core.CoreWorld.MakeObject("Keeper"));
        w.Vc.SetVornGlobalValue("VornBetweenScenes", keeper);
        w.LogIn();
        Assert.Equal("B1", keeper.GetStringLocalValue("PlayerId"));
        Assert.Equal(["PlDeEn"], w.DeviceRecords.Select(r => r.Name));
        Assert.Same(w.Ve, w.DeviceRecords[0].Obj);
        Assert.Equal(("B1", "device-7", 0f), (w.Ve.GetStringLocalValue("PlDeEn/UID"), w.Ve.GetStringLocalValue("PlDeEn/DeviceId"), w.Ve.GetFloatLocalValue("PlDeEn/EnergyCoins")));
        // The login by custom id does not raise AfterPlayFabLogin; only the mail login below does.
        Assert.Equal(0, w.Core.Count(w.Ve, "AfterPlayFabLogin"));

        w.Type("hero@example.com", "open sesame");
        w.Login.LoginAccountByMail();
        // Answers the mail login for the same player with a new ticket. The device record must not
        // be sent again, while the e-mail address is now stored and the panels change over.
        w.LogIn("B1", "T2", "LoginWithEmailAddress");
        Assert.Single(w.DeviceRecords);
        Assert.Equal(1, w.Core.Count(w.Ve, "AfterPlayFabLogin"));
        Assert.Equal("hero@example.com", PlayerPrefs.GetString("AppUsrEmail"));
        Assert.True(w.InfoEmail.activeSelf);
        Assert.False(w.CreateLogin.activeSelf);
    }

    [Fact]
    public void The_password_stays_out_of_preferences_globals_logs_boxes_and_the_stored_component()
    {
        const string password = "Sesame-Secret-42";
        using var w = new LoginWorld();
        w.LogIn();
        // This name is a marker: finding it in the stored block proves that the component's fields
        // are there, without which the missing password would prove nothing.
        w.Login.AppUsrName = "Brave Otter";
        w.Type("hero@example.com", password);
        w.Login.LoginAccountByMail();
        w.Backend.Fail("LoginWithEmailAddress", 401, "the e-mail address or password is wrong");
        w.Step(2);
        // The password is still held in memory after the refused login, so the searches below run
        // while there is something to leak.
        Assert.Equal(password, PlayFabLogin.AppUsrPassword);
        // Writes the preferences out first, so that the search through the data folder sees their
        // current content.
        PlayerPrefs.Save();

        byte[] stored = LevelSerializer.SerializeComponent(w.Login);
        Assert.True(Contains(stored, "Brave Otter"), "the stored block holds the component's fields");
        Assert.False(Contains(stored, password));
        Assert.DoesNotContain(Directory.GetFiles(w.DataFolder), f => File.ReadAllText(f).Contains(password, StringComparison.Ordinal));
        // The custom id is kept out of logs and boxes as well, since it is enough to log in with.
        Assert.DoesNotContain(w.Lines.Concat(w.Boxes), l => l.Contains(password, StringComparison.Ordinal) || l.Contains(w.Login.AppLoginID, StringComparison.Ordinal));
        Assert.DoesNotContain(w.Vc.GlobalValues, g => g.s_value.Contains(password, StringComparison.Ordinal));
        // Per world: another world has no password.
        using var other = new LoginWorld();
        Assert.Equal("", PlayFabLogin.AppUsrPassword);
    }

    /// <summary>
    /// Searches for the text's UTF-8 bytes, the form in which the serializer stores strings, as the
    /// marker name shows. An empty text would count as found.
    /// </summary>
    private static bool Contains(byte[] block, string text) =>
        block.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(text)) >= 0;

    /// <summary>
    /// The report is the backend's own message if the body has one. A 200 that is no JSON or lacks
    /// its data counts as unreadable, an error without a readable message is reported by its
    /// status, and status 0 stands for no answer.
    /// </summary>
    [Theory]
    [InlineData(500, """{"code":500,"errorMessage":"the store is read-only"}""", "the store is read-only")]
    [InlineData(200, "not json", "The backend's reply does not read as a result")]
    [InlineData(200, """{"code":200,"status":"OK"}""", "The backend's reply does not read as a result")]
    [InlineData(502, "<html>bad gateway</html>", "the backend refused the request (502)")]
    [InlineData(0, "", "The backend does not answer: held")]
    public void A_failed_start_up_login_warns_shows_the_report_and_offers_the_mail_login(int status, string body, string report)
    {
        using var w = new LoginWorld();
        // Hidden first, so that finding it active below shows the failure handler's work and not
        // the start's.
        w.CreateLogin.SetActive(false);
        w.Backend.Requests[w.Backend.Index("LoginWithCustomID")].Complete(status, body);
        w.Step();
        Assert.Equal(VornCommon.CloudStat.CloudLoadFalse, w.Vc.cloudCommunications);
        Assert.Contains(w.Core.Log.Entries, e => e.Level == Vorn.Engine.Logging.LogLevel.Warning && e.Message == "Something went wrong with your first API call.  :(");
        Assert.Equal([report], w.Boxes);
        Assert.True(w.CreateLogin.activeSelf);
        Assert.Equal("", BackendClient.Current.Ticket);
    }

    [Fact]
    public void An_expired_ticket_logs_in_again_once_with_the_same_request_and_sends_the_call_again()
    {
        using var w = new LoginWorld();
        w.LogIn("B1", "T1");
        string login = w.Backend.Requests[w.Backend.Index("LoginWithCustomID")].Call.Body.ToJsonString();
        w.Login.AppUsrName = "Kept";
        w.Login.GetAccountInfo("");
        // Occurrence 1, because the login at the top has already sent a GetAccountInfo of its own.
        int first = w.Backend.Index("GetAccountInfo", 1);
        Assert.Equal("T1", w.Backend.Requests[first].Call.Ticket);
        w.Backend.Fail(first, 401, "the session ticket has expired");
        w.Step();
        // The 401 is not reported yet: the last request is now the login, repeated with the same
        // body.
        Assert.Equal(login, w.Backend.Requests[^1].Call.Body.ToJsonString());
        w.LogIn("B1", "T2", nth: 1);
        // Once the new ticket is there, the waiting call goes out again with T2, and its answer
        // reaches the handler of the first attempt.
        Assert.Equal(("GetAccountInfo", "T2"), (w.Backend.Requests[^1].Call.Operation, w.Backend.Requests[^1].Call.Ticket));
        w.Backend.Answer(w.Backend.Requests.Count - 1, new JsonObject { ["AccountInfo"] = new JsonObject { ["TitleInfo"] = new JsonObject { ["DisplayName"] = "Brave Otter" } } });
        w.Step(2);
        Assert.Equal("Brave Otter", w.Login.AppUsrName);

        // A second 401 goes to the failure handler.
        w.Login.GetAccountInfo("");
        w.Backend.Fail(w.Backend.Requests.Count - 1, 401, "the session ticket has expired");
        w.Step();
        // Answers the second renewal. The call sent again then fails with 401 too, and this time
        // there is no further login: the three are the start and one renewal for each of the two
        // calls.
        w.LogIn("B1", "T3", nth: 2);
        w.Backend.Fail(w.Backend.Requests.Count - 1, 401, "the session ticket has expired");
        w.Step(2);
        Assert.Equal(3, w.Backend.Operations.Count(o => o == "LoginWithCustomID"));
        Assert.Equal(["the session ticket has expired"], w.Boxes);
        Assert.Contains(w.Core.Log.Entries, e => e.Level == Vorn.Engine.Logging.LogLevel.Error && e.Message == "the session ticket has expired");
    }

    [Fact]
    public void Too_many_failed_logins_show_the_wait_in_the_message_box()
    {
        using var w = new LoginWorld();
        w.LogIn();
        w.Type("hero@example.com", "wrong password");
        w.Login.LoginAccountByMail();
        // The last argument is the wait in seconds, which the box shows in minutes: 540 / 60 = 9.
        w.Backend.Fail(w.Backend.Index("LoginWithEmailAddress"), 429, "too many failed logins for this address; try again in 540 s", 540);
        w.Step(2);
        Assert.Equal(["Too many failed logins: try again in 9 minutes"], w.Boxes);
        // The refused mail login leaves the state of the earlier successful login as it was.
        Assert.Equal(VornCommon.CloudStat.CloudLoadOK, w.Vc.cloudCommunications);
    }

    [Fact]
    public void A_reply_for_a_destroyed_login_is_dropped()
    {
        using var w = new LoginWorld();
        w.Core.World.Destroy(w.Login);
        // Stepping before the reply makes sure it finds the component gone. The state then stays
        // CloudLoading, and none of the requests that follow a login is sent.
        w.Step();
        w.LogIn();
        w.Step(2);
        Assert.Equal(VornCommon.CloudStat.CloudLoading, w.Vc.cloudCommunications);
        Assert.Single(w.Backend.Requests);
    }

    [Fact]
    public void GetAccountInfo_for_another_player_sends_nothing_and_a_device_login_passes_the_device_id()
    {
        using var w = new LoginWorld();
        w.Login.GetAccountInfo("someone");
        Assert.DoesNotContain("GetAccountInfo", w.Backend.Operations);
        w.Login.LoginWithAndroidDeviceID();
        Assert.Equal(("device-7", true), ((string)w.Backend.Body("LoginWithAndroidDeviceID")["AndroidDeviceId"]!, (bool)w.Backend.Body("LoginWithAndroidDeviceID")["CreateAccount"]!));
    }

    [Fact]
    public void Interface_controls_reach_the_operations_by_name()
    {
        using var w = new LoginWorld();
        w.LogIn();
        var accept = new Vorn.Engine.GameObject("Accept").AddComponent<Vorn.Engine.UI.Button>();
        // The method is found by its name as text, so renaming AcceptPP or SubmitScore breaks such
        // controls without a compiler error.
        accept.onClick.persistentCalls.Add(new Vorn.Engine.UI.PersistentCall { target = w.Login, methodName = "AcceptPP" });
        var score = new Vorn.Engine.GameObject("Score").AddComponent<Vorn.Engine.UI.Button>();
        score.onClick.persistentCalls.Add(new Vorn.Engine.UI.PersistentCall
        {
            target = w.Login, methodName = "SubmitScore", argument = Vorn.Engine.UI.PersistentArgument.Int, intArgument = 41,
        });
        accept.onClick.Invoke();
        score.onClick.Invoke();
        // Accepting stores 1, the value that keeps the privacy panel hidden at a later start.
        Assert.Equal((1, false), (PlayerPrefs.GetInt("AcceptPP"), w.Privacy.activeSelf));
        Assert.Equal(41, (int)w.Backend.Body("UpdatePlayerStatistics")["Statistics"]![0]!["Value"]!);
    }
}
