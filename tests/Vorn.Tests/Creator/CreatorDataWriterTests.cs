/*
 * Tests SaveCreatorDataToJson, which walks the hub's global values and the creator's lists and
 * writes them as MinPref records. Level supplies the world, a backend that keeps what is sent to
 * it, and Records, which saves and parses the result into tuples. One test compares a furnished
 * level with a stored text, the next checks single cases on an almost empty level, and the last
 * checks where a named save is stored. The text is the format that the level reader takes in, so a
 * changed record name or order also affects levels already saved.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Creator;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Creator;

/// <summary>The creator data writer: which records a level gives, in which order, and where a named save goes.</summary>
public class CreatorDataWriterTests
{

    private sealed class Level : IDisposable
    {
        public readonly CommandWorld W;
        public readonly KeptPlayerData Backend = new();
        public VornLevelCreator Creator = null!;
        public VornEvent Lists = null!;

        /// <summary>
        /// Runs during the construction of CommandWorld, when W is not assigned yet, so the backend
        /// is provided through GameContext.Current. Lists is handed to the creator as creatorVe,
        /// which is where the writer looks for the CreatorItem[] and CreatorMap[] entries.
        /// </summary>
        public Level() => W = new CommandWorld(_ =>
        {
            GameContext.Current.Provide<IPlayerAccount>(Backend);
            Creator = GameObject.Find("VornCommon")!.AddComponent<VornLevelCreator>();
            Lists = CoreWorld.MakeObject("CreatorElements");
            Creator.creatorVe = Lists;
        });

        public VornCommon Hub => W.Vc;

        /// <summary>
        /// Registers the object under a hub global, which is how the writer comes to it; an object
        /// merely made in the scene would give no record.
        /// </summary>
        public VornEvent Placed(string global, string objectName, Vector3 at, string guid)
        {
            VornEvent ve = CoreWorld.MakeObject(objectName);
            ve.transform.position = at;
            ve.MyGUID = guid;
            Hub.SetVornGlobalValue(global, ve);
            return ve;
        }

        /// <summary>
        /// Each call performs a complete save, with its effects on the creator such as
        /// allowAutoPublish and tmpAppPlayer. The order of the array is the order of the written
        /// text.
        /// </summary>
        public (string n, int t, string v, int o)[] Records(string saveAs = "") =>
            JsonNode.Parse(Creator.SaveCreatorDataToJson(saveAs))!["MinPref"]!.AsArray()
                .Select(r => ((string)r!["n"]!, (int)r["t"]!, (string)r["v"]!, (int)r["o"]!)).ToArray();

        public void Dispose() => W.Dispose();
    }

    /// <summary>A small level with one of everything the writer knows, in a fixed order.</summary>
    private static void Furnish(Level level)
    {
        // The order of the statements in this method decides the order of the values and so of the
        // written records. Moving or adding one changes the text and no longer matches the stored
        // fixture.
        VornCommon hub = level.Hub;
        hub.SetFloatGlobalValue("Level/Seed", 42);
        VornEvent player = level.Placed("App/Player", "Hero", new Vector3(5, 0, 7), "g-player");
        hub.SetStringGlobalValue("QS/SdMusic/QM_Tune", "ignored");
        hub.SetStringGlobalValue("QS/AdSounds/QA_Bell", "bell.ogg");

        // Positions are written with two decimals, so the third one in 1.234 tests the rounding.
        VornEvent chest = level.Placed("QS/Chest/QS_Old Chest", "Chest(Clone)", new Vector3(1.234f, 0, -2.5f), "g-chest");
        chest.transform.localScale = new Vector3(2, 2, 2);
        chest.transform.eulerAngles = new Vector3(0, -90, 0);
        chest.SetVornLocalValue("Creator/LV/Owner", player);
        VornEvent lamp = level.Placed("QS/Lamp/QS_Lamp", "Lamp(Clone)", new Vector3(0, 1, 0), "g-lamp");
        // The chest refers to a lamp that was registered after it, so its record names an object
        // whose own block comes later in the text.
        chest.SetVornLocalValue("Creator/LV/Light", lamp);
        chest.SetStringLocalValue("connectToGuidQ", "g-lamp");
        chest.SetStringLocalValue("Other/NotWritten", "x");
        chest.SetStringLocalValue("Creator/VSEvent[]", "OnClick");
        // The event and its graph belong together through the shared symbol vs1; the list position
        // plays no part.
        chest.Events.Add(new UINode { Name = "OnClick", VisInstruID = "vs1" });
        chest.VisInstru.Add(new VornDialog { dialog_name = "VS_OnClick", dialog_symbol = "vs1" });
        chest.Supplies.Add(new Vorn.Core.Database.VornIngredient { symbol = "Gold", quantity = 3 });
        chest.Supplies.Add(new Vorn.Core.Database.VornIngredient { symbol = "Empty", quantity = 0 });

        hub.GlobalValues.Add(new EvNode { varname = "QS/VQ_Done", type = 6, b_value = true, typeInfo = "quest" });

        // The crate has no VornEvent, so it is held as a plain GameObject in the creator's list
        // and not under a hub global.
        var crate = new GameObject("Crate(Clone)");
        crate.transform.position = new Vector3(3, 0, 3);
        level.Lists.AddValue("CreatorItem[]", new EvNode { type = (int)EvType.EvGAMEOBJECT3, go_value = crate });
        VornEvent piece = CoreWorld.MakeObject("Room");
        piece.gameObject.AddComponent<DungeonSceneProviderData>().vornIdElement = 12;
        piece.GetComponent<DungeonSceneProviderData>()!.userData = 4;
        piece.MyGUID = "g-room";
        piece.SetBoolLocalValue("WriteInSave", true);
        level.Lists.AddValue("CreatorMap[]", new EvNode { type = (int)EvType.EvVORN1, o_value = piece });
        level.Lists.SetFloatLocalValue("Prop/Gravity", 9.5f);
    }

    [Fact]
    public void A_furnished_level_writes_its_records_in_the_order_published_levels_are_read()
    {
        using var level = new Level();
        Furnish(level);
        string text = level.Creator.SaveCreatorDataToJson("");
        // The fixture is read from the test's output folder but rewritten in the source tree. A
        // run that rewrites it therefore still compares with the old copy, and the new text counts
        // once the fixture has been copied to the output again.
        string golden = Path.Combine(AppContext.BaseDirectory, "fixtures", "creator", "furnished-level.json");
        // A deliberate change of the format rewrites the fixture with VORN_WRITE_FIXTURES=1; published levels must still read.
        if (Environment.GetEnvironmentVariable("VORN_WRITE_FIXTURES") == "1")
            File.WriteAllText(Path.Combine(RepoRoot(), "tests", "Vorn.Tests", "fixtures", "creator", "furnished-level.json"), text);
        // Line endings and trailing blank space are evened out on both sides, so the way the file
        // was checked out cannot fail the comparison.
        Assert.Equal(File.ReadAllText(golden).ReplaceLineEndings("\n").TrimEnd(), text.ReplaceLineEndings("\n").TrimEnd());
        Assert.True(level.Creator.allowAutoPublish);
        Assert.Empty(level.W.Core.Log.Errors);
    }

    [Theory]
    [InlineData("empty level")]
    [InlineData("seed only")]
    [InlineData("inactive catalogue object")]
    [InlineData("inactive piece")]
    [InlineData("hung on a piece")]
    [InlineData("no scale or rotation")]
    [InlineData("no player")]
    [InlineData("conversation in a visual script")]
    public void The_writer_edge_cases(string level_)
    {
        using var level = new Level();
        VornCommon hub = level.Hub;
        switch (level_)
        {
            case "empty level":
                Assert.Empty(level.Records());
                break;
            case "seed only":
                hub.SetFloatGlobalValue("Level/Seed", 7);
                Assert.Equal([("Level/Seed", 2, "7", 0)], level.Records());
                break;
            case "inactive catalogue object":
                level.Placed("QS/Chest/QS_Box", "Box(Clone)", Vector3.Zero, "g1").gameObject.SetActive(false);
                // An inactive catalogue object is marked by -1 in the last field of its OName
                // record. A dungeon piece is marked in the second field of DSPD instead, as the
                // next case shows.
                Assert.Contains(("OName", 0, "Box(Clone)", -1), level.Records());
                break;
            case "inactive piece":
                VornEvent piece = level.Placed("QS/Map/QS_Room", "Room", Vector3.Zero, "g1");
                piece.gameObject.AddComponent<DungeonSceneProviderData>().vornIdElement = 3;
                piece.gameObject.SetActive(false);
                Assert.Contains(("DSPD", -1, "|3|", 0), level.Records());
                break;
            case "hung on a piece":
                VornEvent room = CoreWorld.MakeObject("Room");
                DungeonSceneProviderData data = room.gameObject.AddComponent<DungeonSceneProviderData>();
                (data.vornIdElement, data.userData) = (8, 2);
                VornEvent torch = level.Placed("QS/Torch/QS_Torch", "Torch(Clone)", Vector3.Zero, "g1");
                // The link is set in both directions: the torch names its room, and the room holds
                // the torch under DSPD/Torch1. The record joins the room's id with that slot name,
                // "|8|" and "DSPD/Torch1", and carries the room's userData, 2, at the end.
                torch.SetVornLocalValue("ParentDSPD", room);
                room.SetVornLocalValue("DSPD/Torch1", torch);
                Assert.Contains(("DSPD", 0, "|8|DSPD/Torch1", 2), level.Records());
                break;
            case "no scale or rotation":
                level.Placed("QS/Chest/QS_Box", "Box(Clone)", new Vector3(1, 2, 3), "g1");
                // A scale of one and a rotation of zero are left out, which leaves four records,
                // with the position at index 2.
                Assert.Equal(["VName", "OName", "OPosition", "MyGUID"], level.Records().Select(r => r.n));
                Assert.Equal("(1.00, 2.00, 3.00)", level.Records()[2].v);
                break;
            case "no player":
                hub.SetVornGlobalValue("App/Player", null);
                VornEvent box = level.Placed("QS/Chest/QS_Box", "Box(Clone)", Vector3.Zero, "g1");
                // A reference to nothing is still written, with an empty text, so the variable
                // exists again after loading.
                box.SetVornLocalValue("Creator/LV/Owner", null);
                Assert.Contains(("Creator/LV/Owner", 1, "", 0), level.Records());
                Assert.Equal("", level.Creator.tmpAppPlayer);
                break;
            case "conversation in a visual script":
                VornEvent talker = level.Placed("QS/Npc/QS_Guard", "Guard", Vector3.Zero, "g1");
                talker.VisInstru.Add(new VornDialog { dialog_name = "VS_OnClick", elements = [new DialogElement { podrodzaj = 0, conversationtxt = "Halt!" }] });
                // The records themselves are not needed here; the save is run because it is what
                // sets allowAutoPublish. Conversation text inside a visual script turns it off.
                level.Records();
                Assert.False(level.Creator.allowAutoPublish);
                break;
        }
    }

    /// <summary>
    /// A name that begins with Scene is stored locally and marked by a global value equal to the
    /// name; other names are stored locally and sent to the backend. "Sce" is shorter than the
    /// prefix, so the check must also cope with names that cannot hold it.
    /// </summary>
    [Theory]
    [InlineData("Scene12", true, false)]
    [InlineData("Sce", false, true)]
    [InlineData("LvBody7", false, true)]
    public void A_named_save_of_Scene_and_more_stays_local_and_any_other_goes_to_the_backend_too(string saveAs, bool marked, bool backend)
    {
        using var level = new Level();
        level.Hub.SetFloatGlobalValue("Level/Seed", 7);
        string text = level.Creator.SaveCreatorDataToJson(saveAs);
        Assert.Equal(text, PlayerPrefs.GetString(saveAs));
        Assert.Equal(marked ? saveAs : "", level.Hub.GetStringGlobalValue(saveAs));
        // When backend is false, this also fails if the text was sent after all, not merely when
        // it is missing.
        Assert.Equal(backend, level.Backend.Written.TryGetValue(saveAs, out string? sent) && sent == text);
    }

    private static string RepoRoot()
    {
        // Climbs from the output folder until a folder holds Vorn.slnx. It is needed only to
        // rewrite the fixture, and it throws at the top of the drive instead of writing to a wrong
        // place.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Vorn.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found");
    }
}
