/*
 * Checks what happens when a numbered slot is pressed and how skills are enabled, disabled and
 * shown in slots. The helpers make a skill, a WindowWorld whose database holds given skills, and
 * an item whose list entry carries a slot number. Most tests set up the player's Items or Skills,
 * call PressSkill with the slot number, and count the OnUse and OnSkill events that the test core
 * recorded for the player and the item. The last test drives the routine guard by hand instead.
 */
using Vorn.Characters.Weapons;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Engine.UI;
using Vorn.Engine;
using Vorn.Inventory;
using Vorn.Tests.Core;

namespace Vorn.Tests.Inventory;

public sealed class SkillSlotTests
{
    /// <summary>
    /// Id and symbol get the same text, so a lookup by either one finds the skill.
    /// </summary>
    private static VornSkill Skill(string symbol, SKILLTYPE type = SKILLTYPE.Magic) =>
        new() { id = symbol, skill_symbol = symbol, skill_type = type, time_nextcountdown = 2, picture = WindowWorld.Picture(symbol) };

    /// <summary>
    /// Skills passed here are known to the database but held by nobody, which lets a test see when
    /// the inventory fetches one by its symbol.
    /// </summary>
    private static WindowWorld World(params VornSkill[] database)
    {
        var w = new WindowWorld();
        w.Vc.vornDB ??= new VornDB();
        w.Vc.vornDB.skillsSO.skills.AddRange(database);
        return w;
    }

    private static VornEvent ItemInSlot(WindowWorld w, int slot, VornSkill? skill = null)
    {
        VornEvent item = w.Item("Wand");
        // The entry is found by reference, so the number lands on this very item even if another
        // has the same name.
        w.Player.Items.Find(e => ReferenceEquals(e.o_value, item))!.last_int = slot;
        if (skill is not null) item.Skills.Add(new VornElementNode { skill = skill });
        return item;
    }

    [Fact]
    public void A_slot_holding_an_item_and_a_skill_uses_the_item_and_fires_its_skill_not_the_slots_skill()
    {
        var w = World();
        VornEvent item = ItemInSlot(w, 5, Skill("spark"));
        // The player's own skill shares number 5 with the item. The item wins: its use and its
        // skill are raised on both player and item, and heal does not run.
        w.Player.Skills.Add(new VornElementNode { skill = Skill("heal"), slot = 5 });
        w.Windows.PressSkill(5);
        Assert.Equal(1, w.Core.Count(w.Player, "OnUse"));
        Assert.Equal(1, w.Core.Count(item, "OnUse"));
        Assert.Equal(1, w.Core.Count(item, "OnSkill"));
        Assert.Equal(1, w.Core.Count(w.Player, "OnSkill"));
        Assert.DoesNotContain(w.Player.runskills, s => s.skill_symbol == "heal");
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("input")]
    [InlineData("window")]
    [InlineData("cooling")]
    public void A_press_is_refused_while_the_player_cannot_act_or_the_slot_cools_down(string gate)
    {
        var w = World();
        VornEvent item = ItemInSlot(w, 5, Skill("spark"));
        w.Vc.player = w.Player;
        switch (gate)
        {
            case "dead": w.Player.isdeath = true; break;
            case "input": w.Player.DisableInput = true; break;
            case "window": w.Pause.SetActive(true); break;
            case "cooling":
                // Neither the player nor the item is changed for this case: an object named Slot5
                // with an ItemImage child in the scene is enough to have the press refused.
                var shown = new GameObject("Slot5");
                WindowWorld.Child(shown.transform, "ItemImage");
                break;
        }
        w.Windows.PressSkill(5);
        Assert.Equal(0, w.Core.Count(item, "OnUse"));
        Assert.Equal(0, w.Core.Count(w.Player, "OnSkill"));
    }

    [Fact]
    public void A_weapon_takes_its_current_types_skill_from_the_database_once()
    {
        VornSkill fireball = Skill("fireball");
        var w = World(fireball);
        VornEvent staff = ItemInSlot(w, 6);
        // The staff starts with no skill of its own; its current type merely names one. The first
        // press looks the symbol up in the database and adds it to Skills, and the second finds it
        // there, so the list stays at one while OnSkill is raised twice.
        staff.weaponsTypes.Add(new VornWeapon { weaponTypeName = "flame", skill_symbol = "fireball" });
        staff.currWeaponId = 0;
        w.Windows.PressSkill(6);
        w.Windows.PressSkill(6);
        Assert.Single(staff.Skills);
        Assert.Same(fireball, staff.Skills[0].skill);
        Assert.Equal(2, w.Core.Count(staff, "OnSkill"));
    }

