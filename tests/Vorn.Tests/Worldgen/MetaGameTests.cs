/*
 * Tests the turns, upgrades and mission results that DungeonMapInfo works out from text in the map
 * store. A cell has a comma-separated status, such as Open,Attack, and a content list, such as
 * MI2,FC1, in which the number after a two-letter code is its level. Cell writes one cell straight
 * into a store with no chunk behind it, while Ring builds five linked chunks for the tests that
 * send mission results. The second class checks how QuestType picks a quest from its owner's list
 * and ties it to an object.
 */
using Vorn.Core;
using Vorn.Worldgen;
using Xunit;

namespace Vorn.Tests.Worldgen;

public class MetaGameTests
{
    private static MetaMapWorld Cell(string id, string status, string content)
    {
        var w = new MetaMapWorld();
        w.Set("Dun/" + id + "IdValue", id);
        w.Set("Dun/" + id + "IdStatus", status);
        w.Set("Dun/" + id + "IdContent", content);
        return w;
    }

    /// <summary>
    /// The coins column is the change added to the starting 10. Threats can cost more than the cell
    /// earns, and the balance is not held at zero: the second row ends at -27.5. A cell that is
    /// only discovered pays nothing, even at level 4.
    /// </summary>
    [Theory]
    [InlineData("Open,Fog,NoLight", "MI2,", 50)]
    [InlineData("Open,Attack,Fog", "FC1,", -37.5)]
    [InlineData("Open,Attack", "MI1,FC3,", 0)]
    [InlineData("Discovery", "MI4,", 0)]
    public void A_turn_pays_coins_from_open_cells_lowered_by_threats(string status, string content, float coins)
    {
        MetaMapWorld w = Cell("DE3|0", status, content);
        w.Manager.SetFloatGlobalValue("Meta/DunExplorer/DunExplorerCoins", 10);
        w.Info.AnalyseTour(2);
        Assert.Equal(10 + coins, w.Manager.GetFloatGlobalValue("Meta/DunExplorer/DunExplorerCoins"));
        // The turn number passed to AnalyseTour becomes the end of the event's name.
        Assert.Equal(1, w.Core.Count(w.Store, "EventTour2"));
    }

    [Fact]
    public void Content_levels_are_read_and_upgraded()
    {
        MetaMapWorld w = Cell("DE1|1", "Open", "LA0,MI3,");
        Assert.Equal(3, w.Info.GetDunContentLevel("DE1|1", "MI"));
        // -1 means that the code is not in the content, which keeps it apart from an entry at
        // level 0 such as LA0.
        Assert.Equal(-1, w.Info.GetDunContentLevel("DE1|1", "FC"));
        w.Info.UpgradeDun("DE1|1", "MI", 2);
        Assert.Equal("LA0,MI5,", w.Text("Dun/DE1|1IdContent"));
        // A missing code is appended with the amount as its level, so FC starts at 2; adding 2 to
        // the -1 of the lookup would give 1.
        w.Info.UpgradeDun("DE1|1", "FC", 2);
        Assert.Equal("LA0,MI5,FC2,", w.Text("Dun/DE1|1IdContent"));
        w.Set("Dun/DE1|1IdContent", "MIx,");
        // A level that is not a number throws instead of counting as missing.
        Assert.Throws<FormatException>(() => w.Info.GetDunContentLevel("DE1|1", "MI"));
    }

    /// <summary>
    /// The rows agree with the first coordinate divided by 3 and never less than 1: 6 / 3 = 2 and 4
    /// / 3 = 1.333, while -3 and an id without coordinates both give 1.
    /// </summary>
    [Theory]
    [InlineData("DE6|3", 2f)]
    [InlineData("DE-3|-9", 1f)]
    [InlineData("DE4|2", 4f / 3f)]
    [InlineData("nothing", 1f)]
    public void Levels_come_from_the_cell_id(string id, float level)
    {
        var w = new MetaMapWorld();
        Assert.Equal(level, w.Info.gameObject.AddComponent<QuibHelper>().GetLevelFromId(id), 4);
    }

    private static (MetaMapWorld, VornMapElementDun centre, VornMapElementDun[] around) Ring()
    {
        var w = new MetaMapWorld();
        VornMapElementDun c = w.Chunk(-30, -30);
        // The order is east, west, north, south, and the discovery test relies on it when it takes
        // index 2 as the north cell. The two steps after this let the chunks register and link
        // before a command needs their neighbours.
        VornMapElementDun[] around = [w.Chunk(-27, -30), w.Chunk(-33, -30), w.Chunk(-30, -27), w.Chunk(-30, -33)];
        w.Core.Step(2);
        return (w, c, around);
    }

    [Theory]
    [InlineData("N", 1)]
    [InlineData("A", 4)]
    public void Opening_a_cell_discovers_the_neighbours_of_its_direction(string direction, int discovered)
    {
        (MetaMapWorld w, VornMapElementDun c, VornMapElementDun[] around) = Ring();
        // Set after registration, so that discovery has to change Hidden and keep the Water flag.
        w.Set("Dun/DE-30|-27IdStatus", "Hidden,Water");
        w.Set("Dun/" + c.IdValue + "IdContent", "MI0,");
        w.Info.CommandDiscovery(c.IdValue + ",Open," + direction);
        Assert.Equal("Open", w.Text("Dun/" + c.IdValue + "IdStatus"));
        Assert.Equal("MI1,", w.Text("Dun/" + c.IdValue + "IdContent"));
        Assert.Equal("Discovery,Water", w.Text("Dun/DE-30|-27IdStatus"));
        // The new status must reach the element's own VornEvent as well as the store.
        Assert.Equal("Discovery", around[2].ve!.GetStringLocalValue("Status"));
        Assert.Equal(discovered, around.Count(a => w.Text("Dun/" + a.IdValue + "IdStatus").StartsWith("Discovery")));
        Assert.Equal(c.IdValue, w.Manager.GetStringGlobalValue("LastDungeon"));
    }

