/*
 * Drives the save manager's requests and the loading of user scenes in a simulated world, and
 * checks what a recording service received and what its replies left behind. The statistics tests
 * build a Saves world, call the manager, then use Sent, which lets the world settle before it
 * reads the last request, so the reply has been handled too. The scene tests start from
 * UserScenes, which prepares the globals and locals that describe the level being played. The
 * recorder is one fixture shared by the tests of the class, so a test that expects no request
 * compares with a count taken beforehand.
 */
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Creator;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Online;
using Vorn.Saving;
using Vorn.Tests.Characters;
using Vorn.Tests.Core;

namespace Vorn.Tests.Online;

/// <summary>The save manager's web statistics and the user scenes, read off what reaches the service.</summary>
public class StatisticsTests(PayloadRecorder service) : IClassFixture<PayloadRecorder>
{
    /// <summary>
    /// Owns one world holding a save manager and a login. Disposing it disposes the world, so a
    /// test keeps it in a using.
    /// </summary>
    private sealed class Saves : IDisposable
    {
        public readonly OnlineWorld W;
        /// <summary>
        /// Both are filled by the callback passed to OnlineWorld, which has run by the time the
        /// constructor returns; the null! only quiets the compiler until then.
        /// </summary>
        public SaveGameManager Manager = null!;
        public VornEvent ManagerObject = null!;

        public Saves(PayloadRecorder service)
        {
            W = new OnlineWorld(service.Client, _ =>
            {
                ManagerObject = CoreWorld.MakeObject("Save Game Manager");
                Manager = ManagerObject.gameObject.AddComponent<SaveGameManager>();
                // The login reads the id kept in the preferences when it starts; this service has no backend to change it.
                PlayerPrefs.SetString("PlayFabId", "PF1");
                ManagerObject.gameObject.AddComponent<PlayFabLogin>();
            });
        }

