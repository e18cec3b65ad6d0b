/*
 * Drives the client's VornSql against a real service on loopback and checks both ends: the reply
 * in the owner's local, the event count, the log lines and what a later request reads back. The
 * usual path is Ask, which sets the address, sends, lets the world settle and returns the local
 * named by the event. The class fixture shares one service and its stored rows among the tests, so
 * those that store levels for later reading mark them with random owners or tags. Tests whose body
 * stands in a static method ending in "_on" take the service as an argument, so the same checks
 * can run against another one.
 */
using System.Collections;
using Vorn.Core;
using Vorn.Online;

namespace Vorn.Tests.Online;

/// <summary>Requests of the client against the service on loopback: every key of the data endpoint, failures, and waits.</summary>
public class WebClientTests(WebService service) : IClassFixture<WebService>
{
    /// <summary>
    /// Builds the payload that saves a level, as a list of name and value entries. An empty id asks
    /// for a new level; a stored id asks to change that one, as the ownership test does. The body
    /// carries the name, so a later read can tell which save it sees.
    /// </summary>
    internal static string Level(string name, string owner, string id = "") => System.Text.Json.JsonSerializer.Serialize(new
    {
        MinPref = new[]
        {
            new { n = "LvData/LvName", t = 0, v = name, o = 0 },
            new { n = "LvData/LvUId", t = 0, v = owner, o = 0 },
            new { n = "LvData/LvId", t = 0, v = id, o = 0 },
            new { n = "LvData/LvBody", t = 0, v = "body of " + name, o = 0 },
        },
    });

    /// <summary>
    /// Sends one request to the data endpoint and waits for its outcome. The key goes onto the
    /// address as it is, so "" means a plain save and "?show=mods" a list. The reply is read from
    /// the owner's local, not from Sql.response, so a request that names no event has to be checked
    /// through Sql.response instead.
    /// </summary>
    private static string Ask(OnlineWorld w, string key, string payload, string returnEvent)
    {
        w.Sql.url = w.Sql.urlPrefix + w.Sql.urlInsertUpdate + key;
        w.Sql.SendSql(payload, returnEvent, null);
        w.Settle();
        // The local's name ends at the first "^": for "Likes^second" the cut is 5 and the local
        // read is "Likes".
        int cut = returnEvent.IndexOf('^');
        return w.Owner.GetStringLocalValue(cut >= 0 ? returnEvent[..cut] : returnEvent);
    }

    [Fact]
    public void Every_key_of_the_data_endpoint_answers_into_the_named_local_and_event() => Every_key_of_the_data_endpoint_answers_into_the_named_local_and_event_on(service);