    [Fact]
    public void A_won_water_mission_clears_the_flag_before_the_cell_opens()
    {
        (MetaMapWorld w, VornMapElementDun c, _) = Ring();
        w.Set("Dun/" + c.IdValue + "IdStatus", "Hidden,Water");
        w.Info.CommandDiscovery(c.IdValue + ",SuccessDWOpen,E");
        // An exact match, so a Water flag left behind would fail as Open,Water.
        Assert.Equal("Open", w.Text("Dun/" + c.IdValue + "IdStatus"));
    }

    /// <summary>
    /// The cut runs from the start through the first comma and has no fixed length, so RO010 goes
    /// whole. Without a comma nothing is cut.
    /// </summary>
    [Theory]
    [InlineData("RO01,MI0,", "MI0,")]
    [InlineData("RO010,MI0,", "MI0,")]
    [InlineData("RO01", "RO01")]
    public void A_won_portal_mission_takes_the_first_entry_through_its_comma(string content, string left)
    {
        (MetaMapWorld w, VornMapElementDun c, _) = Ring();
        w.Set("Dun/" + c.IdValue + "IdStatus", "Open");
        w.Set("Dun/" + c.IdValue + "IdContent", content);
        w.Info.CommandDiscovery(c.IdValue + ",SuccessMP,A");
        Assert.Equal(left, w.Text("Dun/" + c.IdValue + "IdContent"));
    }

    [Fact]
    public void A_turn_draws_threats_only_for_open_cells_other_than_the_last_dungeon()
    {
        MetaMapWorld w = Cell("DE3|0", "Open", "MI1,");
        w.Manager.SetStringGlobalValue("LastDungeon", "DE3|0");
        // The value holds for both AnalyseMap calls on this world, so LastDungeon alone decides
        // between the unchanged status and the one with Attack.
        w.Info.actionOnTour = 50;
        w.Info.AnalyseMap(false);
        Assert.Equal("Open", w.Text("Dun/DE3|0IdStatus"));
        Assert.Equal(1, w.Core.Count(w.Store, "NextTour"));

        w.Manager.SetStringGlobalValue("LastDungeon", "");
        w.Info.AnalyseMap(false);
        Assert.Contains(",Attack", w.Text("Dun/DE3|0IdStatus"));

        MetaMapWorld none = Cell("DE3|0", "Hidden", "MI1,");
        none.Info.AnalyseMap(false);
        // With no open cell on the map the turn does not raise NextTour at all.
        Assert.Equal(0, none.Core.Count(none.Store, "NextTour"));
    }

    [Fact]
    public void Locks_and_map_questions_read_the_store()
    {
        MetaMapWorld w = Cell("DE3|0", "Discovery", "MI1,");
        w.Set("Dun/DE3|0IdValuePortal", "DE9|9");
        // A cell is locked while another cell names it as its portal target: DE3|0 names DE9|9,
        // but nothing names DE3|0.
        Assert.True(w.Info.CheckLocked("DE9|9"));
        Assert.False(w.Info.CheckLocked("DE3|0"));
        // NoHidden accepts the Discovery status, while Open does not match it; a field that no
        // cell has gives false.
        Assert.True(w.Info.CheckOnMap("NoHidden", "IdContent", "MI"));
        Assert.False(w.Info.CheckOnMap("Open", "IdContent", "MI"));
        Assert.False(w.Info.CheckOnMap("NoHidden", "Other", "MI"));
    }
}

public class QuestTypeTests
{
    [Fact]
    public void A_quest_of_the_type_checks_the_task_on_the_object_and_others_are_left_alone()
    {
        var w = new MetaMapWorld();
        Vorn.Core.VornEvent obj = Vorn.Tests.Core.CoreWorld.MakeObject("Obj"), task = Vorn.Tests.Core.CoreWorld.MakeObject("Task");
        Assert.Equal(7, w.Info.QuestType("Mine", obj, task, 7));
        Assert.Null(obj.GetInternalValue("TmpInteract")?.o_value);

        var player = Vorn.Tests.Core.CoreWorld.MakeObject("Player");
        w.Info.Owner = player;
        var other = new Vorn.Core.Model.VornDialog();
        other.SetLocalValueAsString("QuestType", "Hunt");
        var quest = new Vorn.Core.Model.VornDialog();
        quest.SetLocalValueAsString("QuestType", "Mine");
        var check = new Vorn.Core.Model.DialogElement();
        check.u_node.Name = "OnCheckTask";
        quest.elements.Add(check);
        // The quest of another type comes first, so simply taking the first in the list would
        // fail.
        player.Quests.AddRange([other, quest]);
        Assert.Equal(3, w.Info.QuestType("Mine", obj, task, 3));
        Assert.Same(obj, quest.aeparent);
        Assert.Null(other.aeparent);
        Assert.Same(task, obj.GetInternalValue("TmpInteract")!.o_value);
        // The object shares the quest's own list, not a copy, so a change made through one shows
        // in the other.
        Assert.Same(quest.LocalValues, obj.DialogLocalValues);
    }
}
