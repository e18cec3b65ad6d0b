/*
 * Drives the level creator against an account held in memory and a web service shared through the
 * class fixture. Tests that need a world build their own Studio, whose Level object carries the
 * variables to publish and whose Saves object holds the id lists. The account replies inside the
 * call, so its data can be read at once, while results from the service are read after Settle has
 * let the exchange finish. A Studio must be disposed, because it owns the world it was built with.
 */
using System.Text;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Creator;
using Vorn.Tests.Core;
using Vorn.Tests.Online;

namespace Vorn.Tests.Creator;

/// <summary>Publishing levels and adventures with the service on loopback, the player's lists, and deleting published content.</summary>
public class PublishTests(WebService service) : IClassFixture<WebService>
{
    /// <summary>A backend account kept in memory: what was written and removed.</summary>
    private sealed class Account(string player) : IPlayerAccount
    {
        public readonly Dictionary<string, string> Data = new();
        public readonly List<string> Removed = new();

        public string PlayerId() => player;

        public string PlayerIdOn(Vorn.Engine.GameObject holder) => player;

        public bool LoggedIn() => true;

        /// <summary>
        /// Keys that are not held are left out of the reply rather than given as null, so asking
        /// for a list that was never written yields an empty dictionary. The reply runs before this
        /// method returns.
        /// </summary>
        public void ReadPlayerData(string userId, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>?> reply) =>
            reply(keys.Where(Data.ContainsKey).ToDictionary(k => k, k => Data[k]));

        public void WritePlayerData(IReadOnlyDictionary<string, string> data, Action<bool> done)
        {
            foreach (var (k, v) in data) Data[k] = v;
            done(true);
        }

        public void WritePlayerDataFor(string playerId, IReadOnlyDictionary<string, string> data, Action<bool> done) => done(false);

        /// <summary>
        /// The key is noted even when nothing was stored under it, which lets tests remove keys
        /// they never wrote. The null reply is taken as success: the delete test finds the
        /// "Successfully remove" line after it.
        /// </summary>
        public void RemovePlayerData(string key, Action<string?> done)
        {
            Removed.Add(key);
            Data.Remove(key);
            done(null);
        }
    }

    private sealed class Studio : IDisposable
    {
        public readonly OnlineWorld W;
        public readonly Account Account;
        /// <summary>
        /// Filled by the setup callback passed to OnlineWorld, as are Level and Saves. The rest of
        /// the constructor already uses Level and Saves, so the callback has to run while the
        /// OnlineWorld is being built.
        /// </summary>
        public VornLevelCreator Creator = null!;
        public VornEvent Level = null!, Saves = null!;

        public Studio(WebService service, string player = "B1")
        {
            Account = new Account(player);
            W = new OnlineWorld(service.Client, _ =>
            {
                GameContext.Current.Provide<IPlayerAccount>(Account);
                Level = CoreWorld.MakeObject("Creator");
                Creator = Level.gameObject.AddComponent<VornLevelCreator>();
                Saves = CoreWorld.MakeObject("SaveManager");
            });
            W.Vc.AddGlobalValue("SaveManager", new EvNode { type = 1, o_value = Saves });
            W.Vc.SetStringGlobalValue("AppUsrName", "Ada");
            Level.SetStringLocalValue("LvData/LvName", "Hall");
            // The level's owner is the same player the account reports, which the ownership check
            // in the delete test depends on.
            Level.SetStringLocalValue("LvData/LvUId", player);
        }

        /// <summary>
        /// Joins the "n" of the records in their stored order, so an Equal on the result pins the
        /// order as well as the set of names. Text without a "MinPref" array makes it throw.
        /// </summary>
        public static string Names(string records) => string.Join(",", JsonNode.Parse(records)!["MinPref"]!.AsArray().Select(r => (string)r!["n"]!));

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void New_levels_take_the_next_number_and_the_backend_copy_leaves_out_the_body_and_the_name()
    {
        using var s = new Studio(service);
        s.Level.SetFloatLocalValue("LvData/LvPublish", 1);

        // An empty id asks for a new number. With no list yet the level becomes 1, and its record
        // is stored under "LvData1".
        string first = s.Creator.SaveCreatorLevelDataToJson("");
        s.W.Settle();

        Assert.Equal("1", s.Saves.GetStringLocalValue("DunKeys"));
        Assert.Equal(("1", "1", "1"), (s.Account.Data["DunKeys"], s.Level.GetStringLocalValue("LvId"), s.W.Vc.GetStringGlobalValue("MissionIdValue")));
        // The stored copy has just the three variables set so far, while the returned text also
        // carries the body and the user name.
        Assert.Equal("LvData/LvName,LvData/LvUId,LvData/LvPublish", Studio.Names(s.Account.Data["LvData1"]));
        Assert.Contains("LvData/LvBody", Studio.Names(first));
        Assert.Contains("\"Ada\"", first);
        Assert.Equal(11f, s.Level.GetFloatLocalValue("LvData/LvPublish"));
        Assert.True(long.Parse(s.Level.GetStringLocalValue("SendResultSaveScene")) > 0);

        // The second new level raises the stored number from 1 to 2. It is read from the account
        // without a Settle, since that write completes inside the call.
        s.Creator.SaveCreatorLevelDataToJson("");
        Assert.Equal("2", s.Account.Data["DunKeys"]);
        s.Level.SetFloatLocalValue("LvData/LvPublish", 2);
        // A given id takes no new number: the record goes to "LvData7", while the list, the level
        // id and the mission value stay at 2. A publish value of 2 is also left alone, unlike the
        // 1 that became 11 above.
        s.Creator.SaveCreatorLevelDataToJson("7");
        s.W.Settle();
        Assert.Equal(("2", "2", "2"), (s.Saves.GetStringLocalValue("DunKeys"), s.Level.GetStringLocalValue("LvId"), s.W.Vc.GetStringGlobalValue("MissionIdValue")));
        Assert.Equal(2f, s.Level.GetFloatLocalValue("LvData/LvPublish"));
        Assert.True(s.Account.Data.ContainsKey("LvData7"));
    }

