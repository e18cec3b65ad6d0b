/*
 * Checks how VornInventory assigns missions to person quests, makes portal buttons and renames
 * variables. Board prepares the mission tests: persons and missions are both quests of the hero,
 * and "QuestType" holds a person's type or a mission's kind. ShowTaskList clears the persons'
 * places, then puts the symbols of passing missions into Mission1 to Mission4 of the persons that
 * "ForPersons" names. ShowTaskListItmes handles one kind of mission and returns a running count.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Inventory;
using static Vorn.Tests.Quests.QuestWorld;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Quests;

/// <summary>Missions of a map element given to person quests, the portable-portal buttons, and renaming by value.</summary>
public class TaskListTests
{
    /// <summary>
    /// A quest world with the inventory component, a map element "Ruin" and the two UI objects that
    /// hold statuses and buttons. The tests add persons and missions afterwards; their order
    /// matters, since missions fill the places in the order they were added.
    /// </summary>
    private sealed class Board
    {
        public readonly QuestWorld W = new();
        public readonly VornInventory Windows;
        public readonly VornEvent Map, List, Ruin;
        public readonly GameObject ScoutButton, BlankButton;

        public Board(string status)
        {
            Windows = W.Manager.gameObject.AddComponent<VornInventory>();
            Map = Thing("MapInfo", Vector3.Zero);
            List = Thing("TaskList", Vector3.Zero);
            Ruin = Thing("Ruin", Vector3.Zero);
            Ruin.SetStringLocalValue("IdValue", "r1");
            // The status is looked up under the element's IdValue followed by "IdStatus", so "r1"
            // gives "r1IdStatus".
            Map.SetStringLocalValue("r1IdStatus", status);
            ScoutButton = new GameObject("Scout button");
            // Starts inactive, so finding it active later shows that the task list switched it on.
            ScoutButton.SetActive(false);
            BlankButton = new GameObject("Blank button");
            BlankButton.SetActive(false);
            // A button's key is "BItem" followed by the person's QuestType. A person with an empty
            // type therefore uses plain "BItem".
            List.SetGOLocalValue("BItemDeScout", ScoutButton);
            List.SetGOLocalValue("BItem", BlankButton);
            W.Manager.SetVornGlobalValue("MapInfo", Map);
            W.Manager.SetVornGlobalValue("TaskList", List);
            // The missions' check nodes write this value; it starts as false, so a pass has to
            // come from a node.
            W.Hero.SetBoolInternalValue("TmpBool", false);
        }

        public VornDialog Person(string symbol, string type)
        {
            VornDialog p = Quest(symbol);
            p.SetLocalValueAsString("QuestType", type);
            W.Hero.Quests.Add(p);
            return p;
        }

        public VornDialog Mission(string symbol, string type, string forPersons, string enemy, bool passes)
        {
            VornDialog m = Quest(symbol);
            m.SetLocalValueAsString("QuestType", type);
            m.SetLocalValueAsString("ForPersons", forPersons);
            m.SetLocalValueAsString("misEnemy", enemy);
            // The node writes True or False to TmpBool when the mission is checked for a map
            // element. That result decides whether the mission is given out.
            WithNode(m, "OnCheckTask", Line("SetVariable", "[0]=[1]", ("iv/TmpBool", "TmpBool"), ("bo", passes ? "True" : "False")));
            W.Hero.Quests.Add(m);
            return m;
        }

        /// <summary>
        /// Reads the four places in order; an unfilled place shows as an empty string.
        /// </summary>
        public static string[] Missions(VornDialog p) => Enumerable.Range(1, 4).Select(k => p.GetStringLocalValues("Mission" + k)).ToArray();
    }

    /// <summary>
    /// With "Closed" only the Explore mission m1 is given. It goes to two persons, so its enemy is
    /// listed twice: "wolf;wolf;". With "Open now" the Open mission m2 also goes to the scout and
    /// adds "bear;" once.
    /// </summary>
    [Theory]
    [InlineData("Closed", new[] { "m1", "", "", "" }, "wolf;wolf;")]
    [InlineData("Open now", new[] { "m1", "m2", "", "" }, "wolf;wolf;bear;")]
    public void A_map_element_gives_its_explore_missions_and_its_open_ones_when_its_status_says_open(string status, string[] scout, string enemies)
    {
        var b = new Board(status);
        VornDialog scoutQuest = b.Person("p1", "DeScout");
        VornDialog smith = b.Person("p2", "DeSmith");
        // Left over from an earlier assignment. It must be gone afterwards, although neither case
        // fills the third place.
        scoutQuest.SetLocalValueAsString("Mission3", "stale");
        b.Mission("m1", "Explore", "DeScout DeSmith", "wolf;", true);
        b.Mission("m2", "Open", "DeScout", "bear;", true);
        // Its check node answers False, so neither its symbol nor "ghost;" may appear.
        b.Mission("m3", "Explore", "DeScout", "ghost;", false);

        b.Windows.ShowTaskList(b.W.Hero.gameObject, b.Ruin);
        Assert.Equal(scout, Board.Missions(scoutQuest));
        Assert.Equal(["m1", "", "", ""], Board.Missions(smith));
        Assert.Equal(enemies, b.W.Manager.GetStringGlobalValue("Level/MissionEnemy"));
        Assert.True(b.ScoutButton.activeSelf);

        // A second call clears the places and assigns again; the enemy list keeps growing.
        b.Windows.ShowTaskList(b.W.Hero.gameObject, b.Ruin);
        Assert.Equal(scout, Board.Missions(scoutQuest));
        Assert.Equal(enemies + enemies, b.W.Manager.GetStringGlobalValue("Level/MissionEnemy"));
    }

    [Fact]
    public void A_full_person_takes_no_more_missions_but_each_still_counts_and_an_empty_type_takes_missions_like_a_person()
    {
        var b = new Board("Open");
        VornDialog full = b.Person("p1", "DeScout");
        // Fills all four places, so neither mission can be added to this person.
        for (int k = 1; k <= 4; k++) full.SetLocalValueAsString("Mission" + k, "other" + k);
        VornDialog blank = b.Person("p0", "");
        b.Mission("m1", "Explore", "DeScout", "", true);
        b.Mission("m2", "Explore", "DeScout", "", true);
        // ShowTaskListItmes is called directly here, so the owner is set by hand first.
        b.Windows.SetOwner(b.W.Hero);
        // The last argument is the starting count: 3 plus the two passing missions gives 5, even
        // though the full person took neither.
        Assert.Equal(5, b.Windows.ShowTaskListItmes("Explore", b.W.Hero, b.Ruin, 3));
        Assert.Equal(["other1", "other2", "other3", "other4"], Board.Missions(full));
        Assert.Equal(["m1", "m2", "", ""], Board.Missions(blank));
        Assert.True(b.BlankButton.activeSelf);
        Assert.Same(b.Ruin, b.W.Hero.GetVornInternalValue("TmpInteract"));
        // Without a map element every mission of the type passes, test node or not.
        Assert.Equal(2, b.Windows.ShowTaskListItmes("Explore", null, null));
    }

    [Fact]
    public void The_players_own_object_as_map_element_clears_the_places_and_assigns_nothing()
    {
        var b = new Board("Open");
        VornDialog scout = b.Person("p1", "Devoted");
        scout.SetLocalValueAsString("Mission1", "old");
        // The type "D" is part of the text "Devoted" in the mission's ForPersons, so this person's
        // empty place also shows that nothing was assigned.
        b.Person("x", "D");
        b.Mission("m1", "Explore", "Devoted", "", true);
        b.W.Hero.SetStringLocalValue("IdValue", "hero");
        // The hero is both the owner and the map element. The old entry is still cleared, but m1
        // is not given out although it names the person's type.
        b.Windows.ShowTaskList(b.W.Hero.gameObject, b.W.Hero);
        Assert.Equal(["", "", "", ""], Board.Missions(scout));
        Assert.Equal("", b.W.Hero.Quests[1].GetStringLocalValues("Mission1"));
    }

    [Fact]
    public void With_no_object_and_no_player_the_task_list_assigns_nothing()
    {
        var b = new Board("Open");
        // Leaves no player to fall back on when ShowTaskList gets a null object, so the owner
        // stays null.
        b.W.Manager.Selected.Clear();
        b.Windows.ShowTaskList(null, b.Ruin);
        Assert.Null(b.Windows.GetOwner());
        Assert.Equal(0, b.Windows.ShowTaskListItmes("Explore", null, null));
        Assert.Empty(b.W.Core.Log.Errors);
    }

    [Fact]
    public void Portal_buttons_are_made_per_listed_portal_and_collected()
    {
        var w = new QuestWorld();
        var windows = w.Manager.gameObject.AddComponent<VornInventory>();
        VornEvent ui = Thing("UIPortals", Vector3.Zero);
        w.Manager.SetVornGlobalValue("UIPortals", ui);
        // The empty entry between the commas must not produce a button, so three parts give two
        // buttons.
        w.Manager.SetStringGlobalValue("Portals/PortalsOwner", "north,,south");
        var bar = new GameObject("Bar");
        VornEvent button = Thing("Portal", Vector3.Zero);
        button.transform.SetParent(bar.transform, false);
        button.gameObject.SetActive(false);
        windows.ShowPortablePortals(button.gameObject);
        // The first child is the button used as the pattern, so it is skipped; the copies follow
        // it in list order.
        VornEvent[] made = bar.transform.Children.Skip(1).Select(c => c.GetComponent<VornEvent>()!).ToArray();
        Assert.Equal(["north", "south"], made.Select(m => m.GetStringLocalValue("IdPortal")));
        Assert.Equal(["north", "south"], made.Select(m => m.GetStringLocalValue("Portal")));
        Assert.All(made, m => Assert.True(m.gameObject.activeSelf));
        // The copies are collected as repeated values under the one name "PoPortal[]", in the
        // order they were made.
        Assert.Equal(made.Select(m => m.gameObject), ui.LocalValues.Where(v => v.varname == "PoPortal[]").Select(v => v.go_value));
    }

    [Fact]
    public void Variables_are_renamed_only_where_the_name_matches_and_the_value_contains_the_text()
    {
        var w = new QuestWorld();
        var windows = w.Manager.gameObject.AddComponent<VornInventory>();
        w.Hero.LocalValues.Add(new EvNode { varname = "slot", s_value = "iron sword" });
        w.Hero.LocalValues.Add(new EvNode { varname = "slot", s_value = "wooden shield" });
        w.Hero.LocalValues.Add(new EvNode { varname = "slot2", s_value = "iron helm" });
        // Only the first value passes both tests. The second has the right name but no "iron" in
        // its value; the third contains "iron", but "slot2" is not the whole name "slot".
        windows.ChangeVarnameIfValueContain(w.Hero, "slot", "weapon", "iron");
        Assert.Equal(["weapon", "slot", "slot2"], w.Hero.LocalValues.Select(v => v.varname));
    }
}
