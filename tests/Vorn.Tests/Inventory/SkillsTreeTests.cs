/*
 * Checks the skills tree window: which slots are open, how many points are shown and what spending
 * a point does. The nested Tree class builds the panel with three skill slots while WindowWorld is
 * being set up, then fills the skill database and gives the player a class that holds the points.
 * Each test gives the player some skill entries, calls ShowSkillsTree to draw the panel and reads
 * back slot colours and texts; two of them go on to spend points with SeparateSkillPoint.
 */
using Vorn.Characters.Classes;
using Vorn.Tests.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Engine;

namespace Vorn.Tests.Inventory;

public sealed class SkillsTreeTests
{
    /// <summary>
    /// Equal to the colour given to the Blockade image below; a slot whose skill is not enabled is
    /// expected to take it, and an open one is white.
    /// </summary>
    private static readonly Color Grey = new(0.3f, 0.3f, 0.3f);

    private sealed class Tree
    {
        public readonly WindowWorld W;
        public GameObject Panel = null!;
        public readonly VornSkill[] Skills = [new() { id = "1", skill_symbol = "fireball" }, new() { id = "2", skill_symbol = "aura", skill_type = SKILLTYPE.Background }, new() { id = "3", skill_symbol = "dash" }];

        public Tree(float points)
        {
            // The callback runs inside the WindowWorld constructor and sets Panel. It can read
            // Skills because field initializers run before the constructor body.
            W = new WindowWorld(before: (inv, gui) =>
            {
                Panel = WindowWorld.Child(WindowWorld.Child(gui, "Canvas Skills Tree"), "SkillsTree").gameObject;
                WindowWorld.Child(Panel.transform, "Blockade").gameObject.AddComponent<Image>().color = Grey;
                WindowWorld.Child(Panel.transform, "SkillPoints").gameObject.AddComponent<Text>();
                // Slot names count from 1 and the array from 0, so Slot1 holds fireball, Slot2
                // aura and Slot3 dash.
                for (int i = 0; i < Skills.Length; i++)
                {
                    GameObject slot = WindowWorld.Child(Panel.transform, "Slot" + (i + 1)).gameObject;
                    slot.AddComponent<Image>();
                    slot.AddComponent<VornSetSkill>().Skill = Skills[i];
                    WindowWorld.Child(slot.transform, "ItemImage").gameObject.AddComponent<Image>();
                    WindowWorld.Child(slot.transform, "itemcount").gameObject.AddComponent<Text>();
                }
            });
            W.Vc.vornDB ??= new VornDB();
            W.Vc.vornDB.skillsSO.skills.AddRange(Skills);
            // The points are a value of the class basic_adventure, and Left reads them back from
            // there, apart from the text on the panel.
            W.Player.classTemplates.Add(new VornCTemplate
            {
                template_symbol = "adventurer",
                values = [new VornClasses { class_symbol = "basic_adventure", LocalValues = [new EvNode { varname = "skill_points", type = (int)EvType.EvNUMBER2, f_value = points }] }],
            });
        }

        public Color Colour(int n) => Panel.transform.Find("Slot" + n)!.gameObject.GetComponent<Image>()!.color;

        public string Points => Panel.transform.Find("SkillPoints")!.gameObject.GetComponent<TextLabel>()!.text;

        public float Left => W.Player.GetClassValueAsFloat("basic_adventure", "skill_points");
    }

    [Fact]
    public void A_point_on_a_grey_slot_enables_its_skill_and_turns_it_white_and_the_last_point_is_the_last()
    {
        var t = new Tree(1);
        // An entry that is held but disabled still shows grey. Buying it switches this entry on
        // instead of adding a second.
        t.W.Player.Skills.Add(new VornElementNode { skill = t.Skills[0], enable = false });
        t.W.Windows.ShowSkillsTree(t.W.Player.gameObject);
        Assert.Equal("1", t.Points);
        Assert.Equal(Grey, t.Colour(1));

        t.W.Windows.SeparateSkillPoint(1);
        Assert.Equal(0, t.Left);
        Assert.Equal("0", t.Points);
        Assert.Equal(Color.white, t.Colour(1));
        Assert.True(t.W.Player.Skills.Single().enable);

        // The last point is spent by now, so the call adds no entry and slot 3 stays grey.
        t.W.Windows.SeparateSkillPoint(3);
        Assert.Single(t.W.Player.Skills);
        Assert.Equal(Grey, t.Colour(3));
    }

    [Fact]
    public void A_white_slot_costs_no_point_and_a_bought_background_skill_starts()
    {
        var t = new Tree(2.5f);
        t.W.Player.Skills.Add(new VornElementNode { skill = t.Skills[0], enable = false });
        // The same skill is held twice, first disabled and then enabled; one enabled entry is
        // enough to make the slot white, and spending on it costs nothing.
        t.W.Player.Skills.Add(new VornElementNode { skill = t.Skills[0], enable = true });
        t.W.Windows.ShowSkillsTree(t.W.Player.gameObject);
        Assert.Equal("2.5", t.Points);
        Assert.Equal(Color.white, t.Colour(1));
        Assert.False(t.Panel.transform.Find("Slot1")!.Find("ItemImage")!.gameObject.activeSelf);

        t.W.Windows.SeparateSkillPoint(1);
        Assert.Equal(2.5f, t.Left);
        Assert.Equal(2, t.W.Player.Skills.Count);

        // The player has no entry for aura, so one is added. The point count falls by one, from
        // 2.5 to 1.5, and the background skill starts without a press.
        t.W.Windows.SeparateSkillPoint(2);
        Assert.Equal(1.5f, t.Left);
        Assert.Equal(1, t.W.Core.Count(t.W.Player, "OnSkill"));
        Assert.Contains(t.W.Player.Skills, e => e.skill == t.Skills[1] && e.enable);
    }

    [Fact]
    public void The_tree_redraws_from_each_owners_skills()
    {
        var t = new Tree(1);
        t.W.Player.Skills.Add(new VornElementNode { skill = t.Skills[2] });
        t.W.Windows.ShowSkillsTree(t.W.Player.gameObject);
        Assert.Equal(Color.white, t.Colour(3));
        // This owner has neither skills nor a class with points, so slot 3 must turn from white
        // back to grey and the points text must read 0.
        VornEvent other = CoreWorld.MakeObject("Other");
        t.W.Windows.ShowSkillsTree(other.gameObject);
        Assert.Equal(Grey, t.Colour(3));
        Assert.Equal("0", t.Points);
    }
}
