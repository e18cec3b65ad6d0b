/*
 * Tests how VornLevelCreator turns creator data, a JSON list of records named MinPref, into placed
 * objects. Plot sets up the hub, the creator, a chest template and a scene script; Data writes the
 * records, and LoadCreatorData, LoadModData or AppendModData reads them. Record order matters: a
 * VName record opens a block, and the records after it, such as OName, OPosition and MyGUID, apply
 * to that block's object. A level with a seed and a scene script needs two loads, first PreBuild
 * and then AfterBuild, while one without a seed is built in a single load.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Creator;
using Vorn.Engine;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Creator;

/// <summary>Building a level from creator data: the runs and passes, pieces of a generated dungeon, mods and clearing.</summary>
public class CreatorBuildTests
{
    /// <summary>A game scene with a creator, a chest template in the catalogue arrays and a scene script.</summary>
    private sealed class Plot : IDisposable
    {
        public readonly CommandWorld W;
        public VornLevelCreator Creator = null!;
        public VornEvent Elements = null!, Script = null!, Common = null!;

        public Plot(Action<Plot>? more = null)
        {
            // The callback runs while CommandWorld is being constructed, so W is still null inside
            // it. Code passed as more may make objects through CoreWorld and use Elements, Creator
            // and Script, but must not touch W, Common, Template or Count.
            W = new CommandWorld(_ =>
            {
                Elements = CoreWorld.MakeObject("CreatorElements");
                Creator = Elements.gameObject.AddComponent<VornLevelCreator>();
                Script = CoreWorld.MakeObject("SceneScript");
                more?.Invoke(this);
            });
            // The hub's own VornEvent serves when no common event is set, and it is written back
            // so that the hub and Common name the same object, where the catalogue array is added
            // below.
            Common = W.Vc.vornCommonEvent ?? W.Vc.GetComponent<VornEvent>()!;
            W.Vc.vornCommonEvent = Common;
            W.Vc.AddGlobalValue("CreatorElements", new EvNode { type = 1, o_value = Elements });
            W.Vc.AddGlobalValue("ActiveSceneScript", new EvNode { type = 1, o_value = Script });
            Creator.CreatorElements = Elements;
            Common.AddValue("CreatorChest[]", new EvNode { type = 3, go_value = Template("Chest") });
        }

        /// <summary>A template (an object of no scene) with a scripted object, as catalogues hold them.</summary>
        public GameObject Template(string name)
        {
            VornEvent made = CoreWorld.MakeObject(name);
            // The name is set on the template after the copy, because records ask for it by name:
            // "Chest(Clone)" has to lead to the template "Chest". The object it was made from is
            // destroyed so that no ordinary Chest stays in the scene beside the placed ones.
            GameObject template = World.CopyAsTemplate(made.gameObject);
            template.name = name;
            W.World.Destroy(made.gameObject);
            return template;
        }

        public int Count(VornEvent o, string e) => W.Core.Count(o, e);

        public VornEvent? Placed(string name) => W.Vc.GetVornGlobalValue(name);

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Keeps the records in the order given, which the reader depends on. For example, one record
    /// ("Level/Seed", 2, "7", 0) gives {"MinPref":[{"n":"Level/Seed","t":2,"v":"7","o":0}]}.
    /// </summary>
    private static string Data(params (string n, int t, string v, int o)[] records) =>
        new JsonObject { ["MinPref"] = new JsonArray(records.Select(r => (JsonNode)new JsonObject { ["n"] = r.n, ["t"] = r.t, ["v"] = r.v, ["o"] = r.o }).ToArray()) }.ToJsonString();

    /// <summary>
    /// Stands for a piece the dungeon generator has already made: creator data finds such a piece
    /// and changes it instead of placing a new object.
    /// </summary>
    private static VornEvent Piece(int id, string node, Vector3 at)
    {
        VornEvent ve = CoreWorld.MakeObject("Piece" + id);
        ve.transform.position = at;
        DungeonSceneProviderData d = ve.gameObject.AddComponent<DungeonSceneProviderData>();
        d.vornIdElement = id;
        d.NodeId = node;
        return ve;
    }

    [Fact]
    public void A_seeded_level_stops_at_its_first_object_and_the_second_run_finds_pieces_by_id_and_by_point()
    {
        VornEvent byId = null!, byPoint = null!;
        using var p = new Plot(q =>
        {
            // The pieces exist before the load, since a DSPD record can merely find them. The
            // second one has coordinates with more than two decimals, so its point text must keep
            // more precision than an OPosition record shows.
            byId = Piece(5, "Hall", new Vector3(2, 0, 2));
            byPoint = Piece(9, "Room", new Vector3(123.45678f, 0, 7.5f));
        });
        // The search text is taken from the piece itself, so writer and reader are tested against
        // each other and not against a fixed format.
        string point = p.Creator.DspdGenData(byPoint.gameObject);
        string text = Data(("Level/Seed", 2, "7", 0),
            ("VName", 0, "QS/Chest/QS_Box", 1), ("OName", 0, "Chest(Clone)", 0), ("OPosition", 4, "(1.00, 0.00, 2.00)", 0),
            ("VName", 0, "CreatorMap[]", 1), ("DSPD", 0, "|5|", 0), ("MyGUID", 0, "g5", 0),
            ("VName", 0, "CreatorMap[]", 1), ("DSPD", -1, point, 0));

        // With a seed and a scene script present, this run stores the seed in the global and in
        // LvData/LvSeed, calls OnInit on the script once and stops before the first VName block.
        // That leaves time for a dungeon to be generated from the seed before objects are placed
        // in it.
        p.Creator.LoadCreatorData(text, "PreBuild");

        Assert.Equal(7f, p.W.Vc.GetGlobalValue("Level/Seed")!.f_value);
        Assert.Equal(7f, p.Elements.GetFloatLocalValue("LvData/LvSeed"));
        Assert.False(p.Elements.GetBoolLocalValue("AllowInit"));
        Assert.Equal(1, p.Count(p.Script, "OnInit"));
        Assert.Null(p.Placed("QS/Chest/QS_Box"));

        // The same text is read again, now past the seed to the objects. The load uses up modeLoad
        // and leaves it empty, and OnInit must not be called a second time, so its count stays at
        // 1.
        p.Creator.modeLoad = "ContinueScene";
        p.Creator.LoadCreatorData(text, "AfterBuild");

        VornEvent box = p.Placed("QS/Chest/QS_Box")!;
        Assert.Equal(new Vector3(1, 0, 2), box.transform.position);
        Assert.Same(p.Elements.transform, box.transform.parent);
        Assert.Equal("g5", byId.MyGUID);
        Assert.True(byId.GetBoolLocalValue("WriteInSave"));
        Assert.True(byPoint.GetBoolLocalValue("WriteInSave"));
        // The DSPD record of this piece carries -1 where the other one carries 0, and that
        // switches the piece off. It is still found, marked WriteInSave and given its CreatorInit.
        Assert.False(byPoint.gameObject.activeSelf);
        Assert.Equal([1, 1, 1], new[] { box, byId, byPoint }.Select(o => p.Count(o, "CreatorInit")));
        Assert.Equal(1, p.Count(box, "ComponentParentStart"));
        Assert.Equal("", p.Creator.modeLoad);
        Assert.Equal(1, p.Count(p.Script, "OnInit"));
    }

    /// <summary>
    /// The values include a whole number, a small negative one and 1e-6, because the piece is found
    /// again only if its coordinates survive the trip through text.
    /// </summary>
    [Theory]
    [InlineData(12f, 0f, 7.5f)]
    [InlineData(123.45678f, -0.001f, 1e-6f)]
    public void A_piece_written_by_its_point_is_found_again(float x, float y, float z)
    {
        VornEvent piece = null!;
        using var p = new Plot(_ => piece = Piece(3, "Node", new Vector3(x, y, z)));
        Assert.Same(piece.gameObject, p.Creator.FindFirstObjInDungeon(p.Creator.DspdGenData(piece.gameObject)));
        // An object without DungeonSceneProviderData has no search text, so the result is empty. A
        // bare NodeId is no search text either: FindInDungeon returns nothing for "Node" although
        // the piece carries it.
        Assert.Equal("", p.Creator.DspdGenData(p.Script.gameObject));
        Assert.Empty(p.Creator.FindInDungeon("Node"));
    }

    [Fact]
    public void A_seed_without_a_scene_script_is_reported_and_read_in_one_run()
    {
        using var p = new Plot();
        // Without a scene script there is nobody to call OnInit on, so the load must not stop and
        // wait for a second run; it logs the missing name and places the box at once, even in
        // PreBuild.
        p.W.Vc.GlobalValues.RemoveAll(g => g.varname == "ActiveSceneScript");
        p.Creator.LoadCreatorData(Data(("Level/Seed", 2, "7", 0), ("VName", 0, "QS/Chest/QS_Box", 1), ("OName", 0, "Chest(Clone)", 0)), "PreBuild");
        Assert.NotNull(p.Placed("QS/Chest/QS_Box"));
        Assert.Contains(p.W.Core.Log.Entries, e => e.Message.Contains("\"ActiveSceneScript\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_template_is_logged_and_its_block_moves_nothing()
    {
        using var p = new Plot();
        // The second block names a template that is in no catalogue, so it has no object. Its
        // position and MyGUID must then be skipped: if the reader kept the last object as its
        // target, the box would move to (9, 9, 9) and take the identity "lost".
        p.Creator.LoadCreatorData(Data(("VName", 0, "QS/Chest/QS_Box", 1), ("OName", 0, "Chest(Clone)", 0), ("OPosition", 4, "(1.00, 0.00, 1.00)", 0),
            ("VName", 0, "QS/Chest/QS_Gone", 1), ("OName", 0, "Nothing(Clone)", 0), ("OPosition", 4, "(9.00, 9.00, 9.00)", 0), ("MyGUID", 0, "lost", 0)), "AfterBuild");
        VornEvent box = p.Placed("QS/Chest/QS_Box")!;
        Assert.Equal(new Vector3(1, 0, 1), box.transform.position);
        Assert.NotEqual("lost", box.MyGUID);
        Assert.Single(p.W.Core.Log.Entries, e => e.Message == "Brak pliku:OName:Nothing(Clone)");
        Assert.Contains(p.W.Core.Log.Entries, e => e.Message == "null dla QS/Chest/QS_Gone");
    }

    [Fact]
    public void Two_objects_of_a_mod_land_relative_to_the_chosen_place_and_snap_when_asked()
    {
        using var p = new Plot();
        VornEvent mod = CoreWorld.MakeObject("Mod");
        // The first object is the anchor of the mod. It is stored at (1, 0, 1) and placed at (10,
        // 0, 10), a shift of (9, 0, 9), so the lid stored at (3, 0, 1) lands at (12, 0, 10).
        mod.SetStringLocalValue("LvBody", Data(("VName", 0, "QS/Chest/QS_Box", 1), ("OName", 0, "Chest(Clone)", 0), ("OPosition", 4, "(1.00, 0.00, 1.00)", 0),
            ("VName", 0, "QS/Chest/QS_Lid", 1), ("OName", 0, "Chest(Clone)", 0), ("OPosition", 4, "(3.00, 0.00, 1.00)", 0)));
        mod.SetStringLocalValue("LvData/LvName", "Pair");

        GameObject first = p.Creator.LoadModData(mod, new Vector3(10, 0, 10))!;

        Assert.Equal(new Vector3(10, 0, 10), first.transform.position);
        Assert.Equal(new Vector3(12, 0, 10), p.Placed("QS/Chest/QS_Lid")!.transform.position);
        Assert.Same(first, p.Placed("QS/Chest/QS_Box")!.gameObject);
        // The mod's LvData/ values arrive on the first object under MoData/, but LvBody, the text
        // of the whole mod, must not be copied along with them.
        Assert.Equal("Pair", first.GetComponent<VornEvent>()!.GetStringLocalValue("MoData/LvName"));
        Assert.Equal("", first.GetComponent<VornEvent>()!.GetStringLocalValue("LvBody"));

        GameObject again = p.Creator.LoadModData(mod, new Vector3(20, 0, 20))!;
        // A second load of the same mod gives its box another global name. QS/Chest/QS_Box goes on
        // naming the first box, so scripts that refer to it are not redirected to the newer copy.
        Assert.Equal(2, p.W.Vc.GlobalValues.Count(g => g.varname.Contains("/QS_Box", StringComparison.Ordinal) && g.o_value is not null));
        Assert.NotSame(first, again);
        Assert.DoesNotContain(p.W.Vc.GlobalValues, g => g.varname == "QS/Chest/QS_Box" && g.o_value == again.GetComponent<VornEvent>());

        VornEvent snapping = p.Common.GetArray("CreatorChest[]", 0)!.go_value!.GetComponent<VornEvent>()!;
        // The flag is set on the template, not on a placed object, because objects placed later
        // are copied from it.
        snapping.creatorSnapToGrid = true;
        mod.SetStringLocalValue("LvBody", Data(("VName", 0, "QS/Chest/QS_Odd", 1), ("OName", 0, "Chest(Clone)", 0), ("OPosition", 4, "(0.00, 0.00, 0.00)", 0)));
        // Here 10.5 becomes 10 and 11.5 becomes 12, so rounding halves upward to whole numbers
        // would give 11 and fail.
        Assert.Equal(new Vector3(10, 0, 12), p.Creator.LoadModData(mod, new Vector3(10.5f, 0, 11.5f))!.transform.position);
    }

    [Fact]
    public void Merging_into_an_object_honours_its_switches_and_skips_the_blocks_own_records()
    {
        using var p = new Plot();
        VornEvent target = CoreWorld.MakeObject("Target");
        target.transform.position = new Vector3(4, 0, 4);
        VornEvent mod = CoreWorld.MakeObject("Mod"), choice = CoreWorld.MakeObject("Choice");
        // ModChoiceProperties is the one switch set, so the other kinds of record in the block are
        // expected to stay out of the target.
        choice.SetFloatLocalValue("ModChoiceProperties", 1);
        // The block covers what a merge must tell apart. MyGUID and Creator/Prop/Color reach the
        // target; the position, the event with its graph and Creator/LV/Count do not, and
        // MoData/LvId is refused with a log line. No box is created, because the target takes the
        // place of the block's object.
        mod.SetStringLocalValue("LvBody", Data(("VName", 0, "QS/Chest/QS_Box", 1), ("OName", 0, "Chest(Clone)", 0), ("OPosition", 4, "(1.00, 0.00, 1.00)", 0),
            ("VS_OnClick", 0, "", 0), ("Creator/VSEvent[]", 0, "OnClick", 0), ("MyGUID", 0, "merged", 0),
            ("Creator/Prop/Color", 0, "red", 0), ("Creator/LV/Count", 2, "3", 0), ("MoData/LvId", 0, "x", 0)));

        p.Creator.AppendModData(mod, target, choice);

        Assert.Equal("merged", target.MyGUID);
        Assert.Equal(new Vector3(4, 0, 4), target.transform.position);
        Assert.Null(p.Placed("QS/Chest/QS_Box"));
        Assert.Null(target.GetEvent("OnClick"));
        Assert.Equal("red", target.GetStringLocalValue("Creator/Prop/Color"));
        Assert.DoesNotContain(target.LocalValues, l => l.varname.Contains("LV/Count") || l.varname.Contains("MoData/") || l.varname == "Creator/VSEvent[]");
        Assert.Contains(p.W.Core.Log.Entries, e => e.Message.StartsWith("blokada1 MoData/LvId:", StringComparison.Ordinal));
        Assert.Equal(1, p.Count(target, "CreatorInit"));
    }

    [Fact]
    public void Continuing_a_scene_keeps_a_quest_variable_that_exists_and_makes_a_new_one()
    {
        using var p = new Plot();
        // Gold already stands at 50, so the 5 in the data must not overwrite the player's
        // progress. Keys does not exist yet and takes its 2 from the data.
        p.W.Vc.SetGlobalValue("QS/VQ_Gold", new EvNode { varname = "QS/VQ_Gold", type = 2, f_value = 50 });
        p.Creator.modeLoad = "ContinueScene";
        p.Creator.LoadCreatorData(Data(("QS/VQ_Gold", 2, "5", 0), ("QS/VQ_Keys", 2, "2", 0)), "PreBuild");
        Assert.Equal(50f, p.W.Vc.GetGlobalValue("QS/VQ_Gold")!.f_value);
        Assert.Equal(2f, p.W.Vc.GetGlobalValue("QS/VQ_Keys")!.f_value);
    }

    [Fact]
    public void Clearing_removes_every_placed_object_the_first_too_and_keeps_what_the_player_carries()
    {
        using var p = new Plot();
        string text = Data(("VName", 0, "CreatorItem[]", 3), ("VName", 0, "QS/Chest/QS_Box", 1), ("OName", 0, "Chest(Clone)", 0),
            ("VName", 0, "QS/Chest/QS_Bag", 1), ("OName", 0, "Chest(Clone)", 0), ("Prop/Level", 0, "x", 378));
        // Emptying the lists puts the placed objects close to the front, where a clearing loop
        // that stops one entry early would miss them. CreatorElements has to stay, because the
        // creator's own object is registered under it.
        p.W.Vc.GlobalValues.RemoveAll(g => g.varname != "CreatorElements");
        p.Elements.LocalValues.Clear();
        p.Creator.LoadCreatorData(text, "AfterBuild");
        VornEvent bag = p.Placed("QS/Chest/QS_Bag")!, box = p.Placed("QS/Chest/QS_Box")!;
        VornEvent player = CoreWorld.MakeObject("Player");
        p.W.Vc.AddGlobalValue("App/Player", new EvNode { type = 1, o_value = player });
        // The Owner value marks the bag as carried by the player, which is what protects it from
        // the clearing.
        bag.SetVornInternalValue("Owner", player);
        // The box also goes in at index 0 of the creator's list, so the clearing has to reach the
        // very first entry.
        p.Elements.LocalValues.Insert(0, new EvNode { varname = "CreatorMap[]", type = 1, o_value = box });
        p.W.Vc.ClearPipesMap();

        // Loading again clears the old level before it builds the new one. The kept bag and the
        // newly built one then share a global name, hence two QS_Bag entries, while the old box is
        // gone and one new QS_Box remains.
        p.Creator.LoadCreatorData(text, "AfterBuild");
        p.W.Core.Step();

        // The C# references are still set after the clearing, so the objects are tested by their
        // own truth value, which is false once an object is destroyed. Assert.Null would not
        // notice the difference.
        Assert.False(box);
        Assert.True(bag);
        Assert.Equal(2, p.W.Vc.GlobalValues.Count(g => g.varname == "QS/Chest/QS_Bag"));
        Assert.Single(p.W.Vc.GlobalValues, g => g.varname == "QS/Chest/QS_Box");
        Assert.DoesNotContain(p.Elements.LocalValues, l => l.varname == "CreatorMap[]");
        Assert.Single(p.Elements.LocalValues, l => l.varname == "Prop/Level");
        Assert.Null(p.W.Vc.map);
    }

    [Fact]
    public void A_text_that_does_not_read_is_logged_and_leaves_the_level_as_it_was()
    {
        using var p = new Plot();
        p.Creator.LoadCreatorData(Data(("VName", 0, "QS/Chest/QS_Box", 1), ("OName", 0, "Chest(Clone)", 0)), "AfterBuild");
        // The text breaks off inside a record. It has to be parsed before the old level is
        // cleared, otherwise a damaged text would cost the player the box placed above.
        p.Creator.LoadCreatorData("{\"MinPref\": [ {\"n\": ", "AfterBuild");
        Assert.NotNull(p.Placed("QS/Chest/QS_Box"));
        Assert.Contains(p.W.Core.Log.Entries, e => e.Message.StartsWith("Creator data does not read", StringComparison.Ordinal));
    }

    [Fact]
    public void Links_by_identity_reach_the_placed_objects_and_the_player()
    {
        using var p = new Plot();
        VornEvent player = CoreWorld.MakeObject("Player");
        p.W.Vc.AddGlobalValue("App/Player", new EvNode { type = 1, o_value = player });
        // Links are written as identities and resolved to live objects. "gBox#Ti|Chest" is found
        // by the identity in front of the mark, and "#Ti|App/Player", which has none, by the
        // global name after the bar. The connectToGuidQBox record becomes the local value
        // connectToBox.
        p.Creator.LoadCreatorData(Data(("VName", 0, "QS/Chest/QS_Box", 1), ("OName", 0, "Chest(Clone)", 0), ("MyGUID", 0, "gBox", 0),
            ("VName", 0, "QS/Chest/QS_Lid", 1), ("OName", 0, "Chest(Clone)", 0), ("connectToGuidQBox", 0, "gBox", 0),
            ("Creator/LV/Owner", 1, "#Ti|App/Player", 0), ("Creator/LV/Twin", 1, "gBox#Ti|Chest", 0)), "AfterBuild");
        VornEvent box = p.Placed("QS/Chest/QS_Box")!, lid = p.Placed("QS/Chest/QS_Lid")!;
        Assert.Same(box, lid.GetVornLocalValue("connectToBox"));
        Assert.Same(player, lid.GetVornLocalValue("Creator/LV/Owner"));
        Assert.Same(box, lid.GetVornLocalValue("Creator/LV/Twin"));
        Assert.True(p.Creator.CheckConnectToGuid(lid));
        // FindConnectToGuid resolves the same link once more, this time to a GameObject stored
        // under connectToQBox.
        p.Creator.FindConnectToGuid(lid);
        Assert.Same(box.gameObject, lid.GetGOLocalValue("connectToQBox"));
    }

    /// <summary>A backend that answers the creator data once, or fails.</summary>
    private sealed class Backend(string? data) : Vorn.Core.Seams.IPlayerAccount
    {
        public string PlayerId() => "B1";

        public string PlayerIdOn(GameObject holder) => "B1";

        public bool LoggedIn() => true;

        /// <summary>
        /// The reply is given before this method returns, so a test can check the level straight
        /// after LoadCreatorData. A null data stands for a failed request and is passed on as a
        /// null dictionary, while an empty string is a successful reply with nothing in it.
        /// </summary>
        public void ReadPlayerData(string userId, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>?> reply) =>
            reply(data is null ? null : new Dictionary<string, string> { ["CreatorData"] = data });

        public void WritePlayerData(IReadOnlyDictionary<string, string> written, Action<bool> done) => done(false);

        public void WritePlayerDataFor(string playerId, IReadOnlyDictionary<string, string> written, Action<bool> done) => done(false);
    }

    [Theory]
    [InlineData(null, "Got error retrieving user data:CreatorData")]
    [InlineData("", "CreatorData:zwrot 0")]
    [InlineData("{ not json", "Creator data does not read")]
    public void A_failed_or_unreadable_backend_reply_keeps_the_level(string? reply, string line)
    {
        using var p = new Plot();
        p.Creator.LoadCreatorData(Data(("VName", 0, "QS/Chest/QS_Box", 1), ("OName", 0, "Chest(Clone)", 0)), "AfterBuild");
        p.W.Core.Context.Provide<Vorn.Core.Seams.IPlayerAccount>(new Backend(reply));
        // An empty text makes the creator ask the backend. The box comes from the load before it,
        // so it can survive only if nothing is cleared until a readable reply has arrived.
        p.Creator.LoadCreatorData("", "AfterBuild");
        Assert.NotNull(p.Placed("QS/Chest/QS_Box"));
        Assert.Contains(p.W.Core.Log.Entries, e => e.Message.StartsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void The_backends_creator_data_builds_the_level_on_its_reply()
    {
        using var p = new Plot();
        p.W.Core.Context.Provide<Vorn.Core.Seams.IPlayerAccount>(new Backend(Data(("VName", 0, "QS/Chest/QS_Lid", 1), ("OName", 0, "Chest(Clone)", 0))));
        // The backend is provided before this call, because an empty text sends the request at
        // once and the reply builds the level within it.
        p.Creator.LoadCreatorData("", "AfterBuild");
        Assert.NotNull(p.Placed("QS/Chest/QS_Lid"));
    }
}