    [Theory]
    [InlineData("3,1", "4", "4,3,1")]
    [InlineData("", "1", "1")]
    [InlineData(",5,,2,", "6", "6,,5,,2")]
    public void A_new_adventure_takes_one_more_than_the_largest_id_at_the_front_of_the_list(string keys, string id, string list)
    {
        using var s = new Studio(service);
        VornEvent trip = CoreWorld.MakeObject("Trip");
        trip.SetStringLocalValue("AdvData/LvName", "Trip");
        trip.SetStringLocalValue("AdvData/LvUId", "B1");
        s.Saves.SetStringLocalValue("AdvKeys", keys);

        s.Creator.SaveCreatorAdvDataToJson("", trip);
        s.W.Settle();

        Assert.Equal((id, list, list), (trip.GetStringLocalValue("AdvId"), s.Saves.GetStringLocalValue("AdvKeys"), s.Account.Data["AdvKeys"]));
        Assert.Equal("AdvData/LvName,AdvData/LvUId", Studio.Names(s.Account.Data["AdvData" + id]));
    }

    [Theory]
    [InlineData("4,3,1", "3", "4,1")]
    [InlineData("4,3,1", "7", "4,3,1")]
    [InlineData("1", "1", "")]
    public void Removing_from_a_list_drops_the_first_equal_id_and_keeps_the_list(string keys, string element, string kept)
    {
        using var s = new Studio(service);
        s.Saves.SetStringLocalValue("DunKeys", keys);
        s.Creator.RemoveFromCloudList("DunKeys", element);
        Assert.Equal((kept, kept), (s.Saves.GetStringLocalValue("DunKeys"), s.Account.Data["DunKeys"]));
    }

    [Fact]
    public void A_malformed_level_list_stops_the_publication_before_anything_is_kept()
    {
        using var s = new Studio(service);
        s.Saves.SetStringLocalValue("DunKeys", "1,2");
        // A level list is read as a single number when a new level is published, so "1,2" fails to
        // parse. The empty account shows that the parse comes before the first write.
        Assert.Throws<FormatException>(() => s.Creator.SaveCreatorLevelDataToJson(""));
        Assert.Empty(s.Account.Data);
    }

    [Fact]
    public void The_digest_is_upper_case_md5()
    {
        // The delete test builds its hashes with this same method, so a wrong encoding would not
        // show clearly there. These known digests fix it as 32 upper-case hex digits.
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", VornLevelCreator.CreateMD5("abc"));
        Assert.Equal("D41D8CD98F00B204E9800998ECF8427E", VornLevelCreator.CreateMD5(""));
    }

    [Fact]
    public void Listing_a_players_levels_fetches_each_record_once_and_tells_the_list()
    {
        using var s = new Studio(service);
        s.Account.Data["DunKeys"] = "5";
        s.Account.Data["LvData5"] = "{\"MinPref\":[]}";
        VornEvent list = CoreWorld.MakeObject("List");
        Assert.Equal("", s.Creator.GetUserDungeons("B1", list));
        // The second call tells the list again, hence two events, but must not add a second
        // "Dungeons[]" variable.
        s.Creator.GetUserDungeons("B1", list);
        Assert.Equal("5", list.GetStringLocalValue("DunKeys"));
        Assert.Single(list.LocalValues, l => l.varname == "Dungeons[]");
        Assert.Equal(2, s.W.Core.Count(list, "OnLoadKeyDungeons[]"));
        // The account holds no adventure list, so the reply lacks that key and the loaded event is
        // not raised.
        VornEvent none = CoreWorld.MakeObject("None");
        s.Creator.GetUserAdventures("B1", none);
        Assert.Equal(0, s.W.Core.Count(none, "OnLoadKeyAdventures[]"));
    }