        public (string Query, string Payload) Sent(PayloadRecorder service)
        {
            W.Settle();
            var last = service.Last();
            return (last.Query, last.Payload);
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The statistic's name is escaped in the query but raw in the payload: a&amp;b travels as
    /// stat=a%26b and as 1|2|a&amp;b|. UpdateThumb2Scene strips the i| from an image id, so i|17 is
    /// sent as 17. A null event name makes SqlGetDataParam answer under the name it queried,
    /// PlDeEn.
    /// </summary>
    [Fact]
    public void Each_request_posts_its_key_and_fields_and_the_reply_raises_its_event()
    {
        using var s = new Saves(service);
        (Action Call, string Query, string Payload, string Event)[] cases =
        [
            (() => s.Manager.IncreaseCloudValue("Likes", "42", "7"), "?stat=Likes&mv=1", "42|7|Likes|", "Likes"),
            (() => s.Manager.IncreaseCloudValue("a&b", "1", "2"), "?stat=a%26b&mv=1", "1|2|a&b|", "a&b"),
            (() => s.Manager.SetCludReviewStar("42", "7", 5), "?urev=s&mv=1", "42|7|PF1|5", "Save Game Manager"),
            (() => s.Manager.PutMetaValue("Door", "Quest/Open", "1", "Flag"), "?umeta=s&mv=1", "PF1|Door|Quest/Open|1|Flag", "Save Game Manager"),
            (() => s.Manager.UpdateThumb2Scene("0", "12", "i|17"), "?th2sc=s&mv=1", "0|12|17", "Save Game Manager"),
            (() => s.Manager.SqlGetData("Lvn", "Hall|7|*"), "?getstat=Lvn&mv=1", "Hall|7|*", "DataResultLvn"),
            (() => s.Manager.SqlGetDataParam("PlDeEn", "7", null), "?fd=PlDeEn&mv=1", "7", "PlDeEn"),
            (() => s.Manager.GetMaxDbField("LvScoreVal"), "?getstat=Maxfield&mv=1", "LvScoreVal||*", "DataResultMaxfield"),
        ];
        foreach ((Action call, string query, string payload, string ev) in cases)
        {
            call();
            Assert.Equal((query, payload), s.Sent(service));
            Assert.Equal("ok", s.W.Owner.GetStringLocalValue(ev));
        }
        // The other seven requests went through the same owner, so a count of one shows that none
        // of their replies raised Likes as well.
        Assert.Equal(1, s.W.Core.Count(s.W.Owner, "Likes"));
    }

    [Fact]
    public void A_meta_value_of_experience_sends_the_experience_record_and_keeps_it_in_the_preferences()
    {
        using var s = new Saves(service);
        VornEvent hero = CoreWorld.MakeObject("Hero");
        // This local, not the object's name Hero, becomes the second field of the payload.
        hero.SetStringLocalValue("AppSceneType", "HeroType");
        // With the type ExpData the value passed in is dropped and the record built from the
        // object is sent in its place.
        s.Manager.PutMetaValueVorn(hero, "Stats/Exp", "ignored", "ExpData");
        (string query, string payload) = s.Sent(service);
        Assert.Equal("?umeta=s&mv=1", query);
        Assert.StartsWith("PF1|HeroType|Stats/Exp|{\"list\":[{\"key\":\"level\"", payload);
        Assert.EndsWith("|ExpData", payload);
        // Field 3 is the record, after PF1, HeroType and Stats/Exp; the split works because the
        // record holds no bar. The preferences key is the type followed by the last part of the
        // path: ExpData and Exp give ExpDataExp.
        Assert.Equal(payload.Split('|')[3], PlayerPrefs.GetString("ExpDataExp"));
    }

    [Fact]
    public void The_experience_record_reads_the_class_parameters_and_class_numbers_copy_into_the_save_manager()
    {
        using var s = new Saves(service);
        VornEvent hero = CoreWorld.MakeObject("Hero");
        VornClasses stats = CharacterWorld.Class("stats", CharacterWorld.Number("level", 3), CharacterWorld.Number("expFight", 12.5f),
            new EvNode { varname = "title", type = (int)EvType.EvSTRING0, s_value = "Knight" });
        CharacterWorld.GiveClasses(hero, "hero", stats);
        // The record has a fixed set of keys: expTalk is written as 0 although the class lacks it.
        // Numbers are written with a point, whatever their type in the class.
        string record = s.W.Vc.TakeExpData(hero);
        Assert.Contains("{\"key\":\"level\",\"svalue\":\"3\"}", record);
        Assert.Contains("{\"key\":\"expFight\",\"svalue\":\"12.5\"}", record);
        Assert.Contains("{\"key\":\"expTalk\",\"svalue\":\"0\"}", record);

        // The target starts with level 0 and a maximum of 1, below the 3 to be copied, so the copy
        // has to deal with the limit. It has no expFight, which shows what happens to an attribute
        // found in the source alone.
        CharacterWorld.GiveClasses(s.ManagerObject, "saves", CharacterWorld.Class("stats", CharacterWorld.Number("level", 0), CharacterWorld.Number("level_max", 1)));
        s.ManagerObject.Events.Add(new UINode("OnChange_level", "--nothing"));
        // Taken as a baseline, so that the checks below count just the raises caused by the two
        // copies.
        int heard = s.W.Core.Count(s.ManagerObject, "OnChange_level");
        s.Manager.CopyClassElements(hero, s.ManagerObject);
        Assert.Equal(3, s.ManagerObject.GetClassValueAsFloat("", "level"));
        Assert.Equal(3, s.ManagerObject.GetClassValueAsFloat("", "level_max")); // widened to hold the copy
        Assert.Equal(0, s.ManagerObject.GetClassValueAsFloat("", "expFight")); // an attribute it lacks is not added
        Assert.Equal(heard + 1, s.W.Core.Count(s.ManagerObject, "OnChange_level"));

        // A source without classes still raises the change event once, hence two above the
        // baseline.
        s.Manager.CopyClassElements(CoreWorld.MakeObject("Nobody"), s.ManagerObject);
        Assert.Equal(heard + 2, s.W.Core.Count(s.ManagerObject, "OnChange_level"));
    }

    [Fact]
    public void ParseMeta_names_each_value_by_type_and_object_and_CheckAdmin_and_the_folder_follow_the_desktop()
    {
        using var s = new Saves(service);
        VornEvent owner = CoreWorld.MakeObject("Owner");
        // The second row leaves out MetaValue. It must still create its local, so the check on
        // GoldChest asks for existence and not for a value.
        s.Manager.ParseMeta("""[{"MataId":1,"Type":"Flag","MetaObject":"Door","MetaValue":"1"},{"Type":"Gold","MetaObject":"Chest"}]""", owner);
        // The local's name is the type directly followed by the object, with no separator: Flag
        // and Door give FlagDoor.
        Assert.Equal("1", owner.GetStringLocalValue("FlagDoor"));
        Assert.True(owner.ExistLocalValue("GoldChest"));
        // Null comes back as null, even in the editor; a non-null argument gives EditorAdmin there
        // and an empty string outside it.
        Assert.Null(s.Manager.CheckAdmin(null));
        Assert.Equal("EditorAdmin", s.Manager.CheckAdmin("x"));
        VornPlatform.IsEditor = false;
        Assert.Equal("", s.Manager.CheckAdmin("x"));
        Assert.Equal(World.Current!.Services.DataFolder, SaveGameManager.GetPathBasedOnOS());
        Assert.DoesNotContain("file://", SaveGameManager.GetPathBasedOnOS());
    }

    /// <summary>
    /// Builds a world in which the level Hall of owner U7 is being played. The caller owns the
    /// returned world and must dispose it. The globals are set after construction because they
    /// point to objects that the callback creates.
    /// </summary>
    private static (OnlineWorld W, VornEvent Manager, VornEvent Elements) UserScenes(PayloadRecorder service)
    {
        VornEvent manager = null!, elements = null!;
        var w = new OnlineWorld(service.Client, _ =>
        {
            manager = CoreWorld.MakeObject("Save Game Manager");
            manager.gameObject.AddComponent<SaveGameManager>();
            manager.gameObject.AddComponent<VornLevelCreator>();
            elements = CoreWorld.MakeObject("Elements");
        });
        w.Vc.SetVornGlobalValue("SaveManager", manager);
        w.Vc.SetVornGlobalValue("CreatorElements", elements);
        w.Vc.SetStringGlobalValue("MissionUserOwner", "U7");
        // LoadUserScene is later given this same name to continue the level, or another name,
        // Cave, to ask the service for it.
        elements.SetStringLocalValue("LvName", "Hall");
        elements.SetStringLocalValue("LvData/Gold", "12");
        elements.SetStringLocalValue("Prop/Wall", "stone");
        return (w, manager, elements);
    }

    [Fact]
    public void Continuing_the_level_being_played_reloads_it_from_the_preferences()
    {
        (OnlineWorld w, VornEvent manager, VornEvent elements) = UserScenes(service);
        using (w)
        {
            int before = service.Seen.Count;
            elements.SetStringLocalValue("LvData/Gold", "12");
            w.Vc.LoadUserScene("Hall");
            // Scenes are keyed by name and owner joined with a bar, so levels of the same name by
            // two owners stay apart.
            Assert.Equal("Scene" + "Hall|U7", w.Vc.GetStringGlobalValue("SceneHall|U7"));
            Assert.Contains("Prop/Wall", manager.GetStringLocalValue("LvBody"));
            Assert.Equal(1, w.Core.Count(manager, "ContinueScene"));
            // The LvData variables are kept in the preferences under their own key, LvData in
            // front of the scene's key, while the other elements, such as Prop/Wall, end up in the
            // body.
            Assert.Contains("LvData/Gold", PlayerPrefs.GetString("LvDataSceneHall|U7"));
            // A request might start a few frames late; stepping first keeps the next check from
            // passing too early.
            w.Core.Step(3);
            Assert.Equal(before, service.Seen.Count);
        }
    }

    [Fact]
    public void A_level_never_kept_is_asked_of_the_service_with_scene_owner_and_a_star()
    {
        (OnlineWorld w, VornEvent manager, _) = UserScenes(service);
        using (w)
        {
            w.Vc.LoadUserScene("Cave");
            w.Settle();
            Assert.Equal(("?getstat=Lvn&mv=1", "Cave|U7|*"), (service.Last().Query, service.Last().Payload));
            // The level's data still has to be loaded from the reply, so the scene must not be
            // continued yet.
            Assert.Equal(0, w.Core.Count(manager, "ContinueScene"));
            Assert.Equal("ok", w.Owner.GetStringLocalValue("DataResultLvn"));
        }
    }

    [Fact]
    public void Variable_records_go_out_compact_and_come_back_into_locals()
    {
        using var w = new Vorn.Tests.Commands.CommandWorld();
        VornEvent a = CoreWorld.MakeObject("A"), b = CoreWorld.MakeObject("B");
        // The accented letter checks that text outside ASCII survives the trip through JSON.
        a.SetStringLocalValue("LvData/Name", "Café");
        a.SetFloatLocalValue("LvData/Gold", 12.5f);
        a.SetStringLocalValue("Other/X", "no");
        // Just the locals under LvData are written, and the prefix is dropped on the way:
        // LvData/Gold comes back in b as Gold.
        string json = w.Vc.DataToJson(a, "LvData", 1);
        Assert.DoesNotContain("Other/X", json);
        w.Vc.JsonToData(b, json);
        Assert.Equal("Café", b.GetStringLocalValue("Name"));
        Assert.Equal(12.5f, b.GetFloatLocalValue("Gold"));
        // In this row the text lands under the key with the field's name appended,
        // GreetingTxtValue, not under Greeting alone.
        w.Vc.JsonToData(b, """[{"NumberValue":-2147483647,"TxtValue":"hello","KeyValue":"Greeting"}]""");
        Assert.Equal("hello", b.GetStringLocalValue("GreetingTxtValue"));
        // A new record starts with the marker for no number rather than 0, so a real zero can be
        // told from a missing number.
        Assert.Equal(SqlValueJson.NoNumber, new SqlValueJson().NumberValue);
    }
}
