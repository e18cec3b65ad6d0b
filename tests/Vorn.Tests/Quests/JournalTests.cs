/*
 * Drives the journal and the pause menu against a small object tree that the nested Journal
 * fixture builds beside the manager. A test creates its own fixture, gives the hero quests made by
 * Typed, calls the window component, then reads active flags, button clones and label texts back
 * from the tree. Child names and nesting are part of what is tested, so a renamed child must be
 * renamed here too. World steps matter where clicks are counted or old buttons have to go; other
 * checks read the tree straight after the call.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.UI;
using Vorn.Inventory;
using static Vorn.Tests.Quests.QuestWorld;

namespace Vorn.Tests.Quests;

/// <summary>The journal window (quest buttons, details, "Select") and the pause menu, found by name under "/Vorn/VornGUI".</summary>
public class JournalTests
{
    /// <summary>
    /// Holds a quest world plus the window objects the tests look at, so that assertions need not
    /// search the tree again.
    /// </summary>
    private sealed class Journal
    {
        public readonly QuestWorld W = new();
        public readonly VornInventory Windows;
        public readonly GameObject Canvas, Pause, Title, Description, Select, Content, Template;

        public Journal()
        {
            // VornGUI is a sibling of the manager, so it is reached through their common parent.
            Transform gui = W.Manager.transform.parent!.Find("VornGUI")!;
            Canvas = Child(gui.gameObject, "Canvas Journal");
            GameObject panel = Child(Canvas, "Journal");
            Child(Child(Child(panel, "ScrollRectType"), "Content"), "BType");
            Content = Child(Child(panel, "ScrollRectItem"), "Content");
            // This is the pattern for the quest buttons: clones of it carry the name
            // "BItem(Clone)", which Buttons() filters on. Its four children hold the name,
            // picture, tracking toggle and status.
            Template = Child(Content, "BItem");
            Template.AddComponent<VornEvent>();
            Child(Template, "Text").AddComponent<Text>();
            Child(Template, "Image").AddComponent<Image>();
            Child(Template, "Show").AddComponent<Toggle>();
            Child(Template, "status").AddComponent<Text>();
            Child(panel, "Ok");
            Child(panel, "SlotTarget");
            Child(panel, "SlotSource 1");
            Title = Child(panel, "Item Title");
            // The text "old" makes clearing visible: a label that was never touched would still
            // show it.
            Title.AddComponent<Text>().text = "old";
            Description = Child(panel, "Item Description");
            Description.AddComponent<Text>().text = "old";
            Select = Child(panel, "Select");
            Canvas.SetActive(false);
            Pause = Child(gui.gameObject, "Pause MenuUI");
            Pause.SetActive(false);
            // The component joins last, when the tree is complete and both windows are closed.
            Windows = W.Manager.gameObject.AddComponent<VornInventory>();
        }

        /// <summary>
        /// Compares the exact clone name and the active flag, which leaves out the template itself
        /// even though it sits in the same parent.
        /// </summary>
        public GameObject[] Buttons() => Content.transform.Children.Where(c => c.name == "BItem(Clone)" && c.gameObject.activeSelf).Select(c => c.gameObject).ToArray();

        /// <summary>
        /// With an empty child name the text is read from the object itself. A missing child or
        /// Text component throws, which fails the test.
        /// </summary>
        public static string Label(GameObject o, string child = "") => (child.Length > 0 ? o.transform.Find(child)!.gameObject : o).GetComponent<Text>()!.text;
    }

    /// <summary>
    /// Derives the texts from the symbol, so expectations can be read off it: Typed("b", "Side") is
    /// named "b name" and described as "b text".
    /// </summary>
    private static VornDialog Typed(string symbol, string type, string status = "")
    {
        VornDialog q = Quest(symbol, symbol + " name", status);
        q.SetLocalValueAsString("QuestType", type);
        q.SetLocalValueAsString("QuestDescription", symbol + " text");
        return q;
    }

    [Fact]
    public void The_journal_lists_the_owners_quests_of_a_type_and_clicks_the_first_button()
    {
        var j = new Journal();
        // Quest "c" carries two types in one string, so asking for "Side" must find it as well as
        // "b", while "a" stays out.
        j.W.Hero.Quests.AddRange([Typed("a", "Main"), Typed("b", "Side", "rewarded"), Typed("c", "Main Side")]);
        j.Windows.ShowJournal(j.W.Hero.gameObject, "Side");
        j.W.Step();
        GameObject[] buttons = j.Buttons();
        Assert.Equal(["b name", "c name"], buttons.Select(b => Journal.Label(b, "Text")));
        Assert.Equal(["rewarded", ""], buttons.Select(b => Journal.Label(b, "status")));
        // The tracking toggle is hidden for the rewarded quest and shown for the open one.
        Assert.Equal([false, true], buttons.Select(b => b.transform.Find("Show")!.gameObject.activeSelf));
        Assert.Equal("b", buttons[0].GetComponent<VornEvent>()!.GetStringLocalValue("dialog_symbol"));
        // Opening the window sends one OnClick to the first button and none to the second.
        Assert.Equal([1, 0], buttons.Select(b => j.W.Core.Count(b.GetComponent<VornEvent>()!, "OnClick")));
        Assert.True(j.Canvas.activeSelf);
        Assert.False(j.Template.activeSelf);
        // The "old" texts are gone, and the labels stay blank because the details are written by
        // PrepareJournal, which has not been called here.
        Assert.Equal(("", ""), (Journal.Label(j.Title), Journal.Label(j.Description)));
        Assert.False(j.Canvas.transform.Find("Journal/Ok")!.gameObject.activeSelf);

        // A second opening replaces the buttons at the end of the frame.
        j.Windows.ShowJournal(j.W.Hero.gameObject);
        j.W.Step();
        // Three, not five: without a type all three quests are listed, and the two buttons of the
        // first opening are gone.
        Assert.Equal(3, j.Buttons().Length);
    }

    [Fact]
    public void The_show_toggle_tracks_its_quest_and_details_hide_select_for_a_rewarded_quest()
    {
        var j = new Journal();
        VornDialog open = Typed("a", "Main");
        // Starts untracked, so the toggle has to come up off and switching it on has to write 1
        // back to the quest.
        open.active = 0;
        j.W.Hero.Quests.AddRange([open, Typed("b", "Main", "rewarded"), Typed("b", "Main")]);
        j.Windows.ShowJournal(j.W.Hero.gameObject);
        Toggle show = j.Buttons()[0].transform.Find("Show")!.GetComponent<Toggle>()!;
        Assert.False(show.isOn);
        show.isOn = true;
        Assert.Equal(1, open.active);

        j.Windows.PrepareJournal("b");
        // Two quests share the symbol "b". The rewarded one comes first in the list, yet the open
        // one at index 2 is chosen.
        Assert.Same(j.W.Hero.Quests[2], j.Windows.SelectedQuest);
        Assert.True(j.Select.activeSelf);
        j.Windows.PrepareJournal("a");
        Assert.Equal(("a name", "a text"), (Journal.Label(j.Title), Journal.Label(j.Description)));

        VornDialog rewarded = j.W.Hero.Quests[1];
        // A symbol of its own makes the rewarded quest the sole match, so it is selected this time
        // and "Select" must hide.
        rewarded.dialog_symbol = "r";
        j.Windows.PrepareJournal("r");
        Assert.False(j.Select.activeSelf);

        // The toggle left this at 1; back at 0, the 1 asserted below can come from SelectQuest
        // alone.
        open.active = 0;
        GameObject lamb = Thing("Lamb", new Vector3(0, 0, 5)).gameObject;
        // SelectQuest reads this local value to place a marker on the lamb.
        open.SetLocalValueAsGameObject("TargetMarker", lamb);
        j.Windows.PrepareJournal("a");
        j.Windows.SelectQuest();
        Assert.Equal(1, open.active);
        Assert.Same(lamb.transform, Assert.Single(j.W.Markers()).TargetMarker);
    }

    [Fact]
    public void With_no_object_and_no_player_the_journal_opens_empty()
    {
        var j = new Journal();
        // With nothing selected there is no player for a null argument to fall back on.
        j.W.Manager.Selected.Clear();
        j.Windows.ShowJournal(null);
        Assert.True(j.Canvas.activeSelf);
        Assert.Empty(j.Buttons());
        Assert.Null(j.Windows.GetOwner());
        // Neither call has an owner to work on; both must pass without logging an error.
        j.Windows.SelectQuest();
        j.Windows.ToggleJournalPlayer();
        Assert.Empty(j.W.Core.Log.Errors);

        j.W.Manager.Selected.Add(j.W.Hero.gameObject);
        j.W.Hero.Quests.Add(Typed("a", "Main"));
        // The same null argument now resolves to the selected hero, whose quest is listed.
        j.Windows.ShowJournal(null);
        Assert.Same(j.W.Hero, j.Windows.GetOwner());
        Assert.Single(j.Buttons());
        j.Windows.ToggleJournal(null);
        Assert.False(j.Canvas.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pause_menu_stops_time_and_frees_the_cursor_then_gives_both_back(bool cursorShown)
    {
        var j = new Journal();
        // A value other than 1 shows that closing the menu restores the earlier speed and does not
        // simply reset it.
        Time.timeScale = 0.5f;
        Cursor.Set(visible: cursorShown, locked: !cursorShown);
        j.Windows.TogglePauseMenu();
        Assert.True(j.Pause.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Cursor.visible && !Cursor.locked);
        j.Windows.TogglePauseMenu();
        Assert.False(j.Pause.activeSelf);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal((cursorShown, !cursorShown), (Cursor.visible, Cursor.locked));
    }
}