    [Fact]
    public void The_service_deletes_a_level_only_for_its_owner_with_the_right_hash()
    {
        using var s = new Studio(service);
        s.Creator.SaveCreatorLevelDataToJson("");
        s.W.Settle();
        string id = s.Level.GetStringLocalValue("SendResultSaveScene");
        string salt = service.Settings.deleteSalt;
        // Answered deletes raise "Deleted" on the client's object; refused ones raise nothing.
        int Delete(string player, string hash)
        {
            s.W.Sql.url = s.W.Sql.urlPrefix + s.W.Sql.urlDelete;
            s.W.Sql.SendSql("Lv;" + id + ";" + player + ";" + hash, "Deleted", s.W.Owner);
            s.W.Settle();
            // This is the running total of events on the owner, not the outcome of one request, so
            // a zero also covers the calls before it.
            return s.W.Core.Count(s.W.Owner, "Deleted");
        }

        // The two refusals isolate one check each: the owner with a wrong hash, then another
        // player with a hash that is correct for that player. The log lines tell them apart, since
        // both return zero.
        Assert.Equal(0, Delete("B1", VornLevelCreator.CreateMD5(id + "wrong!" + "B1")));
        Assert.Equal(0, Delete("B2", VornLevelCreator.CreateMD5(id + salt + "B2")));
        Assert.Contains(s.W.Lines, l => l.Contains("the delete hash is wrong", StringComparison.Ordinal));
        Assert.Contains(s.W.Lines, l => l.Contains("belongs to another player", StringComparison.Ordinal));
        // Neither refusal may have deleted the level, otherwise the second request would have
        // found nothing.
        Assert.DoesNotContain(s.W.Lines, l => l.Contains("no such content", StringComparison.Ordinal));

        s.Creator.RemoveCloudVarname("LvData" + id);
        s.W.Settle();

        Assert.Equal(["LvData" + id], s.Account.Removed);
        Assert.Contains("Successfully remove:LvData" + id, s.W.Lines);
        // The same request that would have been valid before now finds no content, which proves
        // that removing the key also deleted the level on the service.
        Assert.Equal(0, Delete("B1", VornLevelCreator.CreateMD5(id + salt + "B1")));
        Assert.Contains(s.W.Lines, l => l.Contains("no such content", StringComparison.Ordinal));
    }

    [Fact]
    public void Removing_an_adventure_key_sends_no_delete()
    {
        using var s = new Studio(service);
        s.Creator.RemoveCloudVarname("AdvData3");
        // Checked straight after the call, without a Settle, because a request that had started
        // would still be marked as sending.
        Assert.False(s.W.Sql.sending);
        Assert.Equal(["AdvData3"], s.Account.Removed);
    }

    [Fact]
    public void A_mod_keeps_its_id_and_first_picture_when_published_again_and_carries_its_block_to_the_service()
    {
        using var s = new Studio(service);
        VornEvent lamp = CoreWorld.MakeObject("Lamp");
        lamp.FullName = "Old Lamp";
        lamp.SetStringLocalValue("MoData/LvBody", "stale");
        lamp.SetStringLocalValue("Creator/LV/Lit", "no");

        string first = s.Creator.SaveModFogToSql(lamp);
        s.W.Settle();
        string id = lamp.GetStringLocalValue("MoData/LvId");
        // Changed between the two publications, so a second run that wrote the picture anew would
        // be caught below.
        lamp.SetStringLocalValue("MoData/LvImg", "chosen");
        s.Creator.SaveModFogToSql(lamp);
        s.W.Settle();

        Assert.InRange(id.Length, 1, 22);
        Assert.DoesNotContain('/', id);
        Assert.Equal(id, lamp.GetStringLocalValue("MoData/LvId"));
        Assert.Equal(("Old Lamp", "chosen", "IdThumbs", "B1"), (lamp.GetStringLocalValue("MoData/LvName"), lamp.GetStringLocalValue("MoData/LvImg"),
            lamp.GetStringLocalValue("MoData/LvAssetFile"), lamp.GetStringLocalValue("MoData/LvUId")));
        // The body is rebuilt from the object's variables: the "stale" text is gone and the result
        // parses as records that include "Creator/LV/Lit". The size is the body's length in
        // characters.
        string body = lamp.GetStringLocalValue("MoData/LvBody");
        Assert.Contains("Creator/LV/Lit", Studio.Names(body));
        Assert.Equal(body.Length, lamp.GetFloatLocalValue("MoData/LvSize"));
        Assert.Contains("MoData/LvBody", Studio.Names(first));
        Assert.True(long.Parse(lamp.GetStringLocalValue("SendResult")) > 0);
    }
}