    internal static void Every_key_of_the_data_endpoint_answers_into_the_named_local_and_event_on(WebService service)
    {
        using var w = new OnlineWorld(service.Client);
        // Eight random hex digits keep this run's rows apart from those other tests leave in the
        // shared service; the cases below filter by this owner.
        string owner = "P" + Guid.NewGuid().ToString("N")[..8];
        string lv = Ask(w, "", Level("Crystal Hall", owner), "SendResultSaveScene");
        Assert.True(long.Parse(lv) > 0);
        Assert.Equal(1, w.Core.Count(w.Owner, "SendResultSaveScene"));

        (string Key, string Payload, string Event, Func<string, bool> Check)[] cases =
        [
            ("?uadv=1", """{"MinPref":[{"n":"AdvData/LvName","t":0,"v":"Trip","o":0},{"n":"AdvData/LvUId","t":0,"v":"%O","o":0}]}""", "", _ => true),
            ("?PlDeEn=1", """{"MinPref":[{"n":"PlDeEn/LvUId","t":0,"v":"%O","o":0},{"n":"PlDeEn/Device","t":0,"v":"desk","o":0}]}""", "SendResultPlDeEn", r => r == "ok"),
            ("?Mods=1", """{"MinPref":[{"n":"MoData/LvName","t":0,"v":"Lamp","o":0},{"n":"MoData/LvUId","t":0,"v":"%O","o":0}]}""", "SendResult", r => long.Parse(r) > 0),
            ("?stat=Likes", "%L|7|Likes|", "Likes", r => r == "1"),
            ("?stat=Likes", "%L|7|Likes|", "Likes^second", r => r == "2"),
            ("?urev=s", "%L|7|%O|4", "Save Game Manager", r => r == "1"),
            ("?umeta=s", "%O|Door|Open|1|Flag", "Save Game Manager", r => r == "ok"),
            ("?getstat=Lvn", "Crystal Hall|%O|*", "DataResultLvn", r => r.Contains("\"LvBody\":\"body of Crystal Hall\"")),
            ("?getstat=Maxfield", "LvScoreVal|%O|*", "DataResultMaxfield", r => r.Contains("\"NumberValue\":4")),
            ("?getstat=Likes", "%L", "DataResultLikes", r => r.Contains("\"NumberValue\":2")),
            ("?getstat=Meta", "%O", "DataResultMeta", r => r.Contains("\"MetaObject\":\"Door\"") && r.Contains("\"Type\":\"Flag\"")),
            ("?fd=PlDeEn", "%O", "PlDeEn", r => r.Contains("desk")),
            ("?show=search", "crystal", "OnSearchLoaded", r => r.Contains("\"LvName\":\"Crystal Hall\"") && r.Contains($"\"LvId\":{lv}")),
            ("?show=search", "userid:%O", "OnSearchLoaded", r => r.Contains($"\"LvId\":{lv}") && r.Contains("\"LvPlay\":0")),
            ("?show=levels", "levels", "levels", r => r.Contains("\"LvName\"")),
            ("?show=mods", "mods", "mods", r => r.Contains("Lamp")),
            ("?show=searchmodtag", "lam;userid:%O", "Tags", r => r.Contains("Lamp")),
            ("?show=lastnews", ";userid:%O", "News", r => r.StartsWith('[')),
            ("?show=getscene", "%L", "Scene", r => r.Contains("body of Crystal Hall")),
            ("?show=getimages", "%L", "Images", r => r == "[]"),
        ];
        // The order of the cases matters, since later ones read what earlier ones stored: two
        // likes make ?getstat=Likes answer 2, the score 4 sent by ?urev=s comes back from
        // Maxfield, and the Door entry of ?umeta=s from Meta. Moving a read above its write breaks
        // it.
        foreach ((string key, string payload, string ev, Func<string, bool> check) in cases)
        {
            string p = payload.Replace("%O", owner).Replace("%L", lv);
            // Overwrites the previous case's reply, so that an old answer left in the field cannot
            // be taken for this one's.
            w.Sql.response = "stale";
            string reply = Ask(w, key, p, ev);
            // With no event there is no local to read, so the reply is taken from the client's own
            // field.
            if (ev.Length == 0) reply = w.Sql.response;
            Assert.True(check(reply), $"{key} with '{p}' answered '{reply}'");
        }
        // "Likes^second" stores and raises "Likes": the rest after "^" is not used.
        Assert.Equal(2, w.Core.Count(w.Owner, "Likes"));
        Assert.Equal(0, w.Core.Count(w.Owner, "Likes^second"));
    }

    [Fact]
    public void QuerySql_asks_through_the_scene_client_with_param_and_name()
    {
        using var w = new OnlineWorld(service.Client);
        var other = CoreWorld_Make("Asker");
        // The call is made on a detached object, yet the address appears on the scene's own
        // client, which shows that it did the asking. The reply goes to the object passed in,
        // under "DataResult" followed by the first argument.
        VornSql.Detached().QuerySql("Gold", "coins", other);
        w.Settle();
        Assert.Contains("\"KeyValue\":\"coins\"", other.GetStringLocalValue("DataResultGold"));
        Assert.EndsWith("?cf=v", w.Sql.url);
    }

    private static VornEvent CoreWorld_Make(string name) => Vorn.Tests.Core.CoreWorld.MakeObject(name);