    [Fact]
    public void Skill_values_reach_the_owner_as_temporary_values_except_texts()
    {
        VornSkill spark = Skill("spark");
        // A value's type decides whether it is passed on: the number reaches the player's internal
        // values under its own name, the string does not.
        spark.LocalValues.Add(new EvNode { varname = "power", type = (int)EvType.EvNUMBER2, f_value = 5 });
        spark.LocalValues.Add(new EvNode { varname = "label", type = (int)EvType.EvSTRING0, s_value = "x" });
        var w = World();
        ItemInSlot(w, 5, spark);
        w.Windows.PressSkill(5);
        Assert.Equal(5, w.Player.GetFloatInternalValues("power"));
        Assert.Null(w.Player.GetInternalValue("label"));
    }

    [Fact]
    public void A_disabled_skill_slot_does_nothing_until_its_skill_is_enabled()
    {
        var w = World();
        var entry = new VornElementNode { skill = Skill("heal"), slot = 7, enable = false };
        w.Player.Skills.Add(entry);
        w.Windows.PressSkill(7);
        Assert.Equal(0, w.Core.Count(w.Player, "OnSkill"));

        // Enabling finds the entry the player already has and switches it on in place, so the list
        // stays at one entry and slot 7 still leads to it.
        Assert.True(w.Windows.EnableSkill("heal"));
        Assert.Single(w.Player.Skills);
        w.Windows.PressSkill(7);
        Assert.Equal(1, w.Core.Count(w.Player, "OnSkill"));
        w.Windows.DisableSkill("heal");
        Assert.False(entry.enable);
    }

    [Theory]
    [InlineData(SKILLTYPE.Background, 1)]
    [InlineData(SKILLTYPE.Magic, 0)]
    public void Enabling_a_skill_the_owner_lacks_adds_it_and_starts_a_background_skill_at_once(SKILLTYPE type, int runs)
    {
        // The skill is in the database but not in the player's list, so enabling has to add an
        // entry. A background skill raises OnSkill at once; a magic one raises nothing here.
        var w = World(Skill("aura", type));
        w.Windows.EnableSkill("aura");
        Assert.True(w.Player.Skills.Single().enable);
        Assert.Equal(runs, w.Core.Count(w.Player, "OnSkill"));
    }

    [Fact]
    public void A_skill_shown_in_a_slot_takes_its_picture_and_a_number_beyond_the_counts_is_logged()
    {
        var w = World();
        var entry = new VornElementNode { skill = Skill("heal") };
        w.Windows.SetSkillInSlot(160, entry);
        Assert.Equal(160, entry.slot);
        Assert.Equal(entry.skill!.picture, w.Slot(160).GetComponent<Image>()!.sprite);

        // A real slot object numbered 250, with its count text, is added to the known slots, so
        // the warning is about the number and not about a missing object.
        GameObject far = WindowWorld.Child(w.Slot(160).transform.parent!, "Slot250").gameObject;
        WindowWorld.Child(far.transform, "itemcount").gameObject.AddComponent<Text>();
        w.Windows.EquipmentSlots.Add(far);
        w.Windows.SetSkillInSlot(250, entry);
        Assert.Contains(w.Core.Log.Warnings, m => m.Contains("250", StringComparison.Ordinal));
    }

    [Fact]
    public void A_skill_routine_ends_once_the_person_or_the_item_it_fired_from_is_gone()
    {
        var w = World();
        VornEvent item = ItemInSlot(w, 5, Skill("spark"));
        // This routine has no end of its own, so a false from MoveNext can come from the guard
        // alone.
        static System.Collections.IEnumerator Forever() { while (true) yield return null; }
        System.Collections.IEnumerator guarded = VornInventory.WhileBothLive(Forever(), w.Player, item);
        Assert.True(guarded.MoveNext());
        Engine.World.Current!.Destroy(item.gameObject);
        // The step follows Destroy so that the item is gone by the time the guard is asked again.
        w.Step();
        Assert.False(guarded.MoveNext());
    }
}
