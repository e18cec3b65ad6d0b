/*
 * Checks four small interface parts: the weapon dropdown, the question box, the tooltip and the
 * label that shows a supply. The nested Quick class builds a WindowWorld with a sword and a bow
 * and puts a Dropdown and a VornDropdownItem on one object; the step at the end of its constructor
 * lets the component fill its list. The dropdown tests then change items or the player's choice,
 * rebuild or step, and compare ddlist with the dropdown's options and value. The question box,
 * tooltip and label are built by hand inside their own tests.
 */
using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Engine.UI;
using Vorn.Engine;
using Vorn.Interface;
using Vorn.Inventory;

namespace Vorn.Tests.Inventory;

/// <summary>The quick-select dropdown, the message box, the tooltip and the supply label.</summary>
public sealed class QuickSelectTests
{
    private sealed class Quick
    {
        public readonly WindowWorld W = new();
        public readonly VornDropdownItem Items;
        public readonly Dropdown Dd;
        public readonly VornEvent Sword, Bow;

        public Quick(bool showWeapon = true)
        {
            Sword = W.Item("Sword", "Right Hand", "Weapon Blade");
            Bow = W.Item("Bow", "Left Hand", "Weapon Shoot");
            Bow.weaponsTypes.Add(new VornWeapon { weaponTypeName = "arrows", Keywords = "Weapon" });
            // This second type starts disabled, so a test can tell a list that takes in disabled
            // types from one that leaves them out.
            Bow.weaponsTypes.Add(new VornWeapon { weaponTypeName = "fire arrows", Keywords = "Weapon", weaponEnable = false });
            var go = new GameObject("DropdownItems1");
            go.AddComponent<RectTransform>();
            go.AddComponent<Image>();
            Dd = go.AddComponent<Dropdown>();
            Items = go.AddComponent<VornDropdownItem>();
            Items.Keywords = "Weapon";
            Items.showWeapon = showWeapon;
            // The component finds its owner and fills ddlist during this step, so the items,
            // Keywords and showWeapon have to be set before it.
            W.Step();
        }

        /// <summary>
        /// Pairs the name of each entry's item with the entry's second integer, the index of the
        /// weapon type; the sword, which has no types, gets 0.
        /// </summary>
        public List<(string, int)> Entries() => Items.ddlist.Select(e => (e.o_value!.gameObject.name, e.a_int[1])).ToList();
    }

    [Fact]
    public void The_options_are_the_matching_items_and_weapon_types_then_the_empty_one_and_only_the_rebuild_lists_disabled_types()
    {
        var q = new Quick();
        Assert.Same(q.W.Player, q.Items.Owner);
        Assert.Equal([("Sword", 0), ("Bow", 0), ("Bow", 1)], q.Entries());
        Assert.Equal(4, q.Dd.options.Count);
        // The empty option comes last, so its index equals the number of entries: three entries
        // give four options and value 3.
        Assert.Equal(3, q.Dd.value);

        // A direct call leaves out the bow's disabled type, which the list filled during the step
        // still had.
        q.Items.DropdownItems();
        Assert.Equal([("Sword", 0), ("Bow", 0)], q.Entries());
        Assert.Equal(3, q.Dd.options.Count);

        // With showWeapon off the bow gives one entry however many types it has, and the sword
        // drops out once it has no picture.
        var plain = new Quick(showWeapon: false);
        plain.Sword.picture = null;
        plain.Items.DropdownItems();
        Assert.Equal([("Bow", 0)], plain.Entries());
    }

    [Fact]
    public void A_weapon_type_shows_its_own_picture_and_the_items_when_it_has_none()
    {
        var q = new Quick();
        Sprite arrows = WindowWorld.Picture("arrows");
        q.Bow.weaponsTypes[0].picture = arrows;
        q.Items.DropdownItems();
        Assert.Equal([("Sword", 0), ("Bow", 0)], q.Entries());
        Assert.Same(q.Sword.picture, q.Dd.options[0].image);
        Assert.Same(arrows, q.Dd.options[1].image);

        q.Bow.picture = null; // the type's own picture still offers it
        q.Items.DropdownItems();
        Assert.Equal([("Sword", 0), ("Bow", 0)], q.Entries());
    }