    [Fact]
    public void A_refusal_leaves_an_empty_reply_and_the_log_names_the_error_and_address()
    {
        using var w = new OnlineWorld(service.Client);
        Ask(w, "", "[]", "SendResultSaveScene");
        // A known old value makes the check below mean something: an empty field then shows that
        // the refusal cleared it, not that it was never filled.
        w.Sql.response = "old";
        // The empty owner is what gets this level refused; the name and body are ordinary.
        string reply = Ask(w, "", Level("Nobody", ""), "SendResultSaveScene");
        Assert.Equal("", reply);
        Assert.Equal("", w.Sql.response);
        // The line runs from the status through to "-" and the full address. The key was empty, so
        // the version is the first parameter and follows "?".
        Assert.Contains(w.Lines, l => l.StartsWith("Error downloading: HTTP/1.1 400") && l.EndsWith("-" + service.Host.Address + "querydata.php?mv=1"));
        Assert.Equal(0, w.Core.Count(w.Owner, "SendResultSaveScene"));
    }

    [Fact]
    public void A_stopped_server_gives_an_empty_reply_no_event_and_the_log_line()
    {
        // Nothing is expected to listen on port 1 of loopback, so the connection itself fails and
        // no HTTP status ever arrives.
        var gone = service.Client.WithPrefix("http://127.0.0.1:1/");
        using var w = new OnlineWorld(gone);
        w.Sql.response = "earlier";
        w.Sql.url = "http://127.0.0.1:1/querydata.php?stat=Likes";
        w.Sql.SendSql("1|2|Likes|", "Likes", null);
        w.Settle();
        Assert.Equal("", w.Sql.response);
        Assert.Equal(0, w.Core.Count(w.Owner, "Likes"));
        // This address already has a query, so the version is joined with "&" where the test above
        // has "?".
        Assert.Contains(w.Lines, l => l.StartsWith("Error downloading: ") && l.EndsWith("-http://127.0.0.1:1/querydata.php?stat=Likes&mv=1"));
    }

    [Fact]
    public void A_reply_that_does_not_decipher_empties_the_reply_instead_of_keeping_the_last_one()
    {
        WebServiceSettings wrong = service.Client.WithPrefix(service.Host.Address);
        // Only the word for replies is wrong. The request is still enciphered with the right one,
        // so the service accepts it and the failure arises when the client reads the answer.
        wrong.dsword = "WrongWrong123";
        using var w = new OnlineWorld(wrong);
        w.Sql.response = "an older reply";
        string reply = Ask(w, "?stat=Visits", "5|1|Visits|", "Visits");
        Assert.Equal("", reply);
        Assert.Equal("", w.Sql.response);
        Assert.Equal(0, w.Core.Count(w.Owner, "Visits"));
        Assert.Contains(w.Lines, l => l.Contains("does not decipher"));
    }

    [Fact]
    public void Without_the_cipher_the_payload_and_reply_travel_plain_and_the_service_refuses_them()
    {
        using var w = new OnlineWorld(service.Client);
        // Both directions are switched off, so the service gets readable text where it expects
        // cipher text and answers 400 instead of storing the count.
        w.Sql.encryption_send = false;
        w.Sql.encryption_receive = false;
        Ask(w, "?stat=Plain", "1|1|Plain|", "Plain");
        Assert.Equal("", w.Sql.response);
        Assert.Contains(w.Lines, l => l.StartsWith("Error downloading: HTTP/1.1 400"));
    }

    [Fact]
    public void A_plus_in_the_enciphered_payload_survives_the_form_and_names_keep_their_accents() => A_plus_in_the_enciphered_payload_survives_the_form_and_names_keep_their_accents_on(service);

    internal static void A_plus_in_the_enciphered_payload_survives_the_form_and_names_keep_their_accents_on(WebService service)
    {
        using var w = new OnlineWorld(service.Client);
        string owner = "P" + Guid.NewGuid().ToString("N")[..8];
        // Many payloads make a cipher text with "+" in it; each must still decipher on the service.
        for (int i = 0; i < 8; i++)
            Assert.True(long.Parse(Ask(w, "", Level($"Café nr {i} ++", owner), "SendResultSaveScene")) > 0);
        // The search is in lower case and the stored name is not, so this also shows that case is
        // ignored. Only one of the eight names holds "nr 3".
        string rows = Ask(w, "?show=search", "café nr 3", "OnSearchLoaded");
        Assert.Contains("Café nr 3 ++", rows);
    }

    [Fact]
    public void Two_requests_at_once_keep_sending_until_the_last_ends_and_WaitForWWW_waits_for_both()
    {
        using var w = new OnlineWorld(service.Client);
        // WaitForWWW belongs to the other component and watches the client it is given here.
        w.Vc.aSql = w.Sql;
        w.Sql.url = w.Sql.urlPrefix + w.Sql.urlInsertUpdate + "?stat=A";
        w.Sql.SendSql("1|1|A|", "A", null);
        // The address is changed while the first request is still under way, as no step has run
        // since it was sent. Each request must therefore keep its own address.
        w.Sql.url = w.Sql.urlPrefix + w.Sql.urlInsertUpdate + "?stat=B";
        w.Sql.SendSql("1|1|B|", "B", null);
        Assert.True(w.Sql.sending);
        IEnumerator wait = w.Vc.WaitForWWW();
        var routine = w.Vc.StartRoutine(wait);
        bool sawOneDone = false;
        w.StepUntil(() =>
        {
            bool a = w.Owner.GetStringLocalValue("A").Length > 0, b = w.Owner.GetStringLocalValue("B").Length > 0;
            // Exactly one reply is in. A plain flag cleared by whichever request ends first would
            // already read false here, and a routine waiting on it would go on too early.
            if (a != b)
            {
                sawOneDone = true;
                Assert.True(w.Sql.sending, "sending cleared while a request was still waiting");
            }
            return a && b;
        });
        Assert.False(w.Sql.sending);
        // The routine needs further steps after the last reply before it can see that nothing is
        // being sent and end.
        w.StepUntil(() => routine.IsDone, 2);
        // Both replies may land within the same step, so the halfway state is not certain to be
        // seen and is deliberately not asserted.
        _ = sawOneDone;
    }

    [Fact]
    public void Deletes_need_the_right_hash_and_the_stored_owner() => Deletes_need_the_right_hash_and_the_stored_owner_on(service);

    internal static void Deletes_need_the_right_hash_and_the_stored_owner_on(WebService service)
    {
        using var w = new OnlineWorld(service.Client);
        string owner = "P" + Guid.NewGuid().ToString("N")[..8];
        string id = Ask(w, "", Level("To delete", owner), "SendResultSaveScene");
        string salt = service.Settings.deleteSalt;
        // Asks for a delete with "Lv;id;player;hash". No event is named, so the answer is read
        // from the client's field: "ok" when done, "" when refused.
        string Delete(string player, string hash)
        {
            w.Sql.url = w.Sql.urlPrefix + w.Sql.urlDelete;
            w.Sql.SendSql($"Lv;{id};{player};{hash}", "", null);
            w.Settle();
            return w.Sql.response;
        }
        // The right owner with a wrong hash is turned away with 403.
        Assert.Equal("", Delete(owner, new string('A', 32)));
        Assert.Contains(w.Lines, l => l.StartsWith("Error downloading: HTTP/1.1 403"));
        // This hash is correct for the player it names, so only the comparison with the stored
        // owner can stop the delete. The read that follows proves that the level is still there.
        Assert.Equal("", Delete("Intruder", WebCipher.DeleteHash(id, salt, "Intruder")));
        Assert.Contains("To delete", Ask(w, "?show=getscene", id, "Scene"));
        Assert.Equal("ok", Delete(owner, WebCipher.DeleteHash(id, salt, owner)));
        // A level that is gone reads as an empty list, not as a refusal.
        Assert.Equal("[]", Ask(w, "?show=getscene", id, "Scene"));
    }

    [Fact]
    public void A_stored_level_changes_only_for_its_owner() => A_stored_level_changes_only_for_its_owner_on(service);