    [Fact]
    public void The_bow_in_use_with_its_second_type_is_preselected_and_the_empty_option_uses_nothing()
    {
        var q = new Quick();
        q.Bow.weaponsTypes[1].weaponEnable = true;
        q.W.Player.UseItem(q.Bow, "Weapon", 1);
        Assert.Equal(1, q.Bow.currWeaponId);
        // Clearing init makes the next step fill the list again, now with the bow in use. Entry 2
        // is the bow with type 1, so the dropdown's value becomes 2.
        q.Items.init = false;
        q.W.Step();
        Assert.True(q.Items.init);
        Assert.Same(q.Items.ddlist[2], q.Items.selectItem);
        Assert.Equal(2, q.Dd.value);
        Assert.Same(q.Bow.picture, q.Dd.GetComponent<Image>()!.sprite);

        // The value is set without raising the change event, so ChangeItem is called by hand.
        // Index 3 equals the entry count and so means no item.
        q.Dd.SetValueWithoutNotify(3);
        q.Items.ChangeItem();
        Assert.Null(q.Items.selectItem);
        Assert.Null(q.W.Player.GetUseItem("Weapon"));
    }

    [Fact]
    public void After_a_change_of_player_with_a_choice_still_set_the_dropdown_goes_to_the_empty_option()
    {
        var q = new Quick();
        q.Dd.SetValueWithoutNotify(0);
        q.Items.ChangeItem();
        Assert.Same(q.Sword, q.W.Player.GetUseItem("Weapon"));
        // The sword is still the choice and sits at index 0, yet the rebuild sets the value to the
        // entry count, the index of the empty option.
        q.Items.DropdownItems();
        Assert.Equal(q.Items.ddlist.Count, q.Dd.value);
    }

    [Fact]
    public void A_choice_with_only_cancel_shows_only_cancel_whose_click_runs_the_action_then_closes()
    {
        var box = new GameObject("Box");
        ModalPanel panel = box.AddComponent<ModalPanel>();
        Button Make(string name)
        {
            var b = new GameObject(name);
            b.transform.SetParent(box.transform, false);
            return b.AddComponent<Button>();
        }
        panel.yesButton = Make("Yes");
        panel.noButton = Make("No");
        panel.cancelButton = Make("Cancel");
        panel.question = new GameObject("Question").AddComponent<Text>();
        panel.iconImage = new GameObject("Icon").AddComponent<Image>();
        panel.modalPanelObject = box;
        box.SetActive(false);
        int ran = 0;
        // A null action hides its button, here yes and no; the box was switched off above, so
        // Choice has to switch it on.
        panel.Choice("Leave the camp?", null, null, () => ran++);
        Assert.True(box.activeSelf);
        Assert.Equal((false, false, true), (panel.yesButton.gameObject.activeSelf, panel.noButton.gameObject.activeSelf, panel.cancelButton.gameObject.activeSelf));
        Assert.Equal("Leave the camp?", panel.question.text);
        Assert.False(panel.iconImage.gameObject.activeSelf);
        panel.cancelButton.onClick.Invoke();
        Assert.Equal(1, ran);
        Assert.False(box.activeSelf);
    }

    [Fact]
    public void The_tooltip_moves_without_touching_an_unchanged_text_and_the_supply_label_shows_the_last_matching_entry()
    {
        var w = new WindowWorld();
        var tip = new GameObject("Tooltip");
        VornTooltip tooltip = tip.AddComponent<VornTooltip>();
        tooltip.tooltipText = tip.AddComponent<Text>();
        Assert.False(tooltip.IsActive);
        Assert.Same(tooltip, VornTooltip.Instance);
        tooltip.ShowTooltip("Sword", new Vector3(10, 20, 0));
        // The label is written directly, so the next call brings a text it already holds and has
        // just the position left to change.
        tooltip.tooltipText.text = "changed";
        tooltip.ShowTooltip("changed", new Vector3(30, 40, 0));
        Assert.Equal(("changed", new Vector3(30, 40, 0), true), (tooltip.tooltipText.text, tip.transform.position, tooltip.IsActive));
        tooltip.HideTooltip();
        Assert.False(tooltip.IsActive);

        var labelObject = new GameObject("Gold");
        Text label = labelObject.AddComponent<Text>();
        label.text = "-";
        labelObject.AddComponent<VornShowSupply>().Symbol_Supplay = "gold";
        w.Step();
        Assert.Equal("-", label.text);
        w.Player.Supplies.Add(new Vorn.Core.Database.VornIngredient { symbol = "gold", quantity = 3 });
        // Entries of one symbol are not added up: the label shows 12.5 from the later one, not
        // 15.5.
        w.Player.Supplies.Add(new Vorn.Core.Database.VornIngredient { symbol = "gold", quantity = 12.5f });
        w.Step();
        Assert.Equal("12.5", label.text);
    }
}