    internal static void A_stored_level_changes_only_for_its_owner_on(WebService service)
    {
        using var w = new OnlineWorld(service.Client);
        string owner = "P" + Guid.NewGuid().ToString("N")[..8];
        string id = Ask(w, "", Level("Mine", owner), "SendResultSaveScene");
        // The payload carries the stored id under another owner's name. It must be refused, not
        // saved as a new level.
        Ask(w, "", Level("Stolen", "Other", id), "Stolen");
        Assert.Equal("", w.Sql.response);
        // The same id coming back shows that the owner's save changed the stored level instead of
        // adding a second one.
        Assert.Equal(id, Ask(w, "", Level("Mine again", owner, id), "SendResultSaveScene"));
        Assert.Contains("Mine again", Ask(w, "?show=getscene", id, "Scene"));
    }

    [Fact]
    public void A_list_read_again_after_a_write_shows_the_write()
    {
        using var w = new OnlineWorld(service.Client);
        string owner = "P" + Guid.NewGuid().ToString("N")[..8], tag = Guid.NewGuid().ToString("N")[..6];
        string id = Ask(w, "", Level(tag + " one", owner), "SendResultSaveScene");
        w.Sql.ParseJson(Ask(w, "?show=search", tag, "OnSearchLoaded"));
        // The tag is random, so this one level is the only match, and it has not been played yet.
        Assert.Equal((1, "0"), (w.Sql.GetRowsCount(), w.Sql.GetValueAsString(0, "LvPlay")));
        Ask(w, "?stat=LvPlay", id + "|x|LvPlay|", "LvPlay");
        Ask(w, "", Level(tag + " two", owner), "SendResultSaveScene");
        w.Sql.ParseJson(Ask(w, "?show=search", tag, "OnSearchLoaded"));
        // The newer level comes first, which moves the played one to row 1, where its count is now
        // 1. A list kept from the first search would show one row and 0.
        Assert.Equal((2, "1"), (w.Sql.GetRowsCount(), w.Sql.GetValueAsString(1, "LvPlay")));
    }

    [Theory]
    [InlineData("100%")]
    [InlineData("a_b")]
    [InlineData("x' OR '1'='1")]
    [InlineData("back\\slash")]
    public void Search_text_is_taken_literally(string text) => Search_text_is_taken_literally_on(service, text);

    internal static void Search_text_is_taken_literally_on(WebService service, string text)
    {
        using var w = new OnlineWorld(service.Client);
        string owner = "P" + Guid.NewGuid().ToString("N")[..8];
        string tag = Guid.NewGuid().ToString("N")[..6];
        Ask(w, "", Level($"{tag} {text} end", owner), "SendResultSaveScene");
        // A second level that a pattern search would also find: if "%" in "100%" were a wildcard,
        // the search would match "100 a-b xx" too and give two rows. Quotes that ended the SQL
        // string would likewise change the count.
        Ask(w, "", Level($"{tag} 100 a-b xx", owner), "SendResultSaveScene");
        w.Sql.ParseJson(Ask(w, "?show=search", tag + " " + text, "OnSearchLoaded"));
        Assert.Equal(1, w.Sql.GetRowsCount());
        Assert.Equal($"{tag} {text} end", w.Sql.GetValueAsString(0, "LvName"));
    }

    /// <summary>
    /// The cases fail at three places: a schema name, a field name inside the payload, and the key
    /// itself. The field case matters because a column name cannot be passed to SQL as a bound
    /// parameter and has to be checked against a list.
    /// </summary>
    [Theory]
    [InlineData("?show=users", "users")]
    [InlineData("?getstat=Maxfield", "name; DROP TABLE levels|x|*")]
    [InlineData("?nosuchkey=1", "x")]
    public void Schemas_fields_and_keys_outside_the_lists_are_refused(string key, string payload) => Schemas_fields_and_keys_outside_the_lists_are_refused_on(service, key, payload);

    internal static void Schemas_fields_and_keys_outside_the_lists_are_refused_on(WebService service, string key, string payload)
    {
        using var w = new OnlineWorld(service.Client);
        Assert.Equal("", Ask(w, key, payload, "R"));
        Assert.Contains(w.Lines, l => l.StartsWith("Error downloading: HTTP/1.1 400"));
    }
}
